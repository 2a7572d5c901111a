using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The short glowing streak behind a bullet: it turns to point back along the way the bullet moved since the last
/// frame, so it follows bounces and homing turns. A bullet that did not move, or jumped (a reused one placed at the
/// muzzle), keeps the streak as it was.
/// </summary>
public sealed class BulletTrail : Behaviour
{
    /// <summary>A move longer than this in one frame is a jump, not flight, world units.</summary>
    public const float MAX_STEP = 2f;

    private Vector3 _last;
    private bool _hasLast;

    public override void OnEnable() => _hasLast = false;

    public override void Update()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }

        var now = parent.Position;
        var step = now - _last;
        var length = step.Length();
        if (_hasLast && length > 1e-5f && length < MAX_STEP)
        {
            // Only the heading turns: the streak stays flat over the field.
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(step.X, step.Z));
        }

        _last = now;
        _hasLast = true;
    }
}
