namespace JellyLanes.Engine.Rendering;

/// <summary>
/// Marks the components a renderer draws or draws with (meshes, particles, lines, shadows, texts, canvases, the
/// camera and the light): the scene keeps those of its active objects in <see cref="Scenes.Scene.Drawables"/>.
/// </summary>
public interface IDrawable
{
}
