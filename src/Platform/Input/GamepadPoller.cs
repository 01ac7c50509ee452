using System.Numerics;
using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.Input;

/// <summary>
/// Puts one gamepad into the raw input state each frame: the pad in use while it stays connected,
/// otherwise the first one available, so a pad plugged in while the game runs is picked up at once
/// and one pulled out lets go of every button. Sticks get a radial dead zone; triggers read 0..1.
/// Connecting and disconnecting each write one log line.
/// </summary>
public sealed class GamepadPoller
{
    /// <summary>Stick deflection below which the stick reads centred; the rest is rescaled to 0..1.</summary>
    public const float DeadZone = 0.15f;

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private readonly IGamepadReader reader;
    private readonly ILog? log;
    private int active = -1;

    public GamepadPoller(IGamepadReader reader, ILog? log = null)
    {
        this.reader = reader;
        this.log = log;
    }

    /// <summary>Slot of the pad in use, -1 for none.</summary>
    public int ActiveSlot => active;

    public void Poll(InputState state)
    {
        if (active >= 0 && !reader.IsAvailable(active))
        {
            log?.Info($"Gamepad {active} disconnected");
            active = -1;
        }
        if (active < 0)
        {
            for (int i = 0; i < reader.Slots; i++)
            {
                if (!reader.IsAvailable(i)) continue;
                active = i;
                log?.Info($"Gamepad {i} connected: {reader.Name(i)}");
                break;
            }
        }

        state.GamepadConnected = active >= 0;
        if (active < 0)
        {
            Array.Clear(state.GamepadButtons);
            state.GamepadLeftStick = state.GamepadRightStick = Vector2.Zero;
            state.GamepadLeftTrigger = state.GamepadRightTrigger = 0f;
            return;
        }

        state.GamepadLeftStick = Stick(reader.Axis(active, GamepadAxis.LeftX), reader.Axis(active, GamepadAxis.LeftY));
        state.GamepadRightStick = Stick(reader.Axis(active, GamepadAxis.RightX), reader.Axis(active, GamepadAxis.RightY));
        state.GamepadLeftTrigger = Trigger(reader.Axis(active, GamepadAxis.LeftTrigger));
        state.GamepadRightTrigger = Trigger(reader.Axis(active, GamepadAxis.RightTrigger));
        foreach (var b in Buttons)
            if ((int)b < state.GamepadButtons.Length) state.GamepadButtons[(int)b] = reader.Button(active, b);
    }

    private static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(Clean(x), Clean(y));
        float length = v.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v / length * scaled;
    }

    private static float Trigger(float raw) => Math.Clamp((Clean(raw) + 1f) * 0.5f, 0f, 1f);

    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
