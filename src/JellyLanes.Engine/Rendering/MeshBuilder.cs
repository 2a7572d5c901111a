/*
 * Builds vertex, normal, texture coordinate and index lists for simple solids, and combines or
 * slims down meshes that already exist. The shape methods and Merge fill parallel lists, in which
 * one index stands for the same vertex throughout, and hand them to Finish, which turns them into
 * a Mesh and has its bounds computed. Weld makes its Mesh itself, because it works from arrays.
 * The shapes wind their triangles counter-clockwise as seen from the side the normal points to,
 * and a new shape must match that. No state is kept between calls.
 */
using System.Numerics;

namespace JellyLanes.Engine.Rendering;

/// <summary>Simple shapes built in code. Keep segment counts low: software GL is triangle-bound.</summary>
public static class MeshBuilder
{
    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var indices = new List<int>(36);
        // Gives the side four vertices of its own, because a corner shared by three sides could
        // hold only one of their normals. It relies on u × v = n: swapping u and v, or flipping
        // one of them, would turn the side's triangles inward.
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var start = vertices.Count;
            // For size (2, 4, 6), h is (1, 2, 3), so the +x side has c = (1, 0, 0), du = (0, 0,
            // -3) and dv = (0, 2, 0), and its first corner is (1, -2, 3).
            var c = n * h;
            // The half extent along u and v, kept pointing along u and v so every face winds the same way.
            var du = u * MathF.Abs(Vector3.Dot(u, h));
            var dv = v * MathF.Abs(Vector3.Dot(v, h));
            vertices.Add(c - du - dv);
            vertices.Add(c + du - dv);
            vertices.Add(c + du + dv);
            vertices.Add(c - du + dv);
            for (var i = 0; i < 4; i++)
            {
                normals.Add(n);
            }

