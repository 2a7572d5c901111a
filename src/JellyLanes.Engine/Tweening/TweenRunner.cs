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

    internal readonly TweenPool<TransformTween> TransformPool = new();
    internal readonly TweenPool<RectTween> RectPool = new();
    internal readonly TweenPool<FadeTween> FadePool = new();
    internal readonly TweenPool<ShakeScaleTween> ShakePool = new();
    internal readonly TweenPool<Sequence> SequencePool = new();

    internal TweenRunner(Clock clock, GameRandom random)
    {
        _clock = clock;
        _random = random;
    }

    /// <summary>Objects and tweens visited by the lookups by owner so far: the work of releases, for tests that count it.</summary>
    internal long OwnedWork { get; private set; }

    /// <summary>Number of running top-level tweens (sequences count once).</summary>
    public int ActiveCount => _active.Count;

    /// <summary>What is left of a shake's strength while <see cref="Calm"/> is on.</summary>
    public const float CalmShakeShare = 0.3f;

    /// <summary>
    /// Calmer motion for players who want it: curves that overshoot (back, elastic, bounce) run without passing their
    /// end, and shakes at <see cref="CalmShakeShare"/> of their strength. Durations and end values stay the same.
    /// </summary>
    public bool Calm { get; set; }

    internal T Track<T>(T tween, object? target, GameObject? owner, float duration) where T : Tween
    {
        tween.Runner = this;
        tween.Target = target;
        tween.Owner = owner;
        tween.Duration = MathF.Max(0f, duration);
        tween.IsActive = true;
        tween.CreatedFrame = _clock.FrameCount;
        if (owner != null)
        {
            tween.LinkToOwner(owner);
        }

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

    /// <summary>
    /// Builds pooled tweens ahead until this many of each kind wait for use (moves, turns and scales; fades; scale
    /// shakes; sequences), so that a scene's busiest moment reuses tweens rather than building more, and makes room
    /// for all of them running at once. Tweens already waiting count toward the numbers. <paramref name="rectTweens"/>
    /// are the moves of on-screen parts (their anchored positions and sizes).
    /// </summary>
    public void Reserve(int transformTweens, int fades, int shakes, int sequences, int rectTweens = 0)
    {
        TransformPool.Fill(transformTweens);
        FadePool.Fill(fades);
        ShakePool.Fill(shakes);
        SequencePool.Fill(sequences);
        RectPool.Fill(rectTweens);
        var all = transformTweens + fades + shakes + sequences + rectTweens;
        _active.EnsureCapacity(all);

        // Every one of them may end in one frame (a crowd put back at once).
        _finished.EnsureCapacity(all);
    }

    public Sequence Sequence(GameObject? owner = null)
    {
        var s = SequencePool.Take();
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
    /// <paramref name="complete"/> they jump to their end and run their completion actions first. Returns how many
    /// stopped. For a component or an object this costs the tweens its object owns, not all of them.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var owner = OwnerOf(target);
        if (owner == null)
        {
            return KillByScan(target, complete);
        }

        // A tween's owner is its target's object, so every tween of the target is on that object's list.
        var killed = 0;
        for (var t = owner.FirstOwnedTween; t != null;)
        {
            var next = t.NextOfOwner;
            if (t.IsActive && IsTargetOf(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }

            t = next;
        }

        return killed;
    }

    private int KillByScan(object target, bool complete)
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

    /// <summary>
    /// Stops every running tween owned by <paramref name="root"/> or by an object under it. Returns how many stopped.
    /// Costs the objects of the tree and the tweens they own, whatever else runs.
    /// </summary>
    public int KillOwnedBy(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return KillOwnedInTree(root);
    }

    private int KillOwnedInTree(GameObject obj)
    {
        var killed = 0;
        OwnedWork++;
        for (var t = obj.FirstOwnedTween; t != null;)
        {
            OwnedWork++;
            var next = t.NextOfOwner;
            if (t.IsActive && !t.InSequence)
            {
                t.Kill();
                killed++;
            }

            t = next;
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            killed += KillOwnedInTree(children[i].GameObject);
        }

        return killed;
    }

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var owner = OwnerOf(target);
        if (owner != null)
        {
            for (var t = owner.FirstOwnedTween; t != null; t = t.NextOfOwner)
            {
                if (t.IsActive && IsTargetOf(t.Target, target))
                {
                    return true;
                }
            }

            return false;
        }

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

    private static GameObject? OwnerOf(object target) => target switch
    {
        Component c => c.GameObject,
        GameObject o => o,
        _ => null,
    };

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

                // A survivor that has not moved needs no store (each one checks the list's element type).
                if (kept != i)
                {
                    _active[kept] = t;
                }

                kept++;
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
