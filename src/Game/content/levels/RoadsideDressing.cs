using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// Lines a level's roads with its dressing: long grass, undergrowth, stones, hedges, fences, bollards,
/// parked cars, in the band 10 to 40 m from the road that fills most of a driver's view. Seeded, so a
/// level looks the same every time. Every piece of a kind shares one mesh and material, so each kind is
/// one instanced draw call; the renderer culls the copies out of view like any other.
/// </summary>
public static class RoadsideDressing
{
    public static void Place(CourseBuilder course, SceneryMeshes meshes, LevelDescription d, IReadOnlyList<RoadPath> roads, LevelGround ground)
    {
        var terrain = ground.Terrain;
        float kerb = (d.Road?.Style ?? new RoadStyle()).KerbWidth;
        foreach (var lining in d.Lining)
        {
            var rng = new Random(lining.Seed * 7349 + (int)lining.Kind * 3571 + d.Name.Length);
            var piece = meshes[lining.Kind];
            foreach (var road in roads)
            {
                for (float at = lining.Every * (float)rng.NextDouble(); at < road.Length; at += lining.Every * (lining.Along ? 1f : 0.6f + 0.8f * (float)rng.NextDouble()))
                {
                    int i = road.IndexAt(at);
                    var right = Vector3.Normalize(road.Right[i] with { Y = 0f });
                    float heading = LevelPlanning.Heading(road.Forward[i]);
                    for (int side = -1; side <= 1; side += 2)
                    {
                        if (!lining.Along && side < 0 == rng.NextDouble() < 0.5)
                        {
                            continue;
                        }

                        if (lining.Along && rng.NextDouble() < lining.Gaps)
                        {
                            continue;
                        }

                        float edge = road.HalfWidth[i] + kerb;
                        float off = lining.Along ? lining.Near : lining.Near + (lining.Far - lining.Near) * (float)rng.NextDouble();
                        var p = road.Centre[i] + right * (side * (edge + off));
                        float clear = ground.RoadEdgeDistance(p.X, p.Z, lining.Far + 10f);
                        if (clear < lining.Near - 1.5f || ground.InWater(p.X, p.Z, 1.5f) || terrain.Flatness(p.X, p.Z) < 0.8f)
                        {
                            continue;
                        }

                        float scale = lining.MinScale + (lining.MaxScale - lining.MinScale) * (float)rng.NextDouble();
                        float turn = lining.Along ? heading + 90f : (float)rng.NextDouble() * 360f;
                        var foot = new Vector3(p.X, terrain.HeightAt(p.X, p.Z) - 0.05f, p.Z);
                        course.Instance(piece, foot, turn, scale, collider: clear < lining.SolidWithin);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Warm pools of light on the road under its lamps, every <paramref name="every"/> metres: soft discs
    /// lying on the surface, merged into one see-through mesh (one draw call for the whole level).
    /// Returns where the lamps stand, for the lamp posts.
    /// </summary>
    public static List<(Vector3 At, float Heading)> LampPools(CourseBuilder course, RoadSpec road, float every, float lateral)
    {
        var path = road.Path;
        var lamps = new List<(Vector3, float)>();
        var b = new MeshBuilder();
        for (float at = every * 0.35f; at < path.Length - 5f; at += every)
        {
            int i = path.IndexAt(at);
            var right = Vector3.Normalize(path.Right[i] with { Y = 0f });
            var post = path.Centre[i] + right * lateral;
            lamps.Add((post with { Y = float.NaN }, LevelPlanning.Heading(path.Forward[i]) + 90f));
            // The pool is centred under the lamp's head, which hangs over the road's edge.
            var centre = path.Centre[i] + right * (lateral - 3.5f) + path.Up[i] * 0.04f;
            const float r = 7.5f;
            var f = path.Forward[i] * r;
            var s = path.Right[i] * r;
            int a0 = b.AddVertex(centre - s - f, path.Up[i], new Vector2(0f, 0f));
            int a1 = b.AddVertex(centre + s - f, path.Up[i], new Vector2(1f, 0f));
            int a2 = b.AddVertex(centre + s + f, path.Up[i], new Vector2(1f, 1f));
            int a3 = b.AddVertex(centre - s + f, path.Up[i], new Vector2(0f, 1f));
            b.AddQuad(a0, a1, a2, a3);
        }

        if (lamps.Count > 0)
        {
            var pool = new Material("Lamp Light", "Unlit", new Color(1f, 0.82f, 0.5f, 0.55f))
            {
                MainTexture = ProceduralTextures.RadialFalloff("Lamp Light", 1.1f),
                IsTransparent = true,
            };
            course.Renderer("Lamp Light", b.Build("Lamp Light"), null, pool).CastShadows = false;
        }

        return lamps;
    }
}
