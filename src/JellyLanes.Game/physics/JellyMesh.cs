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
public sealed partial class JellyMesh : Behaviour
{
    /// <summary>How a settled vertex is recognised: its step's motion and force are below this length.</summary>
    internal const float SnapDistance = 0.001f;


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

    // The simulated vertices, one array per coordinate and padded to whole vectors, so one step runs several at once.
    private JellySprings? _springs;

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
            return _springs?.CopyVertices() ?? [];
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
    public override void OnMadeAhead() => Prepare();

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

        _springs = new JellySprings(OriginalMesh.Vertices);

        return true;
    }

    public override void FixedUpdate()
    {
        if (MeshClone == null || OriginalMesh == null)
        {
            return;
        }

        var rest = OriginalMesh.Vertices;
        if (_springs == null || rest.Length != _springs.Count)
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
            _springs.Step(toWorld, default, m, s, d, 0f, 0f, rest);
            ShowRest(rest);
            return;
        }

        var toLocal = t.WorldToLocalMatrix;

        // t = Intensity × (1 − (top − y) / height), written as a line in y.
        var slope = intensity / height;
        var offset = intensity - (top * slope);

        // The shape goes straight into the shown copy's vertices (made again if something gave it another count).
        var shown = MeshClone.Vertices;
        if (shown.Length != rest.Length)
        {
            MeshClone.SetVertices(rest);
            shown = MeshClone.Vertices;
        }

        var settled = _springs.Step(toWorld, toLocal, m, s, d, slope, offset, shown);
        _showingRest = false;

        // Every vertex on its target and the object where the last step found it: the next steps would show the
        // rest shape again and only damp the velocities further, so they can be skipped until something moves.
        if (settled && !moved)
        {
            ShowRest(rest);
            _asleep = true;
            _sleptSteps = 0;
            return;
        }

        MeshClone.MarkChanged();
    }

    /// <summary>Puts every vertex at rest where the object is now, with no motion: for an object moved by a jump, not a push.</summary>
    public void ResetToRest()
    {
        if (OriginalMesh == null || MeshClone == null || _springs == null || OriginalMesh.Vertices.Length != _springs.Count)
        {
            return;
        }

        _asleep = false;
        PlaceAtRest(Transform.LocalToWorldMatrix);
        ShowRest(OriginalMesh.Vertices);
    }

    /// <summary>A reused copy handed out again starts at rest where it now stands (so not when it is put back).</summary>
    public override void OnHandedOut() => ResetToRest();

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

        _springs?.Damp(factor);
        _sleptSteps = 0;
    }

    private void PlaceAtRest(Matrix4x4 toWorld)
    {
        _springs?.PlaceAtRest(toWorld);
        _stepMatrix = toWorld;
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
