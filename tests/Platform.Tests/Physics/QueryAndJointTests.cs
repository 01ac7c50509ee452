/*
 * Checks line casts, joints and repeatability on a bare PhysicsWorld. The query tests cast down
 * through stacked static boxes and compare the collider found. The joint tests load or release a
 * joint while stepping and watch break events and positions. The last test runs one scenario twice
 * in separate worlds and compares the final poses.
 */
using Xunit;
using System.Numerics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The line comes down from y 10, through the trigger zone, then the roof on layer 3, then the
    /// floor. With all layers the roof is hit first, as triggers are left out by default; bit 0
    /// passes over the roof, and bit 5 matches nothing.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, "roof")]
    [InlineData(1 << 0, "floor")]
    [InlineData(1 << 3, "roof")]
    [InlineData(1 << 5, null)]
    public void A_line_cast_hits_only_colliders_in_its_mask(int mask, string? expected)
    {
        using var world = new PhysicsWorld();
        var floor = world.CreateBody(BodyMotion.Static, Vector3.Zero, Quaternion.Identity).AddCollider(new BoxShape(new Vector3(4, 1, 4)));
        floor.Owner = "floor";
        var roof = world.CreateBody(BodyMotion.Static, new Vector3(0, 5, 0), Quaternion.Identity).AddCollider(new BoxShape(new Vector3(4, 1, 4)));
        roof.Owner = "roof";
        roof.Layer = 3;
        var zone = TestWorlds.Zone(world, new Vector3(0, 8, 0), new Vector3(2, 2, 2));
        zone.Owner = "zone";

        bool hit = world.LineCast(new Vector3(0, 10, 0), new Vector3(0, -10, 0), mask, out var result);

        // Owner stands for the collider found, and null for a miss, so one assertion covers both
        // outcomes.
        Assert.Equal(expected, hit ? result.Collider.Owner : null);
        if (expected == "roof")
        {
            // The roof's top face is at 5 + 0.5 = 5.5, which is 4.5 below the start.
            Assert.Equal(4.5f, result.Distance, 3);
            Assert.Equal(new Vector3(0, 5.5f, 0), result.Point);
            Assert.Equal(1f, result.Normal.Y, 3);
        }
    }

    [Fact]
    public void A_line_cast_stops_at_its_end_and_can_see_triggers_when_asked()
    {
        using var world = new PhysicsWorld();
        var zone = TestWorlds.Zone(world, new Vector3(0, 0, 0), new Vector3(2, 2, 2));

        // This line ends at y 2, 1 m above the zone's top, so it misses even with triggers
        // included.
        Assert.False(world.LineCast(new Vector3(0, 10, 0), new Vector3(0, 2, 0), PhysicsWorld.AllLayers, out _, hitTriggers: true));
        Assert.False(world.LineCast(new Vector3(0, 10, 0), new Vector3(0, -10, 0), PhysicsWorld.AllLayers, out _));
        Assert.True(world.LineCast(new Vector3(0, 10, 0), new Vector3(0, -10, 0), PhysicsWorld.AllLayers, out var hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);
    }
}

public class JointTests
{
    [Theory]
    [InlineData(JointKind.Fixed)]
    [InlineData(JointKind.Hinge)]
    public void A_joint_holds_below_its_break_force_and_breaks_once_the_load_passes_it(JointKind kind)
    {
        using var world = new PhysicsWorld();
        var weight = TestWorlds.Box(world, new Vector3(0, -1, 0), mass: 10f);
        var anchor = new Vector3(0, 0, 0);
        // No second body: the joint holds the weight to a fixed point in the world.
        var joint = kind == JointKind.Fixed
            ? world.CreateFixedJoint(weight, null, anchor)
            : world.CreateHingeJoint(weight, null, new HingeSettings(anchor, Vector3.UnitZ));
        joint.BreakForce = 200f;
        joint.Owner = "door";
        var breaks = new List<(float Load, JointBreakEvent Event)>();
        float extra = 0f;

        // 98.1 N of weight, then a pull that grows by 20 N per second: the load passes 200 N after ~5.1 s.
        TestWorlds.Run(world, 8f, () =>
        {
            extra += 0.2f;
            // Added after a step, so it acts in the next one; the pull must be given again each
            // time.
            weight.AddForce(new Vector3(0, -extra, 0));
            // AddRange runs the Select at once, so each event is stored with the load of that
            // moment.
            breaks.AddRange(world.JointBreaks.Select(b => (98.1f + extra, b)));
        });

        var broken = Assert.Single(breaks);
        Assert.Same(joint, broken.Event.Joint);
        // Nobody calls RemoveJoint here; the break itself must remove the joint.
        Assert.True(joint.IsRemoved);
        Assert.InRange(broken.Load, 195f, 215f);
        Assert.InRange(broken.Event.Force, 200f, 215f);
        // The break leaves nearly 3 s of free fall under a pull that still grows.
        Assert.True(weight.Position.Y < -5f, "the weight should have fallen after the break");
    }

    [Fact]
    public void Joined_bodies_do_not_collide_until_the_joint_is_gone()
    {
        using var world = new PhysicsWorld();
        // Without gravity only the joint and the contact can move the boxes.
        world.Gravity = Vector3.Zero;
        var a = TestWorlds.Box(world, Vector3.Zero, size: 1f);
        // Unit boxes with centres 0.5 apart overlap by half, so any contact between them would
        // push them apart at once.
        var b = TestWorlds.Box(world, new Vector3(0.5f, 0, 0), size: 1f);
        var joint = world.CreateFixedJoint(a, b, new Vector3(0.25f, 0, 0));

        TestWorlds.Run(world, 0.5f);
        Assert.Equal(0.5f, b.Position.X - a.Position.X, 2);

        world.RemoveJoint(joint);
        TestWorlds.Run(world, 0.5f);
        Assert.True(b.Position.X - a.Position.X > 0.9f, "overlapping bodies should push apart once free");
    }
}

public class DeterminismTests
{
    [Fact]
    public void The_same_inputs_give_bit_identical_poses()
    {
        static (Vector3, Quaternion)[] Run()
        {
            using var world = TestWorlds.WithGround(out _);
            var bodies = new List<PhysicsBody>();
            for (int i = 0; i < 40; i++)
            {
                // Position and mass follow from the index alone: i = 7 gives (1.4, 5.2, 0.4) and 4
                // kg. The boxes fall in an uneven heap, with many contacts whose order could
                // affect the result.
                var body = TestWorlds.Box(world, new Vector3(i % 5 * 0.7f, 1 + i * 0.6f, i % 3 * 0.4f), size: 0.5f, mass: 1 + i % 4);
                body.AngularVelocity = new Vector3(i * 0.1f, 0, 1);
                bodies.Add(body);
            }

            TestWorlds.Run(world, 3f, () => bodies[0].AddForce(new Vector3(5, 0, 0)));
            return bodies.Select(b => (b.Position, b.Rotation)).ToArray();
        }

        // The arrays are compared element by element, in order of creation and without a
        // tolerance.
        Assert.Equal(Run(), Run());
    }
}
