/*
 * Turns the elapsed share of a tween into its eased share, by a formula picked per curve. Evaluate
 * clamps the input, so every curve starts at 0 and ends at 1, though back and elastic curves leave
 * that range on the way. Calm swaps such a curve for a quad before it is evaluated. Nothing here
 * holds state.
 */
namespace JellyLanes.Engine.Tweening;

/// <summary>Easing curves. Tweens that name none use <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    InBack,
    OutBack,
    OutElastic,
    OutBounce,
}

public static class EaseMath
{
    /// <summary>The overshoot of the back curves unless a caller gives another.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The curve that goes the same way without passing its end: back, elastic and bounce curves become quads.</summary>
    public static Ease Calm(Ease ease) => ease switch
    {
        Ease.InBack => Ease.InQuad,
        Ease.OutBack or Ease.OutElastic or Ease.OutBounce => Ease.OutQuad,
        _ => ease,
    };

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = t - 1f;
                    return (u * u * u) + 1f;
                }

            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                return t * t * (((overshoot + 1f) * t) - overshoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    // With the default overshoot the value peaks at about 1.1 near t = 0.58, then
                    // settles to 1; InBack mirrors this and dips to about -0.1.
                    return (u * u * (((overshoot + 1f) * u) + overshoot)) + 1f;
                }

            case Ease.OutElastic:
                // The ends are returned as they are because the formula gives about 1.0005 at t =
                // 1.
                return t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            case Ease.OutBounce:
                return Bounce(t);
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal steepness, joined where each reaches 1. The first lands at t = 1 /
    /// 2.75, about 0.364; the later ones dip to 0.75, 0.9375 and 0.984375 around their centres.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
