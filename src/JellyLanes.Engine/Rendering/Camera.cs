using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Rendering;

/// <summary>A perspective camera looking along its transform's forward (+z) axis.</summary>
public sealed class Camera : Component, IDrawable
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 250f;

    public Color ClearColor { get; set; } = Color.FromHex(0x87CEEB);

    public bool FogEnabled { get; set; }

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 120f;

    public Color FogColor { get; set; } = Color.White;

    /// <summary>
    /// The sky's colour at the horizon: the sky is drawn as a gradient from <see cref="ClearColor"/> overhead to this
    /// colour at eye level. Transparent (the default) leaves the sky one flat colour.
    /// </summary>
    public Color HorizonColor { get; set; } = Color.Clear;

    /// <summary>
    /// Whether <paramref name="world"/> lies inside the view of a picture <paramref name="aspect"/> times as wide as it
    /// is high, between the near and the far plane.
    /// </summary>
    public bool IsInView(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        if (local.Z < Near || local.Z > Far)
        {
            return false;
        }

        var halfHeight = MathF.Tan(Math.Clamp(FieldOfView, 1f, 170f) * MathF.PI / 360f) * local.Z;
        return MathF.Abs(local.Y) <= halfHeight && MathF.Abs(local.X) <= halfHeight * aspect;
    }

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (Camera)source;
        FieldOfView = s.FieldOfView;
        Near = s.Near;
        Far = s.Far;
        ClearColor = s.ClearColor;
        FogEnabled = s.FogEnabled;
        FogStart = s.FogStart;
        FogEnd = s.FogEnd;
        FogColor = s.FogColor;
        HorizonColor = s.HorizonColor;
    }
}
