namespace CheckpointRally.Platform.Physics;

/// <summary>An ordered pair of colliders, hashed by their creation ids so that set order is the same every run.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(PhysicsCollider first, PhysicsCollider second)
    {
        First = first;
        Second = second;
    }

    public PhysicsCollider First { get; }

    public PhysicsCollider Second { get; }

    public bool Contains(PhysicsCollider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);

    public bool Equals(ColliderPair other) => ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second);

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    /// <summary>Orders pairs by their colliders' creation ids, first collider first.</summary>
    public static int Compare(ColliderPair a, ColliderPair b) =>
        a.First.Id != b.First.Id ? a.First.Id.CompareTo(b.First.Id) : a.Second.Id.CompareTo(b.Second.Id);

    public override int GetHashCode() => unchecked((First.Id * 486187739) ^ Second.Id);
}
