using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Content.Icons;

/// <summary>Every picture under "Images/", drawn in code. (Placeholder until the icons are drawn.)</summary>
public static class IconLibrary
{
    public static void Register(Templates templates)
    {
    }
}
