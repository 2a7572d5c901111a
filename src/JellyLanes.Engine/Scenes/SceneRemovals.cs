/*
 * Collects removals during a frame in three queues, which Flush empties. A turn of Flush handles
 * components, then objects, then releases, copying a queue to its batch list first so that hooks
 * can queue more meanwhile. DestroyTree and DestroyComponentNow do the removing, and Scene.Unload
 * calls DestroyTree directly. Removed entries are at first just flagged; _needsCompaction tells
 * Flush to drop them from the scene's lists in a single pass at the end.
 */
namespace JellyLanes.Engine.Scenes;

/// <summary>
/// The end-of-frame removals of a scene: objects and components queued for removal go, then objects queued for
/// release are taken out of play and handed back to their pools. Until then everything stays visible to the frame.
/// </summary>
internal sealed class SceneRemovals
{
    private readonly Scene _scene;
    private readonly List<GameObject> _destroyQueue = new(32);
    private readonly List<GameObject> _destroyBatch = new(32);
    private readonly List<Component> _componentDestroyQueue = new(8);
    private readonly List<Component> _componentDestroyBatch = new(8);
    private readonly List<(GameObject Obj, Action<GameObject> Released)> _releaseQueue = new(32);
    private readonly List<(GameObject Obj, Action<GameObject> Released)> _releaseBatch = new(32);
    private bool _needsCompaction;

    public SceneRemovals(Scene scene) => _scene = scene;

    public void Destroy(GameObject obj, float delay)
    {
        if (obj.IsDestroyed || obj.PendingDestroy)
        {
            return;
        }

        // A delayed removal leaves PendingDestroy unset, so the object can still be destroyed
        // sooner or released. A zero or negative delay goes straight to the queue.
        if (delay > 0f)
        {
            (_scene.Loop ?? throw new InvalidOperationException("Delayed removal needs a running loop.")).Timers.ScheduleDestroy(obj, delay);
            return;
        }

        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    public void Release(GameObject obj, Action<GameObject> released)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(released);
        // A removal already queued wins over a release. In the other order, ReleaseQueued skips
        // the object once it is destroyed.
        if (obj.IsDestroyed || obj.PendingDestroy || obj.PendingRelease)
        {
            return;
        }

        obj.PendingRelease = true;
        _releaseQueue.Add((obj, released));
    }

    public bool IsPendingRelease(GameObject obj) => obj.PendingRelease;

    public void Destroy(Component component)
    {
        // An object does not lose its transform alone, so removing the transform removes the whole
        // object.
        if (component is Transform)
        {
            Destroy(component.GameObject, 0f);
            return;
        }

        // Components are checked against the queue itself to keep out duplicates, where objects
        // use their PendingDestroy flag.
        if (!component.IsDestroyed && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    public void Flush()
    {
        // Hooks and release callbacks may queue more work, so turns repeat until the three queues
        // are empty together.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0 || _releaseQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                // OnDestroy may queue more removals; they are handled by the next turn of the loop.
                _componentDestroyBatch.Clear();
                _componentDestroyBatch.AddRange(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                foreach (var c in _componentDestroyBatch)
                {
                    DestroyComponentNow(c);
                    c.GameObject.RemoveComponentInstance(c);
                }

                _componentDestroyBatch.Clear();
            }

            if (_destroyQueue.Count > 0)
            {
                _destroyBatch.Clear();
                _destroyBatch.AddRange(_destroyQueue);
                _destroyQueue.Clear();
                foreach (var obj in _destroyBatch)
                {
                    // With a parent and then its child queued, the parent's DestroyTree has
                    // already removed the child when its own entry comes up.
                    if (obj.IsDestroyed)
                    {
                        continue;
                    }

                    DestroyTree(obj);
                    var t = obj.Transform;
                    // Only the top of the removed tree is unlinked, from its parent or from the
                    // scene's roots; DestroyTree leaves the links below it alone.
                    if (t.Parent != null)
                    {
                        t.DetachFromParentForDestroy();
                    }
                    else
                    {
                        _scene.RemoveRoot(obj);
                    }
                }

                _destroyBatch.Clear();
            }

            if (_releaseQueue.Count > 0)
            {
                ReleaseQueued();
            }
        }

        if (_needsCompaction)
        {
            _needsCompaction = false;
            _scene.CompactDestroyed();
        }
    }

    // After the removals of the same turn, so an object removed and released in one frame is simply gone.
    private void ReleaseQueued()
    {
        _releaseBatch.Clear();
        _releaseBatch.AddRange(_releaseQueue);
        _releaseQueue.Clear();
        var loop = _scene.Loop;
        foreach (var (obj, released) in _releaseBatch)
        {
            obj.PendingRelease = false;
            // A hook or callback earlier in this batch may have removed the object or queued its
            // removal; in the latter case the next turn of Flush destroys it.
            if (obj.IsDestroyed || obj.PendingDestroy)
            {
                continue;
            }

            // Deactivation comes first, so that tweens and timers started by an OnDisable are
            // stopped by the two calls below. The callback comes last and receives an object
            // already at rest.
            obj.SetActive(false);
            obj.IsReleased = true;
            loop?.Tweens.KillOwnedBy(obj);
            loop?.Timers.CancelOwnedBy(obj);
            released(obj);
        }

        _releaseBatch.Clear();
    }

    /// <summary>Removes an object and its children now, calling their OnDisable and OnDestroy.</summary>
    public void DestroyTree(GameObject obj)
    {
        var children = obj.Transform.ChildList;
        // Children go before the parent's own components, so a parent's OnDestroy runs after those
        // of its children.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (!children[i].GameObject.IsDestroyed)
            {
                DestroyTree(children[i].GameObject);
            }
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyComponentNow(components[i]);
        }

        // Set after the components are done, so their OnDisable and OnDestroy still see an object
        // that is not destroyed.
        obj.IsDestroyed = true;
        obj.PendingDestroy = false;
        _needsCompaction = true;
    }

    private void DestroyComponentNow(Component c)
    {
        // Makes a second call harmless: a component that queues itself again from OnDestroy does
        // not get the hook twice.
        if (c.IsDestroyed)
        {
            return;
        }

        // A behaviour that never awoke gets neither OnDisable nor OnDestroy, but it is still
        // flagged and detached below.
        if (c is Behaviour b && b.Awoken)
        {
            var previous = Scene.Current;
            Scene.Current = _scene;
            try
            {
                if (b.Enabled && b.GameObject.ActiveInHierarchy)
                {
                    b.OnDisable();
                }

                b.OnDestroy();
            }
            finally
            {
                Scene.Current = previous;
            }
        }

        // Flagged before detaching, so OnDetached and the listeners of ComponentDetached see the
        // component as destroyed.
        c.IsDestroyed = true;
        _needsCompaction = true;
        // Prototype components are never attached by SceneLifecycle, so no detach is reported for
        // them.
        if (!_scene.IsPrototype)
        {
            c.OnDetached();
            _scene.RaiseDetached(c);
        }
    }

    public void Clear() => _destroyQueue.Clear();
}
