/*
 * Reduces a RectTransform to a Min/Max pair on X and Y, then compares such pairs for overlap or
 * nesting. Z is dropped.
 */
using System.Numerics;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Tests.Menus;

/// <summary>Where a screen element stands, in the reference space, for tests of what overlaps what.</summary>
internal static class UiBounds
{
    public static (Vector2 Min, Vector2 Max) Of(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        // Corners 0 and 2 serve as the opposite ends of a diagonal; sorting each axis keeps Min at
        // or below Max even if the rect is mirrored.
        var min = new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
        var max = new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        return (min, max);
    }

    /// <summary>
    /// Strict comparisons: rects that only share an edge do not overlap.
    /// </summary>
    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Inclusive comparisons: a rect lies inside itself.
    /// </summary>
    public static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X && inner.Max.X <= outer.Max.X && inner.Min.Y >= outer.Min.Y && inner.Max.Y <= outer.Max.Y;
}
