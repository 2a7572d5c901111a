using System.Numerics;
using System.Runtime.InteropServices;

namespace JellyLanes.Engine.Scenes;

/// <summary>
/// A set of objects run together. Behaviours get their hooks in creation order; removals are queued and
/// happen at the end of the frame, so code later in the same frame still sees a removed object.
/// </summary>
public sealed class Scene
{
    [ThreadStatic]
    private static Scene? _current;

    private readonly List<GameObject> _objects = new(256);
    private readonly List<GameObject> _roots = new(64);
    private readonly List<Behaviour> _updaters = new(256);
    private readonly List<Behaviour> _fixedUpdaters = new(64);
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<Behaviour> _startBatch = new(64);
    private readonly List<Component> _pendingAttach = new(64);
    private readonly List<GameObject> _destroyQueue = new(32);
    private readonly List<GameObject> _destroyBatch = new(32);
    private readonly List<Component> _componentDestroyQueue = new(8);
    private readonly List<Component> _componentDestroyBatch = new(8);
    private readonly List<(GameObject Obj, Action<GameObject> Released)> _releaseQueue = new(32);
    private readonly List<(GameObject Obj, Action<GameObject> Released)> _releaseBatch = new(32);

    // One scratch list per nesting level: an Awake may instantiate, which ends a nested build.
    private readonly Stack<List<Component>> _attachScratch = new();
    private readonly CloneContext _cloneContext = new();
    private readonly ComponentIndex _index = new();
    private int _nextOrder;
    private readonly List<(Component Source, Component Copy)> _clonePairs = new(16);
    private bool _cloning;
    private int _buildDepth;
    private bool _needsCompaction;
    private bool _unloaded;

    public Scene(string name, GameLoop? loop, bool isPrototype = false)
    {
        Name = name;
        Loop = loop;
        IsPrototype = isPrototype;
    }

    /// <summary>The scene that new objects join on this thread: the running scene, or the one being built.</summary>
    public static Scene? Current
    {
        get => _current;
        set => _current = value;
    }

    public string Name { get; }

    public GameLoop? Loop { get; }

    /// <summary>Template scenes hold prototypes: their objects never get hooks.</summary>
    public bool IsPrototype { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Raised for every component that joins the scene (after Awake-time registration); used by engine systems.</summary>
    public event Action<Component>? ComponentAttached;

    public event Action<Component>? ComponentDetached;

    internal ComponentIndex Index => _index;

    internal int NextOrder() => _nextOrder++;

    internal void Register(GameObject obj)
    {
        _objects.Add(obj);
        _roots.Add(obj);
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => RemoveLast(_roots, obj);

    // Roots leave mostly soon after they came (a copy's parts, short-lived effects): search from the end.
    private static void RemoveLast(List<GameObject> list, GameObject obj)
    {
        var i = list.LastIndexOf(obj);
        if (i >= 0)
        {
            list.RemoveAt(i);
        }
    }

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    /// <summary>Defers Awake of everything created until the matching <see cref="EndBuild"/>, so builders can set fields first.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0 || IsPrototype)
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
                    if (!batch[i].IsDestroyed)
                    {
                        AttachNow(batch[i], awake: false);
                    }
                }

                for (var i = 0; i < batch.Count; i++)
                {
                    if (batch[i] is Behaviour b && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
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

    internal void OnComponentAdded(Component component)
    {
        if (IsPrototype)
        {
            return;
        }

        if (_buildDepth > 0)
        {
            component.AttachPending = true;
            _pendingAttach.Add(component);
            return;
        }

        AttachNow(component, awake: true);
    }

    private void AttachNow(Component component, bool awake)
    {
        component.OnAttached();
        ComponentAttached?.Invoke(component);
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
        if (b.Awoken)
        {
            return;
        }

        b.Awoken = true;
        var previous = _current;
        _current = this;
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
            _current = previous;
        }

        if (!b.QueuedForStart)
        {
            b.QueuedForStart = true;
            _pendingStart.Add(b);
        }
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        if (IsPrototype)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || (_buildDepth > 0 && c.AttachPending))
            {
                continue;
            }

            c.OnActiveChanged(active);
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
    internal void RunStarts()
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
            // An object already queued for removal never starts.
            if (b.IsDestroyed || b.GameObject.PendingDestroy)
            {
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                _pendingStart.Add(b);
                continue;
            }

            b.Started = true;
            b.Start();
        }
    }

    internal void RunUpdates()
    {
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

    internal void RunFixedUpdates()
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

    /// <summary>Queues the removal of an object and its children at the end of the frame, or after a delay in game time.</summary>
    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed || obj.PendingDestroy)
        {
            return;
        }

        if (delay > 0f)
        {
            (Loop ?? throw new InvalidOperationException("Delayed removal needs a running loop.")).Timers.ScheduleDestroy(obj, delay);
            return;
        }

        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// Takes an object out of play at the end of the frame without removing it, so that a pool can hand it out
    /// again: it is deactivated, the tweens and timers of its tree stop (delayed removals too), and
    /// <paramref name="released"/> receives it. Until then it stays in play, like an object queued for removal.
    /// An object already queued for release or removal is left as it is; one removed meanwhile is not handed back.
    /// </summary>
    public void Release(GameObject obj, Action<GameObject> released)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(released);
        if (obj.IsDestroyed || obj.PendingDestroy || IsPendingRelease(obj))
        {
            return;
        }

