using System.Numerics;

namespace JellyLanes.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU so code can change it; the host re-uploads a mesh whose <see cref="Version"/> changed.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];

    public string Name { get; set; } = "";

    /// <summary>The live vertex array (local space). Call <see cref="MarkChanged"/> after editing it in place.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            MarkChanged();
        }
    }

    public Vector3[] Normals { get; set; } = [];

    public Vector2[] Uv { get; set; } = [];

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors { get; set; }

    public int[] Indices { get; set; } = [];

    public int Version { get; private set; }

    /// <summary>
    /// How many of the first indices make the closed outer shell that an outlined material traces (0: the whole mesh).
    /// Details merged in after the shell (a face, a badge) get no outline of their own.
    /// </summary>
    public int OutlineIndexCount { get; set; }

    public Bounds Bounds { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>Copies <paramref name="vertices"/> into the mesh's own array.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (_vertices.Length != vertices.Length)
        {
            _vertices = new Vector3[vertices.Length];
        }

        vertices.CopyTo(_vertices);
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        Normals = normals;
        MarkChanged();
    }

    /// <summary>
    /// A copy with its own vertex array that shares the normals, texture coordinates, colours and indices with this
    /// mesh: for a mesh whose vertices alone move (a wobble), at a fraction of a deep copy's cost. Replace the shared
    /// arrays rather than editing them in place, or both meshes change.
    /// </summary>
    public Mesh CloneWithOwnVertices()
    {
        var m = new Mesh
        {
            Name = Name,
            Normals = Normals,
            Uv = Uv,
            Colors = Colors,
            Indices = Indices,
            OutlineIndexCount = OutlineIndexCount,
        };
        m._vertices = (Vector3[])_vertices.Clone();
        m.Bounds = Bounds;
        return m;
    }

    /// <summary>A deep copy that can be changed without touching this mesh.</summary>
    public Mesh Clone()
    {
        var m = new Mesh
        {
            Name = Name,
            Normals = (Vector3[])Normals.Clone(),
            Uv = (Vector2[])Uv.Clone(),
            Colors = (Color[]?)Colors?.Clone(),
            Indices = (int[])Indices.Clone(),
            OutlineIndexCount = OutlineIndexCount,
        };
        m._vertices = (Vector3[])_vertices.Clone();
        m.Bounds = Bounds;
        return m;
    }
}
