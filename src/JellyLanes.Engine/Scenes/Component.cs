using System.Runtime.CompilerServices;

namespace JellyLanes.Engine.Scenes;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? NotAttached();

    public Transform Transform => GameObject.Transform;

    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object has been removed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The loop that runs this component's scene, if any (prototypes have none).</summary>
    public GameLoop? Loop => _gameObject?.Scene.Loop;

    /// <summary>Waiting, in a scene being built, for the build to end before it joins the scene's systems.</summary>
    internal bool AttachPending { get; set; }

    /// <summary>Place in the scene's creation order, after the object's own.</summary>
    internal int Order { get; set; }

    /// <summary>Out of the scene's systems until its copy is handed out again (its copy put back, or it was removed from one).</summary>
    internal bool Stowed { get; set; }

    /// <summary>Listed among the scene's drawables.</summary>
    internal bool InDrawables { get; set; }

    /// <summary>Removed from a reused copy: no lookup on its object finds it until the copy is handed out again.</summary>
    internal bool PutAway { get; set; }

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        var scene = owner.Scene;
        Order = scene.NextOrder();
        scene.Index.Add(this);
        OnAddedToObject();
    }

    /// <summary>Called as soon as the component is attached, also on templates (unlike <see cref="OnAttached"/>).</summary>
    protected internal virtual void OnAddedToObject()
    {
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Adds to <paramref name="results"/> (not cleared) in hierarchy order; allocates nothing.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => GameObject.GetComponentsInChildren(includeInactive, results);

    /// <summary>Called when the component joins a live scene (after the template copy), before Awake. Engine systems register here.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component or its object is removed. Engine systems unregister here.</summary>
    protected internal virtual void OnDetached()
    {
    }

    /// <summary>Called when the object's active state in the hierarchy changes.</summary>
    protected internal virtual void OnActiveChanged(bool active)
    {
    }

    /// <summary>
    /// Copies the template's settings from <paramref name="source"/> when a template is instantiated.
    /// The default copies public fields (remapping references into the copied tree); engine components override it.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, CloneContext context) => FieldCopier.CopyPublicFields(source, this, context);

    /// <summary>Helper for engine components: the loop, or an error when used on a template.</summary>
    protected GameLoop RequireLoop() => _gameObject?.Scene.Loop ?? NotInRunningScene();

    // Kept out of line, so that the accessors above stay small enough to inline in every hot path.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameLoop NotInRunningScene() => throw new InvalidOperationException($"{GetType().Name} on '{_gameObject?.Name}' is not in a running scene.");

    public override string ToString() => $"{GetType().Name} ({_gameObject?.Name})";
}
