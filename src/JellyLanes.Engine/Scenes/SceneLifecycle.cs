namespace JellyLanes.Engine.Scenes;

/// <summary>
/// Calls the hooks of a scene's behaviours: Awake as components join (deferred while a build is open, so builders
/// can set fields first), OnEnable and OnDisable as objects switch, Start before the first Update, then Update and
/// FixedUpdate in creation order.
/// </summary>
internal sealed class SceneLifecycle
{
    private readonly Scene _scene;
    private readonly List<Behaviour> _updaters = new(256);
    private readonly List<Behaviour> _fixedUpdaters = new(64);
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<Behaviour> _startBatch = new(64);
    private readonly List<Component> _pendingAttach = new(64);

    // One scratch list per nesting level: an Awake may instantiate, which ends a nested build.
    private readonly Stack<List<Component>> _attachScratch = new();
    /// <summary>
    /// Number of builds still open: two BeginBuild calls need two EndBuild calls before anything
    /// attaches.
    /// </summary>
    private int _buildDepth;

    public SceneLifecycle(Scene scene) => _scene = scene;

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0 || _scene.IsPrototype)
        {
            return;
        }

        var batch = _attachScratch.Count > 0 ? _attachScratch.Pop() : new List<Component>(16);
        try
        {
            while (_pendingAttach.Count > 0)
            {
                batch.Clear();
                batch.AddRange(_pendingAttach);
                for (var i = 0; i < _pendingAttach.Count; i++)
                {
                    _pendingAttach[i].AttachPending = false;
                }

                _pendingAttach.Clear();
                for (var i = 0; i < batch.Count; i++)
                {
                    if (!batch[i].IsDestroyed && !batch[i].Stowed)
                    {
                        AttachNow(batch[i], awake: false);
                    }
                }

                for (var i = 0; i < batch.Count; i++)
                {
                    if (batch[i] is Behaviour b && !b.IsDestroyed && !b.Stowed && b.GameObject.ActiveInHierarchy)
                    {
                        AwakeNow(b);
                    }
                }
            }
        }
        finally
        {
            batch.Clear();
            _attachScratch.Push(batch);
        }
    }

    /// <summary>A copied component joins when the copy's build ends.</summary>
    public void QueueAttach(Component component)
    {
        if (component.AttachPending)
        {
            return;
        }

        component.AttachPending = true;
        _pendingAttach.Add(component);
    }

    public void OnComponentAdded(Component component)
    {
        if (_scene.IsPrototype)
        {
            return;
        }

        // Added to a copy waiting for reuse (by its made-ahead hook): it joins when the copy is handed out.
        if (component.GameObject.IsOutOfPlay)
        {
            component.Stowed = true;
            return;
        }

        if (_buildDepth > 0)
        {
            QueueAttach(component);
            return;
        }

        AttachNow(component, awake: true);
    }

    private void AttachNow(Component component, bool awake)
    {
        component.OnAttached();
        _scene.RaiseAttached(component);
        if (component.GameObject.ActiveInHierarchy)
        {
            _scene.DrawableSet.Add(component);
        }

        if (component is not Behaviour b)
        {
            return;
        }

        if (Overrides.Update(b.GetType()))
        {
            _updaters.Add(b);
        }

        if (Overrides.FixedUpdate(b.GetType()))
        {
            _fixedUpdaters.Add(b);
        }

        if (awake && b.GameObject.ActiveInHierarchy)
        {
            AwakeNow(b);
        }
    }

    private void AwakeNow(Behaviour b)
    {
        // A reused copy handed out again is awake already: it is enabled and starts again, as a new one would.
        if (b.Awoken)
        {
            if (b.Enabled)
            {
                WithScene(b, static b => b.OnEnable());
            }

            QueueStartOnce(b);
            return;
        }

        b.Awoken = true;
        var previous = Scene.Current;
        Scene.Current = _scene;
        try
        {
            b.Awake();
            if (!b.IsDestroyed && b.Enabled && b.GameObject.ActiveInHierarchy)
            {
                b.OnEnable();
            }
        }
        finally
        {
            Scene.Current = previous;
        }

        QueueStartOnce(b);
    }

    private void QueueStartOnce(Behaviour b)
    {
        if (!b.QueuedForStart)
        {
            b.QueuedForStart = true;
            _pendingStart.Add(b);
        }
    }

    /// <summary>Runs <paramref name="hook"/> on <paramref name="b"/> with this scene current, as its own code expects.</summary>
    internal void WithScene(Behaviour b, Action<Behaviour> hook)
    {
        var previous = Scene.Current;
        Scene.Current = _scene;
        try
        {
            hook(b);
        }
        finally
        {
            Scene.Current = previous;
        }
    }

    public void OnActiveChanged(GameObject obj, bool active)
    {
        if (_scene.IsPrototype)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || c.Stowed || (_buildDepth > 0 && c.AttachPending))
            {
                continue;
            }

            c.OnActiveChanged(active);
            if (active)
            {
                _scene.DrawableSet.Add(c);
            }
            else
            {
                _scene.DrawableSet.Remove(c);
            }

            if (c is not Behaviour b)
            {
                continue;
            }

            if (active)
            {
                if (!b.Awoken)
                {
                    AwakeNow(b);
                }
                else if (b.Enabled)
                {
                    b.OnEnable();
                }
            }
            else if (b.Awoken && b.Enabled)
            {
                b.OnDisable();
            }
        }
    }

    /// <summary>Calls Start on every behaviour created since the last frame that is active.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startBatch)
        {
            // An object already queued for removal never starts; a copy put back starts when it is handed out.
            if (b.IsDestroyed || b.Stowed || b.GameObject.PendingDestroy)
            {
                b.QueuedForStart = false;
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                _pendingStart.Add(b);
                continue;
            }

            b.QueuedForStart = false;
            b.Started = true;
            b.Start();
        }
    }

    public void RunUpdates()
    {
        // The count is fixed up front, so behaviours added by an Update wait for a later pass.
        // Compact and Clear must not run inside this loop, as they shrink the list being indexed.
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                b.Update();
            }
        }
    }

    public void RunFixedUpdates()
    {
        var count = _fixedUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _fixedUpdaters[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                b.FixedUpdate();
            }
        }
    }

    /// <summary>Room for this many more behaviours in the hook lists (and as many starting in one frame).</summary>
    public void Reserve(int updaters, int fixedUpdaters, int behaviours)
    {
        _updaters.EnsureCapacity(_updaters.Count + updaters);
        _fixedUpdaters.EnsureCapacity(_fixedUpdaters.Count + fixedUpdaters);
        _pendingStart.EnsureCapacity(_pendingStart.Count + behaviours);
        _startBatch.EnsureCapacity(behaviours);
        _pendingAttach.EnsureCapacity(behaviours);
    }

    /// <summary>Drops removed behaviours from the hook lists, keeping their order.</summary>
    public void Compact()
    {
        // _pendingStart needs no compaction here, because RunStarts discards destroyed entries by
        // itself.
        DestroyedEntries.Compact(_updaters);
        DestroyedEntries.Compact(_fixedUpdaters);
    }

    public void Clear()
    {
        _updaters.Clear();
        _fixedUpdaters.Clear();
        _pendingStart.Clear();
    }
}
