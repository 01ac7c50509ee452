using System.Numerics;

namespace CheckpointRally.Platform.Rendering.Meshes;

/// <summary>One piece of static geometry to merge: a mesh, its materials in slot order, its object-to-world transform.</summary>
public readonly record struct MeshPart(Mesh Mesh, IReadOnlyList<Material> Materials, Matrix4x4 Transform);

/// <summary>
/// Merges static geometry per material, so a level of hundreds of pieces costs one draw call per
/// material. Sub-mesh i of a part goes with its material in slot i; a part with fewer materials than
/// sub-meshes gives the extra sub-meshes its last material (as a renderer draws them).
/// </summary>
public static class MeshMerger
{
    /// <summary>One merged mesh (in world space, a single sub-mesh) per distinct material, in order of first use.</summary>
    public static List<(Material Material, Mesh Mesh)> MergeByMaterial(IEnumerable<MeshPart> parts, string namePrefix = "Merged")
    {
        var builders = new Dictionary<Material, MeshBuilder>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        foreach (var part in parts)
        {
            if (part.Materials.Count == 0) continue;
            for (int s = 0; s < part.Mesh.SubMeshCount; s++)
            {
                var material = part.Materials[Math.Min(s, part.Materials.Count - 1)];
                if (!builders.TryGetValue(material, out var b))
                {
                    b = new MeshBuilder();
                    builders.Add(material, b);
                    order.Add(material);
                }
                AddSubMesh(b, part.Mesh, s, part.Transform);
            }
        }
        var result = new List<(Material, Mesh)>(order.Count);
        foreach (var m in order) result.Add((m, builders[m].Build($"{namePrefix} {m.Name}")));
        return result;
    }

    private static void AddSubMesh(MeshBuilder b, Mesh mesh, int subMesh, Matrix4x4 transform)
    {
        var normalMatrix = MeshBuilder.NormalMatrix(transform);
        bool mirrored = transform.GetDeterminant() < 0f;
        var remap = new Dictionary<int, int>();
        var idx = mesh.GetIndices(subMesh);
        Span<int> tri = stackalloc int[3];
        for (int i = 0; i < idx.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int src = idx[i + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = b.AddVertex(
                        Vector3.Transform(mesh.Positions[src], transform),
                        MeshBuilder.SafeNormal(Vector3.TransformNormal(mesh.Normals[src], normalMatrix)),
                        mesh.Uvs[src]);
                    remap.Add(src, dst);
                }
                tri[k] = dst;
            }
            if (mirrored) b.AddTriangle(tri[0], tri[2], tri[1]);
            else b.AddTriangle(tri[0], tri[1], tri[2]);
        }
    }
}
