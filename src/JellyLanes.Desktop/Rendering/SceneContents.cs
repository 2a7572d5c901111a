/*
 * Sorts a scene's drawables by type into one list per kind, dropping those that would show
 * nothing. SceneRenderer.Draw reads these lists, so Gather has to run first for the scene being
 * drawn. Each Gather empties the previous results, and the lists keep their capacity between
 * calls.
 */
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Desktop.Rendering;

/// <summary>What one frame draws, gathered in a single pass over the scene's drawables into reused lists.</summary>
internal sealed class SceneContents
{
    /// <summary>
    /// The first camera in the scene's order, or null when it has none; SceneRenderer.Draw uses it
    /// without a null check.
    /// </summary>
    public Camera? Camera { get; private set; }

    public Light? Light { get; private set; }

    public List<MeshRenderer> MeshRenderers { get; } = new(256);

    public List<ParticleSystem> ParticleSystems { get; } = new(32);

    public List<LineRenderer> Lines { get; } = new(8);

    public List<ContactShadow> Shadows { get; } = new(256);

    public List<WorldText> WorldTexts { get; } = new(32);

    /// <summary>World-space canvases; screen canvases come sorted from the loop's UI system.</summary>
    public List<Canvas> WorldCanvases { get; } = new(32);

    public void Gather(Scene scene)
    {
        // The cases below take a camera or light only while these are null, so without the reset
        // the previous scene's would stay.
        Camera = null;
        Light = null;
        MeshRenderers.Clear();
        ParticleSystems.Clear();
        Lines.Clear();
        Shadows.Clear();
        WorldTexts.Clear();
        WorldCanvases.Clear();

        // The scene keeps the drawables of its active objects: the gather costs what is drawn, not the whole scene.
        var drawables = scene.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            switch (drawables[i])
            {
                case MeshRenderer { Enabled: true } renderer:
                    MeshRenderers.Add(renderer);
                    break;
                // A system with 0 particles but 5 sub-particles is still kept, because the
                // renderer draws both sets.
                case ParticleSystem particles when particles.ParticleCount > 0 || particles.SubParticles.Length > 0:
                    ParticleSystems.Add(particles);
                    break;
                // Each pair of neighbouring positions makes one quad, so 3 positions give 2 and a
                // single one gives none.
                case LineRenderer { Enabled: true, PositionCount: > 1 } line:
                    Lines.Add(line);
                    break;
                case ContactShadow { Enabled: true } shadow:
                    Shadows.Add(shadow);
                    break;
                case WorldText text when text.Text.Length > 0 && text.Color.A > 0f:
                    WorldTexts.Add(text);
                    break;
                case Canvas { RenderMode: CanvasRenderMode.WorldSpace } canvas:
                    WorldCanvases.Add(canvas);
                    break;
                // A second camera fails this guard and falls through to the default, which ignores
                // it.
                case Camera camera when Camera is null:
                    Camera = camera;
                    break;
                case Light light when Light is null:
                    Light = light;
                    break;
                default:
                    break;
            }
        }
    }
}
