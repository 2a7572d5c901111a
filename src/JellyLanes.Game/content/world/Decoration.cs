/*
 * Scatters scenery along both sides of the field and bakes it into one mesh for
 * EnvironmentTemplates. Build walks rows of depth on each side, draws a jittered place, a colour
 * and a size for each, and lets the Add helpers append parts: a shared shape, a matrix and a
 * colour. Merge and Weld then join the finished list. The random seed depends on the theme number
 * alone, so a theme's scenery comes out the same on every build.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Content.World;

/// <summary>Each theme's scenery beside the field, merged into one vertex-coloured mesh (one draw call, few triangles).</summary>
internal static class Decoration
{
    private static readonly Mesh Ball = MeshBuilder.Sphere(1f, 10, 6);
    private static readonly Mesh Stick = MeshBuilder.Cylinder(0.08f, 1f, 6);
    private static readonly Mesh Cone = MeshBuilder.Cylinder(1f, 1f, 6, 0f);
    private static readonly Mesh Crystal = MeshBuilder.Cylinder(0.5f, 1f, 5, 0f);

    public static Mesh Build(int theme, ThemePalette palette)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        // The draws below share one sequence, so their order is part of the layout: one more draw,
        // or one moved, shifts every piece after it.
        var random = new Random(1000 + theme);
        var colors = new[] { palette.DecorA, palette.DecorB, palette.DecorC };
        for (var side = -1; side <= 1; side += 2)
        {
            // With the far wall at z = 90 the bound is 94, so k runs from 0 to 24: 25 rows a side,
            // from z = -10 to 90.8 before the jitter.
            for (var k = 0; -10f + (k * 4.2f) < FieldLayout.FarWallZ + 4f; k++)
            {
                var z = -10f + (k * 4.2f) + (float)(random.NextDouble() * 1.5);
                // Centres lie 7.2 to 12.7 from the middle of the field, beyond the side walls at
                // 5.6.
                var x = side * (7.2f + (float)(random.NextDouble() * 5.5));
                var color = colors[random.Next(colors.Length)];
                var size = 0.8f + (float)random.NextDouble() * 0.8f;
                switch (theme)
                {
                    case 2:
                        AddRock(parts, new Vector3(x, 0f, z), size, color);
                        // Palms stand in the even rows, 13 of the 25 on a side; side carries the
                        // sign, so the shift of 1.2 goes outward.
                        if (k % 2 == 0)
                        {
                            AddPalm(parts, new Vector3(x + (side * 1.2f), 0f, z + 1f), size, palette);
                        }

                        break;
                    case 3:
                        AddCrystal(parts, new Vector3(x, 0f, z), size, color);
                        AddCloud(parts, new Vector3(x * 1.3f, 4.5f + (float)(random.NextDouble() * 3f), z + 3f), size, Color.FromHex(0xFFF0F7));
                        break;
                    default:
                        AddLollipop(parts, new Vector3(x, 0f, z), size, color);
                        AddBush(parts, new Vector3(x + (side * 1.4f), 0f, z + 1.5f), size * 0.7f, palette.DecorC);
                        break;
                }
            }
        }

        // Vertex-coloured and untextured: the balls' seams and poles weld.
        return MeshBuilder.Weld(MeshBuilder.Merge("Decoration" + theme, [.. parts]), withUv: false);
    }

    private static void AddLollipop(List<(Mesh, Matrix4x4, Color)> parts, Vector3 at, float size, Color color)
    {
        // Scale stands left of translation because row vectors meet the left matrix first;
        // swapped, the scale would multiply the position too.
        parts.Add((Stick, Matrix4x4.CreateScale(size, size * 2.2f, size) * Matrix4x4.CreateTranslation(at), Color.FromHex(0xFFFFFF)));
        parts.Add((Ball, Matrix4x4.CreateScale(size * 0.9f) * Matrix4x4.CreateTranslation(at + new Vector3(0, size * 2.6f, 0)), color));
    }

    private static void AddBush(List<(Mesh, Matrix4x4, Color)> parts, Vector3 at, float size, Color color)
        => parts.Add((Ball, Matrix4x4.CreateScale(size * 1.2f, size * 0.8f, size * 1.2f) * Matrix4x4.CreateTranslation(at + new Vector3(0, size * 0.4f, 0)), color));

    private static void AddRock(List<(Mesh, Matrix4x4, Color)> parts, Vector3 at, float size, Color color)
        => parts.Add((Ball, Matrix4x4.CreateScale(size * 1.1f, size * 0.6f, size) * Matrix4x4.CreateTranslation(at + new Vector3(0, size * 0.2f, 0)), color));

    private static void AddPalm(List<(Mesh, Matrix4x4, Color)> parts, Vector3 at, float size, ThemePalette palette)
    {
        parts.Add((Stick, Matrix4x4.CreateScale(size * 2f, size * 3f, size * 2f) * Matrix4x4.CreateTranslation(at), Color.FromHex(0xC98B5A)));
        parts.Add((Cone, Matrix4x4.CreateScale(size * 1.4f, size * 0.6f, size * 1.4f) * Matrix4x4.CreateTranslation(at + new Vector3(0, size * 3f, 0)), palette.DecorB));
    }

    private static void AddCrystal(List<(Mesh, Matrix4x4, Color)> parts, Vector3 at, float size, Color color)
    {
        parts.Add((Crystal, Matrix4x4.CreateScale(size, size * 2.5f, size) * Matrix4x4.CreateTranslation(at), color));
        // The turn of 0.4 radians (about 23 degrees) follows the scale, as a non-uniform scale
        // after it would shear the crystal. It leans toward negative x on both sides of the field.
        parts.Add((Crystal, Matrix4x4.CreateScale(size * 0.6f, size * 1.5f, size * 0.6f) * Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(at + new Vector3(0.5f, 0, 0.3f)), color));
    }

    private static void AddCloud(List<(Mesh, Matrix4x4, Color)> parts, Vector3 at, float size, Color color)
    {
        parts.Add((Ball, Matrix4x4.CreateScale(size * 1.4f, size * 0.8f, size) * Matrix4x4.CreateTranslation(at), color));
        parts.Add((Ball, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at + new Vector3(size * 1.1f, 0.1f, 0)), color));
    }
}
