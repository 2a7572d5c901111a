using JellyLanes.Game.Content.Scenes;

namespace JellyLanes.Game.Content.Menus;

/// <summary>The pause button and popup on the in-game screen. (Placeholder until pause is built.)</summary>
public static class PauseContent
{
    public static void Build(MainSceneParts parts)
    {
    }
}
