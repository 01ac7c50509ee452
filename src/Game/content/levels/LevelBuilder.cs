using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// Turns a level description into its content under a given parent, over the course kit: the road,
/// the ground cut round it, water, scenery, ramps, blocks and props, the gates and zones, and the
/// level's sky, sun and fog (on the root, so they hold whenever the root is active).
/// </summary>
public static class LevelBuilder
{
    public static BuiltLevel Build(LevelDescription d, Transform parent)
    {
        var root = new GameObject(d.Name, parent);
        var palette = new CoursePalette(d.Theme);
        var course = new CourseBuilder(root.Transform, palette);
        var scenery = new SceneryMeshes(palette);

        LevelEnvironment.Build(root.Transform, d.Look);

        var roads = new List<RoadPath>();
        if (d.Road is { } main)
        {
            RoadBuilder.Build(course, main.Path, main.Style);
            roads.Add(main.Path);
        }

        foreach (var side in d.SideRoads)
        {
            RoadBuilder.Build(course, side.Path, side.Style, "Side Road");
            roads.Add(side.Path);
        }

        var style = d.Road?.Style ?? new RoadStyle();
        var terrain = Terrain.Build(course, d.Terrain, roads, style);
        var ground = new LevelGround(terrain, roads, style, d.Water);

        var fails = new List<GameObject>();
        var waterSurfaces = new LevelWater(d.Theme);
        foreach (var water in d.Water)
        {
            waterSurfaces.Add(course.Parent, water);
            if (water.Fails)
            {
                // Its top a hand's breadth above the surface: a car on the shore beside it is not in the water.
                var zone = new Zone(new Vector3(water.Centre.X, water.Level - 3.7f, water.Centre.Y), new Vector3(water.Size.X, 7.6f, water.Size.Y));
                fails.Add(Trigger($"Fail Zone {fails.Count + 1}", root.Transform, zone.Centre, zone.Size, 0f, arrowTarget: false));
            }
        }
        waterSurfaces.AddDeveloperOverlay(root.Transform);

        foreach (var ramp in d.Ramps)
        {
            var foot = ramp.Foot;
            if (float.IsNaN(foot.Y)) foot.Y = ground.HeightAt(foot.X, foot.Z);
            course.Ramp(foot, ramp.Heading, ramp.Width, ramp.Length, ramp.Height);
        }

        foreach (var block in d.Blocks)
        {
            var foot = block.Foot;
            if (float.IsNaN(foot.Y)) foot.Y = ground.HeightAt(foot.X, foot.Z);
            var material = block.Look switch { BlockLook.Hazard => palette.Hazard, BlockLook.Wall => palette.Wall, _ => palette.Concrete };
            course.Block("Block", foot, block.Size, block.Heading, material);
        }

        foreach (var placed in d.Placed)
        {
            var at = placed.Position;
            if (float.IsNaN(at.Y)) at.Y = ground.HeightAt(at.X, at.Z) - 0.1f;
            course.Instance(scenery[placed.Kind], at, placed.Heading, placed.Scale);
        }

        SceneryScatter.Place(course, scenery, d, terrain, ground);
        LevelProps.Place(course, d.Props, ground);

        var spawn = new GameObject("Spawn", root.Transform);
        spawn.Transform.LocalPosition = d.SpawnPosition;
        spawn.Transform.LocalRotation = CourseBuilder.Yaw(d.SpawnHeading);
        StartLine(course, d, palette);

        var gates = new GatePieces(palette);
        var checkpoints = new List<GameObject>();
        for (int i = 0; i < d.Checkpoints.Count; i++)
        {
            var g = d.Checkpoints[i];
            var gate = Trigger($"Checkpoint {i + 1}", root.Transform, g.Position, new Vector3(g.Width, 5f, 2.5f), g.Heading, triggerHeight: 2.5f);
            gates.Arch(gate.Transform, g.Width, palette.GateBanner, palette.GateBanner);
            gate.SetActive(i == 0);
            checkpoints.Add(gate);
        }

        GameObject? finish = null;
        var confetti = new List<GameObject>();
        if (d.Finish is { } f)
        {
            finish = Trigger("Finish", root.Transform, f.Centre, f.Size, f.Heading);
            var arch = new GameObject("Finish Arch", finish.Transform);
            arch.Transform.LocalPosition = new Vector3(0f, -f.Size.Y / 2f, 0f);
            gates.Arch(arch.Transform, f.Size.X, palette.FinishBanner, palette.Checker);
            confetti.Add(Confetti(finish.Transform, palette, f.Size, -f.Size.Y / 2f));
        }

        foreach (var z in d.FailZones)
        {
            fails.Add(Trigger($"Fail Zone {fails.Count + 1}", root.Transform, z.Centre, z.Size, z.Heading, arrowTarget: false));
        }

        course.Finish();
        return new BuiltLevel
        {
            Description = d,
            Root = root,
            Spawn = spawn.Transform,
            Checkpoints = checkpoints,
            Finish = finish,
            FailZones = fails,
            Confetti = confetti,
            Road = d.Road?.Path,
        };
    }

