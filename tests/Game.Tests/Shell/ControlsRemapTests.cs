using System.Numerics;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Shell;

/// <summary>
/// The CONTROLS dialog behind MORE SETTINGS: a capture with the keys alone and with the pad alone,
/// clashes refused, the bindings stored, restored at start (a bad stored one read as its default),
/// and the prompts written with the keys and buttons as bound.
/// </summary>
[Collection("Engine")]
public class ControlsRemapTests
{
    private static string? Focused(HeadlessHost host) => MoreSettingsTests.Focused(host);

    private static Label Text(HeadlessHost host, string name) =>
        host.Engine.Scenes.Find(name)!.GetComponentInChildren<Label>()!;

    private static string Note(HeadlessHost host) => host.Engine.Scenes.Find("ControlsNote")!.GetComponent<Label>()!.Text;

    private static ControlsController Dialog(HeadlessHost host) => host.Engine.Scenes.FindFirst<ControlsController>(includeInactive: true)!;

    /// <summary>
    /// Moves focus onto <paramref name="target"/> with one device's direction presses only, going the
    /// way the target lies from the focused widget (up or down first, then sideways).
    /// </summary>
    private static void Walk(HeadlessHost host, string target, Action<NavigationDirection> press)
    {
        for (var i = 0; i < 24 && Focused(host) != target; i++)
        {
            if (GameFixture.Ui(host).Focused is null)
            {
                press(NavigationDirection.Down); // the first press shows focus on the screen's main button
                continue;
            }

            var from = GameFixture.Ui(host).Focused!.RectTransform.ScreenRect;
            var to = host.Engine.Scenes.Find(target)!.GetComponent<Selectable>()!.RectTransform.ScreenRect;
            var d = to.Center - from.Center;
            press(MathF.Abs(d.Y) > from.Height / 2f
                ? (d.Y < 0f ? NavigationDirection.Up : NavigationDirection.Down)
                : (d.X < 0f ? NavigationDirection.Left : NavigationDirection.Right));
        }

        Assert.Equal(target, Focused(host));
    }

    private static void Arrow(HeadlessHost host, NavigationDirection d) => host.PressKey(d switch
    {
        NavigationDirection.Up => Key.Up,
        NavigationDirection.Down => Key.Down,
        NavigationDirection.Left => Key.Left,
        _ => Key.Right,
    });

    private static void DPad(HeadlessHost host, NavigationDirection d) => MoreSettingsTests.PadPress(host, d switch
    {
        NavigationDirection.Up => GamepadButton.DPadUp,
        NavigationDirection.Down => GamepadButton.DPadDown,
        NavigationDirection.Left => GamepadButton.DPadLeft,
        _ => GamepadButton.DPadRight,
    });

