/*
 * Walks a collider description recursively and appends the resulting Jitter shapes to the caller's
 * list, which is never cleared here. Compounds recurse with an accumulated offset, triangle meshes
 * become one shape per triangle, and everything else becomes a single wrapped primitive. Each
 * appended shape carries its collider, so contacts can be traced back to it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CheckpointRally.Platform.Physics;

/// <summary>Turns a collider description into Jitter shapes placed in the body's centre-of-mass frame.</summary>
internal static class ShapeBuilder
{
    /// <param name="offset">Maps the collider frame into the body frame (origin = centre of mass).</param>
    public static void Build(PhysicsCollider collider, ColliderShape shape, Matrix4x4 offset, List<RigidBodyShape> into)
    {
        switch (shape)
        {
            case CompoundShape compound:
                foreach (var part in compound.Parts)
                {
                    // Row-vector order: the part's rotation applies first, then its position, then
                    // the enclosing offset. A part at (0, 1, 0) under an offset that only
                    // translates by (0, 0, 2) lands at (0, 1, 2).
                    var local = Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position);
                    Build(collider, part.Shape, local * offset, into);
                }

                break;
            case TriangleMeshShape mesh:
                BuildMesh(collider, mesh, offset, into);
                break;
            default:
                // Only rotation and translation are taken from the offset, so it must carry no
                // scale; sizes come from the shape itself.
                var rotation = Quaternion.CreateFromRotationMatrix(offset);
                into.Add(new ColliderPartShape(collider, Primitive(shape), offset.Translation.ToJ(), rotation.ToJMatrix()));
                break;
        }
    }

    /// <summary>
    /// Jitter's capsule length excludes the caps: height 2 with radius 0.5 gives 1, while height
    /// 0.8 gives 0, a sphere.
    /// </summary>
    private static RigidBodyShape Primitive(ColliderShape shape) => shape switch
    {
        BoxShape box => new Jitter2.Collision.Shapes.BoxShape(Positive(box.Size.X), Positive(box.Size.Y), Positive(box.Size.Z)),
        SphereShape sphere => new Jitter2.Collision.Shapes.SphereShape(Positive(sphere.Radius)),
        CapsuleShape capsule => new Jitter2.Collision.Shapes.CapsuleShape(
            Positive(capsule.Radius), MathF.Max(0f, capsule.Height - 2f * capsule.Radius)),
        ConvexHullShape hull => Hull(hull.Points),
        _ => throw new NotSupportedException($"collider shape {shape.GetType().Name}"),
    };

    private static RigidBodyShape Hull(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 4)
        {
            throw new ArgumentException("a convex hull needs at least four points", nameof(points));
        }

        var vertices = new JVector[points.Count];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = points[i].ToJ();
        }

        // A point cloud keeps the exact hull of the points; Jitter's ConvexHullShape wants a clean
        // triangulated surface, which a tessellation does not promise.
        return new PointCloudShape(vertices);
    }

    private static void BuildMesh(PhysicsCollider collider, TriangleMeshShape mesh, Matrix4x4 offset, List<RigidBodyShape> into)
    {
        if (mesh.Indices.Count % 3 != 0)
        {
            throw new ArgumentException("triangle indices come in threes", nameof(mesh));
        }

        // Vertices are baked into the body frame because the triangle shapes take no offset of
        // their own.
        var vertices = new JVector[mesh.Vertices.Count];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(mesh.Vertices[i], offset).ToJ();
        }

        var indices = new int[mesh.Indices.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = mesh.Indices[i];
        }

        // Degenerate triangles are dropped, so the loop counts the built mesh's triangles, not the
        // source's.
        var triangleMesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        for (int i = 0; i < triangleMesh.Indices.Length; i++)
        {
            into.Add(new ColliderTriangleShape(collider, triangleMesh, i));
        }
    }

    /// <summary>
    /// Zero, negative and NaN sizes all fail the comparison and become 0.0001.
    /// </summary>
    private static float Positive(float value) => value > 1e-4f ? value : 1e-4f;
}
