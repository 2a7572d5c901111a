using JellyLanes.Engine.Physics;

namespace JellyLanes.Engine.Scenes;

/// <summary>A named, tagged node of a scene: a transform plus components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the scene being built or run on this thread.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Scene.Current ?? throw new InvalidOperationException("No scene is current: create objects from a running loop, a scene builder or a template builder."))
    {
    }

    public GameObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Order = scene.NextOrder();
        Transform = new Transform();
        _components.Add(Transform);
        Transform.Attach(this);
        ActiveInHierarchy = true;
        scene.Register(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Scene Scene { get; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    internal bool PendingRelease { get; set; }

    /// <summary>Taken out of play by a release and not shown since (kept by a pool, or a part put away).</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>
    /// Whether this object or one of its ancestors is released: such an object is out of play, and no lookup
    /// finds it, not even one that includes inactive objects.
    /// </summary>
    public bool IsOutOfPlay
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.IsReleased)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Place in the scene's creation order.</summary>
    internal int Order { get; }

    /// <summary>The first of the running tweens this object owns, linked through each tween; null when none.</summary>
    internal Tweening.Tween? FirstOwnedTween;

    internal Tweening.Tween? LastOwnedTween;

    /// <summary>The slot of the first timer this object owns (or is the removal target of), −1 when none.</summary>
    internal int FirstOwnedTimer = -1;

    internal List<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type}."));
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component, bool fromClone = false)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        // Listed first, so the component's own attach hook can find itself on the object.
        _components.Add(component);
        component.Attach(this);
        if (!fromClone)
        {
            Scene.OnComponentAdded(component);
        }
    }

    internal void RemoveComponentInstance(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>Collects in hierarchy order (this object first, then children depth-first).</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    public void SetActive(bool active)
    {
        // Shown again, a released object is back in play.
        if (active)
        {
            IsReleased = false;
        }

        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        RefreshActiveInHierarchy(parentActive);
    }

    internal void RefreshActiveInHierarchy(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            Scene.OnActiveChanged(this, now);
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActiveInHierarchy(now);
        }
    }

    /// <summary>Delivers a trigger-enter to every active behaviour of this object.</summary>
    public void SendTriggerEnter(Collider other)
    {
        if (IsDestroyed || !ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b && b.IsActiveAndEnabled && b.Awoken)
            {
                b.OnTriggerEnter(other);
            }
        }
    }

    /// <summary>Delivers a collision-enter to every active behaviour of this object.</summary>
    public void SendCollisionEnter(Collision collision)
    {
        if (IsDestroyed || !ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b && b.IsActiveAndEnabled && b.Awoken)
            {
                b.OnCollisionEnter(collision);
            }
        }
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    internal void SetActiveInHierarchySilently(bool active) => ActiveInHierarchy = active;

    public override string ToString() => Name;
}
