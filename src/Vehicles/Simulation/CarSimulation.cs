using System.Numerics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Vehicles.Simulation;

/// <summary>
/// A ray-cast car on one rigid body: four sprung wheels, an engine with an automatic gearbox,
/// brakes and handbrake, speed-sensitive steering, tyres with a slip curve, anti-roll and
/// downforce. Call <see cref="FixedStep"/> once per physics step before the world steps; the wheel
/// forces are applied as impulses in every solver substep, so they act without lag.
/// </summary>
public sealed partial class CarSimulation : IDisposable
{
    private const float Gravity = 9.81f;
    private readonly PhysicsWorld world;
    private readonly WheelState[] wheels;
    private readonly Action<float> onSubStep;
    private float driveTorque;
    private float brakePedal;
    private bool handbrake;
    private bool hold;
    private float steerAngle;

    public CarSimulation(PhysicsWorld world, PhysicsBody body, CarSpec spec)
    {
        this.world = world;
        Body = body;
        Spec = spec;
        Gearbox = new Gearbox(spec.Engine);
        body.Mass = spec.Mass;
        body.CenterOfMass = spec.CenterOfMass;
        body.KeepAwake = true;
        body.ContinuousCollision = true;
        body.Damping = (0f, 0.0005f);
        float hubY = spec.WheelRadius;
        wheels = new[]
        {
            new WheelState(new Vector3(-spec.HalfTrack, hubY, spec.FrontAxle), true, true, spec.SuspensionTravel, spec.StaticCompression),
            new WheelState(new Vector3(spec.HalfTrack, hubY, spec.FrontAxle), true, false, spec.SuspensionTravel, spec.StaticCompression),
            new WheelState(new Vector3(-spec.HalfTrack, hubY, spec.RearAxle), false, true, spec.SuspensionTravel, spec.StaticCompression),
            new WheelState(new Vector3(spec.HalfTrack, hubY, spec.RearAxle), false, false, spec.SuspensionTravel, spec.StaticCompression),
        };
        onSubStep = SubStep;
        world.SubStep += onSubStep;
    }

    public PhysicsBody Body { get; }

    public CarSpec Spec { get; }

    public Gearbox Gearbox { get; }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<WheelState> Wheels => wheels;

    /// <summary>Layers the wheels stand on (bit n = layer n); the car's own layer should be left out.</summary>
    public int GroundMask { get; set; } = PhysicsWorld.AllLayers;

    public CarInput Input { get; set; }

    /// <summary>Signed speed along the car's forward axis, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Forward);

    public float SpeedKmh => Body.Velocity.Length() * 3.6f;

    /// <summary>Throttle actually applied after brake-then-reverse logic, 0..1.</summary>
    public float EngineLoad { get; private set; }

    public int GroundedWheels { get; private set; }

    public Vector3 Forward => Body.TransformDirection(-Vector3.UnitZ);

    public Vector3 Up => Body.TransformDirection(Vector3.UnitY);

