using System.Numerics;
using Jitter2.Collision;

namespace CheckpointRally.Platform.Physics;

/// <summary>Ray and line casts. Layer masks have bit n set for layer n; -1 means every layer.</summary>
public sealed partial class PhysicsWorld
{
    public const int AllLayers = -1;

    private readonly DynamicTree.RayCastFilterPre queryFilter;
    private int queryMask;
    private bool queryTriggers;
    private PhysicsBody? queryIgnore;
    private DynamicTree.SweepCastFilterPre? sweepFilter;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> metres. Disabled colliders
    /// never hit; triggers only when <paramref name="hitTriggers"/> is set; <paramref name="ignore"/>
    /// skips one body (a car's own wheels looking down past its chassis).
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit,
        bool hitTriggers = false, PhysicsBody? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-8f || !(maxDistance > 0f))
        {
            return false;
        }

        var unit = direction / length;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnore = ignore;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), maxDistance, queryFilter, null,
            out var proxy, out var normal, out float lambda);
        queryIgnore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RayHit(shape.Collider, origin + unit * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>The first collider on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool LineCast(Vector3 from, Vector3 to, int layerMask, out RayHit hit, bool hitTriggers = false, PhysicsBody? ignore = null)
    {
        var delta = to - from;
        return RayCast(from, delta, delta.Length(), layerMask, out hit, hitTriggers, ignore);
    }

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> touches as it moves from
    /// <paramref name="origin"/> along <paramref name="direction"/> for at most <paramref name="maxDistance"/>
    /// metres; the hit's distance is how far the sphere's centre got. A sphere that starts touching
    /// something hits at distance 0. The same filters as <see cref="RayCast"/>.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RayHit hit,
        bool hitTriggers = false, PhysicsBody? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-8f || !(maxDistance > 0f) || !(radius > 0f))
        {
            return false;
        }

        var unit = direction / length;
        sweepFilter ??= QueryFilter;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnore = ignore;
        var from = origin.ToJ();
        var along = unit.ToJ();
        bool found = world.DynamicTree.SweepCastSphere(radius, from, along, maxDistance, sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        queryIgnore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RayHit(shape.Collider, pointB.ToNumerics(), normal.ToNumerics(), lambda);
        return true;
    }

    private bool QueryFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape)
        {
            return false;
        }

        var collider = shape.Collider;
        return !collider.IsParked
            && (queryTriggers || !collider.IsTrigger)
            && ((1 << collider.Layer) & queryMask) != 0
            && !ReferenceEquals(collider.Body, queryIgnore);
    }
}
