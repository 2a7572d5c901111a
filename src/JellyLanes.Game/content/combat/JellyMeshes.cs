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

    // The skin: five columns of two texels each (body gradient, eye white, pupil, cheek, spot); a coordinate at a
    // column's middle samples only that column.
    private const int SkinColumns = 5;
    private const int SkinHeight = 32;
    private static readonly float SkinBody = Column(0).X;
    private static readonly Vector2 SkinEyeWhite = Column(1);
    private static readonly Vector2 SkinPupil = Column(2);
    private static readonly Vector2 SkinCheek = Column(3);
    private static readonly Vector2 SkinSpot = Column(4);

    /// <summary>Stripes: how many bands run round the body, and how much darker they are.</summary>
    private const int StripeBands = 4;
    private const float StripeShade = 0.55f;

    private static Vector2 Column(int index) => new(((index * 2) + 1) / (SkinColumns * 2f), 0.5f);

    /// <summary>Height of the blob's centre above its flat bottom, for a blob of radius 1.</summary>
    public static float BottomDepth(float squash) => squash * 0.6f;

    /// <summary>Height of the blob's top above its centre, for a round blob of radius 1 (other shapes: see the mesh's bounds).</summary>
    public static float TopHeight(float squash) => squash;

    /// <summary>
    /// A jelly blob of radius <paramref name="radius"/> centred on the origin: a body of the kind's shape squashed to
    /// <paramref name="squash"/> of its height and flattened underneath, with the kind's face toward −z (the tower),
    /// spots if it has them, and its topper. Its colours come from its <see cref="Skin"/>: the body's texture coordinates
    /// run down the skin's gradient (where stripes are painted), the face's sit on the skin's patches. The body comes
    /// first, so its triangles are the shell an outline traces.
    /// </summary>
    public static Mesh Blob(float radius, float squash, float eyeSize, JellyFeatures features, string name)
    {
        // Twelve segments around keep the outline round; the face adds about 48 triangles.
        var sphere = MeshBuilder.Sphere(1f, 12, 7);
        var vertices = sphere.Vertices;
        var normals = sphere.Normals;
        var uv = sphere.Uv;
        for (var i = 0; i < vertices.Length; i++)
        {
            var d = Vector3.Normalize(vertices[i]);
            vertices[i] = features.Surface(d, squash) * radius;
            normals[i] = features.Normal(d, squash);
            uv[i] = new Vector2(SkinBody, uv[i].Y);
        }

        sphere.Vertices = vertices;
        sphere.Normals = normals;
        sphere.Uv = uv;

        var parts = new List<(Mesh, Matrix4x4, Color)> { (sphere, Matrix4x4.Identity, Color.White) };
        AddFace(parts, features, radius, squash, eyeSize);
        if (features.Pattern == JellyPattern.Spots)
        {
            foreach (var (x, y, z, size) in new[] { (-0.62f, 0.55f, -0.5f, 0.16f), (0.7f, 0.45f, -0.4f, 0.13f), (0.1f, 0.85f, -0.4f, 0.12f), (-0.2f, -0.25f, -0.95f, 0.1f), (0.85f, -0.1f, 0.3f, 0.15f), (-0.85f, 0.0f, 0.35f, 0.14f) })
            {
                var at = OnSurface(new Vector3(x, y, z), features, radius, squash, out var n);
                AddDisc(parts, at + (n * 0.01f * radius), n, size * radius, 5, SkinSpot);
            }
        }

        AddTopper(parts, features, radius, squash);
        var merged = MeshBuilder.Merge(name, [.. parts]);
        merged.Colors = null;
        merged.OutlineIndexCount = sphere.Indices.Length;

        // The body's skin runs only down the blob, so its seam and poles need no vertices of their own: a fifth
        // fewer to wobble and to draw (130 for 160 on a blob with a face).
        return MeshBuilder.Weld(merged);
    }

    private static void AddFace(List<(Mesh, Matrix4x4, Color)> parts, JellyFeatures features, float radius, float squash, float eyeSize)
    {
        if (features.Face == JellyFace.Cyclops)
        {
            var eye = OnSurface(new Vector3(0f, 0.3f, -0.9f), features, radius, squash, out var n);
            AddEye(parts, eye, n, eyeSize * 1.7f * radius, 0f, radius);
            return;
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var eye = OnSurface(new Vector3(side * 0.36f, 0.28f, -0.88f), features, radius, squash, out var n);
            switch (features.Face)
            {
                case JellyFace.Sleepy:
                    // Shut: a dark dash where the eye would be.
                    AddDisc(parts, eye + (n * 0.012f * radius), n, eyeSize * radius, 6, SkinPupil, new Vector2(1.2f, 0.28f), 0f);
                    break;
                case JellyFace.BigEyes:
                    AddEye(parts, eye, n, eyeSize * 1.45f * radius, side, radius);
                    break;
                default:
                    AddEye(parts, eye, n, eyeSize * radius, side, radius);
                    break;
            }

            if (features.Face == JellyFace.Angry)
            {
                // A brow over each eye, sloping down toward the middle.
                var brow = eye + (n * 0.02f * radius) + new Vector3(side * -0.02f, eyeSize * 1.25f, 0f) * radius;
                AddDisc(parts, brow, n, eyeSize * 0.9f * radius, 4, SkinPupil, new Vector2(1.3f, 0.25f), side * -0.45f);
            }

            if (features.Face == JellyFace.Happy)
            {
                var cheek = OnSurface(new Vector3(side * 0.58f, 0.02f, -0.8f), features, radius, squash, out var cn);
                AddDisc(parts, cheek + (cn * 0.01f * radius), cn, 0.1f * radius, 6, SkinCheek);
            }
        }
    }

    // An eye: its white, the pupil looking down a little, and a glint.
    private static void AddEye(List<(Mesh, Matrix4x4, Color)> parts, Vector3 at, Vector3 n, float size, float side, float radius)
    {
        AddDisc(parts, at + (n * 0.01f * radius), n, size, 8, SkinEyeWhite);
        var look = at + (n * 0.025f * radius) + new Vector3(0f, -0.03f * radius, 0f);
        AddDisc(parts, look, n, size * 0.58f, 6, SkinPupil);
        AddDisc(parts, look + (n * 0.01f * radius) + (new Vector3((side == 0f ? 0.5f : side) * -0.03f, 0.05f, 0f) * radius), n, size * 0.2f, 4, SkinEyeWhite);
    }

    private static void AddTopper(List<(Mesh, Matrix4x4, Color)> parts, JellyFeatures features, float radius, float squash)
    {
        switch (features.Topper)
        {
            case JellyTopper.Ears:
                foreach (var side in new[] { -1f, 1f })
                {
                    var at = OnSurface(new Vector3(side * 0.55f, 0.8f, 0f), features, radius, squash, out var n);
                    var ear = MeshBuilder.Sphere(0.22f * radius, 6, 3);
                    Array.Fill(ear.Uv, new Vector2(SkinBody, 0.15f));
                    parts.Add((ear, Matrix4x4.CreateTranslation(at + (n * 0.08f * radius)), Color.White));
                }

                break;
            case JellyTopper.Horns:
                foreach (var side in new[] { -1f, 1f })
                {
                    var at = OnSurface(new Vector3(side * 0.4f, 0.9f, -0.1f), features, radius, squash, out _);
                    var horn = MeshBuilder.Cylinder(0.11f * radius, 0.36f * radius, 4, 0f);
                    Array.Fill(horn.Uv, SkinEyeWhite);
                    var lean = Matrix4x4.CreateRotationZ(side * -0.35f) * Matrix4x4.CreateTranslation(at - new Vector3(0f, 0.04f * radius, 0f));
                    parts.Add((horn, lean, Color.White));
                }

                break;
            case JellyTopper.Antenna:
                {
                    var at = OnSurface(Vector3.UnitY, features, radius, squash, out _);
                    var stalk = MeshBuilder.Cylinder(0.04f * radius, 0.45f * radius, 3, 0.03f * radius);
                    Array.Fill(stalk.Uv, SkinPupil);
                    parts.Add((stalk, Matrix4x4.CreateTranslation(at - new Vector3(0f, 0.03f * radius, 0f)), Color.White));
                    var ball = MeshBuilder.Sphere(0.13f * radius, 6, 3);
                    Array.Fill(ball.Uv, SkinCheek);
                    parts.Add((ball, Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.48f * radius, 0f)), Color.White));
                    break;
                }

            case JellyTopper.Sprout:
                {
                    var at = OnSurface(Vector3.UnitY, features, radius, squash, out _);
                    var leaf = Disc(Vector3.Zero, -Vector3.UnitZ, 0.3f * radius, 5);
                    Array.Fill(leaf.Uv, new Vector2(SkinBody, 0.95f));
                    var place = Matrix4x4.CreateScale(0.55f, 1.2f, 1f) * Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(at + new Vector3(0.08f * radius, 0.18f * radius, 0f));
                    parts.Add((leaf, place, Color.White));
                    break;
                }

            default:
                break;
        }
    }

    /// <summary>
    /// The colours of a blob of <paramref name="body"/> colour: a column running from a lighter crown to a deeper belly
    /// (which reads as glossy and round), with darker bands when the kind is striped, beside patches of eye white,
    /// pupil, cheek and a dark spot.
    /// </summary>
    public static TextureData Skin(Color body, JellyPattern pattern, string name)
    {
        var skin = new TextureData(SkinColumns * 2, SkinHeight, name);
        var crown = Color.Lerp(body, Color.White, 0.3f) with { A = 1f };
        var belly = body.Scale(0.78f) with { A = 1f };
        var spot = body.Scale(0.5f) with { A = 1f };
        for (var y = 0; y < SkinHeight; y++)
        {
            // Row 0 is the top of the blob, as the sphere's texture coordinates run.
            var t = MathF.Pow(y / (float)(SkinHeight - 1), 0.8f);
            var gradient = Color.Lerp(crown, belly, t);
            if (pattern == JellyPattern.Stripes && y > 3 && y < SkinHeight - 4 && ((y - 4) / 3) % 2 == 1 && (y - 4) / 3 < StripeBands * 2)
            {
                gradient = gradient.Scale(StripeShade) with { A = 1f };
            }

            for (var x = 0; x < skin.Width; x++)
            {
                skin.SetPixel(x, y, (x / 2) switch
                {
                    0 => gradient,
                    1 => EyeWhite,
                    2 => Pupil,
                    3 => Cheek,
                    _ => spot,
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
        => AddDisc(parts, center, normal, radius, segments, skin, Vector2.One, 0f);

    // A disc stretched by <paramref name="stretch"/> across and up its face and turned by <paramref name="turn"/> radians.
    private static void AddDisc(List<(Mesh, Matrix4x4, Color)> parts, Vector3 center, Vector3 normal, float radius, int segments, Vector2 skin, Vector2 stretch, float turn)
    {
        var disc = Disc(Vector3.Zero, -Vector3.UnitZ, radius, segments);
        Array.Fill(disc.Uv, skin);
        var n = Vector3.Normalize(normal);
        var facing = FaceTowards(n);
        var place = Matrix4x4.CreateScale(stretch.X, stretch.Y, 1f) * Matrix4x4.CreateRotationZ(turn) * facing * Matrix4x4.CreateTranslation(center);
        parts.Add((disc, place, Color.White));
    }

    private static void AddDisc(List<(Mesh, Matrix4x4, Color)> parts, Vector3 center, Vector3 normal, float radius, int segments, Color color)
    {
        var disc = Disc(center, normal, radius, segments);
        disc.Colors = new Color[disc.Vertices.Length];
        Array.Fill(disc.Colors, color);
        parts.Add((disc, Matrix4x4.Identity, color));
    }

    // Turns a disc that faces −z so that it faces <paramref name="n"/>, keeping its "up" as near world up as it can.
    private static Matrix4x4 FaceTowards(Vector3 n)
    {
        var back = -n;
        var right = Vector3.Cross(Vector3.UnitY, back);
        right = right.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(right);
        var up = Vector3.Cross(back, right);
        return new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            back.X, back.Y, back.Z, 0f,
            0f, 0f, 0f, 1f);
    }

    // The point of the blob's surface in the direction of <paramref name="direction"/>, and its normal there.
    private static Vector3 OnSurface(Vector3 direction, JellyFeatures features, float radius, float squash, out Vector3 normal)
    {
        var d = Vector3.Normalize(direction);
        normal = features.Normal(d, squash);
        return features.Surface(d, squash) * radius;
    }
}
