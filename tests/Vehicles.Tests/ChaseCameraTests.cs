/*
 * Checks where the chase camera ends up behind a car that turns, has a wall at its back, scrapes
 * along a house or is swapped for another. Each test starts a headless host, gets a camera from
 * the Camera helper, gives it a plain GameObject as target and steps frames. The cars have no
 * physics of their own: the tests place them directly, so the camera's movement is the only thing
 * under test.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles.Cameras;

namespace CheckpointRally.Vehicles.Tests;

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
        // The car stands at the origin facing -Z, so behind it is +Z. One frame is enough, as the
        // first placement is not eased.
        Assert.Equal(chase.Distance, camera.Transform.Position.Z, 1);
        Assert.Equal(chase.Height, camera.Transform.Position.Y, 1);

        // The car turns to face +X; after a while the camera is round behind it, looking its way.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        host.Step();
        Assert.True(camera.Transform.Position.Z > 3f, "the swing is smoothed, not a cut");
        host.RunSeconds(2f);
        // With the car facing +X, behind it is -X.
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

        // The wall is centred on z = 3.5 and is 0.4 m thick, so its near face is at 3.3. The lower
        // bound below keeps the camera from being pulled right into the car.
        Assert.True(camera.Transform.Position.Z < 3.3f, $"camera inside or behind the wall at z={camera.Transform.Position.Z}");
        Assert.True(camera.Transform.Position.Z > 1f);
    }

    [Fact]
    public void Scraping_along_a_house_the_camera_stays_outside_it_and_moves_in_and_out_smoothly()
    {
        // A house whose wall runs along the car's left at x = -1.1; the car drives north (-Z) against it.
        using var host = HeadlessHost.ForScene(_ => { });
        var house = new GameObject("house");
        house.Transform.Position = new Vector3(-6.1f, 3f, 0f);
        var size = new Vector3(10f, 6f, 40f);
        house.AddComponent<BoxCollider>().Size = size;
        var (camera, chase) = Camera();
        var car = new GameObject("car");
        chase.SetTarget(car);
        host.Step(10);

        // The car noses away from the wall, then back along it: the camera, swinging round behind, would
        // go into the house, and a near plane 0.3 m out must not reach its wall.
        var steps = new List<float>();
        var last = camera.Transform.Position;
        float nearest = float.MaxValue;
        for (var frame = 0; frame < 240; frame++)
        {
            // Yaw eases from 0 to -0.6 over 30 frames, holds until frame 120 and eases back by
            // frame 150; frames 15 and 135 both give -0.3. Negative yaw turns the nose to the
            // right, which swings the camera left, towards the house.
            float yaw = frame < 120 ? MathF.Min(frame / 30f, 1f) * -0.6f : (1f - MathF.Min((frame - 120) / 30f, 1f)) * -0.6f;
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            car.Transform.Position = new Vector3(0f, 0f, -frame * 0.2f);
            host.Step();
            var p = camera.Transform.Position;
            nearest = MathF.Min(nearest, Outside(p, house.Transform.Position, size));
            // Shifts the previous camera position by the car's 0.2 m of travel, so only movement
            // relative to the car counts. A camera that keeps pace exactly scores 0.
            steps.Add(Vector3.Distance(p - car.Transform.Position, last - car.Transform.Position + new Vector3(0f, 0f, -0.2f)));
            last = p;
        }

        // Leaves 0.05 m beyond the 0.3 m near plane.
        Assert.True(nearest >= 0.35f, $"the camera came within {nearest:0.00} m of the wall");
        // The first entry is skipped because the car has not moved yet at frame 0, so even a still
        // camera would score 0.2 there.
        Assert.True(steps.Skip(1).Max() < 0.6f, $"the camera jumped {steps.Skip(1).Max():0.00} m in a frame");
    }

    /// <summary>How far <paramref name="point"/> is outside an axis-aligned box (negative inside).</summary>
    private static float Outside(Vector3 point, Vector3 centre, Vector3 size)
    {
        // Per axis, the distance beyond the box's face, negative when within it.
        var d = Vector3.Abs(point - centre) - (size / 2f);
        var outside = Vector3.Max(d, Vector3.Zero).Length();
        // Inside the box the largest of the three values belongs to the nearest face. For the
        // house, x = -0.6 at mid-height gives 0.5, and x = -2.1 gives -1.
        return outside > 0f ? outside : MathF.Max(d.X, MathF.Max(d.Y, d.Z));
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
        // A single frame must cover the whole 100 m; easing, as used for a turn, would leave the
        // camera far behind.
        host.Step();

        Assert.Same(second, chase.Target);
        Assert.Equal(100f, camera.Transform.Position.X, 1);
    }

    private static (GameObject, ChaseCamera) Camera()
    {
        // The type is written with its namespace because the plain name Camera would mean this
        // method here.
        var cam = new GameObject("Main Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        return (cam, cam.AddComponent<ChaseCamera>());
    }
}
