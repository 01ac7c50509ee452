using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Holds this object's rigid body to <see cref="ConnectedBody"/> (or to the world when none). When
/// its load passes <see cref="BreakForce"/> or <see cref="BreakTorque"/> after a physics step, the
/// joint is removed, the object's <see cref="IJointBreakHandler"/> components are told, and this
/// component is destroyed at the end of the frame.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>Anchor point in this object's frame, metres.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>N; infinite never breaks.</summary>
    public float BreakForce
    {
        get => breakForce;
        set
        {
            breakForce = value;
            if (Simulated is not null)
            {
                Simulated.BreakForce = value;
            }
        }
    }

    /// <summary>N·m; infinite never breaks.</summary>
    public float BreakTorque
    {
        get => breakTorque;
        set
        {
            breakTorque = value;
            if (Simulated is not null)
            {
                Simulated.BreakTorque = value;
            }
        }
    }

    private float breakForce = float.PositiveInfinity;
    private float breakTorque = float.PositiveInfinity;

    public bool IsBroken { get; private set; }

    /// <summary>Load in the last physics step, N; 0 while not simulated.</summary>
    public float CurrentForce => Simulated?.CurrentForce ?? 0f;

    internal PhysicsJoint? Simulated { get; private set; }

    protected abstract PhysicsJoint Create(PhysicsWorld world, PhysicsBody body, PhysicsBody? connected, Vector3 worldAnchor);

    protected internal override void OnEnable()
    {
        if (!IsBroken)
        {
            Engine.GetOrAddSystem<PhysicsSystem>().RequestJoint(this);
        }
    }

    protected internal override void OnDisable() => Remove();

    /// <summary>Makes the simulated joint once both bodies exist; false to try again next step.</summary>
    internal bool TryCreate(PhysicsWorld world)
    {
        if (Simulated is not null || IsBroken || !IsActiveAndEnabled)
        {
            return true;
        }

        var own = GetComponent<Rigidbody>()?.Body;
        var other = ConnectedBody is null ? null : ConnectedBody.Body;
        if (own is null || (ConnectedBody is not null && other is null))
        {
            return false;
        }

        var joint = Create(world, own, other, Transform.TransformPoint(Anchor));
        joint.BreakForce = BreakForce;
        joint.BreakTorque = BreakTorque;
        joint.Owner = this;
        Simulated = joint;
        return true;
    }

    internal void MarkBroken()
    {
        IsBroken = true;
        Simulated = null;
    }

    private void Remove()
    {
        if (Simulated is { } joint)
        {
            Simulated = null;
            if (!joint.BodyA.IsRemoved)
            {
                joint.BodyA.World.RemoveJoint(joint);
            }
        }
    }
}

public sealed class FixedJoint : Joint
{
    protected override PhysicsJoint Create(PhysicsWorld world, PhysicsBody body, PhysicsBody? connected, Vector3 worldAnchor) =>
        world.CreateFixedJoint(body, connected, worldAnchor);
}

/// <summary>Turns about <see cref="Axis"/> (this object's frame) through the anchor, within the angle limits.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>Degrees from the pose at creation.</summary>
    public float MinAngle { get; set; } = -180f;

    public float MaxAngle { get; set; } = 180f;

    public float Angle => Simulated?.Angle ?? 0f;

    protected override PhysicsJoint Create(PhysicsWorld world, PhysicsBody body, PhysicsBody? connected, Vector3 worldAnchor) =>
        world.CreateHingeJoint(body, connected, new HingeSettings(worldAnchor, Transform.TransformDirection(Axis), MinAngle, MaxAngle));
}
