using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Packaging;

public sealed class UninstallTests
{
    [Fact]
    public void Uninstall_StopsAndRemovesOurReminderTimers_AndNothingElse()
    {
        // The script needs sh, so on Windows the test passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var standIns = new SchedulerStandIns();
        using var home = new TempFolder();
        string[] ours = ["jellylanes-reminder-6.service", "jellylanes-reminder-6.timer", "jellylanes-reminder-7.service", "jellylanes-reminder-7.timer"];
        // Near misses of our names: another program's timer, an extra suffix, a letter for the
        // number, a character after the number, and no number at all. A pattern that is too wide
        // would delete one of them.
        string[] foreign = ["other.timer", "jellylanes-reminder-1.timer.bak", "jellylanes-reminder-x.timer", "jellylanes-reminder-8;.timer", "jellylanes-reminder-.service"];
        Directory.CreateDirectory(standIns.StampFolder);
        foreach (var name in ours.Concat(foreign))
        {
            File.WriteAllText(Path.Combine(standIns.UnitFolder, name), "[Unit]\n");
            File.WriteAllText(Path.Combine(standIns.StampFolder, "stamp-" + name), "");
        }

        var script = Path.Combine(PackagingFilesTests.LinuxFolder, "install.sh");
        using var run = ChildProcess.Start("sh", [script, "--uninstall"], new Dictionary<string, string?>
        {
            ["HOME"] = home.Path,
            ["XDG_DATA_HOME"] = standIns.DataHome,
            ["XDG_CONFIG_HOME"] = standIns.ConfigHome,
            ["PATH"] = standIns.SearchPath,
        });

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(30)), "install.sh did not end");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(foreign.Order(StringComparer.Ordinal), standIns.UnitFiles);
        Assert.Equal(foreign.Select(name => "stamp-" + name).Order(StringComparer.Ordinal), standIns.Stamps);
        // Both timers go into a single disable call, and the services are not named in it.
        Assert.Equal([["jellylanes-reminder-6.timer", "jellylanes-reminder-7.timer"]], standIns.CallsOf("disable", "--now"));
        Assert.Single(standIns.CallsOf("daemon-reload"));
    }
}
