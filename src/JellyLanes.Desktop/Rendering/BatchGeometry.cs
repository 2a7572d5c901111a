using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Rendering;

/// <summary>Vertices and triangles gathered on the CPU for one batch, and the dynamic buffers they are sent in.</summary>
internal sealed class BatchGeometry : IDisposable
{
    private readonly GraphicsDevice _device;
    private MeshVertex[] _vertices = new MeshVertex[1024];
    private int[] _indices = new int[4096];
    private int _indexCount;
    private DynamicVertexBuffer? _vertexBuffer;
    private DynamicIndexBuffer? _indexBuffer;

    public BatchGeometry(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>The gathered vertices; valid up to <see cref="VertexCount"/>.</summary>
    public MeshVertex[] Vertices => _vertices;

    public int VertexCount { get; private set; }

    public int TriangleCount => _indexCount / 3;

    /// <summary>The gathered triangles' corners, three to a triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    public void Clear()
    {
        VertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>Makes room for <paramref name="count"/> more vertices and returns the index of the first.</summary>
    public int Reserve(int count)
    {
        var first = VertexCount;
        var needed = first + count;
        if (_vertices.Length < needed)
        {
            Array.Resize(ref _vertices, Math.Max(needed, _vertices.Length * 2));
        }

        VertexCount = needed;
        return first;
    }

    /// <summary>Gives back the last <paramref name="count"/> vertices reserved and not used.</summary>
    public void Release(int count) => VertexCount -= count;

    /// <summary>Adds one triangle of gathered vertices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (_indices.Length < _indexCount + 3)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }

        _indices[_indexCount] = a;
        _indices[_indexCount + 1] = b;
        _indices[_indexCount + 2] = c;
        _indexCount += 3;
    }

    /// <summary>Sends what was gathered to the GPU; false when there is nothing to draw.</summary>
    public bool Upload()
    {
        if (VertexCount == 0 || _indexCount == 0)
        {
            return false;
        }

        if (_vertexBuffer is null || _vertexBuffer.VertexCount < VertexCount)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(_device, MeshVertex.Declaration, Grow(VertexCount), BufferUsage.WriteOnly);
        }

        if (_indexBuffer is null || _indexBuffer.IndexCount < _indexCount)
        {
            _indexBuffer?.Dispose();
            _indexBuffer = new DynamicIndexBuffer(_device, IndexElementSize.ThirtyTwoBits, Grow(_indexCount), BufferUsage.WriteOnly);
        }

        _vertexBuffer.SetData(_vertices, 0, VertexCount, SetDataOptions.Discard);
        _indexBuffer.SetData(_indices, 0, _indexCount, SetDataOptions.Discard);
        return true;
    }

    /// <summary>Draws what was last uploaded with the effect pass already applied; returns the triangles drawn.</summary>
    public int Draw()
    {
        _device.SetVertexBuffer(_vertexBuffer);
        _device.Indices = _indexBuffer;
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, TriangleCount);
        return TriangleCount;
    }

    public void Dispose()
    {
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
        _vertexBuffer = null;
        _indexBuffer = null;
    }

    private static int Grow(int count)
    {
        var size = 1024;
        while (size < count)
        {
            size *= 2;
        }

        return size;
    }
}
