namespace JellyLanes.Engine.Scenes;

/// <summary>Scenes are built by code registered under a name; a load replaces the current scene at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly GameLoop _loop;
    private string? _pending;

    internal SceneManager(GameLoop loop)
    {
        _loop = loop;
        ActiveScene = new Scene("Empty", loop);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and its objects have awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a new scene is about to be built, before any of its objects exists (a recorded run seeds here).</summary>
    public event Action<Scene>? SceneBuilding;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new InvalidOperationException($"No scene is registered under \"{name}\".");
        }

        _pending = name;
    }

    /// <summary>Loads a scene right away; for hosts and tests before the first frame.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    public bool HasPendingLoad => _pending != null;

    internal void ApplyPendingLoad()
    {
        if (_pending == null)
        {
            return;
        }

        var name = _pending;
        _pending = null;
        var old = ActiveScene;
        old.Unload();
        _loop.OnSceneUnloaded(old);

        var scene = new Scene(name, _loop);
        ActiveScene = scene;
        var previous = Scene.Current;
        Scene.Current = scene;
        _loop.OnSceneCreated(scene);
        SceneBuilding?.Invoke(scene);
        scene.BeginBuild();
        try
        {
            _builders[name](scene);
        }
        finally
        {
            scene.EndBuild();
            Scene.Current = previous == old ? scene : previous ?? scene;
        }

        SceneLoaded?.Invoke(scene);
    }
}
