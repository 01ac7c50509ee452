using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The CONTROLS dialog, opened from the MORE SETTINGS page: the key and the second key of every
/// driving action and menu key, on a KEYBOARD and a GAMEPAD tab. Pressing a binding waits for the
/// next key (or pad control); the back key cancels, Delete empties a second slot, and a key that
/// another action of the same use already has is refused with that action named and marked. Each
/// change is in force and stored at once; RESET puts the shown device's defaults back.
/// </summary>
public sealed class ControlsController : Component, IUpdate
{
    public static readonly Color ClashColor = Color.FromHex(0xE03131);

    internal readonly Dictionary<(InputAction Action, int Slot), (Button Button, Label Text)> slots = new();
    internal Label note = null!;
    internal Label resetText = null!;
    internal Toggle keyboardTab = null!;
    internal Toggle gamepadTab = null!;

    /// <summary>The device whose bindings the dialog shows.</summary>
    public InputDevice Device { get; private set; }

    /// <summary>The slot waiting for a key, if any.</summary>
    public (InputAction Action, int Slot)? Capture { get; private set; }

    private long captureFrame;
    private (InputAction Action, int Slot)? clash;
    private int shownVersion = -1;

    public void Show()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (Capture is not null) return;
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        // It opens on the device last used: a pad player lands among the pad's buttons.
        ShowDevice(Input.LastDevice, sound: false);
        note.Text = DeviceNote();
    }

    protected override void OnDisable() => EndCapture();

    internal void ShowDevice(InputDevice device, bool sound = true)
    {
        if (sound && device != Device) SoundAndMusicController.Instance?.PlayButtonPressedSound();
        EndCapture();
        Device = device;
        keyboardTab.SetIsOnWithoutNotify(device == InputDevice.Keyboard);
        gamepadTab.SetIsOnWithoutNotify(device == InputDevice.Gamepad);
        resetText.Text = device == InputDevice.Keyboard ? "RESET KEYS" : "RESET BUTTONS";
        clash = null;
        note.Text = DeviceNote();
        Refresh(force: true);
    }

    /// <summary>A binding was pressed: wait for the key (or the pad control) to give it.</summary>
    internal void BeginCapture(InputAction action, int slot)
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        Capture = (action, slot);
        captureFrame = Time.FrameCount;
        clash = null;
        Input.BeginCapture();
        var what = Device == InputDevice.Keyboard ? "a key" : "a button";
        var clear = slot > 0 ? "  ·  Delete empties it" : string.Empty;
        note.Text = $"Press {what} for {BindingNames.OfAction(action)}  ·  {CancelName()} cancels{clear}";
        Refresh(force: true);
    }

    public void ResetToDefaults()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        EndCapture();
        Input.Bindings.ResetToDefaults(Device);
        ControlBindings.SaveDevice(Prefs, Input.Bindings, Device);
        clash = null;
        note.Text = Device == InputDevice.Keyboard ? "Every key is back to its default" : "Every button is back to its default";
        Refresh(force: true);
    }

    public void Update()
    {
        if (Capture is { } capture && Time.FrameCount > captureFrame) Listen(capture);
        Refresh(force: false);
    }

    private void Listen((InputAction Action, int Slot) capture)
    {
        var bindings = Input.Bindings;
        if (Input.AnyMouseButtonDown || IsBack(InputDevice.Keyboard, Input.FirstKeyDown() is { } k ? (int)k : InputBindings.None)
            || IsBack(InputDevice.Gamepad, Input.FirstPadControlDown() is { } p ? (int)p : InputBindings.None))
        {
            EndCapture();
            note.Text = $"{BindingNames.OfAction(capture.Action)} is unchanged";
            return;
        }

        int? code = Device == InputDevice.Keyboard
            ? Input.FirstKeyDown() is { } key ? (int)key : null
            : Input.FirstPadControlDown() is { } pad ? (int)pad : null;
        if (Input.FirstKeyDown() == Key.Delete)
        {
            if (capture.Slot == 0)
            {
                note.Text = $"{BindingNames.OfAction(capture.Action)} needs a first {(Device == InputDevice.Keyboard ? "key" : "button")}: press one, or {CancelName()}";
                return;
            }

            code = InputBindings.None;
        }

        if (code is not { } c) return;
        var name = BindingNames.Of(Device, c);
        if (!InputBindings.IsBindable(Device, c, capture.Slot))
        {
            note.Text = $"{name} is kept for the window and the menus: press another";
            return;
        }

        if (bindings.ClashWith(Device, capture.Action, capture.Slot, c) is { } other)
        {
            clash = SlotOf(other, c);
            note.Text = other == capture.Action
                ? $"{name} is used for {BindingNames.OfAction(other)} already: press another"
                : $"{name} is already used for {BindingNames.OfAction(other)}: press another, or change {BindingNames.OfAction(other)} first";
            Refresh(force: true);
            return;
        }

        bindings.Set(Device, capture.Action, capture.Slot, c);
        ControlBindings.Save(Prefs, bindings, Device, capture.Action, capture.Slot);
        EndCapture();
        note.Text = c == InputBindings.None
            ? $"{BindingNames.OfAction(capture.Action)}: second {(Device == InputDevice.Keyboard ? "key" : "button")} emptied"
            : $"{BindingNames.OfAction(capture.Action)}: {name}";
    }

    /// <summary>The back key of <paramref name="device"/> (either slot) cancels a capture; it serves nothing else, so it is never bound by one.</summary>
    private bool IsBack(InputDevice device, int code) =>
        code != InputBindings.None && (Input.Bindings.Get(device, InputAction.Back, 0) == code || Input.Bindings.Get(device, InputAction.Back, 1) == code);

    private (InputAction, int) SlotOf(InputAction action, int code) =>
        Input.Bindings.Get(Device, action, 0) == code ? (action, 0) : (action, 1);

    private string CancelName() => BindingNames.Of(Input.Bindings, Device, InputAction.Back);

    private string DeviceNote() => Device == InputDevice.Gamepad && !Input.GamepadConnected
        ? "No gamepad is connected: plug one in to set its buttons"
        : "Choose a binding, then press the key or button to give it";

    private void EndCapture()
    {
        if (Capture is null) return;
        Capture = null;
        clash = null;
        Input.EndCapture();
        Refresh(force: true);
    }

    private void Refresh(bool force)
    {
        var bindings = Input.Bindings;
        if (!force && bindings.Version == shownVersion) return;
        shownVersion = bindings.Version;
        foreach (var ((action, slot), (button, text)) in slots)
        {
            var waiting = Capture is { } c && c.Action == action && c.Slot == slot;
            text.Text = waiting ? "…" : BindingNames.Of(Device, bindings.Get(Device, action, slot));
            var marked = clash is { } x && x.Action == action && x.Slot == slot;
            var back = (Image)button.TargetGraphic!;
            back.OutlineColor = marked ? ClashColor : waiting ? UITheme.Accent : UITheme.Outline;
            back.OutlineWidth = marked || waiting ? 3f : 2f;
            text.Color = marked ? ClashColor : UITheme.Text;
        }
    }
}
