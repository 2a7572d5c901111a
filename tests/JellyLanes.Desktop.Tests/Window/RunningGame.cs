using System.Globalization;
using JellyLanes.Desktop.Tests.Support;
using JellyLanes.Desktop.Windowing;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>The real game executable running on a test's X server with its own data folder.</summary>
public sealed class RunningGame : IDisposable
{
    /// <summary>Software GL on a busy machine can be slow to the first frame; this is far above the usual half second.</summary>
    public static readonly TimeSpan StartupTimeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The window the tests open unless they say otherwise: the layout at half size, centred, so that one window
    /// pixel is two reference pixels whatever the test screen's size.
    /// </summary>
    public static readonly WindowSettings HalfLayoutWindow = new(new Point(540, 960), null, Fullscreen: false);

    private readonly XvfbServer _server;
    private readonly TempFolder _data;
    private readonly bool _ownsData;

    private RunningGame(XvfbServer server, IReadOnlyDictionary<string, string?>? environment, WindowSettings? window = null, TempFolder? data = null, IEnumerable<string>? arguments = null)
    {
        _server = server;
        _ownsData = data is null;
        _data = data ?? new TempFolder();
        if (window is not null)
        {
            File.WriteAllBytes(Path.Combine(_data.Path, WindowSettingsFile.FileName), WindowSettingsFile.Serialize(window));
        }

        var variables = new Dictionary<string, string?>
        {
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
            [Desktop.Platform.DataFolder.OverrideVariable] = _data.Path,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            variables[name] = value;
        }

        Process = ChildProcess.StartDotnet("JellyLanes.dll", arguments ?? [], variables);
    }

    public ChildProcess Process { get; }

    /// <summary>The game's data folder.</summary>
    public string DataFolder => _data.Path;

    /// <summary>The X window id of the game's window, once known.</summary>
    public string WindowId { get; private set; } = "";

    /// <summary>Starts the game without waiting for it.</summary>
    public static RunningGame Launch(XvfbServer server, IReadOnlyDictionary<string, string?>? environment = null) => new(server, environment, HalfLayoutWindow);

    /// <summary>Starts the game in a <see cref="HalfLayoutWindow"/> and waits for its first frame on screen.</summary>
    public static RunningGame Start(XvfbServer server) => Start(server, HalfLayoutWindow);

    /// <summary>
    /// Starts the game with <paramref name="window"/> remembered (null: a first start) in <paramref name="data"/> (null:
    /// a fresh folder of its own), and waits for its first frame on screen.
    /// </summary>
    public static RunningGame Start(XvfbServer server, WindowSettings? window, TempFolder? data = null, params string[] arguments)
    {
        var game = new RunningGame(server, null, window, data, arguments);
        try
        {
            Assert.True(game.Process.WaitForLine(JellyLanesGame.FirstFrameLine, StartupTimeout),
                $"no first frame within {StartupTimeout.TotalSeconds} s; stderr: {game.Process.Stderr}");
            game.WindowId = server.Run("xdotool", "search", "--name", "^" + JellyLanesGame.Title + "$").Trim().Split('\n')[0];
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>The window's place and size on the screen.</summary>
    public Rectangle Geometry()
    {
        var values = new Dictionary<string, int>();
        foreach (var line in _server.Run("xdotool", "getwindowgeometry", "--shell", WindowId).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('=');
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                values[parts[0]] = value;
            }
        }

        return new Rectangle(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Gives the window the keyboard focus and presses <paramref name="key"/> (an X key name such as F3).</summary>
    public void PressKey(string key)
    {
        _server.Run("xdotool", "windowfocus", "--sync", WindowId);
        _server.Run("xdotool", "key", key);
    }

    /// <summary>Lets a few frames pass so that a change reaches the screen.</summary>
    public static void Settle() => Thread.Sleep(700);

    public void Dispose()
    {
        Process.Dispose();
        if (_ownsData)
        {
            _data.Dispose();
        }
    }
}
