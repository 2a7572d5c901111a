using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Content.World;

/// <summary>Gives the scene's camera the sky and fog of the environment's theme.</summary>
public sealed class EnvironmentTheme : Behaviour
{
    public int theme = 1;

    public override void Awake()
    {
        var palette = ThemePalette.ForTheme(theme);
        foreach (var camera in Scene.FindObjectsOfType<Camera>())
        {
            camera.ClearColor = palette.Sky;
            camera.FogEnabled = true;
            camera.FogColor = palette.Fog;
            camera.FogStart = FieldLayout.HazeStart;
            camera.FogEnd = FieldLayout.HazeEnd;
        }
    }
}
