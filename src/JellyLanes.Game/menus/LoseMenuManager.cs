using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Menus;

/// <summary>The lose screen. (Placeholder until the end screens are built.)</summary>
public sealed class LoseMenuManager : Behaviour
{
    public static LoseMenuManager? Instance;

    public override void Awake() => Instance = this;

    /// <summary>Ends the level as lost and pays <paramref name="countCoin"/> diamonds.</summary>
    public void Lose(int countCoin)
    {
    }
}
