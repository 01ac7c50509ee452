/*
 * Supplies the concrete collider shapes: each type holds its dimensions or geometry and turns them
 * into a ColliderShape in BuildShape, with the object's scale worked in. The base class calls
 * BuildShape when the collider attaches or is made ahead as a standby, so settings are read then,
 * not when they are assigned. Property setters store the value and then call Invalidate, which
 * drops the standby, detaches the current shape and, on an active collider, requests a new attach.
 */
using System.Numerics;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Platform.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full side lengths, metres, before the object's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Invalidate();
        }
    }

    private Vector3 size = Vector3.One;

    /// <summary>
    /// Absolute values keep the side lengths positive on a mirrored object: size (2, 1, 1) at scale
    /// (-1, 3, 1) gives (2, 3, 1).
    /// </summary>
    protected override ColliderShape BuildShape(Vector3 scale) => new BoxShape(Vector3.Abs(Size * scale));
}

public sealed class SphereCollider : Collider
{
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Invalidate();
        }
    }

    private float radius = 0.5f;

    /// <summary>
    /// A sphere cannot stretch, so the largest axis scale wins: radius 0.5 at scale (1, 2, -3)
    /// becomes 1.5.
    /// </summary>
    protected override ColliderShape BuildShape(Vector3 scale) =>
        new SphereShape(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
}

/// <summary>A capsule along the object's Y axis; <see cref="Height"/> is end to end.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Invalidate();
        }
    }

    private float radius = 0.5f;

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Invalidate();
        }
    }

    private float height = 2f;

    protected override ColliderShape BuildShape(Vector3 scale)
    {
        float radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        // The height never drops below the two caps: radius 0.5 and height 2 at scale (3, 1, 1)
        // give radius 1.5 and height 3, a sphere.
        return new CapsuleShape(radius, MathF.Max(Height * MathF.Abs(scale.Y), 2f * radius));
    }
}

/// <summary>The convex hull of a set of points (or of a mesh's vertices).</summary>
public sealed class ConvexHullCollider : Collider
{
    public IReadOnlyList<Vector3> Points
    {
        get => points;
        set
        {
            points = value;
            Invalidate();
        }
    }

    private IReadOnlyList<Vector3> points = Array.Empty<Vector3>();

    /// <summary>
    /// Takes a copy of the positions, so later changes to the mesh do not reach the hull until this
    /// is called again.
    /// </summary>
    public void SetFromMesh(Mesh mesh) => Points = mesh.Positions.ToArray();

    protected override ColliderShape BuildShape(Vector3 scale)
    {
        var points = new Vector3[Points.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = Points[i] * scale;
        }

        return new ConvexHullShape(points);
    }
}

/// <summary>Several shapes as one collider (one entry per trigger, one collision per contact).</summary>
public sealed class CompoundCollider : Collider
{
    /// <summary>
    /// Read when the shape is built; changing the list does not by itself request a rebuild.
    /// </summary>
    public List<CompoundPart> Parts { get; } = new();

    protected override ColliderShape BuildShape(Vector3 scale)
    {
        var parts = new CompoundPart[Parts.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = Parts[i];
            // The part's offset scales in the collider's frame, its shape along its own axes, and
            // its rotation is kept.
            parts[i] = new CompoundPart(Scale(p.Shape, scale), p.Position * scale, p.Rotation);
        }

        return new CompoundShape(parts);
    }

    private static ColliderShape Scale(ColliderShape shape, Vector3 s) => shape switch
    {
        BoxShape b => new BoxShape(b.Size * s),
        SphereShape sp => new SphereShape(sp.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))),
        CapsuleShape c => new CapsuleShape(c.Radius * MathF.Max(s.X, s.Z), c.Height * s.Y),
        ConvexHullShape h => new ConvexHullShape(h.Points.Select(p => p * s).ToArray()),
        _ => shape,
    };
}

/// <summary>
/// A mesh as a collider: exact triangles on a static object (level geometry), or its convex hull
/// when <see cref="Convex"/> is set (needed under a rigid body).
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            Invalidate();
        }
    }

    private Mesh? mesh;

    public bool Convex
    {
        get => convex;
        set
        {
            convex = value;
            Invalidate();
        }
    }

    private bool convex;

    /// <summary>
    /// Exact triangles let a static body be kept for the next scene; a hull returns null, so it is
    /// built anew and may wait on standby instead.
    /// </summary>
    protected override object? ShapeSource => convex ? null : mesh;

    protected override ColliderShape BuildShape(Vector3 scale)
    {
        // The mesh must be set before the collider attaches.
        var mesh = Mesh ?? throw new InvalidOperationException($"{GameObject.Name}: mesh collider without a mesh");
        var positions = mesh.Positions;
        var vertices = new Vector3[positions.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = positions[i] * scale;
        }

        if (Convex)
        {
            return new ConvexHullShape(vertices);
        }

        var indices = new List<int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            // Submesh indices are joined without an offset because they all point into the one
            // vertex array.
            foreach (int index in mesh.GetIndices(s))
            {
                indices.Add(index);
            }
        }

        return new TriangleMeshShape(vertices, indices);
    }
}
