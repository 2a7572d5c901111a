/*
 * Steps dynamic bodies in two calls. Integrate copies each body that can take part into a pose
 * slot, lets springs change velocities, advances the poses, closes ball joint gaps in them, and
 * only then writes them to the transforms. Resolve runs afterwards and works on the transforms
 * directly, using the slot numbers that Integrate left in SolverIndex. A body without a slot
 * counts as immovable for joints and contacts alike. All vectors are in world space.
 */
using System.Numerics;

namespace JellyLanes.Engine.Physics;

/// <summary>A touching solid pair with a dynamic side; the normal points toward A.</summary>
internal readonly record struct SolidContact(Rigidbody? A, Rigidbody? B, Vector3 Normal, float Depth);

/// <summary>
/// Moves the dynamic bodies: springs, gravity, drag and velocity, ball joints, then pushes them out of what they
/// hit. Simple and stable rather than exact: one pass of springs with their strength capped for the step length,
/// a few position passes for ball joints, and contacts without bounce or friction.
/// </summary>
internal sealed class BodySolver
{
    /// <summary>
    /// Closing one joint can reopen its neighbours, so the passes repeat to spread the correction
    /// along a chain.
    /// </summary>
    private const int JointPasses = 4;
    /// <summary>
    /// Overlap that contacts leave in place, so a resting pair is not pushed fully apart.
    /// </summary>
    private const float Slop = 0.001f;

    /// <summary>
    /// Only the first _count slots are in use, and a body's SolverIndex is its slot number.
    /// </summary>
    private Pose[] _poses = new Pose[64];
    /// <summary>
    /// Slot numbers sorted by hierarchy depth for Write; must be at least as long as _count, so it
    /// grows together with _poses.
    /// </summary>
    private int[] _writeOrder = new int[64];
    private int _count;

    /// <summary>Room for this many moving bodies in one step.</summary>
    public void Reserve(int bodies)
    {
        if (_poses.Length < bodies)
        {
            Array.Resize(ref _poses, bodies);
            Array.Resize(ref _writeOrder, bodies);
        }
    }

