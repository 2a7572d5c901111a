namespace JellyLanes.Engine.Tweening;

/// <summary>
/// A reference to one use of a tween. Tweens are recycled once they finish; a handle kept past that point acts on
/// nothing, so a late <see cref="Kill"/> never stops whatever the recycled tween is doing now.
/// </summary>
public readonly record struct TweenHandle(Tween? Tween, int Generation)
{
    /// <summary>Whether the use this handle names is still running.</summary>
    public bool IsActive => Tween is { } t && t.Generation == Generation && t.IsActive;

    /// <summary>Stops the tween if this use of it still runs; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (Tween is { } t && t.Generation == Generation)
        {
            t.Kill(complete);
        }
    }
}
