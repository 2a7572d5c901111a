using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Content.World;

/// <summary>
/// Gives the scene's camera the sky and haze of the environment's theme. The haze and the sky's horizon share one
/// colour, so the far ground melts into the sky.
/// </summary>
public sealed class EnvironmentTheme : Behaviour
{
    /// <summary>Distance from the camera where the haze starts, in world units: the far half of the field is a little hazy.</summary>
    public const float FogStart = 85f;

    /// <summary>
    /// Distance where the haze hides everything: the field ahead stays clear, so jellies read from their first step, while
    /// the ground beyond it fades fully into the horizon's colour well before the camera's far plane (140), so it shows no edge.
    /// </summary>
    public const float FogEnd = 110f;

    public int theme = 1;

    public override void Awake()
    {
        var palette = ThemePalette.ForTheme(theme);
        foreach (var camera in Scene.FindObjectsOfType<Camera>())
        {
            camera.ClearColor = palette.Sky;
            camera.FogEnabled = true;
            camera.FogColor = palette.Fog;
            camera.HorizonColor = palette.Fog;
            camera.FogStart = FogStart;
            camera.FogEnd = FogEnd;
        }
    }
}
