using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Makes the object's mesh wobble like jelly. Every vertex follows its rest position through a damped spring in
/// world space; the spring's lag shows in proportion to the vertex's height in the mesh's box, so the bottom stays
/// planted and the top sways. The object shows its own copy of the mesh; the shared rest mesh is never changed.
/// A mass of 0 or a box of no height would divide by zero: the mesh then keeps its rest shape.
/// A mesh whose vertices have all settled on an object that stays put sleeps: it skips its steps and shows its rest
/// shape untouched, and wakes, exactly where the springs would be, at the next move of the object (a hit moves it).
/// </summary>
public sealed partial class JellyMesh : Behaviour, IPoolable
{
    /// <summary>How a settled vertex is recognised: its step's motion and force are below this length.</summary>
    internal const float SnapDistance = 0.001f;

    private static readonly int Lanes = Vector<float>.Count;
    private static readonly Vector<int> AllLanes = new(-1);

    /// <summary>How strongly the spring positions show at the top of the mesh (1 by default, at most 1 in effect).</summary>
    public float Intensity = 1f;

    /// <summary>Mass of every vertex (1 by default).</summary>
    public float Mass = 1f;

    /// <summary>Spring constant (1 by default).</summary>
    public float stiffness = 1f;

    /// <summary>Factor applied to the velocity every step (0.75 by default).</summary>
    public float damping = 0.75f;

    private Mesh? OriginalMesh;
    private Mesh? MeshClone;
    private MeshRenderer? renderer;
    private Vector3[] vertexArray = [];

    // The simulated vertices, one array per coordinate and padded to whole vectors, so one step runs several at once.
    private int _count;
    private float[] _restX = [];
    private float[] _restY = [];
    private float[] _restZ = [];
    private float[] _posX = [];
    private float[] _posY = [];
    private float[] _posZ = [];
    private float[] _velX = [];
    private float[] _velY = [];
    private float[] _velZ = [];
    private float[] _forceX = [];
    private float[] _forceY = [];
    private float[] _forceZ = [];

    // True while the displayed copy holds the rest shape, so an undeformed mesh is not uploaded again every step.
    private bool _showingRest;

    // Sleep: what the last step saw, and how many steps were skipped since (their only effect is to damp the velocities).
    private bool _asleep;
    private int _stepVersion = -1;
    private Matrix4x4 _stepMatrix;
    private (float Intensity, float Mass, float Stiffness, float Damping) _stepSettings;
    private int _sleptSteps;

    /// <summary>The mesh the object shows now (its own copy), once the behaviour has started.</summary>
    public Mesh? DisplayedMesh => MeshClone;

    /// <summary>Whether the mesh sleeps now: settled, on an object that has not moved since.</summary>
    public bool IsAsleep => _asleep;

    /// <summary>Steps actually computed so far (slept steps not counted).</summary>
    public long StepsComputed { get; private set; }

    /// <summary>A copy of the simulated vertices, in vertex order (their velocities as of the last computed step).</summary>
    public JellyVertex[] Vertices
    {
        get
        {
            var copy = new JellyVertex[_count];
            for (var i = 0; i < _count; i++)
            {
                copy[i] = new JellyVertex(i, new Vector3(_posX[i], _posY[i], _posZ[i]))
                {
                    velocity = new Vector3(_velX[i], _velY[i], _velZ[i]),
                    Force = new Vector3(_forceX[i], _forceY[i], _forceZ[i]),
                };
            }

            return copy;
        }
    }

