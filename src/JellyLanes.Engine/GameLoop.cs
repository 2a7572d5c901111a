using JellyLanes.Engine.Audio;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine;

/// <summary>
/// Runs one frame at a time, always in the same order: clock, fixed steps (FixedUpdate, physics, contact events),
/// Start of new behaviours, UI pointer events and Update, timers then tweens, end of frame (removals, scene load).
/// Hosts, tests and the bench all drive it through <see cref="Tick"/>.
/// </summary>
public sealed class GameLoop
{
    [ThreadStatic]
    private static GameLoop? _current;

    public GameLoop(GameRandom? random = null)
    {
        Random = random ?? new GameRandom();
        Clock = new Clock();
        Input = new InputState();
        Timers = new TimerRunner(Clock);
        Tweens = new TweenRunner(Clock, Random);
        Physics = new PhysicsWorld();
        Ui = new UiSystem();
        Templates = new Templates();
        Scenes = new SceneManager(this);
        _current = this;
        Scene.Current = Scenes.ActiveScene;
    }

    /// <summary>The loop running on this thread (the last one created or ticked). For the game's static helpers.</summary>
    public static GameLoop? Current => _current;

    public Clock Clock { get; }

    public InputState Input { get; }

    public GameRandom Random { get; }

    public TimerRunner Timers { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    public Templates Templates { get; }

    public SceneManager Scenes { get; }

    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();

    /// <summary>The application's version for the player to see (e.g. "1.0.0"); set by the host, empty when it has none.</summary>
    public string AppVersion { get; set; } = "";

    /// <summary>Particle buffers kept for the effects of this loop.</summary>
    internal Rendering.ParticleBuffers ParticleBuffers { get; } = new();

    public Scene Scene => Scenes.ActiveScene;

    /// <summary>True while the host draws; the scene must not change then.</summary>
    public bool IsDrawing { get; set; }

    /// <summary>Sees every frame: what it is ticked with before it runs, the scene after it; null when nobody listens.</summary>
    public IFrameTap? Tap { get; set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int LastFixedSteps { get; private set; }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time. The host fills <see cref="Input"/> before.</summary>
    public void Tick(float realSeconds)
    {
        if (IsDrawing)
        {
            throw new InvalidOperationException("The scene cannot run while it is being drawn.");
        }

        _current = this;
        var scene = Scenes.ActiveScene;
        Scene.Current = scene;
        Tap?.BeforeFrame(realSeconds, Input);

        Clock.Advance(realSeconds);

        var steps = 0;
        while (Clock.TryConsumeFixedStep(steps))
        {
            steps++;
            Clock.InFixedStep = true;
            try
            {
                scene.RunFixedUpdates();
                Physics.Step(Clock.FixedDeltaTime);
                Physics.DispatchEvents();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        LastFixedSteps = steps;
        scene.RunStarts();
        Ui.ProcessInput(Input, Clock.UnscaledDeltaTime);
        scene.RunUpdates();
        Timers.Update();
        Tweens.Update();
        scene.FlushDestroyed();
        Scenes.ApplyPendingLoad();
        Scene.Current = Scenes.ActiveScene;
        Tap?.AfterFrame(this);

        // What is held now is "previous" for the next frame, so a press or release reads as new for exactly one frame.
        Input.BeginFrame();
    }

    internal void OnSceneUnloaded(Scene old)
    {
        // A scene left while paused or in slow motion must not carry its frozen clock into the next one.
        Clock.ReleaseAllHolds();
        Timers.Clear();
        Tweens.KillAll();
        Physics.Clear();
        Ui.Clear();
    }

    internal void OnSceneCreated(Scene scene)
    {
        _current = this;
    }
}
