using System.Numerics;

namespace JellyLanes.Engine.Scenes;

// A waiting copy joins the scene again as a new copy of its template would.
internal sealed partial class SceneReuse
{
    private readonly List<GameObject> _treeObjects = new(32);
    private readonly List<Component> _treeComponents = new(64);

    /// <summary>Hands out a copy taken from the free list, placed like a new copy under <paramref name="parent"/>.</summary>
    public void HandOut(GameObject copy, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        _scene.CompactIfNeeded();
        Revive(copy);
        var t = copy.Transform;
        var source = copy.Template!.Transform;
        t.JoinAt(parent);
        t.LocalScale = source.LocalScale;
        t.LocalRotation = source.LocalRotation;
        t.LocalPosition = source.LocalPosition;
        if (place)
        {
            t.Rotation = rotation;
            t.Position = position;
        }

        _scene.BeginBuild();
        for (var i = 0; i < _treeComponents.Count; i++)
        {
            var c = _treeComponents[i];
            if (c is Behaviour b)
            {
                b.Started = false;
            }

            if (c is not Transform && !c.IsDestroyed)
            {
                _scene.Lifecycle.QueueAttach(c);
            }
        }

        _treeObjects.Clear();
        _treeComponents.Clear();
        copy.RefreshActiveInHierarchy(parent?.GameObject.ActiveInHierarchy ?? true);
        _scene.EndBuild();
        EachBehaviour(copy, static b => b.OnHandedOut());
    }

    // Back in the scene's lists at the end of creation order. Its objects and components keep the order they were
    // made in (what its hooks added after the copy came last), so they join every list and system exactly as a copy
    // built now would, its hooks adding the same things.
    private void Revive(GameObject copy)
    {
        _treeObjects.Clear();
        _treeComponents.Clear();
        Collect(copy);
        _treeObjects.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _treeComponents.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        var o = 0;
        var c = 0;
        while (o < _treeObjects.Count || c < _treeComponents.Count)
        {
            if (c >= _treeComponents.Count || (o < _treeObjects.Count && _treeObjects[o].Order < _treeComponents[c].Order))
            {
                var obj = _treeObjects[o++];
                obj.Order = _scene.NextOrder();
                _scene.ObjectList.Add(obj);
            }
            else
            {
                var component = _treeComponents[c++];
                component.Order = _scene.NextOrder();
                _scene.Index.Add(component);
            }
        }
    }

    private void Collect(GameObject obj)
    {
        obj.Stowed = false;
        obj.SetActiveSelfSilently(obj.TemplateActiveSelf);
        obj.SetActiveInHierarchySilently(false);
        _treeObjects.Add(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            component.Stowed = false;
            component.PutAway = false;
            _treeComponents.Add(component);
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject);
        }
    }
}
