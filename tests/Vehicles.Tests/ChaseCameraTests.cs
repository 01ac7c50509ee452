using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles.Cameras;

namespace CheckpointRally.Vehicles.Tests;

[Collection("Engine")]
public class ChaseCameraTests
{
    [Fact]
    public void It_sits_behind_and_above_its_target_and_turns_with_it()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var (camera, chase) = Camera();
        var car = new GameObject("car");
        chase.SetTarget(car);
        host.Step();
        Assert.Equal(chase.Distance, camera.Transform.Position.Z, 1);
        Assert.Equal(chase.Height, camera.Transform.Position.Y, 1);

        // The car turns to face +X; after a while the camera is round behind it, looking its way.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        host.Step();
        Assert.True(camera.Transform.Position.Z > 3f, "the swing is smoothed, not a cut");
        host.RunSeconds(2f);
        Assert.InRange(camera.Transform.Position.X, -chase.Distance - 0.3f, -chase.Distance + 0.3f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitX) > 0.9f);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 3.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 0.4f);
        var (camera, chase) = Camera();
        var car = new GameObject("car");
        chase.SetTarget(car);
        host.Step(2);

        Assert.True(camera.Transform.Position.Z < 3.3f, $"camera inside or behind the wall at z={camera.Transform.Position.Z}");
        Assert.True(camera.Transform.Position.Z > 1f);
    }

    [Fact]
    public void A_new_target_is_followed_at_once()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var (camera, chase) = Camera();
        var first = new GameObject("first");
        var second = new GameObject("second");
        second.Transform.Position = new Vector3(100f, 0f, 0f);
        chase.SetTarget(first);
        host.Step(5);

        chase.SetTarget(second);
        host.Step();

        Assert.Same(second, chase.Target);
        Assert.Equal(100f, camera.Transform.Position.X, 1);
    }

    private static (GameObject, ChaseCamera) Camera()
    {
        var cam = new GameObject("Main Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        return (cam, cam.AddComponent<ChaseCamera>());
    }
}
