/*
 * Checks the reminder schedule from the start of a game scene down to the systemd unit files, the
 * recorded systemctl calls and the warnings. A test builds a FileNotificationPackage over its own
 * folders, StartGameScene installs it with a fixed clock and waits for its work, and the
 * assertions then read what _standIns saw. While the timers are in place the game delivers nothing
 * itself; when the scheduler can't be used, DeliverDue takes over. The installed package, the
 * clock and the preference backend are process-wide, so the constructor and Dispose put in-memory
 * ones in their place.
 */
using JellyLanes.Desktop.Services;
using JellyLanes.Desktop.Tests.Support;
using JellyLanes.Game.Services;
using Tarnwick.Notification;
using Tarnwick.Storage;

namespace JellyLanes.Desktop.Tests.Services;

/// <summary>
/// xUnit runs the classes of one collection one after another, so none of them swaps the static
/// services in the middle of a test here.
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class SystemReminderTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0);
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Day offsets counted from the scene start. Two days after a start just the first has come
    /// due, which is why the fallback tests expect DeliverDue to return 1.
    /// </summary>
    private static readonly int[] Days = [1, 3, 7, 14, 30];

    private readonly SchedulerStandIns _standIns = new();
    private readonly TempFolder _data = new();
    private readonly StringWriter _warnings = new();

    /// <summary>
    /// A new backend for each test, so that reminders switched off in one test don't stay off in
    /// the next.
    /// </summary>
    public SystemReminderTests() => PreferenceService.Install(new MemoryPreferenceBackend());

    public void Dispose()
    {
        // The static services let go of this test's package before the folders it works on are
        // deleted.
        NotificationService.Install(new MemoryNotificationPackage());
        NotificationService.Clock = static () => DateTime.Now;
        PreferenceService.Install(new MemoryPreferenceBackend());
        _data.Dispose();
        _standIns.Dispose();
    }

    private string[] Warnings => _warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// A second call works on the same folders and so acts as a later run of the game, which knows
    /// its old timers just from what lies there.
    /// </summary>
    private FileNotificationPackage Package() =>
        new(_data.Path, new RecordingNotifier(), _warnings, new SystemdReminderTimers(_standIns.UnitFolder, _standIns.Bin, _warnings, _standIns.StampFolder));

    private static void StartGameScene(FileNotificationPackage package, DateTime now)
    {
        // The package and the clock must be in place before Reschedule, which uses both. Flush
        // then waits for the scheduler, so that the assertions don't read half-finished units.
        NotificationService.Install(package);
        NotificationService.Clock = () => now;
        Reminders.Reschedule();
        Assert.True(package.Flush(Wait), "the scheduler did not finish");
    }

    /// <summary>
    /// Invariant, because another culture may use other separators or another calendar, and the
    /// line would no longer match the unit file.
    /// </summary>
    private static string Calendar(DateTime time) => "OnCalendar=" + time.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    // The five timers enabled now, each checked against its unit files: due the given days after <paramref name="from"/>.
    private void AssertFiveTimersFrom(DateTime from)
    {
        var timers = _standIns.Enabled;
        Assert.Equal(5, timers.Count);
        // Single also fails on a unit with no OnCalendar line or with two. Both lists are sorted,
        // since the timers come in no promised order of days.
        var due = timers.Select(t => _standIns.UnitFile(t).Split('\n').Single(l => l.StartsWith("OnCalendar=", StringComparison.Ordinal))).Order().ToList();
        Assert.Equal(Days.Select(d => Calendar(from.AddDays(d))).Order(), due);
        foreach (var timer in timers)
        {
            Assert.Matches("^jellylanes-reminder-[0-9]+\\.timer$", timer);
            // Persistent makes systemd catch up on a reminder that came due while the machine was
            // off.
            Assert.Contains("\nPersistent=true\n", _standIns.UnitFile(timer), StringComparison.Ordinal);
            Assert.Contains("\nWantedBy=timers.target\n", _standIns.UnitFile(timer), StringComparison.Ordinal);
            // The service must share the timer's base name: that is how systemd pairs the two when
            // the timer names no unit.
            var service = _standIns.UnitFile(Path.ChangeExtension(timer, ".service"));
            var notifier = ReminderUnitFiles.Quote(Path.Combine(_standIns.Bin, "notify-send"));
            Assert.Contains($"\nExecStart={notifier} \"--app-name=Jelly Lanes\" \"--icon=org.jellylanes.JellyLanes\" \"--\" \"New levels unlocked\" \"Will you be able to reach the boss?\"\n", service, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void GameSceneStart_AsksForFiveTimersAtTheFiveDayOffsets_AndASecondStartReplacesThem()
    {
        // Files that only look like ours, and one of someone else's, are never touched.
        string[] foreign = ["other.timer", "jellylanes-reminder-1.timer.bak", "jellylanes-reminder-x.timer", "jellylanes-reminder-.service"];
        // Each name misses the pattern in its own way: another prefix, text after the ending, a
        // letter for the number, no number.
        foreach (var name in foreign)
        {
            File.WriteAllText(Path.Combine(_standIns.UnitFolder, name), "[Timer]\n");
        }

        var package = Package();
        StartGameScene(package, Start);
        AssertFiveTimersFrom(Start);
        var first = _standIns.Enabled.Order().ToArray();
        Assert.Single(_standIns.CallsOf("enable", "--now"));
        Assert.Empty(_standIns.CallsOf("disable", "--now"));
        // The system shows them from now on; the game does not show them a second time.
        Assert.Equal(0, package.DeliverDue(Start.AddDays(2)));

        StartGameScene(package, Start.AddHours(2));
        // One call stops the five old timers together, and they are named in sorted order.
        Assert.Equal(first, Assert.Single(_standIns.CallsOf("disable", "--now")));
        AssertFiveTimersFrom(Start.AddHours(2));
        // The new timers get new names, so stopping the old ones can't hit them.
        Assert.Empty(_standIns.Enabled.Intersect(first));
        // Five timers and five services, plus the four foreign files: 14, so the replaced units
        // are gone from the folder.
        Assert.Equal(10 + foreign.Length, _standIns.UnitFiles.Count);
        Assert.Equal(_standIns.Enabled.Select(t => "stamp-" + t).Order(StringComparer.Ordinal), _standIns.Stamps);
        Assert.All(foreign, name => Assert.Equal("[Timer]\n", _standIns.UnitFile(name)));
        Assert.DoesNotContain(_standIns.Calls.SelectMany(c => c), argument => foreign.Contains(argument));
        Assert.Empty(Warnings);

        // A later run of the game finds the schedule of the last one and replaces it the same way.
        var later = Package();
        StartGameScene(later, Start.AddDays(1));
        AssertFiveTimersFrom(Start.AddDays(1));
        Assert.Equal(10 + foreign.Length, _standIns.UnitFiles.Count);
    }

    [Fact]
    public void RemindersSwitchedOff_StopsEveryTimerAtOnce_AndTheGameSceneSchedulesNoneUntilItIsBackOn()
    {
        var package = Package();
        StartGameScene(package, Start);
        var scheduled = _standIns.Enabled.Order().ToArray();

        Reminders.SetEnabled(false);
        Assert.True(package.Flush(Wait));
        Assert.Equal(scheduled, Assert.Single(_standIns.CallsOf("disable", "--now")));
        Assert.Empty(_standIns.Enabled);
        Assert.Empty(_standIns.UnitFiles);
        Assert.Empty(_standIns.Stamps);
        Assert.Empty(package.Pending);

        StartGameScene(package, Start.AddHours(1));
        Assert.Empty(_standIns.Enabled);
        // Still the call from the first start: the scene start with reminders off asked for
        // nothing.
        Assert.Single(_standIns.CallsOf("enable", "--now"));

        Reminders.SetEnabled(true);
        Assert.True(package.Flush(Wait));
        // Switching on schedules without a new scene start, counted from the clock as last set, an
        // hour after Start.
        AssertFiveTimersFrom(Start.AddHours(1));
        Assert.Empty(Warnings);
    }

    public enum Missing
    {
        UserInstance,
        Systemctl,
        Notifier,
    }

    [Theory]
    [InlineData(Missing.UserInstance, "systemctl --user does not answer (Failed to connect to bus: No medium found)")]
    [InlineData(Missing.Systemctl, "no systemctl to schedule them with")]
    [InlineData(Missing.Notifier, "no notify-send to show them with")]
    public void NoUserScheduler_SaysSoOnce_AndTheGameDeliversAsBefore(Missing missing, string reason)
    {
        switch (missing)
        {
            case Missing.UserInstance:
                // systemctl is still there but can't reach the user instance, unlike the next
                // case, where the program itself is gone.
                _standIns.Down();
                break;
            case Missing.Systemctl:
                File.Delete(Path.Combine(_standIns.Bin, "systemctl"));
                break;
            case Missing.Notifier:
                File.Delete(Path.Combine(_standIns.Bin, "notify-send"));
                break;
        }

        var package = Package();
        StartGameScene(package, Start);
        // The second start meets the same obstacle and must not repeat the warning.
        StartGameScene(package, Start.AddHours(1));

        var warning = Assert.Single(Warnings);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.Empty(_standIns.UnitFiles);
        Assert.Empty(_standIns.CallsOf("enable", "--now"));
        Assert.Equal(5, package.Pending.Count);
        // Counted from the second start, the first reminder is due 25 hours after Start and the
        // next after 73, so at 48 hours one is delivered.
        Assert.Equal(1, package.DeliverDue(Start.AddDays(2)));
    }

    [Fact]
    public void SchedulerThatFailsLater_SaysSoOnce_AndTheGameDeliversAgain()
    {
        var package = Package();
        StartGameScene(package, Start);
        // The first schedule went through, so the next start fails at its first step, stopping the
        // old timers.
        _standIns.Down();

        StartGameScene(package, Start.AddHours(1));
        StartGameScene(package, Start.AddHours(2));

        Assert.Contains("systemctl disable failed (Failed to connect to bus", Assert.Single(Warnings), StringComparison.Ordinal);
        Assert.Equal(1, package.DeliverDue(Start.AddHours(2).AddDays(2)));
    }

    // Each row: an argument, and the word of the unit file's command line that hands exactly it over.
    [Theory]
    [InlineData("New levels unlocked", "\"New levels unlocked\"")]
    [InlineData("say \"hi\" \\o/", "\"say \\\"hi\\\" \\\\o/\"")]
    [InlineData("100% of $HOME ${USER}", "\"100%% of $$HOME $${USER}\"")]
    [InlineData("one\ntwo\u0007", "\"one\\x0atwo\\x07\"")]
    [InlineData("; rm -rf ~ ;", "\"; rm -rf ~ ;\"")]
    [InlineData("", "\"\"")]
    [InlineData("Bientôt : le boss !", "\"Bientôt : le boss !\"")]
    public void UnitCommandLine_QuotesEveryArgument_SoSystemdExpandsNothing(string argument, string word) =>
        Assert.Equal(word, ReminderUnitFiles.Quote(argument));

    /// <summary>
    /// Reports success whatever it is given and records nothing; the tests count deliveries by what
    /// DeliverDue returns.
    /// </summary>
    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public bool IsAvailable => true;

        public bool Show(string title, string text) => true;
    }
}
