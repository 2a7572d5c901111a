using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>Where UI points go on screen: reference pixels scaled into the letterbox, or world points through the camera.</summary>
internal readonly struct UiSpace
{
    private readonly bool _world;
    private readonly float _scale;
    private readonly CameraView _view;
    private readonly Xna.Vector2 _viewport;

    private UiSpace(bool world, float scale, CameraView view, Xna.Vector2 viewport)
    {
        _world = world;
        _scale = scale;
        _view = view;
        _viewport = viewport;
    }

    public static UiSpace Screen(float scale) => new(false, scale, default, default);

    public static UiSpace World(CameraView view, Xna.Vector2 viewport) => new(true, 1f, view, viewport);

    public bool TryMap(Numerics.Vector3 point, out Xna.Vector2 pixel)
    {
        if (_world)
        {
            return _view.TryProject(point, _viewport, out pixel, out _);
        }

        pixel = new Xna.Vector2(point.X * _scale, (Letterbox.ReferenceHeight - point.Y) * _scale);
        return true;
    }
}
