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
/// A timer started during a frame starts counting on the next frame.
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
        public int CreatedFrame;
        public GameObject? DestroyTarget;
    }

    private readonly Clock _clock;
    private readonly List<Entry> _entries = new(64);
    private long _nextId = 1;

    internal TimerRunner(Clock clock) => _clock = clock;

    public int Count => _entries.Count;

    public TimerHandle Schedule(GameObject owner, float seconds, Action action, bool unscaled = false)
    {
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
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id == handle.Id)
            {
                _entries.RemoveAt(i);
                return;
            }
        }
    }

    public bool IsPending(TimerHandle handle)
    {
        foreach (var e in _entries)
        {
            if (e.Id == handle.Id)
            {
                return true;
            }
        }

        return false;
    }

    internal void Update()
    {
        var scaled = _clock.DeltaTime;
        var unscaled = _clock.UnscaledDeltaTime;
        var frame = _clock.FrameCount;
        var i = 0;
        while (i < _entries.Count)
        {
            var e = _entries[i];
            if (e.DestroyTarget != null)
            {
                if (e.DestroyTarget.IsDestroyed)
                {
                    _entries.RemoveAt(i);
                    continue;
                }
            }
            else if (e.Owner == null || e.Owner.IsDestroyed || e.Owner.PendingDestroy || !e.Owner.ActiveInHierarchy)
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

    internal void Clear() => _entries.Clear();
}
