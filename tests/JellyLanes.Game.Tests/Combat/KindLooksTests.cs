using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.Combat;
using JellyLanes.Game.Content.World;

namespace JellyLanes.Game.Tests.Combat;

/// <summary>
/// A player who sees no colour must still tell the kinds apart. Each kind is drawn as the camera sees it, in grey
/// (the skin's brightness, no light), with its own brightness and contrast taken out so that tint alone cannot count,
/// and fitted to the same box so that size alone cannot either; every two kinds must then differ plainly.
/// </summary>
public sealed class KindLooksTests
{
    private const int Side = 48;

    /// <summary>Mean difference, per pixel, below which two normalised pictures read as the same jelly.</summary>
    private const float Apart = 0.35f;

    // The camera looks up the field, tilted down: the jelly as a player meets it.
    private static readonly Matrix4x4 View = Matrix4x4.CreateRotationX(-FieldLayout.CameraEuler.X * MathF.PI / 180f);

    /// <summary>A normalised grey picture of <paramref name="mesh"/> with <paramref name="skin"/>: body pixels as z-scores, empty ones a fixed low value.</summary>
    private static float[] Picture(Mesh mesh, TextureData skin)
    {
        var vertices = mesh.Vertices;
        var projected = new Vector3[vertices.Length];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], View);
            projected[i] = p;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        var scale = (Side - 2) / MathF.Max(max.X - min.X, max.Y - min.Y);
        var grey = new float[Side * Side];
        var depth = new float[Side * Side];
        Array.Fill(grey, float.NaN);
        Array.Fill(depth, float.MaxValue);
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = Pixel(projected[indices[t]]);
            var b = Pixel(projected[indices[t + 1]]);
            var c = Pixel(projected[indices[t + 2]]);
            var uv = (mesh.Uv[indices[t]] + mesh.Uv[indices[t + 1]] + mesh.Uv[indices[t + 2]]) / 3f;
            var texel = skin.GetPixel(Math.Clamp((int)(uv.X * skin.Width), 0, skin.Width - 1), Math.Clamp((int)(uv.Y * skin.Height), 0, skin.Height - 1));
            var luminance = (0.299f * texel.R) + (0.587f * texel.G) + (0.114f * texel.B);
            Fill(a, b, c, luminance, grey, depth);
        }

        // Tint out: the body's own mean and spread.
        var values = grey.Where(g => !float.IsNaN(g)).ToArray();
        var mean = values.Average();
        var spread = MathF.Max(0.02f, MathF.Sqrt(values.Select(v => (v - mean) * (v - mean)).Average()));
        return [.. grey.Select(g => float.IsNaN(g) ? -3f : (g - mean) / spread)];

        Vector3 Pixel(Vector3 p) => new(((p.X - min.X) * scale) + 1f, ((max.Y - p.Y) * scale) + 1f, p.Z);
    }

    // Fills a triangle, nearest (smallest z: the camera looks along +z) wins; both windings, since only the nearest counts.
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, float value, float[] grey, float[] depth)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(Side - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(Side - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                var w0 = Edge(b, c, p) / area;
                var w1 = Edge(c, a, p) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var i = (y * Side) + x;
                if (z < depth[i])
                {
                    depth[i] = z;
                    grey[i] = value;
                }
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static float Difference(float[] a, float[] b)
    {
        var sum = 0f;
        for (var i = 0; i < a.Length; i++)
        {
            sum += MathF.Min(3f, MathF.Abs(a[i] - b[i]));
        }

        return sum / a.Length;
    }

    // Every pair of pictures, with how far apart they are.
    private static List<(int A, int B, float Difference)> Pairs(IReadOnlyList<float[]> pictures)
    {
        var pairs = new List<(int, int, float)>();
        for (var i = 0; i < pictures.Count; i++)
        {
            for (var j = i + 1; j < pictures.Count; j++)
            {
                pairs.Add((i + 1, j + 1, Difference(pictures[i], pictures[j])));
            }
        }

        return pairs;
    }

    [Fact]
    public void EveryTwoKinds_DifferInGrey_ByShapeFaceOrPattern_NotOnlyByTint()
    {
        // Drawn from the real templates: the model's mesh and its skin, as the game shows them.
        var game = new GameHarness();
        game.Ticks(2);
        var pictures = new List<float[]>();
        for (var level = 1; level <= EnemyKinds.COUNT; level++)
        {
            var path = string.Format(CultureInfo.InvariantCulture, EnemyController.PATH, level);
            var enemy = game.Loop.Templates.Instantiate(game.Scene, path, new Vector3(0f, 0f, 40f), Quaternion.Identity).GetComponent<EnemyController>()!;
            var model = enemy.model.GameObject;
            var mesh = model.GetComponent<MeshFilter>()!.Mesh!;
            pictures.Add(Picture(mesh, model.GetComponent<MeshRenderer>()!.Material.Texture!));
        }

        var closest = Pairs(pictures).MinBy(p => p.Difference);
        Assert.True(closest.Difference >= Apart, $"kinds {closest.A} and {closest.B} differ by only {closest.Difference:0.000}");
    }

    [Fact]
    public void KindsThatDifferOnlyByTintAndSize_AreCaughtAsAlike()
    {
        // The same measure over kinds that share one shape, face and plain skin (how every kind used to look).
        var plain = new JellyFeatures(JellyShape.Round, JellyFace.Happy, JellyPattern.None, JellyTopper.None);
        var pictures = EnemyKinds.All
            .Select(k => Picture(JellyMeshes.Blob(k.Radius, k.Squash, k.EyeSize, plain, "Plain"), JellyMeshes.Skin(k.Color, JellyPattern.None, "PlainSkin")))
            .ToList();

        var closest = Pairs(pictures).MinBy(p => p.Difference);
        Assert.True(closest.Difference < Apart / 2f, $"plain kinds {closest.A} and {closest.B} differ by {closest.Difference:0.000}");
    }
}
