/*
 * Builds each catalogue level in a headless host of its own and compares the water found in the
 * scene with the level's description. Mirrors are counted per distinct water height and surfaces
 * per water entry, and the two are then tied together through the material they share. Levels
 * without water are checked only for having no mirror and no overlay.
 */
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>The levels' water as the level builder makes it, each level on its own.</summary>
public sealed class LevelWaterTests
{
    [Fact]
    public void Every_level_with_water_mirrors_it_once_per_height_and_offers_the_overlay()
    {
        var withWater = new List<string>();
        for (int i = 0; i < LevelCatalog.All.Count; i++)
        {
            var d = LevelCatalog.All[i];
            using var host = HeadlessHost.ForScene(_ =>
            {
                new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                LevelBuilder.Build(d, new GameObject("Levels").Transform);
            });
            host.Step(2);
            var mirrors = host.Engine.Scenes.FindAll<MirrorReflection>();
            var overlays = host.Engine.Scenes.FindAll<DeveloperOverlay>();
            // Three waters at heights 0, 0 and 1.5 need two mirrors but still three surfaces.
            int heights = d.Water.Select(w => w.Level).Distinct().Count();
            Assert.True(mirrors.Count == heights, $"{d.Name}: {mirrors.Count} mirrors for {heights} water heights");
            Assert.Equal(d.Water.Count > 0 ? 1 : 0, overlays.Count);
            if (d.Water.Count == 0) continue;
            withWater.Add(d.Name);

            var surfaces = host.Engine.Scenes.FindAll<MeshRenderer>().Where(r => r.Name == "Water").ToList();
            Assert.Equal(d.Water.Count, surfaces.Count);
            Assert.All(surfaces, s => Assert.Equal(MirrorReflection.NeverReflectedLayer, s.GameObject.Layer));
            Assert.All(mirrors, m => Assert.NotNull(m.m_ReflectionCamera));
            // Every surface of one height draws with the material its mirror keeps up to date.
            Assert.All(surfaces, s => Assert.Contains(mirrors, m => ReferenceEquals(m.oceanMaterial, s.SharedMaterial)));
        }
        // Dry levels skip the surface checks above, so this makes sure that at least three levels
        // went through them.
        Assert.True(withWater.Count >= 3, $"water in {string.Join(", ", withWater)}");
    }
}
