/*
 * Plays the gameplay scene headless and presses the buttons of its pause, result and rate-us
 * panels, checking what each one stores, logs and loads; a second class watches the loading
 * overlay and its percentage. Each test starts its own host, and the static accessors of
 * GameplayFixture read whichever level is current, so after a reload they give the new one. Panels
 * slide in, so tests settle before clicking on them. A preference store passed to several starts
 * carries the rate-us count from one to the next.
 */
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Gameplay;

public class GameplayScreensTests
{
    [Fact]
    public void Pause_freezes_the_world_and_the_countdown_with_an_ad_request_and_resume_goes_on_from_the_same_value()
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        GameplayFixture.Go(host);
        host.RunSeconds(0.5f);
        // Counted before the click, so that only the request made by pausing is measured and not
        // any the start of the level made.
        var requests = GameplayLevels.InterstitialRequests(host);
        host.ClickButton("PauseButton");
        Assert.True(GameplayFixture.Screens.gamePauseScreen.ActiveSelf);
        Assert.Equal(GameplayButtonsHandler.FrozenTimeScale, host.Engine.Time.TimeScale);
        Assert.Equal(requests + 1, GameplayLevels.InterstitialRequests(host));
        Assert.Equal("PauseBtn", GameplayLevels.Events(host).Last());
        // Two seconds of running must leave this value exactly equal, and half a second after
        // resuming it must have fallen.
        var held = GameplayFixture.Timer.Remaining;
        host.RunSeconds(2f);
        Assert.Equal(held, GameplayFixture.Timer.Remaining);

        GameplayFixture.Settle(host);
        host.ClickButton("ResumeButton");
        Assert.False(GameplayFixture.Screens.gamePauseScreen.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal("ResumeBtn", GameplayLevels.Events(host).Last());
        host.RunSeconds(0.5f);
        Assert.True(GameplayFixture.Timer.Remaining < held);
    }

    /// <summary>
    /// The rows take an ordinary step, the step onto index 9, and the wrap from index 9 back to 0.
    /// They therefore depend on the levels cycling after index 9, and need changing if that does.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 9)]
    [InlineData(9, 0)]
    public void Next_stores_the_following_level_and_loads_it(int level, int next)
    {
        using var host = GameplayFixture.Start(level);
        // Ends the level directly instead of driving it, since only the button on the result panel
        // is under test.
        GameplayFixture.Screens.GameCompleted();
        GameplayFixture.Settle(host);
        host.ClickButton("NEXT LEVEL");
        // The choice is already stored when the click returns, before the new level has loaded,
        // because the load reads the level from this preference.
        Assert.Equal(next, host.Prefs.GetInt(GameConstants.SelectedLevel));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        GameFixture.RunToScene(host, GameConstants.Gameplay, 60f);
        // The old level runs in a scene of the same name, so the level number and a present car
        // are what show that the next level is up.
        Assert.True(host.RunUntil(() => GameplayFixture.Controller.LevelNo == next && GameplayFixture.Controller.selectedCar is not null, 60f));
    }

