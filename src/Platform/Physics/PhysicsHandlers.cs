using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Receives trigger entries. Called after the physics step, on the main thread, on the components of
/// the trigger's object (and of the entering collider's object), once per entering collider. None
/// arrives while the trigger's object is hidden.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Receives the start of a contact between two solid colliders, after the physics step.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}

/// <summary>Receives the break of a joint on this object; the joint is already gone.</summary>
public interface IJointBreakHandler
{
    /// <param name="breakForce">The load that broke it, N (or N·m when the torque limit broke it).</param>
    void OnJointBreak(float breakForce);
}

/// <summary>Receives a tap or click on the object's collider (a ray from the main camera), unless the pointer was over the UI.</summary>
public interface ITapHandler
{
    void OnTap();
}

/// <summary>One side's view of a contact: the other collider and the impact.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's object tag.</summary>
    public string Tag => Collider.Tag;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's contact point velocity relative to this one's at first contact, m/s.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>World-space contact point.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
}

/// <summary>A ray or line cast result with the engine's components.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    /// <summary>Metres from the ray's origin.</summary>
    public float Distance { get; }
}
