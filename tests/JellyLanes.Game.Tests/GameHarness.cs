using JellyLanes.Engine;
using JellyLanes.Engine.Audio;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Content;
using Tarnwick.Notification;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests;

/// <summary>
/// The whole game, headless: a seeded loop with every scene and template registered, fresh stores and
/// recording services, started in "Loading". Tick it on a manual clock.
/// </summary>
public sealed class GameHarness
{
    public const float Frame = 1f / 60f;

    public GameHarness(int seed = 1234, bool start = true, Action<MemoryPreferenceBackend>? seedStore = null)
    {
        Store = new MemoryPreferenceBackend();
        seedStore?.Invoke(Store);
        Notifications = new MemoryNotificationPackage();
        Analytics = new JellyLanes.Game.Services.Analytics.RecordingAnalytics();
        JellyLanes.Game.Core.ProcessState.Reset(Store, Notifications, Analytics);
        Loop = new GameLoop(new GameRandom(seed)) { Audio = Audio };
        GameContent.Register(Loop);
        if (start)
        {
            Loop.Scenes.LoadSceneNow(JellyLanes.Game.Core.LoadingManager.LOADING_SCENE);
        }
    }

    public GameLoop Loop { get; }

    public MemoryPreferenceBackend Store { get; }

    public MemoryNotificationPackage Notifications { get; }

    public JellyLanes.Game.Services.Analytics.RecordingAnalytics Analytics { get; }

    public RecordingAudioOutput Audio { get; } = new();

    public Scene Scene => Loop.Scene;

    /// <summary>Runs one frame of 1/60 s.</summary>
    public void Tick() => Loop.Tick(Frame);

    public void Ticks(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Tick(Frame);
        }
    }

    /// <summary>Runs frames of 1/60 s for about <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds) => Ticks((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Runs frames of 1/60 s until the scaled game clock has moved on by at least <paramref name="seconds"/>.</summary>
    public void RunGameTime(float seconds)
    {
        var until = Loop.Clock.Time + seconds - 1e-4f;
        RunUntil(() => Loop.Clock.Time >= until, (seconds * 60f) + 10f);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        var frames = (int)(maxSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            Loop.Tick(Frame);
        }

        Assert.Fail($"Condition not reached within {maxSeconds} s of play.");
    }

    public T Find<T>() where T : class => Scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in scene {Scene.Name}.");
}
