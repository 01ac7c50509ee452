/*
 * Merges placed mesh parts into one mesh per material and checks the grouping, the bounds and the
 * facing of the result. Each part carries a mesh, a material list indexed by sub-mesh and a
 * transform that is baked into the merged vertices. The expected numbers follow from unit boxes,
 * which have 12 triangles and reach 0.5 from their centre.
 */
using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using Xunit;

namespace CheckpointRally.Platform.Tests.Rendering;

public class MeshMergerTests
{
    private static readonly Material Red = new("Red", Shader.Get("Standard"));
    private static readonly Material Glass = new("Glass", Shader.Get("Transparent"));

    [Fact]
    public void Parts_sharing_a_material_become_one_mesh_in_world_space()
    {
        var box = MeshShapes.Box(Vector3.One);
        var merged = MeshMerger.MergeByMaterial(new[]
        {
            new MeshPart(box, new[] { Red }, Matrix4x4.CreateTranslation(10, 0, 0)),
            new MeshPart(box, new[] { Red }, Matrix4x4.CreateTranslation(-10, 0, 0)),
            new MeshPart(box, new[] { Glass }, Matrix4x4.CreateScale(2)),
        });
        // The results come in the order in which the materials first appear among the parts.
        Assert.Equal(new[] { Red, Glass }, merged.Select(m => m.Material));
        var red = merged[0].Mesh;
        Assert.Equal(2 * box.VertexCount, red.VertexCount);
        // Boxes centred at x = -10 and x = 10 span -10.5 to 10.5 once their transforms are baked
        // in.
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), red.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), red.Bounds.Max);
        Assert.Equal(new Vector3(2, 2, 2), merged[1].Mesh.Bounds.Size);
    }

    [Fact]
    public void Sub_meshes_follow_their_slots_and_extra_sub_meshes_take_the_last_material()
    {
        var b = new MeshBuilder();
        MeshShapes.AddBox(b, Vector3.Zero, Vector3.One);
        // Boxes added from here on go to the next slot, so the mesh ends up with three slots for
        // two materials.
        b.SubMesh = 1;
        MeshShapes.AddBox(b, new Vector3(0, 2, 0), Vector3.One);
        b.SubMesh = 2;
        MeshShapes.AddBox(b, new Vector3(0, 4, 0), Vector3.One);
        var mesh = b.Build("three slots");

        var merged = MeshMerger.MergeByMaterial(new[] { new MeshPart(mesh, new[] { Red, Glass }, Matrix4x4.Identity) });
        Assert.Equal(2, merged.Count);
        Assert.Equal(12, merged[0].Mesh.TriangleCount);
        // Slot 1 uses Glass and slot 2, beyond the end of the list, uses it as well: 12 + 12
        // triangles.
        Assert.Equal(24, merged[1].Mesh.TriangleCount);
        // The lower of the two Glass boxes is centred at y = 2, so its bottom is at 1.5.
        Assert.Equal(1.5f, merged[1].Mesh.Bounds.Min.Y, 4);
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_pointing_outwards()
    {
        var merged = MeshMerger.MergeByMaterial(new[]
        {
            new MeshPart(MeshShapes.Box(Vector3.One), new[] { Red }, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0)),
        });
        var mesh = merged[0].Mesh;
        var p = mesh.Positions; var n = mesh.Normals; var idx = mesh.GetIndices(0);
        // Mirroring one axis reverses the winding, so unless the merger swaps it back the cross
        // product points into the box. The mirror applies before the move, which puts the centre
        // at (5, 0, 0).
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            var centroid = (p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - new Vector3(5, 0, 0)) > 0f);
            // The stored normal has to agree with the winding, since the two are transformed
            // separately.
            Assert.True(Vector3.Dot(face, n[idx[i]]) > 0f);
        }
    }
}
