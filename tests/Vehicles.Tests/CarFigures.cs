/*
 * Measures top speed, sprint, braking distance and turning circle by driving the simulated car,
 * each on a new TestTrack that is settled first. Drive returns at its time limit or when its
 * callback says so, and the figure is then read from the car or the track.
 */
using System.Numerics;
using CheckpointRally.Vehicles.Simulation;

namespace CheckpointRally.Vehicles.Tests;

/// <summary>The car's published figures, measured on flat ground by driving it.</summary>
internal static class CarFigures
{
    public static float TopSpeedKmh()
    {
        using var track = new TestTrack();
        track.Settle();
        track.Drive(new CarInput { Throttle = 1f }, 35f);
        return track.Car.SpeedKmh;
    }

    public static float ZeroToHundredSeconds()
    {
        using var track = new TestTrack();
        track.Settle();
        float start = track.Time;
        // If 100 km/h is never reached the drive ends at its limit, and the result is about 20 s,
        // not an error.
        track.Drive(new CarInput { Throttle = 1f }, 20f, () => track.Car.SpeedKmh >= 100f);
        return track.Time - start;
    }

    /// <summary>Metres from 100 km/h to a standstill under full braking.</summary>
    public static float HundredToZeroMetres()
    {
        using var track = new TestTrack();
        track.Settle();
        track.Drive(new CarInput { Throttle = 1f }, 20f, () => track.Car.SpeedKmh >= 100f);
        var from = track.Car.Body.Position;
        // Stops at 1.2 m/s because a held brake would go on to drive the car backwards. The 0.1 m
        // added below covers the remaining roll.
        track.Drive(new CarInput { Brake = 1f }, 10f, () => track.Car.ForwardSpeed < 1.2f);
        return Vector3.Distance(from, track.Car.Body.Position) + 0.1f;
    }

    /// <summary>Diameter (m) of the circle the car's centre drives at full lock at walking pace.</summary>
    public static float TurningCircleMetres()
    {
        using var track = new TestTrack();
        track.Settle();
        track.Drive(new CarInput { Throttle = 0.25f }, 1.0f);
        var points = new List<Vector3>();
        for (int i = 0; i < 800; i++)
        {
            // Power below 10 km/h and coasting above it hold the car near walking pace.
            float throttle = track.Car.SpeedKmh < 10f ? 0.25f : 0f;
            track.Drive(new CarInput { Steer = 1f, Throttle = throttle }, TestTrack.Step);
            // Steps 0 to 300 are dropped, as the car is still turning into its circle; 499
            // positions remain.
            if (i > 300)
            {
                points.Add(track.Car.Body.Position);
            }
        }

        // The greatest distance between any two positions equals the diameter once they span at
        // least half the circle.
        float diameter = 0f;
        foreach (var a in points)
        {
            foreach (var b in points)
            {
                diameter = MathF.Max(diameter, Vector3.Distance(a, b));
            }
        }

        return diameter;
    }
}
