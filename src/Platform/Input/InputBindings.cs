namespace CheckpointRally.Platform.Input;

/// <summary>What the player can bind a key or a pad control to: the driving actions and the menu keys.</summary>
public enum InputAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Recover,
    Pause,
    Retry,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    MenuPress,

    /// <summary>The back key: closes the top panel, opens a level's exit dialog, cancels a capture.</summary>
    Back,
}

public enum InputDevice
{
    Keyboard,
    Gamepad,
}

/// <summary>
/// Where an action is read. Two actions of one group may not share a key; the driving keys and the
/// menu keys may (the arrows steer and move focus), and the actions read everywhere (pause, retry,
/// back) share with nothing.
/// </summary>
public enum BindingGroup
{
    Driving,
    Menus,
    Everywhere,
}

/// <summary>A pad's buttons (the values of <see cref="GamepadButton"/>), then its triggers and stick directions.</summary>
public enum PadControl
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
    LeftTrigger,
    RightTrigger,
    LeftStickLeft,
    LeftStickRight,
    LeftStickUp,
    LeftStickDown,
    RightStickLeft,
    RightStickRight,
    RightStickUp,
    RightStickDown,
}

/// <summary>
/// The keys and pad controls of every <see cref="InputAction"/>: two slots per device, the first
/// always bound, the second bound or <see cref="None"/>. Codes are <see cref="Key"/> values for the
/// keyboard and <see cref="PadControl"/> values for the pad. One set per engine, read through the
/// input snapshot; the game stores and restores it.
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;

    /// <summary>An empty second slot.</summary>
    public const int None = -1;

    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private static readonly int ActionCount = Actions.Length;

    /// <summary>
    /// Keys kept by the window and the menus whatever the bindings say: fullscreen, screenshot, the
    /// developer overlay, Tab's walk through the widgets, and Delete (it empties a second slot).
    /// </summary>
    public static readonly Key[] ReservedKeys = [Key.F3, Key.F11, Key.F12, Key.Tab, Key.Delete];

    private readonly int[] codes = new int[2 * ActionCount * Slots];

    public InputBindings()
    {
        ResetToDefaults(InputDevice.Keyboard);
        ResetToDefaults(InputDevice.Gamepad);
    }

    /// <summary>Goes up by one at every change, so what shows a binding knows when to write it again.</summary>
    public int Version { get; private set; }

    public static BindingGroup GroupOf(InputAction action) => action switch
    {
        InputAction.Pause or InputAction.Retry or InputAction.Back => BindingGroup.Everywhere,
        >= InputAction.MenuUp => BindingGroup.Menus,
        _ => BindingGroup.Driving,
    };

    /// <summary>True when one key may not serve both actions.</summary>
    public static bool Clash(InputAction a, InputAction b)
    {
        var ga = GroupOf(a);
        var gb = GroupOf(b);
        return a == b || ga == gb || ga == BindingGroup.Everywhere || gb == BindingGroup.Everywhere;
    }

    public static int Default(InputDevice device, InputAction action, int slot)
    {
        var (first, second) = device == InputDevice.Keyboard ? KeyDefault(action) : PadDefault(action);
        return slot == 0 ? first : second;
    }

    private static (int, int) KeyDefault(InputAction action) => action switch
    {
        InputAction.Throttle => ((int)Key.W, (int)Key.Up),
        InputAction.Brake => ((int)Key.S, (int)Key.Down),
        InputAction.SteerLeft => ((int)Key.A, (int)Key.Left),
        InputAction.SteerRight => ((int)Key.D, (int)Key.Right),
        InputAction.Handbrake => ((int)Key.Space, None),
        InputAction.Recover => ((int)Key.R, None),
        InputAction.Pause => ((int)Key.P, None),
        InputAction.Retry => ((int)Key.Backspace, None),
        InputAction.MenuUp => ((int)Key.Up, None),
        InputAction.MenuDown => ((int)Key.Down, None),
        InputAction.MenuLeft => ((int)Key.Left, None),
        InputAction.MenuRight => ((int)Key.Right, None),
        InputAction.MenuPress => ((int)Key.Enter, (int)Key.Space),
        _ => ((int)Key.Escape, None),
    };

    private static (int, int) PadDefault(InputAction action) => action switch
    {
        InputAction.Throttle => ((int)PadControl.RightTrigger, None),
        InputAction.Brake => ((int)PadControl.LeftTrigger, None),
        InputAction.SteerLeft => ((int)PadControl.LeftStickLeft, None),
        InputAction.SteerRight => ((int)PadControl.LeftStickRight, None),
        InputAction.Handbrake => ((int)PadControl.South, None),
        InputAction.Recover => ((int)PadControl.North, None),
        InputAction.Pause => ((int)PadControl.Start, None),
        InputAction.Retry => ((int)PadControl.Back, None),
        InputAction.MenuUp => ((int)PadControl.DPadUp, (int)PadControl.LeftStickUp),
        InputAction.MenuDown => ((int)PadControl.DPadDown, (int)PadControl.LeftStickDown),
        InputAction.MenuLeft => ((int)PadControl.DPadLeft, (int)PadControl.LeftStickLeft),
        InputAction.MenuRight => ((int)PadControl.DPadRight, (int)PadControl.LeftStickRight),
        InputAction.MenuPress => ((int)PadControl.South, None),
        _ => ((int)PadControl.East, None),
    };

    public int Get(InputDevice device, InputAction action, int slot) => codes[Index(device, action, slot)];

    /// <summary>Binds the slot without any check; <see cref="Check"/> says whether a binding may be made.</summary>
    public void Set(InputDevice device, InputAction action, int slot, int code)
    {
        ref var c = ref codes[Index(device, action, slot)];
        if (c == code) return;
        c = code;
        Version++;
    }

    public void ResetToDefaults(InputDevice device)
    {
        foreach (var action in Actions)
            for (var slot = 0; slot < Slots; slot++)
                Set(device, action, slot, Default(device, action, slot));
    }

    /// <summary>A code that names a key or a pad control (the second slot may also be <see cref="None"/>), and is not reserved.</summary>
    public static bool IsBindable(InputDevice device, int code, int slot)
    {
        if (code == None) return slot > 0;
        return device == InputDevice.Keyboard
            ? code != (int)Key.None && Enum.IsDefined((Key)code) && Array.IndexOf(ReservedKeys, (Key)code) < 0
            : Enum.IsDefined((PadControl)code);
    }

    /// <summary>
    /// The action already holding <paramref name="code"/> that clashes with binding it to
    /// <paramref name="action"/>'s <paramref name="slot"/> (the action itself for its other slot),
    /// or null when the binding may be made.
    /// </summary>
    public InputAction? ClashWith(InputDevice device, InputAction action, int slot, int code)
    {
        if (code == None) return null;
        foreach (var other in Actions)
        {
            for (var s = 0; s < Slots; s++)
            {
                if (other == action && s == slot) continue;
                if (Get(device, other, s) == code && Clash(action, other)) return other;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes the bindings of <paramref name="device"/> usable whatever they were set to: a code that
    /// cannot be bound goes back to its default, and of two slots that clash the one not at its
    /// default goes back to it (the later one when neither is). Defaults never clash, so every action
    /// ends bound and no key serves two actions of a group. Returns the slots put back.
    /// </summary>
    public List<(InputAction Action, int Slot)> Repair(InputDevice device)
    {
        var repaired = new List<(InputAction, int)>();
        foreach (var action in Actions)
        {
            for (var slot = 0; slot < Slots; slot++)
            {
                if (IsBindable(device, Get(device, action, slot), slot)) continue;
                Set(device, action, slot, Default(device, action, slot));
                repaired.Add((action, slot));
            }
        }

        // Each pass puts one slot back to its default, so this ends within the number of slots.
        while (FirstClash(device) is { } clash)
        {
            var (a, sa, b, sb) = clash;
            var (action, slot) = Get(device, b, sb) != Default(device, b, sb) ? (b, sb) : (a, sa);
            Set(device, action, slot, Default(device, action, slot));
            repaired.Add((action, slot));
        }

        return repaired;
    }

    private (InputAction, int, InputAction, int)? FirstClash(InputDevice device)
    {
        for (var i = 0; i < ActionCount * Slots; i++)
        {
            var (a, sa) = (Actions[i / Slots], i % Slots);
            var code = Get(device, a, sa);
            if (code == None) continue;
            for (var j = i + 1; j < ActionCount * Slots; j++)
            {
                var (b, sb) = (Actions[j / Slots], j % Slots);
                if (Get(device, b, sb) == code && Clash(a, b)) return (a, sa, b, sb);
            }
        }

        return null;
    }

    private static int Index(InputDevice device, InputAction action, int slot) =>
        (((int)device * ActionCount) + (int)action) * Slots + Math.Clamp(slot, 0, Slots - 1);
}
