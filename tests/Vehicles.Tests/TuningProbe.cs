/*
 * Prints how the car behaves in a few cornering and handbrake manoeuvres, for reading by a person:
 * it asserts nothing. Each case settles a new track, accelerates to speed, holds the steering,
 * then releases it and logs the recovery.
 */
using System.Numerics;
using CheckpointRally.Vehicles.Simulation;
using Xunit;
using Xunit.Abstractions;

namespace CheckpointRally.Vehicles.Tests;

public class TuningProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        
        foreach (var (name, speed, steer, hb, secs) in new[] { ("corner80", 80f, 1f, false, 2f), ("corner140", 140f, 1f, false, 3f), ("hbtap80", 80f, 0.5f, true, 0.4f), ("handbrake60", 60f, 0.6f, true, 1.2f) })
        {
            using var track = new TestTrack();
            track.Settle();
            // Full throttle until the target speed, giving up after 30 s.
            track.Drive(new CarInput { Throttle = 1f }, 30f, () => track.Car.SpeedKmh >= speed);
            output.WriteLine($"--- {name}");
            for (int i = 0; i < (int)(secs * 100); i++)
            {
                // One step per call, so the throttle is chosen afresh from the current speed and
                // holds it near the target.
                track.Drive(new CarInput { Steer = steer, Throttle = track.Car.SpeedKmh < speed ? 0.6f : 0.2f, Handbrake = hb }, 0.01f);
                if (i % 20 == 0) Report(track);
            }
            output.WriteLine("release");
            for (int i = 0; i < 250; i++)
            {
                track.Drive(new CarInput { Steer = 0, Throttle = 0.3f }, 0.01f);
                if (i % 25 == 0) Report(track);
            }
        }
    }

    private void Report(TestTrack track)
    {
        var car = track.Car;
        var v = car.Body.Velocity;
        var f = car.Forward;
        // Signed angle in degrees from the car's heading to its velocity, about the vertical.
        // Facing +Z while moving equally along +X and +Z gives atan2(1, 1), or 45.
        float beta = MathF.Atan2(Vector3.Dot(Vector3.Cross(f, v), Vector3.UnitY), Vector3.Dot(f, v)) * 180f / MathF.PI;
        output.WriteLine($"t={track.Time:F2} v={car.SpeedKmh:F0} yaw={car.Body.AngularVelocity.Y:F2} beta={beta:F1} roll={car.Up.X:F3} skidF={car.Wheels[0].Skid:F2} skidR={car.Wheels[2].Skid:F2} gear={car.Gearbox.Gear} loads={car.Wheels[0].Load:F0}/{car.Wheels[1].Load:F0}/{car.Wheels[2].Load:F0}/{car.Wheels[3].Load:F0}");
    }
}
