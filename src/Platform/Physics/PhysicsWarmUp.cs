using System.Numerics;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Runs a small throwaway world through what a drive's first crash does (a fast body with
/// continuous collision sweeping into resting ones and waking their island, new contacts, a
/// trigger entered, a joint torn off and the island split), so that the code of those paths is compiled during a scene's load rather
/// than in the middle of the drive, where it made the first crash's physics step several times
/// its usual cost. Once per process; main thread; its world shares nothing with the game's.
/// </summary>
public static class PhysicsWarmUp
{
    private static int done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref done, 1) == 1)
        {
            return;
        }

        using var world = new PhysicsWorld();
        var ground = world.CreateBody(BodyMotion.Static, new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        ground.AddCollider(new BoxShape(new Vector3(40f, 1f, 40f)));
        ground.AddCollider(new TriangleMeshShape(
            [new Vector3(-20f, 0.01f, -20f), new Vector3(20f, 0.01f, -20f), new Vector3(0f, 0.01f, 20f)], [0, 2, 1]));

        var zone = world.CreateBody(BodyMotion.Static, new Vector3(6f, 1f, 0f), Quaternion.Identity);
        zone.AddCollider(new BoxShape(new Vector3(2f, 2f, 6f))).IsTrigger = true;

        var props = new List<PhysicsBody>();
        ColliderShape[] shapes = [new BoxShape(Vector3.One), new SphereShape(0.5f), new CapsuleShape(0.3f, 1f),
            new ConvexHullShape([new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 1f)])];
        for (int i = 0; i < shapes.Length; i++)
        {
            var prop = world.CreateBody(BodyMotion.Dynamic, new Vector3(8f + i * 1.5f, 0.6f, 0f), Quaternion.Identity);
            prop.AddCollider(shapes[i]);
            props.Add(prop);
        }

        var car = world.CreateBody(BodyMotion.Dynamic, new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        car.ContinuousCollision = true;
        car.AddCollider(new CompoundShape([new CompoundPart(new BoxShape(new Vector3(1.8f, 0.6f, 4f)), Vector3.Zero, Quaternion.Identity)]));
        var part = world.CreateBody(BodyMotion.Dynamic, new Vector3(0f, 1.2f, 2.1f), Quaternion.Identity);
        part.AddCollider(new BoxShape(new Vector3(1.6f, 0.3f, 0.2f)));
        world.CreateFixedJoint(car, part, new Vector3(0f, 1.2f, 2f)).BreakForce = 1f;
        world.CreateHingeJoint(car, props[0], new HingeSettings(new Vector3(8f, 0.6f, 0f), Vector3.UnitY)).BreakForce = 1f;

        // Let the props settle and sleep, then drive the car through the zone into them.
        for (int step = 0; step < 160; step++)
        {
            if (step == 60)
            {
                car.Velocity = new Vector3(40f, 0f, 0f);
            }

            world.Step(0.01f);
        }

        foreach (var prop in props)
        {
            world.RemoveBody(prop);
        }
    }
}
