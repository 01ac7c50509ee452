using System.Numerics;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content;

/// <summary>
/// The control-scheme button's three icons, white on clear (the image's colour tints them), drawn
/// from distance functions with 4 x 4 samples per pixel so their edges are smooth at any HUD scale.
/// </summary>
public static class ControlSchemeIcons
{
    public const int Size = 96;

    private static readonly Lazy<Texture2D> SteeringIcon = new(() => Paint("Icon Steering Wheel", SteeringWheel));
    private static readonly Lazy<Texture2D> TiltIcon = new(() => Paint("Icon Tilt", Tilt));
    private static readonly Lazy<Texture2D> ButtonsIcon = new(() => Paint("Icon Simple Buttons", SimpleButtons));

    /// <summary>A steering wheel: rim, hub and three spokes.</summary>
    public static Texture2D Steering => SteeringIcon.Value;

    /// <summary>A phone leaning over, with a curved arrow each side.</summary>
    public static Texture2D MobileTilt => TiltIcon.Value;

    /// <summary>Left and right arrow buttons over a pedal.</summary>
    public static Texture2D Buttons => ButtonsIcon.Value;

    /// <summary>Coverage 0..1 of a shape given as a signed distance (negative inside), in icon units (-1..1 across).</summary>
    private static Texture2D Paint(string name, Func<Vector2, float> distance)
    {
        var pixels = new Color32[Size * Size];
        const int n = 4;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < n; sy++)
                {
                    for (int sx = 0; sx < n; sx++)
                    {
                        var p = new Vector2(((x + ((sx + 0.5f) / n)) / Size * 2f) - 1f, 1f - ((y + ((sy + 0.5f) / n)) / Size * 2f));
                        if (distance(p) <= 0f)
                        {
                            inside++;
                        }
                    }
                }

                pixels[(y * Size) + x] = new Color32(255, 255, 255, (byte)(inside * 255 / (n * n)));
            }
        }

        return new Texture2D(name, Size, Size, pixels) { Wrap = TextureWrap.Clamp };
    }

    private static float SteeringWheel(Vector2 p)
    {
        float rim = MathF.Abs(p.Length() - 0.72f) - 0.11f;
        float hub = p.Length() - 0.2f;
        float spokes = float.MaxValue;
        foreach (float a in new[] { 0f, 2.0944f, 4.1888f })
        {
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            spokes = MathF.Min(spokes, Segment(p, Vector2.Zero, dir * 0.7f) - 0.08f);
        }

        return MathF.Min(rim, MathF.Min(hub, spokes));
    }

    private static float Tilt(Vector2 p)
    {
        // The phone, turned 25 degrees, a slot of a screen cut out of it.
        float c = MathF.Cos(0.44f), s = MathF.Sin(0.44f);
        var q = new Vector2((c * p.X) - (s * p.Y), (s * p.X) + (c * p.Y));
        float body = RoundedBox(q, new Vector2(0.28f, 0.5f), 0.1f);
        float screen = RoundedBox(q - new Vector2(0f, 0.04f), new Vector2(0.19f, 0.36f), 0.03f);
        float phone = MathF.Max(body, -screen);

        // Arcs either side with arrow heads.
        float arcs = float.MaxValue;
        foreach (float side in new[] { -1f, 1f })
        {
            var local = new Vector2(p.X * side, p.Y);
            float arc = MathF.Abs(local.Length() - 0.82f) - 0.06f;
            float angle = MathF.Atan2(local.X, local.Y);
            arc = angle is > 0.55f and < 1.35f ? arc : float.MaxValue;
            var tip = new Vector2(MathF.Sin(0.45f), MathF.Cos(0.45f)) * 0.82f;
            float head = Triangle(local, tip + new Vector2(-0.13f, 0.06f), tip + new Vector2(0.09f, 0.16f), tip + new Vector2(0.05f, -0.13f));
            arcs = MathF.Min(arcs, MathF.Min(arc, head));
        }

        return MathF.Min(phone, arcs);
    }

    private static float SimpleButtons(Vector2 p)
    {
        float left = Triangle(p, new Vector2(-0.9f, 0.35f), new Vector2(-0.25f, 0.8f), new Vector2(-0.25f, -0.1f));
        float right = Triangle(p, new Vector2(0.9f, 0.35f), new Vector2(0.25f, -0.1f), new Vector2(0.25f, 0.8f));
        float pedal = MathF.Max(RoundedBox(p - new Vector2(0f, -0.58f), new Vector2(0.5f, 0.24f), 0.08f), -RoundedBox(p - new Vector2(0f, -0.58f), new Vector2(0.36f, 0.04f), 0.02f));
        return MathF.Min(MathF.Min(left, right), pedal);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + (ab * t))).Length();
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var d = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }

    /// <summary>Negative inside the triangle (either winding); only the sign matters here.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool inside = (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
        return inside ? -1f : 1f;
    }
}
