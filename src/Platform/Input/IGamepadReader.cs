namespace CheckpointRally.Platform.Input;

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,

    /// <summary>-1 released .. 1 fully pressed, as pads report it.</summary>
    LeftTrigger,
    RightTrigger,
}

/// <summary>Raw reads of the connected gamepads (slots 0 .. <see cref="Slots"/> - 1); the desktop backend reads the window's, tests feed their own.</summary>
public interface IGamepadReader
{
    int Slots { get; }

    bool IsAvailable(int slot);

    string Name(int slot);

    /// <summary>Stick axes -1..1 (Y positive downwards); triggers -1..1.</summary>
    float Axis(int slot, GamepadAxis axis);

    bool Button(int slot, GamepadButton button);
}
