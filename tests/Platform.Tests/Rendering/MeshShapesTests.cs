/*
 * Checks generated meshes by geometry instead of stored vertex lists: size, winding, normals,
 * closed surfaces and area. The closed shapes run through one shared test that records directed
 * edges with AddEdge and then looks for each one's reverse. The concave L profile has its own
 * tests, because the outward check used there holds only for convex shapes. The rest cover the
 * tiled plane and the index check in the Mesh constructor.
 */
using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using Xunit;

namespace CheckpointRally.Platform.Tests.Rendering;

public class MeshShapesTests
{
    /// <summary>
    /// A counter-clockwise L with an area of 3; its notch is the square from (1, 1) to (2, 2).
    /// </summary>
    private static readonly Vector2[] LProfile =
    {
        new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2),
    };

    /// <summary>
    /// Each row holds a label for failure messages, the mesh and its expected bounds. All the
    /// shapes are convex, which the test relies on. The square comes in both windings, so extrusion
    /// has to give outward faces for either.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> ClosedShapes() => new()
    {
        { "box", MeshShapes.Box(new Vector3(2, 1, 3)), new Vector3(2, 1, 3) },
        { "bevelled box", MeshShapes.BevelledBox(new Vector3(2, 1, 3), 0.2f), new Vector3(2, 1, 3) },
        { "flat cylinder", MeshShapes.Cylinder(0.5f, 2f, 8, smooth: false), new Vector3(1, 2, 1) },
        { "smooth cylinder", MeshShapes.Cylinder(0.5f, 2f, 16), new Vector3(1, 2, 1) },
        { "cone", MeshShapes.Cylinder(0.5f, 0f, 1f, 12), new Vector3(1, 1, 1) },
        { "smooth sphere", MeshShapes.Sphere(1f, 10, 16), new Vector3(2, 2, 2) },
        { "flat sphere", MeshShapes.Sphere(1f, 6, 8, flat: true), new Vector3(2, 2, 2) },
        { "extruded square", MeshShapes.Extrude(new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) }, 1f, 0.1f), new Vector3(2, 2, 1) },
        { "extruded clockwise square", MeshShapes.Extrude(new[] { new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1) }, 1f), new Vector3(2, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards_are_watertight_and_have_their_size(string shape, Mesh mesh, Vector3 size)
    {
        var center = mesh.Bounds.Center;
        AssertClose(size, mesh.Bounds.Size, shape);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var p = mesh.Positions; var n = mesh.Normals;
        var idx = mesh.GetIndices(0);
        // Four triangles, or 12 indices, are the fewest that can close a solid; this also keeps an
        // empty mesh from passing.
        Assert.True(idx.Length >= 12, shape);
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = p[idx[i]]; var b = p[idx[i + 1]]; var c = p[idx[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction to normalise, and its edges would upset the
            // count, so it is left out of both checks.
            if (face.Length() < 1e-9f) continue;
            face = Vector3.Normalize(face);
            var centroid = (a + b + c) / 3f;
            // In a convex shape the way from the centre to a face's centroid runs outwards, so a
            // negative product means reversed winding.
            Assert.True(Vector3.Dot(face, centroid - center) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            for (int k = 0; k < 3; k++)
            {
                var vn = n[idx[i + k]];
                Assert.InRange(vn.Length(), 0.999f, 1.001f);
                // Smooth shapes share normals between faces, so a normal may lean up to about 78
                // degrees (cosine 0.2) from its face.
                Assert.True(Vector3.Dot(vn, face) > 0.2f, $"{shape}: vertex normal disagrees with its face");
            }
            // Each directed edge once, and its reverse once: a closed, consistently wound surface.
            AddEdge(edges, a, b); AddEdge(edges, b, c); AddEdge(edges, c, a);
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{shape}: edge used {count} times in one direction");
            // An edge without its reverse borders a single triangle, which means a hole.
            Assert.True(edges.ContainsKey((to, from)), $"{shape}: open edge {from} -> {to}");
        }
    }

    [Fact]
    public void Concave_profile_extrudes_with_caps_of_the_profile_area()
    {
        var mesh = MeshShapes.Extrude(LProfile, 2f);
        float capArea = 0f;
        var p = mesh.Positions; var idx = mesh.GetIndices(0);
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = p[idx[i]]; var b = p[idx[i + 1]]; var c = p[idx[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A depth of 2 puts the caps at z = -1 and z = 1, and this picks the triangles of the
            // front one. Half the cross product is the area, and it is signed, so a triangle wound
            // the wrong way lowers the sum.
            if (MathF.Abs(cross.Z) > 1e-6f && MathF.Abs(a.Z - 1f) < 1e-5f) capArea += cross.Z * 0.5f;
        }
        Assert.Equal(3f, capArea, 3);  // the L covers 3 of the 4 unit squares, seen from +Z
    }

    [Fact]
    public void Triangulation_of_a_concave_polygon_stays_inside_it()
    {
        var tris = PolygonTriangulator.Triangulate(LProfile);
        // A simple polygon of n corners splits into n - 2 triangles: for the L that is 4
        // triangles, or 12 indices.
        Assert.Equal((LProfile.Length - 2) * 3, tris.Count);
        for (int t = 0; t < tris.Count; t += 3)
        {
            var centroid = (LProfile[tris[t]] + LProfile[tris[t + 1]] + LProfile[tris[t + 2]]) / 3f;
            // Both coordinates above 1 lie only in the notch, so a centroid there belongs to a
            // triangle outside the L.
            Assert.False(centroid.X > 1f && centroid.Y > 1f, "a triangle covers the notch of the L");
        }
    }

    [Fact]
    public void Plane_faces_up_with_tiled_uvs()
    {
        var mesh = MeshShapes.Plane(10, 4, 5, 2, uvScale: 3f);
        // 5 by 2 cells need 6 by 3 grid points, and each cell gives two triangles.
        Assert.Equal(6 * 3, mesh.VertexCount);
        Assert.Equal(5 * 2 * 2, mesh.TriangleCount);
        AssertClose(new Vector3(10, 0, 4), mesh.Bounds.Size, "plane");
        var p = mesh.Positions; var idx = mesh.GetIndices(0);
        for (int i = 0; i < idx.Length; i += 3)
            Assert.True(Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]).Y > 0f);
        Assert.Equal(3f, mesh.Uvs.ToArray().Max(uv => uv.X), 4);
    }

    [Fact]
    public void Mesh_rejects_indices_outside_its_vertices()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range, and the
        // message has to name it.
        var ex = Assert.Throws<ArgumentException>(() =>
            new Mesh("bad", v, new Vector3[3], new Vector2[3], new[] { new[] { 0, 1, 3 } }));
        Assert.Contains("index 3", ex.Message);
    }

    /// <summary>
    /// Counts the edge in the direction given; the opposite direction is a separate key, so
    /// neighbouring triangles with matching winding never add to the same entry.
    /// </summary>
    private static void AddEdge(Dictionary<(Vector3, Vector3), int> edges, Vector3 a, Vector3 b)
    {
        var key = (Round(a), Round(b));
        edges[key] = edges.GetValueOrDefault(key) + 1;
    }

    /// <summary>
    /// Faces may hold their own copies of a corner with small differences from rounding; four
    /// decimals bring these to one key.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static void AssertClose(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected size {expected}, got {actual}");
    }
}
