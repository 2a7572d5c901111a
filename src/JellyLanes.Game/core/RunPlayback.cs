using JellyLanes.Engine;
using JellyLanes.Engine.Recording;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Services.Analytics;
using Tarnwick.Notification;
using Tarnwick.Storage;

namespace JellyLanes.Game.Core;

/// <summary>
/// Plays a recorded run again in a loop: the game scene is built afresh from the recorded seed, clock and stored
/// values, and each <see cref="Step"/> ticks one recorded frame with its recorded input and time step. Nobody
/// else's input reaches the game meanwhile. The run plays on a store, reminders and analytics of its own, so
/// watching it changes no progress; <see cref="End"/> gives the game its own back.
/// </summary>
public sealed class RunPlayback
{
    private readonly GameLoop _loop;
    private readonly InputPlayback _input;
    private IFrameTap? _tap;
    private IPreferenceBackend? _store;
    private INotificationPackage? _reminders;
    private IAnalytics? _analytics;
    private GameState _state;
    private int _currentLevel;
    private bool _started;

    public RunPlayback(GameLoop loop, RunRecord run)
    {
        _loop = loop;
        Run = run;
        _input = new InputPlayback(run.Input, run.FrameCount);
    }

    public RunRecord Run { get; }

    public int FramesPlayed => _input.FramesPlayed;

    public int FrameCount => _input.FrameCount;

    public bool IsFinished => _input.IsFinished;

    /// <summary>The time step of the frame ticked last, in real seconds as recorded.</summary>
    public float LastStepSeconds { get; private set; }

    /// <summary>Whether the recorded level is in play by now (the menu before it is behind).</summary>
    public bool IsPastMenu => Run.PlayStartFrame < 0 || FramesPlayed > Run.PlayStartFrame;

    /// <summary>Swaps in the run's own services and builds its game scene, ready for the first recorded frame.</summary>
    public void Begin()
    {
        if (_started)
        {
            throw new InvalidOperationException("A playback begins once.");
        }

        _started = true;
        _tap = _loop.Tap;
        _loop.Tap = null;
        _store = PreferenceService.Backend;
        _reminders = NotificationService.Package;
        _analytics = AnalyticsService.Sink;
        _state = DataState.GameState;
        _currentLevel = DataState.CurrentLevel;

        PreferenceService.Install(PlayValues.StoreOf(Run.Values));
        NotificationService.Install(new MemoryNotificationPackage());
        AnalyticsService.Install(new NoAnalytics());
        DataState.GameState = GameState.MAIN_MENU;

        _loop.Scenes.SceneBuilding += Seed;
        try
        {
            _loop.Scenes.LoadSceneNow(LoadingManager.MAIN_SCENE);
        }
        finally
        {
            _loop.Scenes.SceneBuilding -= Seed;
        }

        _input.Start(_loop.Input);
    }

    /// <summary>Ticks the next recorded frame; false (and no tick) once the run is over.</summary>
    public bool Step()
    {
        if (!_input.Next(_loop.Input, out var seconds))
        {
            return false;
        }

        LastStepSeconds = seconds;
        _loop.Tick(seconds);
        return true;
    }

    /// <summary>Plays every frame left; the outcome of the last one.</summary>
    public RunOutcome PlayToEnd()
    {
        while (Step())
        {
        }

        return RunOutcome.Of(_loop);
    }

    /// <summary>Gives the game back its own store, reminders, analytics and state; its recorder listens again.</summary>
    public void End()
    {
        if (!_started || _store == null)
        {
            return;
        }

        PreferenceService.Install(_store);
        NotificationService.Install(_reminders!);
        AnalyticsService.Install(_analytics!);
        DataState.GameState = _state;
        DataState.CurrentLevel = _currentLevel;
        _loop.Tap = _tap;
        _loop.Input.ReleaseAll();
        _store = null;
    }

    private void Seed(Scene scene)
    {
        _loop.Random.Reseed(Run.Seed);
        _loop.Clock.Restore(Run.Clock);
    }
}
