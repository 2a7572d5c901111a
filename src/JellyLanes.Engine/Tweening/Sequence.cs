namespace JellyLanes.Engine.Tweening;

/// <summary>Tweens played one after the other; intervals and callbacks may sit between them.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween?> _items = new(8);
    private readonly List<float> _intervals = new(8);
    private readonly List<Action?> _callbacks = new(8);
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

    protected override void Begin() => _current = 0;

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

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        if (!AdvanceItems(dt))
        {
            return false;
        }

        FinishNow();
        return true;
    }

    /// <summary>Plays the items in order, carrying the frame's time into the next item when one ends.</summary>
    private bool AdvanceItems(float dt)
    {
        while (_current < _items.Count)
        {
            var item = _items[_current];
            if (item != null)
            {
                if (!item.IsActive && !item.IsComplete)
                {
                    item.IsActive = true;
                }

                if (!item.Advance(dt))
                {
                    return false;
                }

                dt = 0f;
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

                dt = -_intervals[_current];
            }

            _current++;
        }

        return true;
    }

    internal void KillItems()
    {
        foreach (var item in _items)
        {
            item?.Kill();
        }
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
