using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Menus;

/// <summary>The main menu. (Placeholder until the menu is built: shows nothing and starts nothing.)</summary>
public sealed class MainMenuManager : Behaviour
{
    public static MainMenuManager? Instance { get; private set; }

    public override void Awake() => Instance = this;

    /// <summary>Slides the menu in; animates only on the first call.</summary>
    public void Show()
    {
    }

    /// <summary>Slides the menu out, then calls <paramref name="onEndAnimation"/>.</summary>
    public void Hide(Action onEndAnimation)
    {
    }

    public void StartGame()
    {
    }
}
