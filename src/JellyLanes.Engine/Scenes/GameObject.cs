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

    /// <summary>
    /// On a template: its copies are reused. <see cref="Scene.Instantiate(GameObject, Transform?)"/> hands out a copy
    /// put back earlier, and removing a copy (or one of its parts) puts it back at the end of the frame instead.
    /// </summary>
    public bool ReusesCopies { get; set; }

    /// <summary>On the root of a copy: the template it was copied from; null for objects built directly.</summary>
    public GameObject? Template { get; internal set; }

    /// <summary>The root of the copy this object was made as part of (itself for the root); null for objects built directly.</summary>
    internal GameObject? CopyRoot { get; set; }

    /// <summary>Its part of the template: a reused copy put back takes the part's place and state again.</summary>
    internal GameObject? TemplatePart { get; set; }

    /// <summary>Whether its part of the template was active, for a reused copy handed out again.</summary>
    internal bool TemplateActiveSelf { get; set; }

    /// <summary>Out of the scene until its copy is handed out: a copy put back, or a part of a copy put away.</summary>
    internal bool Stowed { get; set; }

    /// <summary>The root of a copy whose removal puts it back for reuse.</summary>
    internal bool IsReusedRoot => CopyRoot == this && Template is { ReusesCopies: true };

    /// <summary>A part (not the root) of a reused copy: its removal puts it away until the copy goes back.</summary>
    internal bool IsReusedPart => CopyRoot is { } root && root != this && root.IsReusedRoot;

    /// <summary>
    /// Whether this object or one of its ancestors is put away for reuse: such an object is out of play, and no
    /// lookup finds it, not even one that includes inactive objects.
    /// </summary>
    public bool IsOutOfPlay
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.Stowed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Place in the scene's creation order.</summary>
    internal int Order { get; set; }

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
            if (list[i] is T match && !list[i].IsDestroyed && !list[i].PutAway)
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
            if (c is T match && !c.IsDestroyed && !c.PutAway)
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
        Scene.CheckNotDrawing();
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
        var now = parentActive && _activeSelf && !Stowed;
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
