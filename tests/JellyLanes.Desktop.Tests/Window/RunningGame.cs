using System.Globalization;
using JellyLanes.Desktop.Tests.Support;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>The real game executable running on a test's X server with its own data folder.</summary>
public sealed class RunningGame : IDisposable
{
    /// <summary>Software GL on a busy machine can be slow to the first frame; this is far above the usual half second.</summary>
    public static readonly TimeSpan StartupTimeout = TimeSpan.FromSeconds(90);

    private readonly XvfbServer _server;
    private readonly TempFolder _data = new();

    private RunningGame(XvfbServer server, IReadOnlyDictionary<string, string?>? environment, Action<string>? prepareDataFolder = null)
    {
        _server = server;
        prepareDataFolder?.Invoke(_data.Path);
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

        Process = ChildProcess.StartDotnet("JellyLanes.dll", [], variables);
    }

    public ChildProcess Process { get; }

    /// <summary>The game's data folder.</summary>
    public string DataFolder => _data.Path;

    /// <summary>The X window id of the game's window, once known.</summary>
    public string WindowId { get; private set; } = "";

    /// <summary>Starts the game without waiting for it.</summary>
    public static RunningGame Launch(XvfbServer server, IReadOnlyDictionary<string, string?>? environment = null) => new(server, environment);

    /// <summary>Starts the game and waits for its first frame on screen.</summary>
    /// <param name="prepareDataFolder">Given the data folder's path before the game starts, to plant files in it.</param>
    public static RunningGame Start(XvfbServer server, Action<string>? prepareDataFolder = null)
    {
        var game = new RunningGame(server, null, prepareDataFolder);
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
        _data.Dispose();
    }
}
