using System.Globalization;
using JellyLanes.Desktop.Audio;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Window;

[Collection(XvfbCollection.Name)]
public sealed class ReminderTests(XvfbServer server)
{
    /// <summary>
    /// Leaves out the message about a missing audio device, which depends on the machine and not on
    /// the reminders.
    /// </summary>
    private static string[] WarningLines(RunningGame game) =>
        [.. game.Process.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(line => line != MixOutput.NoDeviceMessage)];

    private static void CloseCleanly(RunningGame game)
    {
        game.Process.Terminate();
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close");
        Assert.Equal(0, game.Process.ExitCode);
    }

    [Fact]
    public void TheGame_HandsFiveTimersToTheUsersScheduler_AtItsStart_AndSaysNothing()
    {
        var started = DateTime.Now;
        using var game = RunningGame.Start(server);
        game.WaitForMenuAtRest();
        // Polls every 10 frames for at most 600; if timers are still missing then, the count below
        // fails.
        for (var frames = 0; game.Reminders.Enabled.Count < 5 && frames < 600; frames += 10)
        {
            game.WaitFrames(10);
        }

        // Each timer's unit file must hold exactly one OnCalendar line. Sorting the dates lets
        // them be compared with the days by index, whatever order the timers were enabled in.
        var due = game.Reminders.Enabled
            .Select(timer => game.Reminders.UnitFile(timer).Split('\n').Single(l => l.StartsWith("OnCalendar=", StringComparison.Ordinal))["OnCalendar=".Length..])
            .Select(text => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))
            .Order()
            .ToList();
        int[] days = [1, 3, 7, 14, 30];
        Assert.Equal(days.Length, due.Count);
        for (var i = 0; i < days.Length; i++)
        {
            // The calendar keeps whole seconds; the game scene starts within a minute of the launch.
            Assert.InRange(due[i] - started, TimeSpan.FromDays(days[i]) - TimeSpan.FromSeconds(1), TimeSpan.FromDays(days[i]) + TimeSpan.FromMinutes(1));
        }

        CloseCleanly(game);
        Assert.Empty(WarningLines(game));
        Assert.Empty(game.Reminders.Notified);
    }

    [Fact]
    public void WithoutAUserScheduler_TheGameSaysSoOnce_AndPlaysOn()
    {
        using var game = RunningGame.Start(server, new Dictionary<string, string?> { [SchedulerStandIns.DownVariable] = "1" });
        game.WaitForMenuAtRest();
        game.WaitRealSeconds(0.5f);

        CloseCleanly(game);
        var warning = Assert.Single(WarningLines(game));
        Assert.Contains("reminders are not scheduled with the system: systemctl --user does not answer", warning, StringComparison.Ordinal);
        // The game must not leave unit files behind that no scheduler took.
        Assert.Empty(game.Reminders.UnitFiles);
    }
}
