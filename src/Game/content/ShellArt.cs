using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content;

/// <summary>
/// Pictures for the menus, painted in code once and shared: the dusk road backdrop, the padlock and
/// the signal icon. Icons are white on transparent so an image's colour tints them.
/// </summary>
public static class ShellArt
{
    private static readonly Lazy<Texture2D> BackdropTexture = new(() => PaintBackdrop(960, 540));
    private static readonly Lazy<Texture2D> LockTexture = new(PaintLock);
    private static readonly Lazy<Texture2D> SignalTexture = new(PaintSignal);
    private static readonly Lazy<Texture2D> VignetteTexture = new(PaintVignette);

    /// <summary>A stylised dusk landscape: gradient sky, sun, layered hills, a road to the horizon and a checkpoint arch.</summary>
    public static Texture2D Backdrop => BackdropTexture.Value;

    /// <summary>True once the backdrop has been painted.</summary>
    public static bool BackdropMade => BackdropTexture.IsValueCreated;

    public static Texture2D Lock => LockTexture.Value;

    /// <summary>A signal fan (dot and three arcs), filled from the bottom up by a vertical fill.</summary>
    public static Texture2D Signal => SignalTexture.Value;

    /// <summary>Dark at the left edge, clear on the right: lets menu text sit over the backdrop.</summary>
    public static Texture2D Vignette => VignetteTexture.Value;

    internal static Texture2D PaintBackdrop(int w, int h)
    {
        var px = new Color32[w * h];
        var skyTop = Color.FromHex(0x141833);
        var skyMid = Color.FromHex(0x4B2F63);
        var skyLow = Color.FromHex(0xF2884B);
        var horizon = 0.60f;
        var sunX = 0.70f * w;
        var sunY = 0.41f * h;
        var sunR = 0.085f * h;
        var vanishX = 0.62f * w;
        for (var y = 0; y < h; y++)
        {
            var v = (float)y / h;
            for (var x = 0; x < w; x++)
            {
                Color c;
                if (v < horizon)
                {
                    var s = v / horizon;
                    c = s < 0.55f ? Color.Lerp(skyTop, skyMid, s / 0.55f) : Color.Lerp(skyMid, skyLow, (s - 0.55f) / 0.45f);
                    var d = MathF.Sqrt(((x - sunX) * (x - sunX)) + ((y - sunY) * (y - sunY)));
                    var glow = MathF.Max(0f, 1f - (d / (sunR * 5f)));
                    c = Color.Lerp(c, Color.FromHex(0xFFC27A), glow * glow * 0.6f);
                    if (d < sunR)
                    {
                        c = Color.Lerp(Color.FromHex(0xFFE3A3), Color.FromHex(0xFFB565), d / sunR);
                    }

                    c = Hills(c, x, y, w, h);
                }
                else
                {
                    c = Ground(x, y, w, h, horizon, vanishX);
                }

                px[(y * w) + x] = c.ToColor32();
            }
        }

        PaintArch(px, w, h, vanishX, horizon);
        return new Texture2D("Menu backdrop", w, h, px) { Wrap = TextureWrap.Clamp };
    }

    private static Color Hills(Color sky, int x, int y, int w, int h)
    {
        var u = (float)x / w;
        var v = (float)y / h;
        (float Base, float Amp, float Freq, float Phase, uint Hex)[] layers =
        [
            (0.46f, 0.06f, 3.1f, 0.4f, 0x6A3F72),
            (0.52f, 0.05f, 5.3f, 1.9f, 0x432A55),
            (0.57f, 0.035f, 8.7f, 0.7f, 0x2A1D3C),
        ];
        var c = sky;
        foreach (var (baseLine, amp, freq, phase, hex) in layers)
        {
            // Faceted ridges: sines sampled on a coarse grid and joined by straight lines.
            var step = 1f / (freq * 6f);
            var u0 = MathF.Floor(u / step) * step;
            var t = (u - u0) / step;
            float Ridge(float uu) => baseLine - (amp * (0.6f * MathF.Sin((uu * freq * MathF.Tau) + phase) + 0.4f * MathF.Sin((uu * freq * 2.3f * MathF.Tau) + (phase * 1.7f))));
            var ridge = (Ridge(u0) * (1f - t)) + (Ridge(u0 + step) * t);
            if (v > ridge)
            {
                c = Color.FromHex(hex);
            }
        }

        return c;
    }

    private static Color Ground(int x, int y, int w, int h, float horizon, float vanishX)
    {
        var v = (float)y / h;
        var depth = (v - horizon) / (1f - horizon); // 0 at the horizon, 1 at the bottom edge
        var field = Color.Lerp(Color.FromHex(0x20182E), Color.FromHex(0x2F2A3A), depth);

        // The road: a trapezoid from the vanishing point, half-width growing with depth.
        var half = 0.02f * w + (depth * 0.42f * w);
        var centre = vanishX + ((0.42f * w - vanishX) * depth);
        var dx = x - centre;
        if (MathF.Abs(dx) > half)
        {
            // Faint furrows across the fields, converging to the horizon.
            var furrow = MathF.Sin((dx / MathF.Max(depth, 0.02f)) * 0.045f);
            return Color.Lerp(field, field * 1.25f, MathF.Max(0f, furrow) * 0.35f) with { A = 1f };
        }

        var asphalt = Color.Lerp(Color.FromHex(0x2B2C35), Color.FromHex(0x3A3B46), depth);
        var edge = MathF.Abs(MathF.Abs(dx) - (half * 0.92f)) < MathF.Max(1f, half * 0.025f);
        if (edge)
        {
            return Color.FromHex(0xE8E4DA);
        }

        // Dashes along the centre line, spaced evenly in road distance (1 / depth).
        var distance = 1f / MathF.Max(depth, 0.01f);
        var dash = (distance * 1.6f) % 1f < 0.5f;
        if (dash && MathF.Abs(dx) < MathF.Max(0.8f, half * 0.03f))
        {
            return Color.FromHex(0xF2C14E);
        }

        return asphalt;
    }

