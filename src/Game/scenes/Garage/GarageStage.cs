using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Scenes.Garage;

/// <summary>
/// The showroom the car stands in: a dark glossy tiled floor that runs up into a curved backdrop all
/// round (a cyclorama, so no corner or horizon shows from any angle), a turntable plinth with an
/// accent ring, three softboxes overhead and light strips on the backdrop, a key light that casts
/// the car's shadow on the quality levels with shadows, and a soft contact shadow under the car on
/// all of them. The car stands at the origin on the plinth, nose towards -Z.
/// </summary>
internal static class GarageStage
{
    /// <summary>Height of the plinth's top, metres.</summary>
    public const float PlinthTop = 0.14f;

    public const float PlinthRadius = 3.1f;

    private const float CoveRadius = 15f;
    private const float CoveBend = 4f;
    private const float CoveHeight = 10f;

    /// <summary>A dark studio: the fog closes in at the cove's wall, the key light stands high over the plinth.</summary>
    private static readonly LevelSky Studio = new()
    {
        SkyTop = Color.FromHex(0x07090E),
        SkyHorizon = Color.FromHex(0x1A1F2A),
        SkyGround = Color.FromHex(0x07090E),
        GroundTakesFog = false,
        Clouds = 0f,
        Fog = Color.FromHex(0x10131A),
        FogStart = 14f,
        FogEnd = 40f,
        AmbientSky = new Color(0.58f, 0.62f, 0.72f),
        AmbientGround = new Color(0.22f, 0.22f, 0.25f),
        SunColor = new Color(1f, 0.97f, 0.92f),
        SunIntensity = 1.05f,
        SunElevation = 62f,
        SunAzimuth = 28f,
    };

    public static void Build()
    {
        LevelEnvironment.Build(null, Studio);

        var floorTiles = ProceduralTextures.Checker(Color.FromHex(0x1C1F25), Color.FromHex(0x191C21), 2, 32);
        var floor = Material.Lit("Showroom Floor", Color.White, 0.75f);
        floor.MainTexture = floorTiles;
        Place("Floor", MeshShapes.Plane(2f * CoveRadius, 2f * CoveRadius, 1, 1, uvScale: 12f), floor, Vector3.Zero).CastShadows = false;

        var cove = Material.Lit("Backdrop", Color.White, 0.1f);
        cove.MainTexture = CoveGradient();
        Place("Backdrop", Cyclorama(), cove, Vector3.Zero).CastShadows = false;

        BuildPlinth();
        BuildLights();
    }

    /// <summary>The soft dark patch under the car, for the quality levels without a shadow map.</summary>
    public static void ContactShadow(Vector3 centre)
    {
        var m = new Material("Contact Shadow", "Transparent", new Color(0f, 0f, 0f, 0.78f));
        m.MainTexture = ProceduralTextures.RadialFalloff("Contact Shadow");
        m.SetFloat("_Glossiness", 0f);
        var r = Place("Contact Shadow", MeshShapes.Plane(2.7f, 5.4f), m, centre + new Vector3(0f, 0.004f, 0f));
        r.CastShadows = false;
    }

