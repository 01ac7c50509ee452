using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content.Course;

/// <summary>
/// The course's surfaces, made in code beside <see cref="ProceduralTextures"/>: asphalt with painted
/// lines, kerb stripes, grass, sand, rock, snow, gravel, concrete, water and building facades. Every
/// texture tiles seamlessly (the noise wraps at the texture's size) and varies in two scales: broad
/// patches a few metres across and fine grain.
/// </summary>
public static class CourseTextures
{
    /// <summary>
    /// Asphalt for a road strip: u runs across the paved width (0 left edge, 1 right edge), v along the
    /// road, one tile per road width. White edge lines, a dashed centre line when <paramref name="centreLine"/>.
    /// </summary>
    public static Texture2D Road(int seed, float tone = 0.30f, bool centreLine = true, bool edgeLines = true, Color? lineColor = null)
    {
        const int w = 128, h = 128;
        var px = new Color32[w * h];
        var line = lineColor ?? Color.FromHex(0xF2EFE4);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float patch = Noise.Fractal(x, y, w, 16f, seed, 3) - 0.5f;
                float grain = Noise.Hash(x, y, seed + 1) - 0.5f;
                float g = tone + patch * 0.06f + grain * 0.05f;
                // Darker wheel tracks a quarter in from each edge.
                float track = MathF.Exp(-MathF.Pow((MathF.Abs(x / (float)w - 0.5f) - 0.25f) * 9f, 2f));
                g -= track * 0.025f;
                var c = new Color(g, g, g * 1.04f);
                bool edge = edgeLines && (x is >= 3 and <= 5 || x is >= w - 6 and <= w - 4);
                bool dash = centreLine && x is >= w / 2 - 1 and <= w / 2 && y < h * 3 / 8;
                if (edge || dash)
                {
                    float wear = 0.85f + 0.15f * Noise.Hash(x, y, seed + 2);
                    c = Color.Lerp(c, line, wear);
                }

                px[y * w + x] = c.ToColor32();
            }
        }

        return new Texture2D("Road Asphalt", w, h, px);
    }

    /// <summary>Red and white kerb blocks: one red and one white block per unit of v.</summary>
    public static Texture2D Kerb(Color stripe, Color other)
    {
        const int w = 8, h = 32;
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = y < h / 2 ? stripe : other;
                float shade = x is 0 or w - 1 ? 0.85f : 1f;
                px[y * w + x] = (c * shade).ToColor32() with { A = 255 };
            }
        }

        return new Texture2D("Kerb", w, h, px) { Filter = TextureFilter.Point };
    }

    /// <summary>A natural ground: two tones in soft patches with speckle; grass, sand, snow, gravel, rock all use it.</summary>
    public static Texture2D Ground(string name, Color light, Color dark, int seed, float speckle = 0.06f, float streaks = 0f)
    {
        const int size = 128;
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float patch = Noise.Fractal(x, y, size, 32f, seed, 4);
                patch = Math.Clamp((patch - 0.5f) * 1.8f + 0.5f, 0f, 1f);
                var c = Color.Lerp(dark, light, patch);
                if (streaks > 0f)
                {
                    // Wind ripples (sand) or strata (rock): bands bent by the noise.
                    float band = MathF.Sin((y + patch * 18f) * MathF.Tau / 16f);
                    c *= 1f + band * streaks;
                }

                float s = (Noise.Hash(x, y, seed + 5) - 0.5f) * 2f * speckle;
                px[y * size + x] = new Color(c.R + s, c.G + s, c.B + s).ToColor32();
            }
        }

        return new Texture2D(name, size, size, px);
    }

    /// <summary>Concrete slabs with joints every half tile.</summary>
    public static Texture2D Concrete(int seed, float tone = 0.72f)
    {
        const int size = 64;
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float g = tone + (Noise.Fractal(x, y, size, 16f, seed, 3) - 0.5f) * 0.08f + (Noise.Hash(x, y, seed) - 0.5f) * 0.04f;
                if (x % 32 == 0 || y % 32 == 0)
                {
                    g *= 0.78f;
                }

                px[y * size + x] = new Color(g, g * 0.99f, g * 0.96f).ToColor32();
            }
        }

        return new Texture2D("Concrete", size, size, px);
    }

    /// <summary>Water with soft lighter ripples.</summary>
    public static Texture2D Water(Color deep, Color light, int seed)
    {
        const int size = 64;
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float n = Noise.Fractal(x, y, size, 16f, seed, 3);
                float ripple = MathF.Pow(MathF.Abs(MathF.Sin((x * 0.4f + y + n * 20f) * MathF.Tau / 32f)), 12f);
                px[y * size + x] = Color.Lerp(deep, light, n * 0.5f + ripple * 0.5f).ToColor32();
            }
        }

        return new Texture2D("Water", size, size, px);
    }

    /// <summary>
    /// A facade: <paramref name="columns"/> x <paramref name="rows"/> windows on a wall, some lit. One
    /// tile is one storey high and <paramref name="columns"/> window bays wide.
    /// </summary>
    public static Texture2D Facade(Color wall, Color glass, Color lit, int seed, int columns = 4, int rows = 4, float litShare = 0.2f)
    {
        const int cell = 16;
        int w = columns * cell, h = rows * cell;
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int cx = x / cell, cy = y / cell, lx = x % cell, ly = y % cell;
                bool window = lx is >= 3 and <= 12 && ly is >= 4 and <= 12;
                var c = wall * (0.94f + 0.06f * Noise.Hash(x, y, seed));
                if (window)
                {
                    bool on = Noise.Hash(cx, cy, seed + 9) < litShare;
                    c = on ? lit : glass * (0.85f + 0.3f * (ly - 4) / 8f);
                }
                else if (ly == 13 || ly == 3)
                {
                    c = wall * 0.8f;
                }

                px[y * w + x] = c.ToColor32() with { A = 255 };
            }
        }

        return new Texture2D("Facade", w, h, px);
    }

    /// <summary>Diagonal hazard stripes (barrier boards, gate posts).</summary>
    public static Texture2D Stripes(Color a, Color b, int cells = 4)
    {
        const int size = 32;
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                px[y * size + x] = (((x + y) * cells / size) & 1) == 0 ? a.ToColor32() : b.ToColor32();
            }
        }

        return new Texture2D("Stripes", size, size, px);
    }

    /// <summary>A bold white chevron pointing up on <paramref name="background"/>, one to a square, edged dark so it reads against a bright sky.</summary>
    public static Texture2D Chevrons(Color background, Color mark)
    {
        const int size = 32;
        var px = new Color32[size * size];
        var edge = (background * 0.45f) with { A = 1f };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                // Row 0 is the board's top: the chevron's point sits high, its arms reach down.
                // Each chevron keeps to the middle of its square, so the row reads as separate arrows.
                float d = MathF.Abs(u - 0.5f) > 0.36f ? 1f : MathF.Abs(v - (0.3f + MathF.Abs(u - 0.5f) * 1.1f));
                var c = d < 0.11f ? mark : d < 0.16f ? edge : background;
                px[y * size + x] = c.ToColor32();
            }
        }

        return new Texture2D("Chevrons", size, size, px);
    }

    /// <summary>Tileable value noise on a grid of pixels; results in 0..1.</summary>
    private static class Noise
    {
        public static float Hash(int x, int y, int seed)
        {
            unchecked
            {
                uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
                h = (h ^ (h >> 13)) * 1274126177u;
                h ^= h >> 16;
                return (h & 0xFFFFFF) / (float)0xFFFFFF;
            }
        }

        /// <summary>Octaves of smooth noise with a first cell of <paramref name="cellSize"/> pixels, wrapping at <paramref name="period"/> pixels.</summary>
        public static float Fractal(int x, int y, int period, float cellSize, int seed, int octaves)
        {
            float sum = 0f, weight = 0f, amplitude = 1f;
            for (int o = 0; o < octaves; o++)
            {
                int cells = Math.Max(1, (int)(period / cellSize));
                sum += Smooth(x * cells / (float)period, y * cells / (float)period, cells, seed + o * 31) * amplitude;
                weight += amplitude;
                amplitude *= 0.5f;
                cellSize /= 2f;
            }

            return sum / weight;
        }

        private static float Smooth(float x, float y, int cells, int seed)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            float Corner(int cx, int cy) => Hash(((cx % cells) + cells) % cells, ((cy % cells) + cells) % cells, seed);
            float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), d = Corner(x0 + 1, y0 + 1);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }
    }
}
