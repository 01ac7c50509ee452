/*
 * Runs small physics worlds and counts the trigger events seen while bodies slide through, stop in
 * or sleep in a zone. Each test places a zone and a body, then lets TestWorlds.Run advance the
 * world and read TriggerEnters and TriggerExits in its callback. The counts are summed across
 * callbacks, so the tests rely on those collections holding only fresh events, not a running
 * history.
 */
using Xunit;
using System.Numerics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_sliding_through_a_zone_enters_once_and_leaves_once_and_is_not_slowed()
    {
        using var world = TestWorlds.WithGround(out var ground);
        // Friction is taken off both the ground and the box, so that a loss of speed could only
        // come from the zone.
        ground.Body.Friction = 0f;
        var zone = TestWorlds.Zone(world, new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var box = TestWorlds.Box(world, new Vector3(-4, 0.5f, 0));
        box.Friction = 0f;
        var enters = new List<(float X, TriggerEvent Event)>();
        int exits = 0;
        box.Velocity = new Vector3(3, 0, 0);

        TestWorlds.Run(world, 3f, () =>
        {
            foreach (var e in world.TriggerEnters)
            {
                enters.Add((box.Position.X, e));
            }

            exits += world.TriggerExits.Count;
        });

        var entry = Assert.Single(enters);
        Assert.Same(zone, entry.Event.Trigger);
        Assert.Same(box, entry.Event.Other.Body);
        // The zone's face is at x = -1 and the box reaches 0.5 ahead of its centre, so contact
        // starts at -1.5; the margin allows for the distance covered in a step.
        Assert.InRange(entry.X, -1.6f, -1.4f);
        Assert.Equal(1, exits);
        // Unhindered, the box gets from -4 to about -4 + 3 * 3 = 5.
        Assert.True(box.Position.X > 4f, $"the zone held the box back: x={box.Position.X}");
    }

    [Fact]
    public void Each_collider_of_a_body_enters_on_its_own()
    {
        using var world = TestWorlds.WithGround(out var ground);
        ground.Body.Friction = 0f;
        var zone = TestWorlds.Zone(world, new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var car = world.CreateBody(BodyMotion.Dynamic, new Vector3(-5, 0.6f, 0), Quaternion.Identity);
        // The front box's leading face starts at -5 + 0.6 + 0.5 = -3.9 and the rear one's at -5.1,
        // so at 4 units a second they reach the zone about 0.3 seconds apart.
        var front = car.AddCollider(new BoxShape(new Vector3(1, 1, 1)), new Vector3(0.6f, 0, 0), Quaternion.Identity);
        var rear = car.AddCollider(new BoxShape(new Vector3(1, 1, 1)), new Vector3(-0.6f, 0, 0), Quaternion.Identity);
        car.Friction = 0f;
        car.Velocity = new Vector3(4, 0, 0);
        var entered = new List<PhysicsCollider>();

        TestWorlds.Run(world, 2f, () =>
        {
            foreach (var e in world.TriggerEnters)
            {
                Assert.Same(zone, e.Trigger);
                entered.Add(e.Other);
            }
        });

        // Compares the order too: the front collider has to come first.
        Assert.Equal(new[] { front, rear }, entered);
    }

    [Fact]
    public void A_disabled_zone_reports_nothing_and_reports_again_when_enabled_with_the_body_inside()
    {
        using var world = TestWorlds.WithGround(out var ground);
        ground.Body.Friction = 0f;
        var zone = TestWorlds.Zone(world, new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var box = TestWorlds.Box(world, new Vector3(-6, 0.5f, 0));
        box.KeepAwake = true;
        zone.Enabled = false;
        int enters = 0;
        // Two seconds at this speed carry the box from -6 to about 0, the middle of the zone.
        box.Velocity = new Vector3(3, 0, 0);
        box.Friction = 0f;

        // Drive into the zone and stop inside while it is off.
        TestWorlds.Run(world, 2f, () => enters += world.TriggerEnters.Count);
        box.Velocity = Vector3.Zero;
        TestWorlds.Run(world, 0.5f, () => enters += world.TriggerEnters.Count);
        Assert.InRange(box.Position.X, -1f, 1f);
        Assert.Equal(0, enters);

        // The box has not moved since it stopped, so the enter has to come from enabling the zone
        // and not from a crossing.
        zone.Enabled = true;
        TestWorlds.Run(world, 0.5f, () => enters += world.TriggerEnters.Count);
        Assert.Equal(1, enters);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_zone_has_not_left_it()
    {
        using var world = TestWorlds.WithGround(out _);
        TestWorlds.Zone(world, new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var box = TestWorlds.Box(world, new Vector3(0, 0.5f, 0));
        int enters = 0, exits = 0;

        TestWorlds.Run(world, 4f, () =>
        {
            enters += world.TriggerEnters.Count;
            exits += world.TriggerExits.Count;
        });

        // Checked first, because the missing exit proves nothing unless the box really fell
        // asleep.
        Assert.True(box.IsSleeping);
        Assert.Equal(1, enters);
        Assert.Equal(0, exits);
    }
}
