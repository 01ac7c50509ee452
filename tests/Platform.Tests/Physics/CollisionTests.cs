/*
 * Drives a PhysicsWorld directly, without scenes or components, and checks contact events, layer
 * filtering, kinematic motion and applied forces. Each test builds and disposes its own world,
 * advances it in 0.01 s steps, then compares positions and velocities with figures worked out by
 * hand. Contact events are gathered in the callback that TestWorlds.Run invokes after each step.
 */
using Xunit;
using System.Numerics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Platform.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_falling_ball_reports_one_collision_with_its_impact_speed()
    {
        using var world = new PhysicsWorld();
        // A mesh ground of many triangles still reports one contact per collider pair.
        var groundBody = world.CreateBody(BodyMotion.Static);
        // Ten cells of 2 m span -10 to 10 on x and z: 200 triangles at y 0, all in one collider.
        var ground = groundBody.AddCollider(Grid(10, 2f));
        var ball = world.CreateBody(BodyMotion.Dynamic, new Vector3(0.3f, 5f, 0.3f), Quaternion.Identity);
        var ballCollider = ball.AddCollider(new SphereShape(0.5f));
        var events = new List<CollisionEvent>();

        // The fall takes about 0.96 s, so two more seconds remain in which a repeated enter event
        // would fail the single-event check.
        TestWorlds.Run(world, 3f, () => events.AddRange(world.CollisionEnters));

        var hit = Assert.Single(events);
        // Either side of the pair may be the ball, so the test does not rely on the order of A and
        // B.
        Assert.True(hit.A == ballCollider || hit.B == ballCollider);
        Assert.True(hit.A == ground || hit.B == ground);
        // Dropped from 4.5 m above the point of contact: v = sqrt(2 g h) = 9.4 m/s.
        Assert.InRange(hit.RelativeVelocity.Length(), 8.8f, 9.8f);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        using var world = TestWorlds.WithGround(out var ground);
        ground.Layer = 1;
        var ghost = TestWorlds.Box(world, new Vector3(0, 2, 0));
        // Only the ground's layer 1 and the ghost's layer 2 are switched off as a pair; the solid
        // box keeps its default layer and must still land.
        ghost.Colliders[0].Layer = 2;
        var solid = TestWorlds.Box(world, new Vector3(3, 2, 0));
        world.Layers.SetCollision(1, 2, false);

        TestWorlds.Run(world, 1.5f);

        // Free fall for 1.5 s covers about 11 m, so a ghost that passes the ground ends near y -9.
        Assert.True(ghost.Position.Y < -2f, $"ghost y={ghost.Position.Y}");
        Assert.InRange(solid.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_velocity_pushes_and_is_not_pushed()
    {
        using var world = TestWorlds.WithGround(out _);
        var pusher = TestWorlds.Box(world, new Vector3(-2, 0.5f, 0), size: 1f, mass: 1f);
        pusher.IsKinematic = true;
        pusher.UseGravity = false;
        var box = TestWorlds.Box(world, new Vector3(0, 0.5f, 0), mass: 50f);

        pusher.Velocity = new Vector3(2, 0, 0);
        // From x -2 at 2 m/s for 2 s the pusher must reach x 2, although the box in its way weighs
        // fifty times as much.
        TestWorlds.Run(world, 2f);

        Assert.InRange(pusher.Position.X, 1.9f, 2.1f);
        // Unit boxes in touch have centres 1 m apart; 0.9 leaves room for slight overlap.
        Assert.True(box.Position.X > pusher.Position.X + 0.9f, $"box {box.Position.X} pusher {pusher.Position.X}");
    }

    [Fact]
    public void Forces_gravity_switch_and_frozen_rotation()
    {
        using var world = new PhysicsWorld();
        var body = TestWorlds.Box(world, Vector3.Zero, mass: 2f);
        body.UseGravity = false;
        body.FreezeRotation = true;

        // 4 N on 2 kg for 1 s: 2 m/s, with no step of lag; the off-centre push cannot turn it.
        for (int i = 0; i < 100; i++)
        {
            // Pushed anew before every step: each adds 4 / 2 * 0.01 = 0.02 m/s, which makes 2 m/s
            // after 100 steps.
            body.AddForceAtPosition(new Vector3(4, 0, 0), body.Position + new Vector3(0, 0.5f, 0));
            world.Step(TestWorlds.Step);
        }

        Assert.Equal(2f, body.Velocity.X, 3);
        Assert.Equal(0f, body.AngularVelocity.Length(), 4);
        Assert.Equal(0f, body.Velocity.Y, 4);

        body.FreezeRotation = false;
        body.AddRelativeTorque(new Vector3(0, 10, 0));
        world.Step(TestWorlds.Step);
        Assert.True(body.AngularVelocity.Y > 0.1f);
    }

    private static TriangleMeshShape Grid(int cells, float cellSize)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        float half = cells * cellSize / 2f;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3(x * cellSize - half, 0, z * cellSize - half));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Vertices lie in rows of cells + 1, so the next row starts cells + 1 further on.
                // With 10 cells, cell 0 gives triangles (0, 11, 1) and (1, 11, 12), both wound so
                // that their normals point up.
                int i = z * (cells + 1) + x;
                indices.AddRange(new[] { i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2 });
            }
        }

        return new TriangleMeshShape(vertices, indices);
    }
}
