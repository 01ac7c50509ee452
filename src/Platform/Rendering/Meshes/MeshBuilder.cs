using System.Numerics;

namespace CheckpointRally.Platform.Rendering.Meshes;

/// <summary>
/// Collects vertices and triangles, then builds a <see cref="Mesh"/>. Triangles go to the current
/// sub-mesh (<see cref="SubMesh"/>), which may be switched at any time; sub-meshes that were never used
/// still exist (empty) up to the highest index selected. Not thread-safe; one builder per thread.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<List<int>> subMeshes = new() { new List<int>() };
    private int subMesh;

    public int VertexCount => positions.Count;

    /// <summary>The sub-mesh (material slot) that receives the next triangles.</summary>
    public int SubMesh
    {
        get => subMesh;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (subMeshes.Count <= value) subMeshes.Add(new List<int>());
            subMesh = value;
        }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var list = subMeshes[subMesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d; corners counter-clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat-shaded triangle with its own three vertices and the face normal.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var n = SafeNormal(Vector3.Cross(b - a, c - a));
        AddTriangle(AddVertex(a, n, uvA), AddVertex(b, n, uvB), AddVertex(c, n, uvC));
    }

    /// <summary>A flat-shaded planar quad (a, b, c, d counter-clockwise) with UVs (0,0) (1,0) (1,1) (0,1).</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = SafeNormal(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a));
        AddQuad(
            AddVertex(a, n, new Vector2(0, 0)),
            AddVertex(b, n, new Vector2(1, 0)),
            AddVertex(c, n, new Vector2(1, 1)),
            AddVertex(d, n, new Vector2(0, 1)));
    }

    /// <summary>
    /// Appends another mesh transformed by <paramref name="transform"/> (row-vector convention, as
    /// <see cref="Matrix4x4"/> builds it). Its sub-mesh i goes to <paramref name="firstSubMesh"/> + i, or
    /// all of it to the current sub-mesh when <paramref name="firstSubMesh"/> is negative. Normals follow
    /// the inverse transpose; a mirroring transform flips the winding so faces stay outward.
    /// </summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 transform, int firstSubMesh = -1)
    {
        int baseIndex = positions.Count;
        var normalMatrix = NormalMatrix(transform);
        bool mirrored = transform.GetDeterminant() < 0f;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var t = mesh.Uvs;
        for (int i = 0; i < p.Length; i++)
        {
            positions.Add(Vector3.Transform(p[i], transform));
            normals.Add(SafeNormal(Vector3.TransformNormal(n[i], normalMatrix)));
            uvs.Add(t[i]);
        }
        int keep = subMesh;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            SubMesh = firstSubMesh < 0 ? keep : firstSubMesh + s;
            var idx = mesh.GetIndices(s);
            for (int i = 0; i < idx.Length; i += 3)
            {
                if (mirrored) AddTriangle(baseIndex + idx[i], baseIndex + idx[i + 2], baseIndex + idx[i + 1]);
                else AddTriangle(baseIndex + idx[i], baseIndex + idx[i + 1], baseIndex + idx[i + 2]);
            }
        }
        SubMesh = keep;
    }

    public Mesh Build(string name)
    {
        var subs = new int[subMeshes.Count][];
        for (int i = 0; i < subs.Length; i++) subs[i] = subMeshes[i].ToArray();
        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), subs);
    }

    internal static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
    }

    internal static Vector3 SafeNormal(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }
}
