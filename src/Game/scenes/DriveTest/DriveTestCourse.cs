using System.Numerics;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Scenes.DriveTest;

/// <summary>The things to drive at: ramps, walls, the banked hairpin, loose props and a timing gate.</summary>
internal static class DriveTestCourse
{
    /// <summary>Centre of the banked hairpin at the far end of the apron.</summary>
    public static readonly Vector3 BankCentre = new(0f, 0f, DriveTestEnvironment.ApronFar);

    public const float BankInner = 30f;
    public const float BankOuter = 46f;
    public const float BankAngle = 16f;

    public static void Build(DriveTestMaterials m)
    {
        var concrete = new List<MeshPart>();
        var ramps = new List<MeshPart>();

        Ramp(ramps, "Small Ramp", new Vector3(-20f, 0f, -30f), 4f, 7f, 0.7f);
        Ramp(ramps, "Kicker", new Vector3(-30f, 0f, -55f), 4.5f, 6f, 1.5f);
        Ramp(ramps, "Table Up", new Vector3(22f, 0f, -70f), 6f, 8f, 1.2f);
        Table(ramps, new Vector3(22f, 0f, -82f), 6f, 8f, 1.2f);
        Ramp(ramps, "Table Down", new Vector3(22f, 0f, -86f), 6f, 8f, 1.2f, down: true);

        Wall(concrete, "Crash Wall", new Vector3(-30f, 0f, -120f), new Vector3(14f, 1.6f, 1.2f), 0f);
        Wall(concrete, "Side Wall", new Vector3(50f, 0f, -40f), new Vector3(1.2f, 1.4f, 120f), 0f);
        Wall(concrete, "Angled Wall", new Vector3(-44f, 0f, -10f), new Vector3(1.2f, 1.4f, 30f), 25f);
        Wall(concrete, "Corridor L", new Vector3(-4.5f, 0f, 0f), new Vector3(0.8f, 1.1f, 16f), 0f);
        Wall(concrete, "Corridor R", new Vector3(4.5f, 0f, 0f), new Vector3(0.8f, 1.1f, 16f), 0f);

        foreach (var (material, mesh) in MeshMerger.MergeByMaterial(concrete.Concat(ramps), "Course"))
        {
            DriveTestEnvironment.Place("Course", mesh, material, Vector3.Zero);
        }

        BankedHairpin(m);
        Props(m);
        Gate(m, new Vector3(0f, 0f, -25f));

        // The parts lists carry the materials for merging; the blocks above already made the colliders.
        void Ramp(List<MeshPart> into, string name, Vector3 foot, float width, float length, float height, bool down = false)
        {
            // Foot at ground level at 'foot', rising towards -Z (or falling when 'down').
            float z0 = foot.Z, z1 = foot.Z - length;
            var profile = down
                ? new List<Vector2> { new(-z0, height), new(-z1, 0f), new(-z0, 0f) }
                : new List<Vector2> { new(-z0, 0f), new(-z1, height), new(-z1, 0f) };
            var mesh = MeshShapes.Extrude(profile, width, 0.04f, name);
            var toWorld = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(foot.X, 0f, 0f);
            into.Add(new MeshPart(mesh, new[] { m.Ramp }, toWorld));
            var collider = new GameObject(name);
            var hull = collider.AddComponent<ConvexHullCollider>();
            var points = new List<Vector3>();
            foreach (var p in profile)
            {
                foreach (float x in new[] { -width / 2f, width / 2f })
                {
                    points.Add(Vector3.Transform(new Vector3(p.X, p.Y, x), toWorld));
                }
            }

            hull.Points = points;
        }

        void Table(List<MeshPart> into, Vector3 centre, float width, float length, float height)
        {
            var size = new Vector3(width, height, length);
            into.Add(new MeshPart(MeshShapes.BevelledBox(size, 0.04f), new[] { m.Ramp }, Matrix4x4.CreateTranslation(centre + new Vector3(0f, height / 2f, 0f))));
            var table = new GameObject("Table");
            table.Transform.Position = centre + new Vector3(0f, height / 2f, 0f);
            table.AddComponent<BoxCollider>().Size = size;
        }

        void Wall(List<MeshPart> into, string name, Vector3 foot, Vector3 size, float yawDegrees)
        {
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
            var centre = foot + new Vector3(0f, size.Y / 2f, 0f);
            into.Add(new MeshPart(MeshShapes.BevelledBox(size, 0.06f), new[] { m.Concrete },
                Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre)));
            var wall = new GameObject(name);
            wall.Transform.SetPositionAndRotation(centre, rotation);
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>A half circle of banked road joining the two long sides of the apron, as one triangle-mesh collider.</summary>
    private static void BankedHairpin(DriveTestMaterials m)
    {
        const int segments = 48;
        float tan = MathF.Tan(BankAngle * MathF.PI / 180f);
        var top = new List<Vector3>();
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            float angle = MathF.PI * t;

            // The bank eases in and out over the first and last fifth, so the road meets the flat apron.
            float ease = MathF.Min(1f, MathF.Min(t, 1f - t) / 0.2f);
            ease = ease * ease * (3f - 2f * ease);
            var dir = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
            var inner = BankCentre + dir * BankInner + new Vector3(0f, 0.02f, 0f);
            var outer = BankCentre + dir * BankOuter + new Vector3(0f, 0.02f + (BankOuter - BankInner) * tan * ease, 0f);
            vertices.Add(inner);
            vertices.Add(outer);
        }

        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            // Counter-clockwise seen from above: triangles are solid from the side they face.
            indices.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
        }