    public void Integrate(List<Rigidbody> bodies, List<Joint> joints, Vector3 gravity, float dt, int bodyEpoch)
    {
        // Later steps divide by dt. Leaving before Gather also keeps the previous slots, solver
        // indices and pending accelerations as they were.
        if (dt <= 0f)
        {
            return;
        }

        Gather(bodies);
        ApplySprings(joints, dt, bodyEpoch);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _poses[i];
            var b = p.Body;
            var c = b.Constraints;
            // The velocity is updated before the position uses it. Pending acceleration counts for
            // this one step and is then cleared.
            var v = b.Velocity + (((b.UseGravity ? gravity : Vector3.Zero) + b.PendingAcceleration) * dt);
            b.PendingAcceleration = Vector3.Zero;
            // The factor stops at zero, so strong drag halts a body instead of reversing it: drag
            // 60 at dt 0.02 gives 1 - 1.2, taken as 0.
            v *= MathF.Max(0f, 1f - (b.Drag * dt));
            v = FreezePosition(v, c);
            b.Velocity = v;
            p.Position += v * dt;

            var w = b.AngularVelocity * MathF.Max(0f, 1f - (b.AngularDrag * dt));
            w = FreezeRotation(w, c);
            b.AngularVelocity = w;
            var angle = w.Length() * dt;
            // Below this angle the axis cannot be found reliably, and a body at rest would divide
            // by zero.
            if (angle > 1e-9f)
            {
                // Angle / dt is the angular speed again, so the first argument is the unit axis.
                // Multiplying on the left turns the body about world axes, not its own.
                p.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / (angle / dt), angle) * p.Rotation);
            }
        }

        // Must come after the poses advance, since it corrects them, and before Write, since it
        // reads the anchors from transforms that still hold the start pose.
        SolveBallJoints(joints, bodyEpoch, dt);
        Write();
    }

    /// <summary>How far the step moved a body before contacts.</summary>
    public Vector3 Displacement(Rigidbody body)
    {
        var i = body.SolverIndex;
        // The slot must also hold this very body, otherwise the answer is zero. Pushes from
        // Resolve are not included, because they change the transform and not the pose.
        return i >= 0 && i < _count && _poses[i].Body == body ? _poses[i].Position - _poses[i].StartPosition : Vector3.Zero;
    }

    /// <summary>Pushes dynamic bodies out of what they touch and stops their motion into it.</summary>
    public void Resolve(List<SolidContact> contacts, List<Rigidbody> moved)
    {
        for (var i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            var a = contact.A;
            var b = contact.B;
            var wa = InverseMass(a);
            var wb = InverseMass(b);
            var total = wa + wb;
            // Neither side can be moved, and dividing by the total would fail.
            if (total <= 0f)
            {
                continue;
            }

            var n = contact.Normal;
            // The push is shared by inverse mass. With masses 1 and 4 the total is 1.25, so a
            // depth of 0.051 gives 0.05 / 1.25 = 0.04: A moves 0.04 and B 0.01.
            var push = MathF.Max(0f, contact.Depth - Slop) / total;
            if (push > 0f)
            {
                if (wa > 0f)
                {
                    a!.Transform.Position += FreezePosition(n * (push * wa), a.Constraints);
                    // A body is added once for each contact that pushes it, so the list can hold
                    // it several times.
                    moved.Add(a);
                }

                if (wb > 0f)
                {
                    b!.Transform.Position -= FreezePosition(n * (push * wb), b.Constraints);
                    moved.Add(b);
                }
            }

            // Velocities are read afresh for each contact, so a later contact sees what earlier
            // ones changed.
            var va = wa > 0f ? a!.Velocity : Vector3.Zero;
            var vb = wb > 0f ? b!.Velocity : Vector3.Zero;
            var approach = Vector3.Dot(va - vb, n);
            // The normal points toward A, so a negative value means the pair is closing. The
            // impulse brings exactly that speed to zero, which gives no bounce, and a separating
            // pair is left alone.
            if (approach < 0f)
            {
                var impulse = -approach / total;
                if (wa > 0f)
                {
                    a!.Velocity = FreezePosition(va + (n * (impulse * wa)), a.Constraints);
                }

                if (wb > 0f)
                {
                    b!.Velocity = FreezePosition(vb - (n * (impulse * wb)), b.Constraints);
                }
            }
        }
    }

    private void Gather(List<Rigidbody> bodies)
    {
        // Frees last step's slots first, so a body that has since left the list does not keep an
        // old index, and the array does not keep the body alive.
        for (var i = 0; i < _count; i++)
        {
            _poses[i].Body.SolverIndex = -1;
            _poses[i] = default;
        }

        _count = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.SolverIndex = -1;
            // Forces gathered while a body sits out are dropped, so they do not all act at once
            // when it returns.
            if (b.IsKinematic || b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
            {
                b.PendingAcceleration = Vector3.Zero;
                continue;
            }

            // FreezeRotation combines the three axis flags, so the body counts as unable to turn
            // only when all three are set.
            var turns = b.AngularVelocity != Vector3.Zero && (b.Constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation;
            // A body that cannot move gets a slot only while it is already spinning. Otherwise
            // joints and contacts treat it as a fixed object.
            if (!b.CanMove && !turns)
            {
                b.Velocity = FreezePosition(b.Velocity, b.Constraints);
                b.PendingAcceleration = Vector3.Zero;
                continue;
            }

            if (_count == _poses.Length)
            {
                Array.Resize(ref _poses, _count * 2);
                Array.Resize(ref _writeOrder, _count * 2);
            }

            var t = b.Transform;
            // Number of ancestors, 0 for a root object; Write sorts by it.
            var depth = 0;
            for (var p = t.Parent; p != null; p = p.Parent)
            {
                depth++;
            }

            b.SolverIndex = _count;
            _poses[_count++] = new Pose
            {
                Body = b,
                Position = t.Position,
                Rotation = t.Rotation,
                StartPosition = t.Position,
                StartRotation = t.Rotation,
                Depth = depth,
            };
        }
    }

    private void ApplySprings(List<Joint> joints, float dt, int bodyEpoch)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            // Springs change linear velocity only, and each one sees the velocities left by the
            // springs before it.
            if (joints[i] is not SpringJoint s || !Usable(s, bodyEpoch, out var own, out var other))
            {
                continue;
            }

            s.EnsureConfigured();
            var ia = own.SolverIndex;
            var ib = other?.SolverIndex ?? -1;
            if (ia < 0 && ib < 0)
            {
                continue;
            }

            var pa = s.WorldAnchor;
            var pb = s.WorldConnectedAnchor;

            var d = pb - pa;
            var length = d.Length();
            // Anchors at the same point give no direction to pull in.
            if (length < 1e-7f)
            {
                continue;
            }

            var dir = d / length;
            // Positive when too long, negative when too short, and zero between the two limits,
            // where only the damper acts.
            var stretch = length > s.MaxDistance ? length - s.MaxDistance : length < s.MinDistance ? length - s.MinDistance : 0f;
            var wa = ia >= 0 ? 1f / own.Mass : 0f;
            var wb = ib >= 0 ? 1f / other!.Mass : 0f;

            // Cap strength and damping so one explicit step cannot overshoot: the rig stays stable at any setting.
            var reduced = 1f / (wa + wb);
            // At the cap, one step closes the stretch exactly. For mass 1 against a fixed point at
            // dt 0.02 the cap is 2500: a stretch of 0.1 gives an impulse of 5, and speed 5 covers
            // 0.1 in the step. The damper's cap likewise cancels the relative speed and no more.
            var k = MathF.Min(MathF.Max(0f, s.Spring), reduced / (dt * dt));
            var c = MathF.Min(MathF.Max(0f, s.Damper), reduced / dt);
            var va = ia >= 0 ? own.Velocity : Vector3.Zero;
            var vb = ib >= 0 ? other!.Velocity : Vector3.Zero;
            // Positive when the anchors move apart, so damping then pulls in the same direction as
            // a stretched spring.
            var speed = Vector3.Dot(vb - va, dir);
            var impulse = ((k * stretch) + (c * speed)) * dt;
            if (ia >= 0)
            {
                own.Velocity = FreezePosition(va + (dir * (impulse * wa)), own.Constraints);
            }

            if (ib >= 0)
            {
                other!.Velocity = FreezePosition(vb - (dir * (impulse * wb)), other.Constraints);
            }
        }
    }

    private void SolveBallJoints(List<Joint> joints, int bodyEpoch, float dt)
    {
        for (var pass = 0; pass < JointPasses; pass++)
        {
            // Stays false when no ball joint has a moving side, which ends the work after the
            // first pass.
            var any = false;
            for (var i = 0; i < joints.Count; i++)
            {
                if (joints[i] is not CharacterJoint j || !Usable(j, bodyEpoch, out var own, out var other))
                {
                    continue;
                }

                // On a joint's first run this takes the rest pose from the transforms, so it is
                // the pose before this step's movement.
                j.EnsureConfigured();
                var ia = own.SolverIndex;
                var ib = other?.SolverIndex ?? -1;
                if (ia < 0 && ib < 0)
                {
                    continue;
                }

                any = true;
                var pa = ia >= 0 ? Moved(ia, j.WorldAnchor) : j.WorldAnchor;
                var pb = ib >= 0 ? Moved(ib, j.WorldConnectedAnchor) : j.WorldConnectedAnchor;
                var error = pb - pa;
                var length = error.Length();
                if (length < 1e-6f)
                {
                    continue;
                }

                var n = error / length;
                var ra = ia >= 0 ? pa - _poses[ia].Position : Vector3.Zero;
                var rb = ib >= 0 ? pb - _poses[ib].Position : Vector3.Zero;
                var wa = ia >= 0 ? Mobility(own, ra, n) : 0f;
                var wb = ib >= 0 ? Mobility(other!, rb, n) : 0f;
                var total = wa + wb;
                if (total <= 0f)
                {
                    continue;
                }

                // Close the gap through both bodies' moves and turns. A gap past the projection distance is
                // snapped shut without turning into speed; the rest also sets the velocities, so the bodies swing.
                var excess = j.EnableProjection ? MathF.Max(0f, length - j.ProjectionDistance) : 0f;
                // Share of the correction that becomes speed, per second. For a gap of 0.3 with
                // projection distance 0.1 and dt 0.02, the whole 0.3 is closed but only 0.1 / 0.02
                // = 5 is added as closing speed.
                var carried = (length - excess) / length / dt;
                // Splits the gap by mobility. Without turning, masses 1 and 3 with a gap of 0.2
                // give an impulse of 0.15, so the bodies move 0.15 and 0.05 toward each other.
                var impulse = n * (length / total);
                if (ia >= 0)
                {
                    Correct(ia, ra, impulse, carried);
                }

                if (ib >= 0)
                {
                    Correct(ib, rb, -impulse, carried);
                }
            }

            if (!any)
            {
                return;
            }
        }
    }

    /// <summary>How readily a body's anchor gives way along <paramref name="n"/>: through its mass, and through turning about its centre.</summary>
    private static float Mobility(Rigidbody b, Vector3 arm, Vector3 n)
    {
        var moves = b.CanMove ? 1f / b.Mass : 0f;
        if ((b.Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            return moves;
        }

        // A pull along the arm causes no turn and adds nothing; a pull square to it adds 3 / mass,
        // so the anchor gives way four times as easily as by moving alone.
        return moves + (Vector3.Cross(arm, n).LengthSquared() / Inertia(b, arm));
    }

    /// <summary>A rod-like body turning about its centre, the anchor at one end.</summary>
    private static float Inertia(Rigidbody b, Vector3 arm) => b.Mass * MathF.Max(arm.LengthSquared(), 1e-6f) / 3f;

    private void Correct(int index, Vector3 arm, Vector3 impulse, float carried)
    {
        ref var p = ref _poses[index];
        var b = p.Body;
        var move = b.CanMove ? FreezePosition(impulse / b.Mass, b.Constraints) : Vector3.Zero;
        // A small rotation vector in radians about world axes. Inertia has a floor for the arm
        // length, so an anchor at the centre gives no turn instead of a division by zero.
        var turn = FreezeRotation(Vector3.Cross(arm, impulse) / Inertia(b, arm), b.Constraints);
        p.Position += move;
        if (turn != Vector3.Zero)
        {
            var q = p.Rotation;
            // First-order rotation step, q + half of turn times q; normalizing afterwards keeps
            // the quaternion at unit length.
            var dq = new Quaternion(turn, 0f) * q;
            p.Rotation = Quaternion.Normalize(new Quaternion(q.X + (0.5f * dq.X), q.Y + (0.5f * dq.Y), q.Z + (0.5f * dq.Z), q.W + (0.5f * dq.W)));
        }

        b.Velocity += move * carried;
        b.AngularVelocity += turn * carried;
    }

    /// <summary>A joint with a body of its own and a connected body (if any) that both take part this step.</summary>
    private static bool Usable(Joint j, int bodyEpoch, out Rigidbody own, out Rigidbody? other)
    {
        // Only meaningful when the method returns true.
        own = null!;
        other = j.ConnectedBody;
        // OwnBody looks the component up again only when bodyEpoch differs from the value it last
        // saw.
        if (j.IsDestroyed || !j.GameObject.ActiveInHierarchy || j.OwnBody(bodyEpoch) is not { IsDestroyed: false } body)
        {
            return false;
        }

        own = body;
        // No connected body means a fixed world point and is fine, but a destroyed or inactive one
        // switches the joint off.
        if (other != null && (other.IsDestroyed || !other.GameObject.ActiveInHierarchy))
        {
            return false;
        }

        return true;
    }

    /// <summary>Where a point fixed to body <paramref name="index"/> is after the body's move in this step.</summary>
    private Vector3 Moved(int index, Vector3 pointAtStart)
    {
        ref var p = ref _poses[index];
        // Rotation since the start of the step. For a body starting at the origin that moves to
        // (0, 2, 0) and turns 90° about Z, an anchor at (1, 0, 0) ends at (0, 3, 0).
        var turn = p.Rotation * Quaternion.Inverse(p.StartRotation);
        return p.Position + Vector3.Transform(pointAtStart - p.StartPosition, turn);
    }

    /// <summary>Writes the new poses, parents before children, so a child body's world pose is not moved twice.</summary>
    private void Write()
    {
        for (var i = 0; i < _count; i++)
        {
            _writeOrder[i] = i;
        }

        // Insertion sort by depth; bodies of equal depth keep the order in which they were
        // gathered.
        for (var i = 1; i < _count; i++)
        {
            var item = _writeOrder[i];
            var depth = _poses[item].Depth;
            var j = i - 1;
            while (j >= 0 && _poses[_writeOrder[j]].Depth > depth)
            {
                _writeOrder[j + 1] = _writeOrder[j];
                j--;
            }

            _writeOrder[j + 1] = item;
        }

        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _poses[_writeOrder[i]];
            var t = p.Body.Transform;
            if (p.Rotation != p.StartRotation)
            {
                t.Rotation = p.Rotation;
            }

            // The second test catches a body that did not move itself but was carried along when
            // its parent was written, and puts it back at its solved position.
            if (p.Position != p.StartPosition || t.Position != p.Position)
            {
                t.Position = p.Position;
            }
        }
    }

    /// <summary>
    /// Zero stands for infinite mass: no body, a kinematic one, or one without a slot in this step.
    /// </summary>
    private static float InverseMass(Rigidbody? b) => b != null && b.SolverIndex >= 0 && !b.IsKinematic ? 1f / b.Mass : 0f;

    /// <summary>
    /// Clears the parts along locked world axes, for velocities and offsets alike. With X and Z
    /// locked, (3, -2, 1) becomes (0, -2, 0).
    /// </summary>
    private static Vector3 FreezePosition(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            v.Z = 0f;
        }

        return v;
    }

    /// <summary>
    /// The same for rotation vectors, where each component is the turn about that world axis.
    /// </summary>
    private static Vector3 FreezeRotation(Vector3 w, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            w.X = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            w.Y = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            w.Z = 0f;
        }

        return w;
    }

    /// <summary>
    /// Working copy of a body's world pose. The start values stay unchanged through the step, as
    /// Displacement, Moved and Write compare against them.
    /// </summary>
    private struct Pose
    {
        public Rigidbody Body;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 StartPosition;
        public Quaternion StartRotation;
        public int Depth;
    }
}
