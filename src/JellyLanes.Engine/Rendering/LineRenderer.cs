/*
 * Stores a line's points, width and colour as plain data; the point count must be set before
 * points beyond the first two are assigned.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Rendering;

/// <summary>A line through a few points, in world space.</summary>
public sealed class LineRenderer : Component, IDrawable
{
    private Vector3[] _positions = new Vector3[2];

    public int PositionCount
    {
        get => _positions.Length;
        // Resizing keeps the points that still fit and adds new ones at the origin; a negative
        // count becomes 0.
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public float Width { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    public bool Enabled { get; set; } = true;

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (LineRenderer)source;
        // Cloned so that moving one line's points leaves the other's alone.
        _positions = (Vector3[])s._positions.Clone();
        Width = s.Width;
        Color = s.Color;
        Enabled = s.Enabled;
    }
}
