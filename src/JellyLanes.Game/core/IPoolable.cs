namespace JellyLanes.Game.Core;

/// <summary>A component that must start clean when its pooled object is handed out again.</summary>
public interface IPoolable
{
    /// <summary>Called on every reuse (not at the first creation), after the object is placed and shown again.</summary>
    void OnReuse();

    /// <summary>
    /// Called once on a copy made ahead by <see cref="ObjectPool.Prewarm"/>, while it waits inactive: a chance to
    /// make now what its first frame in play would otherwise make. Nothing of its code has run yet.
    /// </summary>
    void OnMadeAhead()
    {
    }
}
