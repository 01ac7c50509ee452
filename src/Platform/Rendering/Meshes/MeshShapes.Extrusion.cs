using System.Numerics;

namespace CheckpointRally.Platform.Rendering.Meshes;

public static partial class MeshShapes
{
    /// <summary>
    /// Extrudes a closed 2D profile (a simple polygon in the XY plane, either winding) along Z from
    /// -depth/2 to +depth/2: two caps and one flat side face per profile edge. A positive
    /// <paramref name="bevel"/> chamfers both rims: the caps shrink inwards by the bevel and a slanted
    /// strip joins them to the sides, which is what makes an extruded car body read as a shape.
    /// Cap UVs are the profile's XY over its bounds; side UVs run along the outline (u) and across (v).
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, float depth, float bevel = 0f, string name = "Extrusion")
    {
        if (profile.Count < 3) throw new ArgumentException("a profile needs at least three points", nameof(profile));
        var outline = new List<Vector2>(profile);
        if (PolygonTriangulator.SignedArea2(outline) < 0f) outline.Reverse();
        float half = depth * 0.5f;
        float bv = Math.Clamp(bevel, 0f, half * 0.95f);
        var inset = bv > 0f ? Inset(outline, bv) : outline;

        var b = new MeshBuilder();
        var min = outline[0]; var max = outline[0];
        foreach (var p in outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        var tris = PolygonTriangulator.Triangulate(inset);

        // Caps.
        foreach (var (z, front) in new[] { (half, true), (-half, false) })
        {
            var n = front ? Vector3.UnitZ : -Vector3.UnitZ;
            int first = b.VertexCount;
            foreach (var p in inset)
            {
                var uv = (p - min) / span;
                b.AddVertex(new Vector3(p, z), n, front ? uv : new Vector2(1f - uv.X, uv.Y));
            }
            for (int t = 0; t < tris.Count; t += 3)
            {
                if (front) b.AddTriangle(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
                else b.AddTriangle(first + tris[t], first + tris[t + 2], first + tris[t + 1]);
            }
        }

        // Sides and bevel strips, one flat quad each per edge.
        float sideHalf = half - bv;
        float perimeter = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i]; var c = outline[(i + 1) % outline.Count];
            float len = Vector2.Distance(a, c);
            if (len < 1e-7f) continue;
            var edge = (c - a) / len;
            var outward = new Vector3(edge.Y, -edge.X, 0f);
            float u0 = perimeter / 4f, u1 = (perimeter + len) / 4f;
            perimeter += len;
            AddOrientedQuad(b, new Vector3(a, -sideHalf), new Vector3(c, -sideHalf), new Vector3(c, sideHalf), new Vector3(a, sideHalf), outward, u0, u1);
            if (bv <= 0f) continue;
            var ia = inset[i]; var ic = inset[(i + 1) % inset.Count];
            AddOrientedQuad(b, new Vector3(a, sideHalf), new Vector3(c, sideHalf), new Vector3(ic, half), new Vector3(ia, half),
                Vector3.Normalize(outward + Vector3.UnitZ), u0, u1);
            AddOrientedQuad(b, new Vector3(ia, -half), new Vector3(ic, -half), new Vector3(c, -sideHalf), new Vector3(a, -sideHalf),
                Vector3.Normalize(outward - Vector3.UnitZ), u0, u1);
        }
        return b.Build(name);
    }

    /// <summary>Moves each point of a counter-clockwise polygon inwards by <paramref name="d"/> along its corner's bisector.</summary>
    private static List<Vector2> Inset(List<Vector2> pts, float d)
    {
        var result = new List<Vector2>(pts.Count);
        for (int i = 0; i < pts.Count; i++)
        {
            var prev = pts[(i + pts.Count - 1) % pts.Count];
            var p = pts[i];
            var next = pts[(i + 1) % pts.Count];
            var e0 = SafeDir(p - prev);
            var e1 = SafeDir(next - p);
            // Inward normals of a counter-clockwise outline point left of each edge.
            var n0 = new Vector2(-e0.Y, e0.X);
            var n1 = new Vector2(-e1.Y, e1.X);
            var bis = n0 + n1;
            float bl = bis.Length();
            if (bl < 1e-6f) { result.Add(p + n0 * d); continue; }
            bis /= bl;
            float cos = MathF.Max(Vector2.Dot(bis, n0), 0.34f); // limit the miter to about 3x the inset
            result.Add(p + bis * (d / cos));
        }
        return result;
    }

    private static Vector2 SafeDir(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : Vector2.UnitX;
    }

    private static void AddOrientedQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 expected, float u0, float u1)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0) + Vector3.Cross(p2 - p0, p3 - p0);
        n = MeshBuilder.SafeNormal(n);
        bool flip = Vector3.Dot(n, expected) < 0f;
        if (flip) n = -n;
        int i0 = b.AddVertex(p0, n, new Vector2(u0, 0));
        int i1 = b.AddVertex(p1, n, new Vector2(u1, 0));
        int i2 = b.AddVertex(p2, n, new Vector2(u1, 1));
        int i3 = b.AddVertex(p3, n, new Vector2(u0, 1));
        if (flip) b.AddQuad(i0, i3, i2, i1);
        else b.AddQuad(i0, i1, i2, i3);
    }
}
