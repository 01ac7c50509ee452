using System.Numerics;

namespace CheckpointRally.Platform.Rendering.Meshes;

public static partial class MeshShapes
{
    /// <summary>
    /// A cylinder (or cone or frustum when the radii differ) along Y, centred on the origin, with flat
    /// caps (a zero radius leaves its cap out). <paramref name="smooth"/> shades the side round; otherwise
    /// each of the <paramref name="segments"/> side faces is flat, for the low-poly look. Side UVs: u runs
    /// once around, v bottom to top; cap UVs are a planar projection.
    /// </summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, int segments = 16, bool smooth = true, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        AddCylinder(b, Matrix4x4.Identity, bottomRadius, topRadius, height, segments, smooth);
        return b.Build(name);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 16, bool smooth = true, string name = "Cylinder") =>
        Cylinder(radius, radius, height, segments, smooth, name);

    /// <summary>Appends a cylinder placed by <paramref name="transform"/> (row-vector convention).</summary>
    public static void AddCylinder(MeshBuilder target, in Matrix4x4 transform, float bottomRadius, float topRadius, float height, int segments = 16, bool smooth = true)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        // Slope of the side, so cone normals tilt towards the narrow end.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        Vector3 Ring(float r, float angle, float y) => new(MathF.Cos(angle) * r, y, -MathF.Sin(angle) * r);
        Vector3 SideNormal(float angle) => MeshBuilder.SafeNormal(new Vector3(MathF.Cos(angle), slope, -MathF.Sin(angle)));

        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
            Vector3 n0, n1;
            if (smooth)
            {
                n0 = SideNormal(a0);
                n1 = SideNormal(a1);
            }
            else
            {
                n0 = n1 = SideNormal((a0 + a1) * 0.5f);
            }
            int i0 = b.AddVertex(Ring(bottomRadius, a0, y0), n0, new Vector2(u0, 0));
            int i1 = b.AddVertex(Ring(bottomRadius, a1, y0), n1, new Vector2(u1, 0));
            int i2 = b.AddVertex(Ring(topRadius, a1, y1), n1, new Vector2(u1, 1));
            int i3 = b.AddVertex(Ring(topRadius, a0, y1), n0, new Vector2(u0, 1));
            if (topRadius <= 0f) b.AddTriangle(i0, i1, i2);
            else if (bottomRadius <= 0f) b.AddTriangle(i0, i2, i3);
            else b.AddQuad(i0, i1, i2, i3);
        }
        AddCap(b, topRadius, y1, segments, up: true);
        AddCap(b, bottomRadius, y0, segments, up: false);
        target.AddMesh(b.Build("part"), transform);
    }

    private static void AddCap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        if (radius <= 0f) return;
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            b.AddVertex(new Vector3(c * radius, y, -sn * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + sn * 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = first + s, c = first + (s + 1) % segments;
            if (up) b.AddTriangle(center, a, c);
            else b.AddTriangle(center, c, a);
        }
    }

    /// <summary>
    /// A UV sphere of <paramref name="rings"/> latitude bands and <paramref name="segments"/> longitude
    /// segments. <paramref name="flat"/> gives every face its own normal (a faceted, low-poly ball).
    /// </summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 16, bool flat = false, string name = "Sphere")
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        Vector3 Dir(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;     // 0 at the top pole
            float phi = MathF.Tau * seg / segments;
            float sinT = MathF.Sin(theta);
            return new Vector3(MathF.Cos(phi) * sinT, MathF.Cos(theta), -MathF.Sin(phi) * sinT);
        }
        Vector2 Uv(int ring, int seg) => new((float)seg / segments, 1f - (float)ring / rings);

        if (flat)
        {
            for (int r = 0; r < rings; r++)
            {
                for (int s = 0; s < segments; s++)
                {
                    var p00 = Dir(r, s) * radius; var p01 = Dir(r, s + 1) * radius;
                    var p10 = Dir(r + 1, s) * radius; var p11 = Dir(r + 1, s + 1) * radius;
                    if (r > 0) b.AddFlatTriangle(p00, p10, p01, Uv(r, s), Uv(r + 1, s), Uv(r, s + 1));
                    if (r < rings - 1) b.AddFlatTriangle(p01, p10, p11, Uv(r, s + 1), Uv(r + 1, s), Uv(r + 1, s + 1));
                }
            }
            return b.Build(name);
        }

        int row = segments + 1;
        for (int r = 0; r <= rings; r++)
        {
            for (int s = 0; s <= segments; s++)
            {
                var d = Dir(r, s);
                b.AddVertex(d * radius, d, Uv(r, s));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                if (r > 0) b.AddTriangle(a, a + row, a + 1);
                if (r < rings - 1) b.AddTriangle(a + 1, a + row, a + row + 1);
            }
        }
        return b.Build(name);
    }
}
