using System.Numerics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Platform.Tests.Physics;

/// <summary>
/// A car (a fast box with continuous collision) driven through a field of props that have touched
/// nothing but the ground, through a trigger zone and into a welded pair it tears apart: new
/// contacts by the hundred, islands merging and splitting, events of every kind. Once the world
/// has been sized for its bodies, as the game does behind a level's loading overlay, the thread
/// that steps it allocates nothing for any of that, on one thread and threaded (the props are kept
/// awake, so over 200 bodies are: the steps go to the physics pool's threads).
/// </summary>
public class FirstTouchAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void First_touches_allocate_nothing_on_the_stepping_thread_once_the_world_is_sized(int threads)
    {
        PhysicsWarmUp.Run(); // the game's once-a-run compilation of these paths, as at a level's load
        using var world = TestWorlds.WithGround(out _);
        world.ThreadCount = threads;
        var props = new List<PhysicsBody>();
        for (int i = 0; i < 300; i++)
        {
            var position = new Vector3(10f + i % 20 * 1.2f, 0.5f, i / 20 * 1.2f - 9f);
            var prop = world.CreateBody(BodyMotion.Dynamic, position, Quaternion.Identity);
            prop.AddCollider(i % 3 == 0 ? new SphereShape(0.45f) : new BoxShape(new Vector3(0.9f)));
            props.Add(prop);
        }

        TestWorlds.Zone(world, new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 20f));
        var weldA = TestWorlds.Box(world, new Vector3(40f, 0.5f, 0f));
        var weldB = TestWorlds.Box(world, new Vector3(40f, 1.5f, 0f));
        world.CreateFixedJoint(weldA, weldB, new Vector3(40f, 1f, 0f)).BreakForce = 100f;
        var car = world.CreateBody(BodyMotion.Dynamic, new Vector3(0f, 0.7f, 0f), Quaternion.Identity);
        car.ContinuousCollision = true;
        car.AddCollider(new BoxShape(new Vector3(1.8f, 0.6f, 4f)));
        car.Mass = 1200f;
        world.FinishThreadSetUp();
        world.ReserveForPlay();

        long bytes = 0;
        int enters = 0, triggers = 0, breaks = 0;
        for (int step = 0; step < 400; step++)
        {
            foreach (var prop in props)
            {
                prop.WakeUp();
            }

            if (step >= 50)
            {
                car.Velocity = new Vector3(25f, car.Velocity.Y, 0f);
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(TestWorlds.Step);
            if (step >= 50)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                enters += world.CollisionEnters.Count;
                triggers += world.TriggerEnters.Count;
                breaks += world.JointBreaks.Count;
            }
        }

        Assert.True(car.Position.X > 45f, $"the car stopped at x {car.Position.X:F1}, short of the welded pair");
        Assert.True(enters > 50 && triggers > 0 && breaks == 1, $"{enters} collision enters, {triggers} trigger enters, {breaks} joints broken");
        Assert.Equal(threads > 1, world.ThreadedSteps > 0);
        Assert.Equal(0, bytes);
    }
}
