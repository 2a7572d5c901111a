using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Progression;

/// <summary>The level-up popup. (Placeholder until the popup is built: never opens.)</summary>
public sealed class LevelUpPopupManager : Behaviour
{
    public bool IsOpen() => false;

    public void Show()
    {
    }
}
