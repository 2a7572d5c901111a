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
    private readonly Xna.Vector2 _offset;

    private UiSpace(bool world, float scale, CameraView view, Xna.Vector2 viewport, Xna.Vector2 offset)
    {
        _world = world;
        _scale = scale;
        _view = view;
        _viewport = viewport;
        _offset = offset;
    }

    /// <summary>Reference pixels scaled by <paramref name="scale"/>, the reference box's top-left at <paramref name="offset"/> in the viewport.</summary>
    public static UiSpace Screen(float scale, Xna.Vector2 offset = default) => new(false, scale, default, default, offset);

    public static UiSpace World(CameraView view, Xna.Vector2 viewport) => new(true, 1f, view, viewport, default);

    /// <summary>True for screen space, where reference pixels map to the letterbox.</summary>
    public bool IsScreen => !_world;

    public bool TryMap(Numerics.Vector3 point, out Xna.Vector2 pixel)
    {
        if (_world)
        {
            return _view.TryProject(point, _viewport, out pixel, out _);
        }

        pixel = _offset + new Xna.Vector2(point.X * _scale, (Letterbox.ReferenceHeight - point.Y) * _scale);
        return true;
    }
}
