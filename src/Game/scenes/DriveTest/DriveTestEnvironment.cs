using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Scenes.DriveTest;

/// <summary>Sky, sun, fog, the meadow with its hedge, and the tarmac apron with its markings.</summary>
internal static class DriveTestEnvironment
{
    public const float ApronHalfWidth = 56f;
    public const float ApronNear = 40f;
    public const float ApronFar = -190f;

    /// <summary>Distance from the middle of the meadow to its hedge on every side.</summary>
    public const float HedgeHalfSize = 580f;

    private static readonly LevelSky Look = new()
    {
        SkyHorizon = Color.FromHex(0xD5E6F2),
        Clouds = 0f,
        FogStart = 80f,
        FogEnd = 520f,
        SunElevation = 52f,
    };

    public static void Build(Transform parent, DriveTestMaterials m)
    {
        LevelEnvironment.Build(parent, Look);

        var ground = new GameObject("Ground", parent);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1200f, 1f, 1200f);
        Place(parent, "Meadow", MeshShapes.Plane(1200f, 1200f, 1, 1, uvScale: 240f), m.Grass, Vector3.Zero).CastShadows = false;
        Hedge(parent, m);

        float length = ApronNear - ApronFar;
        var apron = Place(parent, "Apron", MeshShapes.Plane(ApronHalfWidth * 2f, length, 1, 1, uvScale: 40f), m.Asphalt,
            new Vector3(0f, 0.01f, (ApronNear + ApronFar) / 2f));
        apron.CastShadows = false;

        var parts = new List<MeshPart>();
        var dash = MeshShapes.Box(new Vector3(0.22f, 0.01f, 3f));
        var edge = MeshShapes.Box(new Vector3(0.25f, 0.01f, length - 4f));
        for (float z = ApronNear - 6f; z > ApronFar + 6f; z -= 9f)
        {
            parts.Add(new MeshPart(dash, new[] { m.LinePaint }, Matrix4x4.CreateTranslation(0f, 0.02f, z)));
        }

        foreach (float x in new[] { -7.5f, 7.5f, -ApronHalfWidth + 1f, ApronHalfWidth - 1f })
        {
            parts.Add(new MeshPart(edge, new[] { m.LinePaint }, Matrix4x4.CreateTranslation(x, 0.02f, (ApronNear + ApronFar) / 2f)));
        }

        // A start box and a braking zone in yellow.
        var bar = MeshShapes.Box(new Vector3(14.5f, 0.01f, 0.4f));
        parts.Add(new MeshPart(bar, new[] { m.Yellow }, Matrix4x4.CreateTranslation(0f, 0.02f, 24f)));
        for (int i = 0; i < 5; i++)
        {
            parts.Add(new MeshPart(bar, new[] { m.Yellow }, Matrix4x4.CreateTranslation(0f, 0.02f, -132f - i * 6f)));
        }

        foreach (var (material, mesh) in MeshMerger.MergeByMaterial(parts, "Markings"))
        {
            Place(parent, "Markings", mesh, material, Vector3.Zero).CastShadows = false;
        }
    }

    /// <summary>A hedge round the meadow, short of its edge, so a car driven off across the grass stops there and cannot fall off the world.</summary>
    private static void Hedge(Transform parent, DriveTestMaterials m)
    {
        const float half = HedgeHalfSize, height = 1.8f, thickness = 3f;
        var parts = new List<MeshPart>();
        var hedge = new GameObject("Hedge", parent);
        foreach (var (centre, size) in new[]
        {
            (new Vector3(0f, 0f, -half), new Vector3(half * 2f + thickness, height, thickness)),
            (new Vector3(0f, 0f, half), new Vector3(half * 2f + thickness, height, thickness)),
            (new Vector3(-half, 0f, 0f), new Vector3(thickness, height, half * 2f - thickness)),
            (new Vector3(half, 0f, 0f), new Vector3(thickness, height, half * 2f - thickness)),
        })
        {
            var at = centre + new Vector3(0f, height / 2f, 0f);
            var box = hedge.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = at;
            parts.Add(new MeshPart(MeshShapes.BevelledBox(size, 0.4f), new[] { m.Grass }, Matrix4x4.CreateTranslation(at)));
        }

        foreach (var (material, mesh) in MeshMerger.MergeByMaterial(parts, "Hedge"))
        {
            Place(parent, "Hedge Mesh", mesh, material, Vector3.Zero).CastShadows = false;
        }
    }

    public static MeshRenderer Place(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var r = MeshRenderer.Create(parent, name, mesh, material);
        r.Transform.LocalPosition = position;
        return r;
    }
}
