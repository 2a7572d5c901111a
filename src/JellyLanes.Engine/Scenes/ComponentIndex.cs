using System.Runtime.CompilerServices;

namespace JellyLanes.Engine.Scenes;

/// <summary>
/// The components of a scene by the types that lookups ask for, so that finding the objects of a kind costs what
/// it finds rather than the size of the scene. A type gets its list at its first lookup; from then on every
/// component that joins the scene is added to the lists of the types it is. Each list keeps creation order (object
/// first, then the component's place on it); removed components leave the lists when the scene compacts.
/// </summary>
internal sealed class ComponentIndex
{
    private static int _nextTypeId;

    // Lists by query id; null until the type is first looked up in this scene.
    private List<Component>?[] _byQuery = new List<Component>?[16];
    private readonly List<(Type Type, List<Component> Items)> _queries = new(16);

    // For each concrete component type seen since the last new query type: the lists it belongs to.
    private readonly Dictionary<Type, List<Component>[]> _listsOfType = new();
    private readonly List<Type> _stale = new();

    /// <summary>The live and removed-but-not-yet-compacted components of type <typeparamref name="T"/>, in creation order.</summary>
    public List<Component> Of<T>(Scene scene) where T : class
    {
        var id = QueryId<T>.Value;
        var lists = _byQuery;
        if ((uint)id < (uint)lists.Length && lists[id] is { } found)
        {
            return found;
        }

        return Create(id, typeof(T), scene);
    }

    public void Add(Component component)
    {
        if (_queries.Count == 0)
        {
            return;
        }

        var type = component.GetType();
        if (!_listsOfType.TryGetValue(type, out var lists))
        {
            lists = ListsOf(type);
            _listsOfType[type] = lists;
        }

        for (var i = 0; i < lists.Length; i++)
        {
            CreationOrder.Insert(lists[i], component);
        }
    }

    /// <summary>Room in every lookup list for this many more components of each concrete type.</summary>
    public void Reserve(Dictionary<Type, int> more)
    {
        var extra = new Dictionary<List<Component>, int>(ReferenceEqualityComparer.Instance);
        foreach (var (type, count) in more)
        {
            if (!_listsOfType.TryGetValue(type, out var lists))
            {
                lists = ListsOf(type);
                _listsOfType[type] = lists;
            }

            foreach (var list in lists)
            {
                extra[list] = extra.GetValueOrDefault(list) + count;
            }
        }

        foreach (var (list, count) in extra)
        {
            list.EnsureCapacity(list.Count + count);
        }
    }

    /// <summary>Drops removed components; called when the scene compacts at the end of a frame.</summary>
    public void Compact()
    {
        for (var i = 0; i < _queries.Count; i++)
        {
            _queries[i].Items.RemoveAll(static c => c.IsDestroyed || c.Stowed);
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _queries.Count; i++)
        {
            _queries[i].Items.Clear();
        }
    }

    private List<Component> Create(int id, Type type, Scene scene)
    {
        if (id >= _byQuery.Length)
        {
            Array.Resize(ref _byQuery, Math.Max(id + 1, _byQuery.Length * 2));
        }

        var items = new List<Component>(16);
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (type.IsInstanceOfType(components[c]))
                {
                    items.Add(components[c]);
                }
            }
        }

        // Room for the copies waiting to be handed out too: they join the list when they come.
        items.EnsureCapacity(items.Count + scene.Reuse.CountWaiting(type));
        _byQuery[id] = items;
        _queries.Add((type, items));

        // Only the kinds this query covers belong to one more list; what the others belong to stands.
        _stale.Clear();
        foreach (var concrete in _listsOfType.Keys)
        {
            if (type.IsAssignableFrom(concrete))
            {
                _stale.Add(concrete);
            }
        }

        foreach (var concrete in _stale)
        {
            _listsOfType[concrete] = ListsOf(concrete);
        }

        _stale.Clear();
        return items;
    }

    private List<Component>[] ListsOf(Type concrete)
    {
        var count = 0;
        for (var i = 0; i < _queries.Count; i++)
        {
            if (_queries[i].Type.IsAssignableFrom(concrete))
            {
                count++;
            }
        }

        var lists = count == 0 ? [] : new List<Component>[count];
        count = 0;
        for (var i = 0; i < _queries.Count; i++)
        {
            if (_queries[i].Type.IsAssignableFrom(concrete))
            {
                lists[count++] = _queries[i].Items;
            }
        }

        return lists;
    }

    private static class QueryId<T>
    {
        public static readonly int Value = Interlocked.Increment(ref _nextTypeId) - 1;
    }

    /// <summary>Reinterprets an indexed component as the queried type, which the list guarantees.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T As<T>(Component c) where T : class => Unsafe.As<T>(c);
}
