using System.Numerics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Platform.Tests.Physics;

/// <summary>
/// A car (a fast box with continuous collision) driven through a field of props that have touched
/// nothing but the ground, through a trigger zone and into a welded pair it tears apart: new
/// contacts by the hundred, islands merging and splitting, events of every kind, on one thread and
/// threaded (the props are kept awake, so over 200 bodies are: the steps go to the physics pool's
/// threads). Jitter2 grows its pools and collections as the crash first needs them, doubling
/// them, so the crash costs some tens of bytes per contact begun or ended (300 props all knocked
/// about at once: about 85 KB, over a whole level's budget; a level's props cost a few KB); a step
/// in which nothing began or ended (see <see cref="PhysicsWorld.ChangesSoFar"/>: the props rolling
/// on) allocates nothing on the thread that steps the world. Jitter2 keeps some buffers per
/// thread (its tree walks, island splits), which the game's stepping thread fills at its first
/// level; so the crash runs once in a world of its own on this thread before the measured one.
/// Threaded, a step may also be the first in which this thread waits on one of the locks of
/// Jitter2's contact map, and .NET gives the lock its wait event then (56 bytes, once per lock).
/// </summary>
[Collection("Engine")]
public class FirstTouchAllocationTests
{
    private const int WaitEventBytes = 56;

    private const int WaitEventsAtMost = 32;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_crash_through_fresh_props_allocates_only_as_contacts_change_and_steady_steps_nothing(int threads)
    {
        PhysicsWarmUp.Run(); // the game's once-a-run compilation of these paths, as at a level's load
        Crash(threads);
        var (changing, contactChanges, steady, steadySteps, steadyAt) = Crash(threads);
        Assert.True(steadySteps > 20, $"only {steadySteps} steady steps: the props never came to rest");
        Assert.True(changing <= 64 * contactChanges, $"{changing} bytes in the steps where something began or ended, {contactChanges} changes in them");
        long waitEvents = threads > 1 && steady % WaitEventBytes == 0 ? Math.Min(steady, WaitEventsAtMost * WaitEventBytes) : 0;
        Assert.True(steady == waitEvents, $"{steady} bytes in {steadyAt.Count} of {steadySteps} steady steps (steps {string.Join(", ", steadyAt)})");
    }

    /// <summary>The crash in a new world: bytes and changes in the steps where something changed, and bytes in the steady ones.</summary>
    private static (long Changing, long ContactChanges, long Steady, int SteadySteps, List<int> SteadyAt) Crash(int threads)
    {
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
        world.ReserveForPlay();

        long changing = 0, steady = 0, contactChanges = 0;
        int steadySteps = 0, enters = 0, triggers = 0, breaks = 0;
        var steadyAt = new List<int>();
        for (int step = 0; step < 600; step++)
        {
            foreach (var prop in props)
            {
                prop.WakeUp();
            }

            if (step >= 50 && step < 400)
            {
                car.Velocity = new Vector3(25f, car.Velocity.Y, 0f);
            }

            long changes = world.ChangesSoFar;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(TestWorlds.Step);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (step < 50)
            {
                continue;
            }

            enters += world.CollisionEnters.Count;
            triggers += world.TriggerEnters.Count;
            breaks += world.JointBreaks.Count;
            if (world.ChangesSoFar != changes)
            {
                changing += bytes;
                contactChanges += world.ChangesSoFar - changes;
            }
            else
            {
                steady += bytes;
                steadySteps++;
                if (bytes > 0)
                {
                    steadyAt.Add(step);
                }
            }
        }

        Assert.True(car.Position.X > 45f, $"the car stopped at x {car.Position.X:F1}, short of the welded pair");
        Assert.True(enters > 50 && triggers > 0 && breaks == 1, $"{enters} collision enters, {triggers} trigger enters, {breaks} joints broken");
        Assert.Equal(threads > 1, world.ThreadedSteps > 0);
        return (changing, contactChanges, steady, steadySteps, steadyAt);
    }
}
