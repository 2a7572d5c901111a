using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Makes the object's mesh wobble like jelly. Every vertex follows its rest position through a damped spring in
/// world space; the spring's lag shows in proportion to the vertex's height in the mesh's box, so the bottom stays
/// planted and the top sways. The object shows its own copy of the mesh; the shared rest mesh is never changed.
/// A mass of 0 or a box of no height would divide by zero: the mesh then keeps its rest shape.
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
    private JellyVertex[] jv = [];
    private Vector3[] vertexArray = [];

    // True while the displayed copy holds the rest shape, so an undeformed mesh is not uploaded again every step.
    private bool _showingRest;

    /// <summary>The mesh the object shows now (its own copy), once the behaviour has started.</summary>
    public Mesh? DisplayedMesh => MeshClone;

    /// <summary>The simulated vertices, in vertex order.</summary>
    public ReadOnlySpan<JellyVertex> Vertices => jv;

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
        var filter = GetComponent<MeshFilter>();
        if (filter?.Mesh == null)
        {
            return;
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
        jv = new JellyVertex[rest.Length];
        vertexArray = new Vector3[rest.Length];
        var toWorld = Transform.LocalToWorldMatrix;
        for (var i = 0; i < rest.Length; i++)
        {
            jv[i] = new JellyVertex(i, Vector3.Transform(rest[i], toWorld));
        }

        _showingRest = true;
    }

    public override void FixedUpdate()
    {
        if (MeshClone == null || OriginalMesh == null)
        {
            return;
        }

        var rest = OriginalMesh.Vertices;
        var count = jv.Length;
        if (rest.Length != count)
        {
            return;
        }

        // The transform and the box do not change during the step: read them once.
        var toWorld = Transform.LocalToWorldMatrix;
        var bounds = renderer != null ? renderer.WorldBounds : MeshClone.Bounds.Transformed(toWorld);
        var top = bounds.Max.Y;
        var height = bounds.Size.Y;
        var m = Mass;
        var s = stiffness;
        var d = damping;
        var intensity = Intensity;
        var vertices = jv;

        if (!(m > 0f) || !float.IsFinite(m))
        {
            // No spring can be stepped: every vertex sits on its target until the mass makes sense again.
            for (var i = 0; i < count; i++)
            {
                ref var j = ref vertices[i];
                j.Position = Vector3.Transform(rest[j.ID], toWorld);
                j.velocity = Vector3.Zero;
                j.Force = Vector3.Zero;
            }

            ShowRest(rest);
            return;
        }

        if (!(height > 1e-6f) || !float.IsFinite(height) || !(intensity > 0f))
        {
            // The springs keep going, so the wobble picks up smoothly if the box or the intensity changes.
            for (var i = 0; i < count; i++)
            {
                ref var j = ref vertices[i];
                j.Shake(Vector3.Transform(rest[j.ID], toWorld), m, s, d);
            }

            ShowRest(rest);
            return;
        }

        var toLocal = Transform.WorldToLocalMatrix;

        // t = Intensity × (1 − (top − y) / height), written as a line in y.
        var slope = intensity / height;
        var offset = intensity - (top * slope);

        // Plain arrays: measured faster here than spans.
        var output = vertexArray;
        for (var i = 0; i < vertices.Length; i++)
        {
            ref var j = ref vertices[i];
            var id = j.ID;
            var restPoint = rest[id];
            var target = Vector3.Transform(restPoint, toWorld);
            j.Shake(target, m, s, d);

            // The simulated point in local space, less the rest point: the lag turned back by the transform's
            // linear part alone, which keeps a settled vertex exactly at rest.
            var lag = Vector3.TransformNormal(j.Position - target, toLocal);
            var t = (target.Y * slope) + offset;
            t = t < 0f ? 0f : (t > 1f ? 1f : t);
            output[id] = restPoint + (lag * t);
        }

        MeshClone.SetVertices(vertexArray);
        _showingRest = false;
    }

    /// <summary>Puts every vertex at rest where the object is now, with no motion: for an object moved by a jump, not a push.</summary>
    public void ResetToRest()
    {
        if (OriginalMesh == null || MeshClone == null || OriginalMesh.Vertices.Length != jv.Length)
        {
            return;
        }

        var rest = OriginalMesh.Vertices;
        var toWorld = Transform.LocalToWorldMatrix;
        for (var i = 0; i < jv.Length; i++)
        {
            ref var j = ref jv[i];
            j.Position = Vector3.Transform(rest[j.ID], toWorld);
            j.velocity = Vector3.Zero;
            j.Force = Vector3.Zero;
        }

        ShowRest(rest);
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
