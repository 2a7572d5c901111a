using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Combat;

/// <summary>
/// A bullet's colour says its power: the ball and its trail switch between a few shared looks, one per bullet
/// type, so bullets of one power still draw together in one batch.
/// </summary>
public sealed class BulletLook : Behaviour
{
    public MeshRenderer? ball;
    public MeshRenderer? trail;

    /// <summary>The ball's material per <see cref="BulletType"/> (by its value); a missing entry keeps the ball as it is.</summary>
    public Material?[] ballLooks = new Material?[4];

    /// <summary>The trail's material per <see cref="BulletType"/>.</summary>
    public Material?[] trailLooks = new Material?[4];

    private BulletType _shown = BulletType.CLASSIC;

    /// <summary>The type whose look the bullet wears.</summary>
    public BulletType Shown => _shown;

    /// <summary>Dresses the bullet for <paramref name="type"/>.</summary>
    public void Show(BulletType type)
    {
        if (type == _shown)
        {
            return;
        }

        _shown = type;
        var i = (int)type;
        if (ball != null && (uint)i < (uint)ballLooks.Length && ballLooks[i] is { } ballLook)
        {
            ball.ShareMaterial(ballLook);
        }

        if (trail != null && (uint)i < (uint)trailLooks.Length && trailLooks[i] is { } trailLook)
        {
            trail.ShareMaterial(trailLook);
        }
    }
}
