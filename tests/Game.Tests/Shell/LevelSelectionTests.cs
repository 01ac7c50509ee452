/*
 * Checks the level selection screen: which tiles are open, what choosing one saves, and how START,
 * BACK and the back key leave. Most tests arrive through AtLevelSelection, which seeds the
 * preferences, starts the game and loads the scene directly, by default with ads that fail to
 * load. The last test comes in through the menu's PLAY instead, because it needs the interstitial
 * on screen. Saved levels count from zero while tile names count from one, so Level3 is stored as
 * 2.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Shell;

public class LevelSelectionTests
{
    /// <summary>
    /// Leaves the unlocked count unset when unlocked is null, which is how a first run is tested.
    /// Going straight through LoadingManager skips the menu's PLAY and its wait for an ad. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost AtLevelSelection(int? unlocked = null, Action<Sdk.Ads.AdBehaviour>? ads = null)
    {
        var prefs = new MemoryPreferenceStore();
        if (unlocked is { } n)
        {
            prefs.SetInt(GameConstants.UnlockedLevels, n);
        }

        var host = GameFixture.Start(prefs, ads: ads ?? (b => b.FailLoads = true));
        LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
        return host;
    }

    /// <summary>
    /// Keeps the order of LevelButtons, which the lock test relies on: index i stands for level i +
    /// 1.
    /// </summary>
    private static List<LevelSelectionButton> Tiles(HeadlessHost host) =>
        host.Engine.Scenes.FindFirst<SelectionSceneButtons>()!.LevelButtons.Select(b => b.GetComponent<LevelSelectionButton>()!).ToList();

    /// <summary>
    /// With nothing saved, one level is open, the same as a count of 1. For a count of 3, indexes 0
    /// to 2 are open and index 3 is the first with a padlock.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(10, 10)]
    [InlineData(20, 20)]
    public void Levels_beyond_the_unlocked_count_are_locked_and_show_their_padlock(int? unlocked, int open)
    {
        using var host = AtLevelSelection(unlocked);
        var tiles = Tiles(host);
        Assert.Equal(LevelCatalog.All.Count, tiles.Count);
        for (var i = 0; i < tiles.Count; i++)
        {
            var isOpen = i < open;
            Assert.Equal(isOpen, tiles[i].GetComponent<Toggle>()!.Interactable);
            Assert.Equal(!isOpen, tiles[i].Lock.ActiveSelf);
        }

        // Arriving on the screen writes both values; the -1 default tells a saved 0 from a missing
        // key.
        Assert.Equal(LevelCatalog.All.Count, host.Prefs.GetInt(GameConstants.TotalLevels));
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.SelectedLevel, -1));
    }

    [Fact]
    public void A_locked_level_cannot_be_chosen_and_an_open_one_shows_the_start_button()
    {
        using var host = AtLevelSelection(unlocked: 2);
        Assert.Null(host.FindButton("START"));
        // Level3 has index 2 and two levels are open, so this click lands on the first locked tile
        // and must change nothing.
        host.ClickToggle("Level3");
        Assert.Null(host.FindButton("START"));
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.SelectedLevel, -1));

        host.ClickToggle("Level2");
        Assert.Equal(1, host.Prefs.GetInt(GameConstants.SelectedLevel, -1));
        Assert.NotNull(host.FindButton("START"));
        host.ClickToggle("Level2");
        Assert.True(host.FindToggle("Level2")!.IsOn); // clicking the chosen level again keeps it
    }

    /// <summary>
    /// Both ways out share one timed sequence: overlay and event at the click, ad request at one
    /// second, load at two. BACK posts the same event name as START.
    /// </summary>
    [Theory]
    [InlineData("START", GameConstants.Gameplay)]
    [InlineData("BACK", GameConstants.MainMenu)]
    public void Next_and_back_leave_behind_the_overlay_with_an_ad_request_and_the_same_event(string button, string next)
    {
        using var host = AtLevelSelection(unlocked: 3);
        if (button == "START")
        {
            host.ClickToggle("Level3");
        }

        host.ClickButton(button);
        var clickedAt = host.Engine.Time.Time;
        Assert.True(GameFixture.Overlay(host).ActiveSelf);
        Assert.Equal("LevelSelectionNextButton", GameFixture.EventNames(host).Last());
        // Ads fail to load here, so this logged error marks the moment the interstitial was asked
        // for. The trailing space belongs to the message.
        Assert.True(host.RunUntil(() => host.LogCapture.Errors.Contains("Loaded nahi ha "), 2f));
        Assert.InRange(host.Engine.Time.Time - clickedAt, 0.98, 1.04);
        // Either condition will do, since a short load could begin and finish between two looks.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.IsLoading || host.ActiveSceneName == next, 2f));
        Assert.InRange(host.Engine.Time.Time - clickedAt, 1.98, 2.04);
        GameFixture.RunToScene(host, next);
        if (button == "START")
        {
            Assert.Equal(2, host.Prefs.GetInt(GameConstants.SelectedLevel));
        }
    }

    [Fact]
    public void The_back_key_goes_to_the_menu_at_once_with_no_ad_no_event_and_no_click()
    {
        // Ads load normally here, and the second that follows gives one time to arrive, so an
        // unchanged show count means that none was asked for.
        using var host = AtLevelSelection(ads: _ => { });
        host.RunSeconds(1f);
        var events = GameFixture.Analytics(host).RecordedEvents.Count;
        var shows = GameFixture.Ads(host).Interstitial.ShowRequests;
        host.PressKey(Key.Escape);
        Assert.True(host.Engine.Scenes.IsLoading || host.ActiveSceneName == GameConstants.MainMenu);
        // ShowLoading puts up 1% and leaves it there until a load writes its own figure, so other
        // text means the key did not stop at that wait.
        Assert.NotEqual("1%", LoadingManager.Instance!.progressText.Text);
        Assert.False(MainMenuTests.ClickHeard(host));
        GameFixture.RunToScene(host, GameConstants.MainMenu);
        Assert.Equal(events, GameFixture.Analytics(host).RecordedEvents.Count);
        Assert.Equal(shows, GameFixture.Ads(host).Interstitial.ShowRequests);
    }

    /// <summary>
    /// Arriving under the way's interstitial, as from the menu's PLAY: the ad is closed, a level
    /// chosen and START pressed by a quick hand that lets go and moves on within one frame (frames
    /// are slow right after an ad). Each click counts.
    /// </summary>
    [Fact]
    public void Right_after_the_ad_a_quick_click_on_a_tile_then_on_start_starts_the_level()
    {
        using var host = GameFixture.Start();
        host.ClickButton("PLAY");
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
        var ads = GameFixture.Ads(host);
        Assert.NotNull(ads.ShownAd);
        var ui = UISystem.For(host.Engine);
        Vector2 Centre(Selectable widget) => widget.RectTransform.ScreenRect.Center;
        // Releases the button and moves the pointer before the same step, so the frame that sees
        // the release already has the pointer elsewhere. The click must still go to the widget
        // that was pressed.
        void QuickClick(Vector2 at, Vector2 movingOnTo)
        {
            host.MovePointer(at);
            host.Step();
            host.PointerDown();
            host.Step(2);
            host.PointerUp();
            host.MovePointer(movingOnTo);
            host.Step();
        }

        var tile = host.FindToggle("Level1")!;
        // Moves on to the tile while closing the ad, so the pointer already rests where the next
        // click begins.
        QuickClick(((Sdk.Ads.UiAdPresenter)ads.Presenter).CloseButtonCentre!.Value, Centre(tile));
        Assert.Null(ads.ShownAd);
        host.Step();
        // Found before a level is chosen, while the button is still hidden, hence includeInactive.
        var start = host.Engine.Scenes.Find("NextButton", includeInactive: true)!;
        QuickClick(Centre(tile), new Vector2(1100f, 640f));
        Assert.True(tile.IsOn);
        Assert.True(start.ActiveSelf);
        host.Step();
        QuickClick(Centre(start.GetComponent<Button>()!), new Vector2(640f, 360f));
        Assert.True(GameFixture.Overlay(host).ActiveSelf);
        GameFixture.RunToScene(host, GameConstants.Gameplay, 60f);
    }
}
