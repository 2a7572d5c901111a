using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Content.Scenes;
using JellyLanes.Game.Menus;

namespace JellyLanes.Game.Content.Menus;

/// <summary>The main menu screen. (Placeholder: names its screen until the menu is built.)</summary>
public static class MainMenuContent
{
    public static MainMenuManager Build(MainSceneParts parts)
    {
        MainScene.Label(parts.MainMenu, "MainMenu");
        return new GameObject("MainMenuManager").AddComponent<MainMenuManager>();
    }
}
