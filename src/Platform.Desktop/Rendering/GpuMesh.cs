using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// The upload of one engine mesh: per sub-mesh, one or more vertex arrays with 16-bit indices (Raylib's
/// index type), split so that no chunk holds more than 65,535 vertices. Render thread only.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int MaxChunkVertices = 65535;
    private readonly List<RMesh>[] chunks;

    private GpuMesh(List<RMesh>[] chunks, int version)
    {
        this.chunks = chunks;
        Version = version;
        InstanceStreams = new long[chunks.Length];
    }

    /// <summary>
    /// Per sub-mesh, the instance stream whose buffer the first chunk's vertex array reads its
    /// per-copy matrices from (0 for none yet); see <see cref="InstanceStream"/>.
    /// </summary>
    public long[] InstanceStreams { get; }

    public int Version { get; }

    /// <summary>The resources that uploaded it (null for the renderer's own meshes).</summary>
    public GpuResources? Owner { get; set; }

    public int SubMeshCount => chunks.Length;

    public List<RMesh> Chunks(int subMesh) => chunks[subMesh];

    /// <summary>Triangles of one sub-mesh, over all its chunks.</summary>
    public int Triangles(int subMesh)
    {
        int n = 0;
        foreach (var m in chunks[subMesh]) n += m.TriangleCount;
        return n;
    }

    public static unsafe GpuMesh Upload(CheckpointRally.Platform.Rendering.Mesh mesh)
    {
        var result = new List<RMesh>[mesh.SubMeshCount];
        var remap = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = mesh.HasColors ? new List<CheckpointRally.Platform.Rendering.Color32>() : null;
        var idx = new List<ushort>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            result[s] = new List<RMesh>();
            var indices = mesh.GetIndices(s);
            remap.Clear(); pos.Clear(); nor.Clear(); uv.Clear(); col?.Clear(); idx.Clear();
            for (int t = 0; t < indices.Length; t += 3)
            {
                if (pos.Count + 3 > MaxChunkVertices)
                {
                    result[s].Add(Build(pos, nor, uv, col, idx));
                    remap.Clear(); pos.Clear(); nor.Clear(); uv.Clear(); col?.Clear(); idx.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int src = indices[t + k];
                    if (!remap.TryGetValue(src, out int dst))
                    {
                        dst = pos.Count;
                        remap.Add(src, dst);
                        pos.Add(mesh.Positions[src]);
                        nor.Add(mesh.Normals[src]);
                        uv.Add(mesh.Uvs[src]);
                        col?.Add(mesh.Colors[src]);
                    }
                    idx.Add((ushort)dst);
                }
            }
            if (idx.Count > 0) result[s].Add(Build(pos, nor, uv, col, idx));
        }
        return new GpuMesh(result, mesh.Version);
    }

    private static unsafe RMesh Build(List<Vector3> pos, List<Vector3> nor, List<Vector2> uv, List<CheckpointRally.Platform.Rendering.Color32>? col, List<ushort> idx)
    {
        var m = new RMesh(pos.Count, idx.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (col is not null)
        {
            // Four bytes per vertex, in the order the engine's Color32 keeps them (R, G, B, A).
            m.AllocColors();
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(col).CopyTo(m.ColorsAs<CheckpointRally.Platform.Rendering.Color32>());
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pos).CopyTo(m.VerticesAs<Vector3>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(nor).CopyTo(m.NormalsAs<Vector3>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uv).CopyTo(m.TexCoordsAs<Vector2>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(idx).CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Issues one draw call per chunk of the sub-mesh with the currently bound program; returns the calls made.</summary>
    public unsafe int Draw(int subMesh)
    {
        var list = chunks[subMesh];
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            Rlgl.EnableVertexArray(m.VaoId);
            Rlgl.DrawVertexArrayElements(0, m.TriangleCount * 3, null);
        }
        Rlgl.DisableVertexArray();
        return list.Count;
    }

    public void Dispose()
    {
        foreach (var list in chunks)
        {
            foreach (var m in list) Raylib.UnloadMesh(m);
            list.Clear();
        }
    }
}
