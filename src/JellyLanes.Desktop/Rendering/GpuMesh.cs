/*
 * Copies one mesh into GPU buffers and draws it as an indexed triangle list. Sync compares the
 * mesh's version and texture placement with those of the last upload and, on a difference,
 * rebuilds the vertices through a reused staging array. The index buffer is rebuilt separately, so
 * a mesh whose vertices alone change keeps it. Triangles that point outside the vertex array are
 * left out, and missing normals are computed from the triangles. Sync has to run before Draw,
 * which does nothing while there are no buffers or no triangles.
 */
using JellyLanes.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// The GPU copy of one engine mesh. A mesh that changes after its first upload moves to a dynamic buffer,
/// since it is likely to change again (the jelly wobble edits vertices every frame).
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly GraphicsDevice _device;
    private VertexBuffer? _vertices;
    private IndexBuffer? _indices;
    /// <summary>
    /// Scratch space that grows to the largest vertex count seen and is reused. Entries past the
    /// current count are left over from earlier uploads, so uploads pass the count explicitly.
    /// </summary>
    private MeshVertex[] _staging = [];
    private Numerics.Vector3[] _normals = [];
    private int _uploads;
    /// <summary>
    /// Held for comparison by reference: the same array with the same vertex count means the index
    /// buffer is still valid.
    /// </summary>
    private int[]? _uploadedIndices;
    private int _uploadedVertexCount;

    public GpuMesh(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>The mesh version uploaded, or −1 before the first upload.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>The texture placement baked into the uploaded coordinates.</summary>
    public Numerics.Vector2 UvOffset { get; private set; }

    public Numerics.Vector2 UvScale { get; private set; } = Numerics.Vector2.One;

    public int VertexCount { get; private set; }

    public int TriangleCount { get; private set; }

    /// <summary>The last frame that drew this mesh; unused meshes are released.</summary>
    public long LastUsedFrame { get; set; }

    public bool HasVertexColors { get; private set; }

    /// <summary>Uploads the mesh if it changed (or its texture placement did) since the last upload.</summary>
    public void Sync(Mesh mesh, Numerics.Vector2 uvOffset, Numerics.Vector2 uvScale)
    {
        if (mesh.Version == Version && uvOffset == UvOffset && uvScale == UvScale)
        {
            return;
        }

        Upload(mesh, uvOffset, uvScale);
        // Recorded after Upload returns, so an upload that throws is tried again on the next Sync.
        Version = mesh.Version;
        UvOffset = uvOffset;
        UvScale = uvScale;
    }

    /// <summary>Draws the uploaded triangles with whatever effect pass is applied.</summary>
    public void Draw()
    {
        if (_vertices is null || _indices is null || TriangleCount == 0)
        {
            return;
        }

        _device.SetVertexBuffer(_vertices);
        _device.Indices = _indices;
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, TriangleCount);
    }

    public void Dispose()
    {
        _vertices?.Dispose();
        _indices?.Dispose();
        // With the fields null, a later Draw returns early and a second Dispose does nothing.
        _vertices = null;
        _indices = null;
    }

    private void Upload(Mesh mesh, Numerics.Vector2 uvOffset, Numerics.Vector2 uvScale)
    {
        var positions = mesh.Vertices;
        var count = positions.Length;
        var indices = mesh.Indices;
        var triangles = 0;
        // One or two indices left over at the end are ignored: 7 indices give 2 triangles.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            // The cast to uint checks both bounds at once, since a negative index such as -1
            // becomes 4294967295 and fails the comparison.
            if ((uint)indices[i] < (uint)count && (uint)indices[i + 1] < (uint)count && (uint)indices[i + 2] < (uint)count)
            {
                triangles++;
            }
        }

        // Nothing to draw: any existing buffers stay for reuse, and the zero TriangleCount makes
        // Draw skip them.
        if (count == 0 || triangles == 0)
        {
            VertexCount = 0;
            TriangleCount = 0;
            return;
        }

        // Normals, colours and texture coordinates count as present when they have one entry per
        // vertex; otherwise a substitute is used.
        var normals = mesh.Normals.Length == count ? mesh.Normals : SmoothNormals(positions, indices);
        var colors = mesh.Colors is { } c && c.Length == count ? c : null;
        var uv = mesh.Uv.Length == count ? mesh.Uv : null;
        if (_staging.Length < count)
        {
            _staging = new MeshVertex[count];
        }

        for (var i = 0; i < count; i++)
        {
            var p = positions[i];
            var n = normals[i];
            // With scale 2 and offset 0.25, a coordinate of 0.5 is stored as 1.25.
            var t = uv is null ? Numerics.Vector2.Zero : (uv[i] * uvScale) + uvOffset;
            _staging[i] = new MeshVertex(
                new Xna.Vector3(p.X, p.Y, p.Z),
                new Xna.Vector3(n.X, n.Y, n.Z),
                colors is null ? Xna.Color.White : colors[i].ToPremultiplied(),
                new Xna.Vector2(t.X, t.Y)); // v = 0 is the texture's first (top) row, as on the GPU
        }

        HasVertexColors = colors is not null;
        // Empty meshes returned earlier and are not counted, so the first upload with triangles
        // gets the static buffer and the second switches to a dynamic one.
        _uploads++;
        var dynamic = _uploads > 1;
        // A buffer larger than needed is kept, because the indices reach just the first count
        // vertices.
        if (_vertices is null || _vertices.VertexCount < count || (dynamic && _vertices is not DynamicVertexBuffer))
        {
            _vertices?.Dispose();
            _vertices = dynamic
                ? new DynamicVertexBuffer(_device, MeshVertex.Declaration, count, BufferUsage.WriteOnly)
                : new VertexBuffer(_device, MeshVertex.Declaration, count, BufferUsage.WriteOnly);
        }

        if (_vertices is DynamicVertexBuffer dynamicBuffer)
        {
            // Discard lets the driver supply fresh memory instead of waiting for the GPU to finish
            // with the old contents.
            dynamicBuffer.SetData(_staging, 0, count, SetDataOptions.Discard);
        }
        else
        {
            _vertices.SetData(_staging, 0, count);
        }

        UploadIndices(indices, count, triangles);
        VertexCount = count;
        TriangleCount = triangles;
    }

    private void UploadIndices(int[] indices, int vertexCount, int triangles)
    {
        // Code that changes the triangles assigns a new array; edits of the vertices keep the old one.
        if (_indices is not null && ReferenceEquals(indices, _uploadedIndices) && _uploadedVertexCount == vertexCount)
        {
            return;
        }

        _uploadedIndices = indices;
        _uploadedVertexCount = vertexCount;

        _indices?.Dispose();
        // With 65535 vertices the highest index is 65534, which fits in 16 bits.
        if (vertexCount <= ushort.MaxValue)
        {
            // Sized from Upload's count, so the range check below must stay identical to the one
            // there.
            var shorts = new ushort[triangles * 3];
            var k = 0;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                if ((uint)indices[i] < (uint)vertexCount && (uint)indices[i + 1] < (uint)vertexCount && (uint)indices[i + 2] < (uint)vertexCount)
                {
                    shorts[k++] = (ushort)indices[i];
                    shorts[k++] = (ushort)indices[i + 1];
                    shorts[k++] = (ushort)indices[i + 2];
                }
            }

            _indices = new IndexBuffer(_device, IndexElementSize.SixteenBits, shorts.Length, BufferUsage.WriteOnly);
            _indices.SetData(shorts);
        }
        else
        {
            var ints = new int[triangles * 3];
            var k = 0;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                if ((uint)indices[i] < (uint)vertexCount && (uint)indices[i + 1] < (uint)vertexCount && (uint)indices[i + 2] < (uint)vertexCount)
                {
                    ints[k++] = indices[i];
                    ints[k++] = indices[i + 1];
                    ints[k++] = indices[i + 2];
                }
            }

            _indices = new IndexBuffer(_device, IndexElementSize.ThirtyTwoBits, ints.Length, BufferUsage.WriteOnly);
            _indices.SetData(ints);
        }
    }

    /// <summary>
    /// Returns the shared _normals array, which may be longer than positions and is overwritten by
    /// the next call.
    /// </summary>
    private Numerics.Vector3[] SmoothNormals(Numerics.Vector3[] positions, int[] indices)
    {
        if (_normals.Length < positions.Length)
        {
            _normals = new Numerics.Vector3[positions.Length];
        }

        Array.Clear(_normals);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length)
            {
                continue;
            }

            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger triangles weigh more in the sum.
            var n = Numerics.Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }

        for (var i = 0; i < positions.Length; i++)
        {
            // Vertices without a usable triangle have a zero sum, which would normalise to NaN, so
            // they point up.
            _normals[i] = _normals[i].LengthSquared() > 0f ? Numerics.Vector3.Normalize(_normals[i]) : Numerics.Vector3.UnitY;
        }

        return _normals;
    }
}
