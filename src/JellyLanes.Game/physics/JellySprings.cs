using System.Numerics;

namespace JellyLanes.Game.Physics;

/// <summary>
/// The springs of a jelly mesh: every vertex's position, velocity and last force, one array per coordinate and
/// padded to whole vectors, so a step runs several vertices at a time. Positions are in world space; the rest
/// shape is the mesh's own, in local space.
/// </summary>
internal sealed class JellySprings
{
    private static readonly int Lanes = Vector<float>.Count;
    private static readonly Vector<int> AllLanes = new(-1);

    private readonly int _count;
    private readonly float[] _restX;
    private readonly float[] _restY;
    private readonly float[] _restZ;
    private readonly float[] _posX;
    private readonly float[] _posY;
    private readonly float[] _posZ;
    private readonly float[] _velX;
    private readonly float[] _velY;
    private readonly float[] _velZ;
    private readonly float[] _forceX;
    private readonly float[] _forceY;
    private readonly float[] _forceZ;

    /// <summary>Springs for the vertices of <paramref name="rest"/>, all at the origin and still until placed.</summary>
    public JellySprings(Vector3[] rest)
    {
        _count = rest.Length;
        var padded = (_count + Lanes - 1) / Lanes * Lanes;
        _restX = new float[padded];
        _restY = new float[padded];
        _restZ = new float[padded];
        _posX = new float[padded];
        _posY = new float[padded];
        _posZ = new float[padded];
        _velX = new float[padded];
        _velY = new float[padded];
        _velZ = new float[padded];
        _forceX = new float[padded];
        _forceY = new float[padded];
        _forceZ = new float[padded];
        for (var i = 0; i < _count; i++)
        {
            (_restX[i], _restY[i], _restZ[i]) = (rest[i].X, rest[i].Y, rest[i].Z);
        }
    }

    public int Count => _count;

    /// <summary>A copy of every vertex, in vertex order.</summary>
    public JellyMesh.JellyVertex[] CopyVertices()
    {
        var copy = new JellyMesh.JellyVertex[_count];
        for (var i = 0; i < _count; i++)
        {
            copy[i] = new JellyMesh.JellyVertex(i, new Vector3(_posX[i], _posY[i], _posZ[i]))
            {
                velocity = new Vector3(_velX[i], _velY[i], _velZ[i]),
                Force = new Vector3(_forceX[i], _forceY[i], _forceZ[i]),
            };
        }

        return copy;
    }

    /// <summary>Every velocity times <paramref name="factor"/> and no force: what steps spent on target leave behind.</summary>
    public void Damp(float factor)
    {
        for (var i = 0; i < _count; i++)
        {
            _velX[i] *= factor;
            _velY[i] *= factor;
            _velZ[i] *= factor;
        }

        Array.Clear(_forceX);
        Array.Clear(_forceY);
        Array.Clear(_forceZ);
    }

    /// <summary>Every vertex on its rest point placed by <paramref name="toWorld"/>, with no motion.</summary>
    public void PlaceAtRest(Matrix4x4 toWorld)
    {
        for (var i = 0; i < _count; i++)
        {
            var p = Vector3.Transform(new Vector3(_restX[i], _restY[i], _restZ[i]), toWorld);
            (_posX[i], _posY[i], _posZ[i]) = (p.X, p.Y, p.Z);
        }

        Array.Clear(_velX);
        Array.Clear(_velY);
        Array.Clear(_velZ);
        Array.Clear(_forceX);
        Array.Clear(_forceY);
        Array.Clear(_forceZ);
    }

