/*
 * Starts headless hosts and checks that the text-size percentage held under PlayerSettings.UiScale
 * becomes UISystem's TextScale, the percentage divided by 100. The tests reach it by choosing on
 * the page, by starting the game with a stored value and by starting a level directly. Stored
 * values go into a MemoryPreferenceStore before the host starts, because what start-up reads is
 * the thing under test. The second class then plays a level to its result at 150 % and runs the
 * layout check on one result panel at a time.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Game.Tests.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Accessibility;

/// <summary>The text size: chosen on the MORE SETTINGS page's COMFORT tab, stored, and in force from the first screen on.</summary>
public class TextSizeTests
{
    /// <summary>
    /// Three input routes run in sequence, and each starts from the size the last one left: the
    /// pointer picks 150, the keys go down to 125, the pad to 100. Reordering them changes the
    /// expected values.
    /// </summary>
    [Fact]
    public void The_comfort_tab_sets_the_text_size_by_pointer_keys_and_pad_and_the_screens_take_it_at_once()
    {
        using var host = MoreSettingsTests.OpenMore();
        host.ClickToggle("COMFORT");
        var ui = UISystem.For(host.Engine);
        Assert.True(host.FindToggle("TextSize100")!.IsOn); // a new save
        Assert.Equal(1f, ui.TextScale);

        host.ClickToggle("TextSize150");
        Assert.Equal(150, host.Prefs.GetInt(PlayerSettings.UiScale, 0));
        Assert.Equal(1.5f, ui.TextScale);
        Assert.True(host.FindToggle("GameSpeed100")!.IsOn); // the game speed's choice is its own

        // Focus is put on the lit toggle by hand, so that one Left press has a known starting
        // point.
        UISystem.For(host.Engine).Focus(host.FindToggle("TextSize150"));
        host.PressKey(Key.Left);
        Assert.Equal("TextSize125", MoreSettingsTests.Focused(host));
        host.PressKey(Key.Enter);
        Assert.Equal(125, host.Prefs.GetInt(PlayerSettings.UiScale, 0));
        Assert.Equal(1.25f, ui.TextScale);

        // The pad carries on from TextSize125, where the keys left the focus, so one step left
        // lands on 100 and South chooses it.
        MoreSettingsTests.PadPress(host, GamepadButton.DPadLeft);
        MoreSettingsTests.PadPress(host, GamepadButton.South);
        Assert.Equal(100, host.Prefs.GetInt(PlayerSettings.UiScale, 0));
        Assert.Equal(1f, ui.TextScale);
    }

    /// <summary>
    /// A null writes nothing, as in a new save. Other values snap to the closest of the sizes: 140
    /// is 10 from 150 but 15 from 125, so 150 wins, and 110 is 10 from 100 but 15 from 125, so 100
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(140, 150)] // not on offer: the nearest size
    [InlineData(110, 100)]
    [InlineData(0, 100)]   // out of range: the nearest end
    [InlineData(900, 150)]
    public void A_stored_text_size_is_in_force_from_the_splash_and_lit_on_the_page(int? stored, int shown)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored is { } s) prefs.SetInt(PlayerSettings.UiScale, s);
        using var host = GameFixture.Start(prefs, toMainMenu: false);
        // Read before the run to the main menu, so the scale has to come from start-up and not
        // from opening the settings page.
        Assert.Equal(shown / 100f, UISystem.For(host.Engine).TextScale);

        host.RunUntil(() => host.ActiveSceneName == GameConstants.MainMenu, 10f);
        host.ClickButton("SETTINGS");
        host.RunSeconds(1f);
        host.ClickButton("MORE SETTINGS");
        host.RunSeconds(1f);
        host.ClickToggle("COMFORT");
        foreach (var size in PlayerSettings.UiScales)
        {
            // Looking at all the offered sizes, not just the expected one, also catches a second
            // toggle left lit.
            Assert.Equal(size == shown, host.FindToggle("TextSize" + size)!.IsOn);
        }
    }

    [Fact]
    public void A_level_started_straight_away_is_drawn_at_the_stored_text_size()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PlayerSettings.UiScale, 125);
        using var host = GameplayFixture.Start(0, prefs);
        Assert.Equal(1.25f, UISystem.For(host.Engine).TextScale);
    }
}

/// <summary>
/// The level's result panels at 150 % on the headless host (its font metrics are approximate): the
/// window tests reach the completed level's panel; the failure, time-up and rate-us panels are
/// checked here over the same HUD.
/// </summary>
public class TextSizeResultPanelTests
{
    [Fact]
    public void At_150_percent_no_result_panel_has_text_cut_or_over_anything()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PlayerSettings.UiScale, 150);
        using var host = GameplayFixture.Start(0, prefs, ads: b => b.Frequency = Sdk.Ads.AdFrequency.Capped);
        // The level is completed by putting the car at its gates in list order, with three steps
        // at each for the game to register the pass. HasResult then confirms that the run has
        // ended.
        GameplayFixture.Go(host);
        host.Step(30);
        foreach (var gate in GameplayFixture.Controller.selectedLevelInfo.CheckPoint)
        {
            GameplayFixture.Teleport(host, gate.Transform);
            host.Step(3);
        }

        var screens = GameplayFixture.Screens;
        Assert.True(host.RunUntil(() => screens.HasResult, 10f));
        var panels = new[] { ("completed", screens.gameCompleteScreen), ("failed", screens.gameFailScreen), ("time up", screens.timeUpScreen), ("rate us", screens.RateUsScreen) };
        var problems = new List<string>();
        foreach (var (moment, panel) in panels)
        {
            // Hides all four panels, including the one the finished level opened, so that text of
            // another panel is not reported as lying over this one.
            foreach (var (_, other) in panels) other.SetActive(false);
            panel.SetActive(true);
            GameplayFixture.Settle(host);
            var ui = UISystem.For(host.Engine);
            ui.Refresh();
            var report = UILayoutCheck.Run(ui);
            // A panel that laid out no text would have no problems to report, so a minimum count
            // keeps the check from passing on nothing.
            Assert.True(report.Texts.Count > 5, $"{moment}: only {report.Texts.Count} texts");
            // Problems are gathered across the panels and asserted once at the end, so a failing
            // run lists them all with the panel they belong to.
            problems.AddRange(report.Problems.Select(p => $"{moment}: {p}"));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
