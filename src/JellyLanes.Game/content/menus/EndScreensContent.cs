using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Content.Scenes;
using JellyLanes.Game.Menus;

namespace JellyLanes.Game.Content.Menus;

/// <summary>The win and lose screens. (Placeholder: names the screens until they are built.)</summary>
public static class EndScreensContent
{
    public static void Build(MainSceneParts parts)
    {
        MainScene.Label(parts.WinMenu, "WinMenu");
        MainScene.Label(parts.LoseMenu, "LoseMenu");
        new GameObject("WinMenuManager").AddComponent<WinMenuManager>();
        new GameObject("LoseMenuManager").AddComponent<LoseMenuManager>();
    }
}
