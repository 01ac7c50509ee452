namespace CheckpointRally.Vehicles;

/// <summary>The on-screen controls of the mobile control scheme. The numbers are the package's own.</summary>
public enum MobileControlScheme
{
    /// <summary>Gas, brake, left, right and handbrake buttons.</summary>
    TouchButtons = 0,

    /// <summary>Steering by tilting the device; on the desktop the pointer's offset from the screen centre.</summary>
    Gyro = 1,

    /// <summary>A steering wheel dragged round with the finger or mouse, plus pedals.</summary>
    SteeringWheel = 2,
}

/// <summary>
/// The driving package's shared settings, one set for the whole game (one per engine). The on-screen controls read
/// <see cref="MobileControls"/> every frame, so a change shows at once.
/// </summary>
public sealed class VehicleSettings
{
    /// <summary>Layer of the player's car body; its wheels and the chase camera look past it.</summary>
    public const int VehicleLayer = 8;

    /// <summary>
    /// Layer of the car's detachable parts. The wheels stand on it, so a bumper lying on the road is
    /// driven over rather than pushed along under the chassis; the chase camera looks past it.
    /// </summary>
    public const int PartsLayer = 9;

    private static readonly Platform.EngineLocal<VehicleSettings> PerEngine = new(() => new VehicleSettings());

    /// <summary>The settings of the running engine; each engine starts with the defaults.</summary>
    public static VehicleSettings Shared => PerEngine.Value;

    public MobileControlScheme MobileControls { get; set; } = MobileControlScheme.TouchButtons;

    /// <summary>Pointer offset from the centre (share of half the screen width) that counts as level, for the tilt scheme.</summary>
    public float TiltDeadZone { get; set; } = 0.08f;

    /// <summary>Wheel turn (degrees) that is full lock, for the steering-wheel scheme.</summary>
    public float SteeringWheelLock { get; set; } = 135f;
}
