/*
 * Tests the desktop versions of two services: reminders kept in a file and shown through a
 * notifier, and analytics appended as JSON lines. The reminder tests go through the static
 * NotificationService, as the game does, by way of StartGameScene; a restart is played by building
 * a new package on the same folder. Failures are provoked with damaged files, a folder where the
 * file should be, and a disk with limited room, and the tests then count warnings and check what
 * survived. Time is passed in throughout, so due dates do not depend on the day the tests run.
 */
using JellyLanes.Desktop.Services;
using JellyLanes.Desktop.Tests.Support;
using Tarnwick.Notification;
using Tarnwick.Notification.Models;

namespace JellyLanes.Desktop.Tests.Services;

/// <summary>
/// NotificationService holds its package and clock in static members, so these tests must not run
/// in parallel with others that replace them; sharing a collection makes xUnit run them one after
/// another.
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class LocalServicesTests
{
    /// <summary>
    /// Records what would be shown, and can report itself unavailable to play a desktop without a
    /// notification service.
    /// </summary>
    private sealed class FakeNotifier(bool available) : IDesktopNotifier
    {
        public List<(string Title, string Text)> Shown { get; } = [];

        public bool IsAvailable => available;

        public bool Show(string title, string text)
        {
            // Like the process start under the real one, which takes no null argument.
            ArgumentNullException.ThrowIfNull(title);
            // A reminder with a null text that got past loading would therefore throw at delivery
            // and fail the test.
            ArgumentNullException.ThrowIfNull(text);
            Shown.Add((title, text));
            return true;
        }
    }

    /// <summary>
    /// A well-formed channel, spliced into the rows below to show that good entries outlive bad
    /// neighbours.
    /// </summary>
    private const string Channel = "{\"Id\":\"jelly laneschannel\",\"Name\":\"Jelly LanesChannel\",\"Description\":\"Jelly Lanes notifications\"}";

    /// <summary>
    /// A well-formed reminder firing one day after Start, and so already due at Start plus two
    /// days, when the tests deliver.
    /// </summary>
    private const string Due = "{\"Id\":4,\"ChannelId\":\"jelly laneschannel\",\"Notification\":{\"Title\":\"t\",\"Text\":\"x\",\"FireTime\":\"2026-12-24T10:00:00\"}}";

    private static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0);

    /// <summary>
    /// Does what entering the game scene does. The package and the clock must be in place before
    /// CreateFromStrategy, which schedules on the one and counts days from the other.
    /// CancelExisting makes a repeated call replace the earlier schedule instead of adding to it.
    /// </summary>
    private static void StartGameScene(FileNotificationPackage package, DateTime now)
    {
        NotificationService.Install(package);
        NotificationService.Clock = () => now;
        NotificationService.CreateFromStrategy(new NotificationStrategy
        {
            Title = "New levels unlocked",
            Text = "Will you be able to reach the boss?",
            CancelExisting = true,
            Type = NotificationStrategyTypes.MIXED,
        });
    }

    [Fact]
    public void Reminders_SurviveARestart_ChannelFoundAgain_ScheduleReplaced()
    {
        using var folder = new TempFolder();
        var first = new FileNotificationPackage(folder.Path, new FakeNotifier(false), TextWriter.Null);
        StartGameScene(first, Start);

        // A new package on the same folder knows just what the first one saved, which is what a
        // restart amounts to.
        var second = new FileNotificationPackage(folder.Path, new FakeNotifier(false), TextWriter.Null);
        Assert.Single(second.GetNotificationChannels());
        // One reminder for each of the days 1, 3, 7, 14 and 30.
        Assert.Equal(5, second.Pending.Count);
        StartGameScene(second, Start.AddHours(2));

        var third = new FileNotificationPackage(folder.Path, new FakeNotifier(false), TextWriter.Null);
        Assert.Single(third.GetNotificationChannels());
        // Still five and not ten, and counted from the second start. Read through a third package,
        // so it is the saved file that is checked and not the second one's memory.
        Assert.Equal([1, 3, 7, 14, 30], third.Pending.Select(p => (int)Math.Round((p.Notification.FireTime - Start.AddHours(2)).TotalDays)));
    }

    [Fact]
    public void DueReminders_GoToTheDesktop_WhenItHasANotificationService_ElseStayRecorded()
    {
        using var folder = new TempFolder();
        var none = new FileNotificationPackage(folder.Path, new FakeNotifier(false), TextWriter.Null);
        StartGameScene(none, Start);
        // The day 1 reminder is due by now, but with no notifier available it is neither delivered
        // nor dropped.
        Assert.Equal(0, none.DeliverDue(Start.AddDays(2)));
        Assert.Equal(5, none.Pending.Count);

        var notifier = new FakeNotifier(true);
        var desktop = new FileNotificationPackage(folder.Path, notifier, TextWriter.Null);
        // Two days on, the day 1 reminder is due and the day 3 one is not, so exactly one goes
        // out.
        Assert.Equal(1, desktop.DeliverDue(Start.AddDays(2)));
        Assert.Equal([("New levels unlocked", "Will you be able to reach the boss?")], notifier.Shown);
        // Delivery is saved too: a fresh package finds 5 - 1 = 4, so the reminder would not be
        // shown again after a restart.
        Assert.Equal(4, new FileNotificationPackage(folder.Path, new FakeNotifier(false), TextWriter.Null).Pending.Count);
    }

    // Each row: the reminders file's text, the channels and reminders kept from it, and whether a warning is printed.
    [Theory]
    [InlineData("{\"Channels\":null}", 0, 0, true)]
    [InlineData("{\"Pending\":null}", 0, 0, true)]
    [InlineData("{\"Channels\":null,\"Pending\":null,\"NextId\":null,\"Delivered\":\"many\"}", 0, 0, true)]
    [InlineData("{\"Channels\":[" + Channel + "],\"Pending\":[" + Due + "]}", 1, 1, false)]
    [InlineData("\uFEFF{\"Channels\":[" + Channel + "],\"Pending\":[" + Due + "],\"NextId\":9}", 1, 1, false)]
    [InlineData("{\"Channels\":[" + Channel + "],\"Pending\":[" + Due + ",{\"Id\":5,\"ChannelId\":\"c\",\"Notification\":null}]}", 1, 1, true)]
    [InlineData("{\"Pending\":[{\"Id\":5,\"ChannelId\":\"c\",\"Notification\":{\"Title\":null,\"Text\":\"x\",\"FireTime\":\"2026-12-24T10:00:00\"}}]}", 0, 0, true)]
    [InlineData("{\"Pending\":[{\"Id\":5,\"ChannelId\":\"c\",\"Notification\":{\"Title\":\"t\",\"Text\":null,\"FireTime\":\"2026-12-24T10:00:00\"}}]}", 0, 0, true)]
    [InlineData("{\"Pending\":[{\"Id\":5,\"ChannelId\":null,\"Notification\":{\"Title\":\"t\",\"Text\":\"x\"}}]}", 0, 0, true)]
    [InlineData("{\"Pending\":[{\"Id\":5,\"ChannelId\":\"c\",\"Notification\":{\"Title\":\"t\",\"Text\":\"x\",\"FireTime\":\"tomorrow\"}}]}", 0, 0, true)]
    [InlineData("{\"Pending\":[null, 5, \"x\", " + Due + "]}", 0, 1, true)]
    [InlineData("{\"Pending\":5}", 0, 0, true)]
    [InlineData("{\"Channels\":[{\"Id\":null,\"Name\":\"n\",\"Description\":\"d\"}," + Channel + "]}", 1, 0, true)]
    [InlineData("{\"Channels\":[{\"Id\":\"x\",\"Name\":\"n\",\"Description\":\"d\",\"Importance\":\"Loud\"}]}", 0, 0, true)]
    [InlineData("{\"Channels\":[{\"Id\":\"x\",\"Name\":\"n\",\"Description\":\"d\",\"VibrationPattern\":[1,null]}]}", 0, 0, true)]
    [InlineData("{\"\\udc00\":1,\"Channels\":[" + Channel + "]}", 1, 0, true)]
    [InlineData("{\"Pending\":[{\"Id\":5,\"ChannelId\":\"c\",\"Notification\":{\"Title\":\"\\ud800\",\"Text\":\"x\",\"FireTime\":\"2026-12-24T10:00:00\"}}," + Due + "]}", 0, 1, true)]
    [InlineData("{\"Channels\":[{\"Id\":\"\\ud800\",\"Name\":\"n\",\"Description\":\"d\"}," + Channel + "]}", 1, 0, true)]
    [InlineData("{\"Pending\":[" + Due + "],\"Channels\":[],\"Pending\":[" + Due + "]}", 0, 1, true)]
    [InlineData("[]", 0, 0, true)]
    [InlineData("null", 0, 0, true)]
    [InlineData("", 0, 0, true)]
    public void BadRemindersFile_KeepsWhatReads_AndTheGameSceneStillSchedulesAndDelivers(string content, int channels, int pending, bool warns)
    {
        using var folder = new TempFolder();
        // Written before the package is built, because the constructor is what reads the file.
        File.WriteAllText(folder.File(FileNotificationPackage.FileName), content);
        var warnings = new StringWriter();
        var notifier = new FakeNotifier(true);

        var package = new FileNotificationPackage(folder.Path, notifier, warnings);

        Assert.Equal(channels, package.GetNotificationChannels().Count);
        Assert.Equal(pending, package.Pending.Count);
        // At most one line however much is wrong: the row with four bad values warns once, just
        // like the row with one.
        Assert.Equal(warns ? 1 : 0, warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // The reminders kept in these rows are copies of Due, which has fired by then, so the
        // number delivered equals the number kept.
        Assert.Equal(pending, package.DeliverDue(Start.AddDays(2)));

        StartGameScene(package, Start);
        // Whether the channel came from the file or had to be created, there must be one with this
        // id and not two.
        Assert.Single(package.GetNotificationChannels(), c => c.Id == NotificationService.BuildChannel().Id);
        Assert.Equal(5, package.Pending.Count);
        // Ids must stay distinct whatever NextId the file held: none, null or 9.
        Assert.Equal(5, package.Pending.Select(p => p.Id).Distinct().Count());
        // Of the new schedule, day 1 alone falls within two days; the other four have to be found
        // again on disk, which shows that the damaged file was replaced by a readable one.
        Assert.Equal(1, package.DeliverDue(Start.AddDays(2)));
        Assert.Equal(4, new FileNotificationPackage(folder.Path, notifier, TextWriter.Null).Pending.Count);
    }

    [Fact]
    public void RemindersThatCannotBeSaved_SayItOncePerCause_NotOncePerSave()
    {
        using var folder = new TempFolder();
        // A folder with the file's own name makes saving fail on any platform, without touching
        // permissions.
        Directory.CreateDirectory(folder.File(FileNotificationPackage.FileName));
        var warnings = new StringWriter();
        var package = new FileNotificationPackage(folder.Path, new FakeNotifier(false), warnings);

        StartGameScene(package, Start);
        // The second start saves again and fails for the same reason, so it must add no further
        // line.
        StartGameScene(package, Start.AddHours(1));

        var line = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("reminders not saved: a folder is in the way of the reminder file", line, StringComparison.Ordinal);
        // The schedule lives on in memory although it could not be written.
        Assert.Equal(5, package.Pending.Count);
        // A failed save must also clear away its temporary file.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void NotifySend_GivenNoText_SendsEmptyArgumentsInsteadOfThrowing()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        var script = folder.File("fake-notify");
        // Exits with 0, so that Show can report success.
        File.WriteAllText(script, "#!/bin/sh\nexit 0\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // The nulls are deliberate: a process argument may not be null, so Show has to turn them
        // into empty strings before the start.
        Assert.True(new NotifySendNotifier(script).Show(null!, null!));
    }

    [Fact]
    public void UnreadableRemindersFile_StartsANewSchedule_WithOneWarning()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(FileNotificationPackage.FileName), "{ not json");
        var warnings = new StringWriter();
        var package = new FileNotificationPackage(folder.Path, new FakeNotifier(false), warnings);
        // Text that does not parse at all counts as no reminders; the constructor must not throw.
        Assert.Empty(package.Pending);
        Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Analytics_AppendOneJsonLinePerEvent_Locally()
    {
        using var folder = new TempFolder();
        // The clock is fixed at Start, so the lines do not depend on the real time.
        var analytics = new JsonLinesAnalytics(folder.Path, TextWriter.Null, () => Start);
        analytics.LevelStarted("3");
        analytics.LevelFinished(true, 511f, "3");

        // Read back through the service's own reader, so writer and reader are checked against
        // each other.
        var events = JsonLinesAnalytics.ReadAll(analytics.FilePath);
        Assert.Equal(2, events.Count);
        Assert.Equal("level_started", events[0].GetProperty("event").GetString());
        Assert.Equal("3", events[1].GetProperty("level").GetString());
        Assert.True(events[1].GetProperty("completed").GetBoolean());
        // 511 is exact as a float, so plain equality holds after the trip through text.
        Assert.Equal(511f, events[1].GetProperty("score").GetSingle());
    }

    [Fact]
    public void Analytics_WithAFolderInTheWayOfTheirFile_SaySoOnce_AndTheGameGoesOn()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(JsonLinesAnalytics.FileName));
        var warnings = new StringWriter();
        var analytics = new JsonLinesAnalytics(folder.Path, warnings);

        // Two events both fail to be written, yet one warning is expected; neither call may throw
        // into the game.
        analytics.LevelStarted("1");
        analytics.LevelFinished(true, 10, "1");

        var line = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: analytics are not recorded: a folder is in the way of the analytics file (", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Analytics_OnAFullDisk_AppendEachLineWholeOrNotAtAll()
    {
        var disk = new SmallDisk { Capacity = 4096 };
        var warnings = new StringWriter();
        // With disk.Open as the opener, the lines go to the small disk in memory, and its capacity
        // can be changed between events.
        var analytics = new JsonLinesAnalytics("folder", warnings, () => Start, disk.Open);
        analytics.LevelStarted("3");
        // The length of one whole line is the measure for the capacity set next and for the check
        // after the failures.
        var oneLine = disk.Contents.Length;

        // Room for half the next line only: the write fails part-way and is cut back.
        disk.Capacity = oneLine + (oneLine / 2);
        analytics.LevelFinished(true, 511f, "3");
        // This line does not fit in half a line either; it checks that a second failure leaves the
        // file alone and adds no second warning.
        analytics.LevelStarted("4");
        // Back to exactly one line: a part left behind would make the file longer.
        Assert.Equal(oneLine, disk.Contents.Length);
        var warning = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the disk is full", warning, StringComparison.Ordinal);

        // With room again, the same object must go on recording; an earlier failure does not
        // switch it off.
        disk.Capacity = 4096;
        analytics.LevelStarted("4");

        var lines = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first event and the last one. The two that failed are lost and not written later.
        Assert.Equal(2, lines.Length);
        // Parse throws on a broken or joined line, so this also proves both lines whole; the event
        // name shows that the finished level was not kept.
        Assert.All(lines, line => Assert.Equal("level_started", System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void Analytics_AfterALineCutShortEarlier_StartOnANewLine_AndTheReaderSkipsTheBrokenOne()
    {
        using var folder = new TempFolder();
        var analytics = new JsonLinesAnalytics(folder.Path, TextWriter.Null, () => Start);
        // Two kinds of damage: a garbled line that ends properly, and a last line cut off with no
        // line break. Appending straight after the second would join the new event to the fragment
        // and lose both.
        File.WriteAllText(analytics.FilePath, "{\"time{\"time\":\"2026\",\"event\":\"level_started\"}\n{\"time\":\"20");

        analytics.LevelStarted("5");

        var events = JsonLinesAnalytics.ReadAll(analytics.FilePath);
        // Single shows that both damaged lines were skipped without an exception and that the new
        // event stands on its own line.
        Assert.Equal("5", Assert.Single(events).GetProperty("level").GetString());
    }

    [Fact]
    public void NotifySend_TakesTitleAndTextAsPlainArguments()
    {
        // Needs a shell script and Unix file modes, as above.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        var script = folder.File("fake-notify");
        var log = folder.File("args.txt");
        // Writes each argument on a line of its own, so an argument split at its spaces would show
        // up as extra lines.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{log}'; done\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var notifier = new NotifySendNotifier(script);
        // The semicolon, $(...) and backticks would run commands if a shell read them. Show also
        // has to wait for the script to end, since the log is read straight afterwards.
        Assert.True(notifier.Show("Title; rm -rf /tmp/x", "$(touch pwned) `id`"));

        var args = File.ReadAllLines(log);
        // The bare -- ends the options, so a title that begins with a dash is still taken as text.
        Assert.Equal(["--app-name=Jelly Lanes", "--icon=org.jellylanes.JellyLanes", "--", "Title; rm -rf /tmp/x", "$(touch pwned) `id`"], args);
        // This file would appear in the working directory if the text had been expanded by a
        // shell.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }
}
