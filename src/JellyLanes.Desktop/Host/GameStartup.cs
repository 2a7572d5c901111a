using JellyLanes.Desktop.Services;
using JellyLanes.Engine;
using JellyLanes.Game.Content;
using JellyLanes.Game.Core;
using Tarnwick.Storage;

namespace JellyLanes.Desktop.Host;

/// <summary>The one place where the host hands its services and the loop to the game and loads the first scene.</summary>
public static class GameStartup
{
    /// <summary>
    /// Installs the host's services (preferences file, local analytics and reminders), lets the game register its
    /// scenes and resources, and loads the first scene, "Loading".
    /// </summary>
    /// <returns>The desktop services, which the host updates every frame.</returns>
    public static DesktopServices Start(GameLoop loop, IPreferenceBackend preferences, string dataFolder)
    {
        // Before any scene exists, so the first read of a stored value already comes from the file.
        ProcessState.Reset(preferences);
        loop.AppVersion = GameVersion.Number;
        var services = DesktopServices.Install(dataFolder);
        _ = ContentWarmup.MakeAllInBackground();
        GameContent.Start(loop);
        return services;
    }
}
