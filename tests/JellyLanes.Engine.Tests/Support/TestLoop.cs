using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Tests.Support;

/// <summary>A loop on a manual clock with one empty scene loaded, for engine tests.</summary>
internal static class TestLoop
{
    public const float Frame = 1f / 60f;

    public static GameLoop Create(Action<Scene>? build = null, int seed = 1)
    {
        var loop = new GameLoop(new GameRandom(seed));
        loop.Scenes.Register("Test", scene => build?.Invoke(scene));
        loop.Scenes.LoadSceneNow("Test");
        return loop;
    }

    public static void Run(this GameLoop loop, int frames, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            loop.Tick(dt);
        }
    }

    /// <summary>Ticks whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public static void RunSeconds(this GameLoop loop, float seconds, float dt = Frame)
        => loop.Run((int)MathF.Ceiling((seconds / dt) - 1e-3f), dt);
}
