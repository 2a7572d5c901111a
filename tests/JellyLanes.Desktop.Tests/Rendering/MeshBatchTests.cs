using JellyLanes.Desktop.Rendering;
using JellyLanes.Engine.Rendering;
using Numerics = System.Numerics;

namespace JellyLanes.Desktop.Tests.Rendering;

/// <summary>
/// A batch leaves out what cannot show from the eye. What it sends must still draw everything the whole meshes would
/// have drawn: every body face turned to the eye, and every part of the outline shell that shows past the body's edge.
/// </summary>
public sealed class MeshBatchTests
{
    private const float Width = 0.07f;

    // A blob of radius 1 as the game shapes it (twelve segments round, welded), squashed by its placement, seen from
    // the play camera's heights and from the closer lineup camera.
    public static TheoryData<string, float, Numerics.Vector3> Views() => new()
    {
        { "far, low", 1f, new Numerics.Vector3(0f, 26f, -118f) },
        { "near, steep", 1f, new Numerics.Vector3(0f, 26f, -58f) },
        { "squashed, lineup", 0.6f, new Numerics.Vector3(3f, 12f, -24f) },
        { "squashed, off to the side", 0.6f, new Numerics.Vector3(-25f, 20f, -50f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void WhatIsLeftOut_NeverShows(string view, float squash, Numerics.Vector3 eye)
    {
        var mesh = MeshBuilder.Weld(MeshBuilder.Sphere(1f, 12, 7), withUv: false);
        mesh.OutlineIndexCount = mesh.Indices.Length;
        var world = Numerics.Matrix4x4.CreateScale(1f, squash, 1f) * Numerics.Matrix4x4.CreateTranslation(0.5f, squash, 2f);
        var material = new Material { OutlineColor = new Color(0.2f, 0.1f, 0.3f), OutlineWidth = Width };
        var batch = new MeshBatch(null!, material);

        batch.Add(mesh, world, eye);

        var sentBody = Corners(batch.Surface);
        var sentShell = Corners(batch.Outline);
        Numerics.Matrix4x4.Invert(world, out var toUnit);
        var fronts = 0;
        var rims = 0;
        for (var i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            var body = (Place(mesh, a, world), Place(mesh, b, world), Place(mesh, c, world));
            if (FacesAway(body, eye) < 0f)
            {
                fronts++;
                Assert.True(Sent(sentBody, body), $"{view}: body triangle {i / 3} faces the eye but was left out");
            }

            // The shell's corners pushed out along the placed normals, as the batch pushes them.
            var shell = (Out(mesh, a, world), Out(mesh, b, world), Out(mesh, c, world));
            if (FacesAway(shell, eye) > 0f && (PastTheBody(shell.Item1, eye, toUnit) || PastTheBody(shell.Item2, eye, toUnit) || PastTheBody(shell.Item3, eye, toUnit)))
            {
                rims++;
                Assert.True(Sent(sentShell, shell), $"{view}: shell triangle {i / 3} shows past the body but was left out");
            }
        }

        Assert.True(fronts > 0 && rims > 0, $"{view}: the fixture should see fronts and a rim");

        // And it does leave something out: the shell's far side behind the body, its near side, the body's back.
        var all = mesh.Indices.Length / 3;
        Assert.True(batch.Outline.TriangleCount < all * 0.75f, $"{view}: {batch.Outline.TriangleCount} of {all} shell triangles sent");
        Assert.True(batch.Surface.TriangleCount < all * 0.9f, $"{view}: {batch.Surface.TriangleCount} of {all} body triangles sent");
    }

    private static Numerics.Vector3 Place(Mesh mesh, int i, Numerics.Matrix4x4 world) => Numerics.Vector3.Transform(mesh.Vertices[i], world);

    private static Numerics.Vector3 Out(Mesh mesh, int i, Numerics.Matrix4x4 world)
    {
        Numerics.Matrix4x4.Invert(world, out var inverse);
        var n = Numerics.Vector3.Normalize(Numerics.Vector3.TransformNormal(mesh.Normals[i], Numerics.Matrix4x4.Transpose(inverse)));
        return Place(mesh, i, world) + (n * Width);
    }

    // Positive when the triangle's front (its winding) is turned away from the eye.
    private static float FacesAway((Numerics.Vector3 A, Numerics.Vector3 B, Numerics.Vector3 C) t, Numerics.Vector3 eye)
        => Numerics.Vector3.Dot(Numerics.Vector3.Cross(t.B - t.A, t.C - t.A), ((t.A + t.B + t.C) / 3f) - eye);

    // Whether the line of sight to the point misses the body, taken as the round shape the mesh approximates
    // (the mesh lies inside it, so a miss of the round shape is a miss of the mesh).
    private static bool PastTheBody(Numerics.Vector3 point, Numerics.Vector3 eye, Numerics.Matrix4x4 toUnit)
    {
        var o = Numerics.Vector3.Transform(eye, toUnit);
        var d = Numerics.Vector3.Transform(point, toUnit) - o;
        var along = -Numerics.Vector3.Dot(o, d) / d.LengthSquared();
        var nearest = o + (d * Math.Clamp(along, 0f, 1f));
        return nearest.LengthSquared() > 1f;
    }

    private static List<(Numerics.Vector3, Numerics.Vector3, Numerics.Vector3)> Corners(BatchGeometry geometry)
    {
        var list = new List<(Numerics.Vector3, Numerics.Vector3, Numerics.Vector3)>();
        var v = geometry.Vertices;
        var indices = geometry.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            list.Add((At(v[indices[i]]), At(v[indices[i + 1]]), At(v[indices[i + 2]])));
        }

        return list;
    }

    private static Numerics.Vector3 At(MeshVertex v) => new(v.Position.X, v.Position.Y, v.Position.Z);

    // The same triangle, corner for corner, within float error.
    private static bool Sent(List<(Numerics.Vector3 A, Numerics.Vector3 B, Numerics.Vector3 C)> sent, (Numerics.Vector3 A, Numerics.Vector3 B, Numerics.Vector3 C) t)
        => sent.Exists(s => Numerics.Vector3.Distance(s.A, t.A) < 1e-3f && Numerics.Vector3.Distance(s.B, t.B) < 1e-3f && Numerics.Vector3.Distance(s.C, t.C) < 1e-3f);
}
