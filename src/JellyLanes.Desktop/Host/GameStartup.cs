using JellyLanes.Desktop.Preview;
using JellyLanes.Engine;
using Tarnwick.Storage;

namespace JellyLanes.Desktop.Host;

/// <summary>The one place where the host hands its services and the loop to the game and loads the first scene.</summary>
public static class GameStartup
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = "Loading";

    /// <summary>Installs the host's services, lets the game register its scenes and templates, and loads the first scene.</summary>
    public static void Start(GameLoop loop, IPreferenceBackend preferences)
    {
        // Before any scene exists, so the first read of a stored value already comes from the file.
        PreferenceService.Install(preferences);
        RegisterGame(loop);
        if (!loop.Scenes.IsRegistered(FirstScene))
        {
            // Until the game registers its scenes the host shows its own preview of what it can draw.
            PreviewScene.Register(loop);
            loop.Scenes.LoadSceneNow(PreviewScene.Name);
            return;
        }

        loop.Scenes.LoadSceneNow(FirstScene);
    }

    /// <summary>The game's scenes, templates, images and sounds are registered on the loop here.</summary>
    private static void RegisterGame(GameLoop loop)
    {
        _ = loop;
    }
}
