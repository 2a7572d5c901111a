using JellyLanes.Engine;
using JellyLanes.Game.Content.Combat;
using JellyLanes.Game.Content.Icons;
using JellyLanes.Game.Content.Menus;
using JellyLanes.Game.Content.Progression;
using JellyLanes.Game.Content.Scenes;
using JellyLanes.Game.Content.Sounds;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Content;

/// <summary>Registers every scene and resource of the game with a loop. Hosts, tests and the bench start here.</summary>
public static class GameContent
{
    public static void Register(GameLoop loop)
    {
        var templates = loop.Templates;
        EnvironmentTemplates.Register(templates);
        IconLibrary.Register(templates);
        SoundLibrary.Register(templates);
        CombatContent.RegisterTemplates(templates);
        BonusContent.RegisterTemplates(templates);
        ProgressionContent.RegisterTemplates(templates);
        MenuTemplates.Register(templates);

        loop.Scenes.Register(LoadingManager.LOADING_SCENE, LoadingScene.Build);
        loop.Scenes.Register(LoadingManager.MAIN_SCENE, MainScene.Build);
        loop.Scenes.Register(LoadingManager.MAIN_SCENE_VIDEO, MainScene.Build);
    }

    /// <summary>Registers everything and loads the first scene, "Loading".</summary>
    public static void Start(GameLoop loop)
    {
        Register(loop);
        loop.Scenes.LoadSceneNow(LoadingManager.LOADING_SCENE);
    }
}
