using System.Numerics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Vehicles.Simulation;

public sealed partial class CarSimulation
{
    /// <summary>
    /// Once per solver substep (h seconds): suspension, tyre and air forces, applied as impulses.
    /// Low-speed forces are capped at what would stop the sliding within the substep, so the car
    /// holds still on flat ground instead of jittering.
    /// </summary>
    private void SubStep(float h)
    {
        if (Body.IsRemoved || Body.Motion != BodyMotion.Dynamic)
        {
            return;
        }

        var up = Up;
        var pose = (Position: Body.Position, Rotation: Body.Rotation);
        float travel = Spec.SuspensionTravel;
        float rayLength = travel + Spec.WheelRadius;
        float k = Spec.SpringRate;
        float c = Spec.DamperRate;
        float wheelMass = Spec.Mass / 4f;
        GroundedWheels = 0;

        foreach (var wheel in wheels)
        {
            var mount = pose.Position + Vector3.Transform(wheel.Mount, pose.Rotation);
            if (world.RayCast(mount, -up, rayLength, GroundMask, out var hit, ignore: Body) && hit.Distance > 0f)
            {
                wheel.Grounded = true;
                GroundedWheels++;
                wheel.Compression = MathF.Min(travel, rayLength - hit.Distance);
                wheel.ContactPoint = hit.Point;
                wheel.ContactNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
                wheel.Ground = hit.Collider.Body;
                float compressionSpeed = -Vector3.Dot(Body.GetPointVelocity(mount) - GroundVelocity(wheel), up);
                // A progressive bump stop over the last fifth of the travel keeps hard landings off the chassis.
                float bump = wheel.Compression - travel * 0.8f;
                float spring = k * wheel.Compression + (bump > 0f ? k * 6f * bump + c * 2f * compressionSpeed : 0f);
                wheel.SpringForce = MathF.Max(0f, spring + c * compressionSpeed);
            }
            else
            {
                wheel.Grounded = false;
                wheel.Compression = MathF.Max(0f, wheel.Compression - h * 2f);
                wheel.SpringForce = 0f;
                wheel.Ground = null;
            }
        }

        AntiRoll(wheels[0], wheels[1], Spec.FrontAntiRoll);
        AntiRoll(wheels[2], wheels[3], Spec.RearAntiRoll);

        foreach (var wheel in wheels)
        {
            wheel.Force = Vector3.Zero;
            if (!wheel.Grounded)
            {
                wheel.Skid = 0f;
                wheel.Load = 0f;
                // A wheel in the air keeps spinning, slowly losing speed to its bearings.
                wheel.RollSpeed *= 1f - 0.2f * h;

                continue;
            }

            var tyre = wheel.IsFront ? Spec.FrontTyre : Spec.RearTyre;
            float load = MathF.Min(wheel.SpringForce, Spec.Mass * Gravity * 1.5f);
            wheel.Load = load;
            var n = wheel.ContactNormal;
            float steer = wheel.SteerAngle * (MathF.PI / 180f);
            var heading = Vector3.Transform(new Vector3(MathF.Sin(steer), 0f, -MathF.Cos(steer)), pose.Rotation);
            var forward = heading - n * Vector3.Dot(heading, n);
            if (forward.LengthSquared() < 1e-6f)
            {
                wheel.Force = up * wheel.SpringForce;
                continue;
            }

            forward = Vector3.Normalize(forward);
            var side = Vector3.Cross(forward, n);
            var velocity = Body.GetPointVelocity(wheel.ContactPoint) - GroundVelocity(wheel);
            float vLong = Vector3.Dot(velocity, forward);
            float vLat = Vector3.Dot(velocity, side);
            float grip = tyre.Grip * load;
            float stopLong = wheelMass * MathF.Abs(vLong) / h * 0.5f;
            float stopLat = wheelMass * MathF.Abs(vLat) / h * 0.5f;
            bool locked = handbrake && !wheel.IsFront;
            float fLong;
            float fLat;
            float skid;

            if (locked)
            {
                // A locked tyre slides: its whole grip opposes the sliding direction.
                float slideGrip = grip * tyre.SlideGrip * Spec.HandbrakeGrip;
                float slideSpeed = MathF.Sqrt(vLong * vLong + vLat * vLat);
                float f = MathF.Min(slideGrip, wheelMass * slideSpeed / h * 0.5f);
                fLong = slideSpeed > 1e-4f ? -vLong / slideSpeed * f : 0f;
                fLat = slideSpeed > 1e-4f ? -vLat / slideSpeed * f : 0f;
                skid = Math.Clamp(slideSpeed / tyre.SlipSpeedForSkid, 0f, 1f);
                wheel.RollSpeed = 0f;
            }
            else
            {
                float share = (wheel.IsFront ? Spec.FrontDriveShare : 1f - Spec.FrontDriveShare) * 0.5f;
                float drive = driveTorque * share / Spec.WheelRadius;
                float brakeShare = (wheel.IsFront ? Spec.FrontBrakeShare : 1f - Spec.FrontBrakeShare) * 0.5f;
                float brake = Spec.BrakeForce * brakePedal * brakeShare + Spec.RollingResistance * load;
                if (hold)
                {
                    brake += grip;
                }

                fLong = drive - MathF.Sign(vLong) * MathF.Min(brake, stopLong);

                float slipAngle = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 0.5f));
                float lateral = grip * SlipCurve.Grip(slipAngle, tyre.PeakSlipAngle * (MathF.PI / 180f), tyre.SlideGrip);
                fLat = -MathF.Sign(vLat) * MathF.Min(lateral, stopLat);

                // Friction circle: drive, brake and cornering share one grip budget.
                float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
                float longSlip = 0f;
                if (total > grip && total > 0f)
                {
                    float scale = grip / total;
                    longSlip = MathF.Abs(fLong) * (1f - scale) / MathF.Max(grip, 1f);
                    fLong *= scale;
                    fLat *= scale;
                }

                float peak = tyre.PeakSlipAngle * (MathF.PI / 180f);
                float sideSlide = MathF.Abs(vLat) > 0.8f ? Math.Clamp((slipAngle - peak) / peak, 0f, 1f) : 0f;
                skid = MathF.Max(sideSlide, Math.Clamp(longSlip * 3f, 0f, 1f));
                // Wheelspin grows with the drive the tyre cannot take, up to a limit: a barely loaded
                // tyre would otherwise report thousands of m/s, which the gearbox reads as revs.
                float spin = drive * longSlip > 0f ? MathF.Sign(drive) * MathF.Min(6f * longSlip, tyre.MaxWheelspin) : 0f;
                wheel.RollSpeed = vLong + spin;
            }

