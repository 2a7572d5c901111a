using JellyLanes.Engine.Rendering;

namespace JellyLanes.Engine.Scenes;

// Room in the scene's lists and systems for every copy waiting, reserved up front.
internal sealed partial class SceneReuse
{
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
}
