using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// The far layer of a level as one mesh in vertex colours: the sea out to the horizon where the level
/// has one, and the level's silhouettes, lit by the level's sun and
/// hazed towards its fog when the mesh is made, so drawing it costs one call and no lighting. Triangles
/// run from the farthest silhouette to the nearest: the layer is drawn at one depth, later over earlier.
/// </summary>
public static class LevelFarLayer
{
    /// <summary>Radius of the ground disc, metres: its rim lies on the horizon.</summary>
    private const float DiscRadius = 14000f;

    public static MeshRenderer Build(Transform root, LevelDescription d)
    {
        var look = d.Look;
        var fog = look.Fog ?? look.SkyHorizon;
        var centre = d.Terrain.Centre;
        float foot = d.Terrain.BaseHeight - 2f;
        var sun = Vector3.Transform(-Vector3.UnitZ, EulerMath.FromEulerDegrees(new Vector3(-look.SunElevation, look.SunAzimuth, 0f)));
        var light = new Lighting(-Vector3.Normalize(sun), look.SunColor * look.SunIntensity, look.AmbientSky, look.AmbientGround, fog);

        var b = new Builder();
        Disc(b, centre, foot, d.Horizon, fog, look.SkyHorizon);
        foreach (var range in d.Horizon.Ranges.OrderByDescending(r => r.Path.Average(p => Vector2.Distance(p, centre))))
        {
            Range(b, range, float.IsNaN(range.Foot) ? foot : range.Foot, centre, light);
        }

        var mesh = b.Build("Far Layer");
        var material = new Material("Far Layer", Shader.Get("Far Layer"));
        var renderer = MeshRenderer.Create(root, "Far Layer", mesh, material);
        renderer.FarLayer = true;
        renderer.CastShadows = false;
        return renderer;
    }

    private readonly record struct Lighting(Vector3 ToSun, Color Sun, Color AmbientSky, Color AmbientGround, Color Fog);

