using System.Numerics;
using Jitter2.Dynamics;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Turns Jitter's per-shape-pair contact begin and end into one enter and one exit per collider
/// pair: a collider of many shapes (a mesh) touching a body reports once, not once per triangle.
/// A threaded step hands Jitter's contacts over in whatever order its threads found them, so the
/// events are put into collider order after each step, and when several shape pairs of one collider
/// pair start touching in the same step, the one with the lowest shape ids gives the impact.
/// </summary>
internal sealed class CollisionTracker
{
    private readonly Dictionary<ulong, PhysicsCollider> shapeOwners;
    // Sized for a car in a pile of props, so a first crash adds pairs without growing it.
    private readonly Dictionary<ColliderPair, int> touching = new(256);
    private readonly List<CollisionEvent> enters;
    private readonly List<CollisionEvent> exits;
    private readonly List<ColliderPair> scratch = new(32);
    private readonly List<ArbiterKey> enterKeys = new(64);

    // Made with the world: C# makes a method group's delegate the first time the sort runs (the
    // first step with two exits), in the middle of a drive.
    private readonly Comparison<CollisionEvent> byColliders = ByColliders;

    public CollisionTracker(Dictionary<ulong, PhysicsCollider> shapeOwners, List<CollisionEvent> enters, List<CollisionEvent> exits)
    {
        this.shapeOwners = shapeOwners;
        this.enters = enters;
        this.exits = exits;
    }

    /// <summary>Subscribes to a body's contact events; each pair is handled once, from its Body1.</summary>
    public void Watch(RigidBody body)
    {
        body.BeginCollide += arbiter =>
        {
            if (ReferenceEquals(arbiter.Body1, body))
            {
                Begin(arbiter);
            }
        };
        body.EndCollide += arbiter =>
        {
            if (ReferenceEquals(arbiter.Body1, body))
            {
                End(arbiter);
            }
        };
    }

    /// <summary>Contacts between two shapes begun or ended so far (Jitter's per-shape-pair events).</summary>
    public long ShapeContactChanges { get; private set; }

    private void Begin(Arbiter arbiter)
    {
        ShapeContactChanges++;
        if (!TryPair(arbiter, out var pair))
        {
            return;
        }

        touching.TryGetValue(pair, out int count);
        touching[pair] = count + 1;
        var key = arbiter.Handle.Data.Key;
        int index = -1;
        if (count > 0)
        {
            index = EnteredThisStep(pair);
            if (index < 0 || !Before(key, enterKeys[index]))
            {
                return;
            }
        }

        // Called before the solver runs, so the velocities are the ones of the approach.
        ref var data = ref arbiter.Handle.Data;
        var c = data.Contact0;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var r1 = c.RelativePosition1.ToNumerics();
        var r2 = c.RelativePosition2.ToNumerics();
        var v1 = b1.Velocity.ToNumerics() + Vector3.Cross(b1.AngularVelocity.ToNumerics(), r1);
        var v2 = b2.Velocity.ToNumerics() + Vector3.Cross(b2.AngularVelocity.ToNumerics(), r2);
        var point = b1.Position.ToNumerics() + r1;
        var normal = c.Normal.ToNumerics();
        bool firstIsA = ReferenceEquals(pair.First.Body.RigidBody, b1);
        var enter = firstIsA
            ? new CollisionEvent(pair.First, pair.Second, v1 - v2, point, normal)
            : new CollisionEvent(pair.First, pair.Second, v2 - v1, point, -normal);
        if (index >= 0)
        {
            enters[index] = enter;
            enterKeys[index] = key;
        }
        else
        {
            enters.Add(enter);
            enterKeys.Add(key);
        }
    }

    private int EnteredThisStep(ColliderPair pair)
    {
        for (int i = 0; i < enters.Count; i++)
        {
            if (ReferenceEquals(enters[i].A, pair.First) && ReferenceEquals(enters[i].B, pair.Second))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Before(ArbiterKey a, ArbiterKey b) => a.Key1 != b.Key1 ? a.Key1 < b.Key1 : a.Key2 < b.Key2;

    /// <summary>Before each step: the last step's events are gone.</summary>
    public void BeginStep() => enterKeys.Clear();

    /// <summary>Room for this many touching pairs of colliders.</summary>
    public void Reserve(int pairs) => touching.EnsureCapacity(pairs);

    /// <summary>After each step: this step's events in collider order.</summary>
    public void FinishStep()
    {
        if (enters.Count > 1)
        {
            enters.Sort(byColliders);
        }

        if (exits.Count > 1)
        {
            exits.Sort(byColliders);
        }
    }

    private static int ByColliders(CollisionEvent a, CollisionEvent b) =>
        a.A.Id != b.A.Id ? a.A.Id.CompareTo(b.A.Id) : a.B.Id.CompareTo(b.B.Id);

    private void End(Arbiter arbiter)
    {
        ShapeContactChanges++;
        if (!TryPair(arbiter, out var pair) || !touching.TryGetValue(pair, out int count))
        {
            return;
        }

        if (count > 1)
        {
            touching[pair] = count - 1;
            return;
        }

        touching.Remove(pair);
        exits.Add(new CollisionEvent(pair.First, pair.Second, Vector3.Zero, Vector3.Zero, Vector3.Zero));
    }

    private bool TryPair(Arbiter arbiter, out ColliderPair pair)
    {
        var key = arbiter.Handle.Data.Key;
        if (!shapeOwners.TryGetValue(key.Key1, out var a) || !shapeOwners.TryGetValue(key.Key2, out var b))
        {
            pair = default;
            return false;
        }

        pair = a.Id < b.Id ? new ColliderPair(a, b) : new ColliderPair(b, a);
        return true;
    }

    public void Forget(PhysicsCollider collider)
    {
        scratch.Clear();
        foreach (var pair in touching.Keys)
        {
            if (pair.Contains(collider))
            {
                scratch.Add(pair);
            }
        }

        foreach (var pair in scratch)
        {
            touching.Remove(pair);
        }
    }
}
