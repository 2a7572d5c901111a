using System.Numerics;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Engine.Tests.Rendering;

public sealed class MeshWeldTests
{
    public static TheoryData<string, Mesh, bool, int> Welds() => new()
    {
        // Untextured, a sphere keeps one vertex per pole and none doubled along its seam.
        { "sphere, no texture", MeshBuilder.Sphere(1f, 12, 7), false, (12 * 6) + 2 },
        { "small sphere, no texture", MeshBuilder.Sphere(0.13f, 6, 3), false, (6 * 2) + 2 },
        // Textured, the seam and the poles differ in their texture coordinates and stay apart.
        { "sphere, textured", MeshBuilder.Sphere(1f, 12, 7), true, 13 * 8 },
        // A box's corners differ in their normals: its edges stay hard.
        { "box", MeshBuilder.Box(Vector3.One), false, 24 },
    };

    [Theory]
    [MemberData(nameof(Welds))]
    public void Weld_MergesOnlyVerticesNothingTellsApart(string shape, Mesh mesh, bool withUv, int expected)
    {
        var welded = MeshBuilder.Weld(mesh, withUv);

        Assert.True(expected == welded.Vertices.Length, $"{shape}: {welded.Vertices.Length} vertices, expected {expected}");
        Assert.Equal(welded.Vertices.Length, welded.Normals.Length);
        Assert.Equal(withUv ? welded.Vertices.Length : 0, welded.Uv.Length);

        // The same triangles in the same order, corner for corner, so what is drawn (and culled) is unchanged.
        Assert.Equal(mesh.Indices.Length, welded.Indices.Length);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            var before = mesh.Vertices[mesh.Indices[i]];
            var after = welded.Vertices[welded.Indices[i]];
            Assert.True(Vector3.Distance(before, after) < 1e-4f, $"{shape}: corner {i} moved from {before} to {after}");
            Assert.True(Vector3.Distance(mesh.Normals[mesh.Indices[i]], welded.Normals[welded.Indices[i]]) < 1e-4f, $"{shape}: corner {i} turned");
        }
    }

    [Fact]
    public void Weld_KeepsColoursApartAndTheOutlineShare()
    {
        // Two copies of one ball in two colours lie on each other: equal positions and normals everywhere.
        var ball = MeshBuilder.Sphere(1f, 6, 3);
        var merged = MeshBuilder.Merge("TwoTone", (ball, Matrix4x4.Identity, new Color(1f, 0f, 0f)), (ball, Matrix4x4.Identity, new Color(0f, 0f, 1f)));
        merged.OutlineIndexCount = ball.Indices.Length;

        var welded = MeshBuilder.Weld(merged, withUv: false);

        Assert.Equal(2 * ((6 * 2) + 2), welded.Vertices.Length);
        Assert.Equal(ball.Indices.Length, welded.OutlineIndexCount);
        Assert.NotNull(welded.Colors);
        for (var i = 0; i < merged.Indices.Length; i++)
        {
            Assert.Equal(merged.Colors![merged.Indices[i]], welded.Colors![welded.Indices[i]]);
        }
    }
}
