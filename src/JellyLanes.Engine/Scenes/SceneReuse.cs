using System.Numerics;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Engine.Scenes;

/// <summary>
/// The copies of reused templates. Removing such a copy puts it back at the end of the frame: it leaves every
/// system and lookup exactly as a removed object would, its behaviours reset themselves in
/// <see cref="Behaviour.OnPutBack"/>, and it waits, in no tree, for the next copy of its template. Handed out, it
/// joins the scene as a new copy would: last in creation order, its parts shown as in the template, awake, and
/// started again before its first update. Removing a part of a reused copy puts the part away until the copy goes back.
/// </summary>
internal sealed class SceneReuse
{
    private readonly Scene _scene;
    private readonly Dictionary<GameObject, Stack<GameObject>> _free = new(8);
    private readonly List<ParticleSystem> _effects = new(4);
    private readonly List<GameObject> _treeObjects = new(32);
    private readonly List<Component> _treeComponents = new(64);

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

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="count"/> wait for reuse. None of their code
    /// runs but <see cref="Behaviour.OnMadeAhead"/>, and their effects reserve their particles.
    /// </summary>
    public void MakeAhead(GameObject template, int count, TemplateCopier copier)
    {
        var free = FreeList(template);
        while (free.Count < count)
        {
            var copy = copier.CloneTree(template, null);

            // Never attached: it joins no system before it is handed out.
            MarkStowed(copy);
            Deactivate(copy);
            _scene.EndBuild();
            _scene.RemoveRoot(copy);
            Prepare(copy);
            free.Push(copy);
        }

        _scene.CompactObjects();
        ReserveRoom();
    }

    // Every list a handed-out copy joins gets room for all the copies waiting at once, so that a crowd reaching its
    // peak in play grows none of them.
    public void ReserveRoom()
    {
        var room = new Room();
        foreach (var (_, free) in _free)
        {
            if (free.Count > 0)
            {
                room.Roots += free.Count;
                Count(free.Peek(), free.Count, room);
            }
        }

        _scene.ObjectList.EnsureCapacity(_scene.ObjectList.Count + room.Objects);
        _scene.ReserveRoots(room.Roots);
        _scene.Index.Reserve(room.Components);
        _scene.Lifecycle.Reserve(room.Updaters, room.FixedUpdaters, room.Behaviours);
        _scene.DrawableSet.Reserve(room.Drawables);
        _scene.Loop?.Physics.Reserve(room.Colliders, room.Bodies, room.Joints);

        // Every copy, and each of its parts, may be removed in one frame.
        _scene.Removals.Reserve(room.Objects, room.Roots);

        // A copy in play may wait for its timed removal and for a timer of its own.
        _scene.Loop?.Timers.Reserve(2 * room.Roots);
    }

