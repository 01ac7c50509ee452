using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Course;

/// <summary>
/// Arches over the road: two pylons and a banner, read from far off by their glow and shape. Meshes
/// are shared by every gate of a palette, so gates instance. Returned renderers are the gate's visible
/// parts (for a gate that changes colour when driven through).
/// </summary>
public sealed class GatePieces
{
    private readonly CoursePalette p;
    private readonly Dictionary<float, (Mesh Pylon, Mesh Banner, Mesh Floor)> meshes = new();

    public GatePieces(CoursePalette palette) => p = palette;

    /// <summary>An arch of opening <paramref name="width"/> under <paramref name="gate"/> (its origin on the road, facing the way of driving).</summary>
    public List<MeshRenderer> Arch(Transform gate, float width, Material banner, Material? floor = null)
    {
        var (pylon, bannerMesh, floorMesh) = MeshesFor(width);
        var parts = new List<MeshRenderer>();
        foreach (float side in new[] { -1f, 1f })
        {
            var r = MeshRenderer.Create(gate, "Gate Pylon", pylon, p.GatePost, banner);
            r.Transform.LocalPosition = new Vector3(side * (width / 2f + 0.5f), 0f, 0f);
            parts.Add(r);
        }

        var top = MeshRenderer.Create(gate, "Gate Banner", bannerMesh, banner, p.GatePost);
        top.Transform.LocalPosition = new Vector3(0f, 5.6f, 0f);
        parts.Add(top);
        if (floor is not null)
        {
            var f = MeshRenderer.Create(gate, "Gate Line", floorMesh, floor);
            f.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
            f.CastShadows = false;
        }

        return parts;
    }

    private (Mesh, Mesh, Mesh) MeshesFor(float width)
    {
        if (meshes.TryGetValue(width, out var m))
        {
            return m;
        }

        // A pylon: dark post with a glowing band near the top, on a little plinth.
        var b = new MeshBuilder();
        MeshShapes.AddBevelledBox(b, new Vector3(0f, 0.2f, 0f), new Vector3(1.1f, 0.4f, 1.1f), 0.05f);
        MeshShapes.AddBevelledBox(b, new Vector3(0f, 3.1f, 0f), new Vector3(0.6f, 5.6f, 0.6f), 0.06f);
        b.SubMesh = 1;
        MeshShapes.AddBox(b, new Vector3(0f, 4.6f, 0f), new Vector3(0.66f, 1.2f, 0.66f));
        var pylon = b.Build("Gate Pylon");

        var banner = new MeshBuilder();
        MeshShapes.AddBevelledBox(banner, Vector3.Zero, new Vector3(width + 1.6f, 1.0f, 0.3f), 0.06f);
        banner.SubMesh = 1;
        MeshShapes.AddBox(banner, new Vector3(0f, 0.62f, 0f), new Vector3(width + 1.8f, 0.22f, 0.4f));
        MeshShapes.AddBox(banner, new Vector3(0f, -0.62f, 0f), new Vector3(width + 1.8f, 0.22f, 0.4f));
        var floor = MeshShapes.Box(new Vector3(width, 0.02f, 1.2f), "Gate Line");
        m = (pylon, banner.Build("Gate Banner"), floor);
        meshes[width] = m;
        return m;
    }
}
