using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Tweening;

public enum LoopType
{
    /// <summary>Every cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles go back and forth.</summary>
    Yoyo,
}

/// <summary>
/// An animation of one value over time. It takes its start value when it begins (after its delay), runs in game
/// time unless set to unscaled, and stops with its target's object. Settings are chained right after creation.
/// A finished or killed tween is recycled: keep a reference only while it runs.
/// </summary>
public abstract class Tween
{
    private float _delayLeft;
    private float _position;
    private bool _begun;

    internal TweenRunner? Runner;
    internal int CreatedFrame;
    internal bool InSequence;

    // The owner's tweens form one list through these links, so stopping what an object owns visits only those.
    private GameObject? _linkedOwner;
    internal Tween? NextOfOwner;
    private Tween? _previousOfOwner;

    /// <summary>Counts the uses of this (recycled) tween; a <see cref="TweenHandle"/> of an earlier use no longer reaches it.</summary>
    public int Generation { get; private set; }

    /// <summary>A handle to this use of the tween: it stops acting on the tween once the tween is recycled.</summary>
    public TweenHandle Handle => new(this, Generation);

    /// <summary>What <see cref="TweenRunner.Kill(object, bool)"/> matches: the transform, rect or graphic being animated.</summary>
    public object? Target { get; internal set; }

    /// <summary>The object whose removal stops the tween.</summary>
    public GameObject? Owner { get; internal set; }

    public float Duration { get; internal set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public float Overshoot { get; private set; } = EaseMath.DefaultOvershoot;

    /// <summary>Number of cycles; −1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool Unscaled { get; private set; }

    public bool IsActive { get; internal set; }

    public bool IsComplete { get; private set; }

    internal Action? CompleteAction;

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        _delayLeft = Delay;
        return this;
    }

    public Tween SetEase(Ease ease, float overshoot = EaseMath.DefaultOvershoot)
    {
        Ease = ease;
        Overshoot = overshoot;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>With true the tween runs in real time and keeps playing while game time is frozen.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        CompleteAction = action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and runs its completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            JumpToEnd();
            IsComplete = true;
            IsActive = false;
            CompleteAction?.Invoke();
        }
        else
        {
            IsActive = false;
        }
    }

    /// <summary>Puts the target where the tween would leave it; a sequence completes its remaining items.</summary>
    internal virtual void JumpToEnd()
    {
        if (!_begun)
        {
            _begun = true;
            Begin();
        }

        Apply(EndValue());
    }

    /// <summary>Time of the last advance left over after the tween finished; a sequence hands it to the next item.</summary>
    internal float Overflow { get; set; }

    /// <summary>Total length of one run including delay and every cycle; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    /// <summary>Advances by <paramref name="dt"/> seconds; returns true once finished.</summary>
    internal virtual bool Advance(float dt)
    {
        if (!IsActive)
        {
            return true;
        }

        if (Owner != null && Owner.IsDestroyed)
        {
            IsActive = false;
            return true;
        }

        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 1e-6f)
            {
                return false;
            }

            dt = MathF.Max(0f, -_delayLeft);
            _delayLeft = 0f;
        }

        if (!_begun)
        {
            _begun = true;
            Begin();
        }

        _position += dt;
        if (Loops < 0)
        {
            // Two cycles bring both loop types back to their start, so wrapping keeps precision over long play.
            var period = 2f * Duration;
            if (period > 0f && _position >= period)
            {
                _position %= period;
            }

            Apply(Evaluate(_position));
            return false;
        }

        var total = Duration * Loops;
        if (_position >= total - 1e-5f)
        {
            Overflow = MathF.Max(0f, _position - total);
            Apply(EndValue());
            IsComplete = true;
            IsActive = false;
            CompleteAction?.Invoke();
            return true;
        }

        Apply(Evaluate(_position));
        return false;
    }

    private float Evaluate(float position)
    {
        var ease = Runner is { Calm: true } ? EaseMath.Calm(Ease) : Ease;
        if (Duration <= 0f)
        {
            return EaseMath.Evaluate(ease, 1f, Overshoot);
        }

        var cycles = MathF.Max(0f, position) / Duration;
        var k = (int)MathF.Floor(cycles);
        var local = cycles - k;
        if (LoopType == LoopType.Yoyo && (k & 1) == 1)
        {
            local = 1f - local;
        }

        return EaseMath.Evaluate(ease, local, Overshoot);
    }

    /// <summary>Marks the tween complete and runs its completion action.</summary>
    internal void FinishNow()
    {
        IsComplete = true;
        IsActive = false;
        CompleteAction?.Invoke();
    }

    private float EndValue() => LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0 ? 0f : 1f;

    /// <summary>Takes the start value from the target.</summary>
    protected abstract void Begin();

    /// <summary>Sets the target to the value at eased progress <paramref name="t"/> (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float t);

    // Appended, so an owner's tweens are visited in the order they were started.
    internal void LinkToOwner(GameObject owner)
    {
        _linkedOwner = owner;
        NextOfOwner = null;
        _previousOfOwner = owner.LastOwnedTween;
        if (_previousOfOwner != null)
        {
            _previousOfOwner.NextOfOwner = this;
        }
        else
        {
            owner.FirstOwnedTween = this;
        }

        owner.LastOwnedTween = this;
    }

    private void UnlinkFromOwner()
    {
        var owner = _linkedOwner;
        if (owner == null)
        {
            return;
        }

        if (_previousOfOwner != null)
        {
            _previousOfOwner.NextOfOwner = NextOfOwner;
        }
        else
        {
            owner.FirstOwnedTween = NextOfOwner;
        }

        if (NextOfOwner != null)
        {
            NextOfOwner._previousOfOwner = _previousOfOwner;
        }
        else
        {
            owner.LastOwnedTween = _previousOfOwner;
        }

        _linkedOwner = null;
        NextOfOwner = null;
        _previousOfOwner = null;
    }

    /// <summary>Clears per-use state before the tween is reused.</summary>
    internal virtual void Reset()
    {
        UnlinkFromOwner();
        Generation++;
        _delayLeft = 0f;
        _position = 0f;
        _begun = false;
        Overflow = 0f;
        Target = null;
        Owner = null;
        Duration = 0f;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Overshoot = EaseMath.DefaultOvershoot;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        IsActive = false;
        IsComplete = false;
        CompleteAction = null;
        InSequence = false;
    }

    internal virtual void ReturnToPool()
    {
    }
}
