namespace CheckpointRally.Vehicles.Simulation;

/// <summary>
/// Engine speed and an automatic gearbox with a reverse. Gear 0 is reverse, 1.. are the forward gears.
/// Runs once per physics step, from the wheel speed and the throttle.
/// </summary>
public sealed class Gearbox
{
    private readonly EngineSpec spec;
    private float shiftTimer;

    public Gearbox(EngineSpec spec)
    {
        this.spec = spec;
        Gear = 1;
        Rpm = spec.IdleRpm;
    }

    /// <summary>0 = reverse, 1..n forward.</summary>
    public int Gear { get; private set; }

    public bool IsReverse => Gear == 0;

    public bool IsShifting => shiftTimer > 0f;

    public float Rpm { get; private set; }

    /// <summary>Raised when the gear changes (new gear); the engine sound dips on it.</summary>
    public event Action<int>? Shifted;

    public float Ratio => (IsReverse ? spec.ReverseGear : spec.Gears[Gear - 1]) * spec.FinalDrive;

    /// <summary>Puts the box in reverse or first at a standstill.</summary>
    public void SelectDirection(bool reverse)
    {
        int target = reverse ? 0 : 1;
        if (Gear == target || (!reverse && Gear > 0))
        {
            return;
        }

        Gear = target;
        shiftTimer = spec.ShiftTime;
        Shifted?.Invoke(Gear);
    }

    /// <param name="wheelSpeed">Mean angular speed of the driven wheels, rad/s, positive rolling forwards.</param>
    /// <param name="throttle">0..1.</param>
    /// <param name="grounded">False while the driven wheels are in the air: no gear changes then.</param>
    /// <returns>Drive torque at the wheels (all driven wheels together), N·m, positive forwards.</returns>
    public float Update(float wheelSpeed, float throttle, float dt, bool grounded = true)
    {
        float direction = IsReverse ? -1f : 1f;
        float wheelRpm = MathF.Max(0f, wheelSpeed * direction) * Ratio * 60f / (2f * MathF.PI);

        // A slipping clutch lets the engine rev above the wheels when pulling away.
        float launchRpm = Gear <= 1 ? spec.IdleRpm + throttle * 2600f : spec.IdleRpm;
        float targetRpm = MathF.Min(MathF.Max(wheelRpm, launchRpm), spec.RedlineRpm + 150f);
        Rpm += (targetRpm - Rpm) * MathF.Min(1f, dt * 18f);

        if (shiftTimer > 0f)
        {
            shiftTimer -= dt;
            return 0f;
        }

        if (!IsReverse && grounded)
        {
            if (wheelRpm > spec.UpshiftRpm && throttle > 0.05f && Gear < spec.Gears.Count)
            {
                Shift(Gear + 1);
                return 0f;
            }

            if (wheelRpm < spec.DownshiftRpm && Gear > 1)
            {
                Shift(Gear - 1);
                return 0f;
            }
        }

        float torque;
        if (throttle > 0.01f)
        {
            float limiter = wheelRpm >= spec.RedlineRpm ? 0f : 1f;
            torque = spec.TorqueAt(Rpm) * throttle * limiter;
        }
        else
        {
            torque = -spec.EngineBraking * wheelRpm / 1000f;
        }

        return torque * Ratio * spec.Efficiency * direction;
    }

    private void Shift(int gear)
    {
        Gear = gear;
        shiftTimer = spec.ShiftTime;
        Shifted?.Invoke(gear);
    }
}
