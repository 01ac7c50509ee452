using System.Numerics;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Course;

public enum GroundKind
{
    Grass,
    Sand,
    Snow,
}

/// <summary>A round rise (or, with a negative height, a basin) in the ground: centre, radius and height in metres.</summary>
public readonly record struct Hill(float X, float Z, float Radius, float Height);

/// <summary>
/// The ground falling away beyond a line: points further than <paramref name="Start"/> metres along
/// <paramref name="Direction"/> (from the origin) sink by up to <paramref name="Drop"/> metres over <paramref name="Width"/> metres.
/// A coast, a canyon's side.
/// </summary>
public readonly record struct Shore(Vector2 Direction, float Start, float Width, float Drop);

/// <summary>A rectangular pit with steep sides (harbour basins, channels): the ground inside is no higher than <paramref name="Floor"/>.</summary>
public readonly record struct Basin(Vector2 Centre, Vector2 Size, float Floor);

/// <summary>The shape of the ground round a course, before the roads cut their way through it.</summary>
public sealed record TerrainSpec
{
    /// <summary>Side of the square of modelled ground, centred on <see cref="Centre"/>, metres.</summary>
    public float Size { get; init; } = 900f;

    public Vector2 Centre { get; init; }

    /// <summary>Grid spacing, metres.</summary>
    public float Cell { get; init; } = 6f;

    public float BaseHeight { get; init; }

    /// <summary>Height of the gentle rolling noise, metres, and the size of its swells.</summary>
    public float Roll { get; init; } = 2.5f;

    public float RollScale { get; init; } = 90f;

    public IReadOnlyList<Hill> Hills { get; init; } = Array.Empty<Hill>();

    public IReadOnlyList<Shore> Shores { get; init; } = Array.Empty<Shore>();

    public IReadOnlyList<Basin> Basins { get; init; } = Array.Empty<Basin>();

    public GroundKind Ground { get; init; } = GroundKind.Grass;

    /// <summary>Ground lower than this is beach sand (shores of water).</summary>
    public float BeachBelow { get; init; } = float.MinValue;

    /// <summary>Ground higher than this is snow.</summary>
    public float SnowAbove { get; init; } = float.MaxValue;

    /// <summary>Share of the open, level grass laid out in fields of their own tint (hay, young crops, ploughed earth), 0 to 1.</summary>
    public float Fields { get; init; }

    /// <summary>Distance beyond a road's verges over which the ground returns to its own shape, metres.</summary>
    public float Blend { get; init; } = 30f;

    /// <summary>Seed of the rolling noise.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>
/// The ground of a course: a height grid shaped by hills and gentle noise, cut and filled flat under
/// every road (a little below its verges) and eased back to its own shape beyond them. Drawn as one
/// mesh whose vertex colours blend its surfaces (grass or sand, worn earth, rock on steep slopes,
/// beach sand low down, snow high up, fields) with broad variations over tens of metres and hollows
/// shaded darker, under one fine detail texture; solid as one triangle mesh; a wide plane beyond it
/// carries the ground to the horizon.
/// </summary>
public sealed class Terrain
{
    private readonly float[] heights;
    private readonly int verts;

    private Terrain(TerrainSpec spec, float[] heights, int verts)
    {
        Spec = spec;
        this.heights = heights;
        this.verts = verts;
    }

    public TerrainSpec Spec { get; }

