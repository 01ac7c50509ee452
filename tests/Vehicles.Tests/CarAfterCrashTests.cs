using System.Numerics;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Vehicles.Simulation;
using Xunit.Abstractions;

namespace CheckpointRally.Vehicles.Tests;

/// <summary>The car in the awkward places a crash leaves it: leaning on debris, a wheel barely touching.</summary>
public class CarAfterCrashTests(ITestOutputHelper output)
{
    /// <summary>
    /// The left sill rests on a long, low ledge (a lost part, a kerb, a barrier's foot), so the left
    /// wheels barely touch. Those tyres can take almost no drive and spin; that spin must not read
    /// as revs: the gearbox would hunt through the gears and the car would sit still going forwards
    /// while reverse, which never shifts, still worked.
    /// </summary>
    [Theory]
    [InlineData(0.33f)]
    [InlineData(0.35f)]
    [InlineData(0.37f)]
    public void Leaning_on_a_ledge_with_its_wheels_barely_touching_it_pulls_away_forwards_as_well_as_backwards(float ledgeHeight)
    {
        (float Metres, int Shifts, float Spin) Pull(CarInput input)
        {
            using var track = new TestTrack(new Vector3(0f, 0.15f, 0f));
            var ledge = track.World.CreateBody(BodyMotion.Static, new Vector3(-1.1f, ledgeHeight / 2f, 0f), Quaternion.Identity);
            ledge.AddCollider(new BoxShape(new Vector3(0.48f, ledgeHeight, 200f)));
            track.Drive(default, 2f);
            int shifts = 0;
            track.Car.Gearbox.Shifted += _ => shifts++;
            var start = track.Car.Body.Position;
            float spin = 0f;
            track.Drive(input, 3f, () =>
            {
                foreach (var wheel in track.Car.Wheels.Where(w => w.Grounded))
                {
                    spin = MathF.Max(spin, MathF.Abs(wheel.TreadSpeed) - MathF.Abs(track.Car.ForwardSpeed));
                }

                return false;
            });
            return (Vector3.Distance(start, track.Car.Body.Position), shifts, spin);
        }

        var forwards = Pull(new CarInput { Throttle = 1f });
        var backwards = Pull(new CarInput { Brake = 1f });
        output.WriteLine($"ledge {ledgeHeight} m: forwards {forwards.Metres:F1} m ({forwards.Shifts} shifts, wheelspin up to {forwards.Spin:F1} m/s), backwards {backwards.Metres:F1} m");

        Assert.True(forwards.Metres > 4f, $"forwards only {forwards.Metres:F1} m");
        Assert.True(forwards.Metres > backwards.Metres * 0.8f, $"forwards {forwards.Metres:F1} m against {backwards.Metres:F1} m backwards");
        Assert.True(forwards.Shifts <= 1, $"{forwards.Shifts} gear changes pulling away at walking pace");
        Assert.True(forwards.Spin <= new CarSpec().RearTyre.MaxWheelspin + 1f, $"a tyre on the ground spun {forwards.Spin:F0} m/s faster than the car went");
    }
}
