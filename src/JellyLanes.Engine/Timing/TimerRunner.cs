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
/// its length from the moment it was started. Each object's timers are linked from the object, so cancelling what
/// an object owns costs those timers alone; a handle names a slot and the use of it, so it never reaches a later timer.
/// </summary>
public sealed class TimerRunner
{
    private struct Entry
    {
        public int Generation;
        public bool InUse;
        public bool Cancelled;
        public GameObject? Owner;
        public float Remaining;
        public Action? Action;
        public bool Unscaled;
        public int CreatedFrame;
        public GameObject? DestroyTarget;

        // The subject's timers form one list through these slots (the owner's, or the removal target's).
        public GameObject? Subject;
        public int NextOfSubject;
        public int PreviousOfSubject;
    }

    private readonly Clock _clock;
    private Entry[] _entries = new Entry[64];
    private readonly Stack<int> _freeSlots = new(64);
    private int _slotCount;

    // Slots of waiting timers in the order they were started, which is the order they fire in within a frame.
    private readonly List<int> _order = new(64);
    private int _pending;

    internal TimerRunner(Clock clock) => _clock = clock;

    /// <summary>Objects and timers visited by cancellations by owner so far: the work of releases, for tests that count it.</summary>
    internal long OwnedWork { get; private set; }

    /// <summary>Timers waiting, including delayed removals.</summary>
    public int Count => _pending;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game (or real) time, unless <paramref name="owner"/> goes first.</summary>
    public TimerHandle Schedule(GameObject owner, float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        var slot = Take(owner);
        ref var e = ref _entries[slot];
        e.Owner = owner;
        e.Remaining = seconds;
        e.Action = action;
        e.Unscaled = unscaled;
        return new TimerHandle(this, Id(slot, e.Generation));
    }

    internal void ScheduleDestroy(GameObject target, float seconds)
    {
        var slot = Take(target);
        ref var e = ref _entries[slot];
        e.Remaining = seconds;
        e.DestroyTarget = target;
    }

    /// <summary>Room for this many more timers waiting at once (a crowd of timed removals), so that none grows in play.</summary>
    public void Reserve(int more)
    {
        var slots = _slotCount + more;
        if (_entries.Length < slots)
        {
            Array.Resize(ref _entries, slots);
        }

        _freeSlots.EnsureCapacity(slots);
        _order.EnsureCapacity(slots);
    }

    public void Cancel(TimerHandle handle)
    {
        if (handle.Runner == this && TryGetPending(handle.Id, out var slot))
        {
            CancelSlot(slot);
        }
    }

    /// <summary>
    /// Cancels every timer owned by <paramref name="root"/> or by an object under it, and every delayed removal of
    /// one of them. Costs the objects of the tree and their own timers, whatever else waits.
    /// </summary>
    public void CancelOwnedBy(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        CancelInTree(root);
    }

    private void CancelInTree(GameObject obj)
    {
        OwnedWork++;
        while (obj.FirstOwnedTimer >= 0)
        {
            OwnedWork++;
            CancelSlot(obj.FirstOwnedTimer);
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CancelInTree(children[i].GameObject);
        }
    }

    public bool IsPending(TimerHandle handle) => handle.Runner == this && TryGetPending(handle.Id, out _);

    private static long Id(int slot, int generation) => ((long)generation << 32) | (uint)slot;

    private bool TryGetPending(long id, out int slot)
    {
        slot = (int)(id & 0xFFFFFFFF);
        var generation = (int)(id >> 32);
        return slot >= 0 && slot < _slotCount && _entries[slot].InUse && !_entries[slot].Cancelled && _entries[slot].Generation == generation;
    }

    private int Take(GameObject subject)
    {
        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
        }
        else
        {
            if (_slotCount == _entries.Length)
            {
                Array.Resize(ref _entries, _entries.Length * 2);
            }

            slot = _slotCount++;
        }

        ref var e = ref _entries[slot];
        var generation = e.Generation + 1;
        e = default;
        e.Generation = generation;
        e.InUse = true;
        e.CreatedFrame = _clock.FrameCount;
        e.Subject = subject;
        e.PreviousOfSubject = -1;
        e.NextOfSubject = subject.FirstOwnedTimer;
        if (e.NextOfSubject >= 0)
        {
            _entries[e.NextOfSubject].PreviousOfSubject = slot;
        }

        subject.FirstOwnedTimer = slot;
        _order.Add(slot);
        _pending++;
        return slot;
    }

    // The slot leaves its subject's list and stops counting at once; the next pass hands the slot back.
    private void CancelSlot(int slot)
    {
        ref var e = ref _entries[slot];
        if (e.Cancelled)
        {
            return;
        }

        e.Cancelled = true;
        e.Action = null;
        _pending--;
        Unlink(slot);
    }

    private void Unlink(int slot)
    {
        ref var e = ref _entries[slot];
        var subject = e.Subject;
        if (subject == null)
        {
            return;
        }

        if (e.PreviousOfSubject >= 0)
        {
            _entries[e.PreviousOfSubject].NextOfSubject = e.NextOfSubject;
        }
        else
        {
            subject.FirstOwnedTimer = e.NextOfSubject;
        }

        if (e.NextOfSubject >= 0)
        {
            _entries[e.NextOfSubject].PreviousOfSubject = e.PreviousOfSubject;
        }

        e.Subject = null;
        e.NextOfSubject = -1;
        e.PreviousOfSubject = -1;
    }

    private void Free(int slot)
    {
        ref var e = ref _entries[slot];
        if (!e.Cancelled)
        {
            _pending--;
            Unlink(slot);
        }

        var generation = e.Generation;
        e = default;
        e.Generation = generation;
        _freeSlots.Push(slot);
    }

    internal void Update()
    {
        var scaled = _clock.DeltaTime;
        var unscaled = _clock.UnscaledDeltaTime;
        var frame = _clock.FrameCount;
        var kept = 0;
        var i = 0;
        try
        {
            // Survivors are packed toward the front as we go; timers started by callbacks are appended and wait
            // for the next frame, so the pass may meet them but never runs them.
            for (; i < _order.Count; i++)
            {
                var slot = _order[i];
                ref var e = ref _entries[slot];
                if (e.Cancelled || !IsAlive(e))
                {
                    Free(slot);
                    continue;
                }

                if (e.CreatedFrame == frame)
                {
                    _order[kept++] = slot;
                    continue;
                }

                e.Remaining -= e.Unscaled ? unscaled : scaled;
                if (e.Remaining > 1e-5f)
                {
                    _order[kept++] = slot;
                    continue;
                }

                // Freed before it runs, so the callback may schedule or cancel freely.
                var target = e.DestroyTarget;
                var action = e.Action;
                Free(slot);
                if (target != null)
                {
                    target.Scene.Destroy(target);
                }
                else
                {
                    action!.Invoke();
                }
            }
        }
        finally
        {
            // Keep what the pass did not reach (after a throwing callback).
            for (; i < _order.Count; i++)
            {
                _order[kept++] = _order[i];
            }

            _order.RemoveRange(kept, _order.Count - kept);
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

    internal void Clear()
    {
        for (var i = 0; i < _order.Count; i++)
        {
            var slot = _order[i];
            if (!_entries[slot].Cancelled)
            {
                Unlink(slot);
            }

            var generation = _entries[slot].Generation;
            _entries[slot] = default;
            _entries[slot].Generation = generation;
            _freeSlots.Push(slot);
        }

        _order.Clear();
        _pending = 0;
    }
}
