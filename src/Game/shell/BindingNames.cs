/*
 * Turns binding codes into the text shown in the controls dialog, the prompts and the log. Of
 * picks the keyboard or pad table by device, because a bare code means nothing without one; its
 * other overload first looks up an action's first slot. Keys without a special spelling fall
 * through to Words, which splits the enum name. DrivingPrompt joins these names into one line,
 * with SameStick shortening a matched steering pair. Nothing is cached, so callers ask again after
 * a binding changes.
 */
using System.Text;
using CheckpointRally.Platform.Input;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// How keys, pad controls and actions are written on screen: "W", "Space", "Esc", "Left Shift";
/// the pad's glyphs as its buttons are printed ("A", "B", "LB", "RT", "D-pad Up", "L-stick Left").
/// </summary>
public static class BindingNames
{
    /// <summary>
    /// The empty slot is tested before the casts, so it shows as a dash on either device and not as
    /// a numbered key or button.
    /// </summary>
    public static string Of(InputDevice device, int code) =>
        code == InputBindings.None ? "—" : device == InputDevice.Keyboard ? OfKey((Key)code) : OfPad((PadControl)code);

    /// <summary>The first slot's key or button of <paramref name="action"/> on <paramref name="device"/>.</summary>
    public static string Of(InputBindings bindings, InputDevice device, InputAction action) =>
        Of(device, bindings.Get(device, action, 0));

    /// <summary>
    /// Arms are tried from the top, so the special spellings must stay above the IsDefined arm,
    /// which would otherwise give "Left Bracket" for "[". Digits rely on the key codes being the
    /// character codes; keypad digits use the distance from Keypad0, so Keypad7 gives "Num 7". A
    /// code outside the enum still gets a readable "Key" and its number.
    /// </summary>
    public static string OfKey(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        >= Key.Zero and <= Key.Nine => ((char)key).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (key - Key.Keypad0),
        Key.KeypadDecimal => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadSubtract => "Num -",
        Key.KeypadAdd => "Num +",
        Key.KeypadEnter => "Num Enter",
        Key.KeypadEqual => "Num =",
        _ when Enum.IsDefined(key) => Words(key.ToString()),
        _ => "Key " + (int)key,
    };

    /// <summary>
    /// A control without an arm here shows as "Button" and its number, so no code yields empty
    /// text.
    /// </summary>
    public static string OfPad(PadControl control) => control switch
    {
        PadControl.South => "A",
        PadControl.East => "B",
        PadControl.West => "X",
        PadControl.North => "Y",
        PadControl.DPadUp => "D-pad Up",
        PadControl.DPadDown => "D-pad Down",
        PadControl.DPadLeft => "D-pad Left",
        PadControl.DPadRight => "D-pad Right",
        PadControl.LeftShoulder => "LB",
        PadControl.RightShoulder => "RB",
        PadControl.Start => "Start",
        PadControl.Back => "Back",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.LeftStickLeft => "L-stick Left",
        PadControl.LeftStickRight => "L-stick Right",
        PadControl.LeftStickUp => "L-stick Up",
        PadControl.LeftStickDown => "L-stick Down",
        PadControl.RightStickLeft => "R-stick Left",
        PadControl.RightStickRight => "R-stick Right",
        PadControl.RightStickUp => "R-stick Up",
        PadControl.RightStickDown => "R-stick Down",
        _ => "Button " + (int)control,
    };

    /// <summary>
    /// The last arm answers for Back and also for any action not listed, so a new action needs its
    /// own arm or it will read "Back".
    /// </summary>
    public static string OfAction(InputAction action) => action switch
    {
        InputAction.Throttle => "Throttle",
        InputAction.Brake => "Brake",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Handbrake => "Handbrake",
        InputAction.Recover => "Recover",
        InputAction.Pause => "Pause",
        InputAction.Retry => "Retry",
        InputAction.MenuUp => "Up",
        InputAction.MenuDown => "Down",
        InputAction.MenuLeft => "Left",
        InputAction.MenuRight => "Right",
        InputAction.MenuPress => "Press",
        _ => "Back",
    };

    /// <summary>
    /// The objective panel's line of driving keys on <paramref name="device"/>, e.g. "W / S drive  ·
    /// A / D steer  ·  Space handbrake  ·  R recover  ·  P pause  ·  Backspace retry"; steering on the
    /// two sides of one stick is written "L-stick steer".
    /// </summary>
    public static string DrivingPrompt(InputBindings b, InputDevice device)
    {
        // Only first slots are named in the prompt; second bindings do not appear.
        string Name(InputAction a) => Of(b, device, a);
        var left = b.Get(device, InputAction.SteerLeft, 0);
        var right = b.Get(device, InputAction.SteerRight, 0);
        // The device test comes first so that key codes are never read as pad controls. On a pad,
        // steering on LeftStickLeft and LeftStickRight gives "L-stick steer", while the two
        // triggers give "LT / RT steer".
        var steer = device == InputDevice.Gamepad && SameStick((PadControl)left, (PadControl)right, out var stick)
            ? stick
            : Name(InputAction.SteerLeft) + " / " + Name(InputAction.SteerRight);
        // The action words are written out here in lower case and do not come from OfAction, so
        // renaming an action means changing both.
        return Name(InputAction.Throttle) + " / " + Name(InputAction.Brake) + " drive  ·  " + steer + " steer  ·  "
            + Name(InputAction.Handbrake) + " handbrake  ·  " + Name(InputAction.Recover) + " recover  ·  "
            + Name(InputAction.Pause) + " pause  ·  " + Name(InputAction.Retry) + " retry";
    }

    /// <summary>
    /// True only when both directions lie on one stick or the D-pad, each on its natural side; name
    /// is empty otherwise.
    /// </summary>
    private static bool SameStick(PadControl left, PadControl right, out string name)
    {
        // The order within the pair counts: steering left with LeftStickRight and right with
        // LeftStickLeft matches nothing, so the prompt spells out both and the reversal stays
        // visible.
        name = (left, right) switch
        {
            (PadControl.LeftStickLeft, PadControl.LeftStickRight) => "L-stick",
            (PadControl.RightStickLeft, PadControl.RightStickRight) => "R-stick",
            (PadControl.DPadLeft, PadControl.DPadRight) => "D-pad",
            _ => string.Empty,
        };
        return name.Length > 0;
    }

    /// <summary>"LeftShift" as "Left Shift", "PageUp" as "Page Up", "F5" as it is.</summary>
    private static string Words(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows something that is not a capital. In
            // "PageUp" that is the U after e; in "F5" the F is first and 5 is no capital, so
            // nothing is added. A run of capitals stays together, and the i > 0 test guards the
            // look back.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }

        return text.ToString();
    }
}
