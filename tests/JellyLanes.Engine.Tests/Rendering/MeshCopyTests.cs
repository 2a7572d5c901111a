/*
 * Separates the two ways to copy a mesh: one gives the copy its own vertices but shares the index
 * array, the other shares neither normals nor indices.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Engine.Tests.Rendering;

public sealed class MeshCopyTests
{
    [Fact]
    public void CopyWithOwnVertices_MovesAlone_AndKeepsTheShapesLooks()
    {
        var original = MeshBuilder.Sphere(1f);
        original.RecalculateBounds();
        var rest = original.Vertices.ToArray();
        var copy = original.CloneWithOwnVertices();
        // Read before SetVertices, so the later comparison shows that replacing vertices changes
        // the version.
        var version = copy.Version;

        var moved = copy.Vertices.ToArray();
        moved[0] += new Vector3(0f, 0.5f, 0f);
        copy.SetVertices(moved);

        Assert.Equal(rest, original.Vertices);
        Assert.Equal(moved[0], copy.Vertices[0]);
        Assert.NotEqual(version, copy.Version);
        Assert.Same(original.Indices, copy.Indices);
        Assert.Equal(original.Normals, copy.Normals);
        // The bounds are expected to match the original's even though a vertex has moved.
        Assert.Equal(original.Bounds, copy.Bounds);
    }

    [Fact]
    public void DeepCopy_SharesNothing()
    {
        var original = MeshBuilder.Box(Vector3.One);
        var copy = original.Clone();

        // Writes straight into the copy's arrays; a shared array would show the same values in the
        // original.
        copy.Normals[0] = Vector3.Zero;
        copy.Indices[0] = 5;

        Assert.NotEqual(Vector3.Zero, original.Normals[0]);
        Assert.NotEqual(5, original.Indices[0]);
    }
}
