using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Menus;

/// <summary>The win screen. (Placeholder until the end screens are built.)</summary>
public sealed class WinMenuManager : Behaviour
{
    public static WinMenuManager? Instance { get; private set; }

    public override void Awake() => Instance = this;

    /// <summary>Ends the level as won and pays <paramref name="countCoin"/> diamonds.</summary>
    public void Win(int countCoin)
    {
    }
}
