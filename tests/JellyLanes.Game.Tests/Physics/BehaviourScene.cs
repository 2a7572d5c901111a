using JellyLanes.Engine;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Tests.Physics;

/// <summary>An empty running scene on a manual clock, for behaviours tried one at a time.</summary>
internal sealed class BehaviourScene
{
    public const float Frame = 1f / 60f;

    public BehaviourScene()
    {
        Loop = new GameLoop(new GameRandom(7));
        Loop.Scenes.Register("Test", _ => { });
        Loop.Scenes.LoadSceneNow("Test");
    }

    public GameLoop Loop { get; }

    public Scene Scene => Loop.Scene;

    public GameObject Create(string name) => new(name, Loop.Scene);

    /// <summary>Runs an empty frame: behaviours created since the last frame start, no physics step runs.</summary>
    public void StartNew() => Loop.Tick(0f);

    /// <summary>Runs one frame that holds exactly one physics step at the current step length and a time scale of 1.</summary>
    public void Step()
    {
        Loop.Tick(Loop.Clock.FixedDeltaTime / Loop.Clock.TimeScale);
        Assert.Equal(1, Loop.LastFixedSteps);
    }

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Step();
        }
    }

    public void Frames(int count, float seconds = Frame)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Tick(seconds);
        }
    }
}
