namespace CheckpointRally.Vehicles.Simulation;

/// <summary>The driver's controls for one physics step, already merged from every control scheme.</summary>
public struct CarInput
{
    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer;

    /// <summary>Accelerator 0..1 (W, Up, right trigger, gas button).</summary>
    public float Throttle;

    /// <summary>Brake, and reverse once stopped, 0..1 (S, Down, left trigger, brake button).</summary>
    public float Brake;

    public bool Handbrake;
}
