using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Timing;

/// <summary>A started timer; cancel it through <see cref="TimerRunner.Cancel"/> or <see cref="Cancel"/>.</summary>
public readonly record struct TimerHandle(TimerRunner? Runner, long Id)
{
    public void Cancel() => Runner?.Cancel(this);

    public bool IsPending => Runner?.IsPending(this) ?? false;
}

/// <summary>
/// One-shot timers owned by objects: a timer never fires after its owner is removed or deactivated.
/// A timer started during a frame starts counting on the next frame, so it fires when game time has moved on by
/// its length from the moment it was started.
/// </summary>
public sealed class TimerRunner
{
    private struct Entry
    {
        public long Id;
        public GameObject? Owner;
        public float Remaining;
        public Action? Action;
        public bool Unscaled;
        public bool Cancelled;
        public int CreatedFrame;
        public GameObject? DestroyTarget;
    }

    private readonly Clock _clock;
    private readonly List<Entry> _entries = new(64);
    private long _nextId = 1;
    private bool _updating;

    internal TimerRunner(Clock clock) => _clock = clock;

    /// <summary>Timers waiting, including delayed removals.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _entries.Count; i++)
            {
                if (!_entries[i].Cancelled)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game (or real) time, unless <paramref name="owner"/> goes first.</summary>
    public TimerHandle Schedule(GameObject owner, float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        var id = _nextId++;
        _entries.Add(new Entry { Id = id, Owner = owner, Remaining = seconds, Action = action, Unscaled = unscaled, CreatedFrame = _clock.FrameCount });
        return new TimerHandle(this, id);
    }

    internal void ScheduleDestroy(GameObject target, float seconds)
    {
        _entries.Add(new Entry { Id = _nextId++, Remaining = seconds, DestroyTarget = target, CreatedFrame = _clock.FrameCount });
    }

    public void Cancel(TimerHandle handle)
    {
        var i = IndexOf(handle.Id);
        if (i < 0)
        {
            return;
        }

        if (_updating)
        {
            // Removing now would shift the entries the running pass has still to visit.
            var e = _entries[i];
            e.Cancelled = true;
            e.Action = null;
            _entries[i] = e;
        }
        else
        {
            _entries.RemoveAt(i);
        }
    }

    /// <summary>Cancels every timer owned by <paramref name="root"/> or by an object under it, and every delayed removal of one of them.</summary>
    public void CancelOwnedBy(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            var subject = e.DestroyTarget ?? e.Owner;
            if (e.Cancelled || subject == null || !subject.Transform.IsChildOf(root.Transform))
            {
                continue;
            }

            if (_updating)
            {
                e.Cancelled = true;
                e.Action = null;
                _entries[i] = e;
            }
            else
            {
                _entries.RemoveAt(i);
            }
        }
    }

    public bool IsPending(TimerHandle handle) => IndexOf(handle.Id) >= 0;

    private int IndexOf(long id)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id == id && !_entries[i].Cancelled)
            {
                return i;
            }
        }

        return -1;
    }

    internal void Update()
    {
        var scaled = _clock.DeltaTime;
        var unscaled = _clock.UnscaledDeltaTime;
        var frame = _clock.FrameCount;
        _updating = true;
        try
        {
            var i = 0;
            while (i < _entries.Count)
            {
                var e = _entries[i];
                if (e.Cancelled || !IsAlive(e))
                {
                    _entries.RemoveAt(i);
                    continue;
                }

                if (e.CreatedFrame == frame)
                {
                    i++;
                    continue;
                }

                e.Remaining -= e.Unscaled ? unscaled : scaled;
                if (e.Remaining > 1e-5f)
                {
                    _entries[i] = e;
                    i++;
                    continue;
                }

                // Removed before it runs, so the callback may schedule or cancel freely.
                _entries.RemoveAt(i);
                if (e.DestroyTarget != null)
                {
                    e.DestroyTarget.Scene.Destroy(e.DestroyTarget);
                }
                else
                {
                    e.Action!.Invoke();
                }
            }
        }
        finally
        {
            _updating = false;
        }
    }

    private static bool IsAlive(in Entry e)
    {
        if (e.DestroyTarget != null)
        {
            return !e.DestroyTarget.IsDestroyed;
        }

        var owner = e.Owner;
        return owner != null && !owner.IsDestroyed && !owner.PendingDestroy && owner.ActiveInHierarchy;
    }

    internal void Clear() => _entries.Clear();
}