    public static Terrain Build(CourseBuilder course, TerrainSpec spec, IReadOnlyList<RoadPath> roads, RoadStyle style)
    {
        int cells = Math.Max(2, (int)MathF.Round(spec.Size / spec.Cell));
        int verts = cells + 1;
        var heights = new float[verts * verts];
        var near = new RoadProximity(roads);
        float shoulder = style.KerbWidth + style.VergeWidth;
        // Flat ground reaches a grid cell and a half past the verges, so no triangle spans from the cut to the natural slope over the road.
        float flat = shoulder + spec.Cell * 1.5f;
        float maxHalf = 0f;
        foreach (var r in roads)
        {
            foreach (var w in r.HalfWidth) maxHalf = MathF.Max(maxHalf, w);
        }

        float reach = maxHalf + flat + spec.Blend;
        for (int z = 0; z < verts; z++)
        {
            for (int x = 0; x < verts; x++)
            {
                var p = GridPoint(spec, cells, x, z);
                float h = Natural(spec, p.X, p.Y);
                if (near.Nearest(p.X, p.Y, reach, out var path, out int i, out float d, skipBridges: true))
                {
                    float inner = path.HalfWidth[i] + flat;
                    float w = d <= inner ? 1f : 1f - Smooth((d - inner) / spec.Blend);
                    float road = RoadProximity.SurfaceHeight(path, i, p, style.KerbWidth) - style.VergeDrop - 0.15f;
                    h = float.Lerp(h, road, w);
                }

                heights[z * verts + x] = h;
            }
        }

        var terrain = new Terrain(spec, heights, verts);
        terrain.Draw(course, cells);
        return terrain;
    }

    /// <summary>The ground's height at (x, z) as drawn (interpolated over the grid's triangles); the natural shape outside the grid.</summary>
    public float HeightAt(float x, float z)
    {
        int cells = verts - 1;
        float half = Spec.Size / 2f;
        float fx = (x - Spec.Centre.X + half) / Spec.Size * cells;
        float fz = (z - Spec.Centre.Y + half) / Spec.Size * cells;
        if (fx < 0f || fz < 0f || fx >= cells || fz >= cells) return Natural(Spec, x, z);
        int ix = (int)fx, iz = (int)fz;
        float u = fx - ix, v = fz - iz;
        float h00 = heights[iz * verts + ix], h10 = heights[iz * verts + ix + 1];
        float h01 = heights[(iz + 1) * verts + ix], h11 = heights[(iz + 1) * verts + ix + 1];
        // The same diagonal as the drawn quads: (x, z) to (x + 1, z + 1).
        return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }

    /// <summary>The upward part of the ground's normal at (x, z): 1 on the flat, lower on slopes.</summary>
    public float Flatness(float x, float z)
    {
        const float e = 2f;
        var n = Vector3.Normalize(new Vector3(HeightAt(x - e, z) - HeightAt(x + e, z), 2f * e, HeightAt(x, z - e) - HeightAt(x, z + e)));
        return n.Y;
    }

    /// <summary>How far the solid ground may stray from the drawn ground, metres: less than a tyre's squash.</summary>
    public const float SolidTolerance = 0.03f;

    /// <summary>Largest square of cells the solid ground takes as two triangles.</summary>
    private const int SolidBlock = 32;

    /// <summary>
    /// The triangles of the solid ground: the drawn grid, with every aligned square of cells whose
    /// points all lie within <see cref="SolidTolerance"/> of its two corner triangles taken as those two
    /// (road cuts, basins, gentle swells), so a level's ground is a few thousand triangles for the
    /// physics to hold rather than tens of thousands. Seen from above the squares still tile the grid
    /// without a gap, and their edges follow the drawn ones, so nothing falls between them.
    /// </summary>
    private int[] SolidTriangles(int cells)
    {
        var indices = new List<int>();
        for (int z = 0; z < cells; z += SolidBlock)
        {
            for (int x = 0; x < cells; x += SolidBlock)
            {
                AddSolidBlock(indices, cells, x, z, SolidBlock);
            }
        }

        return indices.ToArray();
    }

    private void AddSolidBlock(List<int> indices, int cells, int x0, int z0, int size)
    {
        if (x0 >= cells || z0 >= cells)
        {
            return;
        }

        bool fits = x0 + size <= cells && z0 + size <= cells;
        if (size == 1 || (fits && IsFlatEnough(x0, z0, size)))
        {
            int a = z0 * verts + x0, b = a + size, c = a + size * verts + size, d = a + size * verts;
            indices.AddRange(new[] { a, c, b, a, d, c });
            return;
        }

        int half = size / 2;
        AddSolidBlock(indices, cells, x0, z0, half);
        AddSolidBlock(indices, cells, x0 + half, z0, half);
        AddSolidBlock(indices, cells, x0, z0 + half, half);
        AddSolidBlock(indices, cells, x0 + half, z0 + half, half);
    }

