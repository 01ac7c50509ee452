using System.Numerics;
using CheckpointRally.Game.Content.Course;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>What lies under a point of a level: the road's surface where a road is, else the ground; and whether it is under water.</summary>
public sealed class LevelGround
{
    private readonly Terrain terrain;
    private readonly RoadProximity roads;
    private readonly RoadStyle style;
    private readonly IReadOnlyList<WaterBody> water;
    private readonly float widest;

    public LevelGround(Terrain terrain, IReadOnlyList<RoadPath> paths, RoadStyle style, IReadOnlyList<WaterBody> water)
    {
        this.terrain = terrain;
        this.style = style;
        this.water = water;
        roads = new RoadProximity(paths);
        foreach (var p in paths)
        {
            foreach (var w in p.HalfWidth) widest = MathF.Max(widest, w);
        }
    }

    public Terrain Terrain => terrain;

    public float HeightAt(float x, float z)
    {
        float reach = widest + style.KerbWidth;
        if (roads.Nearest(x, z, reach, out var path, out int i, out float d) && d <= path.HalfWidth[i] + style.KerbWidth)
        {
            return RoadProximity.SurfaceHeight(path, i, new Vector2(x, z), style.KerbWidth);
        }

        return terrain.HeightAt(x, z);
    }

    /// <summary>Distance from (x, z) to the nearest road edge (negative on the road); <paramref name="radius"/> bounds the search.</summary>
    public float RoadEdgeDistance(float x, float z, float radius)
    {
        if (!roads.Nearest(x, z, radius + widest, out var path, out int i, out float d))
        {
            return float.MaxValue;
        }

        return d - path.HalfWidth[i] - style.KerbWidth;
    }

    /// <summary>
    /// Whether (x, z) is wet: inside a water surface's rectangle (grown by <paramref name="margin"/> metres)
    /// where the ground lies below the surface or less than a little above it.
    /// </summary>
    public bool InWater(float x, float z, float margin = 0f)
    {
        foreach (var w in water)
        {
            if (MathF.Abs(x - w.Centre.X) < w.Size.X / 2f + margin && MathF.Abs(z - w.Centre.Y) < w.Size.Y / 2f + margin
                && terrain.HeightAt(x, z) < w.Level + 0.8f + margin * 0.3f)
            {
                return true;
            }
        }

        return false;
    }
}
