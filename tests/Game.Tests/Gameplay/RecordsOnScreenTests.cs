/*
 * Checks the records on the level selection tiles and the ghost switch in the settings. Both tests
 * start the game through GameFixture and read what is shown or stored: the first fills the
 * preferences beforehand so that each of five tiles lands in a different state, the second clicks
 * through the settings panel.
 */
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>Records where the player sees them outside a level: the level tiles and the settings.</summary>
public class RecordsOnScreenTests
{
    /// <summary>
    /// Four levels are unlocked, so the fifth tile is the first locked one. The stored times are
    /// derived from the medal limits, and so stay right if those limits change.
    /// </summary>
    [Fact]
    public void Each_level_tile_shows_its_picture_number_name_best_time_and_the_medal_it_earned()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.UnlockedLevels, 4);
        var medals = LevelRecords.MedalsFor(0)!.Value;
        prefs.SetFloat(LevelRecords.BestTimeKey(0), medals.Gold - 0.5f);
        // Thirty seconds over bronze earns no medal, so this tile shows a time but no medal
        // letter.
        prefs.SetFloat(LevelRecords.BestTimeKey(1), LevelRecords.MedalsFor(1)!.Value.Bronze + 30f);
        // NaN is no time, so the tile must read like that of a level never driven.
        prefs.SetFloat(LevelRecords.BestTimeKey(2), float.NaN);
        using var host = GameFixture.Start(prefs);
        LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
        host.Step();

        // What each tile reads, whatever order it is drawn in: a best with its medal, a best without
        // one, a stored time that is no time, a level never driven, a locked level.
        var expected = new[]
        {
            new[] { "1", "Stadium Oval", LevelRecords.Format(medals.Gold - 0.5f), "G" },
            new[] { "2", "Country Lanes", LevelRecords.Format(LevelRecords.MedalsFor(1)!.Value.Bronze + 30f) },
            new[] { "3", "City Block", "NO TIME YET" },
            new[] { "4", "Coast Road", "NO TIME YET" },
            new[] { "5", "Forest Track", "Finish level 4\nto unlock" },
        };
        // Gathers the distinct pictures; a count below five at the end means that two tiles share
        // one.
        var pictures = new HashSet<Platform.Rendering.Texture>();
        for (var i = 0; i < expected.Length; i++)
        {
            // Tiles are named from one, the catalog counts from zero: Level1 is entry 0.
            var tile = host.Engine.Scenes.Find("Level" + (i + 1))!;
            Assert.Equal(Content.Levels.LevelCatalog.All[i].Name, expected[i][1]);
            // Both sides are sorted, so the order of the labels does not matter, but a missing or
            // additional visible text fails. Hidden and empty labels are left out.
            Assert.Equal(expected[i].Order(StringComparer.Ordinal), tile.GetComponentsInChildren<Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0).Select(l => l.Text).Order(StringComparer.Ordinal));
            var picture = tile.Transform.Find("Picture")!.GameObject.GetComponent<Image>()!;
            Assert.True(picture.GameObject.ActiveInHierarchy);
            Assert.Same(Content.Levels.LevelPicture.Of(i), picture.Texture);
            pictures.Add(picture.Texture!);
        }

        Assert.Equal(expected.Length, pictures.Count);
        Assert.Equal(LevelTileRecord.GoldColor, host.Engine.Scenes.Find("Level1")!.GetComponent<LevelTileRecord>()!.medal.Color);
    }

    /// <summary>
    /// Ghosts are on by default. Each click must flip the stored setting, and the second must bring
    /// it back.
    /// </summary>
    [Fact]
    public void The_settings_switch_the_ghost_off_and_on_again()
    {
        using var host = GameFixture.Start();
        Assert.True(LevelRecords.GhostsEnabled(host.Prefs));
        host.ClickButton("SettingsButton");
        host.RunSeconds(1f);
        host.ClickButton("GhostSwitch");
        host.RunSeconds(1f);
        Assert.False(LevelRecords.GhostsEnabled(host.Prefs));
        // The sound setting must still read as on, so the click changed the ghost setting alone of
        // these two.
        Assert.Equal(1, host.Prefs.GetInt(GameConstants.Sound, 1));
        host.ClickButton("GhostSwitch");
        host.RunSeconds(1f);
        Assert.True(LevelRecords.GhostsEnabled(host.Prefs));
    }
}
