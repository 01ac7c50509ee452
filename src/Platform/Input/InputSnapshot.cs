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
    /// The back key (Escape, or the gamepad's B) went down this frame and nothing has used it yet: an
    /// open panel that closes on it takes it first (<see cref="ConsumeBack"/>), so the screen's own
    /// back key handler sees it only with nothing open.
    /// </summary>
    public bool BackPressed => !backUsed && (GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.East));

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
