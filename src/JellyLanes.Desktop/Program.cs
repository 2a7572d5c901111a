using System.Globalization;
using System.Runtime.InteropServices;
using JellyLanes.Desktop.Fonts;
using JellyLanes.Desktop.Host;
using JellyLanes.Desktop.Packaging;
using JellyLanes.Desktop.Platform;
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Windowing;

namespace JellyLanes.Desktop;

public static class Program
{
    private const string StartupLogName = "startup.log";
    private const int CommandLineUsageExitCode = JellyLanes.Engine.CommandLine.CommandLineParser<DesktopOptions>.UsageExitCode;

    private static volatile bool s_exitRequested;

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
            return Run(dataFolder, options);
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

    private static int Run(string dataFolder, DesktopOptions options)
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
            game = new JellyLanesGame(() => fonts.GetAwaiter().GetResult(), preferences, dataFolder, static () => s_exitRequested, capture.Release, new WindowSettingsFile(dataFolder), options.WindowMode);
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
        var details = held.Trim().Length > 0 && capture.FilePath is { } path ? $" (details in {path})" : "";
        return inner is null ? new StartupFailure(message + details) : new StartupFailure(message + details, inner);
    }

    private static void RequestExit(PosixSignalContext context)
    {
        // Close through the game loop so the last frame's values are saved.
        context.Cancel = true;
        s_exitRequested = true;
    }

    private static string FirstLine(string text)
    {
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
            File.WriteAllText(path, e.ToString());
            return $" (details in {path})";
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
