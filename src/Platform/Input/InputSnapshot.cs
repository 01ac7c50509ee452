using System.Numerics;

namespace CheckpointRally.Platform.Input;

/// <summary>
/// What the player did, frozen for one frame. Held state comes from the input source; went-down and
/// went-up come from comparing with the previous frame, plus presses the source saw begin and end
/// between two frames. The pointer is in window pixels, origin top left.
/// </summary>
public sealed class InputSnapshot
{
    public const int KeyCount = 512;
    private const float AxisSensitivity = 3f;
    private const float MouseAxisScale = 0.1f;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] wasHeld = new bool[KeyCount];
    private readonly bool[] tapped = new bool[KeyCount];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mouseWasHeld = new bool[3];
    private readonly bool[] mouseTapped = new bool[3];
    private readonly bool[] padHeld = new bool[12];
    private readonly bool[] padWasHeld = new bool[12];
    private readonly float[] padValues = new float[PadControlCount];
    private readonly float[] padWasValues = new float[PadControlCount];
    private float horizontal;
    private float vertical;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement since last frame, pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Window size in pixels, for anything that needs the pointer relative to the screen.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public bool GamepadConnected { get; private set; }

    public Vector2 GamepadLeftStick { get; private set; }

    public Vector2 GamepadRightStick { get; private set; }

    /// <summary>0..1.</summary>
    public float GamepadLeftTrigger { get; private set; }

    /// <summary>0..1.</summary>
    public float GamepadRightTrigger { get; private set; }

    /// <summary>The keys and pad controls of the driving actions and the menu keys.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The device the player last pressed or moved something on; prompts show its keys or buttons.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    public bool GetKey(Key key) => Index(key) is var i && i >= 0 && held[i];

    public bool GetKeyDown(Key key) => Index(key) is var i && i >= 0 && ((held[i] && !wasHeld[i]) || tapped[i]);

    public bool GetKeyUp(Key key) => Index(key) is var i && i >= 0 && ((!held[i] && wasHeld[i]) || tapped[i]);

    /// <summary>
    /// A modifier (Shift, Alt, Control) for this frame's presses: held now, or pressed since the last
    /// frame. A chord tapped between two frames (Shift down, Tab, Shift up) arrives as two taps, and
    /// its Tab is still a Shift+Tab.
    /// </summary>
    public bool GetModifier(Key key) => GetKey(key) || GetKeyDown(key);

    private bool backUsed;

    /// <summary>
    /// The back key as bound (Escape, or the gamepad's B, by default) went down this frame and nothing has used it yet: an
    /// open panel that closes on it takes it first (<see cref="ConsumeBack"/>), so the screen's own
    /// back key handler sees it only with nothing open.
    /// </summary>
    public bool BackPressed => !backUsed && GetActionDown(InputAction.Back);

    /// <summary>Marks this frame's back key as used: <see cref="BackPressed"/> reads false until the next frame.</summary>
    public void ConsumeBack() => backUsed = true;

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 0; i < KeyCount; i++)
            {
                if ((held[i] && !wasHeld[i]) || tapped[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>A mouse button went down in this frame (or was clicked between two frames).</summary>
    public bool AnyMouseButtonDown => GetMouseButtonDown(MouseButton.Left) || GetMouseButtonDown(MouseButton.Right) || GetMouseButtonDown(MouseButton.Middle);

    /// <summary>A gamepad button went down in this frame.</summary>
    public bool AnyGamepadButtonDown
    {
        get
        {
            for (var b = 0; b <= (int)GamepadButton.Back; b++)
            {
                if (GetGamepadButtonDown((GamepadButton)b))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool GetMouseButton(MouseButton b) => mouseHeld[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => (mouseHeld[(int)b] && !mouseWasHeld[(int)b]) || mouseTapped[(int)b];

    public bool GetMouseButtonUp(MouseButton b) => (!mouseHeld[(int)b] && mouseWasHeld[(int)b]) || mouseTapped[(int)b];

    public bool GetMouseButton(int b) => b is >= 0 and < 3 && GetMouseButton((MouseButton)b);

    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && GetMouseButtonDown((MouseButton)b);

    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && GetMouseButtonUp((MouseButton)b);

    public bool GetGamepadButton(GamepadButton b) => padHeld[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => padHeld[(int)b] && !padWasHeld[(int)b];

    /// <summary>
    /// Named axes: "Horizontal" and "Vertical" (arrows, WASD and the left stick; smoothed towards the
    /// raw value at 3 units per second), "Mouse X", "Mouse Y" (pointer motion, up positive) and
    /// "Mouse ScrollWheel". Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        "Mouse X" => MouseDelta.X * MouseAxisScale,
        "Mouse Y" => -MouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => MouseWheel * MouseAxisScale,
        _ => 0f,
    };

    /// <summary>As <see cref="GetAxis"/> with no smoothing: -1, 0 or 1 for keys, the stick's value otherwise.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => GetAxis(name),
    };

    /// <summary>
    /// A screen is waiting for the next key or pad control to bind: until the end of the frame the
    /// capture ends in, no action reads as pressed or held and the back key is not seen.
    /// </summary>
    public bool Capturing => capturing || captureEnding;

    private bool capturing;
    private bool captureEnding;

    public void BeginCapture() => capturing = true;

    /// <summary>Ends a capture; actions read again from the next frame on, so the key it took does nothing else.</summary>
    public void EndCapture()
    {
        if (capturing) captureEnding = true;
        capturing = false;
    }

    /// <summary>The action's key (either slot) is held; false while capturing.</summary>
    public bool GetActionKey(InputAction action)
    {
        if (Capturing) return false;
        for (var slot = 0; slot < InputBindings.Slots; slot++)
            if (Bindings.Get(InputDevice.Keyboard, action, slot) is var code && code != InputBindings.None && GetKey((Key)code)) return true;
        return false;
    }

    /// <summary>The action's key (either slot) went down this frame.</summary>
    public bool GetActionKeyDown(InputAction action)
    {
        if (Capturing) return false;
        for (var slot = 0; slot < InputBindings.Slots; slot++)
            if (Bindings.Get(InputDevice.Keyboard, action, slot) is var code && code != InputBindings.None && GetKeyDown((Key)code)) return true;
        return false;
    }

    /// <summary>How far the action's pad control is pressed, 0..1 (a button is 0 or 1; the larger of the two slots).</summary>
    public float GetActionPad(InputAction action)
    {
        if (Capturing) return 0f;
        float value = 0f;
        for (var slot = 0; slot < InputBindings.Slots; slot++)
            if (Bindings.Get(InputDevice.Gamepad, action, slot) is var code && code != InputBindings.None) value = MathF.Max(value, padValues[code]);
        return value;
    }

    /// <summary>The action's pad control went past half way (a button went down) this frame.</summary>
    public bool GetActionPadDown(InputAction action)
    {
        if (Capturing) return false;
        for (var slot = 0; slot < InputBindings.Slots; slot++)
            if (Bindings.Get(InputDevice.Gamepad, action, slot) is var code && code != InputBindings.None && GetPadControlDown((PadControl)code)) return true;
        return false;
    }

    public bool GetAction(InputAction action) => GetActionKey(action) || GetActionPad(action) > PadHeldAt;

    public bool GetActionDown(InputAction action) => GetActionKeyDown(action) || GetActionPadDown(action);

    /// <summary>A pad control counts as held past half way.</summary>
    public const float PadHeldAt = 0.5f;

    private static readonly int PadControlCount = Enum.GetValues<PadControl>().Length;

    /// <summary>How far a pad control is pressed, 0..1: a button 0 or 1, a trigger its travel, a stick direction its deflection that way.</summary>
    public float GetPadControl(PadControl control) => (int)control is var i && i >= 0 && i < PadControlCount ? padValues[i] : 0f;

    public bool GetPadControlDown(PadControl control) =>
        (int)control is var i && i >= 0 && i < PadControlCount && padValues[i] > PadHeldAt && padWasValues[i] <= PadHeldAt;

    /// <summary>The first key that went down this frame, for a capture; null for none.</summary>
    public Key? FirstKeyDown()
    {
        for (var i = 1; i < KeyCount; i++)
            if ((held[i] && !wasHeld[i]) || tapped[i]) return (Key)i;
        return null;
    }

    /// <summary>The first pad control that went down (or past half way) this frame; null for none.</summary>
    public PadControl? FirstPadControlDown()
    {
        for (var i = 0; i < PadControlCount; i++)
            if (padValues[i] > PadHeldAt && padWasValues[i] <= PadHeldAt) return (PadControl)i;
        return null;
    }

    private void CapturePad()
    {
        Array.Copy(padValues, padWasValues, PadControlCount);
        for (var b = 0; b < padHeld.Length; b++) padValues[b] = padHeld[b] ? 1f : 0f;
        padValues[(int)PadControl.LeftTrigger] = GamepadLeftTrigger;
        padValues[(int)PadControl.RightTrigger] = GamepadRightTrigger;
        padValues[(int)PadControl.LeftStickLeft] = MathF.Max(0f, -GamepadLeftStick.X);
        padValues[(int)PadControl.LeftStickRight] = MathF.Max(0f, GamepadLeftStick.X);
        padValues[(int)PadControl.LeftStickUp] = MathF.Max(0f, -GamepadLeftStick.Y);
        padValues[(int)PadControl.LeftStickDown] = MathF.Max(0f, GamepadLeftStick.Y);
        padValues[(int)PadControl.RightStickLeft] = MathF.Max(0f, -GamepadRightStick.X);
        padValues[(int)PadControl.RightStickRight] = MathF.Max(0f, GamepadRightStick.X);
        padValues[(int)PadControl.RightStickUp] = MathF.Max(0f, -GamepadRightStick.Y);
        padValues[(int)PadControl.RightStickDown] = MathF.Max(0f, GamepadRightStick.Y);

        if (AnyKeyDown || AnyMouseButtonDown || MouseWheel != 0f) LastDevice = InputDevice.Keyboard;
        if (FirstPadControlDown() is not null) LastDevice = InputDevice.Gamepad;
    }

    /// <summary>Copies this frame's state from the source's raw state. Called once per frame by the engine.</summary>
    internal void Capture(InputState state, float unscaledDeltaTime)
    {
        backUsed = false;
        Array.Copy(held, wasHeld, KeyCount);
        Array.Copy(state.Keys, held, KeyCount);
        Array.Copy(state.KeysTapped, tapped, KeyCount);
        Array.Copy(mouseHeld, mouseWasHeld, 3);
        Array.Copy(state.MouseButtons, mouseHeld, 3);
        Array.Copy(state.MouseTapped, mouseTapped, 3);
        Array.Copy(padHeld, padWasHeld, padHeld.Length);
        Array.Copy(state.GamepadButtons, padHeld, padHeld.Length);
        MouseDelta = state.MousePosition - MousePosition;
        MousePosition = state.MousePosition;
        MouseWheel = state.MouseWheel;
        ScreenSize = state.ScreenSize;
        GamepadConnected = state.GamepadConnected;
        GamepadLeftStick = state.GamepadLeftStick;
        GamepadRightStick = state.GamepadRightStick;
        GamepadLeftTrigger = state.GamepadLeftTrigger;
        GamepadRightTrigger = state.GamepadRightTrigger;
        state.EndFrame();
        captureEnding = false;
        CapturePad();

        horizontal = Smooth(horizontal, RawHorizontal(), unscaledDeltaTime);
        vertical = Smooth(vertical, RawVertical(), unscaledDeltaTime);
    }

    private static int Index(Key key) => (int)key is >= 0 and < KeyCount ? (int)key : -1;

    private float RawHorizontal()
    {
        var k = (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f);
        return Math.Clamp(k + GamepadLeftStick.X, -1f, 1f);
    }

    private float RawVertical()
    {
        var k = (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f);
        return Math.Clamp(k - GamepadLeftStick.Y, -1f, 1f);
    }

    private static float Smooth(float current, float target, float dt)
    {
        // Reversing direction snaps through zero, as players expect from a digital axis.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f)
        {
            current = 0f;
        }

        var step = AxisSensitivity * dt;
        return Math.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }
}
