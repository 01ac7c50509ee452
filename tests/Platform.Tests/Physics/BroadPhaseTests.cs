using System.Numerics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Platform.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>A flat static triangle grid, cells of 1 m, the size of a small level's ground.</summary>
    private static PhysicsBody Ground(PhysicsWorld world, int cells = 40)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3(x - cells / 2f, 0f, z - cells / 2f));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x;
                int b = a + 1;
                int c = a + cells + 1;
                int d = c + 1;
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        }

        var ground = world.CreateBody(BodyMotion.Static, Vector3.Zero, Quaternion.Identity);
        ground.AddCollider(new TriangleMeshShape(vertices, indices));
        return ground;
    }

    [Fact]
    public void Static_triangles_keep_no_pairs_among_themselves_and_stay_out_of_the_step()
    {
        using var world = new PhysicsWorld();
        Ground(world);
        for (int i = 0; i < 20; i++)
        {
            // Walls standing on the ground and touching each other: static against static.
            var wall = world.CreateBody(BodyMotion.Static, new Vector3(i - 10f, 0.5f, 5f), Quaternion.Identity);
            wall.AddCollider(new BoxShape(new Vector3(1.2f, 1f, 0.3f)));
        }

        var box = TestWorlds.Box(world, new Vector3(0.3f, 1f, 0.2f));
        TestWorlds.Run(world, 1.5f);

        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
        // Only the box's own neighbourhood: a few triangles under it.
        Assert.InRange(world.BroadPhasePairCount, 1, 40);
        Assert.InRange(world.ActiveShapeCount, 0, 1);
    }

    [Fact]
    public void A_body_that_stops_or_starts_being_static_collides_as_it_now_is()
    {
        using var world = TestWorlds.WithGround(out _);
        Ground(world, cells: 10);

        // Built static in the air, then let go: it falls and lands on the ground.
        var loose = world.CreateBody(BodyMotion.Static, new Vector3(2f, 3f, 0f), Quaternion.Identity);
        loose.AddCollider(new BoxShape(new Vector3(1f)));
        TestWorlds.Run(world, 0.5f);
        Assert.Equal(3f, loose.Position.Y, 3);
        loose.Motion = BodyMotion.Dynamic;
        loose.Mass = 1f;
        TestWorlds.Run(world, 2f);
        Assert.InRange(loose.Position.Y, 0.45f, 0.55f);

        // Resting, then fixed in place: a box dropped on it stops on top of it.
        loose.Motion = BodyMotion.Static;
        var dropped = TestWorlds.Box(world, new Vector3(2f, 3f, 0f));
        TestWorlds.Run(world, 2f);
        Assert.InRange(dropped.Position.Y, 1.45f, 1.55f);
        Assert.Equal(0.5f, loose.Position.Y, 1);

        // Removed once static, the world steps on and the box falls to the ground.
        world.RemoveBody(loose);
        TestWorlds.Run(world, 2f);
        Assert.InRange(dropped.Position.Y, 0.45f, 0.55f);
    }
}
