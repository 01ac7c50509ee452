using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform;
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
    /// <summary>
    /// The level's content under <paramref name="parent"/>: a copy of its template (made now if no
    /// thread has made it yet), sharing the template's meshes, collider shapes and materials.
    /// </summary>
    public static BuiltLevel Build(LevelDescription d, Transform parent) => Copy(LevelTemplates.Get(d), parent);

    /// <summary>
    /// The level's template: its content under a detached holder, so none of it belongs to an engine
    /// and nothing of it runs; its root inactive, so nothing of a copy wakes before it hangs under the
    /// level's own root. Any thread; <paramref name="report"/> hears how much is made (0 to 1).
    /// </summary>
    internal static BuiltLevel Generate(LevelDescription d, Action<float>? report = null)
    {
        var holder = GameObject.CreateTemplate(d.Name + " Template");
        var template = Generate(d, holder.Transform, report ?? (static _ => { }));
        template.Root.SetActive(false);
        report?.Invoke(1f);
        return template;
    }

    private static BuiltLevel Copy(BuiltLevel template, Transform parent)
    {
        var engine = CheckpointRally.Platform.Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        var root = engine.Scenes.Instantiate(template.Root, Vector3.Zero, Quaternion.Identity);
        root.Name = template.Root.Name;
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = template.Root.Transform.LocalPosition;
        root.Transform.LocalRotation = template.Root.Transform.LocalRotation;
        OwnWater(root);
        root.SetActive(true);

        Transform Find(Transform original)
        {
            // The copy has the template's shape: follow the same child indices down from the root.
            var path = new Stack<int>();
            for (var t = original; t != template.Root.Transform; t = t.Parent!)
            {
                path.Push(IndexIn(t.Parent!, t));
            }

            var at = root.Transform;
            while (path.Count > 0)
            {
                at = at.GetChild(path.Pop());
            }

            return at;
        }

        GameObject Map(GameObject o) => Find(o.Transform).GameObject;

        return new BuiltLevel
        {
            Description = template.Description,
            Root = root,
            Spawn = Find(template.Spawn),
            Checkpoints = template.Checkpoints.Select(Map).ToList(),
            NextMarkers = template.NextMarkers.Select(m => m is null ? null : Map(m)).ToList(),
            Finish = template.Finish is { } f ? Map(f) : null,
            FailZones = template.FailZones.Select(Map).ToList(),
            Confetti = template.Confetti.Select(Map).ToList(),
            Road = template.Road,
        };
    }

    /// <summary>
    /// Gives the copy's water its own materials: a mirror writes its engine's reflection texture and
    /// wave time into its surface's material every frame, and the template's are shared by every
    /// engine in the process. Surfaces that shared one material in the template share one copy.
    /// </summary>
    private static void OwnWater(GameObject root)
    {
        var mirrors = root.GetComponentsInChildren<MirrorReflection>(includeInactive: true);
        if (mirrors.Length == 0)
        {
            return;
        }

        var own = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var mirror in mirrors)
        {
            if (mirror.oceanMaterial is { } shared && !own.ContainsKey(shared))
            {
                own[shared] = new Material(shared);
            }
        }

        foreach (var mirror in mirrors)
        {
            if (mirror.oceanMaterial is { } shared) mirror.oceanMaterial = own[shared];
        }

        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var slots = renderer.SharedMaterials;
            Material[]? changed = null;
            for (int i = 0; i < slots.Length; i++)
            {
                if (own.TryGetValue(slots[i], out var copy))
                {
                    changed ??= (Material[])slots.Clone();
                    changed[i] = copy;
                }
            }

            if (changed is not null) renderer.SharedMaterials = changed;
        }
    }

    private static int IndexIn(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == child) return i;
        }

        throw new InvalidOperationException("A level template's object is not under its parent.");
    }

    /// <remarks>
    /// The fractions reported are each step's share of a typical level's time: the sky and far layer
    /// and the ground take two thirds of it.
    /// </remarks>
    private static BuiltLevel Generate(LevelDescription d, Transform parent, Action<float> report)
    {
        var root = new GameObject(d.Name, parent);
        var palette = new CoursePalette(d.Theme);
        var course = new CourseBuilder(root.Transform, palette);
        var scenery = new SceneryMeshes(palette);

        LevelEnvironment.Build(root.Transform, d.Look);
        LevelFarLayer.Build(root.Transform, d);
        report(0.30f);

        var roads = new List<RoadPath>();
        if (d.Road is { } main)
        {
            RoadBuilder.Build(course, main.Path, main.Style);
            roads.Add(main.Path);
        }

        if (d.Road is { Closed: false } open && d.RunOut > 0f)
        {
            var runOut = RunOut(open, d.RunOut);
            RoadBuilder.Build(course, runOut.Path, runOut.Style, "Run-out");
            roads.Add(runOut.Path);
        }

        foreach (var side in d.SideRoads)
        {
            RoadBuilder.Build(course, side.Path, side.Style, "Side Road");
            roads.Add(side.Path);
        }

        report(0.35f);
        var style = d.Road?.Style ?? new RoadStyle();
        var terrain = Terrain.Build(course, d.Terrain, roads, style);
        var ground = new LevelGround(terrain, roads, style, d.Water);
        report(0.70f);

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

        report(0.72f);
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
        report(0.82f);
        foreach (var paving in d.Paved)
        {
            RoadsideDressing.Pave(course, paving, ground, style.VergeWidth);
        }

        if (d.Road is { } crossed)
        {
            foreach (float at in d.Crossings) RoadsideDressing.Crossing(course, crossed.Path, at);
            foreach (var side in d.SideRoads) RoadsideDressing.Crossing(course, side.Path, 5f);
        }

        RoadsideDressing.Place(course, scenery, d, roads, ground);
        report(0.86f);
        if (d.Road is { } edged)
        {
            foreach (var cliff in d.Cliffs) RoadsideDressing.Cliffs(course, scenery, cliff, edged.Path, ground);
        }
        if (d.LampPools > 0f && d.Road is { } lit)
        {
            foreach (var (at, heading) in RoadsideDressing.LampPools(course, lit, d.LampPools, 8.5f))
            {
                course.Instance(scenery[SceneryKind.LampPost], at with { Y = ground.HeightAt(at.X, at.Z) - 0.1f }, heading);
            }
        }

        LevelProps.Place(course, d.Props, ground);
        PlaceBreakables(course, d, ground);
        report(0.90f);

        var spawn = new GameObject("Spawn", root.Transform);
        spawn.Transform.LocalPosition = d.SpawnPosition;
        spawn.Transform.LocalRotation = CourseBuilder.Yaw(d.SpawnHeading);
        StartLine(course, d, palette);

        report(0.91f);
        var gates = new GatePieces(palette);
        var checkpoints = new List<GameObject>();
        var nextMarkers = new List<GameObject?>();
        for (int i = 0; i < d.Checkpoints.Count; i++)
        {
            var g = d.Checkpoints[i];
            var gate = Trigger($"Checkpoint {i + 1}", root.Transform, g.Position, new Vector3(g.Width, 5f, 2.5f), g.Heading, triggerHeight: 2.5f);
            gates.Checkpoint(gate.Transform, g.Width);
            gate.SetActive(i == 0);
            checkpoints.Add(gate);
            nextMarkers.Add(i == 0 ? null : NextMarker(root.Transform, gate.Transform, gates, g.Width, shown: i == 1));
        }

        GameObject? finish = null;
        var confetti = new List<GameObject>();
        if (d.Finish is { } f)
        {
            finish = Trigger("Finish", root.Transform, f.Centre, f.Size, f.Heading);
            var arch = new GameObject("Finish Arch", finish.Transform);
            arch.Transform.LocalPosition = new Vector3(0f, -f.Size.Y / 2f, 0f);
            gates.Finish(arch.Transform, f.Size.X);
            confetti.Add(Confetti(finish.Transform, palette, f.Size, -f.Size.Y / 2f));
        }

        foreach (var z in d.FailZones)
        {
            fails.Add(Trigger($"Fail Zone {fails.Count + 1}", root.Transform, z.Centre, z.Size, z.Heading, arrowTarget: false));
        }

        FailZoneMarkers.Build(root.Transform, d, palette);

        course.Finish();
        report(0.98f);
        return new BuiltLevel
        {
            Description = d,
            Root = root,
            Spawn = spawn.Transform,
            Checkpoints = checkpoints,
            NextMarkers = nextMarkers,
            Finish = finish,
            FailZones = fails,
            Confetti = confetti,
            Road = d.Road?.Path,
        };
    }

    /// <summary>The posts that stand where <paramref name="gate"/> will be while it is the gate after the current one.</summary>
    private static GameObject NextMarker(Transform root, Transform gate, GatePieces gates, float width, bool shown)
    {
        var marker = new GameObject(gate.GameObject.Name + " Next", root);
        marker.Transform.LocalPosition = gate.LocalPosition;
        marker.Transform.LocalRotation = gate.LocalRotation;
        gates.NextMarker(marker.Transform, width);
        marker.SetActive(shown);
        return marker;
    }

    /// <summary>
    /// The road past an open road's end: straight on from its last sample at its width and height,
    /// without barriers, so a car crossing the finish drives on instead of off the end of the world.
    /// </summary>
    private static RoadSpec RunOut(RoadSpec road, float metres)
    {
        var path = road.Path;
        var end = path.Centre[^1];
        var forward = Vector3.Normalize(path.Forward[^1] with { Y = 0f });
        float width = path.HalfWidth[^1] * 2f;
        var points = new RoadPoint[4];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new RoadPoint(end + forward * (metres * i / (points.Length - 1)), width, 0f, RoadSides.None);
        }

        return new RoadSpec(points) { Style = road.Style with { BarrierSides = RoadSides.None } };
    }

    /// <summary>The hand-placed breakables and, unless the level says otherwise, those dressing its road; none in water.</summary>
    private static void PlaceBreakables(CourseBuilder course, LevelDescription d, LevelGround ground)
    {
        var all = new List<Props.PropPlacement>(d.Breakables);
        if (d.DressRoad && d.Road is { } road)
        {
            var gates = d.Checkpoints.Select(g => road.Path.Distance[road.Path.Nearest(g.Position)]).ToList();
            if (d.Finish is { } finish)
            {
                gates.Add(road.Path.Distance[road.Path.Nearest(finish.Centre)]);
            }

            all.AddRange(LevelDressing.Along(road, StableSeed(d.Name), gates));
        }

        var standing = new List<(Vector3 At, float Lift)>();
        foreach (var p in all)
        {
            var at = p.Position;
            if (float.IsNaN(at.Y))
            {
                // On level ground: a prop straddling the road's edge or a ditch would topple. Slide
                // it towards the road until it stands flat, or leave it out.
                var towards = d.Road is { } r ? r.Path.Centre[r.Path.Nearest(at)] : at;
                var step = new Vector3(towards.X - at.X, 0f, towards.Z - at.Z);
                step = step.LengthSquared() > 1e-4f ? Vector3.Normalize(step) * 0.5f : Vector3.Zero;
                int tries = 0;
                while (!StandsFlat(ground, at) && tries++ < 8)
                {
                    at += step;
                }

                if (!StandsFlat(ground, at))
                {
                    continue;
                }

                at.Y = ground.HeightAt(at.X, at.Z);
            }

            // Nor inside another one (a crate on top stands on the one below, not beside it).
            if (ground.InWater(at.X, at.Z, 1f) || Crowded(d, at) || standing.Exists(s => s.Lift == p.Lift && new Vector2(s.At.X - at.X, s.At.Z - at.Z).Length() < Footprint(p.Kind)))
            {
                continue;
            }

            standing.Add((at, p.Lift));
            var prop = Props.BreakableProps.Build(p.Kind, course.Props, at + new Vector3(0f, p.Lift, 0f), p.Heading);
            if (!ReferenceEquals(course.Palette.PropMaterial, Props.PropPalette.Material))
            {
                foreach (var r in prop.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    r.SharedMaterial = course.Palette.PropMaterial;
                }
            }
        }
    }

    /// <summary>Metres two props of this kind keep between their middles.</summary>
    private static float Footprint(Props.PropKind kind) => kind is Props.PropKind.Cone or Props.PropKind.Barrel ? 0.75f : 1.5f;

    /// <summary>Too close to a piece placed by hand, a block or a ramp: the two would be pushed apart violently at the start.</summary>
    private static bool Crowded(LevelDescription d, Vector3 at)
    {
        static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
        foreach (var placed in d.Placed)
        {
            if (Flat(placed.Position, at) < 3f * MathF.Max(1f, placed.Scale)) return true;
        }

        foreach (var block in d.Blocks)
        {
            if (Flat(block.Foot, at) < (new Vector2(block.Size.X, block.Size.Z).Length() / 2f) + 2f) return true;
        }

        foreach (var ramp in d.Ramps)
        {
            if (Flat(ramp.Foot, at) < ramp.Length + ramp.Width) return true;
        }

        foreach (var prop in d.Props)
        {
            if (Flat(prop.Position, at) < 2f) return true;
        }

        return false;
    }

    /// <summary>The ground under a prop's footprint (a metre and a half across) is flat within a hand's breadth.</summary>
    private static bool StandsFlat(LevelGround ground, Vector3 at)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var (dx, dz) in new[] { (0f, 0f), (-0.75f, -0.75f), (0.75f, -0.75f), (-0.75f, 0.75f), (0.75f, 0.75f) })
        {
            float h = ground.HeightAt(at.X + dx, at.Z + dz);
            lo = MathF.Min(lo, h);
            hi = MathF.Max(hi, h);
        }

        return hi - lo < 0.15f;
    }

    /// <summary>A seed from the level's name that is the same on every run and machine.</summary>
    private static int StableSeed(string name)
    {
        int h = 17;
        foreach (char c in name) h = unchecked((h * 31) + c);
        return h & 0x7FFFFFFF;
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

    /// <summary>A chequered start line across the road just ahead of the spawn, lying on the road's surface.</summary>
    private static void StartLine(CourseBuilder course, LevelDescription d, CoursePalette palette)
    {
        if (d.Road is not { } road)
        {
            return;
        }

        var path = road.Path;
        int i = path.IndexAt(path.Distance[path.Nearest(d.SpawnPosition)] + 3.5f);
        float half = path.HalfWidth[i];
        var centre = path.Centre[i] + path.Up[i] * 0.025f;
        var along = path.Forward[i] * 0.6f;
        var across = path.Right[i] * half;
        var b = new MeshBuilder();
        // Squares of 0.6 m: the chequer texture holds eight of them each way.
        float u = half * 2f / 4.8f, v = 1.2f / 4.8f;
        int a0 = b.AddVertex(centre - across + along, path.Up[i], new Vector2(0f, 0f));
        int a1 = b.AddVertex(centre + across + along, path.Up[i], new Vector2(u, 0f));
        int a2 = b.AddVertex(centre + across - along, path.Up[i], new Vector2(u, v));
        int a3 = b.AddVertex(centre - across - along, path.Up[i], new Vector2(0f, v));
        b.AddQuad(a0, a3, a2, a1);
        course.AddStatic(b.Build("Start Line"), Matrix4x4.Identity, palette.Checker);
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
