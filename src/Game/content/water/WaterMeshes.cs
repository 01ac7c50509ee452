using System.Numerics;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content.Water;

/// <summary>
/// Flat water surfaces facing +Y, centred on their origin. Texture coordinate u is the distance from
/// the shore in metres (the water shader draws its shore band from it).
/// </summary>
public static class WaterMeshes
{
    /// <summary>
    /// A rectangle <paramref name="width"/> (x) by <paramref name="length"/> (z) metres. With
    /// <paramref name="shoreAtEnds"/> false only the long sides are shore (a river or canal running on
    /// past both ends).
    /// </summary>
    public static Mesh Rectangle(float width, float length, bool shoreAtEnds = true, float cell = 4f, string name = "Water")
    {
        int nx = Math.Clamp((int)MathF.Ceiling(width / cell), 2, 64);
        int nz = Math.Clamp((int)MathF.Ceiling(length / cell), 2, 64);
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int j = 0; j <= nz; j++)
        {
            for (int i = 0; i <= nx; i++)
            {
                float x = -width / 2f + width * i / nx;
                float z = -length / 2f + length * j / nz;
                float toSide = width / 2f - MathF.Abs(x);
                float toEnd = shoreAtEnds ? length / 2f - MathF.Abs(z) : float.MaxValue;
                positions.Add(new Vector3(x, 0f, z));
                uvs.Add(new Vector2(MathF.Min(toSide, toEnd), 0f));
            }
        }
        var indices = new List<int>();
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, c = a + 1, b = a + nx + 1, d = b + 1;
                indices.AddRange(new[] { a, b, c, c, b, d });
            }
        }
        return Build(name, positions, uvs, indices);
    }

    /// <summary>A round surface of <paramref name="radius"/> metres (a polished turntable, a fountain basin).</summary>
    public static Mesh Disc(float radius, int segments = 64, string name = "Disc") => Lake(radius, radius, segments: segments, wobble: 0f, name: name);

    /// <summary>
    /// A lake with a gently wavy shore about <paramref name="radiusX"/> by <paramref name="radiusZ"/>
    /// metres; the same <paramref name="seed"/> gives the same outline, <paramref name="wobble"/> 0 an ellipse.
    /// </summary>
    public static Mesh Lake(float radiusX, float radiusZ, int seed = 1, int segments = 48, float wobble = 1f, string name = "Lake")
    {
        // Rings crowd towards the shore so that the shore band is smooth.
        float[] rings = { 0f, 0.45f, 0.7f, 0.85f, 0.93f, 0.97f, 1f };
        var rng = new Random(seed);
        float p1 = (float)rng.NextDouble() * MathF.Tau, p2 = (float)rng.NextDouble() * MathF.Tau, p3 = (float)rng.NextDouble() * MathF.Tau;
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        positions.Add(Vector3.Zero);
        uvs.Add(new Vector2(MathF.Min(radiusX, radiusZ), 0f));
        for (int r = 1; r < rings.Length; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var rim = RimPoint(a, radiusX, radiusZ, p1, p2, p3, wobble);
                positions.Add(new Vector3(rim.X * rings[r], 0f, rim.Y * rings[r]));
                uvs.Add(new Vector2(rim.Length() * (1f - rings[r]), 0f));
            }
        }
        var indices = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            int next = (s + 1) % segments;
            indices.AddRange(new[] { 0, 1 + next, 1 + s });
        }
        for (int r = 1; r < rings.Length - 1; r++)
        {
            int inner = 1 + (r - 1) * segments, outer = inner + segments;
            for (int s = 0; s < segments; s++)
            {
                int next = (s + 1) % segments;
                indices.AddRange(new[] { inner + s, outer + next, outer + s, inner + s, inner + next, outer + next });
            }
        }
        return Build(name, positions, uvs, indices);
    }

    /// <summary>The lake's shore at angle <paramref name="a"/> (radians from +x towards +z), in x and z.</summary>
    public static Vector2 RimPoint(float a, float radiusX, float radiusZ, float p1, float p2, float p3, float wobble = 1f)
    {
        float r = 1f + wobble * (0.07f * MathF.Sin(2f * a + p1) + 0.05f * MathF.Sin(3f * a + p2) + 0.03f * MathF.Sin(5f * a + p3));
        return new Vector2(MathF.Cos(a) * radiusX * r, MathF.Sin(a) * radiusZ * r);
    }

    private static Mesh Build(string name, List<Vector3> positions, List<Vector2> uvs, List<int> indices)
    {
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        return new Mesh(name, positions.ToArray(), normals, uvs.ToArray(), new[] { indices.ToArray() });
    }
}
