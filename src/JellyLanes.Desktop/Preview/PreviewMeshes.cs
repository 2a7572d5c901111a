/*
 * Generates the sphere, box and plane meshes of the preview in code. A shape method fills lists of
 * vertices and texture coordinates, passes its triangles through AddOutward, which corrects their
 * winding, and leaves it to Build to make the Mesh with normals and bounds. Corner order inside a
 * shape therefore does not decide which side faces out; the inside point given to AddOutward does.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Desktop.Preview;

/// <summary>Simple shapes for the host's preview scene, wound clockwise seen from outside like the game's meshes.</summary>
internal static class PreviewMeshes
{
    public static Mesh Sphere(float radius, int slices, int stacks)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        // Both loops run one step past the count: the last column repeats the first one's
        // positions with u = 1 instead of 0, so the texture closes at the seam. 20 slices and 12
        // stacks give 21 × 13 = 273 vertices.
        for (var j = 0; j <= stacks; j++)
        {
            var v = j / (float)stacks;
            var phi = v * MathF.PI;
            for (var i = 0; i <= slices; i++)
            {
                var u = i / (float)slices;
                var theta = u * MathF.PI * 2f;
                vertices.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
                uv.Add(new Vector2(u, 1f - v));
            }
        }

        var indices = new List<int>();
        for (var j = 0; j < stacks; j++)
        {
            for (var i = 0; i < slices; i++)
            {
                var a = (j * (slices + 1)) + i;
                // The vertex one row further down. With 20 slices, row 1 and column 2 give a = 23
                // and b = 44.
                var b = a + slices + 1;
                // In the first row a and a + 1 meet at the pole, so this triangle has no area
                // there; in the last row the same goes, nearly, for the second one.
                AddOutward(indices, vertices, a, b, a + 1, Vector3.Zero);
                AddOutward(indices, vertices, a + 1, b, b + 1, Vector3.Zero);
            }
        }

        return Build("sphere", vertices, uv, indices);
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero; the top and bottom faces therefore use X.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            // Every face gets four vertices of its own, 24 in all, because a shared corner could
            // hold only one of its three normals.
            var start = vertices.Count;
            Vector2[] corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
            foreach (var c in corners)
            {
                vertices.Add((n + (u * c.X) + (w * c.Y)) * h);
                uv.Add((c + Vector2.One) * 0.5f);
            }

            AddOutward(indices, vertices, start, start + 1, start + 2, Vector3.Zero);
            AddOutward(indices, vertices, start, start + 2, start + 3, Vector3.Zero);
        }

        return Build("box", vertices, uv, indices, flatNormals: true);
    }

    /// <summary>A flat rectangle facing up, centred on the origin.</summary>
    public static Mesh Plane(float width, float length)
    {
        var w = width * 0.5f;
        var l = length * 0.5f;
        List<Vector3> vertices = [new(-w, 0, -l), new(w, 0, -l), new(w, 0, l), new(-w, 0, l)];
        List<Vector2> uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        var indices = new List<int>();
        // The plane runs through the origin, so the origin could not tell up from down; a point
        // below it can. The order 0, 1, 2 gives a downward normal here and gets swapped.
        AddOutward(indices, vertices, 0, 1, 2, -Vector3.UnitY);
        AddOutward(indices, vertices, 0, 2, 3, -Vector3.UnitY);
        return Build("plane", vertices, uv, indices);
    }

    /// <summary>Adds a triangle ordered so the engine's normal (b − a) × (c − a) points away from <paramref name="inside"/>.</summary>
    private static void AddOutward(List<int> indices, List<Vector3> vertices, int a, int b, int c, Vector3 inside)
    {
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var centroid = (vertices[a] + vertices[b] + vertices[c]) / 3f;
        // Swapping two corners reverses the normal. The test suits convex shapes, where outward
        // means away from one inner point.
        if (Vector3.Dot(n, centroid - inside) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector2> uv, List<int> indices, bool flatNormals = false)
    {
        var mesh = new Mesh { Name = name, Uv = [.. uv], Indices = [.. indices] };
        mesh.SetVertices([.. vertices]);
        // Each triangle writes its normal to its three corners and the last write wins, so faces
        // with different directions must not share vertices.
        if (flatNormals)
        {
            var normals = new Vector3[vertices.Count];
            for (var i = 0; i < indices.Count; i += 3)
            {
                var n = Vector3.Normalize(Vector3.Cross(vertices[indices[i + 1]] - vertices[indices[i]], vertices[indices[i + 2]] - vertices[indices[i]]));
                normals[indices[i]] = normals[indices[i + 1]] = normals[indices[i + 2]] = n;
            }

            mesh.Normals = normals;
        }
        else
        {
            mesh.RecalculateNormals();
        }

        mesh.RecalculateBounds();
        return mesh;
    }
}
