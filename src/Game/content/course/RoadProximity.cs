using System.Numerics;

namespace CheckpointRally.Game.Content.Course;

/// <summary>Finds the nearest road sample to a point on the ground quickly: samples bucketed on a horizontal grid.</summary>
public sealed class RoadProximity
{
    private const float BucketSize = 16f;
    private readonly Dictionary<(int, int), List<(RoadPath Path, int Index)>> buckets = new();

    public RoadProximity(IEnumerable<RoadPath> paths)
    {
        foreach (var path in paths)
        {
            for (int i = 0; i < path.Count; i++)
            {
                var key = Key(path.Centre[i].X, path.Centre[i].Z);
                if (!buckets.TryGetValue(key, out var list))
                {
                    buckets[key] = list = new List<(RoadPath, int)>();
                }

                list.Add((path, i));
            }
        }
    }

    /// <summary>
    /// The sample nearest to (x, z) within <paramref name="radius"/> metres, with the horizontal distance
    /// to it; false when there is none that near. Bridge samples are left out when <paramref name="skipBridges"/>.
    /// </summary>
    public bool Nearest(float x, float z, float radius, out RoadPath path, out int index, out float distance, bool skipBridges = false)
    {
        path = null!;
        index = -1;
        distance = float.MaxValue;
        int reach = (int)MathF.Ceiling(radius / BucketSize);
        var (bx, bz) = Key(x, z);
        float best = radius * radius;
        for (int i = bx - reach; i <= bx + reach; i++)
        {
            for (int j = bz - reach; j <= bz + reach; j++)
            {
                if (!buckets.TryGetValue((i, j), out var list)) continue;
                foreach (var (p, k) in list)
                {
                    if (skipBridges && p.Bridge[k]) continue;
                    var c = p.Centre[k];
                    float dx = c.X - x, dz = c.Z - z;
                    float d = dx * dx + dz * dz;
                    if (d < best)
                    {
                        best = d;
                        path = p;
                        index = k;
                    }
                }
            }
        }

        if (index < 0) return false;
        distance = MathF.Sqrt(best);
        return true;
    }

    /// <summary>The road's surface height <paramref name="lateral"/> metres across from sample i (clamped to the paved width and shoulders).</summary>
    public static float SurfaceHeight(RoadPath path, int i, Vector2 point, float shoulder)
    {
        var c = path.Centre[i];
        var right = path.Right[i];
        var flat = new Vector2(right.X, right.Z);
        float len = flat.Length();
        if (len < 1e-4f) return c.Y;
        flat /= len;
        float lateral = Vector2.Dot(point - new Vector2(c.X, c.Z), flat);
        float limit = path.HalfWidth[i] + shoulder;
        lateral = Math.Clamp(lateral, -limit, limit);
        return c.Y + lateral * right.Y / len;
    }

    private static (int, int) Key(float x, float z) => ((int)MathF.Floor(x / BucketSize), (int)MathF.Floor(z / BucketSize));
}