    [Fact]
    public void The_keys_alone_rebind_the_throttle_a_clash_is_refused_and_the_car_drives_on_the_new_key()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = GameFixture.Start(prefs))
        {
            // Main menu -> SETTINGS -> MORE SETTINGS -> the CONTROLS tab -> KEYS AND BUTTONS, by keys.
            Walk(host, "SettingsButton", d => Arrow(host, d));
            host.PressKey(Key.Enter);
            host.RunSeconds(1f);
            Walk(host, "MoreSettingsButton", d => Arrow(host, d));
            host.PressKey(Key.Enter);
            host.RunSeconds(1f);
            Walk(host, "CONTROLSTab", d => Arrow(host, d));
            host.PressKey(Key.Enter);
            Walk(host, "RemapButton", d => Arrow(host, d));
            host.PressKey(Key.Enter);
            host.RunSeconds(1f);
            Assert.True(host.Engine.Scenes.Find("ControlsDialog")!.ActiveSelf);
            Assert.Equal(InputDevice.Keyboard, Dialog(host).Device);
            Assert.Equal("W", Text(host, "BindThrottle1").Text);

            Walk(host, "BindThrottle1", d => Arrow(host, d));
            host.PressKey(Key.Enter);
            Assert.Equal((InputAction.Throttle, 0), Dialog(host).Capture);
            Assert.Equal("…", Text(host, "BindThrottle1").Text);

            // S is the brake's: refused, the brake's key marked, still waiting. The arrows wait too:
            // Down is the brake's second key, and it moves no focus while the capture waits.
            host.PressKey(Key.S);
            Assert.Contains("already used for Brake", Note(host));
            Assert.Equal(ControlsController.ClashColor, Text(host, "BindBrake1").Color);
            host.PressKey(Key.Down);
            Assert.Equal("BindThrottle1", Focused(host));
            Assert.Equal((InputAction.Throttle, 0), Dialog(host).Capture);
            // F12 is the window's.
            host.PressKey(Key.F12);
            Assert.Contains("kept for the window", Note(host));

            host.PressKey(Key.I);
            Assert.Null(Dialog(host).Capture);
            Assert.Equal("I", Text(host, "BindThrottle1").Text);
            Assert.Equal(UITheme.Text, Text(host, "BindBrake1").Color);
            Assert.Equal((int)Key.I, prefs.GetInt("KeyThrottle"));

            // Escape cancels a capture and leaves the dialog open; the next Escape closes it.
            host.PressKey(Key.Enter);
            Assert.NotNull(Dialog(host).Capture);
            host.PressKey(Key.Escape);
            Assert.Null(Dialog(host).Capture);
            Assert.True(host.Engine.Scenes.Find("ControlsDialog")!.ActiveSelf);
            Assert.Equal("I", Text(host, "BindThrottle1").Text);

            // The second key: Delete empties it.
            Walk(host, "BindThrottle2", d => Arrow(host, d));
            host.PressKey(Key.Enter);
            host.PressKey(Key.Delete);
            Assert.Equal("—", Text(host, "BindThrottle2").Text);
            Assert.Equal(InputBindings.None, prefs.GetInt("KeyThrottle2"));

            host.PressKey(Key.Escape);
            host.RunSeconds(0.5f);
            Assert.False(host.Engine.Scenes.Find("ControlsDialog", includeInactive: true)!.ActiveSelf);
            Assert.Equal("RemapButton", Focused(host));
        }

        // A new start drives on I; W and Up no longer do, and the objective says so.
        using var level = GameplayFixture.Start(GameplayLevels.UntimedLevel, prefs);
        Assert.StartsWith("I / S drive", level.Engine.Scenes.Find("Keys")!.GetComponent<Label>()!.Text);
        GameplayFixture.Go(level);
        level.KeyDown(Key.W);
        level.KeyDown(Key.Up);
        level.RunSeconds(0.5f);
        Assert.Equal(0f, GameplayFixture.CarController.LastInput.Throttle);
        level.KeyUp(Key.W);
        level.KeyUp(Key.Up);
        level.KeyDown(Key.I);
        level.RunSeconds(0.5f);
        Assert.Equal(1f, GameplayFixture.CarController.LastInput.Throttle);
    }

    [Fact]
    public void The_pad_alone_rebinds_the_handbrake_refuses_a_clash_and_its_button_shows_in_the_prompt()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = GameFixture.Start(prefs))
        {
            // The pad is plugged in while the menu runs, and from then on it alone is used.
            Assert.False(host.Engine.Input.GamepadConnected);
            host.Input.State.GamepadConnected = true;
            host.Step();
            Walk(host, "SettingsButton", d => DPad(host, d));
            MoreSettingsTests.PadPress(host, GamepadButton.South, settle: 60);
            Walk(host, "MoreSettingsButton", d => DPad(host, d));
            MoreSettingsTests.PadPress(host, GamepadButton.South, settle: 60);
            Walk(host, "CONTROLSTab", d => DPad(host, d));
            MoreSettingsTests.PadPress(host, GamepadButton.South);
            Walk(host, "RemapButton", d => DPad(host, d));
            MoreSettingsTests.PadPress(host, GamepadButton.South, settle: 60);

            // It opens on the pad's buttons, the device last used.
            Assert.Equal(InputDevice.Gamepad, Dialog(host).Device);
            Assert.Equal("A", Text(host, "BindHandbrake1").Text);
            Assert.Equal("RT", Text(host, "BindThrottle1").Text);

            Walk(host, "BindHandbrake1", d => DPad(host, d));
            MoreSettingsTests.PadPress(host, GamepadButton.South);
            Assert.Equal((InputAction.Handbrake, 0), Dialog(host).Capture);
            // Y is the recover button: refused. The left trigger is the brake: refused too.
            MoreSettingsTests.PadPress(host, GamepadButton.North);
            Assert.Contains("already used for Recover", Note(host));
            host.Input.State.GamepadLeftTrigger = 0.9f;
            host.Step();
            host.Input.State.GamepadLeftTrigger = 0f;
            host.Step();
            Assert.Contains("already used for Brake", Note(host));
            MoreSettingsTests.PadPress(host, GamepadButton.West);
            Assert.Null(Dialog(host).Capture);
            Assert.Equal("X", Text(host, "BindHandbrake1").Text);
            Assert.Equal((int)PadControl.West, prefs.GetInt("PadHandbrake"));

            // B cancels a capture; the keyboard's bindings are untouched.
            MoreSettingsTests.PadPress(host, GamepadButton.South);
            MoreSettingsTests.PadPress(host, GamepadButton.East);
            Assert.Null(Dialog(host).Capture);
            Assert.True(host.Engine.Scenes.Find("ControlsDialog")!.ActiveSelf);
            Assert.Equal((int)Key.Space, host.Engine.Input.Bindings.Get(InputDevice.Keyboard, InputAction.Handbrake, 0));
        }

        using var level = GameplayFixture.Start(GameplayLevels.UntimedLevel, prefs);
        var prompt = level.Engine.Scenes.Find("Keys")!.GetComponent<Label>()!;
        Assert.StartsWith("W / S drive", prompt.Text);
        level.Input.State.GamepadConnected = true;
        MoreSettingsTests.PadPress(level, GamepadButton.West);
        Assert.Equal("RT / LT drive  ·  L-stick steer  ·  X handbrake  ·  Y recover  ·  Start pause  ·  Back retry", prompt.Text);
        level.PressKey(Key.W);
        Assert.StartsWith("W / S drive", prompt.Text);

        GameplayFixture.Go(level);
        level.Input.State.GamepadButtons[(int)GamepadButton.South] = true;
        level.RunSeconds(0.3f);
        Assert.False(GameplayFixture.CarController.LastInput.Handbrake);
        level.Input.State.GamepadButtons[(int)GamepadButton.South] = false;
        level.Input.State.GamepadButtons[(int)GamepadButton.West] = true;
        level.RunSeconds(0.3f);
        Assert.True(GameplayFixture.CarController.LastInput.Handbrake);
    }

    [Theory]
    // stored (key, value) pairs -> the first key or button the dialog shows for the action
    [InlineData("KeyThrottle=73", "BindThrottle1", "I")]        // a good one is restored
    [InlineData("KeyThrottle=9999", "BindThrottle1", "W")]      // no such key: the default
    [InlineData("KeyThrottle=0", "BindThrottle1", "W")]
    [InlineData("KeyThrottle=-1", "BindThrottle1", "W")]        // a first slot is never empty
    [InlineData("KeyThrottle=301", "BindThrottle1", "W")]       // F12 is the window's
    [InlineData("KeyThrottle=83", "BindThrottle1", "W")]        // S is the brake's: the throttle gives way
    [InlineData("KeyThrottle=83;KeyBrake=87", "BindThrottle1", "S")] // swapped with the brake: both kept
    [InlineData("KeyThrottle=81;KeyBrake=81", "BindBrake1", "S")]    // both on Q: the later gives way
    [InlineData("KeyPause=257", "BindPause1", "P")]             // Enter presses in menus, and pause is read there too
    [InlineData("KeyBack=87", "BindBack1", "Esc")]              // the back key shares with nothing
    [InlineData("KeyMenuUp=87", "BindMenuUp1", "W")]            // a menu key may be a driving key
    [InlineData("PadHandbrake=99", "BindHandbrake1", "A")]
    [InlineData("PadHandbrake=2", "BindHandbrake1", "X")]
    [InlineData("PadHandbrake=12", "BindHandbrake1", "A")]      // the brake's trigger: the handbrake gives way
    [InlineData("PadThrottle=x", "BindThrottle1", "RT")]        // text where a number belongs
    public void Stored_bindings_are_in_force_from_the_start_and_a_bad_one_reads_as_its_default(string stored, string button, string shown)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var pair in stored.Split(';'))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            if (int.TryParse(value, out var code)) prefs.SetInt(key, code);
            else prefs.SetString(key, value);
        }

        using var host = MoreSettingsTests.OpenMore(prefs);
        var device = stored.StartsWith("Pad", StringComparison.Ordinal) ? InputDevice.Gamepad : InputDevice.Keyboard;
        host.ClickToggle("CONTROLS");
        host.ClickButton("KEYS AND BUTTONS");
        host.RunSeconds(1f);
        if (device == InputDevice.Gamepad) host.ClickToggle("GAMEPAD");
        Assert.Equal(shown, Text(host, button).Text);

        // Whatever was stored, every action is bound and no key serves two actions of one use.
        var bindings = host.Engine.Input.Bindings;
        foreach (var action in InputBindings.Actions)
        {
            Assert.NotEqual(InputBindings.None, bindings.Get(device, action, 0));
            for (var slot = 0; slot < InputBindings.Slots; slot++)
                Assert.Null(bindings.ClashWith(device, action, slot, bindings.Get(device, action, slot)));
        }

        // Reading put nothing back in the store; RESET does, for the device shown.
        var firstKey = stored.Split(';')[0].Split('=')[0];
        var before = prefs.GetString(firstKey, prefs.GetInt(firstKey).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(stored.Split(';')[0].Split('=')[1], before);
        host.ClickButton(device == InputDevice.Keyboard ? "RESET KEYS" : "RESET BUTTONS");
        foreach (var action in InputBindings.Actions)
            Assert.Equal(InputBindings.Default(device, action, 0), prefs.GetInt(ControlBindings.KeyOf(device, action, 0)));
        Assert.Equal(device == InputDevice.Keyboard ? "W" : "RT", Text(host, "BindThrottle1").Text);
    }

    [Fact]
    public void The_pointer_starts_a_capture_and_a_click_anywhere_else_leaves_the_binding_as_it_was()
    {
        using var host = MoreSettingsTests.OpenMore();
        host.ClickToggle("CONTROLS");
        host.ClickButton("KEYS AND BUTTONS");
        host.RunSeconds(1f);
        host.ClickButton("BindRecover1");
        Assert.Equal((InputAction.Recover, 0), Dialog(host).Capture);
        host.ClickButton("BindPause1"); // the press cancels the first; the click waits for the pause's key
        Assert.Equal((InputAction.Pause, 0), Dialog(host).Capture);
        Assert.Equal("R", Text(host, "BindRecover1").Text);
        host.Click(new Vector2(640f, 700f));
        Assert.Null(Dialog(host).Capture);
        Assert.Equal("P", Text(host, "BindPause1").Text);

        host.ClickButton("BindRecover1");
        host.PressKey(Key.T);
        Assert.Equal((int)Key.T, host.Prefs.GetInt("KeyRecover"));
        host.ClickButton("BACK");
        host.RunSeconds(0.5f);
        Assert.False(host.Engine.Scenes.Find("ControlsDialog", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void Menu_keys_as_stored_move_focus_press_and_go_back()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("KeyMenuDown", (int)Key.K);
        prefs.SetInt("KeyMenuDown2", (int)Key.Down);
        prefs.SetInt("KeyMenuPress", (int)Key.L);
        prefs.SetInt("KeyMenuPress2", InputBindings.None);
        prefs.SetInt("KeyBack", (int)Key.Q);
        using var host = GameFixture.Start(prefs);
        host.PressKey(Key.Tab);
        var first = Focused(host);
        host.PressKey(Key.K);
        var second = Focused(host);
        Assert.NotEqual(first, second);
        Walk(host, "SettingsButton", d => Arrow(host, d));

        // Enter and Space press nothing now; L does.
        host.PressKey(Key.Enter);
        host.PressKey(Key.Space);
        host.RunSeconds(0.5f);
        Assert.False(host.Engine.Scenes.Find("SettingsDialog", includeInactive: true)!.ActiveSelf);
        host.PressKey(Key.L);
        host.RunSeconds(0.5f);
        Assert.True(host.Engine.Scenes.Find("SettingsDialog")!.ActiveSelf);

        // Escape is no back key any more; Q is.
        host.PressKey(Key.Escape);
        host.RunSeconds(0.5f);
        Assert.True(host.Engine.Scenes.Find("SettingsDialog")!.ActiveSelf);
        host.PressKey(Key.Q);
        host.RunSeconds(0.5f);
        Assert.False(host.Engine.Scenes.Find("SettingsDialog", includeInactive: true)!.ActiveSelf);
    }
}
