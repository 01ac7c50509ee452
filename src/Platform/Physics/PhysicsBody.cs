using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// A rigid body and its colliders. Poses are those of the owner's frame (the object's transform);
/// the simulated body sits at <see cref="CenterOfMass"/> in that frame, because Jitter treats a
/// body's origin as its centre of mass. Forces added between steps act during the next step.
/// </summary>
public sealed class PhysicsBody
{
    private readonly PhysicsWorld world;
    private readonly List<PhysicsCollider> colliders = new();
    private Vector3 centerOfMass;
    private float mass = 1f;
    private bool keepAwake;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal bool HasPendingForce;

    internal PhysicsBody(PhysicsWorld world, RigidBody rigidBody, BodyMotion motion)
    {
        this.world = world;
        RigidBody = rigidBody;
        rigidBody.Tag = this;
        rigidBody.Friction = 0.6f;

        // Jitter damps per step; none for linear motion and about 5 % per second for spin at 100 steps/s.
        rigidBody.Damping = (0f, 0.0005f);
        Motion = motion;
    }

    internal RigidBody RigidBody { get; }

    public PhysicsWorld World => world;

    /// <summary>The object this body stands for (a component).</summary>
    public object? Owner { get; set; }

    public IReadOnlyList<PhysicsCollider> Colliders => colliders;

    public bool IsRemoved { get; internal set; }

    public BodyMotion Motion
    {
        get => RigidBody.MotionType switch
        {
            MotionType.Static => BodyMotion.Static,
            MotionType.Kinematic => BodyMotion.Kinematic,
            _ => BodyMotion.Dynamic,
        };
        set
        {
            var type = value switch
            {
                BodyMotion.Static => MotionType.Static,
                BodyMotion.Kinematic => MotionType.Kinematic,
                _ => MotionType.Dynamic,
            };
            if (RigidBody.MotionType != type)
            {
                // The broad phase keeps no pairs between two static shapes, and it decides that when a
                // shape enters it: a body that becomes or stops being static takes its shapes out and
                // puts them back, so its pairs are dropped and found again under the new motion.
                bool staticChanges = (type == MotionType.Static) != (RigidBody.MotionType == MotionType.Static);
                var shapes = staticChanges && RigidBody.Shapes.Count > 0 ? RigidBody.Shapes.ToArray() : null;
                if (shapes is not null)
                {
                    foreach (var shape in shapes)
                    {
                        RigidBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                    }
                }

                RigidBody.MotionType = type;
                if (shapes is not null)
                {
                    foreach (var shape in shapes)
                    {
                        RigidBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
                    }

                    RestIfStatic(shapes);
                }

                if (type == MotionType.Kinematic)
                {
                    RigidBody.Velocity = JVector.Zero;
                    RigidBody.AngularVelocity = JVector.Zero;
                }

                if (type != MotionType.Static)
                {
                    RigidBody.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Switches a moving body between kinematic (true) and dynamic (false).</summary>
    public bool IsKinematic
    {
        get => Motion == BodyMotion.Kinematic;
        set
        {
            if (Motion != BodyMotion.Static)
            {
                Motion = value ? BodyMotion.Kinematic : BodyMotion.Dynamic;
            }
        }
    }

    public bool UseGravity
    {
        get => RigidBody.AffectedByGravity;
        set
        {
            RigidBody.AffectedByGravity = value;
            WakeUp();
        }
    }

    /// <summary>Kilograms. The inertia follows the colliders' shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 1e-4f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            UpdateMass();
        }
    }

    /// <summary>Centre of mass in the owner's frame (metres). Colliders keep their place when it moves.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            var pose = (Position, Rotation);
            centerOfMass = value;
            foreach (var collider in colliders)
            {
                if (collider.Enabled)
                {
                    DetachShapes(collider);
                    AttachShapes(collider);
                }
            }

            Teleport(pose.Position, pose.Rotation);
        }
    }

    /// <summary>No rotation from contacts, forces or torques.</summary>
    public bool FreezeRotation
    {
        get => RigidBody.AllowedMotion == MotionAxes.Linear;
        set => RigidBody.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
    }

