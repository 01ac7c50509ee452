using System.Numerics;

namespace CheckpointRally.Platform.Rendering;

/// <summary>
/// Triangle geometry in object space: one vertex list (positions, normals, texture coordinates) and one
/// triangle list per sub-mesh. A mesh renderer draws sub-mesh i with its material in slot i. Triangles
/// wind counter-clockwise seen from the front. Meshes are shared: copies of a template draw the same
/// instance, so a mesh should not be changed once it is in use unless every user is meant to change.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions;
    private Vector3[] normals;
    private Vector2[] uvs;
    private int[][] subMeshes;
    private Color32[]? colors;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[][] subMeshes)
    {
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.subMeshes = subMeshes;
        Validate();
        Bounds = Bounds.FromPoints(positions);
    }

    public string Name { get; set; }

    public int VertexCount => positions.Length;

    public int SubMeshCount => subMeshes.Length;

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>
    /// Colour per vertex (empty when the mesh has none). A material that asks for vertex colours
    /// multiplies its albedo by them; a mesh without them reads as white. Merging drops them.
    /// </summary>
    public ReadOnlySpan<Color32> Colors => colors;

    public bool HasColors => colors is not null;

    /// <summary>Gives every vertex a colour (one per position), or takes them away with null.</summary>
    public void SetColors(Color32[]? newColors)
    {
        if (newColors is not null && newColors.Length != positions.Length)
            throw new ArgumentException($"mesh '{Name}': {newColors.Length} colours for {positions.Length} vertices");
        colors = newColors;
        Version++;
    }

    /// <summary>Object-space box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change, so a renderer knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's upload of this mesh; owned by the renderer.</summary>
    internal object? GpuData { get; set; }

    public ReadOnlySpan<int> GetIndices(int subMesh) => subMeshes[subMesh];

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in subMeshes) n += s.Length / 3;
            return n;
        }
    }

    /// <summary>Replaces all geometry at once (same rules as the constructor).</summary>
    public void SetGeometry(Vector3[] newPositions, Vector3[] newNormals, Vector2[] newUvs, int[][] newSubMeshes)
    {
        positions = newPositions;
        normals = newNormals;
        uvs = newUvs;
        subMeshes = newSubMeshes;
        if (colors is not null && colors.Length != newPositions.Length) colors = null;
        Validate();
        Bounds = Bounds.FromPoints(positions);
        Version++;
    }

    private void Validate()
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"mesh '{Name}': normals and uvs must match the {positions.Length} positions");
        if (subMeshes.Length == 0)
            throw new ArgumentException($"mesh '{Name}': at least one sub-mesh is needed");
        foreach (var indices in subMeshes)
        {
            if (indices.Length % 3 != 0)
                throw new ArgumentException($"mesh '{Name}': a sub-mesh index count must be a multiple of 3");
            foreach (var i in indices)
            {
                if ((uint)i >= (uint)positions.Length)
                    throw new ArgumentException($"mesh '{Name}': index {i} is outside the {positions.Length} vertices");
            }
        }
    }
}
