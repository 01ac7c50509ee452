using System.Numerics;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>One sub-mesh of one renderer with its material, ready to draw.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public GpuMesh Mesh;
    public int SubMesh;
    public Material Material;
    public GpuProgram Program;
    public Matrix4x4 Model;
    /// <summary>The model matrix mirrors (negative determinant): the winding, and so the culled face, turns around.</summary>
    public bool Mirrored;
    /// <summary>Squared distance from the camera to the renderer's bounds centre.</summary>
    public float DistanceSq;
    public int MaterialKey;
    /// <summary>
    /// Drawn after the other opaque items: its material samples a render texture, and the software
    /// rasteriser stops the render thread until that texture is finished, so the wait comes as late as it can.
    /// </summary>
    public bool Late;
    public int MeshKey;
    /// <summary>A renderer of the far layer: drawn after every other opaque item.</summary>
    public bool FarLayer;
}

/// <summary>A growable array of draw items, reused frame after frame so a steady frame allocates nothing.</summary>
internal sealed class DrawList
{
    // Cached delegates: sorting a span with a Comparison allocates nothing.
    private static readonly Comparison<DrawItem> Opaque = CompareOpaque;
    private static readonly Comparison<DrawItem> Transparent = static (a, b) => b.DistanceSq.CompareTo(a.DistanceSq);
    private static readonly Comparison<DrawItem> ByMesh = CompareMesh;
    private DrawItem[] items = new DrawItem[256];

    public int Count { get; private set; }

    public ref DrawItem this[int i] => ref items[i];

    public void Clear()
    {
        // Drop references so destroyed scenes can be collected.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>Makes room for <paramref name="count"/> items, so a frame with that many grows nothing.</summary>
    public void EnsureCapacity(int count)
    {
        if (count <= items.Length) return;
        int size = items.Length;
        while (size < count) size *= 2;
        Array.Resize(ref items, size);
    }

    public ref DrawItem Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    /// <summary>The far layer last, before it items sampling render textures; otherwise by program, material, then mesh: uniforms change as rarely as possible and repeats of one mesh sit together for instancing.</summary>
    public void SortOpaque() => items.AsSpan(0, Count).Sort(Opaque);

    /// <summary>By mesh, sub-mesh and winding only, for the depth pass where materials do not matter: copies of one mesh sit together.</summary>
    public void SortByMesh() => items.AsSpan(0, Count).Sort(ByMesh);

    /// <summary>Farthest first, so nearer see-through surfaces blend over farther ones.</summary>
    public void SortBackToFront() => items.AsSpan(0, Count).Sort(Transparent);

    private static int CompareMesh(DrawItem a, DrawItem b)
    {
        int c = a.MeshKey.CompareTo(b.MeshKey);
        if (c != 0) return c;
        c = a.SubMesh.CompareTo(b.SubMesh);
        return c != 0 ? c : a.Mirrored.CompareTo(b.Mirrored);
    }

    private static int CompareOpaque(DrawItem a, DrawItem b)
    {
        int c = a.FarLayer.CompareTo(b.FarLayer);
        if (c != 0) return c;
        c = a.Late.CompareTo(b.Late);
        if (c != 0) return c;
        c = a.Program.Id.CompareTo(b.Program.Id);
        if (c != 0) return c;
        c = a.MaterialKey.CompareTo(b.MaterialKey);
        if (c != 0) return c;
        c = a.MeshKey.CompareTo(b.MeshKey);
        if (c != 0) return c;
        c = a.SubMesh.CompareTo(b.SubMesh);
        if (c != 0) return c;
        c = a.Mirrored.CompareTo(b.Mirrored);
        return c != 0 ? c : a.DistanceSq.CompareTo(b.DistanceSq);
    }
}
