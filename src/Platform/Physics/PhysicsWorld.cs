using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// The rigid-body world on Jitter2, deterministic: the same inputs give the same poses in any process
/// and with any <see cref="ThreadCount"/>. <see cref="Step"/> advances it by one fixed step; the events
/// of that step are in <see cref="TriggerEnters"/>, <see cref="CollisionEnters"/>,
/// <see cref="JointBreaks"/> and friends, in collider order, until the next step. Everything here is
/// called on the calling (main) thread, the <see cref="SubStep"/> handlers included; only the
/// collision tests inside a threaded step run on the physics workers.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World world;
    private readonly TriggerTracker triggers;
    private readonly CollisionTracker collisions;
    private readonly LayerFilter layerFilter;
    private readonly Dictionary<ulong, PhysicsCollider> shapeOwners = new();
    private readonly List<PhysicsBody> forceQueue = new(EventCapacity);
    private readonly List<PhysicsJoint> joints = new();
    private readonly List<TriggerEvent> triggerEnters = new(EventCapacity);
    private readonly List<TriggerEvent> triggerExits = new(EventCapacity);
    private readonly List<CollisionEvent> collisionEnters = new(EventCapacity);
    private readonly List<CollisionEvent> collisionExits = new(EventCapacity);
    private readonly List<JointBreakEvent> jointBreaks = new(EventCapacity);
    private int colliderIds;

    /// <summary>Room for one step's events from the start, so the first crash or gate of a drive allocates nothing.</summary>
    private const int EventCapacity = 64;
    private float stepDt;

    /// <param name="substeps">
    /// Solver substeps per step. With the engine's 0.01 s step, 2 substeps of 4 + 2 iterations keep
    /// joints stiff enough for welded body parts. Contacts build their manifold over a few steps
    /// (persistent contacts) instead of guessing extra points on the first: about a third less work
    /// per resting body, which keeps a car and 300 awake props near 1 ms per step.
    /// </param>
    public PhysicsWorld(int substeps = 2)
    {
        world = new World
        {
            SubstepCount = substeps,
            SolveMode = SolveMode.Deterministic,
            SolverIterations = (4, 2),
            EnableAuxiliaryContactPoints = false,
        };
        world.DynamicTree.Filter = KeepsPair;
        triggers = new TriggerTracker(world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = triggers;
        layerFilter = new LayerFilter(Layers);
        world.BroadPhaseFilter = layerFilter;
        collisions = new CollisionTracker(shapeOwners, collisionEnters, collisionExits);
        PrepareThreads();
        world.IslandActivated += _ => otherChanges++;
        world.IslandDeactivated += _ => otherChanges++;
        world.PreSubStep += OnPreSubStep;
        world.PostSubStep += OnPostSubStep;
        queryFilter = QueryFilter;
    }

    public CollisionMatrix Layers { get; } = new();

    private int threadCount = PhysicsThreads.Default;
    private bool threadsPrepared;

    /// <summary>
    /// Threads that share a step, the calling thread included; 1 steps on the calling thread alone.
    /// Steps with fewer than <see cref="PhysicsThreads.MinimumAwakeBodies"/> bodies awake run on the
    /// calling thread anyway, as handing them out costs more than it saves. The solve is
    /// deterministic either way: the same inputs give bit-identical bodies with any count.
    /// </summary>
    public int ThreadCount
    {
        get => threadCount;
        set
        {
            threadCount = Math.Max(1, value);
            PrepareThreads();
        }
    }

    /// <summary>m/s², world space.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Solver substeps per step.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value;
    }

    /// <summary>Solver iterations per substep: (contacts and joints, relaxation).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>
    /// Runs at the start of every solver substep, during <see cref="Step"/>, with the substep length in
    /// seconds. Forces that must act without a step of lag (wheels) go here as impulses (force × dt).
    /// Do not create or remove bodies, colliders or joints in it.
    /// </summary>
    public event Action<float>? SubStep;

    public IReadOnlyList<TriggerEvent> TriggerEnters => triggerEnters;

    public IReadOnlyList<TriggerEvent> TriggerExits => triggerExits;

    public IReadOnlyList<CollisionEvent> CollisionEnters => collisionEnters;

    public IReadOnlyList<CollisionEvent> CollisionExits => collisionExits;

    public IReadOnlyList<JointBreakEvent> JointBreaks => jointBreaks;

    /// <summary>Bodies in the world, including sleeping ones.</summary>
    public int BodyCount => world.RigidBodies.Count - 1;

    /// <summary>Pairs of shapes whose bounds overlap, which the narrow phase looks at each step.</summary>
    internal int BroadPhasePairCount => world.DynamicTree.HashSetInfo.Count;

    /// <summary>Shapes the broad phase updates and scans each step.</summary>
    internal int ActiveShapeCount => world.DynamicTree.Proxies.ActiveCount;

    public int ActiveBodyCount => world.RawData.ActiveRigidBodies.Length;

    /// <summary>Where the last step's time went, in milliseconds: contact finding, and the solver's substeps.</summary>
    public (double NarrowPhase, double Solve) LastStepTimes =>
        (world.DebugTimings[(int)World.Timings.NarrowPhase], world.DebugTimings[(int)World.Timings.Solve]);

    /// <summary>Steps so far that ran on more than one thread.</summary>
    public long ThreadedSteps { get; private set; }

    public PhysicsBody CreateBody(BodyMotion motion)
    {
        var rigidBody = world.CreateRigidBody();
        var body = new PhysicsBody(this, rigidBody, motion);
        collisions.Watch(rigidBody);
        return body;
    }

    public PhysicsBody CreateBody(BodyMotion motion, Vector3 position, Quaternion rotation)
    {
        var body = CreateBody(motion);
        body.Teleport(position, rotation);
        return body;
    }

    /// <summary>Removes a body with its colliders and joints; no events are reported for it afterwards.</summary>
    public void RemoveBody(PhysicsBody body)
    {
        if (body.IsRemoved)
        {
            return;
        }

        for (int i = joints.Count - 1; i >= 0; i--)
        {
            if (joints[i].BodyA == body || joints[i].BodyB == body)
            {
                RemoveJoint(joints[i]);
            }
        }

        // Index loops: a gate hidden in play removes its body, and an enumerator of the list
        // behind Colliders would be boxed.
        var colliders = body.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            Forget(collider);
            foreach (var shape in collider.Shapes)
            {
                shapeOwners.Remove(shape.ShapeId);
            }

            collider.IsRemoved = true;
        }

        body.IsRemoved = true;
        NoteTakenOut();
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Remove(body.RigidBody);
        JitterAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Managed bytes the calling thread allocated inside Jitter2 so far, in its world steps, as bodies
    /// are moved by hand and as bodies and shapes leave it: Jitter growing its own pools and
    /// collections for contacts, pairs and islands it has not held before. For tests and benchmarks
    /// that tell those from the game's own.
    /// </summary>
    public long JitterAllocatedBytes { get; internal set; }

    public PhysicsJoint CreateFixedJoint(PhysicsBody bodyA, PhysicsBody? bodyB, Vector3 anchor)
    {
        var weld = new WeldJoint(world, bodyA.RigidBody, bodyB?.RigidBody ?? world.NullBody, anchor.ToJ());
        return AddJoint(new PhysicsJoint(JointKind.Fixed, bodyA, bodyB, weld));
    }

    public PhysicsJoint CreateHingeJoint(PhysicsBody bodyA, PhysicsBody? bodyB, HingeSettings hinge)
    {
        var axis = Vector3.Normalize(hinge.Axis);
        var limit = AngularLimit.FromDegree(hinge.MinAngle, hinge.MaxAngle);
        var jitterHinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, bodyA.RigidBody, bodyB?.RigidBody ?? world.NullBody,
            hinge.Anchor.ToJ(), axis.ToJ(), limit, JointDrive.None);
        return AddJoint(new PhysicsJoint(JointKind.Hinge, bodyA, bodyB, jitterHinge));
    }

    public void RemoveJoint(PhysicsJoint joint)
    {
        if (joint.IsRemoved)
        {
            return;
        }

        joint.RemoveFromWorld();
        joints.Remove(joint);
        if (joint.BodyB is { } other)
        {
            layerFilter.Unjoin(joint.BodyA.RigidBody, other.RigidBody);
        }
    }

    /// <summary>
    /// Sizes the map of touching colliders for the world's present bodies: 16 pairs per movable
    /// shape, with half as much again to spare, so a few bodies added in play (a part torn off)
    /// do not grow it again. Run once the bodies of a level exist, behind its loading overlay, and
    /// again whenever bodies or colliders are added. Jitter2's own pools and collections grow as
    /// play first needs them, within the level's allocation budget (see <see cref="AllocationPolicy"/>).
    /// </summary>
    internal void ReserveForPlay()
    {
        int movingShapes = 0;
        foreach (var body in world.RigidBodies)
        {
            if (body.MotionType != MotionType.Static)
            {
                movingShapes += body.Shapes.Count;
            }
        }

        int pairs = 16 * movingShapes + 64;
        if (pairs > reservedPairs)
        {
            reservedPairs = pairs + pairs / 2;
            collisions.Reserve(reservedPairs);
        }
    }

    private int reservedPairs;

    /// <summary>Advances the world by <paramref name="dt"/> seconds (the engine's fixed step).</summary>
    public void Step(float dt)
    {
        triggerEnters.Clear();
        triggerExits.Clear();
        collisionEnters.Clear();
        collisionExits.Clear();
        jointBreaks.Clear();
        collisions.BeginStep();
        stepDt = dt;

        long before = GC.GetAllocatedBytesForCurrentThread();
        if (threadCount > 1 && ActiveBodyCount >= PhysicsThreads.MinimumAwakeBodies)
        {
            ThreadedSteps++;
            PhysicsThreads.Step(world, dt, threadCount);
        }
        else
        {
            world.Step(dt, multiThread: false);
        }

        JitterAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;

        foreach (var body in forceQueue)
        {
            body.PendingForce = Vector3.Zero;
            body.PendingTorque = Vector3.Zero;
            body.HasPendingForce = false;
        }

        forceQueue.Clear();
        collisions.FinishStep();
        triggers.Finish(triggerEnters, triggerExits);
        BreakJoints();
        otherChanges += triggerEnters.Count + triggerExits.Count + jointBreaks.Count;

        // A body taken out since the last step leaves its contacts to this one.
        if (takenOut)
        {
            takenOut = false;
            otherChanges++;
        }
    }

    private long otherChanges;
    private bool takenOut;

    /// <summary>
    /// Changes to what touches and moves, so far: contacts between shapes begun or ended, trigger
    /// enters and exits, joints broken, bodies woken or put to sleep (with the bodies they touch),
    /// moved by hand, or taken out with their shapes (and the step after, which drops their
    /// contacts). A frame that adds none is a steady one, which allocates nothing (see
    /// <see cref="AllocationPolicy"/>).
    /// </summary>
    public long ChangesSoFar => otherChanges + collisions.ShapeContactChanges;

    /// <summary>A body moved by hand.</summary>
    internal void NoteChange() => otherChanges++;

    /// <summary>A body or shape taken out of the world; the next step drops its contacts.</summary>
    internal void NoteTakenOut()
    {
        otherChanges++;
        takenOut = true;
    }

    private void PrepareThreads()
    {
        if (threadCount > 1 && !threadsPrepared)
        {
            threadsPrepared = true;
            PhysicsThreads.Prepare(threadCount);
        }
    }

    private void BreakJoints()
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var joint = joints[i];
            joint.FinishStep(stepDt);
            if (joint.ShouldBreak)
            {
                RemoveJoint(joint);
                jointBreaks.Add(new JointBreakEvent(joint, joint.CurrentForce, joint.CurrentTorque));
            }
        }

        // Reported in creation order, as the joints were checked from the back.
        jointBreaks.Reverse();
    }

    private PhysicsJoint AddJoint(PhysicsJoint joint)
    {
        joints.Add(joint);
        if (joint.BodyB is { } other)
        {
            layerFilter.Join(joint.BodyA.RigidBody, other.RigidBody);
        }

        return joint;
    }

    private void OnPreSubStep(TimeStep step)
    {
        float h = step.SubstepDt;
        SubStep?.Invoke(h);
        foreach (var body in forceQueue)
        {
            if (body.IsRemoved || body.Motion != BodyMotion.Dynamic)
            {
                continue;
            }

            var impulse = body.PendingForce * h;
            if (impulse != Vector3.Zero)
            {
                var j = impulse.ToJ();
                body.RigidBody.ApplyImpulse(j, wakeup: true);
            }

            body.ApplyAngularImpulse(body.PendingTorque * h);
        }
    }

    private void OnPostSubStep(TimeStep step)
    {
        foreach (var joint in joints)
        {
            joint.SampleLoad();
        }
    }

    internal void QueueForces(PhysicsBody body) => forceQueue.Add(body);

    internal int NextColliderId() => ++colliderIds;

    /// <summary>Colliders made in this world so far (each shape added to a body).</summary>
    internal int CollidersMade => colliderIds;

    /// <summary>
    /// The broad phase's pair filter: no pairs within one body (Jitter's own rule) and none between two
    /// static bodies, which never collide; without it every triangle of a road keeps a pair with each
    /// of its neighbours, and the narrow phase walks tens of thousands of them every step.
    /// </summary>
    private static bool KeepsPair(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape shapeA && b is RigidBodyShape shapeB)
        {
            var bodyA = shapeA.RigidBody;
            var bodyB = shapeB.RigidBody;
            return bodyA != bodyB && !(bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static);
        }

        return true;
    }

    /// <summary>Takes a static shape out of the broad phase's per-step update; it is still found by moving shapes.</summary>
    internal void Rest(RigidBodyShape shape)
    {
        if (world.DynamicTree.IsActive(shape))
        {
            world.DynamicTree.DeactivateProxy(shape);
        }
    }

    internal void RegisterShape(RigidBodyShape shape, PhysicsCollider collider) => shapeOwners[shape.ShapeId] = collider;

    internal void UnregisterShape(RigidBodyShape shape, PhysicsCollider collider)
    {
        shapeOwners.Remove(shape.ShapeId);
        Forget(collider);
    }

    /// <summary>The collider's contacts and trigger overlaps so far are forgotten: it reports no exits for them.</summary>
    internal void Forget(PhysicsCollider collider)
    {
        triggers.Forget(collider);
        collisions.Forget(collider);
    }

    public void Dispose() => world.Dispose();
}
