using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Content.Menus;

/// <summary>Templates used by the menus. (Placeholder.)</summary>
public static class MenuTemplates
{
    public static void Register(Templates templates)
    {
    }
}
