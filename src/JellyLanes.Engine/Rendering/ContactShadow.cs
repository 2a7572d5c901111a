using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under the object. It shrinks and fades as the object rises above the height it
/// stands at, and is gone at <see cref="FadeHeight"/>. The host draws every shadow of a frame in one batch.
/// </summary>
public sealed class ContactShadow : Component, IDrawable
{
    /// <summary>Height of the ground the shadows lie on, in world units.</summary>
    public const float GroundY = 0f;

    /// <summary>Share of the radius left at <see cref="FadeHeight"/>.</summary>
    public const float SmallestShare = 0.45f;

    /// <summary>Radius on the ground while the object stands, in the object's own units (its horizontal scale applies).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness of the shadow's middle while the object stands, 0 to 1 (0.5 by default).</summary>
    public float Opacity { get; set; } = 0.5f;

    /// <summary>Height of the object's origin above the ground while it stands, in its parent's units (0 by default).</summary>
    public float RestHeight { get; set; }

    /// <summary>Rise above the rest height, in world units, at which the shadow is gone (4 by default).</summary>
    public float FadeHeight { get; set; } = 4f;

    public bool Enabled { get; set; } = true;

    /// <summary>How far the object is above its rest height now, in world units; never below 0.</summary>
    public float Lift
    {
        get
        {
            var parentScale = Transform.Parent?.LossyScale.Y ?? 1f;
            return MathF.Max(0f, Transform.Position.Y - GroundY - (RestHeight * MathF.Abs(parentScale)));
        }
    }

    /// <summary>The radius on the ground now, in world units, with the object's horizontal scale and its lift.</summary>
    public float CurrentRadius
    {
        get
        {
            var scale = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * SizeShare(Lift, FadeHeight);
        }
    }

    /// <summary>The darkness now, 0 to 1.</summary>
    public float CurrentOpacity => Math.Clamp(Opacity, 0f, 1f) * OpacityShare(Lift, FadeHeight);

    /// <summary>Share of the standing radius at <paramref name="lift"/> above the rest height: 1 on the ground, <see cref="SmallestShare"/> at the fade height.</summary>
    public static float SizeShare(float lift, float fadeHeight)
    {
        var t = Rise(lift, fadeHeight);
        return 1f - ((1f - SmallestShare) * t);
    }

    /// <summary>Share of the standing darkness at <paramref name="lift"/>: 1 on the ground, falling smoothly to 0 at the fade height.</summary>
    public static float OpacityShare(float lift, float fadeHeight)
    {
        var t = 1f - Rise(lift, fadeHeight);
        return t * t;
    }

    // 0 on the ground, 1 at the fade height and above; a position that is not a number casts no shadow.
    private static float Rise(float lift, float fadeHeight)
    {
        if (float.IsNaN(lift) || float.IsPositiveInfinity(lift))
        {
            return 1f;
        }

        return fadeHeight > 0f ? Math.Clamp(lift / fadeHeight, 0f, 1f) : (lift > 0f ? 1f : 0f);
    }

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (ContactShadow)source;
        Radius = s.Radius;
        Opacity = s.Opacity;
        RestHeight = s.RestHeight;
        FadeHeight = s.FadeHeight;
        Enabled = s.Enabled;
    }
}
