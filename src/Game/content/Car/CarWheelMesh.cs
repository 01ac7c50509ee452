using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// A wheel about its own centre, axle along X: a tyre with rounded shoulders and sidewalls down to
/// the rim (sub-mesh 0, the tyre wall), and on both faces a slightly dished rim (sub-mesh 1). Both take
/// a wheel set texture (<see cref="WheelSets"/>): the rim faces map its left half face on, the tyre its
/// right half, across the profile and once per segment round the wheel.
/// </summary>
public static class CarWheelMesh
{
    private const int Segments = 22;

    public static Mesh Build()
    {
        float r = CarMeshes.WheelRadius;
        float w = CarMeshes.WheelWidth / 2f;
        float rim = r * 0.70f;
        var b = new MeshBuilder();
        b.SubMesh = 1;
        b.SubMesh = 0;

        // The tyre's outline as (axial x, radius), from the outer face over the tread to the inner one.
        var tyre = new Vector2[]
        {
            new(w - 0.004f, rim), new(w, rim + 0.045f), new(w - 0.008f, r - 0.03f), new(w - 0.03f, r - 0.006f),
            new(w - 0.05f, r), new(-w + 0.05f, r), new(-w + 0.03f, r - 0.006f), new(-w + 0.008f, r - 0.03f),
            new(-w, rim + 0.045f), new(-w + 0.004f, rim),
        };
        Revolve(b, tyre, roundFrom: 3, roundTo: 6, WheelSets.ProfileU);

        b.SubMesh = 1;
        foreach (float side in new[] { 1f, -1f })
        {
            // A short lip just inside the tyre, then the face a couple of centimetres in.
            var lip = new Vector2[] { new(side * (w - 0.004f), rim), new(side * (w - 0.02f), rim - 0.01f) };
            Revolve(b, side > 0 ? lip.Reverse().ToArray() : lip, roundFrom: 0, roundTo: 1, profileU: null);
            Face(b, side * (w - 0.02f), rim - 0.01f, side);
        }

        return b.Build("Car Wheel");
    }

    /// <summary>
    /// Sweeps an outline of (axial x, radius) points round the X axis. The outside is to the right
    /// of the outline's direction in the (x, radius) plane. Edges from <paramref name="roundFrom"/>
    /// up to <paramref name="roundTo"/> are shaded round; the rest are flat facets. With
    /// <paramref name="profileU"/> (one value per outline point, 0..1) the quads map the texture's right
    /// half; without, they all sample the rim's outer edge.
    /// </summary>
    private static void Revolve(MeshBuilder b, IReadOnlyList<Vector2> outline, int roundFrom, int roundTo, IReadOnlyList<float>? profileU)
    {
        for (int e = 0; e + 1 < outline.Count; e++)
        {
            var p = outline[e];
            var q = outline[e + 1];
            var along = q - p;
            var outward = Vector2.Normalize(new Vector2(along.Y, -along.X));
            bool round = e >= roundFrom && e < roundTo;
            for (int s = 0; s < Segments; s++)
            {
                float a0 = MathF.Tau * s / Segments, a1 = MathF.Tau * (s + 1) / Segments;
                var c0 = new Vector3(0f, MathF.Cos(a0), MathF.Sin(a0));
                var c1 = new Vector3(0f, MathF.Cos(a1), MathF.Sin(a1));
                var mid = new Vector3(0f, MathF.Cos((a0 + a1) / 2f), MathF.Sin((a0 + a1) / 2f));
                Vector3 At(Vector2 point, Vector3 round2) => new Vector3(point.X, 0f, 0f) + round2 * point.Y;
                Vector3 Normal(Vector3 around) => Vector3.Normalize(new Vector3(outward.X, 0f, 0f) + around * outward.Y);
                var n0 = round ? Normal(c0) : Normal(mid);
                var n1 = round ? Normal(c1) : Normal(mid);
                var v0 = At(p, c0);
                var v1 = At(p, c1);
                var v2 = At(q, c1);
                var v3 = At(q, c0);
                var lipUv = new Vector2(0.01f, 0.5f);
                float up = profileU is null ? 0f : 0.5f + 0.5f * profileU[e];
                float uq = profileU is null ? 0f : 0.5f + 0.5f * profileU[e + 1];
                int i0 = b.AddVertex(v0, n0, profileU is null ? lipUv : new Vector2(up, 0f));
                int i1 = b.AddVertex(v1, n1, profileU is null ? lipUv : new Vector2(up, 1f));
                int i2 = b.AddVertex(v2, n1, profileU is null ? lipUv : new Vector2(uq, 1f));
                int i3 = b.AddVertex(v3, n0, profileU is null ? lipUv : new Vector2(uq, 0f));
                // Wind the quad so that its front faces the outward normal.
                if (Vector3.Dot(Vector3.Cross(v1 - v0, v2 - v0) + Vector3.Cross(v2 - v0, v3 - v0), n0 + n1) >= 0f)
                {
                    b.AddQuad(i0, i1, i2, i3);
                }
                else
                {
                    b.AddQuad(i0, i3, i2, i1);
                }
            }
        }
    }

    /// <summary>A flat disc at axial <paramref name="x"/>, facing <paramref name="side"/>, its UVs the texture face on.</summary>
    private static void Face(MeshBuilder b, float x, float radius, float side)
    {
        var n = new Vector3(side, 0f, 0f);
        int centre = b.AddVertex(new Vector3(x, 0f, 0f), n, new Vector2(0.25f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s < Segments; s++)
        {
            float a = MathF.Tau * s / Segments;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            b.AddVertex(new Vector3(x, c * radius, sn * radius), n, new Vector2(0.25f + c * 0.25f * side, 0.5f + sn * 0.5f));
        }

        for (int s = 0; s < Segments; s++)
        {
            int a = first + s, c = first + (s + 1) % Segments;
            // The ring (y = cos, z = sin) turns counter-clockwise seen from +X.
            if (side > 0f)
            {
                b.AddTriangle(centre, a, c);
            }
            else
            {
                b.AddTriangle(centre, c, a);
            }
        }
    }
}
