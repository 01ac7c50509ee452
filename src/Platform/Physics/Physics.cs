using System.Numerics;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Scene queries against the current engine's physics world. Layer masks have bit n for layer n;
/// triggers are not hit unless asked for.
/// </summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    public static PhysicsSystem System => (Engine.Current ?? throw new InvalidOperationException("No engine is running."))
        .GetOrAddSystem<PhysicsSystem>();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = 1000f,
        int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        var system = System;
        system.Flush();
        if (!system.World.RayCast(origin, direction, maxDistance, layerMask, out var raw, hitTriggers) || raw.Collider.Owner is not Collider collider)
        {
            return false;
        }

        hit = new RaycastHit(collider, raw.Point, raw.Normal, raw.Distance);
        return true;
    }

    /// <summary>The first collider on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false)
    {
        var delta = to - from;
        return Raycast(from, delta, out hit, delta.Length(), layerMask, hitTriggers);
    }

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> meets on its way from
    /// <paramref name="from"/> to <paramref name="to"/>; the hit's distance is how far its centre got.
    /// </summary>
    public static bool SphereCast(Vector3 from, float radius, Vector3 to, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        var system = System;
        system.Flush();
        var delta = to - from;
        if (!system.World.SphereCast(from, radius, delta, delta.Length(), layerMask, out var raw, hitTriggers) || raw.Collider.Owner is not Collider collider)
        {
            return false;
        }

        hit = new RaycastHit(collider, raw.Point, raw.Normal, raw.Distance);
        return true;
    }

    /// <summary>Layers <paramref name="a"/> and <paramref name="b"/> stop (false) or start (true) colliding.</summary>
    public static void SetLayerCollision(int a, int b, bool collide) => System.World.Layers.SetCollision(a, b, collide);
}
