/*
 * Translates the engine's own axis and button names into Raylib's and asks Raylib for the current
 * state on each call. It keeps no state, so a slot's answers can change whenever Raylib's input
 * state is refreshed.
 */
using CheckpointRally.Platform.Input;
using Raylib_cs;
using EngineAxis = CheckpointRally.Platform.Input.GamepadAxis;
using EngineButton = CheckpointRally.Platform.Input.GamepadButton;

namespace CheckpointRally.Platform.Desktop.Input;

/// <summary>The window's gamepads through Raylib (GLFW's standard mapping, so pads plugged in later are seen too).</summary>
public sealed class RaylibGamepadReader : IGamepadReader
{
    /// <summary>
    /// Raylib numbers pads from zero, so these are slots 0 to 3.
    /// </summary>
    public int Slots => 4;

    public bool IsAvailable(int slot) => Raylib.IsGamepadAvailable(slot);

    /// <summary>
    /// The underscore variant returns a managed string; the plain binding returns a native
    /// character pointer.
    /// </summary>
    public string Name(int slot) => Raylib.GetGamepadName_(slot);

    /// <summary>
    /// The reading is passed on as Raylib gives it, with no dead zone or rescaling here. The last
    /// arm serves the right trigger and also catches any unlisted value, so an axis added to the
    /// engine's enum needs its own arm.
    /// </summary>
    public float Axis(int slot, EngineAxis axis) => Raylib.GetGamepadAxisMovement(slot, axis switch
    {
        EngineAxis.LeftX => Raylib_cs.GamepadAxis.LeftX,
        EngineAxis.LeftY => Raylib_cs.GamepadAxis.LeftY,
        EngineAxis.RightX => Raylib_cs.GamepadAxis.RightX,
        EngineAxis.RightY => Raylib_cs.GamepadAxis.RightY,
        EngineAxis.LeftTrigger => Raylib_cs.GamepadAxis.LeftTrigger,
        _ => Raylib_cs.GamepadAxis.RightTrigger,
    });

    /// <summary>
    /// Reports whether the button is held, not the moment of the press. Face buttons map by
    /// position, so South is the lowest of the right-hand four whatever its label. Raylib's
    /// "Trigger1" names are the shoulder buttons; the analogue triggers are read through Axis. Any
    /// value without an arm reads as MiddleLeft.
    /// </summary>
    public bool Button(int slot, EngineButton button) => Raylib.IsGamepadButtonDown(slot, button switch
    {
        EngineButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        EngineButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        EngineButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        EngineButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        EngineButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        EngineButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        EngineButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        EngineButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        EngineButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        EngineButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        EngineButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        _ => Raylib_cs.GamepadButton.MiddleLeft,
    });
}
