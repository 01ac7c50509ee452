using System.Numerics;

namespace CheckpointRally.Vehicles.Simulation;

/// <summary>
/// Everything that makes one car drive as it does. Lengths in metres, masses in kg, forces in N,
/// torques in N·m, angles in degrees. The car's frame has its origin on the ground under the middle
/// of the wheelbase at rest, Y up, forward along -Z.
/// </summary>
public sealed class CarSpec
{
    public float Mass { get; init; } = 1250f;

    /// <summary>Centre of mass in the car's frame; low and central keeps it planted.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.42f, 0.05f);

    public float WheelRadius { get; init; } = 0.34f;

    /// <summary>Half the track (wheel centre to centre line) and half the wheelbase.</summary>
    public float HalfTrack { get; init; } = 0.80f;

    public float FrontAxle { get; init; } = -1.30f;

    public float RearAxle { get; init; } = 1.30f;

    public float SuspensionTravel { get; init; } = 0.26f;

    /// <summary>How far the spring is compressed at rest, out of <see cref="SuspensionTravel"/>.</summary>
    public float StaticCompression { get; init; } = 0.11f;

    /// <summary>Damping as a share of critical damping, per wheel.</summary>
    public float DampingRatio { get; init; } = 0.38f;

    public float FrontAntiRoll { get; init; } = 9000f;

    public float RearAntiRoll { get; init; } = 6500f;

    /// <summary>Tyre forces act this far above the contact patch (share of the radius); less roll.</summary>
    public float ForceHeight { get; init; } = 0.55f;

    public TyreSpec FrontTyre { get; init; } = new() { Grip = 1.10f };

    public TyreSpec RearTyre { get; init; } = new() { Grip = 1.16f };

    public EngineSpec Engine { get; init; } = new();

    /// <summary>Share of the drive torque that goes to the front wheels.</summary>
    public float FrontDriveShare { get; init; } = 0.35f;

    /// <summary>Total brake force at full pedal, all wheels, before the grip limit.</summary>
    public float BrakeForce { get; init; } = 16000f;

    /// <summary>Share of the brake force at the front axle.</summary>
    public float FrontBrakeShare { get; init; } = 0.6f;

    /// <summary>Grip of the locked rear wheels with the handbrake on, as a share of their normal grip.</summary>
    public float HandbrakeGrip { get; init; } = 0.55f;

    /// <summary>Steering lock at a standstill, and the angle it shrinks to with speed.</summary>
    public float MaxSteerAngle { get; init; } = 34f;

    /// <summary>Lock beyond what cornering at the grip limit needs, degrees: room to catch a slide.</summary>
    public float SteerMargin { get; init; } = 4.5f;

    /// <summary>How fast the front wheels can turn, degrees per second.</summary>
    public float SteerRate { get; init; } = 220f;

    /// <summary>Yaw-rate correction in every corner, N·m per rad/s: damps the car's weave.</summary>
    public float YawDamping { get; init; } = 1200f;

    /// <summary>Extra yaw-rate correction once the car slides, N·m per rad/s.</summary>
    public float SlideAssist { get; init; } = 7000f;

    /// <summary>Body slip angle (degrees) where the slide assist starts to work.</summary>
    public float AssistSlipStart { get; init; } = 5f;

    /// <summary>Air drag: force = coefficient × speed², N per (m/s)².</summary>
    public float DragCoefficient { get; init; } = 0.95f;

    /// <summary>Downforce: force = coefficient × speed², N per (m/s)².</summary>
    public float DownforceCoefficient { get; init; } = 1.1f;

    /// <summary>Rolling resistance as a share of the weight.</summary>
    public float RollingResistance { get; init; } = 0.012f;

    public float SpringRate => Mass * 9.81f / 4f / StaticCompression;

    public float DamperRate => 2f * DampingRatio * MathF.Sqrt(SpringRate * Mass / 4f);
}

/// <summary>The tyre's grip: friction coefficient and the shape of its slip curve.</summary>
public sealed class TyreSpec
{
    /// <summary>Peak friction coefficient.</summary>
    public float Grip { get; init; } = 1.1f;

    /// <summary>Slip angle of peak side grip, degrees.</summary>
    public float PeakSlipAngle { get; init; } = 8f;

    /// <summary>Side grip when fully sliding, as a share of the peak.</summary>
    public float SlideGrip { get; init; } = 0.78f;

    /// <summary>The most a driven tyre's tread runs ahead of the road when the drive overpowers it, m/s.</summary>
    public float MaxWheelspin { get; init; } = 8f;

    /// <summary>Longitudinal slip speed (m/s) above which a spinning or locked wheel counts as sliding.</summary>
    public float SlipSpeedForSkid { get; init; } = 2.5f;
}

/// <summary>Engine and gearbox.</summary>
public sealed class EngineSpec
{
    public float IdleRpm { get; init; } = 950f;

    public float RedlineRpm { get; init; } = 7200f;

    /// <summary>Torque curve points (rpm, N·m), interpolated linearly, flat beyond the ends.</summary>
    public IReadOnlyList<Vector2> TorqueCurve { get; init; } = new Vector2[]
    {
        new(1000, 210), new(2500, 280), new(4000, 330), new(5500, 340), new(6500, 310), new(7200, 270),
    };

    /// <summary>Forward gear ratios, first gear first.</summary>
    public IReadOnlyList<float> Gears { get; init; } = new[] { 3.30f, 2.20f, 1.62f, 1.27f, 1.04f };

    public float ReverseGear { get; init; } = 3.1f;

    public float FinalDrive { get; init; } = 3.9f;

    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float Efficiency { get; init; } = 0.88f;

    public float UpshiftRpm { get; init; } = 6600f;

    public float DownshiftRpm { get; init; } = 3000f;

    /// <summary>Seconds with no drive while a gear changes.</summary>
    public float ShiftTime { get; init; } = 0.18f;

    /// <summary>Engine braking torque at the crank with the throttle closed, N·m per 1000 rpm.</summary>
    public float EngineBraking { get; init; } = 14f;

    /// <summary>Top speed in reverse, m/s.</summary>
    public float ReverseTopSpeed { get; init; } = 11f;

    public float TorqueAt(float rpm)
    {
        var curve = TorqueCurve;
        if (rpm <= curve[0].X)
        {
            return curve[0].Y;
        }

        for (int i = 1; i < curve.Count; i++)
        {
            if (rpm <= curve[i].X)
            {
                float t = (rpm - curve[i - 1].X) / (curve[i].X - curve[i - 1].X);
                return curve[i - 1].Y + (curve[i].Y - curve[i - 1].Y) * t;
            }
        }

        return curve[^1].Y;
    }
}
