/*
 * Animates transforms, rect transforms, opacities and plain floats from a start value to a target,
 * and shakes a scale about its start. Begin reads the start value and Apply writes the value for a
 * progress t, so Begin has to run first. At a t of exactly 1 the blends write the target itself,
 * while the shake puts the start scale back. The transform, rect, fade and shake tweens drop their
 * target in Reset and go back to a pool of their own kind on the runner.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tweening;

/// <summary>Which part of a transform a tween moves.</summary>
/// <remarks>The order matters: each vector property is followed by its x, y and z, in groups of four.</remarks>
public enum TransformProperty
{
    Position,
    PositionX,
    PositionY,
    PositionZ,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScale,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    /// <summary>
    /// The rotations stand at 12 and 13, after the three groups of four, so group and axis mean
    /// nothing for them and IsRotation has to be tested first.
    /// </summary>
    Rotation,
    LocalRotation,
}

internal sealed class TransformTween : Tween
{
    public Transform Transform = null!;
    public TransformProperty Property;
    public Vector3 To;
    public Quaternion ToRotation;
    private Vector3 _from;
    private Quaternion _fromRotation;

    // The vector properties come in groups of four (whole, x, y, z): position, local position, local scale.
    private int Group => (int)Property / 4;

    /// <summary>
    /// 0 is the whole vector, 1 to 3 are x, y and z. LocalPositionY is 6, which gives group 1 and
    /// axis 2.
    /// </summary>
    private int Axis => (int)Property % 4;

    private bool IsRotation => Property is TransformProperty.Rotation or TransformProperty.LocalRotation;

    protected override void Begin()
    {
        if (IsRotation)
        {
            _fromRotation = Property == TransformProperty.Rotation ? Transform.Rotation : Transform.LocalRotation;
        }
        else
        {
            _from = Read(Group);
        }
    }

    protected override void Apply(float t)
    {
        if (Transform.IsDestroyed)
        {
            return;
        }

        if (IsRotation)
        {
            var rotation = SlerpUnclamped(_fromRotation, ToRotation, t);
            if (Property == TransformProperty.Rotation)
            {
                Transform.Rotation = rotation;
            }
            else
            {
                Transform.LocalRotation = rotation;
            }

            return;
        }

        // The blend is not clamped, so a t of 1.1 goes a tenth past the target. At 1 the target is
        // taken directly, because float rounding can miss it: from 100000000 to 1 the sum would
        // give 0.
        var v = t == 1f ? To : _from + ((To - _from) * t);
        var group = Group;
        if (Axis == 0 && group != 0)
        {
            // The whole local position or scale: nothing of the old value is kept, so it is not read.
            Write(group, v);
            return;
        }

        // A single-axis tween reads the vector afresh at each step and replaces one component, so
        // tweens of x and y can run on the same transform without undoing each other.
        var value = Read(group);
        switch (Axis)
        {
            case 0:
                value = v;
                break;
            case 1:
                value.X = v.X;
                break;
            case 2:
                value.Y = v.Y;
                break;
            default:
                value.Z = v.Z;
                break;
        }

        Write(group, value);
    }

    private Vector3 Read(int group) => group switch
    {
        0 => Transform.Position,
        1 => Transform.LocalPosition,
        _ => Transform.LocalScale,
    };

    private void Write(int group, Vector3 value)
    {
        switch (group)
        {
            case 0:
                Transform.Position = value;
                break;
            case 1:
                Transform.LocalPosition = value;
                break;
            default:
                Transform.LocalScale = value;
                break;
        }
    }

    /// <summary>
    /// Slerp serves the range from 0 up to 1. Outside it, the linear blend carries on past the
    /// ends, and normalising brings the result back to unit length, which a rotation needs.
    /// </summary>
    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
        => t == 1f ? b : t is >= 0f and < 1f ? Quaternion.Slerp(a, b, t) : Quaternion.Normalize(Quaternion.Lerp(a, b, t));

    /// <summary>
    /// Clears the reference so that an idle tween does not keep the transform alive. Property, To
    /// and ToRotation keep their old values, so whoever reuses the tween must set those that apply
    /// as well as Transform.
    /// </summary>
    internal override void Reset()
    {
        base.Reset();
        Transform = null!;
    }

    internal override void ReturnToPool() => Runner?.TransformPool.Push(this);
}

/// <summary>Which part of a rect transform a tween moves.</summary>
public enum RectProperty
{
    AnchorMin,
    AnchorMax,
    AnchoredPosition,
    AnchoredPositionX,
    AnchoredPositionY,
    SizeDelta,
}

internal sealed class RectTween : Tween
{
    public RectTransform Rect = null!;
    public RectProperty Property;
    public Vector2 To;
    private Vector2 _from;

    protected override void Begin()
    {
        // The x and y properties fall to the last case and store the whole anchored position, of
        // which Apply then uses one coordinate.
        _from = Property switch
        {
            RectProperty.AnchorMin => Rect.AnchorMin,
            RectProperty.AnchorMax => Rect.AnchorMax,
            RectProperty.SizeDelta => Rect.SizeDelta,
            _ => Rect.AnchoredPosition,
        };
    }

    protected override void Apply(float t)
    {
        if (Rect.IsDestroyed)
        {
            return;
        }

        var v = t == 1f ? To : _from + ((To - _from) * t);
        switch (Property)
        {
            case RectProperty.AnchorMin:
                Rect.AnchorMin = v;
                break;
            case RectProperty.AnchorMax:
                Rect.AnchorMax = v;
                break;
            case RectProperty.AnchoredPosition:
                Rect.AnchoredPosition = v;
                break;
            case RectProperty.AnchoredPositionX:
                // The other coordinate is read live, not from the start value, so a separate tween
                // may move it meanwhile.
                Rect.AnchoredPosition = new Vector2(v.X, Rect.AnchoredPosition.Y);
                break;
            case RectProperty.AnchoredPositionY:
                Rect.AnchoredPosition = new Vector2(Rect.AnchoredPosition.X, v.Y);
                break;
            case RectProperty.SizeDelta:
                Rect.SizeDelta = v;
                break;
        }
    }

    internal override void Reset()
    {
        base.Reset();
        Rect = null!;
    }

    internal override void ReturnToPool() => Runner?.RectPool.Push(this);
}

internal sealed class FadeTween : Tween
{
    public IAlphaTarget AlphaTarget = null!;
    public float To;
    private float _from;

    protected override void Begin() => _from = AlphaTarget.Alpha;

    protected override void Apply(float t) => AlphaTarget.Alpha = t == 1f ? To : _from + ((To - _from) * t);

    internal override void Reset()
    {
        base.Reset();
        AlphaTarget = null!;
    }

    internal override void ReturnToPool() => Runner?.FadePool.Push(this);
}

/// <summary>A tween of any float through a getter and a setter.</summary>
internal sealed class FloatTween : Tween
{
    public Func<float> Getter = null!;
    public Action<float> Setter = null!;
    public float To;
    private float _from;

    /// <summary>
    /// The getter is called just here. Later changes made elsewhere to the value are overwritten by
    /// the next Apply.
    /// </summary>
    protected override void Begin() => _from = Getter();

    protected override void Apply(float t) => Setter(t == 1f ? To : _from + ((To - _from) * t));
}

/// <summary>Shakes a scale around its start value, each swing in a random direction, optionally fading out.</summary>
internal sealed class ShakeScaleTween : Tween
{
    private const int MaxKeys = 64;
    /// <summary>
    /// Offsets from the start scale, one per swing, plus a closing zero. The array has room for the
    /// largest count, so a reused tween needs no new one.
    /// </summary>
    private readonly Vector3[] _keys = new Vector3[MaxKeys + 1];
    public Transform Transform = null!;
    public float Strength;
    public int Vibrato;
    public float Randomness;
    public bool FadeOut;
    public GameRandom Random = null!;
    private Vector3 _start;
    private int _count;

    protected override void Begin()
    {
        _start = Transform.LocalScale;
        // One key per swing: a vibrato of 10 over 0.5 seconds gives 5, and over 10 seconds 100,
        // cut to 64. At least 2 keep a very short shake visible as a swing out and back.
        _count = Math.Clamp((int)MathF.Round(Vibrato * Duration), 2, MaxKeys);
        var direction = RandomDirection();
        var strength = Runner is { Calm: true } ? Strength * TweenRunner.CalmShakeShare : Strength;
        for (var i = 0; i < _count; i++)
        {
            // With 5 keys and fading, the swings take 1, 0.8, 0.6, 0.4 and 0.2 of the strength.
            var amplitude = FadeOut ? strength * (_count - i) / _count : strength;
            _keys[i] = direction * amplitude;

            // Each swing turns away from the last one by up to the randomness angle.
            var turn = Random.Range(-Randomness, Randomness) * MathF.PI / 180f;
            var axis = RandomDirection();
            // Negating the direction sends the next swing to the opposite side, so a randomness of
            // 0 shakes along one line. Normalising keeps the length at 1, leaving the amplitude
            // alone to set the size.
            direction = Vector3.Normalize(Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(axis, turn)));
        }

        _keys[_count] = Vector3.Zero;
    }

    private Vector3 RandomDirection()
    {
        var v = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
        // A vector this close to zero has no usable direction and normalising zero would give NaN,
        // so up is taken instead.
        return v.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(v);
    }

    protected override void Apply(float t)
    {
        if (Transform.IsDestroyed)
        {
            return;
        }

        if (t >= 1f)
        {
            // Writes the stored scale itself, so repeated shakes leave no drift behind.
            Transform.LocalScale = _start;
            return;
        }

        // t runs linearly over the keys: from the start to key 0, then key to key, then back to the start.
        var segment = t * (_count + 1);
        // With 5 keys there are 6 segments: t = 0.4 gives 2.4, so the offset lies 0.4 of the way
        // from key 1 to key 2.
        var index = (int)segment;
        var local = segment - index;
        var a = index == 0 ? Vector3.Zero : _keys[index - 1];
        // Just below t = 1 the product can round up to the full segment count, one past the
        // closing key. The limit keeps the index inside the keys, and both ends are then zero.
        var b = _keys[Math.Min(index, _count)];
        Transform.LocalScale = _start + Vector3.Lerp(a, b, local);
    }

    internal override void Reset()
    {
        base.Reset();
        Transform = null!;
    }

    internal override void ReturnToPool() => Runner?.ShakePool.Push(this);
}