    /// <summary>Once per physics step, before the world steps: pedals, gearbox and steering.</summary>
    public void FixedStep(float dt)
    {
        var input = Input;
        float v = ForwardSpeed;
        float throttle = 0f;
        brakePedal = 0f;
        hold = false;

        // One pedal brakes while the car rolls the other way, then drives that way once stopped.
        if (!Gearbox.IsReverse)
        {
            throttle = input.Throttle;
            if (input.Brake > 0.01f)
            {
                if (v > 1.2f)
                {
                    brakePedal = input.Brake;
                }
                else
                {
                    Gearbox.SelectDirection(reverse: true);
                    throttle = input.Brake;
                }
            }
        }
        else
        {
            throttle = input.Brake;
            if (input.Throttle > 0.01f)
            {
                if (v < -1.2f)
                {
                    brakePedal = input.Throttle;
                    throttle = 0f;
                }
                else
                {
                    Gearbox.SelectDirection(reverse: false);
                    throttle = input.Throttle;
                }
            }

            if (-v > Spec.Engine.ReverseTopSpeed)
            {
                throttle = 0f;
            }
        }

        if (throttle < 0.01f && brakePedal < 0.01f && MathF.Abs(v) < 0.4f)
        {
            hold = true;
        }

        handbrake = input.Handbrake;
        EngineLoad = throttle;
        bool grounded = DrivenWheelSpeed(out float wheelSpeed);
        driveTorque = Gearbox.Update(wheelSpeed / Spec.WheelRadius, throttle, dt, grounded);

        float speed = MathF.Abs(v);
        float lockDeg = SteerLock(speed);
        float target = Math.Clamp(input.Steer, -1f, 1f) * lockDeg;
        float maxChange = Spec.SteerRate * dt;
        steerAngle += Math.Clamp(target - steerAngle, -maxChange, maxChange);
        wheels[0].SteerAngle = steerAngle;
        wheels[1].SteerAngle = steerAngle;

        foreach (var wheel in wheels)
        {
            wheel.SpinAngle = (wheel.SpinAngle + wheel.RollSpeed / Spec.WheelRadius * dt * (180f / MathF.PI)) % 360f;
        }
    }

    /// <summary>
    /// The tread speed (m/s) the gearbox reads the revs from: the mean of the rear wheels on the
    /// ground (the front ones with the rear locked by the handbrake, or with the rear in the air).
    /// A wheel in the air is left out: it keeps whatever spin it left the ground with, and a car
    /// resting on one lifted wheel must not sit on the rev limiter. False when no wheel is down.
    /// </summary>
    private bool DrivenWheelSpeed(out float speed)
    {
        int first = handbrake ? 0 : 2;
        if (MeanGrounded(first, out speed) || MeanGrounded(2 - first, out speed))
        {
            return true;
        }

        speed = (wheels[first].RollSpeed + wheels[first + 1].RollSpeed) * 0.5f;
        return false;
    }

    private bool MeanGrounded(int first, out float speed)
    {
        float sum = 0f;
        int count = 0;
        for (int i = first; i < first + 2; i++)
        {
            if (wheels[i].Grounded)
            {
                sum += wheels[i].RollSpeed;
                count++;
            }
        }

        speed = count > 0 ? sum / count : 0f;
        return count > 0;
    }

    /// <summary>
    /// Steering lock (degrees) at a speed (m/s): at speed, just enough to corner at the tyres' limit
    /// (wheelbase over the tightest radius the grip allows, plus a margin), so full lock is the
    /// fastest way round and never a sudden spin; at walking pace the full mechanical lock.
    /// </summary>
    public float SteerLock(float speed)
    {
        float wheelbase = Spec.RearAxle - Spec.FrontAxle;
        float limitAccel = Spec.FrontTyre.Grip * Gravity;
        float geometric = MathF.Atan(wheelbase * limitAccel / MathF.Max(speed * speed, 0.01f)) * (180f / MathF.PI);
        return MathF.Min(Spec.MaxSteerAngle, geometric + Spec.SteerMargin);
    }

    /// <summary>
    /// Puts the car back on its wheels where it is: upright, facing its current heading, just above
    /// the ground below it, at rest.
    /// </summary>
    public void Recover()
    {
        var forward = Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 0.01f)
        {
            var up = Up;
            flat = new Vector3(up.X, 0f, up.Z);
        }

        float yaw = flat.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(-flat.X, -flat.Z);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var position = Body.Position;
        var probe = position + new Vector3(0f, 3f, 0f);
        if (world.RayCast(probe, -Vector3.UnitY, 20f, GroundMask, out var hit, ignore: Body))
        {
            position = hit.Point;
        }

        Body.Teleport(position + new Vector3(0f, 0.3f, 0f), rotation);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        steerAngle = 0f;
    }

    public void Dispose() => world.SubStep -= onSubStep;
}
