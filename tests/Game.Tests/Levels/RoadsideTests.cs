/*
 * Builds levels in the headless host and measures what lies around their roads. The first test
 * places each scenery piece relative to the nearest road sample and counts the pieces in
 * overlapping stretches; it collects its failures, so one run names every level at fault. The
 * second casts rays down beyond the end of each open road and checks what they hit.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>What a driver sees beside and past the road: dressing all along it, none of it on it, and road past the end.</summary>
public class RoadsideTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_road_is_lined_with_dressing_in_its_first_forty_metres_and_none_stands_on_it()
    {
        var failures = new List<string>();
        for (int l = 0; l < LevelCatalog.All.Count; l++)
        {
            var d = LevelCatalog.All[l];
            BuiltLevel? level = null;
            using var host = HeadlessHost.ForScene(_ => level = LevelBuilder.Build(d, new GameObject("Levels").Transform));
            var road = d.Road!.Path;
            var pieces = level!.Root.GetComponentsInChildren<MeshRenderer>()
                .Where(r => r.Transform.Parent?.GameObject.Name == "Scenery")
                .Select(r => (At: r.Transform.Position, Bounds: r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorld)))
                .ToList();

            // Where along the road each piece in the band beside it stands; a big one (a row of shops)
            // counts once for every 4 m of its length.
            var beside = new List<float>();
            foreach (var (p, bounds) in pieces)
            {
                int i = road.Nearest(p);
                // Measured in plan from the nearest centre sample, less the half width there:
                // negative means the piece's origin is over the road.
                float fromEdge = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(road.Centre[i].X, road.Centre[i].Z)) - road.HalfWidth[i];
                if (fromEdge < 0.3f)
                {
                    failures.Add($"{d.Name}: a scenery piece stands on the road at {p}");
                }

                float reach = MathF.Max(bounds.Extents.X, bounds.Extents.Z);
                // The piece is taken to span its reach to either side of its origin. One standing
                // 45 m out with a reach of 6 m covers 39 to 51 m, so it still counts as inside the
                // band.
                if (fromEdge - reach <= 40f && fromEdge + reach >= 10f)
                {
                    // A reach of 10 m is 20 m of length and adds five entries; a reach of 1 m
                    // rounds down to none, and the lower limit makes it one.
                    for (int k = Math.Max(1, (int)(reach * 2f / 4f)); k > 0; k--) beside.Add(road.Distance[i]);
                }
            }

            // Every 100 m stretch of road has dressing beside it, not only the level as a whole.
            int emptiest = int.MaxValue;
            // Windows overlap by half, so a gap across a 100 m mark is seen too. A 240 m road is
            // checked from 0, 50 and 100 m.
            for (float at = 0f; at + 100f <= road.Length; at += 50f)
            {
                emptiest = Math.Min(emptiest, beside.Count(x => x >= at && x < at + 100f));
            }

            output.WriteLine($"{d.Name}: {pieces.Count} scenery pieces, {beside.Count} of them 10 to 40 m from the road, fewest in 100 m of road: {emptiest}");
            if (emptiest < 10)
            {
                failures.Add($"{d.Name}: a 100 m stretch of road has only {emptiest} pieces of dressing 10 to 40 m from it");
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void An_open_road_carries_on_past_its_finish_instead_of_ending_in_the_grass()
    {
        foreach (var d in LevelCatalog.All.Where(d => d.Road is { Closed: false }))
        {
            BuiltLevel? level = null;
            using var host = HeadlessHost.ForScene(_ => level = LevelBuilder.Build(d, new GameObject("Levels").Transform));
            host.Step();
            var road = d.Road!.Path;
            // Flattened so that a slope at the road's end does not lift or sink the points probed
            // farther out.
            var forward = Vector3.Normalize(road.Forward[^1] with { Y = 0f });
            foreach (float past in new[] { 20f, 60f, 100f })
            {
                // The ray starts 3 m above the height of the road's last centre point, so a hit at
                // 2.8 to 3.2 m means a surface within 0.2 m of that height.
                var above = road.Centre[^1] + forward * past + Vector3.UnitY * 3f;
                Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var hit, 8f), $"{d.Name}: nothing under the road's line {past} m past its end");
                Assert.True(hit.Collider.Name.EndsWith("Surface", StringComparison.Ordinal), $"{d.Name}: {past} m past the end the car would be on {hit.Collider.Name}, not a road");
                Assert.InRange(hit.Distance, 2.8f, 3.2f);
            }
        }
    }
}
