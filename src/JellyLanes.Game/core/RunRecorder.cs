using JellyLanes.Engine;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Recording;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;
using Tarnwick.Storage;

namespace JellyLanes.Game.Core;

/// <summary>
/// Records every run of a loop. Each build of the game scene starts a run: the shared generator is seeded afresh
/// (the seed is kept), the clock and the stored values that change play are noted, and from then on every frame's
/// time step and input snapshot. When the level is won or lost the run is complete (<see cref="RunEnded"/>); a run
/// whose scene is left before that is dropped. While the loop's <see cref="GameLoop.Tap"/> is something else (a
/// replay plays) nothing is recorded.
/// </summary>
public sealed class RunRecorder : IFrameTap
{
    private readonly GameLoop _loop;
    private readonly Func<int> _seeds;
    private readonly InputRecorder _input = new();
    private bool _recording;
    private int _seed;
    private int _level;
    private ClockState _clock;
    private List<RecordedValue> _values = [];
    private int _playStartFrame = -1;
    private RunRecord? _lastRun;
    private RunOutcome? _unbuiltEnd;

    /// <param name="seeds">Gives the seed of each run (the wall clock in the game, a fixed number in tests).</param>
    public RunRecorder(GameLoop loop, Func<int> seeds)
    {
        _loop = loop;
        _seeds = seeds;
        loop.Tap = this;
        loop.Scenes.SceneBuilding += OnSceneBuilding;
    }

    /// <summary>Raised once per run that reached its end card, right after the frame that ended it.</summary>
    public event Action<RunRecord>? RunEnded;

    /// <summary>The last run that reached its end card; null before the first.</summary>
    public RunRecord? LastRun
    {
        get
        {
            BuildLastRun();
            return _lastRun;
        }
    }

    /// <summary>Whether a run is being recorded now.</summary>
    public bool IsRecording => _recording && IsListening;

    /// <summary>Whether the level of the run being recorded has been in play (PLAY was pressed).</summary>
    public bool IsInPlay => IsRecording && _playStartFrame >= 0;

    /// <summary>Frames recorded in the run so far.</summary>
    public int FrameCount => _input.FrameCount;

    /// <summary>Bytes of input recorded in the run so far.</summary>
    public long InputBytes => _input.Length;

    private bool IsListening => ReferenceEquals(_loop.Tap, this);

    /// <summary>
    /// The run so far as a record: <see cref="RunResult.Unfinished"/> with the digest of the last frame, or
    /// <see cref="RunResult.Crashed"/> naming <paramref name="failure"/> when an error stopped the last frame. Null
    /// when no run is being recorded.
    /// </summary>
    public RunRecord? InProgress(Exception? failure = null)
    {
        if (!IsRecording)
        {
            return null;
        }

        if (failure != null)
        {
            return Build(new RunOutcome(RunResult.Crashed, 0, 0), failure.GetType().FullName ?? failure.GetType().Name);
        }

        var outcome = RunOutcome.Of(_loop);
        return Build(outcome with { Result = RunResult.Unfinished }, "");
    }

    void IFrameTap.BeforeFrame(float realSeconds, InputState input)
    {
        if (_recording)
        {
            _input.Frame(realSeconds, input);
        }
    }

    void IFrameTap.AfterFrame(GameLoop loop)
    {
        if (!_recording)
        {
            return;
        }

        if (_playStartFrame < 0)
        {
            if (DataState.IsPlaying())
            {
                _playStartFrame = _input.FrameCount - 1;
            }

            return;
        }

        if (DataState.GameState is GameState.END_GAME_WIN or GameState.END_GAME_LOOSE)
        {
            _recording = false;
            // The record (a copy of the whole track) is made when someone wants it, not in the frame that ended the level.
            _lastRun = null;
            _unbuiltEnd = RunOutcome.Of(loop);
            if (RunEnded is { } ended)
            {
                ended(LastRun!);
            }
        }
    }

    private void OnSceneBuilding(Scene scene)
    {
        // A scene left mid-run ends that run without an end card: it is not kept.
        _recording = false;
        BuildLastRun();
        if (!IsListening || (scene.Name != LoadingManager.MAIN_SCENE && scene.Name != LoadingManager.MAIN_SCENE_VIDEO))
        {
            return;
        }

        _seed = _seeds();
        _loop.Random.Reseed(_seed);
        _clock = _loop.Clock.Capture();
        var store = PreferenceService.Backend;
        _values = PlayValues.Capture(store);
        _level = store.GetInt(Constants.CURRENT_LEVEL_KEY, 1);
        _playStartFrame = -1;
        _input.Begin(_loop.Input);
        _recording = true;
    }

    private void BuildLastRun()
    {
        if (_unbuiltEnd is { } end)
        {
            _unbuiltEnd = null;
            _lastRun = Build(end, "");
        }
    }

    private RunRecord Build(RunOutcome outcome, string failure) => new()
    {
        GameVersion = RunOutcome.GameVersion,
        Level = _level,
        Seed = _seed,
        Clock = _clock,
        Values = _values,
        PlayStartFrame = _playStartFrame,
        Result = outcome.Result,
        Kills = outcome.Kills,
        StateHash = outcome.StateHash,
        Failure = failure,
        FrameCount = _input.FrameCount,
        Input = _input.ToArray(),
    };
}
