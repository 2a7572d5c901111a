using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Physics;

/// <summary>Removes its object, with its children, <see cref="duration"/> seconds of game time after the object's first frame.</summary>
public sealed class DestroyObject : Behaviour
{
    /// <summary>Seconds of scaled game time before the removal.</summary>
    public float duration;

    public override void Start() => Destroy(duration);

    /// <summary>
    /// Removes the object after <paramref name="duration"/> seconds of game time. The wait belongs to the object,
    /// so it ends silently if the object goes first.
    /// </summary>
    public void Destroy(float duration) => new DelayTask(duration, RemoveOwner).Start(this);

    private void RemoveOwner() => Destroy(GameObject);
}
