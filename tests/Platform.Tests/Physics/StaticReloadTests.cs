/*
 * Drives a headless engine through four scene loads and compares the physics world after each. The
 * scene callback runs once per load and appends its ground collider to a shared list, so index 0,
 * 1 and 2 are the first load, the unchanged reload and the moved one. Body identity, the world's
 * body count and a downward ray together show whether the ground body was carried over, replaced
 * or dropped.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Physics;

/// <summary>A scene loaded again keeps the bodies of its static triangle meshes; anything else about them changed builds them anew.</summary>
public class StaticReloadTests
{
    private static readonly Mesh Floor = MeshShapes.Plane(40f, 40f, 8, 8);

    [Fact]
    public void A_reloaded_scene_takes_over_its_ground_body_and_a_moved_ground_is_built_anew()
    {
        // Captured by the scene callback, so a value assigned here later takes effect at the next
        // load.
        float groundX = 0f;
        var built = new List<MeshCollider>();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = r =>
            {
                r.Register("Level", _ =>
                {
                    var ground = new GameObject("Ground");
                    ground.Transform.Position = new Vector3(groundX, 0f, 0f);
                    built.Add(ground.AddComponent<MeshCollider>());
                    built[^1].Mesh = Floor;
                    var box = new GameObject("Box");
                    box.Transform.Position = new Vector3(groundX, 2f, 0f);
                    box.AddComponent<BoxCollider>();
                    box.AddComponent<Rigidbody>();
                });
                r.Register("Menu", _ => new GameObject("Nothing"));
            },
            FirstScene = "Level",
        });
        host.Step(90);
        var world = Platform.Physics.Physics.System.World;
        var firstBody = built[0].Simulated!.Body;
        // Baseline with one ground and one box in the world: a ground body left over from an
        // earlier load would raise it.
        int bodies = world.BodyCount;
        // The ray comes down well clear of the box at the origin, so it can only meet the floor.
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(5.3f, 10f, 4.6f), -Vector3.UnitY, out var first));
        Assert.Same(built[0], first.Collider);

        host.Engine.Scenes.LoadSceneAsync("Level");
        // The steps cover both the load and the fall of the new box from y = 2 to its rest.
        host.Step(90);
        Assert.Same(firstBody, built[1].Simulated!.Body);
        Assert.Equal(bodies, world.BodyCount);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(5.3f, 10f, 4.6f), -Vector3.UnitY, out var hit));
        Assert.Same(built[1], hit.Collider);
        // The box rests with its centre at about 0.5, which shows the carried-over body still
        // collides.
        Assert.InRange(built[1].GameObject.Scene!.RootObjects.Single(o => o.Name == "Box").Transform.Position.Y, 0.45f, 0.55f);

        // Elsewhere: the old body goes with the step, the new ground holds the box.
        groundX = 100f;
        host.Engine.Scenes.LoadSceneAsync("Level");
        host.Step(90);
        Assert.NotSame(firstBody, built[2].Simulated!.Body);
        Assert.True(firstBody.IsRemoved);
        Assert.Equal(bodies, world.BodyCount);
        // The floor is 40 wide and moved by 100, so nothing is left under x = 5.3.
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(5.3f, 10f, 4.6f), -Vector3.UnitY, out _));
        Assert.InRange(built[2].GameObject.Scene!.RootObjects.Single(o => o.Name == "Box").Transform.Position.Y, 0.45f, 0.55f);

        // A scene without it: nothing is left behind.
        host.Engine.Scenes.LoadSceneAsync("Menu");
        host.Step(5);
        Assert.Equal(0, world.BodyCount);
    }
}