    /// <summary>Continuous collision detection for fast bodies (the player car).</summary>
    public bool ContinuousCollision
    {
        get => RigidBody.EnableCcd;
        set => RigidBody.EnableCcd = value;
    }

    /// <summary>A body kept awake never falls asleep (the player car, which must always see triggers).</summary>
    public bool KeepAwake
    {
        get => keepAwake;
        set
        {
            keepAwake = value;
            RigidBody.DeactivationTime = value ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
            WakeUp();
        }
    }

    public bool IsSleeping => !RigidBody.IsActive;

    public float Friction
    {
        get => RigidBody.Friction;
        set => RigidBody.Friction = value;
    }

    public float Restitution
    {
        get => RigidBody.Restitution;
        set => RigidBody.Restitution = value;
    }

    /// <summary>Velocity lost per physics step (0..1), linear and angular.</summary>
    public (float Linear, float Angular) Damping
    {
        get => RigidBody.Damping;
        set => RigidBody.Damping = value;
    }

    /// <summary>The owner's origin in world space.</summary>
    public Vector3 Position
    {
        get => RigidBody.Position.ToNumerics() - Vector3.Transform(centerOfMass, Rotation);
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Quaternion.Normalize(RigidBody.Orientation.ToNumerics());
        set => Teleport(Position, value);
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => RigidBody.Position.ToNumerics();

    /// <summary>Velocity of the centre of mass, m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => RigidBody.Velocity.ToNumerics();
        set
        {
            if (Motion != BodyMotion.Static)
            {
                RigidBody.Velocity = value.ToJ();
                WakeUp();
            }
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => RigidBody.AngularVelocity.ToNumerics();
        set
        {
            if (Motion != BodyMotion.Static)
            {
                RigidBody.AngularVelocity = value.ToJ();
                WakeUp();
            }
        }
    }

    /// <summary>Moves the body at once to a pose, keeping its velocities.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        world.NoteChange();
        long before = GC.GetAllocatedBytesForCurrentThread();
        RigidBody.Orientation = rotation.ToJ();
        RigidBody.Position = (position + Vector3.Transform(centerOfMass, rotation)).ToJ();
        WakeUp();
        world.JitterAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Velocity of a world point fixed to the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var r = worldPoint - WorldCenterOfMass;
        return Velocity + Vector3.Cross(AngularVelocity, r);
    }

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Motion != BodyMotion.Dynamic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                MarkPending();
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                MarkPending();
                break;
            case ForceMode.Impulse:
                ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulse(force * mass);
                break;
        }
    }

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(TransformDirection(localForce), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Motion != BodyMotion.Dynamic)
        {
            return;
        }

        PendingForce += force;
        PendingTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        MarkPending();
    }

    /// <summary>N·m about world axes, spread over the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Motion != BodyMotion.Dynamic)
        {
            return;
        }

        PendingTorque += torque;
        MarkPending();
    }

    public void AddRelativeTorque(Vector3 localTorque) => AddTorque(TransformDirection(localTorque));

    /// <summary>An impulse (N·s) at the centre of mass, applied at once; safe inside a substep hook.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Motion != BodyMotion.Dynamic)
        {
            return;
        }

        var j = impulse.ToJ();
        RigidBody.ApplyImpulse(j, wakeup: true);
    }

    /// <summary>An impulse (N·s) at a world point, applied at once; safe inside a substep hook.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Motion != BodyMotion.Dynamic)
        {
            return;
        }

        var j = impulse.ToJ();
        var p = worldPoint.ToJ();
        RigidBody.ApplyImpulse(j, p, wakeup: true);
    }

    /// <summary>An angular impulse (N·m·s about world axes), applied at once.</summary>
    public void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (Motion != BodyMotion.Dynamic || angularImpulse == Vector3.Zero)
        {
            return;
        }

        var l = angularImpulse.ToJ();
        var dw = JVector.Transform(l, RigidBody.Data.InverseInertiaWorld);
        RigidBody.AngularVelocity += dw;
    }

    public void WakeUp()
    {
        if (Motion != BodyMotion.Static && !IsRemoved)
        {
            RigidBody.SetActivationState(true);
        }
    }

    public PhysicsCollider AddCollider(ColliderShape shape, Vector3 position, Quaternion rotation)
    {
        if (shape is TriangleMeshShape && Motion != BodyMotion.Static)
        {
            throw new InvalidOperationException("triangle mesh colliders need a static body");
        }

        var collider = new PhysicsCollider(this, world.NextColliderId(), shape, position, rotation);
        colliders.Add(collider);
        AttachShapes(collider);
        return collider;
    }

    public PhysicsCollider AddCollider(ColliderShape shape) => AddCollider(shape, Vector3.Zero, Quaternion.Identity);

    public void RemoveCollider(PhysicsCollider collider)
    {
        if (collider.Body != this || collider.IsRemoved)
        {
            return;
        }

        DetachShapes(collider);
        collider.IsRemoved = true;

        // By reference: List.Remove would make the equality comparer at the first prop that bursts.
        for (int i = 0; i < colliders.Count; i++)
        {
            if (ReferenceEquals(colliders[i], collider))
            {
                colliders.RemoveAt(i);
                break;
            }
        }
    }

    internal void AttachShapes(PhysicsCollider collider)
    {
        var offset = Matrix4x4.CreateFromQuaternion(collider.LocalRotation)
            * Matrix4x4.CreateTranslation(collider.LocalPosition - centerOfMass);
        collider.Shapes.Clear();
        ShapeBuilder.Build(collider, collider.Shape, offset, collider.Shapes);
        foreach (var shape in collider.Shapes)
        {
            RigidBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            world.RegisterShape(shape, collider);
        }

        RestIfStatic(collider.Shapes);
        UpdateMass();
    }

    /// <summary>
    /// A static body and its shapes sleep: the broad phase then never updates or scans the thousands
    /// of triangles of a level's roads and ground, only tests moving bodies against them.
    /// </summary>
    private void RestIfStatic(IReadOnlyList<RigidBodyShape> shapes)
    {
        if (Motion != BodyMotion.Static)
        {
            return;
        }

        RigidBody.SetActivationState(false);
        for (int i = 0; i < shapes.Count; i++)
        {
            world.Rest(shapes[i]);
        }
    }

    /// <summary>
    /// Puts a body made ahead of its use to sleep where it waits (see <see cref="PhysicsSystem.Ready"/>):
    /// a moving one at the next step, a static one and its shapes at once.
    /// </summary>
    internal void Sleep()
    {
        if (Motion != BodyMotion.Static)
        {
            RigidBody.SetActivationState(false);
            return;
        }

        foreach (var collider in colliders)
        {
            RestIfStatic(collider.Shapes);
        }
    }

    internal void DetachShapes(PhysicsCollider collider)
    {
        foreach (var shape in collider.Shapes)
        {
            world.UnregisterShape(shape, collider);
            world.NoteTakenOut();
            long before = GC.GetAllocatedBytesForCurrentThread();
            RigidBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            world.JitterAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        collider.Shapes.Clear();
        UpdateMass();
    }

    private void UpdateMass()
    {
        if (IsRemoved || Motion == BodyMotion.Static)
        {
            return;
        }

        bool anySolid = false;
        foreach (var shape in RigidBody.Shapes)
        {
            anySolid |= shape is IColliderShape { Collider.IsTrigger: false };
        }

        if (RigidBody.Shapes.Count > 0 && anySolid)
        {
            RigidBody.SetMassInertia(mass);
        }
        else
        {
            // A body with no solid shape still needs a sane inertia: a 1 m sphere of this mass.
            float i = 0.4f * mass * 0.25f;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            RigidBody.SetMassInertia(inertia, mass);
        }
    }

    private void MarkPending()
    {
        if (!HasPendingForce)
        {
            HasPendingForce = true;
            world.QueueForces(this);
        }

        WakeUp();
    }

    public override string ToString() => $"Body({Owner}, {Motion})";
}
