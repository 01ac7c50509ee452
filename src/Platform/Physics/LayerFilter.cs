/*
 * Screens shape pairs by trigger flags, then layers, then joints. Join and Unjoin keep a count per
 * body pair in a shared table, and Filter rejects a pair for as long as it has an entry there.
 */
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Broad-phase pair filter: the collision matrix between the colliders' layers, no contact between
/// two triggers, and none between bodies held together by a joint.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly CollisionMatrix matrix;
    /// <summary>
    /// An entry exists only while its count is at least 1, so Filter need only look for the key.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), int> joined = new();

    public LayerFilter(CollisionMatrix matrix)
    {
        this.matrix = matrix;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A proxy without a collider has no layer to test, so its pair passes.
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
        {
            return true;
        }

        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger && cb.IsTrigger)
        {
            return false;
        }

        if (!matrix.Collides(ca.Layer, cb.Layer))
        {
            return false;
        }

        return joined.Count == 0 || !joined.ContainsKey(Key(ca.Body.RigidBody, cb.Body.RigidBody));
    }

    public void Join(RigidBody a, RigidBody b)
    {
        var key = Key(a, b);
        joined.TryGetValue(key, out int count);
        joined[key] = count + 1;
    }

    public void Unjoin(RigidBody a, RigidBody b)
    {
        var key = Key(a, b);
        if (joined.TryGetValue(key, out int count))
        {
            // After two Joins, the first Unjoin leaves 1 and the pair stays blocked; the second
            // removes it.
            if (count > 1)
            {
                joined[key] = count - 1;
            }
            else
            {
                joined.Remove(key);
            }
        }
    }

    /// <summary>
    /// The smaller id goes first, so bodies 7 and 3 give (3, 7) in either order.
    /// </summary>
    private static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
