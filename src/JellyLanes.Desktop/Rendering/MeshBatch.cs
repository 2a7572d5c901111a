using JellyLanes.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Many meshes of one material drawn in one call: each frame their vertices are moved into the world on the CPU,
/// gathered into one dynamic vertex buffer and drawn with an identity world. An outlined material also gathers the
/// meshes' shells, pushed out along their normals, into a second buffer that is drawn inside out in a flat colour.
/// </summary>
internal sealed class MeshBatch : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BatchGeometry _surface;
    private readonly BatchGeometry _outline;
    private bool _vertexColors;

    public MeshBatch(GraphicsDevice device, Material material)
    {
        _device = device;
        Material = material;
        _surface = new BatchGeometry(device);
        _outline = new BatchGeometry(device);
    }

    /// <summary>The look every mesh of the batch shares (a copy, taken when the batch was made).</summary>
    public Material Material { get; }

    public bool IsEmpty => _surface.VertexCount == 0;

    /// <summary>The meshes added since the last <see cref="Clear"/>.</summary>
    public int MeshCount { get; private set; }

    /// <summary>True while the batch is among the frame's active batches.</summary>
    public bool Listed { get; set; }

    /// <summary>The last frame this batch drew; batches unused for long are dropped.</summary>
    public long LastUsedFrame { get; set; }

    public void Clear()
    {
        _surface.Clear();
        _outline.Clear();
        MeshCount = 0;
        _vertexColors = false;
    }

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="world"/>.</summary>
    public void Add(Mesh mesh, Numerics.Matrix4x4 world)
    {
        var positions = mesh.Vertices;
        var count = positions.Length;
        if (count == 0 || mesh.Indices.Length < 3)
        {
            return;
        }

        // Normals go through the inverse transpose, so a squashed body still lights as a squashed body.
        if (!Numerics.Matrix4x4.Invert(world, out var inverse))
        {
            return;
        }

        var normalMatrix = Numerics.Matrix4x4.Transpose(inverse);
        var normals = mesh.Normals.Length == count ? mesh.Normals : null;
        var uv = mesh.Uv.Length == count ? mesh.Uv : null;
        var colors = mesh.Colors is { } c && c.Length == count ? c : null;
        var material = Material;
        var uvScale = material.TextureScale;
        var uvOffset = material.TextureOffset;
        _vertexColors |= colors is not null;

        var first = _surface.Reserve(count);
        var vertices = _surface.Vertices;
        for (var i = 0; i < count; i++)
        {
            var p = Numerics.Vector3.Transform(positions[i], world);
            var n = normals is null ? Numerics.Vector3.UnitY : Numerics.Vector3.TransformNormal(normals[i], normalMatrix);
            var length = n.Length();
            n = length > 1e-8f ? n / length : Numerics.Vector3.UnitY;
            var t = uv is null ? Numerics.Vector2.Zero : (uv[i] * uvScale) + uvOffset;
            vertices[first + i] = new MeshVertex(
                new Xna.Vector3(p.X, p.Y, p.Z),
                new Xna.Vector3(n.X, n.Y, n.Z),
                colors is null ? Xna.Color.White : colors[i].ToPremultiplied(),
                new Xna.Vector2(t.X, t.Y));
        }

        _surface.AddIndices(mesh.Indices, mesh.Indices.Length, first, count);
        if (material.HasOutline)
        {
            AddShell(mesh, first, material.OutlineWidth);
        }

        MeshCount++;
    }

    /// <summary>Sends the batch to the GPU and draws it; returns the triangles drawn.</summary>
    public int Draw(MaterialEffects effects, RasterizerState front, RasterizerState back, bool outline)
    {
        var triangles = 0;
        if (_surface.Upload())
        {
            effects.Apply(Material, Xna.Matrix.Identity, _vertexColors);
            triangles += _surface.Draw();
        }

        if (outline && Material.HasOutline && _outline.Upload())
        {
            // The shell's fronts are culled, so only its far side shows, as a rim around the body.
            _device.RasterizerState = back;
            effects.ApplyOutline(Material.OutlineColor);
            triangles += _outline.Draw();
            _device.RasterizerState = front;
        }

        return triangles;
    }

    /// <summary>Draw calls <see cref="Draw"/> makes.</summary>
    public int DrawCalls => (_surface.VertexCount > 0 ? 1 : 0) + (Material.HasOutline && _outline.VertexCount > 0 ? 1 : 0);

    public void Dispose()
    {
        _surface.Dispose();
        _outline.Dispose();
    }

    private void AddShell(Mesh mesh, int surfaceFirst, float width)
    {
        var indices = mesh.Indices;
        var shellIndices = mesh.OutlineIndexCount > 0 ? Math.Min(mesh.OutlineIndexCount, indices.Length) : indices.Length;
        var count = mesh.Vertices.Length;
        var used = 0;
        for (var i = 0; i < shellIndices; i++)
        {
            if ((uint)indices[i] < (uint)count && indices[i] >= used)
            {
                used = indices[i] + 1;
            }
        }

        if (used == 0)
        {
            return;
        }

        var surface = _surface.Vertices;
        var first = _outline.Reserve(used);
        var shell = _outline.Vertices;
        for (var i = 0; i < used; i++)
        {
            var v = surface[surfaceFirst + i];
            shell[first + i] = new MeshVertex(v.Position + (v.Normal * width), v.Normal, Xna.Color.White, Xna.Vector2.Zero);
        }

        _outline.AddIndices(indices, shellIndices, first, used);
    }
}
