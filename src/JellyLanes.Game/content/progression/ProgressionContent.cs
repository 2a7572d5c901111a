using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Content.Scenes;

namespace JellyLanes.Game.Content.Progression;

/// <summary>The level-up popup and the strip of learned abilities. (Placeholder until the popup is built.)</summary>
public static class ProgressionContent
{
    public static void RegisterTemplates(Templates templates)
    {
    }

    public static void Build(MainSceneParts parts)
    {
    }
}