        // Render: the top surface plus a skirt down the outer edge.
        var up = Vector3.UnitY;
        for (int i = 0; i < segments; i++)
        {
            var v0 = vertices[i * 2];
            var v1 = vertices[i * 2 + 1];
            var v2 = vertices[i * 2 + 2];
            var v3 = vertices[i * 2 + 3];
            // Corners counter-clockwise seen from the side that faces out: up for the road, outwards for the skirt.
            b.AddFlatQuad(v0, v1, v3, v2);
            var g1 = v1 with { Y = 0f };
            var g3 = v3 with { Y = 0f };
            b.AddFlatQuad(v1, g1, g3, v3);
        }

        // A barrier along the high outer edge, so a car that runs wide hits a wall instead of flying off.
        for (int i = 0; i < segments; i++)
        {
            var from = vertices[i * 2 + 1];
            var to = vertices[i * 2 + 3];
            var along = to - from;
            var centre = (from + to) / 2f;
            float length = along.Length() + 0.3f;
            var yaw = MathF.Atan2(-along.X, -along.Z);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            var size = new Vector3(0.6f, 1.1f, length);
            var pos = centre + new Vector3(0f, 0.35f, 0f) + Vector3.Normalize(new Vector3(centre.X - BankCentre.X, 0f, centre.Z - BankCentre.Z)) * 0.3f;
            b.SubMesh = 1;
            b.AddMesh(MeshShapes.BevelledBox(size, 0.05f), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(pos));
            b.SubMesh = 0;
            var barrier = new GameObject("Hairpin Barrier");
            barrier.Transform.SetPositionAndRotation(pos, rotation);
            barrier.AddComponent<BoxCollider>().Size = size;
        }

