using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace CheckpointRally.Platform.Physics;

public enum JointKind
{
    /// <summary>Holds two bodies together at an anchor and keeps their relative orientation.</summary>
    Fixed,

    /// <summary>Holds two bodies at an anchor and lets them turn about one axis, within limits.</summary>
    Hinge,
}

/// <summary>
/// A joint between a body and another body, or the world. When the load in a step passes
/// <see cref="BreakForce"/> (N) or <see cref="BreakTorque"/> (N·m), the world removes it and
/// reports a <see cref="JointBreakEvent"/>. Connected bodies do not collide while joined.
/// </summary>
public sealed class PhysicsJoint
{
    private readonly Jitter2.Dynamics.Constraints.Joint joint;
    private readonly BallSocket ballSocket;
    private readonly FixedAngle? fixedAngle;
    private readonly HingeAngle? hingeAngle;
    private readonly float[] window = new float[5];
    private readonly float[] angularWindow = new float[5];
    private int windowIndex;
    private int filled;
    private float stepImpulse;
    private float stepAngularImpulse;

    internal PhysicsJoint(JointKind kind, PhysicsBody bodyA, PhysicsBody? bodyB, Jitter2.Dynamics.Constraints.Joint joint)
    {
        Kind = kind;
        BodyA = bodyA;
        BodyB = bodyB;
        this.joint = joint;
        switch (joint)
        {
            case WeldJoint weld:
                ballSocket = weld.BallSocket;
                fixedAngle = weld.FixedAngle;
                break;
            case Jitter2.Dynamics.Constraints.HingeJoint hinge:
                ballSocket = hinge.BallSocket;
                hingeAngle = hinge.HingeAngle;
                break;
            default:
                throw new ArgumentException("unsupported joint", nameof(joint));
        }
    }

    public JointKind Kind { get; }

    public PhysicsBody BodyA { get; }

    /// <summary>The other body; null when the joint holds <see cref="BodyA"/> to the world.</summary>
    public PhysicsBody? BodyB { get; }

    public float BreakForce { get; set; } = float.PositiveInfinity;

    public float BreakTorque { get; set; } = float.PositiveInfinity;

    public object? Owner { get; set; }

    public bool IsRemoved { get; private set; }

    /// <summary>Force carried, averaged over the last <see cref="LoadWindow"/> seconds, N.</summary>
    public float CurrentForce { get; private set; }

    /// <summary>Torque carried by the angular part, averaged likewise, N·m.</summary>
    public float CurrentTorque { get; private set; }

    /// <summary>The hinge's current angle in degrees, 0 for a fixed joint.</summary>
    public float Angle => hingeAngle is null ? 0f : (float)(hingeAngle.Angle.Radian * 180.0 / Math.PI);

    /// <summary>
    /// Adds the impulse of one solver substep. Called after every substep of a step.
    /// </summary>
    internal void SampleLoad()
    {
        stepImpulse += ballSocket.Impulse.ToNumerics().Length();
        if (fixedAngle is not null)
        {
            stepAngularImpulse += fixedAngle.Impulse.ToNumerics().Length();
        }
    }

    /// <summary>
    /// Ends a step of <paramref name="dt"/> seconds. The load is the impulse carried over the last
    /// <see cref="LoadWindow"/> seconds divided by that time: a steady pull reads as itself, and a
    /// knock reads as the momentum it passed on, so the same crash gives the same load whatever the
    /// solver made of its first few milliseconds.
    /// </summary>
    internal void FinishStep(float dt)
    {
        window[windowIndex] = stepImpulse;
        angularWindow[windowIndex] = stepAngularImpulse;
        windowIndex = (windowIndex + 1) % window.Length;
        filled = Math.Min(filled + 1, window.Length);
        stepImpulse = 0f;
        stepAngularImpulse = 0f;
        float impulse = 0f, angular = 0f;
        for (int i = 0; i < filled; i++)
        {
            impulse += window[i];
            angular += angularWindow[i];
        }

        float time = filled * dt;
        CurrentForce = impulse / time;
        CurrentTorque = angular / time;
    }

    /// <summary>Seconds over which the load is averaged.</summary>
    public const float LoadWindow = 0.05f;

    internal bool ShouldBreak => CurrentForce > BreakForce || CurrentTorque > BreakTorque;

    internal void RemoveFromWorld()
    {
        if (!IsRemoved)
        {
            IsRemoved = true;
            joint.Remove();
        }
    }

    public override string ToString() => $"{Kind}Joint({Owner})";
}

/// <summary>How a hinge is laid out: anchor and axis in world space, angle limits in degrees.</summary>
public readonly record struct HingeSettings(Vector3 Anchor, Vector3 Axis, float MinAngle = -180f, float MaxAngle = 180f);
