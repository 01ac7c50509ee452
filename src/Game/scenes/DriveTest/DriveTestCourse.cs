using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Scenes.DriveTest;

/// <summary>The things to drive at, built from the course kit: ramps, walls, the banked hairpin, loose props and a timing gate.</summary>
internal static class DriveTestCourse
{
    /// <summary>Centre of the banked hairpin at the far end of the apron.</summary>
    public static readonly Vector3 BankCentre = new(0f, 0f, DriveTestEnvironment.ApronFar);

    public const float BankInner = 30f;
    public const float BankOuter = 46f;
    public const float BankAngle = 16f;

    public static void Build(Transform parent, DriveTestMaterials m)
    {
        var course = new CourseBuilder(parent, new CoursePalette(new CourseTheme()));

        course.Ramp(new Vector3(-20f, 0f, -30f), 0f, 4f, 7f, 0.7f);
        course.Ramp(new Vector3(-30f, 0f, -55f), 0f, 4.5f, 6f, 1.5f);
        course.Ramp(new Vector3(22f, 0f, -70f), 0f, 6f, 8f, 1.2f);
        course.Block("Table", new Vector3(22f, 0f, -82f), new Vector3(6f, 1.2f, 8f), 0f, course.Palette.Ramp, 0.04f);
        course.Ramp(new Vector3(22f, 0f, -94f), 180f, 6f, 8f, 1.2f);

        course.Block("Crash Wall", new Vector3(-30f, 0f, -120f), new Vector3(14f, 1.6f, 1.2f), 0f, m.Concrete);
        course.Block("Side Wall", new Vector3(50f, 0f, -40f), new Vector3(1.2f, 1.4f, 120f), 0f, m.Concrete);
        course.Block("Angled Wall", new Vector3(-44f, 0f, -10f), new Vector3(1.2f, 1.4f, 30f), 25f, m.Concrete);
        course.Block("Corridor L", new Vector3(-4.5f, 0f, 0f), new Vector3(0.8f, 1.1f, 16f), 0f, m.Concrete);
        course.Block("Corridor R", new Vector3(4.5f, 0f, 0f), new Vector3(0.8f, 1.1f, 16f), 0f, m.Concrete);

        BankedHairpin(course);
        Props(course, m);
        Gate(parent, m, new Vector3(0f, 0f, -25f));
        course.Finish();
    }

    /// <summary>
    /// The hairpin: a road from the apron's right-hand side round a half circle and back onto its left,
    /// banked in the bend (the inner edge stays at ground level, the outer one rises), with a wall along
    /// the outside. Its straight ends lie on the apron, so no seam opens where they meet.
    /// </summary>
    public static RoadPath HairpinPath()
    {
        float mid = (BankInner + BankOuter) / 2f, width = BankOuter - BankInner;
        float lift = width / 2f * MathF.Sin(BankAngle * MathF.PI / 180f);
        var points = new List<RoadPoint> { new(mid, 0.03f, BankCentre.Z + 16f, width) };
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI * i / 12f;
            float bank = i is 0 or 12 ? 0f : i is 1 or 11 ? BankAngle / 2f : BankAngle;
            float y = 0.03f + lift * MathF.Sin(bank * MathF.PI / 180f) / MathF.Sin(BankAngle * MathF.PI / 180f);
            points.Add(new RoadPoint(BankCentre.X + MathF.Cos(a) * mid, y, BankCentre.Z - MathF.Sin(a) * mid, width, bank));
        }

        points.Add(new RoadPoint(-mid, 0.03f, BankCentre.Z + 16f, width));
        var barriers = points.Select((p, i) => i is >= 1 and < 13 ? p with { Barriers = RoadSides.Right } : p).ToList();
        return RoadPath.Sample(barriers, closed: false, RoadSides.None);
    }

    private static void BankedHairpin(CourseBuilder course)
    {
        var style = new RoadStyle { Kerbs = KerbMode.All, Barrier = BarrierStyle.Concrete, VergeWidth = 2f, VergeDrop = 0.6f, CentreLine = false };
        RoadBuilder.Build(course, HairpinPath(), style, "Banked Hairpin");
    }

    /// <summary>Crates stacked in a pyramid, a slalom of cones and a row of barrels: all loose.</summary>
    private static void Props(CourseBuilder course, DriveTestMaterials m)
    {
        var crate = MeshShapes.BevelledBox(new Vector3(1f), 0.06f, "Crate");
        int n = 0;
        for (int row = 0; row < 4; row++)
        {
            for (int i = 0; i < 4 - row; i++)
            {
                var pos = new Vector3(14f + i * 1.05f + row * 0.52f, 0.5f + row * 1.0f, -20f);
                course.Loose($"Crate {++n}", crate, m.Crate, pos, Quaternion.Identity, 25f, o => o.AddComponent<BoxCollider>().Size = Vector3.One);
            }
        }

        var cone = PropMeshes.Cone();
        var conePoints = PropMeshes.ConePoints();
        for (int i = 0; i < 12; i++)
        {
            var pos = new Vector3(i % 2 == 0 ? -2.5f : 2.5f, 0.36f, -45f - i * 8f);
            course.Loose($"Cone {i + 1}", cone, m.Cone, pos, Quaternion.Identity, 4f, o => o.AddComponent<ConvexHullCollider>().Points = conePoints);
        }

        var barrel = MeshShapes.Cylinder(0.4f, 1.1f, 14, smooth: true, name: "Barrel");
        for (int i = 0; i < 8; i++)
        {
            var pos = new Vector3(44f, 0.55f, -20f - i * 1.0f);
            course.Loose($"Barrel {i + 1}", barrel, m.Barrel, pos, Quaternion.Identity, 30f, o => o.AddComponent<ConvexHullCollider>().Points = barrel.Positions.ToArray());
        }
    }

    /// <summary>Posts, a banner, and a trigger across the road that lights the gate when the car passes.</summary>
    private static void Gate(Transform parent, DriveTestMaterials m, Vector3 foot)
    {
        var gate = new GameObject("Timing Gate", parent);
        gate.Transform.Position = foot;
        var post = MeshShapes.BevelledBox(new Vector3(0.5f, 4f, 0.5f), 0.08f);
        var banner = MeshShapes.BevelledBox(new Vector3(15f, 0.8f, 0.25f), 0.06f);
        var renderers = new List<MeshRenderer>();
        foreach (float x in new[] { -7.8f, 7.8f })
        {
            var r = MeshRenderer.Create(gate.Transform, "Gate Post", post, m.GateIdle);
            r.Transform.LocalPosition = new Vector3(x, 2f, 0f);
            r.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 4f, 0.5f);
            renderers.Add(r);
        }

        var top = MeshRenderer.Create(gate.Transform, "Gate Banner", banner, m.GateIdle);
        top.Transform.LocalPosition = new Vector3(0f, 4.2f, 0f);
        renderers.Add(top);

        var zone = new GameObject("Gate Zone", gate.Transform);
        zone.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(15f, 3f, 1f);
        box.IsTrigger = true;
        var light = zone.AddComponent<DriveTestGate>();
        light.Renderers = renderers.ToArray();
        light.Idle = m.GateIdle;
        light.Lit = m.GateLit;
    }
}
