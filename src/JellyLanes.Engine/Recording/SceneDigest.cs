using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;

namespace JellyLanes.Engine.Recording;

/// <summary>
/// A 64-bit digest of where a run stands: the clock, and every object of the scene in order with its name, whether
/// it is active and its local placement, bit for bit. Two runs that played alike have the same digest; the
/// smallest drift (one object a float's last bit apart) gives another.
/// </summary>
public struct SceneDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _hash;

    public SceneDigest() => _hash = Offset;

    public readonly ulong Value => _hash;

    /// <summary>The digest of <paramref name="loop"/>'s clock and active scene.</summary>
    public static ulong Of(GameLoop loop)
    {
        var digest = new SceneDigest();
        digest.Add(loop.Clock);
        digest.Add(loop.Scene);
        return digest.Value;
    }

    public void Add(int value)
    {
        for (var i = 0; i < 4; i++)
        {
            _hash = (_hash ^ (byte)(value >> (8 * i))) * Prime;
        }
    }

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(string text)
    {
        Add(text.Length);
        foreach (var c in text)
        {
            Add(c);
        }
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(Clock clock)
    {
        Add(clock.Time);
        Add(clock.FixedTime);
        Add(clock.FrameCount);
        Add(clock.TimeScale);
    }

    public void Add(Scene scene)
    {
        var objects = scene.Objects;
        Add(objects.Count);
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            Add(obj.Name);
            Add(obj.ActiveSelf ? 1 : 0);
            var t = obj.Transform;
            Add(t.LocalPosition);
            Add(t.LocalRotation);
            Add(t.LocalScale);
        }
    }
}
