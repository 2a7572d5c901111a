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
            copy.Stowed = true;
            copy.RefreshActiveInHierarchy(true);
            StowTree(copy, detach: false);
            _scene.EndBuild();
            _scene.RemoveRoot(copy);
            Prepare(copy);
            free.Push(copy);
        }

        _scene.CompactObjects();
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
        QueueAttachTree(copy);
        copy.RefreshActiveInHierarchy(parent?.GameObject.ActiveInHierarchy ?? true);
        _scene.EndBuild();
        EachBehaviour(copy, static b => b.OnHandedOut());
    }

    // Back in the scene's lists at the end of creation order, in the order a new copy's objects would take.
    private void Revive(GameObject obj)
    {
        obj.Stowed = false;
        obj.SetActiveSelfSilently(obj.TemplateActiveSelf);
        obj.SetActiveInHierarchySilently(false);
        obj.Order = _scene.NextOrder();
        _scene.ObjectList.Add(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.Stowed = false;
            c.PutAway = false;
            c.Order = _scene.NextOrder();
            _scene.Index.Add(c);
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Revive(children[i].GameObject);
        }
    }

    private void QueueAttachTree(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                b.Started = false;
            }

            _scene.Lifecycle.QueueAttach(c);
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            QueueAttachTree(children[i].GameObject);
        }
    }

    /// <summary>Puts a reused copy back now (at the end of a frame): out of its tree, every system and lookup.</summary>
    public void PutBack(GameObject root)
    {
        SendAwayStrangers(root, root);
        var t = root.Transform;
        if (t.Parent != null)
        {
            t.DetachFromParentForDestroy();
        }
        else
        {
            _scene.RemoveRoot(root);
        }

        TakeOutOfPlay(root, parentActive: false);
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
    public void PutAway(GameObject part)
    {
        SendAwayStrangers(part, part.CopyRoot!);
        TakeOutOfPlay(part, part.Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    }

    /// <summary>Puts one component of a reused copy away: it leaves the scene's systems until the copy is handed out again.</summary>
    public void PutAway(Component c)
    {
        if (c.Stowed)
        {
            return;
        }

        if (c is Behaviour { Awoken: true, Enabled: true } b && b.GameObject.ActiveInHierarchy)
        {
            WithScene(b, static b => b.OnDisable());
        }

        c.PutAway = true;
        Detach(c);
    }

    private void TakeOutOfPlay(GameObject obj, bool parentActive)
    {
        obj.Stowed = true;
        obj.RefreshActiveInHierarchy(parentActive);
        var loop = _scene.Loop;
        loop?.Tweens.KillOwnedBy(obj);
        loop?.Timers.CancelOwnedBy(obj);
        StowTree(obj, detach: true);
    }

    private void StowTree(GameObject obj, bool detach)
    {
        obj.Stowed = true;
        obj.PendingDestroy = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!detach || c is Transform)
            {
                c.Stowed = true;
            }
            else
            {
                Detach(c);
            }
        }

        _scene.MarkForCompaction();
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            StowTree(children[i].GameObject, detach);
        }
    }

    private void Detach(Component c)
    {
        if (c.Stowed || c.IsDestroyed)
        {
            c.Stowed = true;
            return;
        }

        c.Stowed = true;
        c.OnDetached();
        _scene.RaiseDetached(c);
        _scene.MarkForCompaction();
    }

    // What hangs under the copy without being part of it leaves before it: other reused copies go back to their
    // own templates, anything else is removed.
    private void SendAwayStrangers(GameObject obj, GameObject root)
    {
        var children = obj.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (child.IsDestroyed)
            {
                continue;
            }

            if (child.CopyRoot == root)
            {
                SendAwayStrangers(child, root);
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
    }

    private void EachBehaviour(GameObject obj, Action<Behaviour> hook)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsDestroyed: false } b)
            {
                WithScene(b, hook);
            }
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            EachBehaviour(children[i].GameObject, hook);
        }
    }

    private void WithScene(Behaviour b, Action<Behaviour> hook)
    {
        var previous = Scene.Current;
        Scene.Current = _scene;
        try
        {
            hook(b);
        }
        finally
        {
            Scene.Current = previous;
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
