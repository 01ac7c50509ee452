using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using CheckpointRally.Platform.UI.Layout;
using static CheckpointRally.Game.Content.Levels.LevelPlanning;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>
/// A level added to the catalogue and nowhere else (a short strip to a finish arch) is offered,
/// played, unlocked and saved like the game's own: nothing else in the game counts the levels. The
/// strip is added to this test's engine alone, so the tests beside it still see the game's levels.
/// </summary>
public class AddedLevelTests
{
    private static readonly LevelDescription Strip = MakeStrip();

    private static LevelDescription MakeStrip()
    {
        var road = Road(new RoadStyle(), closed: false, new RoadPoint(0f, 0.2f, 0f), new RoadPoint(0f, 0.2f, -80f), new RoadPoint(0f, 0.2f, -160f));
        var (spawn, heading) = Spot(road, 6f);
        return new LevelDescription
        {
            Name = "Test Strip",
            Objective = "Drive down the strip to the finish.",
            Medals = new(20f, 30f, 40f),
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 60f * 60f,
            Finish = FinishAt(road, 120f),
            Road = road,
            DressRoad = false,
        };
    }

    [Fact]
    public void A_level_added_to_the_catalogue_is_unlocked_by_the_one_before_it_played_saved_and_offered_on_the_grid()
    {
        // Every level of the game unlocked; the strip comes after them, in this engine alone.
        var added = LevelCatalog.All.Count;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.UnlockedLevels, added);
        using var host = GameplayFixture.Start(added - 1, prefs, configure: _ => LevelCatalog.AddForThisEngine(Strip));
        Assert.Same(Strip, LevelCatalog.At(added));

        // Finishing what was the last level opens the new one, and NEXT goes on to it, not round to level 1.
        GameplayFixture.Go(host);
        GameplayFixture.Screens.GameCompleted();
        Assert.Equal(added + 1, host.Prefs.GetInt(GameConstants.UnlockedLevels));
        GameplayFixture.Settle(host);
        GameplayFixture.Screens.NextButtonPressed();
        Assert.Equal(added, host.Prefs.GetInt(GameConstants.SelectedLevel));
        UpAt(host, added);
        GameplayFixture.Settle(host);
        Assert.Equal($"LEVEL {added + 1}", host.Engine.Scenes.FindFirst<LevelTitle>(includeInactive: true)!.number.Text);
        Assert.Equal(Strip.Objective, GameplayFixture.Controller.LevelObjectiveText.Text);

        // Driven to its finish: the time is its best under its own index, the medal is from its own times.
        GameplayFixture.Go(host);
        host.RunSeconds(1f);
        GameplayFixture.Teleport(host, host.Engine.Scenes.FindFirst<LevelCompleteCollider>()!.Transform);
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 10f));
        var best = LevelRecords.Best(host.Prefs, added);
        Assert.NotNull(best);
        Assert.Equal(RunRecorder.Instance!.LastTime, best!.Value);
        Assert.Equal(Medal.Gold, LevelRecords.MedalOf(host.Prefs, added));
        Assert.Equal(added + 2, host.Prefs.GetInt(GameConstants.UnlockedLevels));

        // After the new last level comes the first.
        GameplayFixture.Settle(host);
        GameplayFixture.Screens.NextButtonPressed();
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.SelectedLevel));
        UpAt(host, 0);

        // The grid has room for it, open, with its record; choosing it stores its index and plays it.
        LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
        Assert.Equal(added + 1, host.Prefs.GetInt(GameConstants.TotalLevels));
        var tiles = host.Engine.Scenes.FindFirst<SelectionSceneButtons>()!.LevelButtons;
        Assert.Equal(added + 1, tiles.Count);
        var tile = tiles[added];
        Assert.Equal($"Level{added + 1}", tile.Name);
        Assert.False(tile.GetComponent<LevelSelectionButton>()!.Lock.ActiveSelf);
        var record = tile.GetComponent<LevelTileRecord>()!;
        Assert.Equal(LevelRecords.Format(best.Value), record.bestText.Text);
        Assert.Equal("G", record.medalLetter.Text);
        // The grid, its extra row and all, fits between the heading and the buttons.
        float top = Rect(host, "Mode").YMax, bottom = Rect(host, "BackButton").Y;
        Assert.True(Rect(tiles[0]).Y >= top && Rect(tile).YMax <= bottom, $"the grid runs from {Rect(tiles[0]).Y} to {Rect(tile).YMax}, outside {top} to {bottom}");
        Assert.Null(host.FindButton("START"));
        host.ClickToggle(tile.Name);
        host.ClickButton("START");
        Assert.Equal(added, host.Prefs.GetInt(GameConstants.SelectedLevel));
        UpAt(host, added);
    }

    private static UIRect Rect(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    private static UIRect Rect(HeadlessHost host, string name) => Rect(host.Engine.Scenes.Find(name)!);

    private static void UpAt(HeadlessHost host, int level) =>
        Assert.True(
            host.RunUntil(() => host.ActiveSceneName == GameConstants.Gameplay && GameplayController.Instance is { LevelNo: var n, selectedCar: not null } && n == level && !GameFixture.Overlay(host).ActiveSelf, 60f),
            $"level {level + 1} did not come up; at {host.ActiveSceneName}");
}
