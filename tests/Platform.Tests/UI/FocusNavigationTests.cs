using System.Numerics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using Xunit;

namespace CheckpointRally.Platform.Tests.UI;

public class FocusNavigationTests
{
    private readonly List<string> pressed = new();

    /// <summary>
    /// A 3 x 2 grid of buttons A B C / D E F (E disabled, C the main action), a wide "Wide" button
    /// under the grid, and a dialog canvas above with "Ok" and "Cancel" that is closed by the back key.
    /// </summary>
    private UITestScene Build(bool dialogOpen = false) => new(_ =>
    {
        var canvas = UIFactory.Canvas("Screen");
        string[] names = ["A", "B", "C", "D", "E", "F"];
        for (int i = 0; i < names.Length; i++)
        {
            var name = names[i];
            var b = UIFactory.Button(canvas.Transform, name, name, () => pressed.Add(name), name == "C" ? ButtonStyle.Primary : ButtonStyle.Secondary);
            b.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-300 + 300 * (i % 3), 150 - 150 * (i / 3)), new Vector2(200, 64));
            if (name == "E") b.Interactable = false;
        }
        UIFactory.Button(canvas.Transform, "Wide", "Wide", () => pressed.Add("Wide"), ButtonStyle.Secondary)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(800, 64));

        var dialogs = UIFactory.Canvas("Dialogs", 10);
        var dialog = UIFactory.Panel(dialogs.Transform, "Dialog");
        dialog.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
        UIFactory.BackStep(dialog.GameObject, () => { pressed.Add("back"); dialog.GameObject.SetActive(false); });
        UIFactory.Button(dialog.Transform, "Cancel", "Cancel", () => pressed.Add("Cancel"), ButtonStyle.Secondary)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(200, 64));
        UIFactory.Button(dialog.Transform, "Ok", "Ok", () => pressed.Add("Ok"), ButtonStyle.Primary)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(200, 64));
        dialog.GameObject.SetActive(dialogOpen);
    });

    private static string? FocusedName(UITestScene s) => s.UI.Focused?.Name;

    [Theory]
    // from, direction -> neighbour (the grid is A B C over D E F over Wide; E is disabled)
    [InlineData("A", NavigationDirection.Right, "B")]
    [InlineData("B", NavigationDirection.Right, "C")]
    [InlineData("C", NavigationDirection.Right, "A")]       // wraps round to the far end of the row
    [InlineData("A", NavigationDirection.Left, "C")]
    [InlineData("A", NavigationDirection.Down, "D")]
    [InlineData("B", NavigationDirection.Down, "Wide")]     // E is disabled: skipped to what lies below
    [InlineData("D", NavigationDirection.Right, "F")]       // ... and across
    [InlineData("Wide", NavigationDirection.Down, "B")]     // wraps to the top, in line with its centre
    [InlineData("A", NavigationDirection.Up, "Wide")]       // the wide button overlaps A's column
    [InlineData("F", NavigationDirection.Up, "C")]
    public void Arrows_find_the_nearest_widget_in_line(string from, NavigationDirection direction, string expected)
    {
        using var scene = Build();
        Assert.Equal(expected, scene.UI.Neighbour(scene.Get<Button>(from), direction)?.Name);
    }

    [Fact]
    public void Explicit_neighbours_win_over_position()
    {
        using var scene = Build();
        scene.Get<Button>("A").NavigateDown = scene.Get<Button>("F");
        scene.Get<Button>("B").NavigateDown = scene.Get<Button>("E"); // disabled: falls back to position
        Assert.Equal("F", scene.UI.Neighbour(scene.Get<Button>("A"), NavigationDirection.Down)?.Name);
        Assert.Equal("Wide", scene.UI.Neighbour(scene.Get<Button>("B"), NavigationDirection.Down)?.Name);
    }

    [Fact]
    public void Focus_starts_on_the_main_action_and_keys_move_and_press()
    {
        using var scene = Build();
        var host = scene.Host;
        Assert.Equal("C", FocusedName(scene));
        Assert.True(scene.UI.FocusVisible);
        Assert.True(scene.Get<Button>("C").HasVisibleFocus);

        host.PressKey(Key.Down);
        Assert.Equal("F", FocusedName(scene));
        host.PressKey(Key.Left); // E is disabled
        Assert.Equal("D", FocusedName(scene));
        host.PressKey(Key.Enter);
        host.PressKey(Key.Space);
        Assert.Equal(["D", "D"], pressed);

        // Tab walks layout order (A B C D F Wide) and wraps; Shift+Tab walks back.
        host.PressKey(Key.Tab);
        Assert.Equal("F", FocusedName(scene));
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        Assert.Equal("A", FocusedName(scene));
        host.KeyDown(Key.LeftShift);
        host.PressKey(Key.Tab);
        host.KeyUp(Key.LeftShift);
        Assert.Equal("Wide", FocusedName(scene));
    }

    [Fact]
    public void A_gamepad_moves_with_the_d_pad_and_stick_presses_with_a_and_holding_repeats()
    {
        using var scene = Build();
        var host = scene.Host;
        var state = host.Input.State;
        state.GamepadButtons[(int)GamepadButton.DPadLeft] = true;
        host.Step();
        state.GamepadButtons[(int)GamepadButton.DPadLeft] = false;
        host.Step();
        Assert.Equal("B", FocusedName(scene));

        // The stick held left: one move at once, then repeats after the delay.
        state.GamepadLeftStick = new Vector2(-0.9f, 0f);
        host.Step();
        Assert.Equal("A", FocusedName(scene));
        host.RunSeconds(UINavigation.RepeatDelay + 0.05f);
        Assert.Equal("C", FocusedName(scene));
        state.GamepadLeftStick = Vector2.Zero;
        host.Step();

        state.GamepadButtons[(int)GamepadButton.South] = true;
        host.Step();
        state.GamepadButtons[(int)GamepadButton.South] = false;
        host.Step();
        Assert.Equal(["C"], pressed);
    }

    [Fact]
    public void An_open_dialog_keeps_focus_and_takes_the_back_key_then_focus_returns()
    {
        using var scene = Build();
        var host = scene.Host;
        host.PressKey(Key.Left);
        Assert.Equal("B", FocusedName(scene));

        scene.Find("Dialog").SetActive(true);
        host.Step();
        Assert.Equal("Ok", FocusedName(scene)); // the dialog's main action
        host.PressKey(Key.Down);                // nothing else in the dialog below: wraps to itself or stays inside
        Assert.Contains(FocusedName(scene), new[] { "Ok", "Cancel" });
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        Assert.Contains(FocusedName(scene), new[] { "Ok", "Cancel" });

        // The back key closes the dialog and is used up: nothing below sees it this frame.
        bool seenBelow = false;
        host.KeyDown(Key.Escape);
        host.Step();
        seenBelow |= host.Engine.Input.BackPressed;
        host.KeyUp(Key.Escape);
        host.Step();
        Assert.Equal(["back"], pressed);
        Assert.False(seenBelow);
        Assert.False(scene.Find("Dialog").ActiveSelf);
        Assert.Equal("B", FocusedName(scene)); // where it was before the dialog opened

        // With nothing open, the key is left to the screen; the pad's B counts as the back key too.
        host.Input.State.GamepadButtons[(int)GamepadButton.East] = true;
        host.Step();
        Assert.True(host.Engine.Input.BackPressed);
        host.Input.State.GamepadButtons[(int)GamepadButton.East] = false;
    }

    [Fact]
    public void The_pointer_hides_the_highlight_and_moves_focus_where_it_presses()
    {
        using var scene = Build();
        var host = scene.Host;
        host.Click(scene.CenterOf("A"));
        Assert.Equal("A", FocusedName(scene));
        Assert.False(scene.UI.FocusVisible);

        // Keys show the highlight again and move on from the widget the pointer pressed.
        host.PressKey(Key.Right);
        Assert.True(scene.UI.FocusVisible);
        Assert.Equal("B", FocusedName(scene));
    }

    [Fact]
    public void Focus_leaves_a_widget_that_becomes_disabled_or_hidden_for_the_nearest()
    {
        using var scene = Build();
        var host = scene.Host;
        scene.Get<Button>("C").Interactable = false;
        host.Step(2);
        Assert.Equal("F", FocusedName(scene));
        scene.Find("F").SetActive(false);
        host.Step(2);
        Assert.Contains(FocusedName(scene), new[] { "B", "Wide" });
        Assert.DoesNotContain(scene.UI.Focusable, w => w.Name is "C" or "E" or "F");
    }
}