    /// <summary>
    /// Adds a jelly wobble to <paramref name="body"/>, which must show a mesh. Works on templates as well as on live
    /// objects; every copy of a template wobbles on its own.
    /// </summary>
    public static JellyMesh AttachTo(GameObject body, float intensity = 1f, float mass = 1f, float stiffness = 1f, float damping = 0.75f)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.GetComponent<MeshFilter>() == null)
        {
            throw new ArgumentException($"'{body.Name}' shows no mesh to wobble.", nameof(body));
        }

        var jelly = body.AddComponent<JellyMesh>();
        jelly.Intensity = intensity;
        jelly.Mass = mass;
        jelly.stiffness = stiffness;
        jelly.damping = damping;
        return jelly;
    }

    public override void Start()
    {
        if (Prepare())
        {
            PlaceAtRest(Transform.LocalToWorldMatrix);
            _showingRest = true;
        }
    }

    /// <summary>A copy made ahead makes its own mesh and its vertex arrays now rather than at its first frame.</summary>
    public void OnMadeAhead() => Prepare();

    // Takes the shown mesh as the rest shape, shows a copy of it and makes the per-vertex arrays; once.
    private bool Prepare()
    {
        if (MeshClone != null)
        {
            return true;
        }

        var filter = GetComponent<MeshFilter>();
        if (filter?.Mesh == null)
        {
            return false;
        }

        OriginalMesh = filter.Mesh;
        // Only the vertices change: the clone shares normals, UVs, colours and indices with the rest mesh.
        MeshClone = OriginalMesh.CloneWithOwnVertices();
        if (MeshClone.Bounds.Size == Vector3.Zero && MeshClone.Vertices.Length > 0)
        {
            MeshClone.RecalculateBounds();
        }

        filter.Mesh = MeshClone;
        renderer = GetComponent<MeshRenderer>();

        var rest = OriginalMesh.Vertices;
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
        vertexArray = new Vector3[_count];
        for (var i = 0; i < _count; i++)
        {
            (_restX[i], _restY[i], _restZ[i]) = (rest[i].X, rest[i].Y, rest[i].Z);
        }

        return true;
    }

    public override void FixedUpdate()
    {
        if (MeshClone == null || OriginalMesh == null)
        {
            return;
        }

        var rest = OriginalMesh.Vertices;
        if (rest.Length != _count)
        {
            return;
        }

        var t = Transform;
        var version = t.Version;
        var settings = (Intensity, Mass, stiffness, damping);
        if (_asleep)
        {
            // A version bump without a change (a value written again) does not wake the mesh either.
            if ((version == _stepVersion || t.LocalToWorldMatrix == _stepMatrix) && settings == _stepSettings)
            {
                _stepVersion = version;
                _sleptSteps++;
                return;
            }

            Wake();
        }

        // The transform and the box do not change during the step: read them once.
        var toWorld = t.LocalToWorldMatrix;
        var moved = toWorld != _stepMatrix || settings != _stepSettings;
        _stepVersion = version;
        _stepMatrix = toWorld;
        _stepSettings = settings;
        StepsComputed++;

        var bounds = renderer != null ? renderer.WorldBounds : MeshClone.Bounds.Transformed(toWorld);
        var top = bounds.Max.Y;
        var height = bounds.Size.Y;
        var m = Mass;
        var s = stiffness;
        var d = damping;
        var intensity = Intensity;

        if (!(m > 0f) || !float.IsFinite(m))
        {
            // No spring can be stepped: every vertex sits on its target until the mass makes sense again.
            PlaceAtRest(toWorld);
            ShowRest(rest);
            return;
        }

        if (!(height > 1e-6f) || !float.IsFinite(height) || !(intensity > 0f))
        {
            // The springs keep going, so the wobble picks up smoothly if the box or the intensity changes.
            Step(toWorld, default, m, s, d, 0f, 0f);
            ShowRest(rest);
            return;
        }

        var toLocal = t.WorldToLocalMatrix;

        // t = Intensity × (1 − (top − y) / height), written as a line in y.
        var slope = intensity / height;
        var offset = intensity - (top * slope);
        var settled = Step(toWorld, toLocal, m, s, d, slope, offset);

        // Every vertex on its target and the object where the last step found it: the next steps would show the
        // rest shape again and only damp the velocities further, so they can be skipped until something moves.
        if (settled && !moved)
        {
            ShowRest(rest);
            _asleep = true;
            _sleptSteps = 0;
            return;
        }

        MeshClone.SetVertices(vertexArray);
        _showingRest = false;
    }

    /// <summary>Puts every vertex at rest where the object is now, with no motion: for an object moved by a jump, not a push.</summary>
    public void ResetToRest()
    {
        if (OriginalMesh == null || MeshClone == null || OriginalMesh.Vertices.Length != _count)
        {
            return;
        }

        _asleep = false;
        PlaceAtRest(Transform.LocalToWorldMatrix);
        ShowRest(OriginalMesh.Vertices);
    }

    /// <summary>A pooled copy handed out again starts at rest where it now stands.</summary>
    public void OnReuse() => ResetToRest();

    // The steps slept through damped every velocity once each and left the vertices on their targets.
    private void Wake()
    {
        _asleep = false;
        if (_sleptSteps == 0)
        {
            return;
        }

        var d = _stepSettings.Damping;
        var factor = 1f;
        for (var i = 0; i < _sleptSteps && factor != 0f; i++)
        {
            factor *= d;
        }

        for (var i = 0; i < _count; i++)
        {
            _velX[i] *= factor;
            _velY[i] *= factor;
            _velZ[i] *= factor;
        }

        Array.Clear(_forceX);
        Array.Clear(_forceY);
        Array.Clear(_forceZ);
        _sleptSteps = 0;
    }

    private void PlaceAtRest(Matrix4x4 toWorld)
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
        _stepMatrix = toWorld;
    }

    /// <summary>
    /// One spring step of every vertex (as <see cref="JellyVertex.Shake"/>, several vertices at a time) and, with a
    /// non-zero <paramref name="slope"/>, the shown shape into <see cref="vertexArray"/>. Returns whether every vertex
    /// ended on its target with a velocity that the next steps would keep there.
    /// </summary>
    private bool Step(Matrix4x4 w, Matrix4x4 l, float m, float s, float d, float slope, float offset)
    {
        var snap = new Vector<float>(SnapDistance * SnapDistance);
        var still = new Vector<float>(SnapDistance * SnapDistance / (d * d));
        var vs = new Vector<float>(s);
        var inverseMass = new Vector<float>(1f / m);
        var vd = new Vector<float>(d);
        var vSlope = new Vector<float>(slope);
        var vOffset = new Vector<float>(offset);
        var zero = Vector<float>.Zero;
        var one = Vector<float>.One;
        var settled = true;
        var shape = slope != 0f;
        var output = vertexArray;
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

            if (!shape)
            {
                continue;
            }

            // The simulated point in local space, less the rest point: the lag turned back by the transform's
            // linear part alone, which keeps a settled vertex exactly at rest.
            var lx = px - tx;
            var ly = py - ty;
            var lz = pz - tz;
            var k = Vector.Min(Vector.Max((ty * vSlope) + vOffset, zero), one);
            ((rx + ((((lx * l.M11) + (ly * l.M21)) + (lz * l.M31)) * k))).CopyTo(outX);
            ((ry + ((((lx * l.M12) + (ly * l.M22)) + (lz * l.M32)) * k))).CopyTo(outY);
            ((rz + ((((lx * l.M13) + (ly * l.M23)) + (lz * l.M33)) * k))).CopyTo(outZ);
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

    private void ShowRest(Vector3[] rest)
    {
        if (_showingRest)
        {
            return;
        }

        MeshClone!.SetVertices(rest);
        _showingRest = true;
    }
}
