/*
 * Splits removal into a request and a later flush. The Destroy overloads only queue, and Flush
 * drains both queues, components before objects in each turn, until neither holds anything. Reused
 * copies and their parts go to the scene's reuse store, while other objects are torn down children
 * first, with their hooks called. Lists elsewhere in the scene are not edited entry by entry:
 * destroyed flags are set and one compaction follows at the end.
 */
namespace JellyLanes.Engine.Scenes;

/// <summary>
/// The end-of-frame removals of a scene: components queued for removal go, then objects (reused copies are put back
/// and their parts put away instead). Until then everything stays visible to the frame.
/// </summary>
internal sealed class SceneRemovals
{
    private readonly Scene _scene;
    private readonly List<GameObject> _destroyQueue = new(32);
    /// <summary>
    /// Flush walks this copy, not the queue, because a hook may queue more removals and adding to a
    /// list during its foreach throws.
    /// </summary>
    private readonly List<GameObject> _destroyBatch = new(32);
    private readonly List<Component> _componentDestroyQueue = new(8);
    private readonly List<Component> _componentDestroyBatch = new(8);

    public SceneRemovals(Scene scene) => _scene = scene;

    /// <summary>Room for this many objects and components removed in one frame (a blast taking a crowd).</summary>
    public void Reserve(int objects, int components)
    {
        _destroyQueue.EnsureCapacity(objects);
        _destroyBatch.EnsureCapacity(objects);
        _componentDestroyQueue.EnsureCapacity(components);
        _componentDestroyBatch.EnsureCapacity(components);
    }

    public void Destroy(GameObject obj, float delay)
    {
        if (obj.IsDestroyed || obj.PendingDestroy || obj.Stowed)
        {
            return;
        }

        // A delayed request leaves PendingDestroy unset, so an immediate Destroy can still take
        // the object earlier. A zero or negative delay goes straight to the queue.
        if (delay > 0f)
        {
            (_scene.Loop ?? throw new InvalidOperationException("Delayed removal needs a running loop.")).Timers.ScheduleDestroy(obj, delay);
            return;
        }

        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        // A Transform is not removed alone; asking for it queues its whole object.
        if (component is Transform)
        {
            Destroy(component.GameObject, 0f);
            return;
        }

        // Components are not flagged as pending here, so a search of the queue keeps out
        // duplicates.
        if (!component.IsDestroyed && !component.Stowed && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    public void Flush()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                // OnDestroy may queue more removals; they are handled by the next turn of the loop.
                _componentDestroyBatch.Clear();
                _componentDestroyBatch.AddRange(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                foreach (var c in _componentDestroyBatch)
                {
                    if (c.GameObject.IsReusedRoot || c.GameObject.IsReusedPart)
                    {
                        _scene.Reuse.PutAway(c);
                        continue;
                    }

                    DestroyComponentNow(c);
                    // Comes after the hooks, so OnDisable and OnDestroy still run with the
                    // component in its object's list.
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
                    // Gone already with a tree removed or put back before it.
                    if (obj.IsDestroyed || !obj.PendingDestroy)
                    {
                        continue;
                    }

                    // Cleared before the copy is put back, since Destroy ignores an object still
                    // marked and the copy could not be queued again once handed out.
                    obj.PendingDestroy = false;
                    if (obj.IsReusedRoot)
                    {
                        _scene.Reuse.PutBack(obj);
                        continue;
                    }

                    if (obj.IsReusedPart)
                    {
                        _scene.Reuse.PutAway(obj);
                        continue;
                    }

                    DestroyTree(obj);
                    var t = obj.Transform;
                    // Only the top of the tree is unlinked, from its parent or from the scene's
                    // roots; its children go with it.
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
        }

        _scene.CompactIfNeeded();
    }

    /// <summary>Removes an object and its children now, calling their OnDisable and OnDestroy.</summary>
    public void DestroyTree(GameObject obj)
    {
        var children = obj.Transform.ChildList;
        // Walks backwards so that a child leaving the list during its turn does not shift those
        // still to be visited.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (child.IsDestroyed)
            {
                continue;
            }

            // A reused copy hanging under a removed object (a damage number under its enemy) goes back instead.
            if (child.IsReusedRoot && !child.Stowed && !_scene.IsUnloading)
            {
                _scene.Reuse.PutBack(child);
                continue;
            }

            DestroyTree(child);
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyComponentNow(components[i]);
        }

        // Set after the component hooks, which therefore still see the object as not destroyed.
        obj.IsDestroyed = true;
        obj.PendingDestroy = false;
        _scene.ObjectLeft(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // A behaviour that never awoke gets neither OnDisable nor OnDestroy.
        if (c is Behaviour b && b.Awoken)
        {
            var previous = Scene.Current;
            Scene.Current = _scene;
            try
            {
                // OnDisable is called only if the behaviour is enabled and active; one already
                // switched off with its object got that call in SceneLifecycle.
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

        // Stowed components skip the detach step below, as do those of a prototype scene, whose
        // components are never attached by SceneLifecycle.
        var wasAttached = !c.Stowed;
        _scene.DrawableSet.Remove(c);
        c.IsDestroyed = true;
        _scene.MarkForCompaction();
        if (!_scene.IsPrototype && wasAttached)
        {
            c.OnDetached();
            _scene.RaiseDetached(c);
        }
    }

    public void Clear() => _destroyQueue.Clear();
}
