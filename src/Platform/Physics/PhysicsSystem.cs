using System.Numerics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Runs the physics world inside the engine's fixed step: after the components' fixed updates it
/// moves kinematic and static bodies to their transforms, steps the world, writes the moving
/// bodies' poses back to their objects, then delivers trigger, collision and joint-break
/// notifications. Clicks on colliders become taps (before the frame's updates).
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly List<Joint> pendingJoints = new();
    private readonly List<Rigidbody> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<(StaticColliderKey Key, PhysicsCollider Collider)> parked = new();
    /// <summary>Colliders the world had made when it was last sized; more since, and it is sized again.</summary>
    private int sizedForColliders;

    public PhysicsWorld World { get; } = new();

    /// <summary>After UI (so it can tell whether the pointer is on a widget) and other systems.</summary>
    public override int Order => SystemOrder.Physics;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal void Register(Rigidbody rigidbody)
    {
        bodies.Add(rigidbody);
        Remember(rigidbody.Transform, out rigidbody.SyncedPosition, out rigidbody.SyncedRotation);
    }

    internal void Unregister(Rigidbody rigidbody) => RemoveByReference(bodies, rigidbody);

    internal void RegisterStatic(Collider collider)
    {
        statics.Add(collider);
        Remember(collider.Transform, out collider.SyncedPosition, out collider.SyncedRotation);
    }

    internal void UnregisterStatic(Collider collider) => RemoveByReference(statics, collider);

    /// <summary>List.Remove would make the type's equality comparer the first time a body leaves in a run.</summary>
    private static void RemoveByReference<T>(List<T> list, T item)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>For a body leaving the world: the colliders under its object. Main thread.</summary>
    internal List<Collider> ScratchColliders { get; } = new(32);

    private readonly List<Component> standbys = new();
    private readonly List<Rigidbody> readyBodies = new();
    private readonly List<Collider> readyColliders = new();
    private int standbySpots;

    /// <summary>Where bodies made ahead wait: a grid of spots 10 m apart, 10 km below the world.</summary>
    private const float StandbyDepth = -10000f;
    private const float StandbySpacing = 10f;
    private const int StandbyRow = 50;

    /// <summary>Bodies and colliders made ahead that wait for their objects to be shown.</summary>
    public int StandbyCount
    {
        get
        {
            int n = 0;
            foreach (var c in standbys)
            {
                n += c is Rigidbody { HasStandby: true } or Collider { HasStandby: true } ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>
    /// Makes the bodies and colliders of the hidden objects under <paramref name="root"/> (inactive,
    /// or under an inactive parent) now, during a load, so that showing one later (the pieces of a
    /// prop that bursts, the next checkpoint's gate) builds nothing: each rigid body with the
    /// colliders that will join it, and each collider that will stand on its own, waits asleep at
    /// a spot of its own far below the world, where nothing meets it, until its object is shown and
    /// it is brought to the object. Objects that are shown already are left as they are; a second
    /// call for the same objects does nothing.
    /// </summary>
    public void Ready(GameObject root)
    {
        readyBodies.Clear();
        readyColliders.Clear();
        root.CollectInChildren(readyBodies, includeInactive: true);
        root.CollectInChildren(readyColliders, includeInactive: true);
        int added = 0;
        foreach (var rb in readyBodies)
        {
            if (rb.Enabled && !rb.GameObject.ActiveInHierarchy && !rb.HasStandby && rb.SimulationBody is null)
            {
                rb.MakeStandby(this, NextStandbySpot());
                standbys.Add(rb);
                added++;
            }
        }

        foreach (var collider in readyColliders)
        {
            if (!collider.Enabled || collider.GameObject.ActiveInHierarchy || collider.HasStandby || WillJoinBody(collider))
            {
                continue;
            }

            collider.MakeStandbyStatic(this, NextStandbySpot());
            if (collider.HasStandby)
            {
                standbys.Add(collider);
                added++;
            }
        }

        readyBodies.Clear();
        readyColliders.Clear();

        // Room for them all in the lists of the bodies that take part, for when they are shown, and
        // for every static collider there is to wait too when hidden.
        standbys.EnsureCapacity(standbys.Count + added + statics.Count);
        bodies.EnsureCapacity(bodies.Count + added);
        statics.EnsureCapacity(statics.Count + added);
        pendingBodies.EnsureCapacity(pendingBodies.Count + added);
        pendingColliders.EnsureCapacity(pendingColliders.Count + added);
    }

    /// <summary>A collider under an enabled rigid body (on its object or a parent) moves with that body's.</summary>
    private static bool WillJoinBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A spot for the own body of a collider hidden in play, which waits there until shown again.</summary>
    internal Vector3 StandbySpotFor(Collider collider)
    {
        standbys.Add(collider);
        return NextStandbySpot();
    }

    private Vector3 NextStandbySpot()
    {
        int i = standbySpots++ % (StandbyRow * StandbyRow);
        return new Vector3((i % StandbyRow) * StandbySpacing, StandbyDepth, (i / StandbyRow) * StandbySpacing);
    }

    /// <summary>What was made ahead for objects destroyed before they were shown leaves the world with their scene.</summary>
    protected internal override void OnSceneActivated(Scene scene)
    {
        for (int i = standbys.Count - 1; i >= 0; i--)
        {
            var c = standbys[i];
            if (c.IsDestroyed || c.GameObject.IsDestroyed)
            {
                if (c is Rigidbody rb)
                {
                    rb.DropStandby();
                }
                else if (c is Collider collider)
                {
                    collider.DropStandby();
                }
            }

            // A taken body is done with; a static collider's may come back to wait (a gate hidden again).
            if (c.IsDestroyed || c.GameObject.IsDestroyed || c is Rigidbody { HasStandby: false })
            {
                standbys.RemoveAt(i);
            }
        }
    }

    internal void RequestJoint(Joint joint)
    {
        if (!pendingJoints.Contains(joint))
        {
            pendingJoints.Add(joint);
        }
    }

    internal void RequestBody(Rigidbody rigidbody)
    {
        if (!pendingBodies.Contains(rigidbody))
        {
            pendingBodies.Add(rigidbody);
        }
    }

    internal void RequestCollider(Collider collider)
    {
        if (!pendingColliders.Contains(collider))
        {
            pendingColliders.Add(collider);
        }
    }

    /// <summary>
    /// Brings newly enabled bodies, colliders and joints into the world. Runs before every step and
    /// query, so that settings made right after adding a component (size, centre, mass, position of
    /// a child) are in place when the component first takes part.
    /// </summary>
    public void Flush()
    {
        if (pendingBodies.Count > 0)
        {
            foreach (var rb in pendingBodies)
            {
                if (rb.IsActiveAndEnabled && rb.Body is null)
                {
                    rb.CreateBody(this);
                }
            }

            pendingBodies.Clear();
        }

        if (pendingColliders.Count > 0)
        {
            foreach (var collider in pendingColliders)
            {
                if (collider.IsActiveAndEnabled)
                {
                    collider.Attach();
                }
            }

            pendingColliders.Clear();
        }

        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            if (pendingJoints[i].IsDestroyed || pendingJoints[i].TryCreate(World))
            {
                pendingJoints.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Keeps the body of a static collider whose scene is unloading in the world, out of every query,
    /// until the next step: a collider of the arriving scene with the same key takes it over (a level
    /// reloaded on a restart keeps its road and ground), and the step removes whatever is left.
    /// </summary>
    internal void Park(StaticColliderKey key, PhysicsCollider collider)
    {
        collider.IsParked = true;
        collider.Owner = null;
        collider.Body.Owner = null;
        parked.Add((key, collider));
    }

    internal PhysicsCollider? TakeParked(StaticColliderKey key)
    {
        for (int i = 0; i < parked.Count; i++)
        {
            if (parked[i].Key.Equals(key))
            {
                var collider = parked[i].Collider;
                parked.RemoveAt(i);
                collider.IsParked = false;
                return collider;
            }
        }

        return null;
    }

    /// <summary>Parked bodies no collider took over leave the world.</summary>
    private void RemoveParked()
    {
        foreach (var (_, collider) in parked)
        {
            World.RemoveBody(collider.Body);
        }

        parked.Clear();
    }

    protected internal override void OnFixedStep(float stepSeconds)
    {
        Flush();
        if (parked.Count > 0)
        {
            RemoveParked();
        }

        if (World.CollidersMade != sizedForColliders)
        {
            // New bodies (a level's, as it loads): size the world for them before they touch anything.
            // A body or collider made ahead and brought in (a prop's pieces, a gate) is nothing new.
            sizedForColliders = World.CollidersMade;
            World.ReserveForPlay();
        }

        SyncFromTransforms(stepSeconds);
        RememberPreviousPoses();
        World.Step(stepSeconds);
        StepCount++;
        SyncToTransforms();
    }

    protected internal override void OnAfterFixedStep() => Dispatch();

    /// <summary>After the frame's updates, before the late updates (the chase camera) and drawing.</summary>
    protected internal override void OnUpdate() => InterpolatePoses(Engine.Time.FixedInterpolation);

    /// <summary>Only moving dynamic bodies are drawn between poses; kinematic ones follow their transforms.</summary>
    private static bool Interpolated(Rigidbody rb) =>
        rb.Interpolate && rb.HasPreviousPose && rb.Body is { IsSleeping: false, Motion: BodyMotion.Dynamic };

    private void RememberPreviousPoses()
    {
        foreach (var rb in bodies)
        {
            if (rb.Interpolate && rb.Body is { } body)
            {
                rb.PreviousPosition = body.Position;
                rb.PreviousRotation = body.Rotation;
                rb.HasPreviousPose = true;
            }
        }
    }

    /// <summary>
    /// Puts every interpolated body whose transform is as the last step left it between its last
    /// two poses, parents before children (a parent carries its children along). A transform moved
    /// since the step (a teleport in an update) is left where it was put.
    /// </summary>
    private void InterpolatePoses(float share)
    {
        int deepest = -1;
        foreach (var rb in bodies)
        {
            rb.InterpolationDepth = -1;
            if (rb.Body is null)
            {
                continue;
            }

            var t = rb.Transform;
            if (t.Position != rb.SyncedPosition || t.Rotation != rb.SyncedRotation)
            {
                continue;
            }

            int depth = 0;
            for (var parent = t.Parent; parent is not null; parent = parent.Parent)
            {
                depth++;
            }

            rb.InterpolationDepth = depth;
            if (Interpolated(rb))
            {
                deepest = Math.Max(deepest, depth);
            }
        }

        for (int depth = 0; depth <= deepest; depth++)
        {
            foreach (var rb in bodies)
            {
                if (rb.InterpolationDepth == depth && Interpolated(rb) && rb.Body is { } body)
                {
                    rb.Transform.SetPositionAndRotation(
                        Vector3.Lerp(rb.PreviousPosition, body.Position, share),
                        Quaternion.Slerp(rb.PreviousRotation, body.Rotation, share));
                }
            }
        }

        // Read back what was untouched (children carried along included), so that the next step
        // does not take these poses for moves by hand.
        if (deepest >= 0)
        {
            foreach (var rb in bodies)
            {
                if (rb.InterpolationDepth >= 0)
                {
                    Remember(rb.Transform, out rb.SyncedPosition, out rb.SyncedRotation);
                }
            }
        }
    }

    protected internal override void OnInput()
    {
        var input = Engine.Input;
        if (!input.GetMouseButtonDown(MouseButton.Left))
        {
            return;
        }

        Flush();
        TryTap(input.MousePosition);
    }

    private void SyncFromTransforms(float dt)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body is null)
            {
                continue;
            }

            var t = rb.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (position == rb.SyncedPosition && rotation == rb.SyncedRotation)
            {
                continue;
            }

            if (body.Motion == BodyMotion.Kinematic)
            {
                // Moved by its transform: give it the velocity that gets it there, so it pushes.
                body.Velocity = (position - body.Position) / dt;
                var delta = rotation * Quaternion.Inverse(body.Rotation);
                body.AngularVelocity = AngularVelocityOf(delta, dt);
                rb.DrivenByTransform = true;
            }
            else
            {
                body.Teleport(position, rotation);
            }

            rb.SyncedPosition = position;
            rb.SyncedRotation = rotation;
        }

        foreach (var collider in statics)
        {
            var t = collider.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (position != collider.SyncedPosition || rotation != collider.SyncedRotation)
            {
                collider.OwnBody?.Teleport(position, rotation);
                collider.SyncedPosition = position;
                collider.SyncedRotation = rotation;
            }
        }
    }

    private void SyncToTransforms()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body is null || body.IsSleeping)
            {
                continue;
            }

            if (rb.DrivenByTransform)
            {
                rb.DrivenByTransform = false;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }

            rb.Transform.SetPositionAndRotation(body.Position, body.Rotation);
        }

        // Read back only after every body has been written: a part under a moving parent (a door on
        // a car) would otherwise look moved by hand at the next step and be put back rigidly.
        foreach (var rb in bodies)
        {
            if (rb.Body is not null)
            {
                Remember(rb.Transform, out rb.SyncedPosition, out rb.SyncedRotation);
            }
        }
    }

    private static void Remember(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = t.Position;
        rotation = t.Rotation;
    }

    private static Vector3 AngularVelocityOf(Quaternion delta, float dt)
    {
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-6f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }
}
