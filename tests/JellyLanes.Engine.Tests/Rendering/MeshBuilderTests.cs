/*
 * Checks the generated shapes for triangles whose corner order disagrees with their normals, by
 * comparing the cross product of two edges with the normals stored at the corners.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string, Mesh> Shapes() => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2f, 1f, 3f)) },
        { "plane", MeshBuilder.Plane(4f, 6f) },
        { "sphere", MeshBuilder.Sphere(1f) },
        { "cylinder", MeshBuilder.Cylinder(1f, 2f) },
        { "cone", MeshBuilder.Cylinder(1f, 2f, topRadius: 0f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangle_IsWoundTowardItsNormal(string shape, Mesh mesh)
    {
        // The renderer culls by winding: a triangle wound against its normal vanishes from the side it faces.
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var winding = Vector3.Cross(b - a, c - a);
            // The sum is not normalised, since just the sign of its dot product with the winding
            // matters.
            var normal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            // The cross product is twice the triangle's area long, so this skips areas below 5e-7,
            // whose direction would be rounding noise.
            if (winding.LengthSquared() < 1e-12f)
            {
                continue; // a cone's tip: no area, nothing to draw
            }

            Assert.True(Vector3.Dot(winding, normal) > 0f, $"{shape}: triangle {t / 3} faces away from its normal");
        }
    }
}