    /// <summary>
    /// The sea's sector of a disc out to the horizon, darkening away from the shore to a rim lighter than the
    /// sky's horizon, eased into the fog's colour at its sides. The land beyond the draw distance is the
    /// sky's own colour below the horizon (the fog's), which costs no pass of its own.
    /// </summary>
    private static void Disc(Builder b, Vector2 centre, float y, Horizon horizon, Color fog, Color skyHorizon)
    {
        float[] radii = { 0f, 500f, 1500f, 4000f, 9000f, DiscRadius };
        const int segments = 72;
        Color At(float r, float compass)
        {
            float rim = Smooth((r - 3000f) / (DiscRadius - 3000f));
            var land = Color.Lerp(fog, skyHorizon, rim);
            if (horizon.Sea is not { } sea) return land;
            float off = MathF.Abs(Wrap(compass - horizon.SeaDirection));
            float share = 1f - Smooth((off - horizon.SeaSpread) / 25f);
            // The sea darkens away from the shore, and its rim is a line lighter than the sky's horizon.
            var water = Color.Lerp(Color.Lerp(sea, fog, 0.35f), sea, Smooth(r / 2500f));
            water = Color.Lerp(water, Color.Lerp(sea, skyHorizon, 0.55f), Smooth((r - 8000f) / (DiscRadius - 8000f)));
            return Color.Lerp(land, water, share);
        }

        if (horizon.Sea is null) return;
        for (int ring = 0; ring + 1 < radii.Length; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * 360f / segments, a1 = (s + 1) * 360f / segments;
                // Land is left to the sky, whose colour below the horizon is the fog's: only the sea is drawn.
                if (MathF.Abs(Wrap((a0 + a1) / 2f - horizon.SeaDirection)) > horizon.SeaSpread + 30f) continue;
                var p00 = Point(centre, radii[ring], a0, y);
                var p01 = Point(centre, radii[ring], a1, y);
                var p10 = Point(centre, radii[ring + 1], a0, y);
                var p11 = Point(centre, radii[ring + 1], a1, y);
                var c00 = At(radii[ring], a0);
                var c01 = At(radii[ring], a1);
                var c10 = At(radii[ring + 1], a0);
                var c11 = At(radii[ring + 1], a1);
                b.Triangle(p00, p10, p11, c00, c10, c11, Vector3.UnitY);
                if (ring > 0) b.Triangle(p00, p11, p01, c00, c11, c01, Vector3.UnitY);
            }
        }
    }

    /// <summary>A silhouette: columns along its path, each a few bands high, every quad shaded flat by the sun.</summary>
    private static void Range(Builder b, FarRange range, float foot, Vector2 centre, Lighting light)
    {
        var profile = Profile(range);
        float[] bands = range.Shape switch
        {
            FarShape.Mountains => new[] { 0f, 0.4f, 0.62f, 0.8f, 1f },
            FarShape.Mesas or FarShape.Cliff => new[] { 0f, 0.22f, 0.4f, 0.55f, 0.72f, 0.86f, 1f },
            FarShape.Skyline => new[] { 0f, 1f },
            _ => new[] { 0f, 0.5f, 1f },
        };
        float lean = range.Shape switch { FarShape.Mountains => 0.9f, FarShape.Hills => 1.6f, FarShape.Mesas => 0.15f, _ => 0f };
        var rng = new Random(range.Seed * 7919);
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var (p0, h0) = profile[i];
            var (p1, h1) = profile[i + 1];
            if (h0 <= 0.01f && h1 <= 0.01f) continue;
            var out0 = Outward(p0, centre);
            var out1 = Outward(p1, centre);
            float tint = 0.94f + 0.12f * (float)rng.NextDouble();
            for (int k = 0; k + 1 < bands.Length; k++)
            {
                Vector3 At(Vector2 p, Vector2 o, float h, float f) => new(p.X + o.X * h * f * lean, foot + h * f, p.Y + o.Y * h * f * lean);
                var a = At(p0, out0, h0, bands[k]);
                var c = At(p1, out1, h1, bands[k]);
                var e = At(p0, out0, h0, bands[k + 1]);
                var g = At(p1, out1, h1, bands[k + 1]);
                var towardsCentre = new Vector3(centre.X - a.X, 0f, centre.Y - a.Z);
                var n = Vector3.Cross(c - a, e - a);
                if (n.LengthSquared() < 1e-6f) n = Vector3.Cross(g - e, a - e);
                n = Vector3.Normalize(n);
                if (Vector3.Dot(n, towardsCentre) < 0f) n = -n;
                var albedo0 = Albedo(range, bands[k], h0, k) * tint;
                var albedo1 = Albedo(range, bands[k], h1, k) * tint;
                var albedo2 = Albedo(range, bands[k + 1], h0, k) * tint;
                var albedo3 = Albedo(range, bands[k + 1], h1, k) * tint;
                var lit = Lit(n, light);
                b.Quad(a, c, g, e,
                    Shade(albedo0, lit, light.Fog, range.Haze, bands[k]),
                    Shade(albedo1, lit, light.Fog, range.Haze, bands[k]),
                    Shade(albedo3, lit, light.Fog, range.Haze, bands[k + 1]),
                    Shade(albedo2, lit, light.Fog, range.Haze, bands[k + 1]),
                    n);
            }

            if (range.Shape == FarShape.Skyline && range.LitWindows > 0f && MathF.Abs(h0 - h1) < 0.01f)
            {
                Windows(b, range, foot, p0, p1, h0, centre, rng);
            }
        }
    }

    /// <summary>Lit windows on a block's face, floors of 3.5 m and bays of 4.5 m, drawn over the block (later, so in front).</summary>
    private static void Windows(Builder b, FarRange range, float foot, Vector2 p0, Vector2 p1, float height, Vector2 centre, Random rng)
    {
        float width = Vector2.Distance(p0, p1);
        if (width < 6f) return;
        var along = (p1 - p0) / width;
        var towards = Vector3.Normalize(new Vector3(centre.X - p0.X, 0f, centre.Y - p0.Y));
        var lit = Color.Lerp(Color.FromHex(0xFFD890), range.Color, 0.15f).ToColor32();
        for (float y = 3f; y + 2.5f < height; y += 3.5f)
        {
            for (float x = 2f; x + 2.5f < width; x += 4.5f)
            {
                if (rng.NextDouble() >= range.LitWindows) continue;
                var a = p0 + along * x;
                var c = a + along * 2.2f;
                var lo = foot + y;
                var hi = lo + 1.6f;
                b.Quad(new Vector3(a.X, lo, a.Y), new Vector3(c.X, lo, c.Y), new Vector3(c.X, hi, c.Y), new Vector3(a.X, hi, a.Y), lit, lit, lit, lit, towards);
            }
        }
    }

    /// <summary>The shape's colour at a height share: rock bands for mesas and cliffs, snow high on mountains.</summary>
    private static Color Albedo(FarRange range, float share, float height, int band)
    {
        var c = range.Color;
        switch (range.Shape)
        {
            case FarShape.Mountains:
                if (height * share >= range.SnowLine) return Color.FromHex(0xF2F5FA);
                return c * (0.9f + 0.2f * share);
            case FarShape.Mesas:
            case FarShape.Cliff:
                return c * (band % 2 == 0 ? 1f : 0.84f) * (0.85f + 0.2f * share);
            case FarShape.Hills:
                return c * (0.92f + 0.12f * share);
            default:
                return c;
        }
    }

    private static Color Lit(Vector3 n, Lighting light)
    {
        var ambient = Color.Lerp(light.AmbientGround, light.AmbientSky, n.Y * 0.5f + 0.5f);
        float sun = MathF.Max(Vector3.Dot(n, light.ToSun), 0f);
        var direct = light.Sun * (sun * 0.85f);
        return new Color(ambient.R + direct.R, ambient.G + direct.G, ambient.B + direct.B);
    }

    /// <summary>Lit colour leaning towards the fog: more at the foot, where the air between is thickest.</summary>
    private static Color32 Shade(Color albedo, Color lit, Color fog, float haze, float share)
    {
        var c = albedo * lit;
        float h = Math.Clamp(haze + (1f - share) * 0.22f, 0f, 1f);
        c = Color.Lerp(c, fog, h);
        return new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f)).ToColor32();
    }

    /// <summary>The outline as (point on the path, height above the foot), about one point per spacing.</summary>
    private static List<(Vector2 At, float Height)> Profile(FarRange range)
    {
        var path = range.Path;
        float total = 0f;
        for (int i = 0; i + 1 < path.Count; i++) total += Vector2.Distance(path[i], path[i + 1]);
        var list = new List<(Vector2, float)>();
        float phase = range.Seed * 1.37f;
        var rng = new Random(range.Seed);
        float H = range.Height;
        switch (range.Shape)
        {
            case FarShape.Skyline:
            {
                // Blocks 14 to 40 m wide, with vertical sides: two points at each edge.
                float s = 0f;
                float last = 0f;
                list.Add((Along(path, 0f), 0f));
                while (s < total)
                {
                    float w = 14f + 26f * (float)rng.NextDouble();
                    float h = H * (0.3f + 0.7f * MathF.Pow((float)rng.NextDouble(), 1.6f));
                    if (rng.NextDouble() < 0.12) h = H * (1f + 0.5f * (float)rng.NextDouble());
                    list.Add((Along(path, s), last));
                    list.Add((Along(path, s + 0.01f), h));
                    last = h;
                    s += w;
                }

                list.Add((Along(path, total), last));
                list.Add((Along(path, total + 0.01f), 0f));
                return list;
            }
            case FarShape.Mesas:
            {
                // Broad tables and narrow buttes with steep, slightly flared sides, some with a second tier.
                float s = 0f;
                list.Add((Along(path, 0f), 0f));
                while (s < total)
                {
                    bool butte = rng.NextDouble() < 0.3;
                    float gap = 60f + 380f * (float)rng.NextDouble();
                    float width = butte ? 40f + 80f * (float)rng.NextDouble() : 220f + 620f * (float)rng.NextDouble();
                    float h = H * (butte ? 0.5f + 0.35f * (float)rng.NextDouble() : 0.45f + 0.55f * (float)rng.NextDouble());
                    float slope = h * 0.22f;
                    s += gap;
                    list.Add((Along(path, s), H * 0.03f));
                    list.Add((Along(path, s + slope * 0.6f), h * 0.45f));
                    list.Add((Along(path, s + slope), h * 0.94f));
                    list.Add((Along(path, s + slope + 4f), h));
                    if (!butte && rng.NextDouble() < 0.5)
                    {
                        float step = width * (0.35f + 0.3f * (float)rng.NextDouble());
                        list.Add((Along(path, s + slope + step), h * 1.01f));
                        list.Add((Along(path, s + slope + step + 10f), h * 0.74f));
                        h *= 0.74f;
                    }

                    list.Add((Along(path, s + slope + width - 4f), h * (0.98f + 0.02f * (float)rng.NextDouble())));
                    list.Add((Along(path, s + slope + width), h * 0.94f));
                    list.Add((Along(path, s + slope * 1.4f + width), h * 0.45f));
                    list.Add((Along(path, s + slope * 2f + width), H * 0.03f));
                    s += slope * 2f + width;
                }

                return list;
            }
        }

        int n = Math.Max(2, (int)(total / range.Spacing) + 1);
        for (int i = 0; i < n; i++)
        {
            float s = total * i / (n - 1f);
            float u = s / MathF.Max(H, 1f);
            float h = range.Shape switch
            {
                FarShape.Hills => H * (0.62f + 0.25f * MathF.Sin(u * 0.45f + phase) + 0.13f * MathF.Sin(u * 1.3f + phase * 2f)),
                FarShape.Mountains => H * Mountain(u, phase, i, rng),
                _ => H * (0.92f + 0.05f * MathF.Sin(u * 3.1f + phase) + 0.03f * ((float)rng.NextDouble() - 0.5f)),
            };
            // The ends come down to the ground, so no silhouette stops in the air.
            float fade = Smooth(MathF.Min(s, total - s) / MathF.Max(MathF.Min(H * 2.5f, total * 0.4f), 1f));
            list.Add((Along(path, s), MathF.Max(h * fade, 0f)));
        }

        return list;
    }

    /// <summary>Peaks and saddles: broad massifs from two waves, sharpened, with every other point a notch lower.</summary>
    private static float Mountain(float u, float phase, int i, Random rng)
    {
        float massif = 0.5f + 0.5f * (0.6f * MathF.Sin(u * 0.33f + phase) + 0.4f * MathF.Sin(u * 0.81f + phase * 1.9f));
        float h = 0.3f + 0.7f * MathF.Pow(massif, 1.4f);
        h += (i % 2 == 0 ? 0.07f : -0.07f) + 0.08f * ((float)rng.NextDouble() - 0.5f);
        return MathF.Max(h, 0.12f);
    }

    private static Vector2 Along(IReadOnlyList<Vector2> path, float s)
    {
        for (int i = 0; i + 1 < path.Count; i++)
        {
            float len = Vector2.Distance(path[i], path[i + 1]);
            if (s <= len || i + 2 == path.Count) return Vector2.Lerp(path[i], path[i + 1], len > 0f ? Math.Clamp(s / len, 0f, 1f) : 0f);
            s -= len;
        }

        return path[^1];
    }

    private static Vector2 Outward(Vector2 p, Vector2 centre)
    {
        var o = p - centre;
        return o.LengthSquared() > 1f ? Vector2.Normalize(o) : Vector2.UnitX;
    }

    private static Vector3 Point(Vector2 centre, float radius, float compass, float y)
    {
        float a = float.DegreesToRadians(compass);
        return new Vector3(centre.X + MathF.Sin(a) * radius, y, centre.Y - MathF.Cos(a) * radius);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Triangles with their own vertices (flat shading), wound to face the given side.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Color32> colors = new();
        private readonly List<int> indices = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, Vector3 facing) =>
            Triangle(a, b, c, ca.ToColor32(), cb.ToColor32(), cc.ToColor32(), facing);

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 ca, Color32 cb, Color32 cc, Vector3 facing)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) < 0f)
            {
                (b, c) = (c, b);
                (cb, cc) = (cc, cb);
            }

            int i = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            normals.Add(facing);
            normals.Add(facing);
            normals.Add(facing);
            colors.Add(ca);
            colors.Add(cb);
            colors.Add(cc);
            indices.Add(i);
            indices.Add(i + 1);
            indices.Add(i + 2);
        }

        /// <summary>A quad a, b, c, d in order round its edge.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 ca, Color32 cb, Color32 cc, Color32 cd, Vector3 facing)
        {
            Triangle(a, b, c, ca, cb, cc, facing);
            Triangle(a, c, d, ca, cc, cd, facing);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name, positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], new[] { indices.ToArray() });
            mesh.SetColors(colors.ToArray());
            return mesh;
        }
    }
}