        var road = MeshRenderer.Create("Banked Hairpin", b.Build("Banked Hairpin"), m.Asphalt, m.Concrete);
        road.CastShadows = false;
        var kerb = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            var a = vertices[i * 2];
            var c = vertices[i * 2 + 2];
            var dirA = Vector3.Normalize(a - BankCentre with { Y = a.Y });
            var dirC = Vector3.Normalize(c - BankCentre with { Y = c.Y });
            kerb.AddFlatQuad(a + up * 0.01f, c + up * 0.01f, c - dirC * 1.2f + up * 0.01f, a - dirA * 1.2f + up * 0.01f);
        }

        MeshRenderer.Create("Hairpin Kerb", kerb.Build("Hairpin Kerb"), m.Kerb).CastShadows = false;
        var collider = new GameObject("Banked Hairpin Collider");
        var mesh = collider.AddComponent<MeshCollider>();
        mesh.Mesh = new Mesh("Banked Hairpin Collision", vertices.ToArray(), new Vector3[vertices.Count], new Vector2[vertices.Count], new[] { indices.ToArray() });
    }

    /// <summary>Crates stacked in a pyramid, a slalom of cones and a row of barrels: all loose.</summary>
    private static void Props(DriveTestMaterials m)
    {
        var crate = MeshShapes.BevelledBox(new Vector3(1f), 0.06f, "Crate");
        int n = 0;
        for (int row = 0; row < 4; row++)
        {
            for (int i = 0; i < 4 - row; i++)
            {
                var pos = new Vector3(14f + i * 1.05f + row * 0.52f, 0.5f + row * 1.0f, -20f);
                Loose($"Crate {++n}", crate, m.Crate, pos, new BoxShapeSpec(new Vector3(1f)), 25f);
            }
        }

        var cone = ConeMesh();
        for (int i = 0; i < 12; i++)
        {
            var pos = new Vector3(i % 2 == 0 ? -2.5f : 2.5f, 0.36f, -45f - i * 8f);
            Loose($"Cone {i + 1}", cone, m.Cone, pos, new HullSpec(ConePoints()), 4f);
        }

        var barrel = MeshShapes.Cylinder(0.4f, 1.1f, 14, smooth: true, name: "Barrel");
        for (int i = 0; i < 8; i++)
        {
            var pos = new Vector3(44f, 0.55f, -20f - i * 1.0f);
            Loose($"Barrel {i + 1}", barrel, m.Barrel, pos, new HullSpec(barrel.Positions.ToArray()), 30f);
        }
    }

    private static void Loose(string name, Mesh mesh, Material material, Vector3 position, ColliderSpec collider, float mass)
    {
        var r = MeshRenderer.Create(name, mesh, material);
        r.Transform.Position = position;
        var go = r.GameObject;
        switch (collider)
        {
            case BoxShapeSpec box:
                go.AddComponent<BoxCollider>().Size = box.Size;
                break;
            case HullSpec hull:
                go.AddComponent<ConvexHullCollider>().Points = hull.Points;
                break;
        }

        go.AddComponent<Rigidbody>().Mass = mass;
    }

    private static Mesh ConeMesh()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 0.04f, 0f), 0.22f, 0.03f, 0.64f, 10, smooth: false);
        MeshShapes.AddBevelledBox(b, new Vector3(0f, -0.31f, 0f), new Vector3(0.46f, 0.06f, 0.46f), 0.02f);
        return b.Build("Cone");
    }

    private static Vector3[] ConePoints()
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            points.Add(new Vector3(MathF.Cos(a) * 0.23f, -0.34f, MathF.Sin(a) * 0.23f));
            points.Add(new Vector3(MathF.Cos(a) * 0.04f, 0.36f, MathF.Sin(a) * 0.04f));
        }

        return points.ToArray();
    }

    /// <summary>Posts, a banner, and a trigger across the road that lights the gate when the car passes.</summary>
    private static void Gate(DriveTestMaterials m, Vector3 foot)
    {
        var gate = new GameObject("Timing Gate");
        gate.Transform.Position = foot;
        var post = MeshShapes.BevelledBox(new Vector3(0.5f, 4f, 0.5f), 0.08f);
        var banner = MeshShapes.BevelledBox(new Vector3(15f, 0.8f, 0.25f), 0.06f);
        var renderers = new List<MeshRenderer>();
        foreach (float x in new[] { -7.8f, 7.8f })
        {
            var r = MeshRenderer.Create("Gate Post", post, m.GateIdle);
            r.Transform.SetParent(gate.Transform, false);
            r.Transform.LocalPosition = new Vector3(x, 2f, 0f);
            r.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 4f, 0.5f);
            renderers.Add(r);
        }

        var top = MeshRenderer.Create("Gate Banner", banner, m.GateIdle);
        top.Transform.SetParent(gate.Transform, false);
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

    private abstract record ColliderSpec;

    private sealed record BoxShapeSpec(Vector3 Size) : ColliderSpec;

    private sealed record HullSpec(IReadOnlyList<Vector3> Points) : ColliderSpec;
}
