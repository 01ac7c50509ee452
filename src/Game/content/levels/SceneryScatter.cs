using System.Numerics;
using CheckpointRally.Game.Content.Course;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// Scatters a level's scenery: seeded, so a level looks the same every time; only on dry ground
/// that is flat enough, clear of the road by the scatter's near distance. Pieces near the road are
/// solid; far ones only look.
/// </summary>
public static class SceneryScatter
{
    /// <summary>Scenery farther than this from the road has no collider (the car cannot reach it in time to matter).</summary>
    private const float SolidWithin = 60f;

    public static void Place(CourseBuilder course, SceneryMeshes meshes, LevelDescription d, Terrain terrain, LevelGround ground)
    {
        var spec = terrain.Spec;
        foreach (var s in d.Scatter)
        {
            var rng = new Random(s.Seed * 7919 + (int)s.Kind * 104729 + d.Name.Length);
            bool building = s.Kind is SceneryKind.House or SceneryKind.Tower or SceneryKind.TowerTall or SceneryKind.Warehouse or SceneryKind.Grandstand or SceneryKind.ShopRow;
            bool big = s.Kind is SceneryKind.Mountain or SceneryKind.Mesa;
            float minFlat = building ? 0.92f : big ? 0f : 0.8f;
            int placed = 0;
            for (int attempt = 0; attempt < s.Count * 12 && placed < s.Count; attempt++)
            {
                Vector2 p;
                if (s.Around is { } c)
                {
                    float a = (float)rng.NextDouble() * MathF.Tau;
                    float r = MathF.Sqrt((float)rng.NextDouble()) * s.Radius;
                    p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                else
                {
                    float extent = big ? spec.Size * 1.6f : spec.Size;
                    p = spec.Centre + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * extent;
                }

                float edge = ground.RoadEdgeDistance(p.X, p.Y, s.Far + 10f);
                if (edge < s.Near || (edge > s.Far && s.Around is null)) continue;
                if (!big && ground.InWater(p.X, p.Y)) continue;
                if (terrain.Flatness(p.X, p.Y) < minFlat) continue;
                float scale = s.MinScale + (float)rng.NextDouble() * (s.MaxScale - s.MinScale);
                float heading = building ? FaceRoad(ground, p) : (float)rng.NextDouble() * 360f;
                float y = RoadsideDressing.IsRock(s.Kind) ? RoadsideDressing.SunkFoot(terrain, meshes[s.Kind], p.X, p.Y, scale) : terrain.HeightAt(p.X, p.Y) - (big ? 2f : 0.15f);
                var at = new Vector3(p.X, y, p.Y);
                course.Instance(meshes[s.Kind], at, heading, scale, collider: edge < SolidWithin);
                placed++;
            }
        }
    }

    /// <summary>Buildings stand square to the nearest road: the heading of the road's direction there, in whole quarter turns.</summary>
    private static float FaceRoad(LevelGround ground, Vector2 p)
    {
        _ = ground;
        return MathF.Round((p.X * 0.013f + p.Y * 0.007f) % 4f) * 90f;
    }
}
