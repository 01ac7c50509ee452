using System.Diagnostics;

namespace CheckpointRally.Window.Tests;

/// <summary>
/// A still menu keeps its last picture on screen instead of drawing every frame: what the window
/// shows then must be what a frame drawn in full shows, on the menu and on a dialog over it.
/// </summary>
public sealed class StillScreenWindowTests : IClassFixture<VirtualDisplay>
{
    private const string Still = "Still screen from frame";
    private readonly VirtualDisplay display;

    public StillScreenWindowTests(VirtualDisplay display) => this.display = display;

    [SkippableFact]
    public void A_still_menu_and_its_exit_dialog_look_the_same_kept_as_drawn_every_frame()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var kept = Screens(reuse: true);
        var drawn = Screens(reuse: false);
        for (int i = 0; i < kept.Length; i++)
        {
            int differing = kept[i].Differing(drawn[i]);
            Assert.True(differing < 1280 * 720 / 200, $"screen {i}: {differing} pixels differ between the kept picture and a full frame");
        }
    }

    /// <summary>
    /// Level selection standing still (its picture kept, frames not presented), then a quick hand:
    /// move and click at once on one tile, and again on the next a third of a second later. Each
    /// click must choose the tile it landed on, not the one the pointer was over at the click before.
    /// </summary>
    [SkippableFact]
    public void Quick_clicks_on_a_still_level_selection_each_choose_the_tile_they_land_on()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = new GameProcess(display.Display, new Dictionary<string, string> { ["CHECKPOINT_RALLY_SCENE"] = "LevelSelection", ["CHECKPOINT_RALLY_ADS"] = "off" },
            prepare: dir =>
            {
                using var log = new CheckpointRally.Platform.Diagnostics.Log();
                using var store = new CheckpointRally.Platform.Storage.SqlitePreferenceStore(CheckpointRally.Platform.Storage.DataDirectory.PreferencesFile(dir), log);
                store.SetInt(CheckpointRally.Game.Shell.GameConstants.UnlockedLevels, CheckpointRally.Game.Content.Levels.LevelCatalog.All.Count);
            });
        game.MovePointer(640, 700);
        Assert.NotNull(game.WaitForLine("Scene LevelSelection active", TimeSpan.FromSeconds(60)));
        Assert.NotNull(game.WaitForLine(Still, TimeSpan.FromSeconds(20)));
        // The first row of tiles: levels 3, 4 and 5 at these centres.
        game.XdoTool("mousemove", "640", "265", "click", "1");
        Thread.Sleep(1000);
        game.XdoTool("mousemove", "864", "265", "click", "1", "sleep", "0.3", "mousemove", "1088", "265", "click", "1");
        Thread.Sleep(1500);
        game.Terminate();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)));
        using var log = new CheckpointRally.Platform.Diagnostics.Log();
        using var saved = new CheckpointRally.Platform.Storage.SqlitePreferenceStore(CheckpointRally.Platform.Storage.DataDirectory.PreferencesFile(game.DataDirectory), log);
        Assert.Equal(4, saved.GetInt(CheckpointRally.Game.Shell.GameConstants.SelectedLevel, -1));
    }

    /// <summary>The window as the X server shows it (not F12, which draws a frame in full): the menu, then the exit dialog.</summary>
    private Screenshot[] Screens(bool reuse)
    {
        using var game = new GameProcess(display.Display, new Dictionary<string, string> { ["CHECKPOINT_RALLY_STILL_FRAMES"] = reuse ? "1" : "0" });
        game.MovePointer(1275, 715);
        Assert.True(game.WaitForLine("[Zelvane] OnBannerAdLoadedEvent event received", TimeSpan.FromSeconds(60)) is not null,
            $"the menu's banner never loaded (exited: {game.HasExited}); output:\n{string.Join("\n", game.Output)}");
        // The banner's entrance, then the menu stands still.
        Thread.Sleep(1500);
        if (reuse) Assert.NotNull(game.WaitForLine(Still, TimeSpan.FromSeconds(10)));
        var menu = game.Grab();
        int before = game.Output.Count(l => l.Contains(Still, StringComparison.Ordinal));

        game.PressKey("Escape");
        Assert.NotNull(game.WaitForLine("Exit Dialogue", TimeSpan.FromSeconds(10)));
        // The dialog's entrance and the focus ring's breathing (under 2.5 s), then it stands still too.
        var sw = Stopwatch.StartNew();
        while (reuse && game.Output.Count(l => l.Contains(Still, StringComparison.Ordinal)) == before && sw.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(100);
        if (reuse) Assert.True(game.Output.Count(l => l.Contains(Still, StringComparison.Ordinal)) > before, "the exit dialog never stood still");
        else Thread.Sleep(4000);
        Thread.Sleep(600); // past a refresh of the kept picture
        return new[] { menu, game.Grab() };
    }
}
