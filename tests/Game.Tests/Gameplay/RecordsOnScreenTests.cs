using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>Records where the player sees them outside a level: the level tiles and the settings.</summary>
[Collection("Engine")]
public class RecordsOnScreenTests
{
    [Fact]
    public void Each_level_tile_shows_its_best_time_and_the_medal_it_earned()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.UnlockedLevels, 4);
        var medals = LevelRecords.MedalsFor(0)!.Value;
        prefs.SetFloat(LevelRecords.BestTimeKey(0), medals.Gold - 0.5f);
        prefs.SetFloat(LevelRecords.BestTimeKey(1), LevelRecords.MedalsFor(1)!.Value.Bronze + 30f);
        prefs.SetFloat(LevelRecords.BestTimeKey(2), float.NaN);
        using var host = GameFixture.Start(prefs);
        LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
        GameFixture.RunToScene(host, GameConstants.LevelSelection);

        var tiles = Enumerable.Range(1, 4).Select(i => host.Engine.Scenes.Find("Level" + i)!.GetComponent<LevelTileRecord>()!).ToList();
        Assert.Equal(LevelRecords.Format(medals.Gold - 0.5f), tiles[0].bestText.Text);
        Assert.True(tiles[0].medal.GameObject.ActiveSelf);
        Assert.Equal("G", tiles[0].medalLetter.Text);
        Assert.True(tiles[1].bestText.GameObject.ActiveSelf);
        Assert.False(tiles[1].medal.GameObject.ActiveSelf);
        Assert.All(tiles.Skip(2), t => Assert.False(t.bestText.GameObject.ActiveSelf || t.medal.GameObject.ActiveSelf));
    }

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
        Assert.Equal(1, host.Prefs.GetInt(GameConstants.Sound, 1));
        host.ClickButton("GhostSwitch");
        host.RunSeconds(1f);
        Assert.True(LevelRecords.GhostsEnabled(host.Prefs));
    }
}
