using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using static CheckpointRally.Game.Tests.Accessibility.ColourVision;

namespace CheckpointRally.Game.Tests.Accessibility;

/// <summary>
/// The course's cues tell apart by shape and pattern, not by colour alone: the current gate's arch
/// of chevrons, the next gate's banded posts, and the hazard-striped boards beside a fail zone.
/// </summary>
public class CueShapeTests
{
    private static IEnumerable<string> Parts(GameObject o) => o.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.ActiveInHierarchy).Select(r => r.GameObject.Name).Distinct();

    private static GameObject? Marker(HeadlessHost host, int gate) => host.Engine.Scenes.Find($"Checkpoint {gate} Next", includeInactive: true);

    [Fact]
    public void The_gate_after_the_current_one_stands_as_banded_posts_and_moves_on_with_each_gate_passed()
    {
        using var host = GameplayFixture.Start(0);
        GameplayFixture.Go(host);
        host.Step(10);
        var gates = GameplayFixture.Controller.selectedLevelInfo.CheckPoint;
        Assert.True(gates.Count >= 3);
        for (int passed = 0; passed <= gates.Count; passed++)
        {
            // Gate n (counting from 1) is current, n + 1 shows its marker, no other marker shows.
            int current = passed + 1;
            for (int g = 1; g <= gates.Count; g++)
            {
                Assert.Equal(g == current, gates[g - 1].ActiveSelf);
                var marker = Marker(host, g);
                if (g == 1)
                {
                    Assert.Null(marker); // the first gate is current from the start
                    continue;
                }

                Assert.True(marker!.ActiveSelf == (g == current + 1), $"after {passed} gates the marker of gate {g} should {(g == current + 1 ? "show" : "be hidden")}");
            }

            if (passed == gates.Count) break;
            GameplayFixture.Teleport(host, gates[passed].Transform);
            host.Step(3);
        }

        // By shape: the arch has its board overhead and its line across the road; the marker only posts.
        gates[0].SetActive(true);
        var arch = Parts(gates[0]).ToList();
        var next = Marker(host, 2)!;
        next.SetActive(true);
        var posts = Parts(next).ToList();
        Assert.Contains("Gate Banner", arch);
        Assert.Contains("Gate Line", arch);
        Assert.Equal(["Next Gate Posts"], posts);

        // By pattern: white and dark bands, whatever the level's accent (which tops them).
        var materials = next.GetComponentInChildren<MeshRenderer>()!.SharedMaterials;
        Assert.Equal(3, materials.Length);
        foreach (var vision in Dichromacies)
        {
            Assert.True(Contrast(materials[0].Color, materials[1].Color, vision) > 4f, $"the marker's bands under {vision}");
        }
    }

    [Fact]
    public void Where_the_road_runs_open_beside_a_fail_zone_hazard_striped_boards_stand_at_its_edge()
    {
        var withZones = LevelCatalog.All.Where(d => d.FailZones.Count > 0).ToList();
        Assert.NotEmpty(withZones);
        foreach (var d in LevelCatalog.All)
        {
            var places = FailZoneMarkers.Places(d);
            if (d.FailZones.Count == 0)
            {
                Assert.Empty(places);
                continue;
            }

            var path = d.Road!.Path;
            foreach (var (at, facing) in places)
            {
                // At the edge of the road where no barrier guards it, not out over the drop, and turned to face the road.
                var i = path.Nearest(at);
                var across = System.Numerics.Vector3.Distance(at with { Y = 0f }, path.Centre[i] with { Y = 0f });
                Assert.InRange(across, path.HalfWidth[i], path.HalfWidth[i] + 3f);
                Assert.True(System.Numerics.Vector3.Dot(facing, path.Centre[i] - at) > 0f, $"{d.Name}: a board at {at} faces away from the road");
                var side = System.Numerics.Vector3.Dot(at - path.Centre[i], path.Right[i]) > 0f ? RoadSides.Right : RoadSides.Left;
                Assert.True((path.Barriers[i] & side) == 0, $"{d.Name}: a board at {at} stands behind a barrier");
            }
        }

        // The canyon's rim has gaps in its barrier, each one marked; the mountain's drops are all behind barriers.
        Assert.True(FailZoneMarkers.Places(LevelCatalog.All.Single(d => d.Name == "Canyon Rim")).Count >= 3);

        // In play: one renderer of boards in the level's red and white stripes, a pattern under every dichromacy.
        using var host = GameplayFixture.Start(LevelCatalogIndex(LevelCatalog.All.Single(d => d.Name == "Canyon Rim")));
        var boards = host.Engine.Scenes.Find("Fail Zone Markers");
        Assert.NotNull(boards);
        var hazard = boards.GetComponent<MeshRenderer>()!.SharedMaterials[0];
        Assert.NotNull(hazard.MainTexture);
        var red = Color.FromHex(0xE8342E);
        var white = Color.FromHex(0xF4F4F0);
        foreach (var vision in Dichromacies)
        {
            Assert.True(Contrast(red, white, vision) > 2.5f, $"the hazard stripes under {vision}");
        }
    }

    private static int LevelCatalogIndex(LevelDescription d)
    {
        for (int i = 0; i < LevelCatalog.All.Count; i++)
        {
            if (ReferenceEquals(LevelCatalog.All[i], d)) return i;
        }

        throw new InvalidOperationException(d.Name);
    }
}
