using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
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

    // A bullet in straight flight moves by the very same step every frame: the heading, and the turn it gave the
    // streak, are then what they were, and are not worked out again. Compared bit for bit, so nothing changes.
    private bool _hasHeading;
    private Vector3 _headingStep;
    private Quaternion _heading;
    private bool _hasTurn;
    private Quaternion _turnHeading;
    private Quaternion _turnParent;
    private Quaternion _turnLocal;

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
            if (!_hasHeading || !Same(step, _headingStep))
            {
                _heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(step.X, step.Z));
                _headingStep = step;
                _hasHeading = true;
            }

            var transform = Transform;
            var parentRotation = parent.Rotation;
            if (!_hasTurn || !Same(_heading, _turnHeading) || !Same(parentRotation, _turnParent) || !Same(transform.LocalRotation, _turnLocal))
            {
                transform.Rotation = _heading;
                (_turnHeading, _turnParent, _turnLocal) = (_heading, parentRotation, transform.LocalRotation);
                _hasTurn = true;
            }
        }

        _last = now;
        _hasLast = true;
    }

    private static bool Same(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private static bool Same(Quaternion a, Quaternion b) => Unsafe.BitCast<Quaternion, Vector128<int>>(a) == Unsafe.BitCast<Quaternion, Vector128<int>>(b);
}