    /// <summary>
    /// Whether the grid points of a square lie within the tolerance of its two corner triangles. The
    /// big triangles' edges run along the small ones' (the same diagonal), so each small triangle lies
    /// in one big one and the two surfaces are furthest apart at grid points.
    /// </summary>
    private bool IsFlatEnough(int x0, int z0, int size)
    {
        float h00 = heights[z0 * verts + x0], h10 = heights[z0 * verts + x0 + size];
        float h01 = heights[(z0 + size) * verts + x0], h11 = heights[(z0 + size) * verts + x0 + size];
        for (int j = 0; j <= size; j++)
        {
            for (int i = 0; i <= size; i++)
            {
                float u = i / (float)size, v = j / (float)size;
                float coarse = u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
                if (MathF.Abs(heights[(z0 + j) * verts + x0 + i] - coarse) > SolidTolerance)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static Vector2 GridPoint(TerrainSpec spec, int cells, int x, int z)
    {
        float half = spec.Size / 2f;
        return new Vector2(spec.Centre.X - half + x * spec.Size / cells, spec.Centre.Y - half + z * spec.Size / cells);
    }

    private static float Natural(TerrainSpec spec, float x, float z)
    {
        float h = spec.BaseHeight;
        float s = spec.RollScale;
        float ph = spec.Seed * 1.7f;
        h += spec.Roll * (0.6f * MathF.Sin(x / s + ph) * MathF.Sin(z / (s * 1.3f) - ph)
            + 0.3f * MathF.Sin((x + z) / (s * 0.45f) + ph * 2f)
            + 0.1f * MathF.Sin((x - z) / (s * 0.2f) - ph));
        foreach (var hill in spec.Hills)
        {
            float d = MathF.Sqrt((x - hill.X) * (x - hill.X) + (z - hill.Z) * (z - hill.Z));
            if (d < hill.Radius)
            {
                h += hill.Height * 0.5f * (1f + MathF.Cos(MathF.PI * d / hill.Radius));
            }
        }

        foreach (var shore in spec.Shores)
        {
            float along = Vector2.Dot(new Vector2(x, z), Vector2.Normalize(shore.Direction)) - shore.Start;
            h -= shore.Drop * Smooth(along / shore.Width);
        }

        foreach (var basin in spec.Basins)
        {
            // Full depth inside the rectangle, rising to the surrounding ground over four metres.
            float dx = MathF.Abs(x - basin.Centre.X) - basin.Size.X / 2f;
            float dz = MathF.Abs(z - basin.Centre.Y) - basin.Size.Y / 2f;
            float outside = MathF.Max(dx, dz);
            float depthHere = float.Lerp(basin.Floor, h, Smooth(outside / 4f));
            h = MathF.Min(h, depthHere);
        }

        return h;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Mean brightness of the detail texture: the vertex colours are lifted by its inverse.</summary>
    private const float DetailMean = 0.89f;

    /// <summary>
    /// The ground's colour at every grid point: the level's grass (or sand, or snow) varied in broad swells
    /// and patches, worn to earth on banks and in patches, fields on open level grass, rock on steep
    /// slopes in strata, beach sand low down and snow high up, each blended over a few metres; darker in
    /// hollows and under banks.
    /// </summary>
    private Color32[] GroundColours(CourseTheme theme, Vector3[] positions, Vector3[] normals)
    {
        var spec = Spec;
        var colours = new Color32[positions.Length];
        int seed = spec.Seed * 101;
        var snow = Color.FromHex(0xF0F4FA);
        var beach = Color.Lerp(theme.SandLight, theme.SandDark, 0.3f);
        var earth = Color.Lerp(theme.Verge, theme.GrassDark, 0.35f) * 0.92f;
        var fieldTints = new[]
        {
            theme.GrassLight * new Color(1.16f, 1.06f, 0.68f),   // hay
            theme.GrassLight * new Color(0.86f, 1.04f, 0.82f),   // young crop
            Color.Lerp(theme.Verge, Color.FromHex(0x6E5238), 0.55f), // ploughed earth
            theme.GrassDark * new Color(1.05f, 1.02f, 0.9f),     // pasture
        };
        int cells = verts - 1;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            float ny = normals[i].Y;
            float broad = Noise(p.X / 170f, p.Z / 170f, seed);
            float patch = Noise(p.X / 38f, p.Z / 38f, seed + 7);
            Color c = spec.Ground switch
            {
                GroundKind.Sand => Color.Lerp(theme.SandDark, theme.SandLight, Math.Clamp(0.55f + 0.35f * broad + 0.12f * patch, 0f, 1f)),
                GroundKind.Snow => snow * (0.95f + 0.05f * broad),
                _ => Color.Lerp(theme.GrassDark, theme.GrassLight, Math.Clamp(0.5f + 0.38f * broad + 0.18f * patch, 0f, 1f)),
            };

            if (spec.Ground == GroundKind.Grass)
            {
                if (spec.Fields > 0f && ny > 0.97f)
                {
                    var field = FieldAt(p.X, p.Z, seed, out float edge);
                    if (field.Share < spec.Fields)
                    {
                        var tint = fieldTints[field.Kind % fieldTints.Length] * (0.94f + 0.1f * patch);
                        c = Color.Lerp(c, tint, 0.8f * Smooth(edge / 3f));
                    }
                }

                // Worn earth on banks and in scattered patches.
                float worn = Smooth((patch - 0.45f) / 0.3f) * 0.45f + Smooth((0.93f - ny) / 0.08f) * 0.6f;
                c = Color.Lerp(c, earth * (0.92f + 0.12f * broad), Math.Clamp(worn, 0f, 0.85f));
            }
            else if (spec.Ground == GroundKind.Sand)
            {
                // Harder, darker ground on banks.
                c = Color.Lerp(c, Color.Lerp(theme.SandDark, theme.RockLight, 0.4f), Smooth((0.94f - ny) / 0.1f) * 0.7f);
            }

            if (p.Y < spec.BeachBelow + 1.2f)
            {
                c = Color.Lerp(c, beach * (0.95f + 0.08f * patch), Smooth((spec.BeachBelow + 1.2f - p.Y) / 1.4f));
            }

            // Rock on steep ground, in strata that wander with the noise.
            float rock = Smooth((0.86f - ny) / 0.16f);
            if (rock > 0f)
            {
                float strata = 0.5f + 0.5f * MathF.Sin(p.Y * 1.3f + patch * 3f);
                var stone = Color.Lerp(theme.RockDark, theme.RockLight, 0.25f + 0.6f * strata) * (0.9f + 0.14f * broad);
                c = Color.Lerp(c, stone, rock);
            }

            if (p.Y > spec.SnowAbove - 3f)
            {
                float cover = Smooth((p.Y + patch * 4f - spec.SnowAbove) / 5f) * (1f - Smooth((0.62f - ny) / 0.12f));
                c = Color.Lerp(c, snow, cover);
            }

            // Hollows darker, crests a touch lighter: the height against its neighbours two cells away.
            int gx = i % verts, gz = i / verts;
            float around = (Height(gx - 2, gz, cells) + Height(gx + 2, gz, cells) + Height(gx, gz - 2, cells) + Height(gx, gz + 2, cells)) / 4f;
            float hollow = Math.Clamp((around - p.Y) * 0.06f, -0.06f, 0.22f);
            c *= (1f - hollow) / DetailMean;
            colours[i] = new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f)).ToColor32();
        }

        return colours;
    }

    private float Height(int x, int z, int cells) => heights[Math.Clamp(z, 0, cells) * verts + Math.Clamp(x, 0, cells)];

    /// <summary>
    /// The field a point lies in: a grid of fields 50 to 90 m across, turned by the seed, each with a
    /// random share (compared with the level's share of fields) and kind; <paramref name="edge"/> is the
    /// distance to the field's border, metres, so hedgerow lines stay untinted.
    /// </summary>
    private static (float Share, int Kind) FieldAt(float x, float z, int seed, out float edge)
    {
        float turn = (seed % 90) * MathF.PI / 180f;
        float u = x * MathF.Cos(turn) - z * MathF.Sin(turn);
        float v = x * MathF.Sin(turn) + z * MathF.Cos(turn);
        const float w = 70f, h = 52f;
        // Rows are offset from each other, so the fields do not line up like a chessboard.
        int row = (int)MathF.Floor(v / h);
        float shift = Hash(row, 3, seed) * w;
        int col = (int)MathF.Floor((u + shift) / w);
        float fu = (u + shift) - col * w, fv = v - row * h;
        edge = MathF.Min(MathF.Min(fu, w - fu), MathF.Min(fv, h - fv));
        return (Hash(col, row, seed), (int)(Hash(col, row, seed + 1) * 4f));
    }

    /// <summary>Smooth value noise, about -1 to 1, one cell per unit.</summary>
    private static float Noise(float x, float z, int seed)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float a = Hash(x0, z0, seed), b = Hash(x0 + 1, z0, seed), c = Hash(x0, z0 + 1, seed), d = Hash(x0 + 1, z0 + 1, seed);
        float n = a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
        return n * 2f - 1f;
    }

