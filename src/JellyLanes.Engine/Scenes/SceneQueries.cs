/*
 * Answers searches by walking a list at call time and keeping no result of its own. Typed searches
 * take their candidates from the scene's component index, while tag and name searches scan the
 * scene's object list from the start. Both lists can still hold destroyed entries until the scene
 * compacts them, so each candidate is tested before it counts. A single lookup gives null on a
 * miss, and a list lookup then adds nothing.
 */
namespace JellyLanes.Engine.Scenes;

/// <summary>Lookups over a scene's live objects: by component type through the scene's index, by tag or name in creation order.</summary>
internal sealed class SceneQueries
{
    private readonly Scene _scene;

    public SceneQueries(Scene scene) => _scene = scene;

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        var items = _scene.Index.Of<T>(_scene);
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!IsFindable(c, includeInactive))
            {
                continue;
            }

            return ComponentIndex.As<T>(c);
        }

        return null;
    }

    /// <summary>
    /// Matches are appended and the list is not cleared first, so a caller reusing a list must
    /// empty it itself.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        var items = _scene.Index.Of<T>(_scene);
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!IsFindable(c, includeInactive))
            {
                continue;
            }

            results.Add(ComponentIndex.As<T>(c));
        }
    }

    // Copies put back and parts put away are never found, even when inactive ones are asked for.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool IsFindable(Component c, bool includeInactive)
    {
        // With includeInactive set, a switched-off object passes unless it is out of play; without
        // it, only ActiveInHierarchy lets the object through.
        var o = c.GameObject;
        return !c.IsDestroyed && !c.Stowed && !o.IsDestroyed && (o.ActiveInHierarchy || (includeInactive && !o.IsOutOfPlay));
    }

    public GameObject? FindWithTag(string tag)
    {
        var objects = _scene.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the caller's list as well, but inactive objects cannot be asked for here.
    /// </summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        var objects = _scene.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                results.Add(o);
            }
        }
    }

    /// <summary>
    /// When several active objects share the name, the one earliest in the object list wins.
    /// </summary>
    public GameObject? Find(string name)
    {
        var objects = _scene.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }
}
