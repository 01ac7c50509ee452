/*
 * Plays the GAME MODE panel of the main menu: which toggle is lit for a stored mode, what a choice
 * writes, and how NEXT and BACK leave the panel. WithModePanel seeds the store, starts the game
 * and opens the panel; States then reads the four toggles in index order, so an expected array
 * reads as modes 0 to 3.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Shell;

public class ModePanelTests
{
    private static HeadlessHost WithModePanel(int? storedMode)
    {
        var prefs = new MemoryPreferenceStore();
        // Null leaves the key absent, which is a different start from a stored 0.
        if (storedMode is { } m)
        {
            prefs.SetInt(GameConstants.SelectedMode, m);
        }

        var host = GameFixture.Start(prefs);
        host.ClickButton("GAME MODE");
        host.RunSeconds(1f);
        return host;
    }

    private static bool[] States(HeadlessHost host) =>
        Enumerable.Range(0, 4).Select(i => host.Engine.Scenes.Find("Mode" + i)!.GetComponent<Platform.UI.Toggle>()!.IsOn).ToArray();

    [Theory]
    [InlineData(null, new[] { true, false, false, false })]
    [InlineData(2, new[] { false, false, true, false })]
    [InlineData(7, new[] { false, false, false, true })] // beyond the list: the last mode
    public void ThePanelShowsTheStoredModeOnAndTheOthersOff(int? stored, bool[] expected)
    {
        using var host = WithModePanel(stored);
        Assert.Equal(expected, States(host));
        // Opening the panel does not rewrite the store: a stored 7 lights toggle 3 but is still 7
        // here.
        Assert.Equal(stored ?? 0, host.Prefs.GetInt(GameConstants.SelectedMode, stored ?? 0));
    }

    [Fact]
    public void Choosing_a_mode_stores_it_and_next_loads_level_selection_after_two_and_a_half_seconds_with_no_ad_or_event()
    {
        using var host = WithModePanel(null);
        var events = GameFixture.Analytics(host).RecordedEvents.Count;
        host.ClickToggle("Pathfinder");
        Assert.Equal(3, host.Prefs.GetInt(GameConstants.SelectedMode));
        Assert.Equal(new[] { false, false, false, true }, States(host));
        // A second click on the lit mode must not put it out, which would leave no mode chosen.
        host.ClickToggle("Pathfinder");
        Assert.Equal(new[] { false, false, false, true }, States(host));

        host.ClickButton("NEXT");
        var clickedAt = host.Engine.Time.Time;
        Assert.True(GameFixture.Overlay(host).ActiveSelf);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.IsLoading, 3f));
        // The window brackets the 2.5 s delay with a few hundredths of a second to spare, since
        // time moves in whole frames.
        Assert.InRange(host.Engine.Time.Time - clickedAt, 2.48, 2.54);
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
        Assert.Equal(0, GameFixture.Ads(host).Interstitial.ShowRequests);
        Assert.Equal(events, GameFixture.Analytics(host).RecordedEvents.Count);
        Assert.Contains("no direction arrow", host.Engine.Scenes.Find("Mode")!.GetComponent<Platform.UI.Label>()!.Text);
    }

    [Fact]
    public void Back_hides_the_panel()
    {
        using var host = WithModePanel(1);
        host.ClickButton("BACK");
        // The hidden panel is inactive, so the search has to include inactive objects to find it.
        Assert.False(host.Engine.Scenes.Find("ModePanel", includeInactive: true)!.ActiveSelf);
        Assert.Equal(1, host.Prefs.GetInt(GameConstants.SelectedMode));
    }
}
