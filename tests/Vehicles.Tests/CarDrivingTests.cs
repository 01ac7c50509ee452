/*
 * Drives the simulated car on a test track and checks its figures, rest, collision, recovery,
 * repeatability and handling after a slide. Each test makes its own TestTrack, feeds it a CarInput
 * for a number of seconds through Drive and then reads the car's state. The optional callback
 * given to Drive samples the car along the way and ends the drive early by returning true. The
 * published figures come from CarFigures.
 */
using System.Numerics;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Vehicles.Simulation;
using Xunit.Abstractions;

namespace CheckpointRally.Vehicles.Tests;

/// <summary>The car on real physics: its figures, standing still, walls, flips and repeatability.</summary>
public class CarDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void The_figures_are_what_the_readme_says()
    {
        float top = CarFigures.TopSpeedKmh();
        float sprint = CarFigures.ZeroToHundredSeconds();
        float braking = CarFigures.HundredToZeroMetres();
        float circle = CarFigures.TurningCircleMetres();
        output.WriteLine($"top speed {top:F0} km/h, 0-100 km/h {sprint:F1} s, 100-0 km/h {braking:F1} m, turning circle {circle:F1} m");

        Assert.InRange(top, 190f, 208f);
        Assert.InRange(sprint, 4.0f, 5.2f);
        Assert.InRange(braking, 30f, 37f);
        Assert.InRange(circle, 8f, 10.5f);
    }

    [Fact]
    public void At_rest_on_flat_ground_it_settles_and_creeps_less_than_a_millimetre_per_second()
    {
        // Starts slightly above the ground, so the first three seconds take up the drop and the
        // settling. Creep is then averaged over two further seconds: the limit of 1 mm/s allows
        // less than 2 mm of movement.
        using var track = new TestTrack(new Vector3(0, 0.2f, 0));
        track.Drive(default, 3f);
        var before = track.Car.Body.Position;
        track.Drive(default, 2f);
        float creep = Vector3.Distance(before, track.Car.Body.Position) / 2f;

        Assert.True(creep < 0.001f, $"creeps {creep * 1000f:F3} mm/s");
        Assert.Equal(4, track.Car.GroundedWheels);
    }

    [Fact]
    public void Flat_out_into_a_wall_it_never_passes_through()
    {
        using var track = new TestTrack();
        var wall = track.World.CreateBody(BodyMotion.Static, new Vector3(0, 1.5f, -1300f), Quaternion.Identity);
        // The wall is 0.6 m thick. At 185 km/h, about 51 m/s, the car covers that in some 12 ms,
        // so a coarse collision check could miss it.
        wall.AddCollider(new BoxShape(new Vector3(40, 3, 0.6f)));
        float fastest = 0f;
        track.Drive(new CarInput { Throttle = 1f }, 40f, () =>
        {
            fastest = MathF.Max(fastest, track.Car.SpeedKmh);
            Assert.True(track.Car.Body.Position.Z > -1300f, $"through the wall at {track.Time:F2} s");
            // False keeps the drive going for all 40 seconds, so the car also goes on pushing
            // against the wall.
            return false;
        });

        // Makes sure the wall was met at speed; a slow car would pass the other checks without
        // testing much.
        Assert.True(fastest > 185f, $"only reached {fastest:F0} km/h");
        Assert.True(track.Car.Body.Position.Z > -1298.5f);
    }

    [Fact]
    public void A_car_on_its_roof_recovers_upright_where_it_is()
    {
        // The right-hand rotation applies first: a yaw of 0.7 about Y, then half a turn about Z
        // that puts the car on its roof.
        using var track = new TestTrack(new Vector3(5, 1.5f, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        track.Drive(default, 3f);
        Assert.True(track.Car.Up.Y < -0.9f, "the car should lie on its roof");

        track.Car.Recover();
        track.Drive(default, 2f);

        Assert.True(track.Car.Up.Y > 0.99f);
        Assert.Equal(4, track.Car.GroundedWheels);
        // Height is left out, since recovering from the roof changes it.
        Assert.True(Vector2.Distance(new Vector2(5, 3), new Vector2(track.Car.Body.Position.X, track.Car.Body.Position.Z)) < 0.5f);
        float heading = MathF.Atan2(-track.Car.Forward.X, -track.Car.Forward.Z);
        // The half turn about Z mirrors the heading. Yaw 0.7 points forward along (-sin 0.7, 0,
        // -cos 0.7); the flip negates X, so the formula above gives -0.7, which Recover must keep.
        Assert.Equal(-0.7f, heading, 1);
    }

    [Fact]
    public void Two_runs_with_the_same_inputs_end_in_identical_poses_after_ten_seconds()
    {
        static (Vector3, Quaternion, Vector3) Run()
        {
            using var track = new TestTrack();
            track.Drive(new CarInput { Throttle = 1f }, 3f);
            track.Drive(new CarInput { Throttle = 0.7f, Steer = 0.8f }, 2f);
            track.Drive(new CarInput { Throttle = 0.4f, Steer = -1f, Handbrake = true }, 1f);
            track.Drive(new CarInput { Brake = 1f, Steer = 0.3f }, 2f);
            track.Drive(new CarInput { Throttle = 1f, Steer = -0.2f }, 2f);
            return (track.Car.Body.Position, track.Car.Body.Rotation, track.Car.Body.Velocity);
        }

        var first = Run();
        // Compared with no tolerance, so the slightest difference between runs fails.
        Assert.Equal(first, Run());
    }

    [Fact]
    public void After_a_handbrake_flick_letting_go_brings_the_car_straight_again()
    {
        using var track = new TestTrack();
        // Ends as soon as 80 km/h is reached; 20 s is only the upper limit.
        track.Drive(new CarInput { Throttle = 1f }, 20f, () => track.Car.SpeedKmh >= 80f);
        track.Drive(new CarInput { Throttle = 0.2f, Steer = 0.5f, Handbrake = true }, 0.4f);
        float slide = 0f;
        track.Drive(new CarInput { Throttle = 0.3f }, 3f, () =>
        {
            // Sampled after the handbrake is let go, so this is the slide the car has to recover
            // from.
            slide = MathF.Max(slide, BodySlipDegrees(track.Car));
            return false;
        });

        Assert.True(slide > 10f, $"the flick should make the car slide ({slide:F1} degrees)");
        Assert.True(BodySlipDegrees(track.Car) < 1f, "the car should run straight again");
        Assert.True(track.Car.ForwardSpeed > 10f, "and keep going forwards");
    }

    private static float BodySlipDegrees(CarSimulation car)
    {
        var v = car.Body.Velocity;
        var f = car.Forward;
        // For level vectors the cross product's Y is proportional to the sine of the angle between
        // them and the dot product to its cosine. Forward (0, 0, -1) with velocity (1, 0, -10)
        // gives atan2(-1, 10), about 5.7 degrees. Reversing straight gives 180, and standing still
        // gives 0.
        return MathF.Abs(MathF.Atan2(Vector3.Cross(f, v).Y, Vector3.Dot(f, v))) * 180f / MathF.PI;
    }
}
