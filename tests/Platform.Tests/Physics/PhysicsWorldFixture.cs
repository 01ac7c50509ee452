/*
 * Builds the PhysicsWorld setups that the tests share and steps them at a fixed 0.01 s. The caller
 * owns the world it gets from WithGround and disposes it; Box and Zone add to a world passed in.
 */
using System.Numerics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Platform.Tests.Physics;

/// <summary>Small worlds for the physics tests: a flat static ground and helpers to add things.</summary>
internal static class TestWorlds
{
    public const float Step = 0.01f;

    public static PhysicsWorld WithGround(out PhysicsCollider ground, int substeps = 2)
    {
        var world = new PhysicsWorld(substeps);
        // Centred half its height below zero, so the top is at y 0 and a unit box rests at 0.5.
        var body = world.CreateBody(BodyMotion.Static, new Vector3(0, -0.5f, 0), Quaternion.Identity);
        ground = body.AddCollider(new BoxShape(new Vector3(200, 1, 200)));
        return world;
    }

    public static PhysicsBody Box(PhysicsWorld world, Vector3 position, float size = 1f, float mass = 1f)
    {
        var body = world.CreateBody(BodyMotion.Dynamic, position, Quaternion.Identity);
        body.AddCollider(new BoxShape(new Vector3(size)));
        body.Mass = mass;
        return body;
    }

    public static PhysicsCollider Zone(PhysicsWorld world, Vector3 position, Vector3 size)
    {
        var body = world.CreateBody(BodyMotion.Static, position, Quaternion.Identity);
        var zone = body.AddCollider(new BoxShape(size));
        zone.IsTrigger = true;
        return zone;
    }

    public static void Run(PhysicsWorld world, float seconds, Action? eachStep = null)
    {
        // Rounded, because a quotient just under a whole number would lose a step if truncated.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            world.Step(Step);
            // Runs after the step, so a force added here acts in the next one.
            eachStep?.Invoke();
        }
    }
}