    private static void BuildPlinth()
    {
        var top = Material.Lit("Plinth Top", Color.FromHex(0x262A31), 0.9f);
        var side = Material.Lit("Plinth Side", Color.FromHex(0x14161B), 0.4f);
        var ring = new Material("Plinth Ring", Shader.Get("Unlit")) { Color = Color.FromHex(0xFF6A1F) };

        Place("Plinth", MeshShapes.Cylinder(PlinthRadius + 0.05f, PlinthRadius, PlinthTop - 0.02f, 64), side, new Vector3(0f, (PlinthTop - 0.02f) / 2f, 0f)).CastShadows = false;
        Place("Plinth Top", MeshShapes.Cylinder(PlinthRadius - 0.04f, 0.02f, 64), top, new Vector3(0f, PlinthTop - 0.01f, 0f)).CastShadows = false;
        Place("Plinth Ring", MeshShapes.Cylinder(PlinthRadius + 0.07f, 0.018f, 64), ring, new Vector3(0f, 0.05f, 0f)).CastShadows = false;

        var body = new GameObject("Plinth Collider");
        body.Transform.Position = new Vector3(0f, PlinthTop - 0.5f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(2f * PlinthRadius * 0.9f, 1f, 2f * PlinthRadius * 0.9f);
    }

    private static void BuildLights()
    {
        var softbox = new Material("Softbox", Shader.Get("Unlit")) { Color = new Color(0.96f, 0.97f, 1f) };
        var frame = Material.Lit("Softbox Frame", Color.FromHex(0x111318), 0.3f);
        foreach (float x in new[] { -2.6f, 0f, 2.6f })
        {
            Place("Softbox Frame", MeshShapes.Box(new Vector3(1.5f, 0.08f, 5.4f)), frame, new Vector3(x, 6.02f, 0f)).CastShadows = false;
            var panel = Place("Softbox", MeshShapes.Box(new Vector3(1.3f, 0.02f, 5.2f)), softbox, new Vector3(x, 5.96f, 0f));
            panel.CastShadows = false;
        }

        // A band of light round the backdrop just above the bend, and a pool of light on the floor round the plinth.
        var band = new Material("Light Band", Shader.Get("Unlit")) { Color = new Color(0.80f, 0.84f, 0.92f) };
        Place("Light Band", Band(CoveRadius - 0.02f, CoveBend + 0.9f, 0.07f), band, Vector3.Zero).CastShadows = false;
        var accent = new Material("Accent Band", Shader.Get("Unlit")) { Color = Color.FromHex(0xFF6A1F) };
        Place("Accent Band", Band(CoveRadius - 0.02f, CoveBend + 0.55f, 0.035f), accent, Vector3.Zero).CastShadows = false;
        var pool = new Material("Light Pool", "Transparent", new Color(0.75f, 0.8f, 0.95f, 0.16f));
        pool.MainTexture = ProceduralTextures.RadialFalloff("Contact Shadow");
        Place("Light Pool", MeshShapes.Plane(15f, 15f), pool, new Vector3(0f, 0.003f, 0f)).CastShadows = false;
    }

    /// <summary>A thin horizontal ring on the inside of the backdrop, facing the middle.</summary>
    private static Mesh Band(float radius, float height, float width)
    {
        const int around = 96;
        var b = new MeshBuilder();
        for (int s = 0; s <= around; s++)
        {
            float a = MathF.Tau * s / around;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.AddVertex(dir * radius + new Vector3(0f, height, 0f), -dir, new Vector2(s / (float)around, 0f));
            b.AddVertex(dir * radius + new Vector3(0f, height + width, 0f), -dir, new Vector2(s / (float)around, 1f));
        }

        for (int s = 0; s < around; s++)
        {
            int a0 = 2 * s, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            b.AddQuad(a0, a1, b1, b0);
        }

        return b.Build("Light Band");
    }

    /// <summary>A ring round the origin: a quarter-circle bend from the floor's edge up into a wall, facing inwards.</summary>
    private static Mesh Cyclorama()
    {
        const int around = 72;
        var profile = new List<(Vector2 P, Vector2 N)>();
        const int bendSteps = 10;
        for (int i = 0; i <= bendSteps; i++)
        {
            float t = i / (float)bendSteps * MathF.PI / 2f;
            // Centre of the bend at (R - bend, bend); the curve runs from the floor (t = 0) to the wall.
            var p = new Vector2(CoveRadius - CoveBend + (MathF.Sin(t) * CoveBend), CoveBend - (MathF.Cos(t) * CoveBend));
            var n = new Vector2(-MathF.Sin(t), MathF.Cos(t));
            profile.Add((p, n));
        }

        profile.Add((new Vector2(CoveRadius, CoveHeight), new Vector2(-1f, 0f)));
        var b = new MeshBuilder();
        float length = 0f;
        var v = new float[profile.Count];
        for (int i = 1; i < profile.Count; i++)
        {
            length += Vector2.Distance(profile[i].P, profile[i - 1].P);
            v[i] = length;
        }

        for (int s = 0; s <= around; s++)
        {
            float a = MathF.Tau * s / around;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (int i = 0; i < profile.Count; i++)
            {
                var (p, n) = profile[i];
                b.AddVertex(dir * p.X + new Vector3(0f, p.Y, 0f), Vector3.Normalize(dir * n.X + new Vector3(0f, n.Y, 0f)), new Vector2(s / (float)around * 8f, v[i] / length));
            }
        }

        int rows = profile.Count;
        for (int s = 0; s < around; s++)
        {
            for (int i = 0; i + 1 < rows; i++)
            {
                int a0 = s * rows + i, a1 = a0 + 1, b0 = (s + 1) * rows + i, b1 = b0 + 1;
                b.AddQuad(a0, a1, b1, b0);
            }
        }

        return b.Build("Cyclorama");
    }

    /// <summary>Floor colour at the bottom of the bend, fading to near black at the top of the wall.</summary>
    private static Texture2D CoveGradient()
    {
        const int h = 64;
        var px = new Color32[h];
        var low = Color.FromHex(0x1C1F25);
        var mid = Color.FromHex(0x1F2430);
        var high = Color.FromHex(0x0B0D12);
        for (int y = 0; y < h; y++)
        {
            float t = y / (h - 1f);
            var c = t < 0.35f ? Color.Lerp(low, mid, t / 0.35f) : Color.Lerp(mid, high, (t - 0.35f) / 0.65f);
            px[y] = c.ToColor32();
        }

        return new Texture2D("Backdrop Gradient", 1, h, px) { Wrap = TextureWrap.Clamp };
    }

    private static MeshRenderer Place(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
