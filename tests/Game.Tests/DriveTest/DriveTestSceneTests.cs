/*
 * Drives the proving ground's car in a headless host with simulated keys or pointer, and checks
 * speed, repeatability, engine sound, gate, camera and the hedge at the edge. Boot gives each run
 * a fresh host with a fixed frame time, so frame counts and seconds are interchangeable. The tests
 * then mostly follow one path: let the car settle, hold an input for a set time, and compare the
 * car's state with broad limits. Measured values go to the test output to help when a limit is
 * missed.
 */
using System.Numerics;
using CheckpointRally.Game.Scenes.DriveTest;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Vehicles;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.DriveTest;

/// <summary>The proving ground driven through the headless host with the keyboard.</summary>
public class DriveTestSceneTests(ITestOutputHelper output)
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The first three frames run here, so
    /// tests can look up scene objects straight away.
    /// </summary>
    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = DriveTestSceneBuilder.Register,
            FirstScene = DriveTestSceneBuilder.SceneName,
            FrameSeconds = 1f / 60f,
        });
        host.Step(3);
        return host;
    }

    [Fact]
    public void Holding_the_gas_button_with_the_mouse_drives_the_car()
    {
        using var host = Boot();
        var car = host.Engine.Scenes.FindWithTag("Player")!.GetComponent<CarController>()!;
        var gas = host.Engine.Scenes.Find("Gas")!.GetComponent<Platform.UI.RectTransform>()!.ScreenRect.Center;
        host.RunSeconds(1f);
        host.MovePointer(gas);
        // The pointer's move gets a frame of its own, so the button is already under it when the
        // press comes.
        host.Step();
        host.PointerDown();
        host.RunSeconds(2f);
        output.WriteLine($"speed {car.SpeedKmh:F0}");
        Assert.True(car.SpeedKmh > 30f);
        host.PointerUp();
    }

    [Fact]
    public void Two_runs_with_the_same_keys_end_in_identical_poses_after_ten_seconds()
    {
        static List<(string, Vector3, Quaternion)> Run()
        {
            // Disposed when Run returns, so the first engine is gone before the second one boots.
            using var host = Boot();
            (Key Key, float At, float For)[] script =
            {
                (Key.W, 0f, 6f), (Key.D, 2f, 1.2f), (Key.Space, 3.5f, 0.4f), (Key.A, 3.5f, 0.8f), (Key.S, 6.5f, 2f), (Key.W, 8.6f, 1.4f),
            };
            for (int frame = 0; frame < 600; frame++)
            {
                // Script times must fall on multiples of 1/60 s, or no frame matches them and the
                // key event is lost. D goes down at frame 120 and up at 3.2 s, frame 192. The last
                // W would end at frame 600, which the loop doesn't reach, so it stays held to the
                // end.
                float t = frame / 60f;
                foreach (var (key, at, length) in script)
                {
                    if (MathF.Abs(t - at) < 1e-4f) host.KeyDown(key);
                    if (MathF.Abs(t - (at + length)) < 1e-4f) host.KeyUp(key);
                }

                host.Step();
            }

            var car = host.Engine.Scenes.FindWithTag("Player")!;
            return car.GetComponentsInChildren<Platform.Physics.Rigidbody>()
                .Select(rb => (rb.Name, rb.Transform.Position, rb.Transform.Rotation)).ToList();
        }

        var first = Run();
        // Without this, two runs in which the car never moved would match and prove nothing.
        Assert.True(first[0].Item2.Length() > 30f, "the script should have moved the car");
        // Names, order, positions and rotations are compared exactly, with no tolerance.
        Assert.Equal(first, Run());
    }

    [Fact]
    public void The_engine_note_rises_with_the_revs_and_drops_at_each_gear_change()
    {
        using var host = Boot();
        var car = host.Engine.Scenes.FindWithTag("Player")!;
        var audio = car.GetComponent<Vehicles.Audio.CarAudio>()!;
        host.RunSeconds(1f);
        float idle = audio.EnginePitch;
        var pitches = new List<float>();
        host.KeyDown(Key.W);
        for (int i = 0; i < 60 * 8; i++)
        {
            host.Step();
            pitches.Add(audio.EnginePitch);
        }

        int drops = 0;
        // Each pitch is compared with the one 6 frames, or 0.1 s, earlier. A fall from 2.1 to 1.8
        // counts as a gear change; one from 1.7 to 1.4 doesn't, as it starts too low. After a hit
        // the loop moves on 31 frames, so one change isn't counted twice.
        for (int i = 6; i < pitches.Count; i++)
        {
            if (pitches[i] < pitches[i - 6] - 0.2f && pitches[i - 6] > 1.75f)
            {
                drops++;
                i += 30;
            }
        }

        output.WriteLine($"idle pitch {idle:F2}, peak {pitches.Max():F2}, drops {drops}");
        Assert.InRange(idle, 0.7f, 0.9f);
        Assert.True(pitches.Max() > 2.1f);
        Assert.InRange(drops, 2, 4);
        Assert.True(audio.EngineLevel > 0.4f, "full throttle is loud");
    }

    [Fact]
    public void Holding_W_drives_the_car_through_the_gate_and_the_camera_follows()
    {
        using var host = Boot();
        var car = host.Engine.Scenes.FindWithTag("Player")!;
        var gate = host.Engine.Scenes.FindFirst<DriveTestGate>()!;
        var camera = host.Engine.Scenes.Find("Main Camera")!;
        host.RunSeconds(1.5f);
        var start = car.Transform.Position;

        host.KeyDown(Key.W);
        host.RunSeconds(4f);
        host.KeyUp(Key.W);

        var moved = car.Transform.Position - start;
        output.WriteLine($"moved {moved} speed {car.GetComponent<CarController>()!.SpeedKmh:F0} km/h");
        Assert.True(-moved.Z > 40f, $"the car should have driven forwards: {moved}");
        Assert.True(MathF.Abs(moved.X) < 1.5f, $"and straight: {moved}");
        Assert.Equal(1, gate.Passes);
        // The car drives towards -Z, so a camera behind it has the larger Z and the difference is
        // positive.
        float behind = camera.Transform.Position.Z - car.Transform.Position.Z;
        Assert.InRange(behind, 4f, 9f);
        Assert.Empty(host.LogCapture.Errors);
    }

    /// <summary>
    /// Heading 0 faces -Z and -90 faces +X, so each row starts far out and runs at the nearest
    /// edge.
    /// </summary>
    [Theory]
    [InlineData(0f, -520f, 0f)]
    [InlineData(520f, 100f, -90f)]
    public void Driven_flat_out_across_the_meadow_the_car_stops_at_the_hedge_and_stays_on_the_ground(float x, float z, float heading)
    {
        using var host = Boot();
        var car = host.Engine.Scenes.FindWithTag("Player")!;
        car.GetComponent<Platform.Physics.Rigidbody>()!.Teleport(new Vector3(x, 0.05f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        host.RunSeconds(0.5f);

        host.KeyDown(Key.W);
        host.RunSeconds(6f);
        host.KeyUp(Key.W);
        host.RunSeconds(1f);

        var at = car.Transform.Position;
        output.WriteLine($"ended at {at}");
        // The larger of the two distances tests against a square around the origin, so one limit
        // covers all four sides.
        Assert.True(MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) < DriveTestEnvironment.HedgeHalfSize, $"the car went through the hedge: {at}");
        Assert.True(at.Y > -0.5f, $"the car fell off the world: {at}");
    }
}
