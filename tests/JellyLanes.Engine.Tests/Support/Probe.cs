using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Tests.Support;

/// <summary>Writes each hook it receives, prefixed by its label, into a shared log.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> log = [];
    public string label = "";

    public int Updates { get; private set; }

    public override void Awake() => log.Add(label + "Awake");

    public override void Start() => log.Add(label + "Start");

    public override void Update()
    {
        Updates++;
        log.Add(label + "Update");
    }

    public override void OnDestroy() => log.Add(label + "OnDestroy");

    /// <summary>A probe on a new object of the current scene.</summary>
    public static Probe On(string name, List<string> log, GameObject? parent = null)
    {
        var obj = new GameObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }

        // Awake runs inside AddComponent outside a build, so the label is given through a builder scope.
        obj.Scene.BeginBuild();
        var probe = obj.AddComponent<Probe>();
        probe.log = log;
        probe.label = name + ".";
        obj.Scene.EndBuild();
        return probe;
    }
}
