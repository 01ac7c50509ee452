using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// The wheel sets the garage offers, each one texture laid out for <see cref="CarWheelMesh"/>: the
/// left half holds the rim seen face on (a disc filling the square), the right half the tyre's cross
/// profile from the outer rim edge over the tread to the inner one (across) repeated once per segment
/// round the wheel (down). The tyre wall and the rim both take their colour from it, so every set has
/// its own rim and its own tyre wall.
/// </summary>
public static class WheelSets
{
    /// <summary>Pixels along one side of each half.</summary>
    public const int Size = 128;

    /// <summary>
    /// Where the tyre profile's outline points fall across the right half, 0 at the outer rim edge and 1
    /// at the inner one: the sidewalls are the wide bands 0.06..0.30 and 0.70..0.94, the tread 0.40..0.60.
    /// </summary>
    public static readonly float[] ProfileU = { 0f, 0.06f, 0.30f, 0.36f, 0.40f, 0.60f, 0.64f, 0.70f, 0.94f, 1f };

    /// <summary>The sets in the garage's order; index 0 is the car's standard wheel.</summary>
    public static IReadOnlyList<WheelSet> All { get; } = new WheelSet[]
    {
        new("Rally Five", "five-spoke alloy, black wall", Spokes: 5, SpokeWidth: 0.55f, Alloy: new Color(0.80f, 0.82f, 0.86f), Pocket: new Color(0.10f, 0.11f, 0.13f),
            Wall: new Color(0.12f, 0.12f, 0.13f), Stripe: null, Lip: new Color(0.80f, 0.82f, 0.86f)),
        new("Gold Mesh", "gold cross-spoke mesh, red-striped wall", Spokes: 10, SpokeWidth: 0.80f, Alloy: new Color(0.93f, 0.74f, 0.30f), Pocket: new Color(0.16f, 0.12f, 0.06f),
            Wall: new Color(0.11f, 0.11f, 0.12f), Stripe: new Color(0.86f, 0.12f, 0.10f), Lip: new Color(0.96f, 0.82f, 0.42f), Mesh: true),
        new("Whitewall Classic", "chrome dish, white wall", Spokes: 0, SpokeWidth: 0f, Alloy: new Color(0.92f, 0.93f, 0.95f), Pocket: new Color(0.55f, 0.57f, 0.60f),
            Wall: new Color(0.12f, 0.12f, 0.13f), Stripe: new Color(0.95f, 0.95f, 0.93f), Lip: new Color(0.96f, 0.97f, 0.98f), WideStripe: true),
        new("Turbine Black", "black turbine blades, cyan lip", Spokes: 14, SpokeWidth: 0.45f, Alloy: new Color(0.16f, 0.17f, 0.19f), Pocket: new Color(0.05f, 0.05f, 0.06f),
            Wall: new Color(0.10f, 0.10f, 0.11f), Stripe: null, Lip: new Color(0.10f, 0.78f, 0.86f), Swirl: 0.9f),
        new("Neon Split", "split six-spoke with neon lip, lime-lettered wall", Spokes: 6, SpokeWidth: 0.35f, Alloy: new Color(0.30f, 0.31f, 0.34f), Pocket: new Color(0.07f, 0.07f, 0.08f),
            Wall: new Color(0.11f, 0.11f, 0.12f), Stripe: new Color(0.55f, 0.95f, 0.20f), Lip: new Color(0.55f, 0.95f, 0.20f), Split: true),
    };

    private static readonly Lazy<Texture2D[]> Made = new(() => All.Select(Paint).ToArray(), isThreadSafe: true);

    /// <summary>One texture per set, in the order of <see cref="All"/>, made once and shared.</summary>
    public static IReadOnlyList<Texture2D> Textures => Made.Value;