    private static void Count(GameObject obj, int copies, Room room)
    {
        room.Objects += copies;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var type = c.GetType();
            room.Components[type] = room.Components.GetValueOrDefault(type) + copies;
            room.Drawables += c is IDrawable ? copies : 0;
            room.Colliders += c is Physics.Collider ? copies : 0;
            room.Bodies += c is Physics.Rigidbody ? copies : 0;
            room.Joints += c is Physics.Joint ? copies : 0;
            if (c is Behaviour)
            {
                room.Behaviours += copies;
                room.Updaters += Overrides.Update(type) ? copies : 0;
                room.FixedUpdaters += Overrides.FixedUpdate(type) ? copies : 0;
            }
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Count(children[i].GameObject, copies, room);
        }
    }

    /// <summary>Components of <paramref name="type"/> (or deriving from it) in the copies waiting, for a lookup list made now.</summary>
    public int CountWaiting(Type type)
    {
        var n = 0;
        foreach (var (_, free) in _free)
        {
            if (free.Count > 0)
            {
                n += CountOf(free.Peek(), type) * free.Count;
            }
        }

        return n;
    }

    private static int CountOf(GameObject obj, Type type)
    {
        var n = 0;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            n += type.IsInstanceOfType(components[i]) ? 1 : 0;
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            n += CountOf(children[i].GameObject, type);
        }

        return n;
    }

    // What all the copies waiting would add to the scene's lists if they were handed out together.
    private sealed class Room
    {
        public readonly Dictionary<Type, int> Components = new();
        public int Objects;
        public int Roots;
        public int Behaviours;
        public int Updaters;
        public int FixedUpdaters;
        public int Drawables;
        public int Colliders;
        public int Bodies;
        public int Joints;
    }

    private void MarkStowed(GameObject obj)
    {
        obj.Stowed = true;
        _scene.ObjectLeft(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].Stowed = true;
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            MarkStowed(children[i].GameObject);
        }
    }

    private void Prepare(GameObject copy)
    {
        _effects.Clear();
        copy.GetComponentsInChildren(true, _effects);
        for (var i = 0; i < _effects.Count; i++)
        {
            _effects[i].Reserve();
        }

        _effects.Clear();
        EachBehaviour(copy, static b => b.OnMadeAhead());
    }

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

    /// <summary>Puts a reused copy back now (at the end of a frame): out of its tree, every system and lookup.</summary>
    public void PutBack(GameObject root)
    {
        var t = root.Transform;
        if (t.Parent != null)
        {
            t.DetachFromParentForDestroy();
        }
        else
        {
            _scene.RemoveRoot(root);
        }

        TakeOutOfPlay(root);
        RestoreLayout(root);
        EachBehaviour(root, static b => b.OnPutBack());
        FreeList(root.Template!).Push(root);
    }

    // Every part stands where it stands in the template again (the root is placed when it is handed out).
    private static void RestoreLayout(GameObject obj)
    {
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (t.GameObject.TemplatePart is { } source)
            {
                var s = source.Transform;
                t.LocalPosition = s.LocalPosition;
                t.LocalRotation = s.LocalRotation;
                t.LocalScale = s.LocalScale;
            }

            RestoreLayout(t.GameObject);
        }
    }

    /// <summary>Puts a part of a reused copy away now: it stays in its tree, out of play until the copy goes back.</summary>
    public void PutAway(GameObject part) => TakeOutOfPlay(part);

    /// <summary>Puts one component of a reused copy away: it leaves the scene's systems until the copy is handed out again.</summary>
    public void PutAway(Component c)
    {
        if (c.Stowed)
        {
            return;
        }

        c.PutAway = true;
        Leave(c);
    }

    private void TakeOutOfPlay(GameObject obj)
    {
        var loop = _scene.Loop;
        loop?.Tweens.KillOwnedBy(obj);
        loop?.Timers.CancelOwnedBy(obj);
        Stow(obj, obj.CopyRoot!);
        Deactivate(obj);
    }

    // The tree leaves in the very order a removal takes it apart (children last first, then the object's own
    // components), so that the scene's systems end up exactly as after a removal. What hangs under the copy without
    // being part of it leaves with it: other reused copies go back to their own templates, anything else is removed.
    private void Stow(GameObject obj, GameObject root)
    {
        var children = obj.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (child.IsDestroyed || child.Stowed)
            {
                continue;
            }

            if (child.CopyRoot == root)
            {
                Stow(child, root);
            }
            else if (child.IsReusedRoot)
            {
                PutBack(child);
            }
            else
            {
                _scene.DestroyTreeNow(child);
                child.Transform.DetachFromParentForDestroy();
            }
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Leave(components[i]);
        }

        obj.Stowed = true;
        obj.PendingDestroy = false;
        _scene.ObjectLeft(obj);
    }

    // As a removal would: disabled while still active, then out of every system; but not destroyed.
    private void Leave(Component c)
    {
        if (c.Stowed || c.IsDestroyed)
        {
            c.Stowed = true;
            return;
        }

        if (c is Behaviour { Awoken: true, Enabled: true } b && b.GameObject.ActiveInHierarchy)
        {
            _scene.Lifecycle.WithScene(b, static b => b.OnDisable());
        }

        c.Stowed = true;
        _scene.DrawableSet.Remove(c);
        if (c is not Transform)
        {
            c.OnDetached();
            _scene.RaiseDetached(c);
        }

        _scene.MarkForCompaction();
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