    private static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private void Draw(CourseBuilder course, int cells)
    {
        var spec = Spec;
        var positions = new Vector3[verts * verts];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        float step = spec.Size / cells;
        for (int z = 0; z < verts; z++)
        {
            for (int x = 0; x < verts; x++)
            {
                var p = GridPoint(spec, cells, x, z);
                int i = z * verts + x;
                positions[i] = new Vector3(p.X, heights[i], p.Y);
                float hl = heights[z * verts + Math.Max(x - 1, 0)], hr = heights[z * verts + Math.Min(x + 1, cells)];
                float hd = heights[Math.Max(z - 1, 0) * verts + x], hu = heights[Math.Min(z + 1, cells) * verts + x];
                normals[i] = Vector3.Normalize(new Vector3(hl - hr, 2f * step, hd - hu));
                uvs[i] = p / 16f;
            }
        }

        var indices = new int[cells * cells * 6];
        int n = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * verts + x, b = a + 1, c = a + 1 + verts, d = a + verts;
                // Counter-clockwise seen from above (z grows towards the viewer).
                indices[n++] = a; indices[n++] = c; indices[n++] = b;
                indices[n++] = a; indices[n++] = d; indices[n++] = c;
            }
        }

        var mesh = new Mesh("Terrain", positions, normals, uvs, new[] { indices });
        mesh.SetColors(GroundColours(course.Palette.Theme, positions, normals));
        var palette = course.Palette;
        var ground = spec.Ground switch { GroundKind.Sand => palette.Sand, GroundKind.Snow => palette.Snow, _ => palette.Grass };
        var surface = new Material("Ground", "Standard", Color.White);
        surface.SetFloat("_Glossiness", 0.02f);
        surface.SetFloat(Material.VertexColorsProperty, 1f);
        surface.MainTexture = CourseTextures.Ground("Ground Detail", Color.FromHex(0xFFFFFF), Color.FromHex(0xC4C4C4), spec.Seed * 17 + 21, 0.035f);
        var renderer = course.Renderer("Terrain", mesh, null, surface);
        renderer.CastShadows = false;
        var solid = new Mesh("Terrain Surface", positions, normals, uvs, new[] { SolidTriangles(cells) });
        course.MeshCollider("Terrain Surface", solid);

        // Beyond the grid: a wide plane a little below the grid's lowest point (never through a basin), to the horizon.
        float low = heights.Min();

        float far = spec.Size * 4f;
        var plane = MeshShapes.Plane(far, far, 1, 1, uvScale: far / 16f, name: "Far Ground");
        var outer = course.Renderer("Far Ground", plane, null, ground);
        outer.Transform.LocalPosition = new Vector3(spec.Centre.X, low - 0.3f, spec.Centre.Y);
        outer.CastShadows = false;
        course.BoxCollider("Far Ground", new Vector3(spec.Centre.X, low - 0.8f, spec.Centre.Y), new Vector3(far, 1f, far), Quaternion.Identity);
    }
}
