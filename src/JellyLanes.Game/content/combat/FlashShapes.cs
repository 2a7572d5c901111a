using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;

namespace JellyLanes.Game.Content.Combat;

/// <summary>Unlit, see-through shapes that pulse once when played: the muzzle flash, the pick's bubble, the ripple.</summary>
public static class FlashShapes
{
    /// <summary>
    /// A shape under <paramref name="parent"/> with a <see cref="FlashPulse"/> of the given look; its rest scale is
    /// <paramref name="scale"/> (1 when not given), taken before the pulse reads it.
    /// </summary>
    public static FlashPulse Create(string name, Mesh mesh, Color color, Transform parent, Vector3 localPosition, float duration, float fromScale, float toScale, float fromAlpha, Vector3? scale = null)
    {
        var shape = Primitives.Create(name, mesh, color, parent, localPosition, 4f);
        var material = shape.GetComponent<MeshRenderer>()!.Material;
        material.Unlit = true;
        material.Transparent = true;
        if (scale is { } s)
        {
            shape.Transform.LocalScale = s;
        }

        var pulse = shape.AddComponent<FlashPulse>();
        pulse.duration = duration;
        pulse.fromScale = fromScale;
        pulse.toScale = toScale;
        pulse.fromAlpha = fromAlpha;
        return pulse;
    }
}