    [Fact]
    public void Back_to_the_garage_loads_it_two_and_a_half_seconds_later_behind_the_overlay()
    {
        using var host = GameplayFixture.Start(0);
        GameplayFixture.Screens.GameFailed();
        GameplayFixture.Settle(host);
        host.ClickButton("GarageButton");
        // The start of the measured delay, taken right after the click. The overlay is up by then,
        // while loading begins only about 2.5 s later; the range leaves 0.05 s either way for
        // frame steps.
        var at = host.Engine.Time.Time;
        Assert.True(GameFixture.Overlay(host).ActiveSelf);
        Assert.Equal(GameConstants.MainMenu, host.Prefs.GetString(GameConstants.PreviousScene));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.IsLoading, 4f));
        Assert.InRange(host.Engine.Time.Time - at, 2.45, 2.55);
        GameFixture.RunToScene(host, GameConstants.VehicleSelection, 60f);
    }

    [Fact]
    public void Home_and_restart_leave_at_once_at_full_speed()
    {
        using var host = GameplayFixture.Start(0);
        GameplayFixture.Screens.TimesUp();
        GameplayFixture.Settle(host);
        host.ClickButton("RestartButton");
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        // Unlike the way to the garage, a restart is already loading when the click returns.
        Assert.True(host.Engine.Scenes.IsLoading);
        // The old level has a car too, but it also has a result; a car without a result therefore
        // means the restarted level.
        Assert.True(host.RunUntil(() => GameplayFixture.Controller.selectedCar is not null && !GameplayFixture.Screens.HasResult, 60f));

        GameplayFixture.Settle(host);
        host.ClickButton("ObjectiveOKButton");
        host.ClickButton("PauseButton");
        GameplayFixture.Settle(host);
        host.ClickButton("HomeButton");
        Assert.Equal("HomeBtn", GameplayLevels.Events(host).Last());
        GameFixture.RunToScene(host, GameConstants.MainMenu, 60f);
    }

    [Fact]
    public void The_rate_us_prompt_comes_on_every_third_start_until_the_player_agrees()
    {
        // One store serves all the starts, so the count survives each host being disposed. It goes
        // from 0 to 1 to 2, and the third start shows the prompt.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.RateUsCount, 0);
        var counts = new List<int>();
        var shown = new List<bool>();
        for (var start = 0; start < 3; start++)
        {
            using var host = GameplayFixture.Start(0, prefs, keepRateUsAway: false);
            counts.Add(prefs.GetInt(GameConstants.RateUsCount));
            shown.Add(GameplayFixture.Screens.RateUsScreen.ActiveSelf);
            if (shown[^1])
            {
                GameplayFixture.Settle(host);
                host.ClickButton("RateUsYesButton");
                Assert.False(GameplayFixture.Screens.RateUsScreen.ActiveSelf);
                // Assert.Single returns the only element, so this checks both that one page was
                // opened and which one.
                Assert.Equal(StoreLinks.ProductPagePrefix + host.App.PackageIdentifier, Assert.Single(host.App.OpenedUrls));
            }
        }

        // The third value is read from the store now and not from the list, because agreeing on
        // that start wrote 10 after the list entry was taken.
        Assert.Equal(new[] { 1, 2, 10 }, counts.Take(2).Append(prefs.GetInt(GameConstants.RateUsCount)));
        Assert.Equal(new[] { false, false, true }, shown);
        using (var later = GameplayFixture.Start(0, prefs, keepRateUsAway: false))
        {
            // Agreeing left the count at 10; this start raises it to 11 and shows no prompt, so
            // counting goes on without asking again.
            Assert.False(GameplayFixture.Screens.RateUsScreen.ActiveSelf);
            Assert.Equal(11, prefs.GetInt(GameConstants.RateUsCount));
        }
    }

    [Fact]
    public void The_prompt_starts_on_not_now_and_enter_opens_the_store_only_once_it_has_been_up_half_a_second()
    {
        var prefs = new MemoryPreferenceStore();
        // Two starts already counted make the next one the third, which brings the prompt up at
        // once.
        prefs.SetInt(GameConstants.RateUsCount, 2);
        using var host = GameplayFixture.Start(0, prefs, keepRateUsAway: false);
        var prompt = GameplayFixture.Screens.RateUsScreen;
        host.Step();
        Assert.Equal("RateUsNoButton", Platform.UI.UISystem.For(host.Engine).Focused?.Name);

        // Enter meant for GO declines, and the objective is still there to confirm.
        host.PressKey(Platform.Input.Key.Enter);
        Assert.False(prompt.ActiveSelf);
        Assert.Empty(host.App.OpenedUrls);
        Assert.True(GameplayFixture.Screens.levelObjectiveScreen.ActiveSelf);

        // On RATE at once, Enter opens nothing; half a second on, it does.
        GameplayFixture.Screens.ShowRateUsDialogue();
        // One frame lets the reopened prompt take focus before Right moves it to the agreeing
        // button.
        host.Step();
        host.PressKey(Platform.Input.Key.Right);
        Assert.Equal("RateUsYesButton", Platform.UI.UISystem.For(host.Engine).Focused?.Name);
        host.PressKey(Platform.Input.Key.Enter);
        // The early Enter is swallowed completely: the prompt stays up, so the same key can still
        // agree later.
        Assert.True(prompt.ActiveSelf);
        Assert.Empty(host.App.OpenedUrls);
        host.RunSeconds(0.5f);
        host.PressKey(Platform.Input.Key.Enter);
        Assert.False(prompt.ActiveSelf);
        Assert.Single(host.App.OpenedUrls);
        Assert.Equal(10, prefs.GetInt(GameConstants.RateUsCount));
    }

    [Fact]
    public void Not_now_starts_the_count_again()
    {
        var prefs = new MemoryPreferenceStore();
        // With 2 stored, this start shows the prompt. Declining writes 0, from where the next
        // prompt is again three starts away, whereas agreeing writes 10.
        prefs.SetInt(GameConstants.RateUsCount, 2);
        using var host = GameplayFixture.Start(0, prefs, keepRateUsAway: false);
        Assert.True(GameplayFixture.Screens.RateUsScreen.ActiveSelf);
        GameplayFixture.Settle(host);
        host.ClickButton("RateUsNoButton");
        Assert.False(GameplayFixture.Screens.RateUsScreen.ActiveSelf);
        Assert.Equal(0, prefs.GetInt(GameConstants.RateUsCount));
        Assert.Empty(host.App.OpenedUrls);
    }
}

