namespace JellyLanes.Engine.Tweening;

/// <summary>
/// Tweens played one after the other; intervals and callbacks may sit between them. Items run on the sequence's
/// clock: make the sequence unscaled, not its items.
/// </summary>
public sealed class Sequence : Tween
{
    // Room for the longest the game plays (a popup's dozen drops and their steps), so a pooled one never grows in play.
    private const int Room = 16;
    private readonly List<Tween?> _items = new(Room);
    private readonly List<float> _intervals = new(Room);
    private readonly List<Action?> _callbacks = new(Room);
    private int _current;

    /// <summary>Appends a tween; it leaves the runner's own list and plays when its turn comes.</summary>
    public Sequence Append(Tween tween)
    {
        Runner?.Detach(tween);
        tween.InSequence = true;
        _items.Add(tween);
        _intervals.Add(0f);
        _callbacks.Add(null);
        Duration += tween.TotalDuration;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _items.Add(null);
        _intervals.Add(seconds);
        _callbacks.Add(null);
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _items.Add(null);
        _intervals.Add(0f);
        _callbacks.Add(callback);
        return this;
    }

    private float _delayLeft = -1f;

    // Items are played by AdvanceItems; the base start and apply steps have nothing to do.
    protected override void Begin()
    {
    }

    protected override void Apply(float t)
    {
    }

    internal override bool Advance(float dt)
    {
        if (!IsActive)
        {
            return true;
        }

        if (Owner != null && Owner.IsDestroyed)
        {
            KillItems();
            IsActive = false;
            return true;
        }

        if (_delayLeft < 0f)
        {
            _delayLeft = Delay;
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

        if (!AdvanceItems(ref dt))
        {
            return false;
        }

        Overflow = dt;
        FinishNow();
        return true;
    }

    /// <summary>Plays the items in order, carrying the frame's time left over by an item into the next one.</summary>
    private bool AdvanceItems(ref float dt)
    {
        while (_current < _items.Count)
        {
            var item = _items[_current];
            if (item != null)
            {
                // An item killed on its own (for example through its target) is skipped.
                if (item.IsActive)
                {
                    if (!item.Advance(dt))
                    {
                        return false;
                    }

                    dt = item.Overflow;
                }
            }
            else if (_callbacks[_current] is { } callback)
            {
                callback();
            }
            else
            {
                _intervals[_current] -= dt;
                if (_intervals[_current] > 1e-6f)
                {
                    return false;
                }

                dt = MathF.Max(0f, -_intervals[_current]);
            }

            _current++;
        }

        return true;
    }

    /// <summary>Completing a sequence completes every item not yet played, in order, with their callbacks.</summary>
    internal override void JumpToEnd()
    {
        while (_current < _items.Count)
        {
            var item = _items[_current];
            if (item != null)
            {
                item.Kill(complete: true);
            }
            else
            {
                _callbacks[_current]?.Invoke();
            }

            _current++;
        }
    }

    internal void KillItems()
    {
        foreach (var item in _items)
        {
            item?.Kill();
        }
    }

    /// <summary>Kills the items whose target is <paramref name="target"/>; the sequence goes on without them.</summary>
    internal int KillItemsOf(object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is { IsActive: true } && TweenRunner.IsTargetOf(item.Target, target))
            {
                item.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    internal bool HasItemOf(object target)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is { IsActive: true } item && TweenRunner.IsTargetOf(item.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal IReadOnlyList<Tween?> Items => _items;

    internal override void Reset()
    {
        foreach (var item in _items)
        {
            if (item != null)
            {
                item.Reset();
                item.ReturnToPool();
            }
        }

        _items.Clear();
        _intervals.Clear();
        _callbacks.Clear();
        _current = 0;
        _delayLeft = -1f;
        base.Reset();
    }

    internal override void ReturnToPool() => Runner?.SequencePool.Push(this);
}
