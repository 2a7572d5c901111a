using System.Globalization;
using System.Runtime.InteropServices;
using JellyLanes.Desktop.Fonts;
using JellyLanes.Desktop.Host;
using JellyLanes.Desktop.Packaging;
using JellyLanes.Desktop.Platform;
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Windowing;
using JellyLanes.Engine.Recording;
using JellyLanes.Game.Core;

namespace JellyLanes.Desktop;

public static class Program
{
    private const string StartupLogName = "startup.log";
    private const int CommandLineUsageExitCode = JellyLanes.Engine.CommandLine.CommandLineParser<DesktopOptions>.UsageExitCode;

    /// <summary>
    /// Set on a signal handler's thread and read through the delegate given to the game, hence
    /// volatile. Nothing sets it back to false.
    /// </summary>
    private static volatile bool s_exitRequested;

    // The recording of the run an internal error stopped, for the crash log to name.
    private static string? s_crashRun;

    /// <summary>
    /// Runs the game. Exit code 0 after a normal close (and after --help or --version); 1 with one line on standard
    /// error when it cannot run; 2 for a command line it cannot honour; <see cref="UnsavedProgress.ExitCode"/> when
    /// the last save before closing failed; <see cref="DataFolderLock.InUseExitCode"/> when another copy of the game
    /// runs with the same data folder.
    /// </summary>
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent(args);
        // Without arguments there is nothing to read, and starting the window comes first.
        DesktopOptions options;
        if (args.Length == 0)
        {
            options = new DesktopOptions();
        }
        else if (!DesktopOptions.CommandLine.TryParse(args, Console.Out, Console.Error, out options, out var exitCode))
        {
            return exitCode;
        }

        if (options.ExportIconsTo is { } iconFolder)
        {
            return ExportIcons(iconFolder);
        }

        (RunRecord Run, string Name)? replay = null;
        if (options.ReplayFile is { } replayFile)
        {
            // A file that cannot be watched is refused before any window opens, as any option the game cannot honour.
            try
            {
                var run = RunFile.Read(replayFile);
                RunFile.RequireVersion(run, RunOutcome.GameVersion);
                replay = (run, Path.GetFileName(replayFile));
            }
            catch (RunFileException refused)
            {
                Console.Error.WriteLine($"Jelly Lanes cannot replay {replayFile}: {refused.Message}");
                return ReplayRefusedExitCode;
            }
        }

        string? dataFolder = null;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
            using var folderLock = DataFolderLock.Take(dataFolder);
            if (folderLock.InUse)
            {
                DataFolderLock.AskHolderToComeForward(dataFolder);
                Console.Error.WriteLine(DataFolderLock.InUseLine);
                return DataFolderLock.InUseExitCode;
            }

            if (folderLock.Failure is { } failure && DataFolderRefusal(dataFolder, options, failure) is { } refusal)
            {
                Console.Error.WriteLine(refusal);
                return CommandLineUsageExitCode;
            }

