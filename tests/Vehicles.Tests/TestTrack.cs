/*
 * Builds a physics world with static ground and one dynamic car body, and advances them together
 * for a requested time under constant input. Callers normally let the car settle before driving,
 * and dispose the track when done.
 */
using System.Numerics;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Vehicles.Simulation;

namespace CheckpointRally.Vehicles.Tests;

/// <summary>A flat test ground with one car on it, stepped at the engine's fixed step.</summary>
internal sealed class TestTrack : IDisposable
{
    public const float Step = 0.01f;
    public const int CarLayer = 8;

    public TestTrack(Vector3? start = null, Quaternion? rotation = null)
    {
        World = new PhysicsWorld();
        var ground = World.CreateBody(BodyMotion.Static, new Vector3(0, -0.5f, 0), Quaternion.Identity);
        Ground = ground.AddCollider(new BoxShape(new Vector3(5000, 1, 5000)));
        var body = World.CreateBody(BodyMotion.Dynamic, start ?? Vector3.Zero, rotation ?? Quaternion.Identity);
        ChassisLayout.AddTo(body, CarLayer);
        // Clears bit 8 of the mask, so the car's own layer doesn't count as ground.
        Car = new CarSimulation(World, body, new CarSpec()) { GroundMask = ~(1 << CarLayer) };
    }

    public PhysicsWorld World { get; }

    public PhysicsCollider Ground { get; }

    public CarSimulation Car { get; }

    public float Time { get; private set; }

    /// <summary>
    /// The condition is tested after each step, so at least one step runs even if it already holds;
    /// 0.01 s is exactly one step.
    /// </summary>
    public void Drive(CarInput input, float seconds, Func<bool>? until = null)
    {
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            Car.Input = input;
            // The car acts on its body first, then the world moves it.
            Car.FixedStep(Step);
            World.Step(Step);
            Time += Step;
            if (until?.Invoke() == true)
            {
                return;
            }
        }
    }

    public void Settle() => Drive(default, 1.5f);

    public void Dispose()
    {
        // The car was built on this world, so it goes first.
        Car.Dispose();
        World.Dispose();
    }
}
