using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>A private virtual X server for the tests of one collection, on a display number the server picks itself.</summary>
public sealed class XvfbServer : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 1024;

    private readonly ChildProcess _server;

    public XvfbServer()
    {
        foreach (var (tool, package) in new[] { ("Xvfb", "xvfb"), ("xdotool", "xdotool"), ("import", "imagemagick"), ("convert", "imagemagick") })
        {
            if (!Tool.IsInstalled(tool))
            {
                throw new InvalidOperationException(
                    $"{tool} is not installed: the desktop tests need the packages xvfb, xdotool and imagemagick ({package} provides {tool}).");
            }
        }

        // -displayfd makes the server choose a free display and print its number once it accepts clients.
        _server = ChildProcess.Start("Xvfb", ["-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp"]);
        var number = _server.NextLine(TimeSpan.FromSeconds(30));
        if (number is null || !int.TryParse(number, out _))
        {
            var why = _server.Stderr;
            _server.Dispose();
            throw new InvalidOperationException($"Xvfb did not start: {why}");
        }

        Display = ":" + number;
    }

    /// <summary>The DISPLAY value of this server.</summary>
    public string Display { get; }

    /// <summary>Runs an X tool against this server.</summary>
    public string Run(string tool, params string[] arguments) => Tool.Run(Display, tool, arguments);

    /// <summary>The whole screen now, also kept as a PNG under the test output's screenshots folder.</summary>
    public Screenshot Capture(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, name + ".png");
        var raw = Path.Combine(folder, name + ".rgb");
        Run("import", "-window", "root", "png:" + png);
        Run("convert", png, "-depth", "8", "rgb:" + raw);
        var pixels = File.ReadAllBytes(raw);
        File.Delete(raw);
        return new Screenshot(ScreenWidth, ScreenHeight, pixels, png);
    }

    public void Dispose()
    {
        _server.Kill();
        _server.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class XvfbCollection : ICollectionFixture<XvfbServer>
{
    /// <summary>Tests that share one X server run one after another, so their windows never overlap.</summary>
    public const string Name = "Xvfb";
}
