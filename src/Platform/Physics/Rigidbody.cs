using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Puts its object under physics: the object's pose follows the simulated body after every physics
/// step. Colliders on the object and on its children (up to another rigid body) make up its shape.
/// Settings made before the body exists are kept and applied when it is created (when enabled).
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private bool keepAwake;
    private bool continuous;
    private Vector3 centerOfMass;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float angularDamping = 0.0005f;
    private float friction = 0.6f;
    private bool interpolate;

    internal PhysicsBody? Body { get; private set; }

    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal bool DrivenByTransform;

    /// <summary>The body's pose before the last physics step, for interpolation.</summary>
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation;
    internal bool HasPreviousPose;

    /// <summary>Set while the poses are interpolated: its transform is as the last step left it (-1 when not).</summary>
    internal int InterpolationDepth = -1;

    internal PhysicsSystem? System { get; private set; }

    /// <summary>
    /// Drawn between its last two physics poses by the share of a step the frame has left over, so
    /// it moves smoothly whatever the frame rate (frames that hold one step and frames that hold
    /// two look alike). Between steps its transform then trails the simulated body by under a step.
    /// </summary>
    public bool Interpolate
    {
        get => interpolate;
        set
        {
            interpolate = value;
            HasPreviousPose = false;
        }
    }

    /// <summary>kg.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            if (Body is not null)
            {
                Body.Mass = value;
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.UseGravity = value;
            }
        }
    }

    /// <summary>A kinematic body follows its transform (or velocity) and is not moved by physics.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body is not null)
            {
                Body.IsKinematic = value;
            }
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is not null)
            {
                Body.FreezeRotation = value;
            }
        }
    }

    /// <summary>Never sleeps (the player's car, which must see every trigger).</summary>
    public bool KeepAwake
    {
        get => keepAwake;
        set
        {
            keepAwake = value;
            if (Body is not null)
            {
                Body.KeepAwake = value;
            }
        }
    }

    /// <summary>Continuous collision detection, for fast bodies.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body is not null)
            {
                Body.ContinuousCollision = value;
            }
        }
    }

    /// <summary>Centre of mass in the object's frame, metres.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            if (Body is not null)
            {
                Body.CenterOfMass = value;
            }
        }
    }

    /// <summary>Share of the spin lost per physics step (0..1).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            if (Body is not null)
            {
                Body.Damping = (0f, value);
            }
        }
    }

    /// <summary>Surface friction of all the body's colliders (0 = ice).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (Body is not null)
            {
                Body.Friction = value;
            }
        }
    }

    /// <summary>m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? velocity;
        set
        {
            velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>rad/s about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    public Vector3 WorldCenterOfMass => Body?.WorldCenterOfMass ?? Transform.TransformPoint(centerOfMass);

    public bool IsSleeping => Body?.IsSleeping ?? false;

    /// <summary>The simulated body, for engine-level code (vehicle physics); null while disabled.</summary>
    public PhysicsBody? SimulationBody => Body;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body?.AddForce(force, mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body?.AddRelativeForce(force, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => Body?.AddForceAtPosition(force, worldPoint);

    /// <summary>N·m about world axes, over the next physics step.</summary>
    public void AddTorque(Vector3 torque) => Body?.AddTorque(torque);

    public void AddRelativeTorque(Vector3 torque) => Body?.AddRelativeTorque(torque);

    public Vector3 GetPointVelocity(Vector3 worldPoint) => Body?.GetPointVelocity(worldPoint) ?? Vector3.Zero;

    /// <summary>Moves the body and its object at once, keeping its velocities.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Body?.Teleport(position, rotation);
    }

    public void WakeUp() => Body?.WakeUp();

    /// <summary>Simulated from the next physics step (or query) on, with the settings made until then.</summary>
    protected internal override void OnEnable()
    {
        System = Engine.GetOrAddSystem<PhysicsSystem>();
        System.RequestBody(this);
    }

    internal void CreateBody(PhysicsSystem system)
    {
        System = system;
        var body = standby;
        standby = null;
        if (body is not null)
        {
            // Made ahead while hidden, with its colliders: brought from where it waited to the object.
            body.Motion = isKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic;
            body.Teleport(Transform.Position, Transform.Rotation);
        }
        else
        {
            body = system.World.CreateBody(isKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic, Transform.Position, Transform.Rotation);
        }

        Apply(body);
        Body = body;
        system.Register(this);
        AttachColliders(GameObject);
    }

    /// <summary>The settings made on the component, onto its body.</summary>
    private void Apply(PhysicsBody body)
    {
        body.Owner = this;
        HasPreviousPose = false;
        body.Mass = mass;
        body.UseGravity = useGravity;
        body.FreezeRotation = freezeRotation;
        body.KeepAwake = keepAwake;
        body.ContinuousCollision = continuous;
        body.Damping = (0f, angularDamping);
        body.Friction = friction;
        if (body.CenterOfMass != centerOfMass)
        {
            body.CenterOfMass = centerOfMass;
        }

        body.Velocity = velocity;
        body.AngularVelocity = angularVelocity;
    }

    /// <summary>The body made ahead while the object was hidden, waiting out of the way; null once taken.</summary>
    private PhysicsBody? standby;

    internal bool HasStandby => standby is not null;

    /// <summary>
    /// Makes the body of a hidden object now, with the colliders that will join it, asleep and
    /// without gravity at <paramref name="spot"/>, far from anything: showing the object then takes
    /// it over (see <see cref="PhysicsSystem.Ready"/>).
    /// </summary>
    internal void MakeStandby(PhysicsSystem system, Vector3 spot)
    {
        if (Body is not null || standby is not null || IsDestroyed)
        {
            return;
        }

        System = system;
        var body = system.World.CreateBody(BodyMotion.Dynamic, spot, Transform.Rotation);
        Apply(body);
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        standby = body;
        StandbyColliders(GameObject, body);
        body.Sleep();
    }

    /// <summary>The body made ahead leaves the world (its object was destroyed before it was shown).</summary>
    internal void DropStandby()
    {
        if (standby is { } body && System is { } system)
        {
            system.World.RemoveBody(body);
        }

        standby = null;
    }

    private void StandbyColliders(GameObject obj, PhysicsBody body)
    {
        if (obj != GameObject && obj.GetComponent<Rigidbody>() is { Enabled: true })
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Enabled: true } collider)
            {
                collider.MakeStandby(body, this);
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                StandbyColliders(children[i].GameObject, body);
            }
        }
    }

    protected internal override void OnCloned(Component template)
    {
        base.OnCloned(template);
        standby = null;
    }

    protected internal override void OnDisable()
    {
        if (Body is null || System is null)
        {
            return;
        }

        velocity = Body.Velocity;
        angularVelocity = Body.AngularVelocity;
        // The system's list, reused: a body leaving the world in play allocates nothing.
        var colliders = System.ScratchColliders;
        colliders.Clear();
        GameObject.CollectInChildren(colliders);

        // Only the colliders on this body: those of bodies below it (a prop's pieces) stay on theirs.
        int own = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.AttachedRigidbody == this)
            {
                collider.Detach();
                colliders[own++] = collider;
            }
        }

        colliders.RemoveRange(own, colliders.Count - own);
        System.Unregister(this);
        System.World.RemoveBody(Body);
        Body = null;

        // Colliders that stay enabled stand on their own again (as static colliders), or join a parent body.
        foreach (var collider in colliders)
        {
            if (collider.IsActiveAndEnabled)
            {
                System.RequestCollider(collider);
            }
        }

        colliders.Clear();
    }

    private void AttachColliders(GameObject obj)
    {
        if (obj != GameObject && obj.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true })
        {
            return;
        }

        // By index: the read-only lists would box an enumerator for every piece of a burst.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsActiveAndEnabled: true } collider && collider.AttachedRigidbody != this)
            {
                collider.Detach();
                collider.Attach();
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                AttachColliders(children[i].GameObject);
            }
        }
    }
}
