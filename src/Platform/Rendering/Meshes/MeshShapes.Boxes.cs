using System.Numerics;

namespace CheckpointRally.Platform.Rendering.Meshes;

/// <summary>
/// Builders for the basic shapes, all centred on the origin with flat (hard-edged) shading unless a
/// parameter says otherwise. Sizes are full lengths in metres; the result has one sub-mesh unless noted.
/// </summary>
public static partial class MeshShapes
{
    /// <summary>An axis-aligned box; every face has UVs 0..1.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size);
        return b.Build(name);
    }

    /// <summary>Appends an axis-aligned box centred at <paramref name="center"/> to the builder's current sub-mesh.</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        b.AddFlatQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +X
        b.AddFlatQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -X
        b.AddFlatQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +Y
        b.AddFlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // -Y
        b.AddFlatQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +Z
        b.AddFlatQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -Z
    }

    /// <summary>
    /// A box whose twelve edges are cut by a flat chamfer of width <paramref name="bevel"/> (clamped to
    /// just under half the smallest side): 6 faces, 12 edge strips and 8 corner triangles. UVs are a box
    /// projection over the whole size, so a texture wraps once around each face.
    /// </summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, string name = "BevelledBox")
    {
        var b = new MeshBuilder();
        AddBevelledBox(b, Vector3.Zero, size, bevel);
        return b.Build(name);
    }

    public static void AddBevelledBox(MeshBuilder b, Vector3 center, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float minHalf = MathF.Min(h.X, MathF.Min(h.Y, h.Z));
        float bv = Math.Clamp(bevel, 0f, minHalf * 0.98f);
        if (bv <= 0f)
        {
            AddBox(b, center, size);
            return;
        }
        var i = h - new Vector3(bv);
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> tri = stackalloc Vector3[3];

        // Faces: points on the face plane, inset by the bevel along the other two axes.
        for (int axis = 0; axis < 3; axis++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                for (int k = 0; k < 4; k++)
                {
                    float u = k is 0 or 3 ? -1 : 1;
                    float v = k < 2 ? -1 : 1;
                    quad[k] = Axes(axis, s * h.Get(axis), u * i.Get((axis + 1) % 3), v * i.Get((axis + 2) % 3), center);
                }
                AddOutwardPolygon(b, quad, center, size);
            }
        }
        // Edge strips: along each axis, for the four sign pairs of the other two axes.
        for (int axis = 0; axis < 3; axis++)
        {
            int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            for (int s1 = -1; s1 <= 1; s1 += 2)
            {
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        float along = k is 0 or 3 ? -i.Get(axis) : i.Get(axis);
                        bool onFirst = k < 2;
                        var p = new Vector3();
                        p = p.With(axis, along);
                        p = p.With(a1, s1 * (onFirst ? h.Get(a1) : i.Get(a1)));
                        p = p.With(a2, s2 * (onFirst ? i.Get(a2) : h.Get(a2)));
                        quad[k] = center + p;
                    }
                    AddOutwardPolygon(b, quad, center, size);
                }
            }
        }
        // Corners.
        for (int c = 0; c < 8; c++)
        {
            var sgn = new Vector3((c & 1) != 0 ? 1 : -1, (c & 2) != 0 ? 1 : -1, (c & 4) != 0 ? 1 : -1);
            tri[0] = center + sgn * new Vector3(h.X, i.Y, i.Z);
            tri[1] = center + sgn * new Vector3(i.X, h.Y, i.Z);
            tri[2] = center + sgn * new Vector3(i.X, i.Y, h.Z);
            AddOutwardPolygon(b, tri, center, size);
        }
    }

    /// <summary>
    /// Fans a convex planar polygon into triangles with its face normal, winding it so the normal points
    /// away from <paramref name="inside"/>. UVs are a box projection over <paramref name="uvSize"/>.
    /// </summary>
    internal static void AddOutwardPolygon(MeshBuilder b, ReadOnlySpan<Vector3> pts, Vector3 inside, Vector3 uvSize)
    {
        var centroid = Vector3.Zero;
        foreach (var p in pts) centroid += p;
        centroid /= pts.Length;
        var n = Vector3.Zero;
        for (int k = 1; k + 1 < pts.Length; k++) n += Vector3.Cross(pts[k] - pts[0], pts[k + 1] - pts[0]);
        n = MeshBuilder.SafeNormal(n);
        bool flip = Vector3.Dot(n, centroid - inside) < 0f;
        if (flip) n = -n;
        int first = b.VertexCount;
        foreach (var p in pts) b.AddVertex(p, n, BoxUv(p - inside, n, uvSize));
        for (int k = 1; k + 1 < pts.Length; k++)
        {
            if (flip) b.AddTriangle(first, first + k + 1, first + k);
            else b.AddTriangle(first, first + k, first + k + 1);
        }
    }

    private static Vector2 BoxUv(Vector3 p, Vector3 n, Vector3 size)
    {
        var q = p / Vector3.Max(size, new Vector3(1e-6f)) + new Vector3(0.5f);
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return new Vector2(n.X > 0 ? 1 - q.Z : q.Z, q.Y);
        if (a.Y >= a.Z) return new Vector2(q.X, n.Y > 0 ? 1 - q.Z : q.Z);
        return new Vector2(n.Z > 0 ? q.X : 1 - q.X, q.Y);
    }

    private static Vector3 Axes(int axis, float onAxis, float next, float nextNext, Vector3 center)
    {
        var p = new Vector3();
        p = p.With(axis, onAxis).With((axis + 1) % 3, next).With((axis + 2) % 3, nextNext);
        return center + p;
    }

    private static float Get(this Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(this Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>
    /// A flat grid in the XZ plane facing +Y, <paramref name="segmentsX"/> by <paramref name="segmentsZ"/>
    /// cells; UVs run 0..<paramref name="uvScale"/> across it so a texture can tile.
    /// </summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, float uvScale = 1f, string name = "Plane")
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var b = new MeshBuilder();
        for (int z = 0; z <= segmentsZ; z++)
        {
            for (int x = 0; x <= segmentsX; x++)
            {
                float u = (float)x / segmentsX, v = (float)z / segmentsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (0.5f - v) * depth), Vector3.UnitY, new Vector2(u, v) * uvScale);
            }
        }
        int row = segmentsX + 1;
        for (int z = 0; z < segmentsZ; z++)
        {
            for (int x = 0; x < segmentsX; x++)
            {
                int a = z * row + x;
                b.AddQuad(a, a + 1, a + 1 + row, a + row);
            }
        }
        return b.Build(name);
    }
}
