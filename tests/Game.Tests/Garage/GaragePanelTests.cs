/*
 * Checks how the garage moves between its panels and how it leaves for another scene. ChangePanel
 * shows one panel, picks a camera viewpoint and may switch the drag orbit; buttons and Escape lead
 * through the same panels. Leaving from the showroom raises the overlay, shows an ad about one
 * second after the click and loads the next scene at about two. PanelTable and LeaveButtons hold
 * the expected results for each case.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using static CheckpointRally.Game.Tests.Garage.GarageFixture;

namespace CheckpointRally.Game.Tests.Garage;

public class GaragePanelTests
{
    /// <summary>
    /// Null in the last column means that the panel leaves the orbit as it finds it, so the test
    /// tries it from both states.
    /// </summary>
    public static TheoryData<int, int, bool?> PanelTable => new()
    {
        // panel -> viewpoint, drag orbit afterwards (null: as before)
        { 0, 1, true },
        { 1, 4, false },
        { 2, 0, null },
        { 3, 1, null },
        { 4, 2, null },
        { 5, 3, null },
    };

    [Theory]
    [MemberData(nameof(PanelTable))]
    public void Each_panel_shows_alone_with_its_viewpoint_and_the_back_button_only_on_the_showroom(int panel, int viewpoint, bool? orbit)
    {
        // A fresh host for each starting state keeps the first pass from affecting the second.
        foreach (bool orbitBefore in new[] { true, false })
        {
            using var host = Start();
            var garage = Selection(host);
            Orbit(host).Enabled = orbitBefore;
            garage.ChangePanel(panel);
            for (int i = 0; i < garage.Panels.Count; i++)
            {
                Assert.Equal(i == panel, garage.Panels[i].ActiveSelf);
            }

            Assert.Equal(panel == 0, garage.screenBackBtn!.ActiveSelf);
            Assert.Equal(viewpoint, Lerp(host).CurrentIndex);
            // For panel 2 the expected value is orbitBefore itself; for panels 0 and 1 it is true
            // and false whatever came before.
            Assert.Equal(orbit ?? orbitBefore, Orbit(host).Enabled);

            // The move ends on the viewpoint; on the showroom the orbit has the camera instead.
            if (!Orbit(host).Enabled)
            {
                Assert.True(host.RunUntil(() => !Lerp(host).IsActive, 3f));
                var target = Lerp(host).CameraPositions[viewpoint];
                // The camera only has to come within 0.1 of the viewpoint, as an eased move need
                // not land on it exactly.
                Assert.True(System.Numerics.Vector3.Distance(target.Position, garage.mainCamera!.Transform.Position) < 0.1f);
            }
        }
    }

    [Fact]
    public void A_panel_number_outside_the_table_changes_nothing()
    {
        using var host = Start();
        var garage = Selection(host);
        garage.ChangePanel(4);
        // The move to viewpoint 2 has to finish first; otherwise IsActive below could not show
        // whether a bad number had started a new one.
        host.RunSeconds(1f);
        // The panels are numbered 0 to 5, so these are the nearest numbers on either side.
        foreach (int outside in new[] { 6, -1 })
        {
            garage.ChangePanel(outside);
            Assert.True(garage.Panels[4].ActiveSelf);
            Assert.False(garage.screenBackBtn!.ActiveSelf);
            Assert.Equal(2, Lerp(host).CurrentIndex);
            Assert.False(Lerp(host).IsActive);
        }

        // With the orbit on, a list panel leaves it on; the showroom after it turns it back on.
        garage.ChangePanel(1);
        garage.ChangePanel(2);
        // Panel 1 has already switched the orbit off and panel 2 leaves it alone, so it stays off
        // until the showroom turns it on.
        Assert.False(Orbit(host).Enabled);
        garage.ChangePanel(0);
        Assert.True(Orbit(host).Enabled);
        Assert.True(garage.screenBackBtn!.ActiveSelf);
    }

    [Fact]
    public void The_buttons_walk_the_panels_and_Escape_walks_back_one_step_at_a_time_then_leaves()
    {
        using var host = Start();
        var garage = Selection(host);
        host.ClickButton("CUSTOMISE");
        Assert.Equal(1, garage.CurrentPanel);
        host.ClickButton("WheelsButton");
        Assert.Equal(5, garage.CurrentPanel);
        host.ClickButton("Gold Mesh");
        // The store starts empty, so this wheel set is not owned and clicking it only reports that
        // it is locked.
        Assert.Contains("locked", host.Engine.Scenes.Find("Status")!.GetComponent<Platform.UI.Label>()!.Text);

        host.PressKey(Key.Escape);
        Assert.Equal(1, garage.CurrentPanel);
        host.PressKey(Key.Escape);
        Assert.Equal(0, garage.CurrentPanel);
        Assert.True(Orbit(host).Enabled);
        host.PressKey(Key.Escape);
        Assert.True(garage.IsLeaving);
        Assert.True(GameFixture.Overlay(host).ActiveSelf);
        // This Escape comes while the garage is already leaving and must not start a second
        // departure; the event count at the end proves it.
        host.PressKey(Key.Escape);
        Assert.True(host.RunUntil(() => GameFixture.Ads(host).ShownAd is not null, 2f));
        Shell.MainMenuTests.CloseAdByItsButton(host);
        GameFixture.RunToScene(host, GameConstants.MainMenu);
        Assert.Equal(1, GameFixture.EventNames(host).Count(e => e == "GarageBackButton"));
    }

    public static TheoryData<string, string, string> LeaveButtons => new()
    {
        { "RACE", "GarageNextButton", GameConstants.LevelSelection },
        { "BACK", "GarageBackButton", GameConstants.MainMenu },
    };

    [Theory]
    [MemberData(nameof(LeaveButtons))]
    public void Leaving_clicks_shows_the_overlay_asks_for_an_ad_at_one_second_and_loads_at_two(string button, string analyticsEvent, string next)
    {
        // The planted value shows which button writes PreviousScene: RACE replaces it with the
        // garage, BACK leaves it as it was.
        using var host = Start(p => p.SetString(GameConstants.PreviousScene, "before"));
        host.RunSeconds(1f);
        var ads = GameFixture.Ads(host);
        host.ClickButton(button);
        // Both delays below are measured from this moment in engine time, not from when the ad
        // opens or closes.
        var clickedAt = host.Engine.Time.Time;
        Assert.True(GameFixture.Overlay(host).ActiveSelf);
        Assert.True(Shell.MainMenuTests.ClickHeard(host));
        Assert.Equal(analyticsEvent, GameFixture.EventNames(host).Last());
        Assert.Equal(button == "RACE" ? GameConstants.VehicleSelection : "before", host.Prefs.GetString(GameConstants.PreviousScene));

        Assert.True(host.RunUntil(() => ads.ShownAd is not null, 2f));
        // The ad may come 0.02 seconds early or two frames late, which allows for the frame step.
        Assert.InRange(host.Engine.Time.Time - clickedAt, 1.0 - 0.02, 1.0 + (2 * host.FrameSeconds));
        Shell.MainMenuTests.CloseAdByItsButton(host);
        // The load can begin and end between two checks, so an already active next scene counts as
        // well.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.IsLoading || host.ActiveSceneName == next, 2f));
        // Closing the ad does not restart the wait: the load is still due two seconds after the
        // click.
        Assert.InRange(host.Engine.Time.Time - clickedAt, 2.0 - 0.02, 2.0 + (2 * host.FrameSeconds));
        GameFixture.RunToScene(host, next);
    }
}
