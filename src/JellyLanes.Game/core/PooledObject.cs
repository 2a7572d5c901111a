using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Core;

/// <summary>Marks a copy made by an <see cref="ObjectPool"/>: <see cref="Release"/> hands it back instead of removing it.</summary>
public sealed class PooledObject : Behaviour
{
    internal ObjectPool? Pool;
    internal GameObject? Template;

    /// <summary>Made ahead by <see cref="ObjectPool.Prewarm"/> and not handed out yet.</summary>
    internal bool Unused;

    /// <summary>True from the end of the frame of its release until it is handed out again.</summary>
    public bool IsInPool { get; internal set; }

    /// <summary>
    /// Takes the object out of play at the end of the frame, as a removal would, and keeps it for reuse. With its
    /// pool gone it is simply removed.
    /// </summary>
    public void Release()
    {
        if (Pool == null || Pool.IsDestroyed || Template == null)
        {
            Destroy(GameObject);
            return;
        }

        Pool.Release(this);
    }

    /// <summary>Releases <paramref name="obj"/> when a pool made it, and removes it otherwise.</summary>
    public static void ReleaseOrDestroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var pooled = obj.GetComponent<PooledObject>();
        if (pooled != null)
        {
            pooled.Release();
        }
        else
        {
            Destroy(obj);
        }
    }
}
