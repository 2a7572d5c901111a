using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Content.World;

/// <summary>
/// Gives the scene's camera the sky and haze of the environment's theme. The haze and the sky's horizon share one
/// colour, so the far ground melts into the sky.
/// </summary>
public sealed class EnvironmentTheme : Behaviour
{
    /// <summary>Depth from the camera where the haze starts, in world units: the far third of the field is a little hazy.</summary>
    public const float FogStart = 95f;

    /// <summary>
    /// Depth where the haze hides everything: the far wall (about 115 away) is veiled by less than a fifth, so jellies
    /// read from their first step, while the ground beyond fades fully into the horizon's colour before the camera's
    /// far plane (<see cref="CameraFar"/>), so it shows no edge.
    /// </summary>
    public const float FogEnd = 200f;

    /// <summary>The camera's far plane, beyond the haze's end.</summary>
    public const float CameraFar = 250f;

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