            // Otherwise a folder that cannot hold the lock file is played without it: saving there fails and says so.
            return Run(dataFolder, options, replay);
        }
        catch (StartupFailure failure)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Jelly Lanes stopped after an internal error: {e.GetType().Name}: {e.Message}{CrashReport(dataFolder, e)}");
            return 1;
        }
    }

    /// <summary>
    /// The line refusing a folder the player named in which no file can be made: the whole session could never be
    /// saved. A full disk is no reason (room may come, and the banner says so), nor is anything about the usual folder.
    /// </summary>
    private static string? DataFolderRefusal(string dataFolder, DesktopOptions options, Exception failure)
    {
        if (DataFolder.NamedBy(options.DataDir) is not { } namedBy
            || WriteFailureReason.Describe(failure) is "the disk is full" or "the disk quota is used up")
        {
            return null;
        }

        var why = failure is PathTooLongException ? "its name is too long for the file system" : FirstLine(failure.Message);
        return $"{DesktopOptions.CommandLine.Program}: {namedBy} {dataFolder} can't be used: no file can be made in it ({why})";
    }

    /// <summary>Exit code when the file given to --replay is no recording this build can play: a command line it cannot honour.</summary>
    public const int ReplayRefusedExitCode = CommandLineUsageExitCode;

    private static int Run(string dataFolder, DesktopOptions options, (RunRecord Run, string Name)? replay)
    {
        DisplayCheck.RequireDisplayVariable();
        // The font loads while the window opens; the game asks for it once its loading picture is on screen.
        var fonts = GameFont.LoadInBackground(FontLocator.ForThisMachine());
        using var closeFonts = new FontsCloser(fonts);
        var preferences = new PreferenceFileBackend(dataFolder);
        StoredValueCheck.Warn(preferences, Console.Error);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestExit);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestExit);

        X11ErrorTrap.Install();
        using var capture = StderrCapture.Begin(Path.Combine(dataFolder, StartupLogName));
        JellyLanesGame game;
        var saved = false;
        try
        {
            game = new JellyLanesGame(() => fonts.GetAwaiter().GetResult(), preferences, dataFolder, static () => s_exitRequested, capture.Release, new WindowSettingsFile(dataFolder), options.WindowMode, replay);
        }
        catch (Exception e) when (e is not StartupFailure)
        {
            throw Failure(capture, $"Jelly Lanes could not open a window: {FirstLine(e.Message)}", e);
        }

        using (game)
        {
            if (!DisplayCheck.HasVisibleVideoDriver())
            {
                throw Failure(capture, DisplayCheck.NoDisplayMessage, null);
            }

            try
            {
                game.Run();
            }
            catch (Exception e) when (game.DeviceReady && KeepRunInProgress(game, e))
            {
                throw;
            }
            catch (Exception e) when (!game.DeviceReady && e is not StartupFailure)
            {
                throw Failure(capture, $"Jelly Lanes needs OpenGL 3.0 or newer and could not create a graphics device: {FirstLine(e.Message)}", e);
            }
            finally
            {
                saved = preferences.SaveNow();
            }
        }

        if (!saved)
        {
            Console.Error.WriteLine(UnsavedProgress.ExitLine(preferences.SaveProblem ?? "unknown"));
            return UnsavedProgress.ExitCode;
        }

        return 0;
    }

    private static int ExportIcons(string folder)
    {
        try
        {
            // The loop is inside the try so that a write error raised during enumeration is
            // reported too.
            foreach (var file in IconExport.WriteAll(folder))
            {
                Console.Out.WriteLine(file);
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Jelly Lanes could not write its icon into {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>A failure whose message also points at the native libraries' own words, held back while starting.</summary>
    private static StartupFailure Failure(StderrCapture capture, string message, Exception? inner)
    {
        var held = capture.End();
        // The path is added only when something other than white space was held and a file exists:
        // a held "\n" trims to nothing and leaves the message as it is.
        var details = held.Trim().Length > 0 && capture.FilePath is { } path ? $" (details in {path})" : "";
        return inner is null ? new StartupFailure(message + details) : new StartupFailure(message + details, inner);
    }

    /// <summary>Keeps the recording of the run <paramref name="failure"/> stopped; false, so the error goes on up.</summary>
    private static bool KeepRunInProgress(JellyLanesGame game, Exception failure)
    {
        try
        {
            s_crashRun = game.KeepRunInProgress(failure);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            s_crashRun = null;
        }

        return false;
    }

    private static void RequestExit(PosixSignalContext context)
    {
        // Close through the game loop so the last frame's values are saved.
        context.Cancel = true;
        s_exitRequested = true;
    }

    private static string FirstLine(string text)
    {
        // For "failed\r\nmore" the index is 6 and the result "failed"; text without a line break
        // comes back whole.
        var end = text.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? text : text[..end];
    }

    private static string CrashReport(string? dataFolder, Exception e)
    {
        if (dataFolder is null)
        {
            return "";
        }

        try
        {
            Directory.CreateDirectory(dataFolder);
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(dataFolder, $"crash-{stamp}.log");
            var run = s_crashRun is { } recording ? $"{Environment.NewLine}The run in progress, recorded as far as it went: {recording}{Environment.NewLine}" : "";
            File.WriteAllText(path, run + e);
            return s_crashRun is null ? $" (details in {path})" : $" (details in {path}; the run so far in {s_crashRun})";
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
