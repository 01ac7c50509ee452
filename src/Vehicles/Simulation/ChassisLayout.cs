using System.Numerics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Vehicles.Simulation;

/// <summary>
/// The solid shape of a car's body, in the car's frame: a low box as wide as the wheels (so a wall
/// meets the body before a wheel) and a cabin hull on top.
/// </summary>
public static class ChassisLayout
{
    public static readonly Vector3 LowerSize = new(1.86f, 0.52f, 4.34f);

    public static readonly Vector3 LowerCentre = new(0f, 0.50f, 0f);

    public static ColliderShape Cabin { get; } = new ConvexHullShape(new[]
    {
        new Vector3(-0.78f, 0.76f, -0.90f), new Vector3(0.78f, 0.76f, -0.90f),
        new Vector3(-0.80f, 0.76f, 1.30f), new Vector3(0.80f, 0.76f, 1.30f),
        new Vector3(-0.64f, 1.32f, -0.25f), new Vector3(0.64f, 1.32f, -0.25f),
        new Vector3(-0.64f, 1.32f, 0.95f), new Vector3(0.64f, 1.32f, 0.95f),
    });

    public static ColliderShape Lower { get; } = new BoxShape(LowerSize);

    /// <summary>Adds both solid parts to a body; returns (lower, cabin).</summary>
    public static (PhysicsCollider Lower, PhysicsCollider Cabin) AddTo(PhysicsBody body, int layer)
    {
        var lower = body.AddCollider(Lower, LowerCentre, Quaternion.Identity);
        var cabin = body.AddCollider(Cabin, Vector3.Zero, Quaternion.Identity);
        lower.Layer = layer;
        cabin.Layer = layer;
        return (lower, cabin);
    }
}
