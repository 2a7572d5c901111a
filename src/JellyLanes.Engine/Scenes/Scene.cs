using System.Numerics;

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
    private readonly ComponentIndex _index = new();

    // The creation order of the first object removed or put back since the last compaction.
    private int _firstLeftOrder = int.MaxValue;
    private readonly SceneLifecycle _lifecycle;
    private readonly SceneRemovals _removals;
    private readonly TemplateCopier _copier;
    private readonly SceneQueries _queries;
    private readonly SceneReuse _reuse;
    private readonly SceneDrawables _drawables = new();
    private int _nextOrder;
    private bool _needsCompaction;
    private bool _unloaded;
    private bool _started;

    public Scene(string name, GameLoop? loop, bool isPrototype = false)
    {
        Name = name;
        Loop = loop;
        IsPrototype = isPrototype;
        _lifecycle = new SceneLifecycle(this);
        _removals = new SceneRemovals(this);
        _copier = new TemplateCopier(this);
        _queries = new SceneQueries(this);
        _reuse = new SceneReuse(this);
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

    /// <summary>
    /// The drawable components (<see cref="Rendering.IDrawable"/>) of the active objects, in creation order: what a
    /// renderer walks. Copies put back and inactive objects are not in it.
    /// </summary>
    public IReadOnlyList<Component> Drawables => _drawables.Items;

    internal SceneDrawables DrawableSet => _drawables;

    /// <summary>Raised for every component that joins the scene (after Awake-time registration); used by engine systems.</summary>
    public event Action<Component>? ComponentAttached;

    public event Action<Component>? ComponentDetached;

    internal List<GameObject> ObjectList => _objects;

    internal ComponentIndex Index => _index;

    internal SceneLifecycle Lifecycle => _lifecycle;

    internal SceneReuse Reuse => _reuse;

    internal SceneRemovals Removals => _removals;

    internal int NextOrder() => _nextOrder++;

    internal bool IsUnloading => _unloaded;

    internal void Register(GameObject obj)
    {
        _objects.Add(obj);
        _roots.Add(obj);
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);

    internal void ReserveRoots(int more) => _roots.EnsureCapacity(_roots.Count + more);

    // Roots leave mostly soon after they came (a copy's parts, short-lived effects): search from the end.
    internal void RemoveRoot(GameObject obj)
    {
        var i = _roots.LastIndexOf(obj);
        if (i >= 0)
        {
            _roots.RemoveAt(i);
        }
    }

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void RaiseAttached(Component component) => ComponentAttached?.Invoke(component);

    internal void RaiseDetached(Component component) => ComponentDetached?.Invoke(component);

    /// <summary>Defers Awake of everything created until the matching <see cref="EndBuild"/>, so builders can set fields first.</summary>
    public void BeginBuild() => _lifecycle.BeginBuild();

    public void EndBuild() => _lifecycle.EndBuild();

    internal void OnComponentAdded(Component component) => _lifecycle.OnComponentAdded(component);

    internal void OnActiveChanged(GameObject obj, bool active) => _lifecycle.OnActiveChanged(obj, active);

    /// <summary>Calls Start on every behaviour created since the last frame that is active.</summary>
    internal void RunStarts()
    {
        _lifecycle.RunStarts();

        // Once the scene's own objects have started (and made what they make then), the copies waiting get their room
        // again, on top of all that.
        if (!_started && !IsPrototype)
        {
            _started = true;
            _reuse.ReserveRoom();
        }
    }

    internal void RunUpdates() => _lifecycle.RunUpdates();

    internal void RunFixedUpdates() => _lifecycle.RunFixedUpdates();

    /// <summary>
    /// Queues the removal of an object and its children at the end of the frame, or after a delay in game time. A copy
    /// of a reused template is put back for reuse instead, and a part of one put away until the copy goes back.
    /// </summary>
    public void Destroy(GameObject obj, float delay = 0f)
    {
        CheckNotDrawing();
        _removals.Destroy(obj, delay);
    }

    /// <summary>Queues the removal of one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        CheckNotDrawing();
        _removals.Destroy(component);
    }

    /// <summary>In debug builds, a scene changed (an object made, removed or switched) while it is drawn is a fault.</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    internal void CheckNotDrawing()
    {
        if (Loop is { IsDrawing: true })
        {
            throw new InvalidOperationException($"The scene \"{Name}\" changed while it was being drawn.");
        }
    }

    /// <summary>
    /// Makes copies of the reused <paramref name="template"/> until <paramref name="count"/> wait to be handed out,
    /// so that play does not build them when the crowd grows. They run none of their code before they are handed out.
    /// For a template whose copies are not reused it does nothing.
    /// </summary>
    public void MakeAhead(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!IsPrototype && template.ReusesCopies)
        {
            _reuse.MakeAhead(template, count, _copier);
        }
    }

    /// <summary>Copies of <paramref name="template"/> waiting to be handed out.</summary>
    public int FreeCopies(GameObject template) => _reuse.FreeCount(template);

    /// <summary>Copies of every reused template waiting to be handed out.</summary>
    public int FreeCopies() => _reuse.FreeCount();

    /// <summary>Applies queued removals. Called by the loop at the end of every frame.</summary>
    internal void FlushDestroyed() => _removals.Flush();

    internal void MarkForCompaction() => _needsCompaction = true;

    /// <summary>An object was removed or put back: the next compaction starts no later than its place.</summary>
    internal void ObjectLeft(GameObject obj)
    {
        _firstLeftOrder = Math.Min(_firstLeftOrder, obj.Order);
        _needsCompaction = true;
    }

    /// <summary>Drops removed and put-back objects and behaviours from the scene's lists, when some have left.</summary>
    internal void CompactIfNeeded()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        CompactObjectsFrom(_firstLeftOrder);
        _lifecycle.Compact();
        _index.Compact();
    }

    // Objects keep creation order, and only those from the first one that left on can have moved: the long
    // stretch of objects made before it (the field, the menus) is not walked.
    private void CompactObjectsFrom(int order)
    {
        _firstLeftOrder = int.MaxValue;
        var lo = 0;
        var hi = _objects.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_objects[mid].Order < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        DestroyedEntries.Compact(_objects, lo);
    }

    /// <summary>Drops the objects of copies made ahead, which never joined the hook lists.</summary>
    internal void CompactObjects()
    {
        CompactObjectsFrom(_firstLeftOrder);
        _index.Compact();
    }

    internal void DestroyTreeNow(GameObject obj) => _removals.DestroyTree(obj);

    /// <summary>Removes everything at once, calling OnDestroy; used when another scene replaces this one.</summary>
    internal void Unload()
    {
        if (_unloaded)
        {
            return;
        }

        _unloaded = true;
        _reuse.DestroyAll();
        foreach (var root in _roots.ToArray())
        {
            if (!root.IsDestroyed)
            {
                _removals.DestroyTree(root);
            }
        }

        _roots.Clear();
        _objects.Clear();
        _lifecycle.Clear();
        _removals.Clear();
        _index.Clear();
        _drawables.Clear();
    }

    /// <summary>Copies a template (or any object) with its children into this scene, at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        CheckNotDrawing();
        if (original.ReusesCopies && !IsPrototype && _reuse.TryTake(original, out var reused))
        {
            _reuse.HandOut(reused, parent, true, position, rotation);
            return reused;
        }

        var copy = _copier.CloneTree(original, parent);
        copy.Transform.Rotation = rotation;
        copy.Transform.Position = position;
        EndBuild();
        return copy;
    }

    /// <summary>Copies an object keeping its own local position, rotation and scale under the given parent.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        CheckNotDrawing();
        if (original.ReusesCopies && !IsPrototype && _reuse.TryTake(original, out var reused))
        {
            _reuse.HandOut(reused, parent, false, default, default);
            return reused;
        }

        var copy = _copier.CloneTree(original, parent);
        EndBuild();
        return copy;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in creation order, on an active object unless <paramref name="includeInactive"/>.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => _queries.FindObjectOfType<T>(includeInactive);

    /// <summary>Builds the lookup of <typeparamref name="T"/> now: a scene's first lookup of a kind builds its list, which play should not.</summary>
    public void PrepareLookup<T>() where T : class => _index.Of<T>(this);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        _queries.FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>Adds every matching component to <paramref name="results"/> (not cleared), in creation order; costs what it finds.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
        => _queries.FindObjectsOfType(results, includeInactive);

    public GameObject? FindWithTag(string tag) => _queries.FindWithTag(tag);

    public void FindGameObjectsWithTag(string tag, List<GameObject> results) => _queries.FindGameObjectsWithTag(tag, results);

    /// <summary>The first active object with this name.</summary>
    public GameObject? Find(string name) => _queries.Find(name);
}
