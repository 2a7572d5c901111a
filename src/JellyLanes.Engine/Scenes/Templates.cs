using System.Numerics;

namespace JellyLanes.Engine.Scenes;

/// <summary>Raised when code asks for a template or resource path that nothing registered.</summary>
public sealed class TemplateNotFoundException(string path) : Exception($"No template or resource is registered at \"{path}\".")
{
    public string Path { get; } = path;
}

/// <summary>
/// The resource registry: object templates, pictures and sounds by path ("Prefabs/...", "Images/...", "Sounds/...").
/// A template is built once, on first use, as an inactive prototype outside any running scene; callers may change
/// its settings before instantiating it, and every instantiation copies the whole tree.
/// </summary>
public sealed class Templates
{
    private readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reused = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _prototypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _assetFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Scene _prototypeScene = new("Templates", null, isPrototype: true);

    /// <summary>
    /// Registers a template; <paramref name="build"/> creates the prototype tree with plain <c>new GameObject(...)</c>
    /// calls. The copies of a template registered with <paramref name="reuseCopies"/> are reused (see <see cref="GameObject.ReusesCopies"/>).
    /// </summary>
    public void Register(string path, Func<GameObject> build, bool reuseCopies = false)
    {
        _builders[path] = build;
        _prototypes.Remove(path);
        if (reuseCopies)
        {
            _reused.Add(path);
        }
        else
        {
            _reused.Remove(path);
        }
    }

    /// <summary>Registers a non-object resource (a sprite, a sound clip, a mesh).</summary>
    public void RegisterAsset<T>(string path, Func<T> create) where T : class
    {
        _assetFactories[path] = create;
        _assets.Remove(path);
    }

    /// <summary>
    /// Whether templates registered as reused are (the default). Off, their copies are built and removed like any
    /// other, which must play exactly the same: a way to check that reuse changes nothing. Set before loading.
    /// </summary>
    public bool ReuseCopies { get; set; } = true;

    public bool Contains(string path) => _builders.ContainsKey(path) || _assetFactories.ContainsKey(path);

    /// <summary>The prototype at <paramref name="path"/>; throws <see cref="TemplateNotFoundException"/> when none is registered.</summary>
    public GameObject Load(string path) => TryLoad(path) ?? throw new TemplateNotFoundException(path);

    public GameObject? TryLoad(string path)
    {
        if (_prototypes.TryGetValue(path, out var proto))
        {
            return proto;
        }

        if (!_builders.TryGetValue(path, out var build))
        {
            return null;
        }

        var previous = Scene.Current;
        Scene.Current = _prototypeScene;
        try
        {
            proto = build();
        }
        finally
        {
            Scene.Current = previous;
        }

        if (proto.Scene != _prototypeScene)
        {
            throw new InvalidOperationException($"The template \"{path}\" must be built with objects of its own, not of a running scene.");
        }

        proto.ReusesCopies = ReuseCopies && _reused.Contains(path);
        _prototypes[path] = proto;
        return proto;
    }

    public T LoadAsset<T>(string path) where T : class => TryLoadAsset<T>(path) ?? throw new TemplateNotFoundException(path);

    public T? TryLoadAsset<T>(string path) where T : class
    {
        if (_assets.TryGetValue(path, out var cached))
        {
            return cached as T;
        }

        if (!_assetFactories.TryGetValue(path, out var create))
        {
            return null;
        }

        var asset = create();
        _assets[path] = asset;
        return asset as T;
    }

    /// <summary>Builds a prototype tree in code for tests or one-off objects, outside any running scene.</summary>
    public GameObject BuildPrototype(Func<GameObject> build)
    {
        var previous = Scene.Current;
        Scene.Current = _prototypeScene;
        try
        {
            return build();
        }
        finally
        {
            Scene.Current = previous;
        }
    }

    /// <summary>Instantiates the template at <paramref name="path"/> into <paramref name="scene"/>.</summary>
    public GameObject Instantiate(Scene scene, string path, Vector3 position, Quaternion rotation, Transform? parent = null)
        => scene.Instantiate(Load(path), position, rotation, parent);
}
