using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content;

/// <summary>Small textures made in code (nothing is downloaded): grass, asphalt, checker flags.</summary>
public static class ProceduralTextures
{
    /// <summary>Soft two-tone grass tile with speckles; meant to tile every few metres.</summary>
    public static Texture2D Grass(int size = 128, int seed = 7)
    {
        var rng = new Random(seed);
        var px = new Color32[size * size];
        var light = Color.FromHex(0x7DB957);
        var dark = Color.FromHex(0x67A547);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Large soft patches from two crossed sine waves, plus fine speckle.
                float patch = 0.5f + 0.12f * MathF.Sin(x * MathF.Tau / size * 2f) * MathF.Sin(y * MathF.Tau / size * 3f)
                    + 0.12f * MathF.Sin((x + y) * MathF.Tau / size);
                var c = Color.Lerp(dark, light, patch);
                float speck = (float)rng.NextDouble() * 0.08f - 0.04f;
                px[y * size + x] = new Color(c.R + speck, c.G + speck, c.B + speck).ToColor32();
            }
        }
        return new Texture2D("Grass", size, size, px);
    }

    /// <summary>Dark grey asphalt with fine grain.</summary>
    public static Texture2D Asphalt(int size = 64, int seed = 11)
    {
        var rng = new Random(seed);
        var px = new Color32[size * size];
        for (int i = 0; i < px.Length; i++)
        {
            float g = 0.33f + (float)rng.NextDouble() * 0.06f;
            px[i] = new Color(g, g, g * 1.05f).ToColor32();
        }
        return new Texture2D("Asphalt", size, size, px);
    }

    /// <summary>A checker of <paramref name="cells"/> x <paramref name="cells"/> squares, point-filtered so edges stay crisp.</summary>
    /// <summary>
    /// White with alpha falling from 1 in the middle to 0 at the rim of the inscribed circle, eased
    /// at both ends; <paramref name="steepness"/> above 1 keeps the middle solid and fades only the
    /// outer part. Clamped at the edges, for soft patches under things.
    /// </summary>
    public static Texture2D RadialFalloff(string name, float steepness = 1f, int size = 64)
    {
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = ((x + 0.5f) / size * 2f) - 1f;
                float w = ((y + 0.5f) / size * 2f) - 1f;
                float a = Math.Clamp((1f - MathF.Sqrt((u * u) + (w * w))) * steepness, 0f, 1f);
                a = a * a * (3f - (2f * a));
                px[(y * size) + x] = new Color32(255, 255, 255, (byte)(a * 255f));
            }
        }

        return new Texture2D(name, size, size, px) { Wrap = TextureWrap.Clamp };
    }

    /// <summary>
    /// White with an alpha of 1 inside a rectangle inset by <paramref name="featherU"/> and
    /// <paramref name="featherV"/> (fractions of the width and height) from the edges, falling
    /// smoothly to 0 at them along rounded corners: a soft patch the shape of what stands on it.
    /// </summary>
    public static Texture2D SoftRectangle(string name, float featherU, float featherV, int size = 64)
    {
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the inner rectangle, in feathers (0 inside, 1 at the edge).
                float u = MathF.Abs(((x + 0.5f) / size * 2f) - 1f);
                float w = MathF.Abs(((y + 0.5f) / size * 2f) - 1f);
                float du = MathF.Max(0f, u - (1f - (2f * featherU))) / (2f * featherU);
                float dw = MathF.Max(0f, w - (1f - (2f * featherV))) / (2f * featherV);
                float a = Math.Clamp(1f - MathF.Sqrt((du * du) + (dw * dw)), 0f, 1f);
                a = a * a * (3f - (2f * a));
                px[(y * size) + x] = new Color32(255, 255, 255, (byte)(a * 255f));
            }
        }

        return new Texture2D(name, size, size, px) { Wrap = TextureWrap.Clamp };
    }

    public static Texture2D Checker(Color a, Color b, int cells = 8, int cellPixels = 8)
    {
        int size = cells * cellPixels;
        var px = new Color32[size * size];
        var ca = a.ToColor32();
        var cb = b.ToColor32();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
                px[y * size + x] = ((x / cellPixels + y / cellPixels) & 1) == 0 ? ca : cb;
        }
        return new Texture2D("Checker", size, size, px) { Filter = TextureFilter.Point };
    }
}
