using System.Globalization;
using System.Text;
using JellyLanes.Desktop.Recording;
using JellyLanes.Engine;
using JellyLanes.Engine.Audio;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;

namespace JellyLanes.Desktop.Diagnostics;

/// <summary>
/// For the window tests, which wait for a frame or a state instead of sleeping: with <see cref="Variable"/> set to 1,
/// one line per presented frame on standard output, for example
/// <c>frame 42 state=IN_GAME time=3.500 real=5.250 size=540x960 overlay=0 shadows=12 music=meadow holds=pause,level-up popup tower_x=-1.250</c>:
/// the frame number, the game state, game and real seconds, the back buffer's size, whether the F3 overlay shows,
/// the contact shadows drawn, the score being heard (<c>-</c> while none is, or it is still being made), while a
/// run is watched <c>replay=PLAYED/FRAMES@SPEED</c> (<c>@0</c> when held still), the clock's holds in the order taken
/// (names may hold spaces, so a reader takes them up to <see cref="TowerField"/>), and the tower body's world x
/// (<c>-</c> while the scene has no tower).
/// </summary>
public sealed class FrameReport
{
    /// <summary>The environment variable that turns the report on.</summary>
    public const string Variable = "JELLYLANES_FRAME_REPORT";

    /// <summary>The field that ends every line, after the holds.</summary>
    public const string TowerField = " tower_x=";

    /// <summary>How every report line begins.</summary>
    public const string Prefix = "frame ";

    private readonly TextWriter _output;
    private readonly StringBuilder _line = new(128);
    private long _frames;

    /// <param name="output">Where the lines go; flushed after each.</param>
    public FrameReport(TextWriter output) => _output = output ?? throw new ArgumentNullException(nameof(output));

    /// <summary>A report on standard output when <see cref="Variable"/> is 1, otherwise none.</summary>
    public static FrameReport? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) == "1" ? new FrameReport(Console.Out) : null;

    /// <summary>Writes the line of the frame just presented.</summary>
    public void Presented(GameLoop loop, int width, int height, bool overlay, int shadows = 0, ReplaySession? replay = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var clock = loop.Clock;
        var inv = CultureInfo.InvariantCulture;
        _line.Clear()
            .Append(Prefix).Append(++_frames)
            .Append(" state=").Append(DataState.GameState)
            .Append(inv, $" time={clock.Time:0.000} real={clock.UnscaledTime:0.000}")
            .Append(inv, $" size={width}x{height}")
            .Append(" overlay=").Append(overlay ? '1' : '0')
            .Append(inv, $" shadows={shadows}")
            .Append(" music=").Append(loop.Audio is Mixer { Track: { Ready: not null } track } ? track.Name : "-");
        if (replay != null)
        {
            _line.Append(inv, $" replay={replay.Playback.FramesPlayed}/{replay.Playback.FrameCount}@{(replay.Paused ? 0 : replay.Speed)}");
        }

        _line.Append(" holds=");
        for (var i = 0; i < clock.HoldCount; i++)
        {
            _line.Append(i == 0 ? "" : ",").Append(clock.HoldName(i));
        }

        _line.Append(TowerField);
        var tower = loop.Scene.FindObjectOfType<TowerController>();
        if (tower?.model != null)
        {
            _line.Append(inv, $"{tower.model.Position.X:0.000}");
        }
        else
        {
            _line.Append('-');
        }

        _output.WriteLine(_line);
        _output.Flush();
    }
}
