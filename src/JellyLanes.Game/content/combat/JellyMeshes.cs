using System.Numerics;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Content.Combat;

/// <summary>
/// The low-poly meshes of combat: jelly blobs with a face and their skins, discs, quads and the crown. Rendering is triangle-bound,
/// so every shape here is counted: a blob with its face stays under 200 triangles.
/// </summary>
internal static class JellyMeshes
{
    private static readonly Color EyeWhite = Color.FromHex(0xFFFFFF);
    private static readonly Color Pupil = Color.FromHex(0x2B1F4A);
    private static readonly Color Cheek = Color.FromHex(0xFF7FAF);

    // The skin: four columns of two texels each (body gradient, eye white, pupil, cheek); a coordinate at a column's
    // middle samples only that column.
    private const int SkinColumns = 4;
    private const int SkinHeight = 32;
    private const float SkinBody = 1f / 8f;
    private static readonly Vector2 SkinEyeWhite = new(3f / 8f, 0.5f);
    private static readonly Vector2 SkinPupil = new(5f / 8f, 0.5f);
    private static readonly Vector2 SkinCheek = new(7f / 8f, 0.5f);

    /// <summary>Height of the blob's centre above its flat bottom, for a blob of radius 1.</summary>
    public static float BottomDepth(float squash) => squash * 0.6f;

    /// <summary>Height of the blob's top above its centre, for a blob of radius 1.</summary>
    public static float TopHeight(float squash) => squash;

    /// <summary>
    /// A jelly blob of radius <paramref name="radius"/> centred on the origin: a sphere squashed to
    /// <paramref name="squash"/> of its height, flattened underneath, with two eyes and rosy cheeks facing −z (the tower).
    /// Its colours come from its <see cref="Skin"/>: the body's texture coordinates run down the skin's gradient, the
    /// face's sit on the skin's patches. The body comes first, so its triangles are the shell an outline traces.
    /// </summary>
    public static Mesh Blob(float radius, float squash, float eyeSize, string name)
    {
        // Twelve segments around keep the outline round; the face adds 48 triangles.
        var sphere = MeshBuilder.Sphere(1f, 12, 7);
        var vertices = sphere.Vertices;
        var normals = sphere.Normals;
        var uv = sphere.Uv;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var scale = Surface(squash, v.Y);
            vertices[i] = v * scale * radius;
            normals[i] = Vector3.Normalize(v / scale);
            uv[i] = new Vector2(SkinBody, uv[i].Y);
        }

        sphere.Vertices = vertices;
        sphere.Normals = normals;
        sphere.Uv = uv;

        var parts = new List<(Mesh, Matrix4x4, Color)> { (sphere, Matrix4x4.Identity, Color.White) };
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = OnSurface(new Vector3(side * 0.36f, 0.28f, -0.88f), radius, squash, out var n);
            AddDisc(parts, eye + (n * 0.01f * radius), n, eyeSize * radius, 8, SkinEyeWhite);
            var look = eye + (n * 0.025f * radius) + new Vector3(0f, -0.03f * radius, 0f);
            AddDisc(parts, look, n, eyeSize * 0.58f * radius, 6, SkinPupil);
            AddDisc(parts, look + (n * 0.01f * radius) + new Vector3(side * -0.03f, 0.05f, 0f) * radius, n, eyeSize * 0.2f * radius, 4, SkinEyeWhite);
            var cheek = OnSurface(new Vector3(side * 0.58f, 0.02f, -0.8f), radius, squash, out var cn);
            AddDisc(parts, cheek + (cn * 0.01f * radius), cn, 0.1f * radius, 6, SkinCheek);
        }

        var mesh = MeshBuilder.Merge(name, [.. parts]);
        mesh.Colors = null;
        mesh.OutlineIndexCount = sphere.Indices.Length;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The colours of a blob of <paramref name="body"/> colour: a column running from a lighter crown to a deeper belly
    /// (which reads as glossy and round), beside patches of eye white, pupil and cheek.
    /// </summary>
    public static TextureData Skin(Color body, string name)
    {
        var skin = new TextureData(SkinColumns * 2, SkinHeight, name);
        var crown = Color.Lerp(body, Color.White, 0.3f) with { A = 1f };
        var belly = body.Scale(0.78f) with { A = 1f };
        for (var y = 0; y < SkinHeight; y++)
        {
            // Row 0 is the top of the blob, as the sphere's texture coordinates run.
            var t = MathF.Pow(y / (float)(SkinHeight - 1), 0.8f);
            var gradient = Color.Lerp(crown, belly, t);
            for (var x = 0; x < skin.Width; x++)
            {
                skin.SetPixel(x, y, (x / 2) switch
                {
                    0 => gradient,
                    1 => EyeWhite,
                    2 => Pupil,
                    _ => Cheek,
                });
            }
        }

        return skin;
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

    /// <summary>A flat ring on the ground (facing up) between two radii, of <paramref name="segments"/> quads.</summary>
    public static Mesh Ring(float inner, float outer, int segments, string name = "Ring")
    {
        var vertices = new Vector3[segments * 2];
        var normals = new Vector3[segments * 2];
        var uvs = new Vector2[segments * 2];
        for (var i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / segments);
            vertices[i * 2] = new Vector3(cos * inner, 0f, sin * inner);
            vertices[(i * 2) + 1] = new Vector3(cos * outer, 0f, sin * outer);
            normals[i * 2] = Vector3.UnitY;
            normals[(i * 2) + 1] = Vector3.UnitY;
            uvs[i * 2] = new Vector2((float)i / segments, 0f);
            uvs[(i * 2) + 1] = new Vector2((float)i / segments, 1f);
        }

        // Fronts wind clockwise seen from above, like the disc's.
        var indices = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            var b = ((i + 1) % segments) * 2;
            indices[(i * 6) + 0] = a;
            indices[(i * 6) + 1] = b;
            indices[(i * 6) + 2] = a + 1;
            indices[(i * 6) + 3] = b;
            indices[(i * 6) + 4] = b + 1;
            indices[(i * 6) + 5] = a + 1;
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

    private static void AddDisc(List<(Mesh, Matrix4x4, Color)> parts, Vector3 center, Vector3 normal, float radius, int segments, Vector2 skin)
    {
        var disc = Disc(center, normal, radius, segments);
        Array.Fill(disc.Uv, skin);
        parts.Add((disc, Matrix4x4.Identity, Color.White));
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
