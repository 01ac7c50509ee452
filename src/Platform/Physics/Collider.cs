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
        if (Simulated is not null)
        {
            Detach();
        }

        if (GameObject is not null && IsActiveAndEnabled)
        {
            Engine.GetOrAddSystem<PhysicsSystem>().RequestCollider(this);
        }
    }

    protected internal override void OnDisable() => Detach();

    internal void Attach()
    {
        if (Simulated is not null)
        {
            return;
        }

        var system = Engine.GetOrAddSystem<PhysicsSystem>();
        var rigidbody = FindRigidbody();
        var scale = Transform.LossyScale;
        var shape = BuildShape(scale);
        PhysicsBody body;
        Vector3 position;
        Quaternion rotation;
        if (rigidbody?.Body is { } rbBody)
        {
            AttachedRigidbody = rigidbody;
            body = rbBody;
            var toBody = Quaternion.Inverse(rigidbody.Transform.Rotation);
            position = Vector3.Transform(Transform.Position - rigidbody.Transform.Position, toBody)
                + Vector3.Transform(Vector3.Transform(Center * scale, Transform.Rotation), toBody);
            rotation = toBody * Transform.Rotation;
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

    internal void Detach()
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

    /// <summary>Pose of a static collider's own body, kept in step with its transform.</summary>
    internal PhysicsBody? OwnBody => ownBody;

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
