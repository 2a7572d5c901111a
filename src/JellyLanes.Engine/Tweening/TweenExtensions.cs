/*
 * Starts pooled tweens on components and stops them again. Each start method finds the runner
 * through the component's loop, takes a tween from the pool of its kind, fills in what to animate
 * and hands it to Track, which makes it active and links it to the component's object. Nothing
 * moves during the call: the runner first advances the tween on a later frame, and the start value
 * is read once its delay has passed, so delay, ease and loops can still be chained on the result.
 * Starting a tween does not stop an earlier one on the same target. KillTweens returns 0 for a
 * component without a loop, where a start throws.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tweening;

/// <summary>Starts tweens on transforms, rects and fadeable graphics. Every tween uses out-quad unless given an ease.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Runs before a pool is touched, so a component outside a running scene throws without a tween
    /// having been taken and lost.
    /// </summary>
    private static TweenRunner RunnerOf(Component c)
        => c.Loop?.Tweens ?? throw new InvalidOperationException($"Cannot tween {c}: it is not in a running scene.");

    /// <summary>
    /// The identity rotation only fills the unused argument; the property decides which value is
    /// animated.
    /// </summary>
    private static Tween Move(Transform t, TransformProperty property, Vector3 to, float duration)
        => TransformTweenOf(t, property, to, Quaternion.Identity, duration);

    /// <summary>
    /// The goal is an orientation, not a count of turns, so 370 degrees ends where 10 degrees does.
    /// </summary>
    private static Tween Turn(Transform t, TransformProperty property, Quaternion to, float duration)
        => TransformTweenOf(t, property, Vector3.Zero, to, duration);

    /// <summary>
    /// A recycled tween was reset before it went back to the pool, but this use's goal must still
    /// be set. Both goals are written each time, so neither can carry over from an earlier use.
    /// </summary>
    private static Tween TransformTweenOf(Transform t, TransformProperty property, Vector3 to, Quaternion toRotation, float duration)
    {
        var runner = RunnerOf(t);
        var tween = runner.TransformPool.Take();
        tween.Transform = t;
        tween.Property = property;
        tween.To = to;
        tween.ToRotation = toRotation;
        // The transform is the target that Kill matches, and its object is the owner whose
        // destruction stops the tween. A negative duration becomes 0, and such a tween reaches its
        // end on its first advance.
        return runner.Track(tween, t, t.GameObject, duration);
    }

    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Move(t, TransformProperty.Position, to, duration);

    /// <summary>
    /// Single-axis variants put the value in the component that matches their property and leave
    /// the other two at zero.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float x, float duration) => Move(t, TransformProperty.PositionX, new Vector3(x, 0, 0), duration);

    public static Tween TweenMoveY(this Transform t, float y, float duration) => Move(t, TransformProperty.PositionY, new Vector3(0, y, 0), duration);

    public static Tween TweenMoveZ(this Transform t, float z, float duration) => Move(t, TransformProperty.PositionZ, new Vector3(0, 0, z), duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Move(t, TransformProperty.LocalPosition, to, duration);

    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) => Move(t, TransformProperty.LocalPositionX, new Vector3(x, 0, 0), duration);

    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) => Move(t, TransformProperty.LocalPositionY, new Vector3(0, y, 0), duration);

    public static Tween TweenLocalMoveZ(this Transform t, float z, float duration) => Move(t, TransformProperty.LocalPositionZ, new Vector3(0, 0, z), duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Move(t, TransformProperty.LocalScale, to, duration);

    /// <summary>
    /// One number for all three axes: 1.5 gives a goal of (1.5, 1.5, 1.5).
    /// </summary>
    public static Tween TweenScale(this Transform t, float uniform, float duration) => Move(t, TransformProperty.LocalScale, new Vector3(uniform), duration);

    public static Tween TweenScaleX(this Transform t, float x, float duration) => Move(t, TransformProperty.LocalScaleX, new Vector3(x, 0, 0), duration);

    public static Tween TweenScaleY(this Transform t, float y, float duration) => Move(t, TransformProperty.LocalScaleY, new Vector3(0, y, 0), duration);

    public static Tween TweenScaleZ(this Transform t, float z, float duration) => Move(t, TransformProperty.LocalScaleZ, new Vector3(0, 0, z), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees, the short way.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration) => Turn(t, TransformProperty.Rotation, EulerMath.FromEuler(eulerDegrees), duration);

    /// <summary>Turns the local rotation to Euler angles in degrees, the short way.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration) => Turn(t, TransformProperty.LocalRotation, EulerMath.FromEuler(eulerDegrees), duration);

    /// <summary>Shakes the local scale around its value: <paramref name="vibrato"/> swings per second of up to <paramref name="strength"/>.</summary>
    public static Tween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var runner = RunnerOf(t);
        var tween = runner.ShakePool.Take();
        tween.Transform = t;
        tween.Strength = strength;
        tween.Vibrato = vibrato;
        tween.Randomness = randomness;
        tween.FadeOut = fadeOut;
        // Shakes of one runner share its generator, so each draw shifts the numbers the next shake
        // gets.
        tween.Random = runner.Random;
        runner.Track(tween, t, t.GameObject, duration);
        // Needed on every use, because a reset puts the ease back to out-quad. A caller that
        // chains SetEase afterwards replaces it.
        tween.SetEase(Ease.Linear);
        return tween;
    }

    private static Tween Rect(RectTransform r, RectProperty property, Vector2 to, float duration)
    {
        var runner = RunnerOf(r);
        var tween = runner.RectPool.Take();
        tween.Rect = r;
        tween.Property = property;
        tween.To = to;
        // The target is the rect itself, yet the runner treats a rect and its transform as one, so
        // killing by either also stops the other's tweens, such as a scale running beside this
        // move.
        return runner.Track(tween, r, r.GameObject, duration);
    }

    public static Tween TweenAnchorMin(this RectTransform r, Vector2 to, float duration) => Rect(r, RectProperty.AnchorMin, to, duration);

    public static Tween TweenAnchorMax(this RectTransform r, Vector2 to, float duration) => Rect(r, RectProperty.AnchorMax, to, duration);

    public static Tween TweenAnchorPos(this RectTransform r, Vector2 to, float duration) => Rect(r, RectProperty.AnchoredPosition, to, duration);

    public static Tween TweenAnchorPosX(this RectTransform r, float x, float duration) => Rect(r, RectProperty.AnchoredPositionX, new Vector2(x, 0), duration);

    public static Tween TweenAnchorPosY(this RectTransform r, float y, float duration) => Rect(r, RectProperty.AnchoredPositionY, new Vector2(0, y), duration);

    public static Tween TweenSize(this RectTransform r, Vector2 to, float duration) => Rect(r, RectProperty.SizeDelta, to, duration);

    /// <summary>Fades the opacity of a graphic or world text to <paramref name="alpha"/>.</summary>
    public static Tween TweenFade<T>(this T target, float alpha, float duration) where T : Component, IAlphaTarget
    {
        var runner = RunnerOf(target);
        var tween = runner.FadePool.Take();
        tween.AlphaTarget = target;
        tween.To = alpha;
        // Here the target is the graphic or text, not its rect, so killing the rect's tweens
        // leaves the fade running.
        return runner.Track(tween, target, target.GameObject, duration);
    }

    /// <summary>Stops every tween running on this target without completing them (or completing them when asked).</summary>
    public static int KillTweens(this Component target, bool complete = false) => target.Loop?.Tweens.Kill(target, complete) ?? 0;
}
