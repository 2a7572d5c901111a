using JellyLanes.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// The view and projection of the engine's camera for MonoGame. The engine's world is left-handed (looking along +z,
/// +x is to the right); MonoGame's projection is right-handed and looks along −z. Reflecting the camera's z in view
/// space turns one into the other and leaves every point where the engine's convention puts it on screen, so +x stays
/// right, and a triangle the engine winds clockwise on screen (its front) stays clockwise: MonoGame's default cull
/// (counter-clockwise faces removed) keeps the fronts.
/// </summary>
public readonly struct CameraView
{
    /// <summary>Removes the faces the engine treats as backs.</summary>
    public static readonly RasterizerState FrontFacesOnly = new() { CullMode = CullMode.CullCounterClockwiseFace, ScissorTestEnable = true };

    private static readonly Numerics.Matrix4x4 FlipZ = Numerics.Matrix4x4.CreateScale(1f, 1f, -1f);

    private CameraView(Numerics.Matrix4x4 view, Numerics.Matrix4x4 projection, Numerics.Vector3 position, Numerics.Vector3 right, Numerics.Vector3 up, Numerics.Vector3 forward, float viewportHeight, float fieldOfView)
    {
        View = view;
        Projection = projection;
        ViewProjection = view * projection;
        Position = position;
        Right = right;
        Up = up;
        Forward = forward;
        _pixelsPerUnitAtDepthOne = viewportHeight / (2f * MathF.Tan(fieldOfView / 2f));
    }

    private readonly float _pixelsPerUnitAtDepthOne;

    public Numerics.Matrix4x4 View { get; }

    public Numerics.Matrix4x4 Projection { get; }

    public Numerics.Matrix4x4 ViewProjection { get; }

    /// <summary>The camera's world position.</summary>
    public Numerics.Vector3 Position { get; }

    /// <summary>The camera's right, up and forward axes in world space, for billboards.</summary>
    public Numerics.Vector3 Right { get; }

    public Numerics.Vector3 Up { get; }

    public Numerics.Vector3 Forward { get; }

    /// <summary>The view of <paramref name="camera"/> drawn into a viewport of the given size in pixels.</summary>
    public static CameraView Of(Camera camera, float viewportWidth, float viewportHeight) =>
        Of(camera, viewportWidth, viewportHeight, viewportWidth, viewportHeight);

    /// <summary>
    /// The view of <paramref name="camera"/> framed for a box of <paramref name="boxWidth"/>×<paramref name="boxHeight"/>
    /// pixels, drawn into a larger viewport of <paramref name="viewportWidth"/>×<paramref name="viewportHeight"/> centred
    /// on it: the box shows exactly what it would on its own, and the rest of the viewport shows more of the world around.
    /// </summary>
    public static CameraView Of(Camera camera, float boxWidth, float boxHeight, float viewportWidth, float viewportHeight)
    {
        var viewportHeightInBox = boxHeight;
        var widen = Numerics.Matrix4x4.CreateScale(boxWidth / MathF.Max(viewportWidth, 1f), boxHeight / MathF.Max(viewportHeight, 1f), 1f);
        var t = camera.Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        var world = Numerics.Matrix4x4.CreateFromQuaternion(rotation) * Numerics.Matrix4x4.CreateTranslation(position);
        Numerics.Matrix4x4.Invert(world, out var toCamera);
        var fov = Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 180f;
        var near = MathF.Max(camera.Near, 0.001f);
        var far = MathF.Max(camera.Far, near * 2f);
        var aspect = boxWidth / MathF.Max(boxHeight, 1f);
        var projection = Numerics.Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far) * widen;
        return new CameraView(
            toCamera * FlipZ,
            projection,
            position,
            Numerics.Vector3.Transform(Numerics.Vector3.UnitX, rotation),
            Numerics.Vector3.Transform(Numerics.Vector3.UnitY, rotation),
            Numerics.Vector3.Transform(Numerics.Vector3.UnitZ, rotation),
            viewportHeightInBox,
            fov);
    }

    /// <summary>
    /// Where a world point lands in a viewport of <paramref name="viewportSize"/> pixels (origin top-left, y down);
    /// false when it lies behind the camera.
    /// </summary>
    public bool TryProject(Numerics.Vector3 world, Xna.Vector2 viewportSize, out Xna.Vector2 pixel, out float depth)
    {
        var clip = Numerics.Vector4.Transform(new Numerics.Vector4(world, 1f), ViewProjection);
        depth = clip.W;
        if (clip.W <= 1e-4f)
        {
            pixel = default;
            return false;
        }

        var x = clip.X / clip.W;
        var y = clip.Y / clip.W;
        pixel = new Xna.Vector2((x + 1f) * 0.5f * viewportSize.X, (1f - y) * 0.5f * viewportSize.Y);
        return true;
    }

    /// <summary>How many viewport pixels one world unit spans at <paramref name="depth"/> in front of the camera.</summary>
    public float PixelsPerUnit(float depth) => _pixelsPerUnitAtDepthOne / MathF.Max(depth, 1e-4f);
}
