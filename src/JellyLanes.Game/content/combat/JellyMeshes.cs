using System.Numerics;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Content.Combat;

/// <summary>
/// The low-poly meshes of combat: jelly blobs with a face, discs, quads and the crown. Rendering is triangle-bound,
/// so every shape here is counted: a blob with its face stays under 200 triangles.
/// </summary>
internal static class JellyMeshes
{
    private static readonly Color EyeWhite = Color.FromHex(0xFFFFFF);
    private static readonly Color Pupil = Color.FromHex(0x2B1F4A);
    private static readonly Color Cheek = Color.FromHex(0xFF7FAF);

    /// <summary>Height of the blob's centre above its flat bottom, for a blob of radius 1.</summary>
    public static float BottomDepth(float squash) => squash * 0.6f;

    /// <summary>Height of the blob's top above its centre, for a blob of radius 1.</summary>
    public static float TopHeight(float squash) => squash;

    /// <summary>
    /// A jelly blob of radius <paramref name="radius"/> centred on the origin: a sphere squashed to
    /// <paramref name="squash"/> of its height, flattened underneath, with two eyes and rosy cheeks facing −z (the tower).
    /// </summary>
    public static Mesh Blob(float radius, float squash, Color body, float eyeSize, string name)
    {
        var sphere = MeshBuilder.Sphere(1f, 10, 7);
        var vertices = sphere.Vertices;
        var normals = sphere.Normals;
        var colors = new Color[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var scale = Surface(squash, v.Y);
            vertices[i] = v * scale * radius;
            normals[i] = Vector3.Normalize(v / scale);

            // A lighter crown and a deeper belly read as a glossy, rounded jelly.
            colors[i] = Color.Lerp(body.Scale(0.82f), Color.Lerp(body, Color.White, 0.3f), (v.Y + 1f) * 0.5f) with { A = 1f };
        }

        sphere.Vertices = vertices;
        sphere.Normals = normals;
        sphere.Colors = colors;

        var parts = new List<(Mesh, Matrix4x4, Color)> { (sphere, Matrix4x4.Identity, body) };
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = OnSurface(new Vector3(side * 0.36f, 0.28f, -0.88f), radius, squash, out var n);
            AddDisc(parts, eye + (n * 0.01f * radius), n, eyeSize * radius, 8, EyeWhite);
            var look = eye + (n * 0.025f * radius) + new Vector3(0f, -0.03f * radius, 0f);
            AddDisc(parts, look, n, eyeSize * 0.58f * radius, 6, Pupil);
            AddDisc(parts, look + (n * 0.01f * radius) + new Vector3(side * -0.03f, 0.05f, 0f) * radius, n, eyeSize * 0.2f * radius, 4, EyeWhite);
            var cheek = OnSurface(new Vector3(side * 0.58f, 0.02f, -0.8f), radius, squash, out var cn);
            AddDisc(parts, cheek + (cn * 0.01f * radius), cn, 0.1f * radius, 6, Cheek);
        }

        var mesh = MeshBuilder.Merge(name, [.. parts]);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A flat disc facing <paramref name="normal"/>, as a fan of <paramref name="segments"/> triangles.</summary>
    public static Mesh Disc(Vector3 center, Vector3 normal, float radius, int segments, string name = "Disc")
    {
        var n = Vector3.Normalize(normal);
        var reference = MathF.Abs(n.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(n, reference));
        var w = Vector3.Cross(u, n);
        var vertices = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        var uvs = new Vector2[segments + 1];
        vertices[0] = center;
        normals[0] = n;
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var (sin, cos) = MathF.SinCos(angle);
            vertices[i + 1] = center + (((u * cos) + (w * sin)) * radius);
            normals[i + 1] = n;
            uvs[i + 1] = new Vector2(0.5f + (cos * 0.5f), 0.5f + (sin * 0.5f));
        }

        // Fronts wind clockwise as seen from the side the normal points to.
        var indices = new int[segments * 3];
        for (var i = 0; i < segments; i++)
        {
            indices[(i * 3) + 0] = 0;
            indices[(i * 3) + 1] = 1 + ((i + 1) % segments);
            indices[(i * 3) + 2] = 1 + i;
        }

        var mesh = new Mesh { Name = name, Normals = normals, Uv = uvs, Indices = indices };
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A rectangle in the xy plane facing −z (toward the camera), centred on x and offset by <paramref name="z"/>.</summary>
    public static Mesh Quad(float width, float height, float z = 0f, string name = "Quad")
    {
        var hw = width / 2f;
        var hh = height / 2f;
        var mesh = new Mesh
        {
            Name = name,
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        mesh.Vertices = [new(-hw, -hh, z), new(-hw, hh, z), new(hw, hh, z), new(hw, -hh, z)];
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A gold crown: a band with five points, standing on the origin.</summary>
    public static Mesh Crown(float radius)
    {
        var gold = Color.FromHex(0xFFD23F);
        var gem = Color.FromHex(0xFF4F9A);
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshBuilder.Cylinder(radius, radius * 0.42f, 7), Matrix4x4.Identity, gold),
        };
        var spike = MeshBuilder.Cylinder(radius * 0.24f, radius * 0.62f, 4, 0f);
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Cos(angle) * radius * 0.8f, radius * 0.4f, MathF.Sin(angle) * radius * 0.8f);
            parts.Add((spike, Matrix4x4.CreateTranslation(at), gold));
        }

        AddDisc(parts, new Vector3(0f, radius * 0.22f, -radius * 1.01f), -Vector3.UnitZ, radius * 0.18f, 5, gem);
        return MeshBuilder.Merge("Crown", [.. parts]);
    }

    private static void AddDisc(List<(Mesh, Matrix4x4, Color)> parts, Vector3 center, Vector3 normal, float radius, int segments, Color color)
    {
        var disc = Disc(center, normal, radius, segments);
        disc.Colors = new Color[disc.Vertices.Length];
        Array.Fill(disc.Colors, color);
        parts.Add((disc, Matrix4x4.Identity, color));
    }

    // The blob's radial scale: squashed overall, and flatter still underneath.
    private static Vector3 Surface(float squash, float y) => new(1f, y < 0f ? squash * 0.6f : squash, 1f);

    // The point of the blob's surface in the direction of <paramref name="direction"/>, and its normal there.
    private static Vector3 OnSurface(Vector3 direction, float radius, float squash, out Vector3 normal)
    {
        var d = Vector3.Normalize(direction);
        var scale = Surface(squash, d.Y);
        normal = Vector3.Normalize(d / scale);
        return d * scale * radius;
    }
}
