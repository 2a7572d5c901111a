using JellyLanes.Engine;
using JellyLanes.Engine.Recording;
using JellyLanes.Game.Core;

namespace JellyLanes.Desktop.Recording;

/// <summary>
/// Watching a recorded run in the window: the loop is ticked by the recording, not by the player, at 1×, 2× or 4×
/// of the time it was played in, or held still and stepped frame by frame. The menu before PLAY is skipped at once.
/// Once the run is over the end card goes on moving with nothing held, until the watcher leaves.
/// </summary>
public sealed class ReplaySession
{
    /// <summary>The speeds offered.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Recorded frames the skip over the menu plays per window frame.</summary>
    public const int MenuFramesPerFrame = 3000;

    // After a hitch the replay does not race to catch up: at most this many recorded frames per window frame and speed.
    private const int MaxFramesPerFrame = 6;

    private readonly GameLoop _loop;
    private readonly float _lengthSeconds;
    private double _owed;
    private float _playedSeconds;

    public ReplaySession(GameLoop loop, RunRecord run, string name)
    {
        _loop = loop;
        Name = name;
        Playback = new RunPlayback(loop, run);
        _lengthSeconds = LengthFromPlay(run);
    }

    /// <summary>What the watcher is told the run is (its file name, or "the run just played").</summary>
    public string Name { get; }

    public RunPlayback Playback { get; }

    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    /// <summary>True once every recorded frame has played.</summary>
    public bool Over => Playback.IsFinished;

    /// <summary>How far the run has played, from PLAY to its end, in 0..1.</summary>
    public float Progress
    {
        get
        {
            var start = Math.Max(0, Playback.Run.PlayStartFrame);
            var length = Playback.FrameCount - start;
            return length <= 0 ? 1f : Math.Clamp((Playback.FramesPlayed - start) / (float)length, 0f, 1f);
        }
    }

    /// <summary>Seconds of the run played since PLAY, and its whole length from PLAY, as it was played.</summary>
    public (float Played, float Length) Seconds => (_playedSeconds, _lengthSeconds);

    public void Begin() => Playback.Begin();

    public void End() => Playback.End();

    public void TogglePause()
    {
        Paused = !Paused;
        _owed = 0;
    }

    public void SetSpeed(int speed)
    {
        Speed = Array.IndexOf(Speeds, speed) >= 0 ? speed : 1;
        _owed = 0;
    }

    /// <summary>Holds the replay still (if it was not) and plays one recorded frame.</summary>
    public void StepOne()
    {
        Paused = true;
        _owed = 0;
        if (!Over)
        {
            Step();
        }
    }

    /// <summary>One window frame of <paramref name="realSeconds"/>: plays the recorded frames this much time holds.</summary>
    public void Frame(float realSeconds)
    {
        if (!Playback.IsPastMenu)
        {
            for (var i = 0; i < MenuFramesPerFrame && !Playback.IsPastMenu && Step(); i++)
            {
            }

            return;
        }

        if (Over)
        {
            // The end card's fly-in goes on; nobody's input reaches it.
            _loop.Input.BeginFrame();
            _loop.Input.ReleaseAll();
            _loop.Tick(realSeconds);
            return;
        }

        if (Paused)
        {
            return;
        }

        _owed += realSeconds * (double)Speed;
        var played = 0;
        while (_owed > 0 && played < MaxFramesPerFrame * Speed && Step())
        {
            _owed -= Math.Max(Playback.LastStepSeconds, 1e-4f);
            played++;
        }

        if (played >= MaxFramesPerFrame * Speed)
        {
            _owed = 0;
        }
    }

    private bool Step()
    {
        var wasInPlay = Playback.IsPastMenu;
        if (!Playback.Step())
        {
            return false;
        }

        if (wasInPlay)
        {
            _playedSeconds += Playback.LastStepSeconds;
        }

        return true;
    }

    private static float LengthFromPlay(RunRecord run)
    {
        var track = new InputPlayback(run.Input, run.FrameCount);
        var scratch = new Engine.Input.InputState();
        var seconds = 0f;
        try
        {
            track.Start(scratch);
            while (track.Next(scratch, out var step))
            {
                if (track.FramesPlayed > run.PlayStartFrame + 1)
                {
                    seconds += step;
                }
            }
        }
        catch (InvalidDataException)
        {
            // A track that does not read fails when it plays; the bar just shows less.
        }

        return seconds;
    }
}