    /// <summary>A picture of the wheel seen from the side for the garage's list: the rim inside its tyre, on a clear background.</summary>
    public static Texture2D Icon(int index, int size = 96)
    {
        var set = All[index];
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f;
                float v = 1f - ((y + 0.5f) / size * 2f);
                float r = MathF.Sqrt(u * u + v * v);
                Color c;
                if (r > 1f)
                {
                    c = Color.Clear;
                }
                else if (r > 0.72f)
                {
                    // The tyre wall, with the set's stripe where it has one.
                    float w = (r - 0.72f) / 0.28f;
                    c = set.Stripe is { } stripe && (set.WideStripe ? w > 0.1f && w < 0.55f : w > 0.35f && w < 0.5f) ? stripe : set.Wall * (0.9f + 0.4f * w);
                    c = c with { A = 1f };
                }
                else
                {
                    c = RimPixel(set, u / 0.72f, v / 0.72f);
                }

                px[y * size + x] = c.ToColor32();
            }
        }

        return new Texture2D("Wheel Icon " + set.Name, size, size, px);
    }

    public static Texture2D Paint(WheelSet set)
    {
        int s = Size;
        var px = new Color32[2 * s * s];
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                px[y * 2 * s + x] = RimPixel(set, (x + 0.5f) / s * 2f - 1f, (y + 0.5f) / s * 2f - 1f).ToColor32();
                px[y * 2 * s + s + x] = TyrePixel(set, (x + 0.5f) / s, (y + 0.5f) / s).ToColor32();
            }
        }

        return new Texture2D("Wheel " + set.Name, 2 * s, s, px);
    }

    private static Color RimPixel(WheelSet set, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u) + set.Swirl * r;
        if (r > 0.90f)
        {
            return (set.Lip * (0.85f + 0.15f * (1f - r))) with { A = 1f };
        }

        if (r < 0.12f)
        {
            return (set.Pocket * 1.8f) with { A = 1f };
        }

        if (r < 0.26f)
        {
            // The hub with its five wheel nuts.
            float nut = MathF.Cos(MathF.Atan2(v, u) * 5f);
            bool isNut = r > 0.17f && r < 0.23f && nut > 0.8f;
            return isNut ? new Color(0.25f, 0.26f, 0.28f) : (set.Alloy * (0.9f + 0.1f * (1f - r))) with { A = 1f };
        }

        bool metal;
        if (set.Spokes == 0)
        {
            // A plain dish with a ring of small holes.
            float holes = MathF.Cos(MathF.Atan2(v, u) * 8f);
            metal = !(r > 0.52f && r < 0.64f && holes > 0.85f);
        }
        else if (set.Mesh)
        {
            float a1 = MathF.Cos(a * set.Spokes + r * 9f);
            float a2 = MathF.Cos(a * set.Spokes - r * 9f);
            metal = a1 > set.SpokeWidth || a2 > set.SpokeWidth || r > 0.84f;
        }
        else if (set.Split)
        {
            float spoke = MathF.Cos(a * set.Spokes);
            float inner = MathF.Cos(a * set.Spokes * 2f);
            metal = spoke > set.SpokeWidth && (inner < 0.6f || r < 0.4f) || r > 0.85f;
        }
        else
        {
            metal = MathF.Cos(a * set.Spokes) > set.SpokeWidth || r > 0.85f;
        }

        if (!metal)
        {
            return set.Pocket;
        }

        // A little shading so the face reads as dished rather than flat.
        float shade = 0.78f + 0.22f * (1f - MathF.Abs(r - 0.55f) * 1.6f);
        return (set.Alloy * shade) with { A = 1f };
    }

    private static Color TyrePixel(WheelSet set, float across, float around)
    {
        var wall = set.Wall;
        bool onWall = (across > ProfileU[1] && across < ProfileU[2]) || (across > ProfileU[7] && across < ProfileU[8]);
        if (across > ProfileU[4] && across < ProfileU[5])
        {
            // The tread: a block per segment with a groove down the middle.
            float t = (across - ProfileU[4]) / (ProfileU[5] - ProfileU[4]);
            bool groove = MathF.Abs(t - 0.5f) < 0.06f || around < 0.12f || (MathF.Abs(t - 0.5f) > 0.2f && MathF.Abs(around - 0.55f) < 0.08f);
            return groove ? (wall * 0.45f) with { A = 1f } : (wall * 1.15f) with { A = 1f };
        }

        if (onWall && set.Stripe is { } stripe)
        {
            // Along the wall from the rim (0) to the shoulder (1).
            float w = across < 0.5f ? (across - ProfileU[1]) / (ProfileU[2] - ProfileU[1]) : (ProfileU[8] - across) / (ProfileU[8] - ProfileU[7]);
            bool band = set.WideStripe ? w > 0.15f && w < 0.75f : w > 0.55f && w < 0.70f;
            if (set.Split)
            {
                // Raised letters: short bars on every other segment.
                band = w > 0.4f && w < 0.75f && around > 0.2f && around < 0.8f && ((int)(around * 6f) % 2 == 0);
            }

            if (band)
            {
                return stripe;
            }
        }

        return onWall ? wall : (wall * 0.8f) with { A = 1f };
    }
}

/// <summary>One wheel set: its shop name and description and what its texture is painted with.</summary>
public sealed record WheelSet(
    string Name,
    string Description,
    int Spokes,
    float SpokeWidth,
    Color Alloy,
    Color Pocket,
    Color Wall,
    Color? Stripe,
    Color Lip,
    bool Mesh = false,
    bool WideStripe = false,
    bool Split = false,
    float Swirl = 0f);
