using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Finds trigger overlaps in the narrow phase (where it also keeps triggers from pushing anything)
/// and turns them into entries and exits once per step. Pairs are (trigger collider, other
/// collider), so a car with three colliders enters a zone three times, once per collider.
/// <see cref="Filter"/> may run on several threads at once (a threaded step); entries and exits
/// come out in collider order, the same whatever thread found them.
/// </summary>
internal sealed class TriggerTracker : INarrowPhaseFilter
{
    private readonly INarrowPhaseFilter? inner;
    // Sized for a car inside a few zones at once, so a first gate passed allocates nothing.
    private List<ColliderPair> currentList = new(32);
    private HashSet<ColliderPair> currentSet = new(32);
    private List<ColliderPair> previousList = new(32);
    private HashSet<ColliderPair> previousSet = new(32);
    private readonly Lock sync = new();

    // Made with the world, not by the first step that enters two zones at once (see CollisionTracker).
    private readonly Comparison<ColliderPair> byColliders = ColliderPair.Compare;

    public TriggerTracker(INarrowPhaseFilter? inner)
    {
        this.inner = inner;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = (shapeA as IColliderShape)?.Collider;
        var b = (shapeB as IColliderShape)?.Collider;
        bool triggerA = a is { IsTrigger: true };
        bool triggerB = b is { IsTrigger: true };
        if (!triggerA && !triggerB)
        {
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }

        // Negative penetration is a speculative near miss, not an overlap.
        if (a is not null && b is not null && triggerA != triggerB && penetration >= 0f)
        {
            var pair = triggerA ? new ColliderPair(a, b) : new ColliderPair(b, a);
            lock (sync)
            {
                if (currentSet.Add(pair))
                {
                    currentList.Add(pair);
                }
            }
        }

        return false;
    }

    /// <summary>Runs after each step: compares this step's overlaps with the last step's.</summary>
    public void Finish(List<TriggerEvent> enters, List<TriggerEvent> exits)
    {
        if (currentList.Count > 1)
        {
            currentList.Sort(byColliders);
        }

        foreach (var pair in previousList)
        {
            if (currentSet.Contains(pair))
            {
                continue;
            }

            // A sleeping body inside a zone is no longer tested; it has not left.
            if (pair.First.Enabled && pair.Second.Enabled && pair.Second.Body.Motion != BodyMotion.Static && pair.Second.Body.IsSleeping)
            {
                currentSet.Add(pair);
                currentList.Add(pair);
                continue;
            }

            exits.Add(new TriggerEvent(pair.First, pair.Second));
        }

        foreach (var pair in currentList)
        {
            if (!previousSet.Contains(pair))
            {
                enters.Add(new TriggerEvent(pair.First, pair.Second));
            }
        }

        (previousList, currentList) = (currentList, previousList);
        (previousSet, currentSet) = (currentSet, previousSet);
        currentList.Clear();
        currentSet.Clear();
    }

    /// <summary>Forgets a removed or disabled collider so that it is not reported as leaving later.</summary>
    public void Forget(PhysicsCollider collider)
    {
        // Plain loops: a part knocked off mid-drive must not allocate a predicate.
        for (int i = previousList.Count - 1; i >= 0; i--)
        {
            if (previousList[i].Contains(collider))
            {
                previousSet.Remove(previousList[i]);
                previousList.RemoveAt(i);
            }
        }
    }
}
