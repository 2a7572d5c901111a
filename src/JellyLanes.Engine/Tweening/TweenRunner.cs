using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tweening;

/// <summary>
/// Runs every tween of a loop: scaled ones in game time, unscaled ones in real time. A tween created during a
/// frame starts advancing on the next frame. Finished tweens go back to pools, so steady play allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly Clock _clock;
    private readonly GameRandom _random;
    private readonly List<Tween> _active = new(256);
    private readonly List<Tween> _finished = new(64);
    private bool _updating;

    internal readonly Stack<TransformTween> TransformPool = new();
    internal readonly Stack<RectTween> RectPool = new();
    internal readonly Stack<FadeTween> FadePool = new();
    internal readonly Stack<ShakeScaleTween> ShakePool = new();
    internal readonly Stack<Sequence> SequencePool = new();

    internal TweenRunner(Clock clock, GameRandom random)
    {
        _clock = clock;
        _random = random;
    }

    /// <summary>Number of running top-level tweens (sequences count once).</summary>
    public int ActiveCount => _active.Count;

    internal T Track<T>(T tween, object? target, GameObject? owner, float duration) where T : Tween
    {
        tween.Runner = this;
        tween.Target = target;
        tween.Owner = owner;
        tween.Duration = MathF.Max(0f, duration);
        tween.IsActive = true;
        tween.CreatedFrame = _clock.FrameCount;
        _active.Add(tween);
        return tween;
    }

    /// <summary>Hands a tween over to a sequence. During a pass the pass itself drops it (it is marked as in a sequence).</summary>
    internal void Detach(Tween tween)
    {
        if (!_updating)
        {
            _active.Remove(tween);
        }
    }

    internal GameRandom Random => _random;

    public Sequence Sequence(GameObject? owner = null)
    {
        var s = SequencePool.Count > 0 ? SequencePool.Pop() : new Sequence();
        return Track(s, null, owner, 0f);
    }

    /// <summary>A tween of any float value; allocates, so keep it off hot paths.</summary>
    public Tween Float(GameObject? owner, Func<float> getter, Action<float> setter, float to, float duration)
    {
        var t = new FloatTween { Getter = getter, Setter = setter, To = to };
        return Track(t, owner, owner, duration);
    }

    /// <summary>
    /// Stops every running tween whose target is <paramref name="target"/>, also inside sequences; with
    /// <paramref name="complete"/> they jump to their end and run their completion actions first. Returns how many stopped.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.IsActive || t.InSequence)
            {
                continue;
            }

            if (IsTargetOf(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
            else if (t is Sequence s)
            {
                killed += s.KillItemsOf(target, complete);
            }
        }

        return killed;
    }

    /// <summary>Stops every running tween owned by <paramref name="root"/> or by an object under it. Returns how many stopped.</summary>
    public int KillOwnedBy(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var killed = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive && !t.InSequence && t.Owner is { } owner && owner.Transform.IsChildOf(root.Transform))
            {
                t.Kill();
                killed++;
            }
        }

        return killed;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.IsActive || t.InSequence)
            {
                continue;
            }

            if (IsTargetOf(t.Target, target) || (t is Sequence s && s.HasItemOf(target)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A UI element's rect and its transform are one target: stopping the tweens of either stops both kinds.</summary>
    internal static bool IsTargetOf(object? tweenTarget, object target)
        => ReferenceEquals(tweenTarget, target)
           || (tweenTarget is RectTransform r && ReferenceEquals(r.Transform, target))
           || (target is RectTransform t && ReferenceEquals(t.Transform, tweenTarget));

    public void KillAll()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            _active[i].Kill();
        }
    }

    internal void Update()
    {
        var frame = _clock.FrameCount;
        var scaled = _clock.DeltaTime;
        var unscaled = _clock.UnscaledDeltaTime;
        var count = _active.Count;
        var kept = 0;
        var i = 0;
        _updating = true;
        try
        {
            // Survivors are packed towards the front as we go, so callbacks may start, kill or sequence tweens
            // without shifting what this pass has still to visit.
            for (; i < count; i++)
            {
                var t = _active[i];
                if (t.InSequence)
                {
                    continue;
                }

                if (!t.IsActive)
                {
                    _finished.Add(t);
                    continue;
                }

                if (t.CreatedFrame != frame)
                {
                    var dt = t.Unscaled ? unscaled : scaled;
                    if (t.Owner is { IsDestroyed: true })
                    {
                        t.IsActive = false;
                        _finished.Add(t);
                        continue;
                    }

                    if (dt > 0f && t.Advance(dt))
                    {
                        _finished.Add(t);
                        continue;
                    }
                }

                _active[kept++] = t;
            }
        }
        finally
        {
            // Keep what the pass did not reach (after a throwing callback) and the tweens started during it.
            for (; i < _active.Count; i++)
            {
                var t = _active[i];
                if (!t.InSequence)
                {
                    _active[kept++] = t;
                }
            }

            _active.RemoveRange(kept, _active.Count - kept);
            _updating = false;
        }

        if (_finished.Count == 0)
        {
            return;
        }

        for (var f = 0; f < _finished.Count; f++)
        {
            var t = _finished[f];
            if (t is Sequence s)
            {
                s.KillItems();
            }

            t.Reset();
            t.ReturnToPool();
        }

        _finished.Clear();
    }
}
