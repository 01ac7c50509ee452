/*
 * Measures scenery and ground geometry rather than comparing pictures. The rock tests use Outline
 * to find where a mesh passes through its own ground line, first on the bare meshes and then on
 * rocks placed in built levels. DrawnGround reads heights off the terrain mesh, which tells
 * whether a rock's edge hangs over a dip and whether water stands above the ground beside the
 * harbour road. The city test needs neither: it walks a grid over the block and measures the gap
 * to roads and scenery bounds.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>Rocks that sit in the ground, a harbour whose water shows from its road, a city block that is a city inside too.</summary>
[Collection("Engine")]
public class SignatureSceneryTests(ITestOutputHelper output)
{
    private static readonly SceneryKind[] Rocks = { SceneryKind.Rock, SceneryKind.Boulder, SceneryKind.CliffRock, SceneryKind.Mesa };

    [Fact]
    public void Rocks_boulders_cliff_faces_and_mesas_meet_the_ground_across_most_of_their_width()
    {
        var meshes = new SceneryMeshes(new CoursePalette(new CourseTheme()));
        foreach (var kind in Rocks)
        {
            var mesh = meshes[kind].Mesh;
            float widest = MathF.Max(mesh.Bounds.Size.X, mesh.Bounds.Size.Z);
            var outline = Outline(mesh);
            // Outline points hold the mesh's X and Z, so p.Y here is a Z coordinate. A mesh that
            // never crosses its ground line gives no points, and Max then throws, which fails the
            // test as well.
            float x = outline.Max(p => p.X) - outline.Min(p => p.X), z = outline.Max(p => p.Y) - outline.Min(p => p.Y);
            output.WriteLine($"{kind}: {MathF.Max(x, z):F2} m wide where it meets the ground, {widest:F2} m at its widest, {-mesh.Bounds.Min.Y:F2} m of it under the ground");
            // Not a ball touching the ground at one point: where it enters the ground it is nearly as wide as it gets.
            Assert.True(MathF.Max(x, z) >= 0.8f * widest, $"{kind} meets the ground {MathF.Max(x, z):F2} m wide, its widest is {widest:F2} m");
            Assert.True(MathF.Min(x, z) >= 0.6f * MathF.Min(mesh.Bounds.Size.X, mesh.Bounds.Size.Z), $"{kind} stands on a narrow edge");
            // The lowest point must lie below the ground line by a fiftieth of the height: 0.06 m
            // for a rock 3 m tall.
            Assert.True(-mesh.Bounds.Min.Y >= 0.02f * mesh.Bounds.Size.Y, $"{kind}'s foot is not under the ground");
        }
    }

    [Fact]
    public void No_rock_on_any_level_has_ground_missing_under_its_edge()
    {
        var failures = new List<string>();
        var names = new HashSet<string> { "Rock", "Boulder", "Stones" };
        foreach (var d in LevelCatalog.All)
        {
            BuiltLevel? level = null;
            using var host = HeadlessHost.ForScene(_ => level = LevelBuilder.Build(d, new GameObject("Levels").Transform));
            var drawn = new DrawnGround(level!);
            int rocks = 0;
            foreach (var r in level!.Root.GetComponentsInChildren<MeshRenderer>().Where(r => names.Contains(r.Name) && r.Transform.Parent?.GameObject.Name == "Scenery"))
            {
                rocks++;
                var toWorld = r.Transform.LocalToWorld;
                // The mesh's lowest level carried into the world: ground below this height would
                // leave a visible gap under the rock.
                float foot = Vector3.Transform(new Vector3(0f, r.Mesh!.Bounds.Min.Y, 0f), toWorld).Y;
                foreach (var edge in Outline(r.Mesh))
                {
                    var p = Vector3.Transform(new Vector3(edge.X, 0f, edge.Y), toWorld);
                    float ground = drawn.HeightAt(p);
                    // Off the terrain grid the height is NaN, this comparison is false, and the
                    // point is passed over.
                    if (ground < foot)
                    {
                        failures.Add($"{d.Name}: a {r.Name} at {r.Transform.Position} has its foot at {foot:F2} m, {foot - ground:F2} m over the ground at its edge {p}");
                        // One bad edge point is enough to report a rock.
                        break;
                    }
                }
            }

            output.WriteLine($"{d.Name}: {rocks} rocks");
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void The_harbour_water_lies_within_twenty_metres_of_the_first_stretch_of_road()
    {
        var d = LevelCatalog.All.Single(l => l.Name == "Harbour");
        BuiltLevel? level = null;
        using var host = HeadlessHost.ForScene(_ => level = LevelBuilder.Build(d, new GameObject("Levels").Transform));
        var drawn = new DrawnGround(level!);
        var road = level!.Road!;
        float water = d.Water.Max(w => w.Level);
        for (float at = 10f; at <= 120f; at += 10f)
        {
            int i = road.IndexAt(at);
            var right = Vector3.Normalize(road.Right[i] with { Y = 0f });
            float? found = null;
            // Searches outwards from both road edges in 1 m steps, so the first hit is the nearest
            // water to within a metre; found stays null if there is none up to 40 m.
            for (float off = 0f; off <= 40f && found is null; off += 1f)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    var p = road.Centre[i] + right * (side * (road.HalfWidth[i] + off));
                    // Water shows only where the terrain is lower than the water level and the
                    // point is inside a water rectangle, whose Centre.Y and Size.Y run along world
                    // Z.
                    if (drawn.HeightAt(p) < water && d.Water.Any(w => MathF.Abs(p.X - w.Centre.X) < w.Size.X / 2f && MathF.Abs(p.Z - w.Centre.Y) < w.Size.Y / 2f))
                    {
                        found = off;
                        break;
                    }
                }
            }

            // A null never matches the pattern, so finding no water fails too.
            Assert.True(found is <= 20f, $"{at} m along the road the water is {(found is { } f ? $"{f} m" : "more than 40 m")} from its edge");
        }
    }

    [Fact]
    public void Inside_the_city_block_no_spot_is_more_than_eighteen_metres_from_a_building_a_street_or_street_furniture()
    {
        var d = LevelCatalog.All.Single(l => l.Name == "City Block");
        BuiltLevel? level = null;
        using var host = HeadlessHost.ForScene(_ => level = LevelBuilder.Build(d, new GameObject("Levels").Transform));
        var main = d.Road!.Path;
        var roads = d.SideRoads.Select(s => s.Path).Append(main).ToList();
        var pieces = level!.Root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Transform.Parent?.GameObject.Name == "Scenery")
            .Select(r => r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorld))
            .ToList();
        float Gap(Vector3 p)
        {
            // On a road this is already zero or less, so such a spot can never become the
            // emptiest.
            float nearest = roads.Min(r =>
            {
                int i = r.Nearest(p);
                return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(r.Centre[i].X, r.Centre[i].Z)) - r.HalfWidth[i];
            });
            foreach (var b in pieces)
            {
                // Plan distance to the piece's bounding box, zero inside it. With extents 5 and 3,
                // a point 8 and 7 from the centre is 3 and 4 outside, so 5 m away.
                float dx = MathF.Max(MathF.Abs(p.X - b.Center.X) - b.Extents.X, 0f), dz = MathF.Max(MathF.Abs(p.Z - b.Center.Z) - b.Extents.Z, 0f);
                nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dz * dz));
            }

            return nearest;
        }

        // The block's inside: everything the main road's loop goes round.
        float x0 = main.Centre.Min(c => c.X), x1 = main.Centre.Max(c => c.X), z0 = main.Centre.Min(c => c.Z), z1 = main.Centre.Max(c => c.Z);
        float emptiest = 0f;
        var where = Vector3.Zero;
        // Covers the rectangle around the main road's centre line, kept 10 m in from its sides and
        // sampled every 4 m.
        for (float x = x0 + 10f; x < x1 - 10f; x += 4f)
        {
            for (float z = z0 + 10f; z < z1 - 10f; z += 4f)
            {
                var p = new Vector3(x, 0f, z);
                float gap = Gap(p);
                if (gap > emptiest) (emptiest, where) = (gap, p);
            }
        }

        output.WriteLine($"emptiest spot inside the block: {where}, {emptiest:F1} m from anything");
        Assert.True(emptiest <= 18f, $"at {where} the block is bare paving for {emptiest:F1} m all round");
    }

    /// <summary>Where the mesh crosses its origin's level (the ground line): the points where its edges pass through y = 0.</summary>
    private static List<Vector2> Outline(Mesh mesh)
    {
        var pos = mesh.Positions;
        var points = new List<Vector2>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            // Three indices make a triangle, and each of its edges is tested. An edge shared by
            // two triangles gives its point twice, which does no harm to extents or point by point
            // checks.
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                for (int e = 0; e < 3; e++)
                {
                    var a = pos[idx[t + e]];
                    var b = pos[idx[t + (e + 1) % 3]];
                    // Both ends on the same side means no crossing; a height of exactly 0 counts
                    // as above. Past this check the two heights differ, so the division below
                    // cannot be by zero.
                    if ((a.Y < 0f) == (b.Y < 0f)) continue;
                    // The fraction of the way from a to b at which the height is 0: from 1 to -3
                    // it is 0.25.
                    float k = a.Y / (a.Y - b.Y);
                    var c = a + (b - a) * k;
                    points.Add(new Vector2(c.X, c.Z));
                }
            }
        }

        return points;
    }

    /// <summary>The ground as drawn: a square grid, its height anywhere read off the grid's two triangles there.</summary>
    private sealed class DrawnGround
    {
        private readonly Vector3[] p;
        private readonly int verts;
        private readonly float x0, z0, step;

        public DrawnGround(BuiltLevel level)
        {
            // Single throws unless exactly one renderer is named Terrain.
            p = level.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.Name == "Terrain").Mesh!.Positions.ToArray();
            // Vertices per side of the square grid: 10201 positions give 101. They are read as
            // rows along X, one row after another along Z, with the first vertex as the grid's
            // origin.
            verts = (int)MathF.Round(MathF.Sqrt(p.Length));
            (x0, z0, step) = (p[0].X, p[0].Z, p[1].X - p[0].X);
        }

        public float HeightAt(Vector3 at)
        {
            float fx = (at.X - x0) / step, fz = (at.Z - z0) / step;
            // Each cell needs a vertex beyond it on both axes, so with 101 per side the last
            // usable cell is 99. NaN makes every ordering comparison by the callers false.
            if (fx < 0f || fz < 0f || fx >= verts - 1 || fz >= verts - 1) return float.NaN;
            int ix = (int)fx, iz = (int)fz;
            float u = fx - ix, v = fz - iz;
            float h00 = p[iz * verts + ix].Y, h10 = p[iz * verts + ix + 1].Y, h01 = p[(iz + 1) * verts + ix].Y, h11 = p[(iz + 1) * verts + ix + 1].Y;
            // The cell is split along the diagonal from h00 to h11, and both formulas agree on it.
            // With h00 = 0, h10 = 1, h01 = 2 and h11 = 4, the point u = 0.75, v = 0.25 gives 0.75
            // + 0.75 = 1.5, and u = 0.25, v = 0.75 gives 0.5 + 1.5 = 2.
            return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
        }
    }
}
