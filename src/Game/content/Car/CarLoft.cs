using System.Numerics;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Car;

/// <summary>One cross-section of a lofted shape: a closed outline in the XY plane at a distance along Z.</summary>
internal readonly record struct LoftRing(float Z, Vector2[] Points);

/// <summary>
/// Skins cross-sections into a surface, the way the car's body, cabin and panels are built: shaded
/// smooth across gentle bends and creased at sharp ones. Every ring has the same number of points,
/// counter-clockwise seen from +Z (from behind the car), and the rings run towards +Z; point i of
/// one ring joins point i of the next, so the outlines may pinch to nothing (a wheel arch closing)
/// without changing the topology.
/// </summary>
internal static class CarLoft
{
    /// <summary>Chooses the sub-mesh of the face from outline edge <c>edge</c> between ring <c>span</c> and the next; -1 leaves it out.</summary>
    public delegate int FaceMaterial(int edge, int span);

    /// <summary>Faces meeting at less than this angle share their normals where they meet, so curved panels shade smoothly.</summary>
    private static readonly float SmoothCos = MathF.Cos(32f * MathF.PI / 180f);

    /// <param name="startCap">Sub-mesh of the flat face closing the first ring (facing -Z), or -1 for none.</param>
    /// <param name="endCap">Sub-mesh of the flat face closing the last ring (facing +Z), or -1 for none.</param>
    public static void Add(MeshBuilder b, IReadOnlyList<LoftRing> rings, FaceMaterial material, int startCap = -1, int endCap = -1)
    {
        int n = rings[0].Points.Length;
        int spans = rings.Count - 1;
        int keep = b.SubMesh;

        // Every face's sub-mesh and unit normal first (zero where it pinches to nothing), so that
        // each corner can take the mean of the faces round it that bend by less than the crease angle.
        var subs = new int[spans, n];
        var normals = new Vector3[spans, n];
        for (int s = 0; s < spans; s++)
        {
            for (int i = 0; i < n; i++)
            {
                subs[s, i] = material(i, s);
                var (p0, p1, p2, p3) = Corners(rings, s, i);
                var area = Vector3.Cross(p1 - p0, p2 - p0) + Vector3.Cross(p2 - p0, p3 - p0);
                normals[s, i] = area.LengthSquared() > 1e-14f ? Vector3.Normalize(area) : Vector3.Zero;
            }
        }

        for (int s = 0; s < spans; s++)
        {
            for (int i = 0; i < n; i++)
            {
                int sub = subs[s, i];
                if (sub < 0 || normals[s, i] == Vector3.Zero)
                {
                    continue;
                }

                b.SubMesh = sub;
                var (p0, p1, p2, p3) = Corners(rings, s, i);
                int j = (i + 1) % n;
                var n0 = CornerNormal(subs, normals, s, i, s, i, n);
                var n1 = CornerNormal(subs, normals, s, i, s, j, n);
                var n2 = CornerNormal(subs, normals, s, i, s + 1, j, n);
                var n3 = CornerNormal(subs, normals, s, i, s + 1, i, n);
                // A pinched edge leaves a triangle.
                bool nearPinched = Vector3.DistanceSquared(p0, p1) < 1e-10f;
                bool farPinched = Vector3.DistanceSquared(p2, p3) < 1e-10f;
                if (nearPinched)
                {
                    Triangle(b, (p0, n0), (p2, n2), (p3, n3));
                }
                else if (farPinched)
                {
                    Triangle(b, (p0, n0), (p1, n1), (p2, n2));
                }
                else
                {
                    b.AddQuad(Vertex(b, p0, n0), Vertex(b, p1, n1), Vertex(b, p2, n2), Vertex(b, p3, n3));
                }
            }
        }

        if (startCap >= 0)
        {
            b.SubMesh = startCap;
            Cap(b, rings[0], facingForward: false);
        }

        if (endCap >= 0)
        {
            b.SubMesh = endCap;
            Cap(b, rings[^1], facingForward: true);
        }

        b.SubMesh = keep;
    }

