using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Scrolls the texture of the object's material at a constant speed in game time. The offset grows without
/// wrapping; the material is the object's own copy, so objects that shared one do not scroll each other.
/// </summary>
public sealed class AnimatedTexture : Behaviour
{
    /// <summary>Horizontal scroll speed, in texture units per second.</summary>
    public float SpeedX;

    /// <summary>Vertical scroll speed, in texture units per second.</summary>
    public float SpeedY;

    private float CurrentX;
    private float CurrentY;
    private Material? _material;

    /// <summary>The current offset.</summary>
    public Vector2 Offset => new(CurrentX, CurrentY);

    public override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            return;
        }

        renderer.Material = renderer.Material.Clone();
        _material = renderer.Material;
        CurrentX = _material.TextureOffset.X;
        CurrentY = _material.TextureOffset.Y;
    }

    public override void Update()
    {
        if (_material == null)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        CurrentX += dt * SpeedX;
        CurrentY += dt * SpeedY;
        _material.TextureOffset = new Vector2(CurrentX, CurrentY);
    }
}
