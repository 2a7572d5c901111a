using JellyLanes.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Many meshes of one material drawn in one call: each frame their vertices are moved into the world on the CPU,
/// gathered into one dynamic vertex buffer and drawn with an identity world. An outlined material also gathers the
/// meshes' shells, pushed out along their normals, into a second buffer that is drawn inside out in a flat colour.
/// Software GL spends on every triangle it is sent, so what cannot show from the eye is left out: a body's faces
/// turned away (culled anyway) and the parts of a shell that are culled or hidden behind the body.
/// </summary>
internal sealed class MeshBatch : IDisposable
{
    // A body's triangle whose corners all face away by more than this is culled anyway.
    private const float FacingAway = 0.2f;

    // A shell shows only as a rim beyond the body's edge. Its triangles whose corners all face the eye are culled
    // anyway; those whose corners all point within 60 degrees of the line of sight lie behind the body (a sphere's
    // shell there stands at most 1.07 × sin 60° ≈ 0.93 of the radius from the centre, inside the body's outline).
    private const float TowardEye = -0.1f;
    private const float BehindBody = 0.5f;

    private readonly GraphicsDevice _device;
    private readonly BatchGeometry _surface;
    private readonly BatchGeometry _outline;
    private bool _vertexColors;

    // The mesh being added, moved into the world, how much each vertex faces away from the eye, and where each went.
    private MeshVertex[] _placed = new MeshVertex[256];
    private float[] _facing = new float[256];
    private int[] _remap = new int[256];

    public MeshBatch(GraphicsDevice device, Material material)
    {
        _device = device;
        Material = material;
        _surface = new BatchGeometry(device);
        _outline = new BatchGeometry(device);
    }

    /// <summary>The bodies gathered since the last <see cref="Clear"/>, in the world.</summary>
    internal BatchGeometry Surface => _surface;

    /// <summary>The outline shells gathered since the last <see cref="Clear"/>, pushed out, in the world.</summary>
    internal BatchGeometry Outline => _outline;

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

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="world"/>, seen from <paramref name="eye"/>.</summary>
    public void Add(Mesh mesh, Numerics.Matrix4x4 world, Numerics.Vector3 eye)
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

        if (_placed.Length < count)
        {
            var size = Math.Max(count, _placed.Length * 2);
            _placed = new MeshVertex[size];
            _facing = new float[size];
            _remap = new int[size];
        }

        var placed = _placed;
        var facing = _facing;
        var eyeAt = new Xna.Vector3(eye.X, eye.Y, eye.Z);
        for (var i = 0; i < count; i++)
        {
            var p = Numerics.Vector3.Transform(positions[i], world);
            var n = normals is null ? Numerics.Vector3.UnitY : Numerics.Vector3.TransformNormal(normals[i], normalMatrix);
            var length = n.Length();
            n = length > 1e-8f ? n / length : Numerics.Vector3.UnitY;
            var t = uv is null ? Numerics.Vector2.Zero : (uv[i] * uvScale) + uvOffset;
            var v = new MeshVertex(
                new Xna.Vector3(p.X, p.Y, p.Z),
                new Xna.Vector3(n.X, n.Y, n.Z),
                colors is null ? Xna.Color.White : colors[i].ToPremultiplied(),
                new Xna.Vector2(t.X, t.Y));
            placed[i] = v;
            var sight = v.Position - eyeAt;
            facing[i] = normals is null ? 0f : Xna.Vector3.Dot(v.Normal, sight) / MathF.Max(sight.Length(), 1e-6f);
        }

        AddSurface(mesh.Indices, count);
        if (material.HasOutline)
        {
            AddShell(mesh, count, material.OutlineWidth);
        }

        MeshCount++;
    }

    /// <summary>Sends the bodies to the GPU and draws them; returns the triangles drawn.</summary>
    public int DrawSurface(MaterialEffects effects)
    {
        if (!_surface.Upload())
        {
            return 0;
        }

        effects.Apply(Material, Xna.Matrix.Identity, _vertexColors);
        return _surface.Draw();
    }

    /// <summary>Sends the outline shells to the GPU and draws them, if the look has an outline; returns the triangles drawn.</summary>
    public int DrawOutline(MaterialEffects effects, RasterizerState front, RasterizerState back)
    {
        if (!Material.HasOutline || !_outline.Upload())
        {
            return 0;
        }

        // The shell's fronts are culled, so only its far side shows, as a rim around the body.
        _device.RasterizerState = back;
        effects.ApplyOutline(Material.OutlineColor);
        var triangles = _outline.Draw();
        _device.RasterizerState = front;
        return triangles;
    }

    /// <summary>Draw calls <see cref="DrawSurface"/> makes.</summary>
    public int SurfaceDrawCalls => _surface.VertexCount > 0 ? 1 : 0;

    /// <summary>Draw calls <see cref="DrawOutline"/> makes.</summary>
    public int OutlineDrawCalls => Material.HasOutline && _outline.VertexCount > 0 ? 1 : 0;

    public void Dispose()
    {
        _surface.Dispose();
        _outline.Dispose();
    }

    // The body's triangles but those turned away, and only the vertices they use. A mesh without normals faces
    // nowhere (0), so none of its triangles is left out.
    private void AddSurface(int[] indices, int count)
    {
        var remap = _remap;
        Array.Fill(remap, -1, 0, count);
        var facing = _facing;
        var first = _surface.Reserve(count);
        var next = first;
        var vertices = _surface.Vertices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
            {
                continue;
            }

            if (facing[a] > FacingAway && facing[b] > FacingAway && facing[c] > FacingAway)
            {
                continue;
            }

            _surface.AddTriangle(Place(a, vertices, ref next), Place(b, vertices, ref next), Place(c, vertices, ref next));
        }

        _surface.Release(first + count - next);
    }

    private int Place(int index, MeshVertex[] vertices, ref int next)
    {
        if (_remap[index] < 0)
        {
            vertices[next] = _placed[index];
            _remap[index] = next++;
        }

        return _remap[index];
    }

    // The shell's triangles near the body's edge as the eye sees it, pushed out along their normals.
    private void AddShell(Mesh mesh, int count, float width)
    {
        var indices = mesh.Indices;
        var shellIndices = mesh.OutlineIndexCount > 0 ? Math.Min(mesh.OutlineIndexCount, indices.Length) : indices.Length;
        var remap = _remap;
        Array.Fill(remap, -1, 0, count);
        var facing = _facing;
        for (var i = 0; i + 2 < shellIndices; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
            {
                continue;
            }

            var sa = Side(facing[a]);
            if (sa != 0 && sa == Side(facing[b]) && sa == Side(facing[c]))
            {
                continue;
            }

            _outline.AddTriangle(Corner(a, width), Corner(b, width), Corner(c, width));
        }
    }

    // −1 toward the eye, 1 behind the body, 0 near the edge where the rim shows.
    private static int Side(float facing) => facing < TowardEye ? -1 : facing > BehindBody ? 1 : 0;

    // The shell's vertex for the body's vertex <paramref name="index"/>, made the first time a kept triangle uses it.
    private int Corner(int index, float width)
    {
        if (_remap[index] >= 0)
        {
            return _remap[index];
        }

        var at = _outline.Reserve(1);
        var v = _placed[index];
        _outline.Vertices[at] = new MeshVertex(v.Position + (v.Normal * width), v.Normal, Xna.Color.White, Xna.Vector2.Zero);
        _remap[index] = at;
        return at;
    }
}
