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
            // Pieces laid end to end keep their spacing where two roads meet, instead of piling up.
            var laid = new Dictionary<(int, int), List<Vector2>>();
            float spacing = lining.Every * 0.6f;
            bool Crowded(Vector3 p)
            {
                int cx = (int)MathF.Floor(p.X / spacing), cz = (int)MathF.Floor(p.Z / spacing);
                for (int x = cx - 1; x <= cx + 1; x++)
                {
                    for (int z = cz - 1; z <= cz + 1; z++)
                    {
                        if (laid.TryGetValue((x, z), out var near) && near.Any(q => Vector2.DistanceSquared(q, new Vector2(p.X, p.Z)) < spacing * spacing)) return true;
                    }
                }

                return false;
            }

            foreach (var road in roads)
            {
                for (float at = lining.From + lining.Every * (float)rng.NextDouble(); at < road.Length; at += lining.Every * (lining.Along ? 1f : 0.6f + 0.8f * (float)rng.NextDouble()))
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
                        if (clear < MathF.Max(lining.Near - 1.5f, 0.8f) || ground.InWater(p.X, p.Z, 1.5f) || terrain.Flatness(p.X, p.Z) < 0.8f)
                        {
                            continue;
                        }

                        if (lining.Along)
                        {
                            if (Crowded(p)) continue;
                            var cell = ((int)MathF.Floor(p.X / spacing), (int)MathF.Floor(p.Z / spacing));
                            if (!laid.TryGetValue(cell, out var list)) laid[cell] = list = new List<Vector2>();
                            list.Add(new Vector2(p.X, p.Z));
                        }

                        float scale = lining.MinScale + (lining.MaxScale - lining.MinScale) * (float)rng.NextDouble();
                        float turn = lining.Along ? heading + 90f : (float)rng.NextDouble() * 360f;
                        float y = IsRock(lining.Kind) ? SunkFoot(terrain, piece, p.X, p.Z, scale) : terrain.HeightAt(p.X, p.Z) - 0.05f;

                        var foot = new Vector3(p.X, y, p.Z);
                        course.Instance(piece, foot, turn, scale, collider: clear < lining.SolidWithin);
                    }
                }
            }
        }
    }

    public static bool IsRock(SceneryKind kind) => kind is SceneryKind.Rock or SceneryKind.Boulder or SceneryKind.Stones;

    /// <summary>
    /// Where a rock's origin goes: on the lowest ground under its outline, so the flat foot its mesh has
    /// below the origin is in the ground all round, even on a slope: sunk in, never perched on a point.
    /// </summary>
    public static float SunkFoot(Terrain terrain, SceneryPiece piece, float x, float z, float scale)
    {
        var b = piece.Mesh.Bounds;
        float r = MathF.Max(MathF.Max(b.Max.X, -b.Min.X), MathF.Max(b.Max.Z, -b.Min.Z)) * scale;
        float y = terrain.HeightAt(x, z);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            y = MathF.Min(y, terrain.HeightAt(x + MathF.Cos(a) * r, z + MathF.Sin(a) * r));
        }

        return y;
    }

    /// <summary>Rock faces along the edge where the ground drops away from the road (see <see cref="CliffEdge"/>).</summary>
    public static void Cliffs(CourseBuilder course, SceneryMeshes meshes, CliffEdge cliff, RoadPath path, LevelGround ground)
    {
        var terrain = ground.Terrain;
        var rng = new Random(cliff.Seed * 9173 + path.Count);
        var piece = meshes[SceneryKind.CliffRock];
        float side = cliff.Side == RoadSides.Left ? -1f : 1f;
        for (float at = cliff.Every * 0.5f; at < path.Length; at += cliff.Every * (0.7f + 0.6f * (float)rng.NextDouble()))
        {
            int i = path.IndexAt(at);
            var right = Vector3.Normalize(path.Right[i] with { Y = 0f });
            for (float out_ = path.HalfWidth[i] + 8f; out_ < 140f; out_ += 2f)
            {
                var p = path.Centre[i] + right * (side * out_);
                float h = terrain.HeightAt(p.X, p.Z);
                if (h >= cliff.Below)
                {
                    continue;
                }

                // A little beyond the lip, so the face stands in the slope and its top rises just over the edge.
                p += right * (side * 3f);
                if (ground.RoadEdgeDistance(p.X, p.Z, 20f) < 8f) break;
                float scale = cliff.MinScale + (cliff.MaxScale - cliff.MinScale) * (float)rng.NextDouble();
                // Its top just over the lip: a face below the road, not a wall beside it hiding the view.
                var foot = new Vector3(p.X, cliff.Below + 0.5f - piece.Mesh.Bounds.Max.Y * scale, p.Z);
                course.Instance(piece, foot, (float)rng.NextDouble() * 360f, scale, collider: false);
                break;
            }
        }
    }

    /// <summary>
    /// Paving laid on the ground in rows of squares, a few centimetres above it, leaving out the squares
    /// that reach a road or its verge; runs of squares on level ground merge into one long quad.
    /// </summary>
    public static void Pave(CourseBuilder course, Paving paving, LevelGround ground, float verge)
    {
        var terrain = ground.Terrain;
        var b = new MeshBuilder();
        float c = paving.Cell;
        int nx = (int)(paving.Size.X / c), nz = (int)(paving.Size.Y / c);
        var origin = paving.Centre - paving.Size / 2f;
        bool Free(int x, int z)
        {
            float px = origin.X + (x + 0.5f) * c, pz = origin.Y + (z + 0.5f) * c;
            return ground.RoadEdgeDistance(px, pz, c + verge + 2f) > verge + 0.2f && !ground.InWater(px, pz);
        }

        for (int z = 0; z < nz; z++)
        {
            int x = 0;
            while (x < nx)
            {
                if (!Free(x, z))
                {
                    x++;
                    continue;
                }

                int start = x;
                float h = terrain.HeightAt(origin.X + (x + 0.5f) * c, origin.Y + (z + 0.5f) * c);
                while (x < nx && Free(x, z) && MathF.Abs(terrain.HeightAt(origin.X + (x + 0.5f) * c, origin.Y + (z + 0.5f) * c) - h) < 0.02f)
                {
                    x++;
                }

                float x0 = origin.X + start * c, x1 = origin.X + x * c, z0 = origin.Y + z * c, z1 = z0 + c;
                // Each corner on the ground under it: a square laid flat at its centre's height would let a
                // gentle slope (the ground easing down to a road's cut) poke through along its edges.
                Vector3 Corner(float px, float pz) => new(px, terrain.HeightAt(px, pz) + 0.06f, pz);
                // Concrete texture: one repeat per 4 m.
                int a0 = b.AddVertex(Corner(x0, z0), Vector3.UnitY, new Vector2(x0 / 4f, z0 / 4f));
                int a1 = b.AddVertex(Corner(x0, z1), Vector3.UnitY, new Vector2(x0 / 4f, z1 / 4f));
                int a2 = b.AddVertex(Corner(x1, z1), Vector3.UnitY, new Vector2(x1 / 4f, z1 / 4f));
                int a3 = b.AddVertex(Corner(x1, z0), Vector3.UnitY, new Vector2(x1 / 4f, z0 / 4f));
                b.AddQuad(a0, a1, a2, a3);
            }
        }

        if (b.VertexCount > 0)
        {
            course.AddFlatStatic(b.Build("Paving"), Matrix4x4.Identity, course.Palette.Paving);
        }
    }

    /// <summary>A zebra crossing across <paramref name="path"/> at <paramref name="distance"/>: white bars lying on the road.</summary>
    public static void Crossing(CourseBuilder course, RoadPath path, float distance)
    {
        int i = path.IndexAt(distance);
        var b = new MeshBuilder();
        var up = path.Up[i];
        var f = path.Forward[i] * 1.6f;
        float half = path.HalfWidth[i] - 0.4f;
        for (float x = -half + 0.25f; x <= half - 0.25f; x += 1.1f)
        {
            var c = path.Centre[i] + path.Right[i] * x + up * 0.03f;
            var s = path.Right[i] * 0.27f;
            int a0 = b.AddVertex(c - s - f, up, Vector2.Zero);
            int a1 = b.AddVertex(c + s - f, up, Vector2.UnitX);
            int a2 = b.AddVertex(c + s + f, up, Vector2.One);
            int a3 = b.AddVertex(c - s + f, up, Vector2.UnitY);
            b.AddQuad(a0, a1, a2, a3);
        }

        course.AddFlatStatic(b.Build("Crossing"), Matrix4x4.Identity, course.Palette.Paint);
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
