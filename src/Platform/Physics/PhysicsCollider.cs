using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// One collider on a body: a shape at a pose in the body owner's frame, a layer, a trigger flag and
/// an owner (the component it stands for). A disabled collider is out of the world: no contacts,
/// no trigger entries, no query hits.
/// </summary>
public sealed class PhysicsCollider
{
    private readonly List<RigidBodyShape> shapes = new();
    private bool enabled = true;
    private int layer;

    internal PhysicsCollider(PhysicsBody body, int id, ColliderShape shape, Vector3 position, Quaternion rotation)
    {
        Body = body;
        Id = id;
        Shape = shape;
        LocalPosition = position;
        LocalRotation = rotation;
    }

    public PhysicsBody Body { get; }

    /// <summary>Creation order in its world; stable between runs, so it orders events deterministically.</summary>
    public int Id { get; }

    public ColliderShape Shape { get; }

    public Vector3 LocalPosition { get; }

    public Quaternion LocalRotation { get; }

    /// <summary>A trigger reports entries and exits and never pushes anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Kept in the world between two scenes for a collider of the next one to take over; no query sees it.</summary>
    internal bool IsParked { get; set; }

    /// <summary>Layer 0..31, matched against the world's collision matrix and the queries' masks.</summary>
    public int Layer
    {
        get => layer;
        set => layer = (uint)value < CollisionMatrix.LayerCount
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0..31");
    }

    /// <summary>The object this collider stands for (a component), handed back in events and hits.</summary>
    public object? Owner { get; set; }

    public bool Enabled
    {
        get => enabled && !IsRemoved;
        set
        {
            if (value == enabled || IsRemoved)
            {
                enabled = value;
                return;
            }

            enabled = value;
            if (value)
            {
                Body.AttachShapes(this);
            }
            else
            {
                Body.DetachShapes(this);
            }
        }
    }

    public bool IsRemoved { get; internal set; }

    internal List<RigidBodyShape> Shapes => shapes;

    public override string ToString() => $"Collider#{Id}({Shape.GetType().Name}, {Owner})";
}

/// <summary>Implemented by every Jitter shape the engine creates, so filters find the collider.</summary>
internal interface IColliderShape
{
    PhysicsCollider Collider { get; }
}

internal sealed class ColliderPartShape : TransformedShape, IColliderShape
{
    public ColliderPartShape(PhysicsCollider collider, RigidBodyShape shape, Jitter2.LinearMath.JVector translation, Jitter2.LinearMath.JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
    }

    public PhysicsCollider Collider { get; }
}

internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(PhysicsCollider collider, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Collider = collider;
    }

    public PhysicsCollider Collider { get; }
}
