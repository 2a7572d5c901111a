/*
 * Keeps both ends of each link in step: a child's parent field and its parent's child list, or the
 * scene's root list for a parentless object. SetParent does the full move, with pose, cycle check
 * and active state. The internal methods change links only, so their callers handle root lists and
 * active state where these need it. A link made here dirties the cached pose, which is worked out
 * again when next read.
 */
using System.Numerics;

namespace JellyLanes.Engine.Scenes;

// The transform's place in the tree: re-parenting, child lookups and the links the scene sets up directly.
public sealed partial class Transform
{
    /// <summary>Re-parents the transform. With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        // Walks up from the new parent before any link changes, so a refused move leaves the tree
        // as it was.
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become its own descendant.");
            }
        }

        // Read before the links change, since all three are worked out through the current parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (_parent != null)
        {
            _parent._children!.Remove(this);
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }

        _parent = parent;
        if (parent != null)
        {
            (parent._children ??= new List<Transform>(2)).Add(this);
        }
        else
        {
            GameObject.Scene.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent scaled 2 gives local 3; a zero parent axis can't be
            // divided by, so the world value is kept.
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            // The field was written past its setter, so the cached matrix must be marked stale
            // here.
            _turnAndScaleDirty = true;
            MarkDirty();
            Rotation = worldRot;
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }

        Rect?.OnParentChanged(worldPositionStays);
        GameObject.RefreshActiveInHierarchy(parent?.GameObject.ActiveInHierarchy ?? true);
    }

    /// <summary>Finds a direct child by name, or a descendant by a path such as "a/b".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Only the first child of a matching name is followed: with two named "a", "a/b" never
            // looks in the second.
            Transform? next = null;
            foreach (var child in current.ChildList)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at the transform itself, so it counts as its own child.
        for (var t = this; t != null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Doesn't join the scene's roots, unlike SetParent(null).
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent != null)
        {
            _parent._children!.Remove(this);
            _parent = null;
        }
    }

    /// <summary>Puts a transform that is in no tree (a copy put back) under <paramref name="parent"/>, or at the root.</summary>
    internal void JoinAt(Transform? parent)
    {
        if (parent != null)
        {
            parent.AddChildDirect(this);
        }
        else
        {
            _parent = null;
            GameObject.Scene.AddRoot(GameObject);
            MarkDirty();
        }

        Rect?.OnParentChanged(false);
    }

    /// <summary>
    /// Leaves any former parent's list or root entry in place, so the caller must remove that
    /// first.
    /// </summary>
    internal void AddChildDirect(Transform child)
    {
        child._parent = this;
        (_children ??= new List<Transform>(2)).Add(child);
        child.MarkDirty();
    }
}
