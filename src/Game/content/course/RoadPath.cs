using System.Numerics;

namespace CheckpointRally.Game.Content.Course;

/// <summary>Sides of a road, for barriers and kerbs.</summary>
[Flags]
public enum RoadSides
{
    None = 0,
    Left = 1,
    Right = 2,
    Both = Left | Right,
}

/// <summary>
/// One control point of a road's centre line, metres in the level's space. <paramref name="Bank"/> is
/// the bank angle in degrees reached in curves (the outside edge rises; straights stay flat).
/// <paramref name="Barriers"/> overrides the road's barrier sides for the stretch that starts here;
/// <paramref name="Bridge"/> marks that stretch as a deck in the air (the ground is not raised to it).
/// </summary>
public readonly record struct RoadPoint(Vector3 Position, float Width = 12f, float Bank = 0f, RoadSides? Barriers = null, bool Bridge = false)
{
    public RoadPoint(float x, float y, float z, float width = 12f, float bank = 0f, RoadSides? barriers = null, bool bridge = false)
        : this(new Vector3(x, y, z), width, bank, barriers, bridge)
    {
    }
}

/// <summary>
/// A road's centre line sampled every metre or two along a centripetal Catmull-Rom curve through its
/// control points, with a frame at each sample: forward along the road, right across the (banked)
/// surface, up out of it. Everything that follows the road (surface, kerbs, barriers, the ground's
/// cut, the driver of the level tests) reads these samples, so they all agree.
/// </summary>
public sealed class RoadPath
{
    private RoadPath(int count, bool closed)
    {
        Centre = new Vector3[count];
        Forward = new Vector3[count];
        Right = new Vector3[count];
        Up = new Vector3[count];
        HalfWidth = new float[count];
        Distance = new float[count];
        Curvature = new float[count];
        Barriers = new RoadSides[count];
        Bridge = new bool[count];
        Closed = closed;
    }

    public int Count => Centre.Length;

    public bool Closed { get; }

    /// <summary>Length of the centre line, metres (back round to the start on a closed road).</summary>
    public float Length { get; private set; }

    public Vector3[] Centre { get; }

    /// <summary>Unit tangent along the road, in the direction of driving.</summary>
    public Vector3[] Forward { get; }

    /// <summary>Unit vector across the surface to the right edge, tilted by the bank.</summary>
    public Vector3[] Right { get; }

    public Vector3[] Up { get; }

    public float[] HalfWidth { get; }

    /// <summary>Distance from the first sample along the centre line, metres.</summary>
    public float[] Distance { get; }

    /// <summary>Horizontal curvature, 1/m, positive in right-hand bends (smoothed over a few samples).</summary>
    public float[] Curvature { get; }

    /// <summary>Barrier sides of the stretch from this sample to the next.</summary>
    public RoadSides[] Barriers { get; }

    public bool[] Bridge { get; }

    /// <summary>A point on the surface <paramref name="lateral"/> metres right of the centre (negative for left).</summary>
    public Vector3 Surface(int i, float lateral) => Centre[i] + Right[i] * lateral;

    public int Next(int i) => Closed ? (i + 1) % Count : Math.Min(i + 1, Count - 1);