    /// <summary>
    /// A thin closed outline that follows <paramref name="curve"/> (an open polyline, ordered so that
    /// its outward side is on the right of the direction of travel): the curve pushed out by
    /// <paramref name="outside"/> and back along it pulled in by <paramref name="inside"/>. Skinned
    /// with caps, it makes a panel that lies on a surface with a real thickness.
    /// </summary>
    public static Vector2[] Shell(IReadOnlyList<Vector2> curve, float outside, float inside)
    {
        var normals = new Vector2[curve.Count];
        for (int i = 0; i < curve.Count; i++)
        {
            var before = curve[Math.Max(0, i - 1)];
            var after = curve[Math.Min(curve.Count - 1, i + 1)];
            var along = after - before;
            var normal = new Vector2(along.Y, -along.X);
            normals[i] = normal.LengthSquared() > 1e-12f ? Vector2.Normalize(normal) : Vector2.UnitY;
        }

        var ring = new Vector2[curve.Count * 2];
        for (int i = 0; i < curve.Count; i++)
        {
            ring[i] = curve[i] + normals[i] * outside;
            ring[curve.Count * 2 - 1 - i] = curve[i] - normals[i] * inside;
        }

        return ring;
    }

    /// <summary>
    /// <paramref name="curve"/> (ordered as for <see cref="Shell"/>) pushed out by <paramref name="outside"/>;
    /// as a ring it closes with a straight edge from its last point back to its first, so skinned
    /// with caps it makes a solid block whose faces cover the section (a bumper).
    /// </summary>
    public static Vector2[] Outset(IReadOnlyList<Vector2> curve, float outside)
    {
        var shell = Shell(curve, outside, 0f);
        return shell[..curve.Count];
    }

    private static (Vector3, Vector3, Vector3, Vector3) Corners(IReadOnlyList<LoftRing> rings, int s, int i)
    {
        var near = rings[s];
        var far = rings[s + 1];
        int j = (i + 1) % near.Points.Length;
        return (new Vector3(near.Points[i], near.Z), new Vector3(near.Points[j], near.Z),
            new Vector3(far.Points[j], far.Z), new Vector3(far.Points[i], far.Z));
    }

    /// <summary>
    /// The normal of face (<paramref name="s"/>, <paramref name="i"/>) at ring point
    /// <paramref name="point"/> of ring <paramref name="ring"/>: the mean of the up to four faces
    /// round that point that share the face's sub-mesh and bend from it by less than the crease angle.
    /// </summary>
    private static Vector3 CornerNormal(int[,] subs, Vector3[,] normals, int s, int i, int ring, int point, int n)
    {
        var own = normals[s, i];
        var sum = Vector3.Zero;
        for (int span = ring - 1; span <= ring; span++)
        {
            if (span < 0 || span >= subs.GetLength(0))
            {
                continue;
            }

            foreach (int edge in new[] { (point - 1 + n) % n, point })
            {
                var other = normals[span, edge];
                if (subs[span, edge] == subs[s, i] && Vector3.Dot(other, own) >= SmoothCos)
                {
                    sum += other;
                }
            }
        }

        return sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : own;
    }

    private static void Triangle(MeshBuilder b, (Vector3 P, Vector3 N) a, (Vector3 P, Vector3 N) c, (Vector3 P, Vector3 N) d)
    {
        if (Vector3.Cross(c.P - a.P, d.P - a.P).LengthSquared() < 1e-12f)
        {
            return;
        }

        b.AddTriangle(Vertex(b, a.P, a.N), Vertex(b, c.P, c.N), Vertex(b, d.P, d.N));
    }

    private static int Vertex(MeshBuilder b, Vector3 p, Vector3 n) => b.AddVertex(p, n, new Vector2(p.Z, p.Y));

    private static void Cap(MeshBuilder b, LoftRing ring, bool facingForward)
    {
        var outline = new List<Vector2>();
        foreach (var p in ring.Points)
        {
            if (outline.Count == 0 || Vector2.DistanceSquared(outline[^1], p) > 1e-10f)
            {
                outline.Add(p);
            }
        }

        if (outline.Count > 1 && Vector2.DistanceSquared(outline[0], outline[^1]) < 1e-10f)
        {
            outline.RemoveAt(outline.Count - 1);
        }

        var normal = facingForward ? Vector3.UnitZ : -Vector3.UnitZ;
        var tris = PolygonTriangulator.Triangulate(outline);
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            var a = outline[tris[t]];
            var c = outline[tris[t + 1]];
            var d = outline[tris[t + 2]];
            if (!facingForward)
            {
                (c, d) = (d, c);
            }

            int i0 = b.AddVertex(new Vector3(a, ring.Z), normal, a);
            int i1 = b.AddVertex(new Vector3(c, ring.Z), normal, c);
            int i2 = b.AddVertex(new Vector3(d, ring.Z), normal, d);
            b.AddTriangle(i0, i1, i2);
        }
    }
}