    private static void PaintArch(Color32[] px, int w, int h, float vanishX, float horizon)
    {
        // A checkpoint arch across the road at one depth: two posts and a chequered banner in the accent colour.
        const float depth = 0.28f;
        var y = (int)((horizon + (depth * (1f - horizon))) * h);
        var half = 0.02f * w + (depth * 0.42f * w);
        var centre = vanishX + ((0.42f * w - vanishX) * depth);
        var postW = Math.Max(3, (int)(half * 0.06f));
        var height = (int)(half * 0.9f);
        var bannerH = Math.Max(6, (int)(height * 0.22f));
        var accent = Color.FromHex(0xE8590C).ToColor32();
        var post = Color.FromHex(0xF4F6FA).ToColor32();
        var dark = Color.FromHex(0x1A1A22).ToColor32();
        for (var yy = y - height; yy <= y; yy++)
        {
            for (var xx = (int)(centre - half); xx <= (int)(centre + half); xx++)
            {
                if (xx < 0 || xx >= w || yy < 0 || yy >= h)
                {
                    continue;
                }

                var leftPost = xx < centre - half + postW;
                var rightPost = xx > centre + half - postW;
                if (leftPost || rightPost)
                {
                    px[(yy * w) + xx] = post;
                }
                else if (yy < y - height + bannerH)
                {
                    var cell = Math.Max(2, bannerH / 2);
                    var checker = (((xx / cell) + (yy / cell)) & 1) == 0;
                    px[(yy * w) + xx] = checker ? accent : dark;
                }
            }
        }
    }

    private static Texture2D PaintLock()
    {
        const int s = 64;
        var px = new Color32[s * s];
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var fx = x + 0.5f;
                var fy = y + 0.5f;
                var a = 0f;

                // Body: a rounded rectangle in the lower part.
                a = MathF.Max(a, Coverage(RoundedBox(fx - 32f, fy - 42f, 22f, 17f, 5f)));

                // Shackle: the upper half of a ring.
                var ring = MathF.Abs(MathF.Sqrt(((fx - 32f) * (fx - 32f)) + ((fy - 25f) * (fy - 25f))) - 13f) - 4f;
                if (fy <= 27f)
                {
                    a = MathF.Max(a, Coverage(ring));
                }
                else if (fy < 34f)
                {
                    a = MathF.Max(a, Coverage(MathF.Min(MathF.Abs(fx - 19f) - 4f, MathF.Abs(fx - 45f) - 4f)));
                }

                // Keyhole cut out of the body.
                var hole = MathF.Min(MathF.Sqrt(((fx - 32f) * (fx - 32f)) + ((fy - 39f) * (fy - 39f))) - 4.5f, RoundedBox(fx - 32f, fy - 46f, 2f, 6f, 1f));
                a *= 1f - Coverage(hole);
                px[(y * s) + x] = new Color32(255, 255, 255, (byte)(a * 255f));
            }
        }

        return new Texture2D("Lock icon", s, s, px) { Wrap = TextureWrap.Clamp };
    }

    private static Texture2D PaintSignal()
    {
        const int s = 128;
        var px = new Color32[s * s];
        const float cx = 64f;
        const float cy = 104f;
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var fx = x + 0.5f - cx;
                var fy = y + 0.5f - cy;
                var r = MathF.Sqrt((fx * fx) + (fy * fy));
                var angle = MathF.Atan2(-fy, fx); // 0 right, pi/2 up
                var a = Coverage(r - 10f);
                if (angle > MathF.PI * 0.25f && angle < MathF.PI * 0.75f)
                {
                    foreach (var radius in new[] { 34f, 58f, 82f })
                    {
                        a = MathF.Max(a, Coverage(MathF.Abs(r - radius) - 7f));
                    }
                }

                px[(y * s) + x] = new Color32(255, 255, 255, (byte)(a * 255f));
            }
        }

        return new Texture2D("Signal icon", s, s, px) { Wrap = TextureWrap.Clamp };
    }

    private static Texture2D PaintVignette()
    {
        const int w = 256;
        var px = new Color32[w];
        for (var x = 0; x < w; x++)
        {
            var t = (float)x / (w - 1);
            var a = MathF.Pow(1f - t, 1.6f) * 0.85f;
            px[x] = new Color32(8, 10, 20, (byte)(a * 255f));
        }

        return new Texture2D("Vignette", w, 1, px) { Wrap = TextureWrap.Clamp };
    }

    /// <summary>Signed distance to a rounded box centred at the origin (negative inside).</summary>
    private static float RoundedBox(float x, float y, float halfW, float halfH, float radius)
    {
        var qx = MathF.Abs(x) - halfW + radius;
        var qy = MathF.Abs(y) - halfH + radius;
        var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Anti-aliased coverage of a signed distance, one pixel wide.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);
}
