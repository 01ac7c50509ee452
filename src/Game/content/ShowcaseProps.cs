using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content;

/// <summary>Low-poly props for the showcase and for levels: trees, rocks, an arrow, a gate.</summary>
public static class ShowcaseProps
{
    /// <summary>A tree: sub-mesh 0 the trunk, sub-mesh 1 two stacked faceted cones of leaves. About 4.5 m tall at scale 1.</summary>
    public static Mesh Tree()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0, 0.6f, 0), 0.22f, 0.16f, 1.2f, 6, smooth: false);
        b.SubMesh = 1;
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0, 2.0f, 0), 1.35f, 0f, 2.0f, 7, smooth: false);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0, 3.25f, 0), 1.0f, 0f, 1.8f, 7, smooth: false);
        return b.Build("Tree");
    }

    /// <summary>A flat-shaded lumpy rock about 1 m across.</summary>
    public static Mesh Rock(int seed)
    {
        var sphere = MeshShapes.Sphere(0.5f, 4, 6, flat: true);
        var rng = new Random(seed);
        var pos = sphere.Positions.ToArray();
        // Push each distinct corner by the same random amount so faces stay closed.
        var offsets = new Dictionary<Vector3, float>();
        for (int i = 0; i < pos.Length; i++)
        {
            var key = new Vector3(MathF.Round(pos[i].X, 4), MathF.Round(pos[i].Y, 4), MathF.Round(pos[i].Z, 4));
            if (!offsets.TryGetValue(key, out float k)) offsets[key] = k = 0.75f + (float)rng.NextDouble() * 0.5f;
            pos[i] = pos[i] * k * new Vector3(1.2f, 0.7f, 1f);
        }
        var b = new MeshBuilder();
        var idx = sphere.GetIndices(0);
        for (int t = 0; t < idx.Length; t += 3)
            b.AddFlatTriangle(pos[idx[t]], pos[idx[t + 1]], pos[idx[t + 2]], Vector2.Zero, Vector2.UnitX, Vector2.One);
        return b.Build("Rock");
    }

    /// <summary>A chunky bevelled arrow pointing along -Z (forward), 2 m long, 0.4 m thick.</summary>
    public static Mesh Arrow()
    {
        var profile = new[]
        {
            new Vector2(0f, 1f), new Vector2(-0.8f, 0.1f), new Vector2(-0.3f, 0.1f), new Vector2(-0.3f, -1f),
            new Vector2(0.3f, -1f), new Vector2(0.3f, 0.1f), new Vector2(0.8f, 0.1f),
        };
        var flat = MeshShapes.Extrude(profile, 0.4f, 0.06f, "Arrow");
        // Lay the profile down: its +Y becomes -Z (forward), its +Z becomes +Y (up).
        var b = new MeshBuilder();
        b.AddMesh(flat, Matrix4x4.CreateRotationX(-MathF.PI / 2f));
        return b.Build("Arrow");
    }
}
