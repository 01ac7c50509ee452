using CheckpointRally.Platform.Input;
using CheckpointRally.Vehicles.Simulation;

namespace CheckpointRally.Vehicles.Controls;

/// <summary>
/// Merges the driver's controls into one <see cref="CarInput"/> per physics step: the keys and pad
/// controls bound to the driving actions (W/S or Up/Down, A/D or Left/Right, Space; the left stick,
/// the triggers and A by default; see <see cref="InputBindings"/>) and the on-screen controls.
/// Digital steering ramps in and out, so a tap is a small correction and not full lock.
/// </summary>
public sealed class DriverInput
{
    /// <summary>How fast a held steering key winds the steering to full lock, per second.</summary>
    public float KeySteerRate { get; set; } = 2.6f;

    /// <summary>How fast the steering returns to centre when the key is let go, per second.</summary>
    public float KeyReturnRate { get; set; } = 4.5f;

    /// <summary>How fast a held pedal key presses the pedal down, per second.</summary>
    public float KeyPedalRate { get; set; } = 6f;

    /// <summary>
    /// The driver's steering response: a factor on the steering from every device and on how fast
    /// a held key winds it (0.5 to 1.5), the pad stick's dead zone (0 to 0.4 of its travel) and the
    /// stick's curve exponent (1 linear, up to 3 for fine control round the centre).
    /// </summary>
    public float SteerSensitivity { get; set; } = 1f;

    public float PadDeadZone { get; set; } = DefaultPadDeadZone;

    public float SteerExponent { get; set; } = 1f;

    /// <summary>The stick's dead zone as built.</summary>
    public const float DefaultPadDeadZone = 0.12f;

    private float keySteer;
    private float keyThrottle;
    private float keyBrake;

    /// <summary>The current keyboard steering, -1..1, after its ramp.</summary>
    public float KeyboardSteer => keySteer;


    public CarInput Read(InputSnapshot input, float dt, in CarInput screen)
    {
        float steerTarget = 0f;
        if (input.GetActionKey(InputAction.SteerLeft))
        {
            steerTarget -= 1f;
        }

        if (input.GetActionKey(InputAction.SteerRight))
        {
            steerTarget += 1f;
        }

        // Winding out from the other side first returns through centre at the faster rate.
        float rate = steerTarget == 0f || MathF.Sign(steerTarget) != MathF.Sign(keySteer) && keySteer != 0f
            ? KeyReturnRate
            : KeySteerRate;
        keySteer = MoveTowards(keySteer, steerTarget, rate * SteerSensitivity * dt);

        bool gas = input.GetActionKey(InputAction.Throttle);
        bool brake = input.GetActionKey(InputAction.Brake);
        keyThrottle = MoveTowards(keyThrottle, gas ? 1f : 0f, KeyPedalRate * dt);
        keyBrake = MoveTowards(keyBrake, brake ? 1f : 0f, KeyPedalRate * dt);

        float padSteer = 0f, padThrottle = 0f, padBrake = 0f;
        bool padHandbrake = false;
        if (input.GamepadConnected)
        {
            padSteer = ShapeStick(input.GetActionPad(InputAction.SteerRight) - input.GetActionPad(InputAction.SteerLeft), PadDeadZone, SteerExponent);
            padThrottle = DeadZone(input.GetActionPad(InputAction.Throttle), 0.05f);
            padBrake = DeadZone(input.GetActionPad(InputAction.Brake), 0.05f);
            padHandbrake = input.GetActionPad(InputAction.Handbrake) > InputSnapshot.PadHeldAt;
        }

        return new CarInput
        {
            Steer = Math.Clamp((keySteer + padSteer + screen.Steer) * SteerSensitivity, -1f, 1f),
            Throttle = Math.Clamp(MathF.Max(keyThrottle, MathF.Max(padThrottle, screen.Throttle)), 0f, 1f),
            Brake = Math.Clamp(MathF.Max(keyBrake, MathF.Max(padBrake, screen.Brake)), 0f, 1f),
            Handbrake = input.GetActionKey(InputAction.Handbrake) || padHandbrake || screen.Handbrake,
        };
    }

    /// <summary>The steering a stick deflection <paramref name="x"/> (-1..1) gives before the sensitivity: none inside the dead zone, then from 0 to 1 along the curve.</summary>
    public static float ShapeStick(float x, float deadZone, float exponent)
    {
        float d = DeadZone(Math.Clamp(x, -1f, 1f), Math.Clamp(deadZone, 0f, 0.9f));
        return MathF.Sign(d) * MathF.Pow(MathF.Abs(d), Math.Clamp(exponent, 1f, 3f));
    }

    /// <summary>The recover key or pad button (R, Y by default) pressed this frame.</summary>
    public static bool RecoverPressed(InputSnapshot input) =>
        input.GetActionKeyDown(InputAction.Recover) || (input.GamepadConnected && input.GetActionPadDown(InputAction.Recover));

    public void Reset()
    {
        keySteer = 0f;
        keyThrottle = 0f;
        keyBrake = 0f;
    }

    private static float MoveTowards(float value, float target, float maxDelta) =>
        MathF.Abs(target - value) <= maxDelta ? target : value + MathF.Sign(target - value) * maxDelta;

    private static float DeadZone(float value, float zone) =>
        MathF.Abs(value) < zone ? 0f : MathF.Sign(value) * (MathF.Abs(value) - zone) / (1f - zone);
}