            wheel.Skid = skid;
            wheel.LongitudinalForce = fLong;
            wheel.LateralForce = fLat;
            wheel.Force = forward * fLong + side * fLat + up * wheel.SpringForce;
        }

        // Every wheel reads the same state before any pushes: applied one by one, each would see
        // the others' pushes and the low-speed grip would chase itself instead of holding still.
        foreach (var wheel in wheels)
        {
            if (!wheel.Grounded)
            {
                continue;
            }

            var at = wheel.ContactPoint + wheel.ContactNormal * (Spec.WheelRadius * Spec.ForceHeight);
            Body.ApplyImpulse(wheel.Force * h, at);
            if (wheel.Ground is { Motion: BodyMotion.Dynamic } ground)
            {
                float cap = ground.Mass * 60f;
                var push = -wheel.Force;
                if (push.Length() > cap)
                {
                    push = Vector3.Normalize(push) * cap;
                }

                ground.ApplyImpulse(push * h, wheel.ContactPoint);
            }
        }

        if (GroundedWheels >= 2 && !handbrake)
        {
            StabilityAssist(up, h);
        }

        var v = Body.Velocity;
        float speed = v.Length();
        if (speed > 0.1f)
        {
            var air = -v * (Spec.DragCoefficient * speed);
            if (GroundedWheels > 0)
            {
                air -= up * (Spec.DownforceCoefficient * speed * speed);
            }

            Body.ApplyImpulse(air * h);
        }
    }

    /// <summary>
    /// Steers the yaw rate towards what the front wheels ask for: a light touch in a normal
    /// corner, firmer once the car slides, so letting go of a slide (or countersteering) brings the
    /// car back instead of leaving it spinning. Off while the handbrake is held.
    /// </summary>
    private void StabilityAssist(Vector3 up, float h)
    {
        var forward = Forward;
        var velocity = Body.Velocity;
        float vForward = Vector3.Dot(velocity, forward);
        float vSide = Vector3.Dot(velocity, Vector3.Cross(forward, up));
        float speed = MathF.Sqrt(vForward * vForward + vSide * vSide);
        if (speed < 2f)
        {
            return;
        }

        float wheelbase = Spec.RearAxle - Spec.FrontAxle;
        float steer = steerAngle * (MathF.PI / 180f);
        float wanted = -vForward * MathF.Tan(steer) / wheelbase;
        float limit = Spec.RearTyre.Grip * Gravity / speed;
        wanted = Math.Clamp(wanted, -limit, limit);
        float yawRate = Vector3.Dot(Body.AngularVelocity, up);
        float slip = MathF.Atan2(MathF.Abs(vSide), MathF.Abs(vForward)) * (180f / MathF.PI);
        float sliding = Math.Clamp((slip - Spec.AssistSlipStart) / 12f, 0f, 1f);
        float gain = Spec.YawDamping + Spec.SlideAssist * sliding;
        Body.ApplyAngularImpulse(up * (-(yawRate - wanted) * gain * h));
    }

    private static void AntiRoll(WheelState left, WheelState right, float stiffness)
    {
        if (!left.Grounded && !right.Grounded)
        {
            return;
        }

        float transfer = (left.Compression - right.Compression) * stiffness;
        if (left.Grounded)
        {
            left.SpringForce = MathF.Max(0f, left.SpringForce + transfer);
        }

        if (right.Grounded)
        {
            right.SpringForce = MathF.Max(0f, right.SpringForce - transfer);
        }
    }

    private static Vector3 GroundVelocity(WheelState wheel) =>
        wheel.Ground is { Motion: not BodyMotion.Static } ground ? ground.GetPointVelocity(wheel.ContactPoint) : Vector3.Zero;
}