            uvs.Add(new Vector2(0, 1));
            uvs.Add(new Vector2(1, 1));
            uvs.Add(new Vector2(1, 0));
            uvs.Add(new Vector2(0, 0));
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return Finish(name, vertices, normals, uvs, indices);
    }

    /// <summary>A flat rectangle in the xz plane facing up, centred on the origin; UVs repeat <paramref name="uvRepeat"/> times.</summary>
    public static Mesh Plane(float width, float depth, Vector2? uvRepeat = null, string name = "Plane")
    {
        var r = uvRepeat ?? Vector2.One;
        var hw = width / 2f;
        var hd = depth / 2f;
        var vertices = new List<Vector3> { new(-hw, 0, -hd), new(hw, 0, -hd), new(hw, 0, hd), new(-hw, 0, hd) };
        var normals = new List<Vector3> { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uvs = new List<Vector2> { new(0, r.Y), new(r.X, r.Y), new(r.X, 0), new(0, 0) };
        // Seen from above, 0, 2, 1 and 0, 3, 2 run counter-clockwise; 0, 1, 2 would make the plane
        // face down.
        return Finish(name, vertices, normals, uvs, [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int longitude = 12, int latitude = 8, string name = "Sphere")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var lat = 0; lat <= latitude; lat++)
        {
            var theta = lat * MathF.PI / latitude;
            // The last column repeats the first one's position with u = 1 instead of 0; without it
            // the closing strip would squeeze the whole texture in backwards. A ring therefore has
            // longitude + 1 vertices, which makes 13 * 9 = 117 at the default counts.
            for (var lon = 0; lon <= longitude; lon++)
            {
                var phi = lon * 2f * MathF.PI / longitude;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                vertices.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2(lon / (float)longitude, lat / (float)latitude));
            }
        }

        for (var lat = 0; lat < latitude; lat++)
        {
            for (var lon = 0; lon < longitude; lon++)
            {
                // The vertex b lies one ring below a: with 12 columns, lat 2 and lon 3 give a = 2
                // * 13 + 3 = 29 and b = 42.
                var a = (lat * (longitude + 1)) + lon;
                var b = a + longitude + 1;
                // On the first ring a and a + 1 both sit on the pole, so this triangle would have
                // no area. The second test does the same for b and b + 1 on the last ring, which
                // leaves 168 triangles at 12 by 8.
                if (lat != 0)
                {
                    indices.AddRange([a, a + 1, b]);
                }

                if (lat != latitude - 1)
                {
                    indices.AddRange([a + 1, b + 1, b]);
                }
            }
        }

        return Finish(name, vertices, normals, uvs, indices);
    }

    /// <summary>A cylinder along y from 0 to <paramref name="height"/>, optionally tapering to <paramref name="topRadius"/> (0 gives a cone).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, float? topRadius = null, string name = "Cylinder")
    {
        var top = topRadius ?? radius;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // The upward lean of the side normals, which keeps them square to a tapering wall: radius
        // 1, top 0 and height 1 give 1, a 45 degree lean, while a straight cylinder gives 0. The
        // floor on height avoids dividing by zero.
        var slope = (radius - top) / MathF.Max(height, 1e-4f);
        // Each step adds a bottom vertex, then a top one, so even indices are the lower ring and
        // odd ones the upper. The index loop's stride of 2 depends on this, and the extra last
        // step closes the seam with u = 1.
        for (var i = 0; i <= segments; i++)
        {
            var a = i * 2f * MathF.PI / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(new Vector3(dir.X, slope, dir.Z));
            vertices.Add(dir * radius);
            vertices.Add((dir * top) + new Vector3(0, height, 0));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2(i / (float)segments, 1));
            uvs.Add(new Vector2(i / (float)segments, 0));
        }

        for (var i = 0; i < segments; i++)
        {
            var b = i * 2;
            indices.AddRange([b, b + 1, b + 2, b + 1, b + 3, b + 2]);
        }

        AddCap(vertices, normals, uvs, indices, segments, radius, 0f, -Vector3.UnitY);
        // A top radius of 0 shrinks the upper ring to a point, so there is no disc to close.
        if (top > 0f)
        {
            AddCap(vertices, normals, uvs, indices, segments, top, height, Vector3.UnitY);
        }

        return Finish(name, vertices, normals, uvs, indices);
    }

    /// <summary>
    /// Appends a disc as a fan around a new centre vertex. The rim is added again instead of
    /// reusing the wall's vertices, because those carry sideways normals and would shade the edge
    /// as if it were round.
    /// </summary>
    private static void AddCap(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> idx, int segments, float radius, float y, Vector3 normal)
    {
        var center = v.Count;
        v.Add(new Vector3(0, y, 0));
        n.Add(normal);
        uv.Add(new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= segments; i++)
        {
            var a = i * 2f * MathF.PI / segments;
            v.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
            n.Add(normal);
            uv.Add(new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)));
        }

        for (var i = 0; i < segments; i++)
        {
            // Rim vertex i is at center + 1 + i, and the angle turns from +x towards +z, which is
            // clockwise seen from above. An upward disc therefore takes the rim backwards to face
            // up.
            if (normal.Y > 0)
            {
                idx.AddRange([center, center + i + 2, center + i + 1]);
            }
            else
            {
                idx.AddRange([center, center + i + 1, center + i + 2]);
            }
        }
    }

    /// <summary>Merges meshes placed by matrices into one mesh (fewer draw calls for static decoration).</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Placement, Color Color)[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var (mesh, m, color) in parts)
        {
            // Indices in a part count from its own first vertex, so they are shifted by the
            // vertices already merged: after a 24-vertex box, index 3 of the next part becomes 27.
            var start = vertices.Count;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                vertices.Add(Vector3.Transform(mesh.Vertices[i], m));
                // TransformNormal leaves out the translation, and normalizing takes out the length
                // that a scaling placement adds. Normals are read by vertex index, so a part needs
                // one for each vertex.
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], m)));
                uvs.Add(i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero);
                // A part's own vertex colours win; its Color entry is used only when it has none.
                colors.Add(mesh.Colors != null ? mesh.Colors[i] : color);
            }

            foreach (var index in mesh.Indices)
            {
                indices.Add(start + index);
            }
        }

        var result = Finish(name, vertices, normals, uvs, indices);
        result.Colors = [.. colors];
        return result;
    }

    /// <summary>
    /// The same shape with every set of vertices that agree in position, normal, colour and (with
    /// <paramref name="withUv"/>) texture coordinate, to within a hair, made one: a sphere's pole and seam vertices where
    /// no texture tells them apart. Software GL shades each vertex it is sent, so a shape drawn many times a frame
    /// costs less welded and looks the same. Triangles, their order and the outline's share are kept.
    /// </summary>
    public static Mesh Weld(Mesh mesh, bool withUv = true)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var source = mesh.Vertices;
        var count = source.Length;
        // An array whose length does not match the vertices counts as absent: it adds the same
        // default to every key, so it separates nothing, and it is left out of the result.
        var normals = mesh.Normals.Length == count ? mesh.Normals : null;
        var uv = withUv && mesh.Uv.Length == count ? mesh.Uv : null;
        var colors = mesh.Colors is { } c && c.Length == count ? c : null;
        var first = new Dictionary<WeldKey, int>(count);
        // Here remap leads from an old index to a new one, and kept from a new index back to the
        // first old vertex with that key. If vertex 2 equals vertex 0, three vertices give remap
        // 0, 1, 0 and kept 0, 1. A default sphere of radius 1 welded without UVs goes from 117
        // vertices to 86.
        var remap = new int[count];
        var kept = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            var key = new WeldKey(source[i], normals?[i] ?? default, uv?[i] ?? default, colors?[i] ?? default);
            if (!first.TryGetValue(key, out var at))
            {
                at = kept.Count;
                first.Add(key, at);
                kept.Add(i);
            }

            remap[i] = at;
        }

        // The uint comparison catches negative indices as well as those past the end. Such an
        // index is passed on unchanged and stays out of range, as the result has no more vertices
        // than the source.
        var welded = new Mesh
        {
            Name = mesh.Name,
            Normals = normals is null ? [] : [.. kept.Select(i => normals[i])],
            Uv = uv is null ? [] : [.. kept.Select(i => uv[i])],
            Colors = colors is null ? null : [.. kept.Select(i => colors[i])],
            Indices = [.. mesh.Indices.Select(i => (uint)i < (uint)count ? remap[i] : i)],
            OutlineIndexCount = mesh.OutlineIndexCount,
        };
        welded.Vertices = [.. kept.Select(i => source[i])];
        welded.RecalculateBounds();
        return welded;
    }

    // Coordinates rounded to a grid far finer than any shape here, so that a seam's two copies land on one key.
    private readonly record struct WeldKey(int Px, int Py, int Pz, int Nx, int Ny, int Nz, int U, int V, int R, int G, int B, int A)
    {
        /// <summary>
        /// One step is 0.0001, so 1.23456 becomes 12346. Equal integers can be hashed, which a
        /// distance test could not offer. A value must stay within about ±214,000 to fit an int
        /// after scaling.
        /// </summary>
        private const float Grid = 1e4f;

        public WeldKey(Vector3 p, Vector3 n, Vector2 uv, Color c)
            : this(Q(p.X), Q(p.Y), Q(p.Z), Q(n.X), Q(n.Y), Q(n.Z), Q(uv.X), Q(uv.Y), Q(c.R), Q(c.G), Q(c.B), Q(c.A))
        {
        }

        private static int Q(float x) => (int)MathF.Round(x * Grid);
    }

    /// <summary>
    /// Copies the lists into the mesh, so later changes to them do not reach it. Bounds come last,
    /// once the vertices are in place.
    /// </summary>
    private static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> idx)
    {
        var mesh = new Mesh { Name = name, Normals = [.. n], Uv = [.. uv], Indices = [.. idx] };
        mesh.Vertices = [.. v];
        mesh.RecalculateBounds();
        return mesh;
    }
}
