using System.Numerics;
using System.Runtime.CompilerServices;

namespace JellyLanes.Game.Physics;

public sealed partial class JellyMesh
{
    /// <summary>
    /// One simulated vertex: a point in world space pulled toward its rest position by a damped spring.
    /// A struct, so the per-step loop walks one flat array.
    /// </summary>
    public struct JellyVertex
    {
        /// <summary>Index of the vertex in the mesh.</summary>
        public int ID;

        /// <summary>Simulated position in world space.</summary>
        public Vector3 Position;

        public Vector3 velocity;

        /// <summary>The spring force of the last step.</summary>
        public Vector3 Force;

        public JellyVertex(int id, Vector3 position)
        {
            ID = id;
            Position = position;
            velocity = Vector3.Zero;
            Force = Vector3.Zero;
        }

        /// <summary>
        /// One step of the spring toward <paramref name="target"/>, with mass <paramref name="m"/>, stiffness
        /// <paramref name="s"/> and damping <paramref name="d"/> applied per step (there is no time factor).
        /// A vertex that has all but stopped snaps onto its target, so a still mesh holds its rest shape exactly.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Shake(Vector3 target, float m, float s, float d)
        {
            Force = (target - Position) * s;
            var pull = Force / m;
            velocity = (velocity + pull) * d;
            Position += velocity;
            if ((velocity + Force + pull).LengthSquared() < SnapDistance * SnapDistance)
            {
                Position = target;
            }
        }
    }
}
