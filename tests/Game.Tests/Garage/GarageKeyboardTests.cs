/*
 * Drives the garage with keys, one pad button and a few clicks, then checks the focus, the open
 * panel, the look of the car and the stored values. Each test starts its own host through
 * GarageFixture, moves the focus with PressKey or Press and reads it back by object name through
 * Focused. The key sequences follow the layout of the buttons, so moving a button can break a
 * walk. In the panel numbers, 0 is the showroom, 1 the customise menu, 2 the paint list and 5 the
 * wheel list.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.UI;
using static CheckpointRally.Game.Tests.Garage.GarageFixture;

namespace CheckpointRally.Game.Tests.Garage;

/// <summary>The garage with the keys and a pad alone: into the paint list and back out to the menu.</summary>
public class GarageKeyboardTests
{
    /// <summary>
    /// Gives null when nothing has the focus, so a comparison with a button name simply fails
    /// instead of throwing.
    /// </summary>
    private static string? Focused(HeadlessHost host) => UISystem.For(host.Engine).Focused?.Name;

    [Fact]
    public void The_keys_reach_every_panel_and_the_back_key_steps_out_one_at_a_time()
    {
        using var host = GarageFixture.Start();
        var selection = GarageFixture.Selection(host);
        host.Step(30);
        Assert.NotNull(Focused(host));

        // Walk to CUSTOMISE with Tab and press it; focus lands in the customise panel.
        for (var i = 0; i < 12 && Focused(host) != "CustomiseButton"; i++) host.PressKey(Key.Tab);
        // The walk gives up after 12 presses, so a button that Tab cannot reach is reported here
        // and does not hang the test.
        Assert.Equal("CustomiseButton", Focused(host));
        host.PressKey(Key.Enter);
        host.Step(30);
        Assert.Equal(1, selection.CurrentPanel);
        // Only the parent panel is checked, which leaves open which of its buttons gets the focus
        // first.
        Assert.Equal("CustomisePanel", UISystem.For(host.Engine).Focused!.Transform.Parent!.GameObject.Name);

        // Into the paint list with the arrows and A.
        for (var i = 0; i < 6 && Focused(host) != "PaintButton"; i++) host.PressKey(Key.Up);
        Assert.Equal("PaintButton", Focused(host));
        // The pad state is set by hand and stays down until cleared, so one frame runs with the
        // button held before it is released.
        host.Input.State.GamepadButtons[(int)GamepadButton.South] = true;
        host.Step();
        host.Input.State.GamepadButtons[(int)GamepadButton.South] = false;
        host.Step(30);
        Assert.Equal(2, selection.CurrentPanel);
        Assert.NotNull(Focused(host));

        // Back one step at a time: paint list, customise, showroom, then the main menu.
        host.PressKey(Key.Escape);
        Assert.Equal(1, selection.CurrentPanel);
        host.PressKey(Key.Escape);
        Assert.Equal(0, selection.CurrentPanel);
        host.PressKey(Key.Escape);
        GameFixture.RunToScene(host, GameConstants.MainMenu, 20f);
    }

    /// <summary>
    /// Three more frames follow the key so that the garage can respond before the next check or
    /// key.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.PressKey(key);
        host.Step(3);
    }

    [Theory]
    [InlineData("PaintButton")]
    [InlineData("TintButton")]
    [InlineData("WheelsButton")]
    public void Back_from_a_list_the_focus_is_on_the_row_that_opened_it(string row)
    {
        using var host = Start();
        var garage = Selection(host);
        Press(host, Key.Left);
        Press(host, Key.Enter);
        Assert.Equal("PaintButton", Focused(host));
        // PaintButton already has the focus, so its case presses nothing; the other rows are
        // reached by Down, with a limit of 4 presses.
        for (var i = 0; i < 4 && Focused(host) != row; i++) Press(host, Key.Down);
        Assert.Equal(row, Focused(host));
        Press(host, Key.Enter);
        // Each row opens a different list, so it is enough here that the customise menu, panel 1,
        // has been left.
        Assert.NotEqual(1, garage.CurrentPanel);
        Press(host, Key.Escape);
        Assert.Equal(1, garage.CurrentPanel);
        Assert.Equal(row, Focused(host));
    }

    [Fact]
    public void A_focused_locked_paint_or_wheel_set_is_on_the_car_for_a_look_until_the_focus_leaves_its_row_unless_bought()
    {
        // 3500 coins are enough for the wheel set bought below and leave 500, which also shows
        // that looking at paints costs nothing.
        using var host = Start(p => p.SetInt(GameConstants.TotalCoins, 3500));
        var garage = Selection(host);
        garage.ChangePanel(2);
        host.Step(3);
        Assert.Equal("SignalRedTile", Focused(host));
        Assert.Equal(Palette(0), Paint(host));

        // Neon Green is locked: on the car while its row, buy button included, has the focus; nothing stored.
        Press(host, Key.Down);
        Assert.Equal("NeonGreenTile", Focused(host));
        Assert.Equal(Palette(1), Paint(host));
        Press(host, Key.Right);
        Assert.Equal("BuyButton", Focused(host));
        Assert.Equal(Palette(1), Paint(host));
        // Down from a buy button lands in the next row, so the look goes straight from paint 1 to
        // paint 2 without the stored paint being checked in between.
        Press(host, Key.Down);
        Assert.Equal(Palette(2), Paint(host));
        // The car shows paint 2 at this point while the store still holds 0: a look is kept apart
        // from a choice.
        Assert.Equal(0, host.Prefs.GetInt("AgeraColor"));
        // Up returns to the row above, Left goes from its buy button to its tile, and Up again
        // reaches the first row.
        Press(host, Key.Up);
        Press(host, Key.Left);
        Press(host, Key.Up);
        Assert.Equal("SignalRedTile", Focused(host));
        Assert.Equal(Palette(0), Paint(host));

        // Leaving the panel with the look on puts the stored paint back.
        Press(host, Key.Down);
        Assert.Equal(Palette(1), Paint(host));
        Press(host, Key.Escape);
        Assert.Equal(Palette(0), Paint(host));
        Assert.Equal(0, host.Prefs.GetInt("AgeraColor"));

        // A wheel set looked at and bought stays on.
        garage.ChangePanel(5);
        host.Step(3);
        for (var i = 0; i < 4 && Focused(host) != "GoldMeshTile"; i++) Press(host, Key.Down);
        // Focus alone puts wheel set 1 on the car; it is bought only by the Right and Enter that
        // follow.
        Assert.Same(WheelSet(1), Wheel(host));
        Press(host, Key.Right);
        Press(host, Key.Enter);
        // 3500 less 3000 for the wheel set leaves 500.
        Assert.Equal(500, host.Prefs.GetInt(GameConstants.TotalCoins));
        // Moving off the row and closing the list would both end a mere look, so the set seen
        // afterwards must come from the purchase.
        Press(host, Key.Down);
        Press(host, Key.Escape);
        Assert.Same(WheelSet(1), Wheel(host));
        Assert.Equal(1, host.Prefs.GetInt("AgeraWheel"));

        // A click on a locked row shows it too, with the focus ring hidden.
        garage.ChangePanel(2);
        host.Step(3);
        // The click goes to the centre of the tile's screen rectangle, so it passes through
        // pointer input and not a direct call.
        host.Click(host.Engine.Scenes.Find("PearlWhiteTile")!.GetComponent<Button>()!.RectTransform.ScreenRect.Center);
        host.Step(2);
        Assert.Equal(Palette(3), Paint(host));
        // Clicking the paint that is already owned takes the locked look off again.
        host.Click(host.Engine.Scenes.Find("SignalRedTile")!.GetComponent<Button>()!.RectTransform.ScreenRect.Center);
        host.Step(2);
        Assert.Equal(Palette(0), Paint(host));
    }

    [Fact]
    public void Keys_alone_customise_the_car_buy_with_coins_and_come_back()
    {
        using var host = Start(p => p.SetInt(GameConstants.TotalCoins, 1500));
        var garage = Selection(host);
        Assert.Equal("RaceButton", Focused(host));
        Press(host, Key.Left);
        Assert.Equal("CustomiseButton", Focused(host));
        Press(host, Key.Enter);
        Assert.Equal(1, garage.CurrentPanel);
        Assert.Equal("PaintButton", Focused(host));
        Press(host, Key.Enter);
        Assert.Equal(2, garage.CurrentPanel);
        Assert.Equal("SignalRedTile", Focused(host));
        Press(host, Key.Down);
        Assert.Equal("NeonGreenTile", Focused(host));
        Press(host, Key.Right);
        Assert.Equal("BuyButton", Focused(host));
        Press(host, Key.Enter);
        // 1500 less 1000 for the paint leaves 500, and the purchase also stores paint 1 as the
        // chosen one.
        Assert.Equal(500, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, host.Prefs.GetInt("AgeraColor"));

        Press(host, Key.Escape);
        Assert.Equal(1, garage.CurrentPanel);
        Press(host, Key.Escape);
        Assert.Equal(0, garage.CurrentPanel);
        // Two Escapes from the paint list end on the showroom; it takes another one there to start
        // leaving.
        Assert.False(garage.IsLeaving);
    }

    /// <summary>With the developer aids on (F3), Space is theirs: the camera goes to viewpoint 2 and the focused RACE is not pressed; with them off Space presses it.</summary>
    [Fact]
    public void Space_moves_the_camera_with_the_aids_on_and_presses_the_focused_button_with_them_off()
    {
        using var host = GarageFixture.Start();
        host.Step(30);
        var focused = Focused(host);
        Assert.NotNull(focused);

        host.PressKey(Key.F3);
        host.PressKey(Key.Space);
        // The showroom rests on viewpoint 1, so index 2 can only come from the key.
        Assert.Equal(2, GarageFixture.Lerp(host).CurrentIndex);
        // The wait gives a wrongly pressed button time to raise the overlay or change the panel
        // before the checks below.
        host.Step(30);
        Assert.Equal(GameConstants.VehicleSelection, host.ActiveSceneName);
        Assert.False(GameFixture.Overlay(host).ActiveSelf);
        Assert.Equal(0, GarageFixture.Selection(host).CurrentPanel);
        Assert.Equal(focused, Focused(host));

        host.PressKey(Key.F3);
        host.PressKey(Key.Space);
        // Either the overlay or a changed panel counts as a press, so the test does not depend on
        // which button has the focus.
        Assert.True(host.RunUntil(() => GameFixture.Overlay(host).ActiveSelf || GarageFixture.Selection(host).CurrentPanel != 0, 3f), "Space with the aids off pressed nothing");
    }
}
