using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// A collision shape on an object. It joins the nearest enabled <see cref="Rigidbody"/> on its object
/// or a parent; with none it is a static collider of its own. Its layer is its object's layer when it
/// is enabled. While the object is hidden (or the collider disabled) it is out of the world.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float? friction;

    /// <summary>A trigger reports entries and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (Simulated is not null)
            {
                Simulated.IsTrigger = value;
            }
        }
    }

    /// <summary>Offset of the shape's centre in the object's frame, metres (before the object's scale).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Invalidate();
        }
    }

    private Vector3 center;

    /// <summary>Surface friction of a static collider's body (moving bodies take their rigid body's).</summary>
    public float Friction
    {
        get => friction ?? 0.6f;
        set => friction = value;
    }

    /// <summary>The rigid body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; private set; }

    internal PhysicsCollider? Simulated { get; private set; }

    private PhysicsBody? ownBody;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    /// <summary>The shape centred on the collider's frame (without <see cref="Center"/>), with the object's scale applied.</summary>
    protected abstract ColliderShape BuildShape(Vector3 scale);

    /// <summary>
    /// What the shape is built from, when it is costly to build (a triangle mesh): a static collider of
    /// a scene that is unloading leaves its body in the world for a collider of the next scene with the
    /// same source, pose and settings (a reloaded level's road and ground) to take over. Null: built anew.
    /// </summary>
    protected virtual object? ShapeSource => null;

    private StaticColliderKey? RetentionKey() =>
        ShapeSource is { } source && !isTrigger
            ? new StaticColliderKey(source, Transform.LossyScale, Transform.Position, Transform.Rotation, Center, GameObject.Layer, Friction)
            : null;

    /// <summary>In the world from the next physics step (or query) on.</summary>
    protected internal override void OnEnable() => Engine.GetOrAddSystem<PhysicsSystem>().RequestCollider(this);

    /// <summary>Rebuilds the shape after a change of its settings (takes effect at the next step).</summary>
    protected void Invalidate()
    {
        DropStandby();
        if (Simulated is not null)
        {
            Detach();
        }

        if (GameObject is not null && IsActiveAndEnabled)
        {
            Engine.GetOrAddSystem<PhysicsSystem>().RequestCollider(this);
        }
    }

    protected internal override void OnDisable() => Detach(backToStandby: true);

    /// <summary>Destroyed on its own (its object stays), what waits for it leaves the world.</summary>
    protected internal override void OnDestroy() => DropStandby();

    internal void Attach()
    {
        if (Simulated is not null)
        {
            return;
        }

        var system = Engine.GetOrAddSystem<PhysicsSystem>();
        var rigidbody = FindRigidbody();
        if (TakeStandby(system, rigidbody))
        {
            return;
        }

        var scale = Transform.LossyScale;
        var shape = BuildShape(scale);
        PhysicsBody body;
        Vector3 position;
        Quaternion rotation;
        if (rigidbody?.Body is { } rbBody)
        {
            AttachedRigidbody = rigidbody;
            body = rbBody;
            (position, rotation) = PoseIn(rigidbody, scale);
        }
        else if (RetentionKey() is { } key && system.TakeParked(key) is { } kept)
        {
            ownBody = kept.Body;
            ownBody.Owner = this;
            kept.Owner = this;
            system.RegisterStatic(this);
            Simulated = kept;
            return;
        }
        else
        {
            ownBody = system.World.CreateBody(BodyMotion.Static, Transform.Position, Transform.Rotation);
            ownBody.Owner = this;
            ownBody.Friction = Friction;
            body = ownBody;
            position = Center * scale;
            rotation = Quaternion.Identity;
            system.RegisterStatic(this);
        }

        var simulated = body.AddCollider(shape, position, rotation);
        simulated.Owner = this;
        simulated.IsTrigger = isTrigger;
        simulated.Layer = GameObject.Layer;
        Simulated = simulated;
    }

    /// <param name="backToStandby">
    /// Hidden in play, a collider with a static body of its own (a checkpoint's gate, passed) sends it
    /// to wait far below the world, as a body made ahead does, to be taken again if shown: nothing
    /// leaves the world then, and nothing is built when it comes back.
    /// </param>
    internal void Detach(bool backToStandby = false)
    {
        if (Simulated is null)
        {
            return;
        }

        var system = Engine.GetOrAddSystem<PhysicsSystem>();
        if (ownBody is not null)
        {
            system.UnregisterStatic(this);
            bool unloading = GameObject.Scene is { IsRunning: false, IsPersistentScene: false };
            if (unloading && RetentionKey() is { } key)
            {
                system.Park(key, Simulated);
            }
            else if (backToStandby && !unloading && !GameObject.IsDestroyed && ShapeSource is null)
            {
                system.World.Forget(Simulated);
                standbySpot ??= system.StandbySpotFor(this);
                ownBody.Teleport(standbySpot.Value, Transform.Rotation);
                ownBody.Sleep();
                standby = Simulated;
                standbyRigidbody = null;
                standbyScale = Transform.LossyScale;
            }
            else
            {
                system.World.RemoveBody(ownBody);
            }

            ownBody = null;
        }
        else if (!Simulated.Body.IsRemoved)
        {
            Simulated.Body.RemoveCollider(Simulated);
        }

        Simulated = null;
        AttachedRigidbody = null;
    }

    /// <summary>The collider made ahead while its object was hidden (see <see cref="PhysicsSystem.Ready"/>); null once taken.</summary>
    private PhysicsCollider? standby;

    /// <summary>The rigid body whose standby body <see cref="standby"/> is on; null when it has a static body of its own.</summary>
    private Rigidbody? standbyRigidbody;

    /// <summary>Where its own body made ahead waits; kept once taken, for when the object is hidden again.</summary>
    private Vector3? standbySpot;

    /// <summary>The object's scale the shape made ahead was built for: shown at another, it is built anew.</summary>
    private Vector3 standbyScale;

    internal bool HasStandby => standby is not null;

    /// <summary>Puts the shape on the standby body of the rigid body it will join when shown.</summary>
    internal void MakeStandby(PhysicsBody body, Rigidbody rigidbody)
    {
        if (Simulated is not null || standby is not null || IsDestroyed)
        {
            return;
        }

        var scale = Transform.LossyScale;
        var (position, rotation) = PoseIn(rigidbody, scale);
        standby = body.AddCollider(BuildShape(scale), position, rotation);
        standbyScale = scale;
        standbyRigidbody = rigidbody;
        standby.Owner = this;
        standby.IsTrigger = isTrigger;
        standby.Layer = GameObject.Layer;
    }

    /// <summary>
    /// A hidden collider that joins no rigid body when shown: its own static body now, asleep at
    /// <paramref name="spot"/>, far from anything. Colliders kept across scenes by their source are
    /// left to that (see <see cref="ShapeSource"/>).
    /// </summary>
    internal void MakeStandbyStatic(PhysicsSystem system, Vector3 spot)
    {
        if (Simulated is not null || standby is not null || IsDestroyed || ShapeSource is not null)
        {
            return;
        }

        var body = system.World.CreateBody(BodyMotion.Static, spot, Transform.Rotation);
        standbySpot = spot;
        body.Owner = this;
        body.Friction = Friction;
        var scale = Transform.LossyScale;
        standby = body.AddCollider(BuildShape(scale), Center * scale, Quaternion.Identity);
        standbyScale = scale;
        standbyRigidbody = null;
        standby.Owner = this;
        standby.IsTrigger = isTrigger;
        standby.Layer = GameObject.Layer;
        body.Sleep();
    }

    /// <summary>The collider made ahead, taken over if it is on the body this collider joins now.</summary>
    private bool TakeStandby(PhysicsSystem system, Rigidbody? rigidbody)
    {
        if (standby is not { } kept)
        {
            return false;
        }

        // On the body it joins now, at the scale it was built for and, on a rigid body's, where it sits on it.
        var scale = Transform.LossyScale;
        bool fits = scale == standbyScale && (standbyRigidbody is null
            ? rigidbody is null && !kept.Body.IsRemoved
            : rigidbody is not null && rigidbody == standbyRigidbody && rigidbody.Body == kept.Body && !kept.IsRemoved
                && SamePose(PoseIn(rigidbody, scale), kept));
        if (!fits)
        {
            DropStandby();
            return false;
        }

        standby = null;
        standbyRigidbody = null;
        kept.IsTrigger = isTrigger;
        kept.Layer = GameObject.Layer;
        Simulated = kept;
        if (rigidbody is not null)
        {
            AttachedRigidbody = rigidbody;
            return true;
        }

        ownBody = kept.Body;
        ownBody.Friction = Friction;
        ownBody.Teleport(Transform.Position, Transform.Rotation);
        ownBody.Sleep();
        system.RegisterStatic(this);
        return true;
    }

    /// <summary>The collider made ahead leaves the world: with its own body, or off the rigid body's.</summary>
    internal void DropStandby()
    {
        if (standby is not { } kept)
        {
            return;
        }

        standby = null;
        standbySpot = null;
        if (standbyRigidbody is null)
        {
            if (!kept.Body.IsRemoved)
            {
                kept.Body.World.RemoveBody(kept.Body);
            }
        }
        else if (!kept.Body.IsRemoved)
        {
            kept.Body.RemoveCollider(kept);
        }

        standbyRigidbody = null;
    }

    protected internal override void OnCloned(Component template)
    {
        base.OnCloned(template);
        standby = null;
        standbyRigidbody = null;
        standbySpot = null;
    }

    /// <summary>Pose of a static collider's own body, kept in step with its transform.</summary>
    internal PhysicsBody? OwnBody => ownBody;

    /// <summary>Within rounding: the body's object may have turned since, which changes the last bits.</summary>
    private static bool SamePose((Vector3 Position, Quaternion Rotation) pose, PhysicsCollider kept) =>
        Vector3.DistanceSquared(pose.Position, kept.LocalPosition) < 1e-8f && MathF.Abs(Quaternion.Dot(pose.Rotation, kept.LocalRotation)) > 0.999999f;

    /// <summary>The shape's pose in the frame of the rigid body's object.</summary>
    private (Vector3 Position, Quaternion Rotation) PoseIn(Rigidbody rigidbody, Vector3 scale)
    {
        var toBody = Quaternion.Inverse(rigidbody.Transform.Rotation);
        var position = Vector3.Transform(Transform.Position - rigidbody.Transform.Position, toBody)
            + Vector3.Transform(Vector3.Transform(Center * scale, Transform.Rotation), toBody);
        return (position, toBody * Transform.Rotation);
    }

    private Rigidbody? FindRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } rb)
            {
                return rb;
            }
        }

        return null;
    }
}

/// <summary>What a static collider's body is built from and where it stands: equal keys give the same body.</summary>
internal readonly record struct StaticColliderKey(object Source, Vector3 Scale, Vector3 Position, Quaternion Rotation, Vector3 Center, int Layer, float Friction);