        _releaseQueue.Add((obj, released));
    }

    /// <summary>Whether <paramref name="obj"/> is queued for release at the end of this frame.</summary>
    public bool IsPendingRelease(GameObject obj)
    {
        for (var i = 0; i < _releaseQueue.Count; i++)
        {
            if (_releaseQueue[i].Obj == obj)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Queues the removal of one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform)
        {
            Destroy(component.GameObject);
            return;
        }

        if (!component.IsDestroyed && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Applies queued removals. Called by the loop at the end of every frame.</summary>
    internal void FlushDestroyed()
    {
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
                    if (obj.IsDestroyed)
                    {
                        continue;
                    }

                    DestroyTree(obj);
                    var t = obj.Transform;
                    if (t.Parent != null)
                    {
                        t.DetachFromParentForDestroy();
                    }
                    else
                    {
                        RemoveLast(_roots, obj);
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
            Compact(_objects);
            Compact(_updaters);
            Compact(_fixedUpdaters);
            _index.Compact();
        }
    }

    // After the removals of the same turn, so an object removed and released in one frame is simply gone.
    private void ReleaseQueued()
    {
        _releaseBatch.Clear();
        _releaseBatch.AddRange(_releaseQueue);
        _releaseQueue.Clear();
        foreach (var (obj, released) in _releaseBatch)
        {
            if (obj.IsDestroyed || obj.PendingDestroy)
            {
                continue;
            }

            obj.SetActive(false);
            Loop?.Tweens.KillOwnedBy(obj);
            Loop?.Timers.CancelOwnedBy(obj);
            released(obj);
        }

        _releaseBatch.Clear();
    }

    // Keeps order; one pass, no delegate per element.
    private static void Compact(List<GameObject> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (!items[i].IsDestroyed)
            {
                items[kept++] = items[i];
            }
        }

        list.RemoveRange(kept, items.Length - kept);
    }

    private static void Compact(List<Behaviour> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (!items[i].IsDestroyed)
            {
                items[kept++] = items[i];
            }
        }

        list.RemoveRange(kept, items.Length - kept);
    }

    private void DestroyTree(GameObject obj)
    {
        var children = obj.Transform.ChildList;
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

        obj.IsDestroyed = true;
        obj.PendingDestroy = false;
        _needsCompaction = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b && b.Awoken)
        {
            var previous = _current;
            _current = this;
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
                _current = previous;
            }
        }

        c.IsDestroyed = true;
        _needsCompaction = true;
        if (!IsPrototype)
        {
            c.OnDetached();
            ComponentDetached?.Invoke(c);
        }
    }

    /// <summary>Removes everything at once, calling OnDestroy; used when another scene replaces this one.</summary>
    internal void Unload()
    {
        if (_unloaded)
        {
            return;
        }

        _unloaded = true;
        foreach (var root in _roots.ToArray())
        {
            if (!root.IsDestroyed)
            {
                DestroyTree(root);
            }
        }

        _roots.Clear();
        _objects.Clear();
        _updaters.Clear();
        _fixedUpdaters.Clear();
        _pendingStart.Clear();
        _destroyQueue.Clear();
        _index.Clear();
    }

    /// <summary>Copies a template (or any object) with its children into this scene, at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CloneTree(original, parent);
        copy.Transform.Rotation = rotation;
        copy.Transform.Position = position;
        FinishClone();
        return copy;
    }

    /// <summary>Copies an object keeping its own local position, rotation and scale under the given parent.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = CloneTree(original, parent);
        FinishClone();
        return copy;
    }

    private GameObject CloneTree(GameObject original, Transform? parent)
    {
        BeginBuild();
        var previous = _current;
        _current = this;

        // Copying runs no game code, so one context serves every copy; a nested copy (from an engine hook) gets its own.
        var reuse = !_cloning;
        var context = reuse ? _cloneContext : new CloneContext();
        var pairs = reuse ? _clonePairs : new List<(Component Source, Component Copy)>();
        _cloning = true;
        try
        {
            var root = CloneObject(original, context, pairs);
            foreach (var (source, copy) in pairs)
            {
                copy.CopyFrom(source, context);
                if (source is Behaviour sb && copy is Behaviour cb)
                {
                    cb.SetEnabledSilently(sb.Enabled);
                }
            }

            root.Transform.CopyFrom(original.Transform, context);
            if (parent != null)
            {
                root.Transform.SetParent(parent, false);
            }

            root.RefreshActiveInHierarchy(parent?.GameObject.ActiveInHierarchy ?? true);
            return root;
        }
        finally
        {
            if (reuse)
            {
                context.Clear();
                pairs.Clear();
                _cloning = false;
            }

            _current = previous;
        }
    }

    private void FinishClone() => EndBuild();

    private GameObject CloneObject(GameObject source, CloneContext context, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, this) { Tag = source.Tag };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.SetActiveInHierarchySilently(false);
        context.Add(source, copy);
        context.Add(source.Transform, copy.Transform);
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var instance = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AddComponentInstance(instance, fromClone: true);
            if (!IsPrototype)
            {
                instance.AttachPending = true;
                _pendingAttach.Add(instance);
            }

            context.Add(c, instance);
            pairs.Add((c, instance));
        }

        foreach (var child in source.Transform.ChildList)
        {
            var childCopy = CloneObject(child.GameObject, context, pairs);
            RemoveLast(_roots, childCopy);
            copy.Transform.AddChildDirect(childCopy.Transform);
            childCopy.Transform.CopyFrom(child, context);
        }

        return copy;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in creation order, on an active object unless <paramref name="includeInactive"/>.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var items = _index.Of<T>(this);
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            var o = c.GameObject;
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            return ComponentIndex.As<T>(c);
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>Adds every matching component to <paramref name="results"/> (not cleared), in creation order; costs what it finds.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var items = _index.Of<T>(this);
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            var o = c.GameObject;
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            results.Add(ComponentIndex.As<T>(c));
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                return o;
            }
        }

        return null;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                results.Add(o);
            }
        }
    }

    /// <summary>The first active object with this name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }
}
