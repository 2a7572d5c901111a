namespace JellyLanes.Engine.Scenes;

/// <summary>
/// The copies of reused templates. Removing such a copy puts it back at the end of the frame: it leaves every
/// system and lookup exactly as a removed object would, its behaviours reset themselves in
/// <see cref="Behaviour.OnPutBack"/>, and it waits, in no tree, for the next copy of its template. Handed out, it
/// joins the scene as a new copy would: last in creation order, its parts shown as in the template, awake, and
/// started again before its first update. Removing a part of a reused copy puts the part away until the copy goes back.
/// </summary>
internal sealed partial class SceneReuse
{
    private readonly Scene _scene;
    private readonly Dictionary<GameObject, Stack<GameObject>> _free = new(8);

    public SceneReuse(Scene scene) => _scene = scene;

    public int FreeCount(GameObject template) => _free.TryGetValue(template, out var free) ? free.Count : 0;

    public int FreeCount()
    {
        var n = 0;
        foreach (var stack in _free.Values)
        {
            n += stack.Count;
        }

        return n;
    }

    public bool TryTake(GameObject template, out GameObject copy)
    {
        if (_free.TryGetValue(template, out var free) && free.Count > 0)
        {
            copy = free.Pop();
            return true;
        }

        copy = null!;
        return false;
    }

    private static void Deactivate(GameObject obj)
    {
        obj.SetActiveInHierarchySilently(false);
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Deactivate(children[i].GameObject);
        }
    }

    private void EachBehaviour(GameObject obj, Action<Behaviour> hook)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsDestroyed: false } b)
            {
                _scene.Lifecycle.WithScene(b, hook);
            }
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            EachBehaviour(children[i].GameObject, hook);
        }
    }

    private Stack<GameObject> FreeList(GameObject template)
    {
        if (!_free.TryGetValue(template, out var free))
        {
            free = new Stack<GameObject>(16);
            _free.Add(template, free);
        }

        return free;
    }

    /// <summary>Removes every copy waiting for reuse; the scene is being unloaded.</summary>
    public void DestroyAll()
    {
        foreach (var free in _free.Values)
        {
            while (free.Count > 0)
            {
                _scene.DestroyTreeNow(free.Pop());
            }
        }

        _free.Clear();
    }
}
