using System.Numerics;
using CheckpointRally.Game.Scenes.DriveTest;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Vehicles;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.DriveTest;

/// <summary>The proving ground driven through the headless host with the keyboard.</summary>
[Collection("Engine")]
public class DriveTestSceneTests(ITestOutputHelper output)
{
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
        float behind = camera.Transform.Position.Z - car.Transform.Position.Z;
        Assert.InRange(behind, 4f, 9f);
        Assert.Empty(host.LogCapture.Errors);
    }
}
