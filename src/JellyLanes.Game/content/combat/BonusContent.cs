using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Content.Scenes;

namespace JellyLanes.Game.Content.Combat;

/// <summary>The bubble bonus and its water drops. (Placeholder until the bonus is built.)</summary>
public static class BonusContent
{
    public static void RegisterTemplates(Templates templates)
    {
    }

    public static void Build(MainSceneParts parts)
    {
    }
}
