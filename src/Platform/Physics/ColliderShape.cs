using System.Numerics;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// The geometry of a collider, in the collider's own frame (metres). Sizes already include any
/// scale of the object that carries the collider.
/// </summary>
public abstract record ColliderShape;

/// <summary>An axis-aligned box of full side lengths <paramref name="Size"/>, centred on the frame origin.</summary>
public sealed record BoxShape(Vector3 Size) : ColliderShape;

public sealed record SphereShape(float Radius) : ColliderShape;

/// <summary>A capsule along the frame's Y axis; <paramref name="Height"/> is end to end, caps included.</summary>
public sealed record CapsuleShape(float Radius, float Height) : ColliderShape;

/// <summary>The convex hull of a point cloud (at least four points that span a volume).</summary>
public sealed record ConvexHullShape(IReadOnlyList<Vector3> Points) : ColliderShape;

/// <summary>Several shapes in one collider, each at its own pose in the collider's frame.</summary>
public sealed record CompoundShape(IReadOnlyList<CompoundPart> Parts) : ColliderShape;

public sealed record CompoundPart(ColliderShape Shape, Vector3 Position, Quaternion Rotation);

/// <summary>
/// A triangle mesh, indices in threes. Each triangle is solid only from the side it faces (its
/// corners counter-clockwise seen from there): rays and bodies coming from behind pass through.
/// Only on static bodies: a moving body needs convex shapes.
/// </summary>
public sealed record TriangleMeshShape(IReadOnlyList<Vector3> Vertices, IReadOnlyList<int> Indices) : ColliderShape;
