namespace JellyLanes.Engine.Scenes;

// A copy, or a part of one, leaving play without being destroyed.
internal sealed partial class SceneReuse
{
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
}
