using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// A UI element's rectangle as it lands on screen: the pixel of its bottom-left corner and the pixel steps of one
/// local unit along its x and y (which may be rotated or scaled). Local y runs up, screen y down.
/// </summary>
public readonly record struct UiFrame(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    /// <summary>The frame of a rectangle of <paramref name="size"/> local units from its corners on screen: bottom-left, top-left, bottom-right.</summary>
    public static UiFrame FromCorners(Vector2 bottomLeft, Vector2 topLeft, Vector2 bottomRight, Vector2 size) => new(
        bottomLeft,
        size.X != 0f ? (bottomRight - bottomLeft) / size.X : Vector2.Zero,
        size.Y != 0f ? (topLeft - bottomLeft) / size.Y : Vector2.Zero);

    /// <summary>The pixel of a local point measured from the rectangle's bottom-left corner.</summary>
    public Vector2 Map(float x, float y) => Origin + (AxisX * x) + (AxisY * y);

    /// <summary>Pixels per local unit along x and y.</summary>
    public Vector2 Scale => new(AxisX.Length(), AxisY.Length());

    /// <summary>The rotation on screen, in radians clockwise, as sprite drawing takes it.</summary>
    public float Rotation => MathF.Atan2(AxisX.Y, AxisX.X);

    /// <summary>False for a rectangle squashed to nothing.</summary>
    public bool IsVisible => AxisX.LengthSquared() > 1e-8f && AxisY.LengthSquared() > 1e-8f;
}
