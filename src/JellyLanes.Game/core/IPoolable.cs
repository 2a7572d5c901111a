namespace JellyLanes.Game.Core;

/// <summary>A component that must start clean when its pooled object is handed out again.</summary>
public interface IPoolable
{
    /// <summary>Called on every reuse (not at the first creation), after the object is placed and shown again.</summary>
    void OnReuse();
}
