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

    /// <summary>Distance beyond a road's verges over which the ground returns to its own shape, metres.</summary>
    public float Blend { get; init; } = 30f;

    /// <summary>Seed of the rolling noise.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>
/// The ground of a course: a height grid shaped by hills and gentle noise, cut and filled flat under
/// every road (a little below its verges) and eased back to its own shape beyond them. Drawn with a
/// sub-mesh per surface (ground, rock on steep slopes, beach sand low down, snow high up) and solid
/// as one triangle mesh; a wide plane beyond it carries the ground to the horizon.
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

    /// <summary>Broad patches of the ground's second tone, tens of metres across.</summary>
    private static bool Patch(float x, float z, int seed)
    {
        float p = seed * 2.1f;
        float n = MathF.Sin(x / 37f + p) * MathF.Sin(z / 29f - p) + 0.6f * MathF.Sin((x + z) / 23f + p * 1.7f) * MathF.Sin((x - z) / 41f);
        return n > 0.25f;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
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

        // 0 ground, 1 rock, 2 beach, 3 snow, 4 ground in its second tone; a cell's surface from its slope, height and place.
        var subs = new List<int>[] { new(), new(), new(), new(), new() };
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * verts + x, b = a + 1, c = a + 1 + verts, d = a + verts;
                float h = (heights[a] + heights[b] + heights[c] + heights[d]) / 4f;
                float ny = MathF.Min(MathF.Min(normals[a].Y, normals[b].Y), MathF.Min(normals[c].Y, normals[d].Y));
                var mid = positions[a] + positions[c];
                int s = ny < 0.78f ? 1 : h < spec.BeachBelow ? 2 : h > spec.SnowAbove ? 3 : Patch(mid.X * 0.5f, mid.Z * 0.5f, spec.Seed) ? 4 : 0;
                if (s == 1 && h > spec.SnowAbove && ny > 0.62f) s = 3;
                // Counter-clockwise seen from above (z grows towards the viewer).
                subs[s].AddRange(new[] { a, c, b, a, d, c });
            }
        }

        var mesh = new Mesh("Terrain", positions, normals, uvs, subs.Select(l => l.ToArray()).ToArray());
        var palette = course.Palette;
        var ground = spec.Ground switch { GroundKind.Sand => palette.Sand, GroundKind.Snow => palette.Snow, _ => palette.Grass };
        var patches = spec.Ground switch { GroundKind.Sand => palette.SandAlt, GroundKind.Snow => palette.Snow, _ => palette.GrassAlt };
        var renderer = course.Renderer("Terrain", mesh, null, ground, palette.Rock, palette.Sand, palette.Snow, patches);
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