    /// <summary>
    /// A trigger zone. Checkpoint gates pass their road position as <paramref name="centre"/>: the
    /// object stands on the road and its box is lifted by <paramref name="triggerHeight"/>.
    /// </summary>
    private static GameObject Trigger(string name, Transform parent, Vector3 centre, Vector3 size, float heading, bool arrowTarget = true, float triggerHeight = 0f)
    {
        var o = new GameObject(name, parent) { Layer = GameLayers.Triggers };
        o.Transform.LocalPosition = centre;
        o.Transform.LocalRotation = CourseBuilder.Yaw(heading);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, triggerHeight, 0f);
        box.IsTrigger = true;
        if (arrowTarget)
        {
            var target = new GameObject("Arrow Target", o.Transform) { Tag = GameTags.CarArrowTarget };
            target.Transform.LocalPosition = new Vector3(0f, triggerHeight, 0f);
        }

        return o;
    }

    /// <summary>A painted start line and grid boxes just ahead of the spawn.</summary>
    private static void StartLine(CourseBuilder course, LevelDescription d, CoursePalette palette)
    {
        var rot = CourseBuilder.Yaw(d.SpawnHeading);
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var line = MeshShapes.Box(new Vector3(8f, 0.02f, 0.4f));
        var side = MeshShapes.Box(new Vector3(0.2f, 0.02f, 5f));
        var at = d.SpawnPosition + Vector3.UnitY * 0.03f;
        var m = Matrix4x4.CreateFromQuaternion(rot);
        course.AddStatic(line, m * Matrix4x4.CreateTranslation(at + fwd * 3f), palette.Paint);
        course.AddStatic(line, m * Matrix4x4.CreateTranslation(at - fwd * 3f), palette.Paint);
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            course.AddStatic(side, m * Matrix4x4.CreateTranslation(at + Vector3.Transform(new Vector3(x, 0f, 0f), rot)), palette.Paint);
        }
    }

    /// <summary>Paper pieces over the finish, hidden until the car arrives.</summary>
    private static GameObject Confetti(Transform finish, CoursePalette palette, Vector3 size, float floor)
    {
        var group = new GameObject("Confetti", finish);
        group.Transform.LocalPosition = new Vector3(0f, floor, 0f);
        var piece = MeshShapes.Box(new Vector3(0.22f, 0.01f, 0.14f), "Confetti");
        var rng = new Random(11);
        for (int i = 0; i < 90; i++)
        {
            var r = MeshRenderer.Create(group.Transform, "Confetti Piece", piece, palette.Confetti[i % palette.Confetti.Length]);
            r.Transform.LocalPosition = new Vector3(((float)rng.NextDouble() - 0.5f) * (size.X + 4f), (float)rng.NextDouble() * 9f, ((float)rng.NextDouble() - 0.5f) * 10f);
            r.CastShadows = false;
        }

        group.AddComponent<ConfettiFall>();
        group.SetActive(false);
        return group;
    }
}
