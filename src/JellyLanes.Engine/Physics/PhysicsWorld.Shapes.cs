using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

// Where each collider is now and where it was at the last step: its world shape, its body, its move since.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Forgets the last positions of the colliders in <paramref name="obj"/> and its children, so the next step does
    /// not sweep them along a jump (a teleport rather than a movement).
    /// </summary>
    public void Teleported(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c)
            {
                c.State.HasPrevious = false;
            }
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Teleported(children[i].GameObject);
        }
    }

    private void RefreshShape(Collider c, ref ColliderState st) => RefreshShape(c, c.Transform, ref st);

    // A shape is computed again only when its transform (or an ancestor) or its own settings changed.
    private void RefreshShape(Collider c, Transform t, ref ColliderState st)
    {
        var version = t.Version;
        if (st.HasShape && version == st.TransformVersion && c.ShapeVersion == st.ShapeVersion)
        {
            return;
        }

        ShapesComputed++;
        st.ShapeStamp = ShapesComputed;
        c.ComputeShape(t.LocalToWorldMatrix, out st.Shape);
        st.Min = st.Shape.Center - st.Shape.Extent;
        st.Max = st.Shape.Center + st.Shape.Extent;
        st.TransformVersion = version;
        st.ShapeVersion = c.ShapeVersion;
        st.HasShape = true;
    }

    /// <summary>Brings every live collider's shape up to date and groups the colliders by rigid body for the broad phase.</summary>
    private void RefreshColliders()
    {
        _groups.Begin(_colliders.Count);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            ref var st = ref c.State;
            if (!c.IsLive)
            {
                st.Live = false;
                st.HasPrevious = false;
                continue;
            }

            var t = c.Transform;
            RefreshShape(c, t, ref st);
            var parent = t.Parent;
            if (st.BodyEpoch != _bodyEpoch || st.BodyParent != parent)
            {
                st.Body = c.GameObject.GetComponentInParent<Rigidbody>(includeInactive: true);
                st.BodyEpoch = _bodyEpoch;
                st.BodyParent = parent;
            }

            var body = st.Body;
            st.BodyKind = body == null ? BodyKind.None : body.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;

            // A new collider has no last position; a body the solver just moved still has its known move.
            st.Delta = st.HasPrevious ? st.Shape.Center - st.Previous : body != null ? _solver.Displacement(body) : Vector3.Zero;
            var limit = 0.5f * st.Shape.MinHalf;
            st.Fast = st.Delta.LengthSquared() > limit * limit;
            var min = st.Min;
            var max = st.Max;
            if (st.Fast)
            {
                min = Vector3.Min(min, min - st.Delta);
                max = Vector3.Max(max, max - st.Delta);
            }

            // A shape at a position that is not a number takes part in nothing.
            st.Live = float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z);
            if (!st.Live)
            {
                st.HasPrevious = false;
                continue;
            }

            // The next sweep starts here, unless contacts move the body before the step ends.
            st.Previous = st.Shape.Center;
            st.HasPrevious = true;
            _groups.Add(c, body, min, max);
        }

        _groups.FillGrid(_grid);
    }

    /// <summary>Bodies that contacts moved after their shapes were read: their sweeps start where they were put.</summary>
    private void RememberPositions()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            for (var m = _groups.FirstOf(_moved[i]); m >= 0; m = _groups.Next(m))
            {
                var c = _groups.Member(m);
                ref var st = ref c.State;
                RefreshShape(c, ref st);
                st.Previous = st.Shape.Center;
            }
        }

        _moved.Clear();
    }
}
