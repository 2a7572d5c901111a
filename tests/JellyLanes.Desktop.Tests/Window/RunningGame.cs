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

    /// <summary>Game seconds after the start by which the main menu's intro (one second) has ended.</summary>
    public const float MenuIntroSeconds = 1.5f;

    /// <summary>How long a wait for a frame or a state may take: far above what a loaded machine needs.</summary>
    public static readonly TimeSpan FrameTimeout = TimeSpan.FromSeconds(60);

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

        // The reminders go to stand-ins, never to the systemd of whoever runs the tests.
        var variables = new Dictionary<string, string?>
        {
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["PATH"] = Reminders.SearchPath,
            ["XDG_CONFIG_HOME"] = Reminders.ConfigHome,
            ["XDG_DATA_HOME"] = Reminders.DataHome,
            [Desktop.Platform.DataFolder.OverrideVariable] = _data.Path,
            [Desktop.Diagnostics.FrameReport.Variable] = "1",
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            variables[name] = value;
        }

        Process = ChildProcess.StartDotnet("JellyLanes.dll", arguments ?? [], variables);
    }

    public ChildProcess Process { get; }

    /// <summary>The stand-ins for the user's scheduler that the game finds on its PATH.</summary>
    public SchedulerStandIns Reminders { get; } = new();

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
    public static RunningGame Start(XvfbServer server, WindowSettings? window, TempFolder? data = null, params string[] arguments) =>
        WaitForFirstFrame(server, new RunningGame(server, null, window, data, arguments));

    /// <summary>Starts the game in a <see cref="HalfLayoutWindow"/> with <paramref name="environment"/> added, and waits for its first frame on screen.</summary>
    public static RunningGame Start(XvfbServer server, IReadOnlyDictionary<string, string?> environment) =>
        WaitForFirstFrame(server, new RunningGame(server, environment, HalfLayoutWindow));

    /// <summary>Starts the game in a <see cref="HalfLayoutWindow"/> with <paramref name="environment"/> added and its data in <paramref name="data"/>, and waits for its first frame.</summary>
    public static RunningGame Start(XvfbServer server, IReadOnlyDictionary<string, string?> environment, TempFolder data) =>
        WaitForFirstFrame(server, new RunningGame(server, environment, HalfLayoutWindow, data));

    private static RunningGame WaitForFirstFrame(XvfbServer server, RunningGame game)
    {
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
        // Held across whole frames, as a hand holds a key: a press and release that both fall inside one slow frame
        // are never seen by a game that reads the keyboard once a frame.
        _server.Run("xdotool", "windowfocus", "--sync", WindowId);
        _server.Run("xdotool", "keydown", key);
        WaitFrames(2);
        _server.Run("xdotool", "keyup", key);
        WaitFrames(1);
    }

    /// <summary>
    /// Presses at (<paramref name="x"/>, <paramref name="y"/>) of the window, moves right <paramref name="stepPixels"/>
    /// a frame for <paramref name="steps"/> frames with the button held, and lets go.
    /// </summary>
    public void Drag(int x, int y, int steps, int stepPixels)
    {
        _server.Run("xdotool", "mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        _server.Run("xdotool", "mousedown", "1");
        for (var i = 0; i < steps; i++)
        {
            _server.Run("xdotool", "mousemove_relative", "--", stepPixels.ToString(CultureInfo.InvariantCulture), "0");
            WaitFrames(1);
        }

        _server.Run("xdotool", "mouseup", "1");
    }

    /// <summary>The last frame the game reported; null before the first.</summary>
    public FrameStatus? LastFrame { get; private set; }

    /// <summary>
    /// Waits for a presented frame that satisfies <paramref name="condition"/> and returns it; fails after
    /// <see cref="FrameTimeout"/> or when the game ends first. Frames reported before the call count too.
    /// </summary>
    public FrameStatus WaitForFrame(Func<FrameStatus, bool> condition, string what)
    {
        if (LastFrame is { } last && condition(last))
        {
            return last;
        }

        var deadline = DateTime.UtcNow + FrameTimeout;
        while (Process.NextLine(deadline - DateTime.UtcNow) is { } line)
        {
            if (FrameStatus.Parse(line) is { } frame)
            {
                LastFrame = frame;
                if (condition(frame))
                {
                    return frame;
                }
            }
        }

        Assert.Fail($"no frame with {what} within {FrameTimeout.TotalSeconds} s (last: {LastFrame}); stderr: {Process.Stderr}");
        return null!;
    }

    /// <summary>
    /// Waits until <paramref name="count"/> more frames are on screen (the last reported one not counted), so that
    /// whatever the game was told before the call has been drawn.
    /// </summary>
    public FrameStatus WaitFrames(int count = 2)
    {
        CatchUp();
        var from = LastFrame?.Frame ?? 0;
        return WaitForFrame(f => f.Frame >= from + count, $"{count} more frames");
    }

    // Takes the frames already reported, so that a wait counts only the frames to come.
    private void CatchUp()
    {
        while (Process.TryNextLine(out var reported))
        {
            if (FrameStatus.Parse(reported) is { } frame)
            {
                LastFrame = frame;
            }
        }
    }

    /// <summary>Waits until the main menu has slid and faded in and rests, and a frame of it is on screen.</summary>
    public FrameStatus WaitForMenuAtRest()
    {
        WaitForFrame(f => f.Time >= MenuIntroSeconds, "the main menu at rest");
        return WaitFrames();
    }

    /// <summary>Waits until the game has run <paramref name="seconds"/> more of real time, in frames it presented.</summary>
    public FrameStatus WaitRealSeconds(float seconds)
    {
        var from = WaitFrames(1).RealTime;
        return WaitForFrame(f => f.RealTime >= from + seconds, $"{seconds} s more of real time");
    }

    public void Dispose()
    {
        Process.Dispose();
        Reminders.Dispose();
        if (_ownsData)
        {
            _data.Dispose();
        }
    }
}