/// <summary>
/// Samples the overlay's percentage frame by frame. Each check compares the distinct values, in the
/// order they were first seen, with a sorted copy: 0, 40, 100 passes, while 0, 60, 40 fails.
/// </summary>
public class GameplayLoadTests
{
    [Fact]
    public void A_load_climbs_its_bar_and_a_restart_comes_back_at_once_behind_the_overlay()
    {
        var firstLoad = new List<string>();
        using var host = GameplayFixture.Start(0, eachLoadFrame: () =>
        {
            // The callback runs from the first frames on, when the loading manager may not exist
            // yet or its text may be empty; such frames are skipped, as Percents could not parse
            // them.
            if (LoadingManager.Instance is { } m && m.loadingScreen.ActiveSelf && m.progressText.Text is { Length: > 0 } text)
            {
                firstLoad.Add(text);
            }
        });
        var percents = Percents(firstLoad);
        // A single value would pass the order check below without showing any climb, so at least
        // two are required.
        Assert.True(percents.Count >= 2, string.Join(", ", firstLoad));
        Assert.Equal(percents.OrderBy(p => p), percents);

        var world = Platform.Rendering.RenderWorld.Of(host.Engine);
        Assert.False(world.IsScreenCovered);
        var before = GameplayFixture.Controller;
        GameplayFixture.Screens.RestartButtonPressed();
        var shown = new List<string>();
        var frames = 0;
        // The old controller still has its car, so the loop waits for a different instance first
        // and then for that one's car.
        while (ReferenceEquals(GameplayController.Instance, before) || GameplayFixture.Controller.selectedCar is null)
        {
            host.Step();
            frames++;
            // Bounds the loop, so a restart that never finishes fails the test instead of hanging
            // it.
            Assert.True(frames < 120, "the level did not come back");
            if (LoadingManager.Instance!.loadingScreen.ActiveSelf)
            {
                Assert.True(world.IsScreenCovered);
                shown.Add(LoadingManager.Instance.progressText.Text);
            }
        }

        // The level is made: the restart copies it and waits no frame for it.
        Assert.False(world.IsScreenCovered);
        Assert.InRange(frames, 1, 4);
        // A restart of one to four frames may show few percentages or none, so only their order is
        // checked.
        Assert.Equal(Percents(shown).OrderBy(p => p), Percents(shown));
    }

    [Fact]
    public void A_level_no_load_has_made_yet_is_made_alone_behind_the_overlay_with_the_bar_following_it()
    {
        // Copies of the first level under names of their own, new to this process: the load makes
        // the played one and leaves the other alone.
        var fresh = Content.Levels.LevelCatalog.All[0] with { Name = "Stadium Oval, made by the load test" };
        var other = Content.Levels.LevelCatalog.All[0] with { Name = "Stadium Oval, not played by the load test" };
        // Taken before the levels are added, so it is the index the first added one will get; Add
        // must therefore put the level to be played first.
        int index = Content.Levels.LevelCatalog.All.Count;
        var shown = new List<string>();
        void Add(Platform.Engine _)
        {
            Content.Levels.LevelCatalog.AddForThisEngine(fresh);
            Content.Levels.LevelCatalog.AddForThisEngine(other);
        }

        using var host = GameplayFixture.Start(index, configure: Add, eachLoadFrame: () =>
        {
            if (LoadingManager.Instance is { } m && m.loadingScreen.ActiveSelf && m.progressText.Text is { Length: > 0 } text)
            {
                shown.Add(text);
            }
        });

        Assert.True(Content.Levels.LevelTemplates.IsReady(fresh));
        // Shows that the load made only the level it needed: the second unmade level was in the
        // catalogue too and stayed unmade.
        Assert.False(Content.Levels.LevelTemplates.IsReady(other));
        Assert.Equal(fresh.Objective, GameplayFixture.Controller.LevelObjectiveText.Text);
        var percents = Percents(shown);
        Assert.Equal(percents.OrderBy(p => p), percents);
        // The bar stood part way while the level was being made, then went on past it.
        Assert.Contains(percents, p => p > 1 && p < 80);
        // Together with the line above this rules out a bar that jumps: 0 then 100 fails for want
        // of a value between 1 and 80, and one stuck at 50 fails here.
        Assert.Contains(percents, p => p >= 80);
    }

    /// <summary>
    /// Turns "45%", "45%", "60%" into 45, 60. Repeats go because the bar can stand still for many
    /// frames; text that is not a number makes the parse throw and fails the test.
    /// </summary>
    private static List<int> Percents(List<string> texts) =>
        texts.Select(t => int.Parse(t.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).Distinct().ToList();
}