    /// <summary>Samples a road through <paramref name="points"/> every <paramref name="spacing"/> metres or less.</summary>
    public static RoadPath Sample(IReadOnlyList<RoadPoint> points, bool closed, RoadSides barriers, float spacing = 1.5f)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("a road needs at least two points", nameof(points));
        }

        var positions = new List<Vector3>();
        var widths = new List<float>();
        var banks = new List<float>();
        var sides = new List<RoadSides>();
        var bridges = new List<bool>();
        int n = points.Count;
        int segments = closed ? n : n - 1;
        RoadPoint P(int i) => closed ? points[((i % n) + n) % n] : points[Math.Clamp(i, 0, n - 1)];
        for (int s = 0; s < segments; s++)
        {
            var p0 = P(s - 1).Position;
            var p1 = P(s).Position;
            var p2 = P(s + 1).Position;
            var p3 = P(s + 2).Position;
            if (!closed && s == 0) p0 = p1 - (p2 - p1);
            if (!closed && s == segments - 1) p3 = p2 + (p2 - p1);
            int steps = Math.Max(2, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / spacing));
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps;
                positions.Add(CatmullRom(p0, p1, p2, p3, t));
                float e = t * t * (3f - 2f * t);
                widths.Add(float.Lerp(P(s).Width, P(s + 1).Width, e));
                banks.Add(float.Lerp(P(s).Bank, P(s + 1).Bank, e));
                sides.Add(P(s).Barriers ?? barriers);
                bridges.Add(P(s).Bridge);
            }
        }

        if (!closed)
        {
            positions.Add(points[n - 1].Position);
            widths.Add(points[n - 1].Width);
            banks.Add(points[n - 1].Bank);
            sides.Add(RoadSides.None);
            bridges.Add(points[n - 1].Bridge);
        }

        var path = new RoadPath(positions.Count, closed);
        path.Fill(positions, widths, banks, sides, bridges);
        return path;
    }

    private void Fill(List<Vector3> positions, List<float> widths, List<float> banks, List<RoadSides> sides, List<bool> bridges)
    {
        int count = positions.Count;
        float distance = 0f;
        for (int i = 0; i < count; i++)
        {
            Centre[i] = positions[i];
            HalfWidth[i] = widths[i] / 2f;
            Barriers[i] = sides[i];
            Bridge[i] = bridges[i];
            if (i > 0)
            {
                distance += Vector3.Distance(positions[i - 1], positions[i]);
            }

            Distance[i] = distance;
        }

        Length = Closed ? distance + Vector3.Distance(positions[count - 1], positions[0]) : distance;

        var flat = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var prev = Closed ? positions[(i - 1 + count) % count] : positions[Math.Max(i - 1, 0)];
            var next = Closed ? positions[(i + 1) % count] : positions[Math.Min(i + 1, count - 1)];
            var d = next - prev;
            Forward[i] = Vector3.Normalize(d);
            flat[i] = Vector3.Normalize(d with { Y = 0f });
        }

        var raw = new float[count];
        for (int i = 0; i < count; i++)
        {
            int a = Closed ? (i - 1 + count) % count : Math.Max(i - 1, 0);
            int b = Closed ? (i + 1) % count : Math.Min(i + 1, count - 1);
            float ds = Vector3.Distance(positions[a] with { Y = 0f }, positions[b] with { Y = 0f });
            float cross = flat[a].Z * flat[b].X - flat[a].X * flat[b].Z;
            raw[i] = ds > 1e-3f ? -cross / ds : 0f;
        }

        const int smooth = 4;
        for (int i = 0; i < count; i++)
        {
            float sum = 0f;
            int used = 0;
            for (int k = -smooth; k <= smooth; k++)
            {
                int j = i + k;
                if (Closed) j = ((j % count) + count) % count;
                else if (j < 0 || j >= count) continue;
                sum += raw[j];
                used++;
            }

            Curvature[i] = sum / used;
        }

        for (int i = 0; i < count; i++)
        {
            var right = new Vector3(-flat[i].Z, 0f, flat[i].X);
            // The outside of a bend rises; gentle bends (radius over 120 m) ease the bank away.
            float k = Curvature[i];
            float fade = Math.Clamp((MathF.Abs(k) * 120f - 1f) / 2f, 0f, 1f);
            float bank = banks[i] * MathF.Sign(k) * fade * MathF.PI / 180f;
            Right[i] = Vector3.Normalize(right * MathF.Cos(bank) - Vector3.UnitY * MathF.Sin(bank));
            Up[i] = Vector3.Normalize(Vector3.Cross(Right[i], Forward[i]));
        }
    }

    /// <summary>The sample nearest to <paramref name="p"/> (horizontally), searching every sample.</summary>
    public int Nearest(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            float d = Vector2.DistanceSquared(new Vector2(Centre[i].X, Centre[i].Z), new Vector2(p.X, p.Z));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>The sample at or just after <paramref name="distance"/> metres along the road (wrapping on a closed road).</summary>
    public int IndexAt(float distance)
    {
        if (Closed)
        {
            distance = ((distance % Length) + Length) % Length;
        }

        int i = Array.BinarySearch(Distance, distance);
        if (i < 0) i = ~i;
        return Math.Clamp(i, 0, Count - 1);
    }

    /// <summary>Centripetal Catmull-Rom between p1 and p2: no loops or cusps where points bunch up.</summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        static float Knot(float ti, Vector3 a, Vector3 b) => ti + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);
        float t0 = 0f, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float u = float.Lerp(t1, t2, t);
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }
}
