using System.Numerics;

namespace CheckpointRally.Platform.Physics;

/// <summary>A collider entered (or left) a trigger collider during the last step.</summary>
public readonly record struct TriggerEvent(PhysicsCollider Trigger, PhysicsCollider Other);

/// <summary>
/// Two solid colliders started (or stopped) touching during the last step. <see cref="RelativeVelocity"/>
/// is the velocity of A's contact point minus B's, in m/s, taken before the step resolved the impact;
/// <see cref="Normal"/> points from A to B; <see cref="Point"/> is on A's surface, world space.
/// </summary>
public readonly record struct CollisionEvent(
    PhysicsCollider A,
    PhysicsCollider B,
    Vector3 RelativeVelocity,
    Vector3 Point,
    Vector3 Normal);

/// <summary>A joint whose load passed its break force (N) or break torque (N m) was removed.</summary>
public readonly record struct JointBreakEvent(PhysicsJoint Joint, float Force, float Torque);

/// <summary>The result of a ray or line cast: world-space point and normal, distance in metres along the ray.</summary>
public readonly record struct RayHit(PhysicsCollider Collider, Vector3 Point, Vector3 Normal, float Distance);
