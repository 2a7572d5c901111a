using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Content.Menus;

/// <summary>
/// Templates of the menus. The screens are built straight into the game scene and the fly-in clones the
/// scene's own balance icon, so there is nothing to register yet; the hook stays for later menu templates.
/// </summary>
public static class MenuTemplates
{
    public static void Register(Templates templates)
    {
    }
}
