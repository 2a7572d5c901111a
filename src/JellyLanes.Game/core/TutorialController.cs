using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Core;

/// <summary>The tutorial hook: the game has no tutorial yet, so both calls do nothing.</summary>
public sealed class TutorialController : Behaviour
{
    public int StartCount { get; private set; }

    public void StartTutorial() => StartCount++;

    public void StopTutorial()
    {
    }
}
