using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Content.Scenes;

namespace JellyLanes.Game.Content.Combat;

/// <summary>The tower, the spawner, the enemies and the in-game HUD. (Placeholder: names its screen until combat is built.)</summary>
public static class CombatContent
{
    public static void RegisterTemplates(Templates templates)
    {
    }

    public static void Build(MainSceneParts parts) => MainScene.Label(parts.InGameMenu, "InGameMenu");
}
