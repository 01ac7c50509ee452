using System.Numerics;
using CheckpointRally.Game.Scenes.DriveTest;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.DriveTest;

/// <summary>Crashes on the proving ground, then what every player does next: try to drive on, back off, drive away.</summary>
public class CrashThenDriveTests(ITestOutputHelper output)
{
    /// <summary>
    /// Flat out from a start (x, z, heading in degrees) into whatever lies ahead. The hairpin case
    /// leaves the car leaning on the barrier with a rear wheel in the air that had been spinning
    /// on it; that wheel once held the engine on the rev limiter, so the car would only reverse.
    /// </summary>
    [Theory]
    [InlineData("head-on into the crash wall", -25f, 20f, 0f, 9f)]
    [InlineData("into the crate pyramid", 15.5f, 30f, 0f, 9f)]
    [InlineData("onto the hairpin barrier", -45.734226f, -178.38092f, -50.433308f, 2.7076766f)]
    [InlineData("straight on into the hairpin wall", 42f, -140f, 0f, 9f)]
    [InlineData("across the hairpin into its wall", 20f, -150f, 10f, 9f)]
    public void After_a_crash_the_car_backs_off_and_drives_away_forwards(string what, float x, float z, float heading, float runUp)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RegisterScenes = DriveTestSceneBuilder.Register, FirstScene = DriveTestSceneBuilder.SceneName });
        host.Step(3);
        var root = host.Engine.Scenes.FindWithTag("Player")!;
        var car = root.GetComponent<CarController>()!;
        var parts = root.GetComponentsInChildren<Joint>().Select(j => j.GameObject).Distinct().ToList();
        root.GetComponent<Rigidbody>()!.Teleport(new Vector3(x, 0.05f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        host.RunSeconds(0.5f);

        // Flat out until the car hits something hard (loses half its speed) or the run-up ends.
        host.KeyDown(Key.W);
        float best = 0f;
        for (int frame = 0; frame < runUp * 60f; frame++)
        {
            host.Step();
            best = MathF.Max(best, car.SpeedKmh);
            if (best > 60f && car.SpeedKmh < best * 0.5f)
            {
                break;
            }
        }

        host.KeyUp(Key.W);
        host.RunSeconds(1.5f);
        int lost = parts.Count(p => Vector3.Distance(p.Transform.Position, root.Transform.Position) > 3.2f);

        Drive(host, car, Key.W, Key.D, 2f);
        float backwards = Drive(host, car, Key.S, null, 2f);
        float forwards = Drive(host, car, Key.W, Key.A, 3.5f);
        output.WriteLine($"{what}: hit at up to {best:F0} km/h, {lost} parts off, then backwards up to {backwards * 3.6f:F0} km/h, forwards up to {forwards * 3.6f:F0} km/h");

        Assert.True(best > 60f, "the run-up should be fast");
        Assert.True(forwards > 8f, $"forwards reached only {forwards * 3.6f:F0} km/h after the crash");
        Assert.Empty(host.LogCapture.Errors);
    }

    /// <summary>Holds the keys for a while, lets go, and returns the best speed (m/s) the way the keys drive.</summary>
    private static float Drive(HeadlessHost host, CarController car, Key pedal, Key? steer, float seconds)
    {
        host.KeyDown(pedal);
        if (steer is { } s)
        {
            host.KeyDown(s);
        }

        float best = 0f;
        for (int frame = 0; frame < seconds * 60f; frame++)
        {
            host.Step();
            best = MathF.Max(best, pedal == Key.S ? -car.ForwardSpeed : car.ForwardSpeed);
        }

        host.KeyUp(pedal);
        if (steer is { } u)
        {
            host.KeyUp(u);
        }

        host.RunSeconds(0.3f);
        return best;
    }
}