    /// <summary>
    /// One spring step of every vertex (as <see cref="JellyMesh.JellyVertex.Shake"/>, several vertices at a time) and, with a
    /// non-zero <paramref name="slope"/>, the shown shape, in local space, into <paramref name="shape"/> (the shown mesh's
    /// own vertices, of <see cref="Count"/> points). Returns whether every vertex ended on its target with a velocity
    /// that the next steps would keep there.
    /// </summary>
    public bool Step(Matrix4x4 w, Matrix4x4 l, float m, float s, float d, float slope, float offset, Vector3[] shape)
    {
        const float snapDistance = JellyMesh.SnapDistance;
        var snap = new Vector<float>(snapDistance * snapDistance);
        var still = new Vector<float>(snapDistance * snapDistance / (d * d));
        var vs = new Vector<float>(s);
        var inverseMass = new Vector<float>(1f / m);
        var vd = new Vector<float>(d);
        var vSlope = new Vector<float>(slope);
        var vOffset = new Vector<float>(offset);
        var zero = Vector<float>.Zero;
        var one = Vector<float>.One;
        var settled = true;
        var shaping = slope != 0f;
        var output = shape;
        if (shaping && output.Length != _count)
        {
            throw new ArgumentException("The shape needs one point per vertex.", nameof(shape));
        }

        var triples = LaneTriples.Supported;
        Span<float> outX = stackalloc float[Lanes];
        Span<float> outY = stackalloc float[Lanes];
        Span<float> outZ = stackalloc float[Lanes];
        for (var i = 0; i < _count; i += Lanes)
        {
            var rx = new Vector<float>(_restX, i);
            var ry = new Vector<float>(_restY, i);
            var rz = new Vector<float>(_restZ, i);

            // The target: the rest point in world space.
            var tx = (rx * w.M11) + (ry * w.M21) + (rz * w.M31) + new Vector<float>(w.M41);
            var ty = (rx * w.M12) + (ry * w.M22) + (rz * w.M32) + new Vector<float>(w.M42);
            var tz = (rx * w.M13) + (ry * w.M23) + (rz * w.M33) + new Vector<float>(w.M43);

            var px = new Vector<float>(_posX, i);
            var py = new Vector<float>(_posY, i);
            var pz = new Vector<float>(_posZ, i);
            var fx = (tx - px) * vs;
            var fy = (ty - py) * vs;
            var fz = (tz - pz) * vs;
            var ax = fx * inverseMass;
            var ay = fy * inverseMass;
            var az = fz * inverseMass;
            var vx = (new Vector<float>(_velX, i) + ax) * vd;
            var vy = (new Vector<float>(_velY, i) + ay) * vd;
            var vz = (new Vector<float>(_velZ, i) + az) * vd;
            px += vx;
            py += vy;
            pz += vz;
            var cx = vx + fx + ax;
            var cy = vy + fy + ay;
            var cz = vz + fz + az;
            var snapped = Vector.LessThan((cx * cx) + (cy * cy) + (cz * cz), snap);
            px = Vector.ConditionalSelect(snapped, tx, px);
            py = Vector.ConditionalSelect(snapped, ty, py);
            pz = Vector.ConditionalSelect(snapped, tz, pz);

            // Settled for good: on target, and slow enough that the next damped steps stay within the snap.
            if (settled)
            {
                var speed2 = (vx * vx) + (vy * vy) + (vz * vz);
                var ok = Vector.BitwiseAnd(snapped, Vector.LessThan(speed2, still));
                if (!Vector.EqualsAll(ok, AllLanes))
                {
                    settled = FailsOnlyInPadding(i, ok);
                }
            }

            px.CopyTo(_posX, i);
            py.CopyTo(_posY, i);
            pz.CopyTo(_posZ, i);
            vx.CopyTo(_velX, i);
            vy.CopyTo(_velY, i);
            vz.CopyTo(_velZ, i);
            fx.CopyTo(_forceX, i);
            fy.CopyTo(_forceY, i);
            fz.CopyTo(_forceZ, i);

            if (!shaping)
            {
                continue;
            }

            // The simulated point in local space, less the rest point: the lag turned back by the transform's
            // linear part alone, which keeps a settled vertex exactly at rest.
            var lx = px - tx;
            var ly = py - ty;
            var lz = pz - tz;
            var k = Vector.Min(Vector.Max((ty * vSlope) + vOffset, zero), one);
            var ox = rx + ((((lx * l.M11) + (ly * l.M21)) + (lz * l.M31)) * k);
            var oy = ry + ((((lx * l.M12) + (ly * l.M22)) + (lz * l.M32)) * k);
            var oz = rz + ((((lx * l.M13) + (ly * l.M23)) + (lz * l.M33)) * k);
            if (triples && i + Lanes <= _count)
            {
                LaneTriples.Write(ox, oy, oz, output, i);
                continue;
            }

            ox.CopyTo(outX);
            oy.CopyTo(outY);
            oz.CopyTo(outZ);
            var end = Math.Min(Lanes, _count - i);
            for (var j = 0; j < end; j++)
            {
                output[i + j] = new Vector3(outX[j], outY[j], outZ[j]);
            }
        }

        return settled;
    }

    // The lanes past the last vertex hold no vertex: they never keep the mesh awake.
    private bool FailsOnlyInPadding(int start, Vector<int> ok)
    {
        for (var j = 0; j < Lanes && start + j < _count; j++)
        {
            if (ok[j] == 0)
            {
                return false;
            }
        }

        return true;
    }
}
