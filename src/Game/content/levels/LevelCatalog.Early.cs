using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Platform.Rendering;
using static CheckpointRally.Game.Content.Levels.LevelPlanning;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>Levels 1 to 3: a stadium, country lanes, a city block.</summary>
public static partial class LevelCatalog
{
    /// <summary>Level 1: one untimed lap of a walled oval inside a stadium.</summary>
    private static LevelDescription StadiumOval()
    {
        var road = Road(new RoadStyle
        {
            Kerbs = KerbMode.All,
            CentreLine = false,
            Barrier = BarrierStyle.Painted,
            BarrierSides = RoadSides.Both,
            Shoulder = ShoulderKind.Asphalt,
        }, closed: true, Ellipse(Vector2.Zero, 115f, 62f, 20, 0.2f, 16f, bank: 6f));
        float length = road.Path.Length;
        var (spawn, heading) = Spot(road, 6f);
        var stands = new List<Placement>();
        foreach (float x in new[] { -50f, 0f, 50f })
        {
            stands.Add(new Placement(SceneryKind.Grandstand, new Vector3(x, float.NaN, -96f), 180f));
            stands.Add(new Placement(SceneryKind.Grandstand, new Vector3(x, float.NaN, 96f), 0f));
        }

        stands.Add(new Placement(SceneryKind.Grandstand, new Vector3(150f, float.NaN, 0f), 90f));
        stands.Add(new Placement(SceneryKind.Grandstand, new Vector3(-150f, float.NaN, 0f), -90f));
        foreach (var (x, z) in new[] { (-135f, -80f), (135f, -80f), (-135f, 80f), (135f, 80f) })
        {
            stands.Add(new Placement(SceneryKind.LampPost, new Vector3(x, float.NaN, z), 0f, 2.6f));
        }

        return new LevelDescription
        {
            Name = "Stadium Oval",
            Objective = "Drive one lap of the stadium through all four checkpoints. There is no clock: take your time and learn the car.",
            SpawnPosition = spawn,
            SpawnHeading = heading,
            Checkpoints = Gates(road, length * 0.25f, length * 0.5f, length * 0.75f, length - 18f),
            Road = road,
            Terrain = new TerrainSpec
            {
                Roll = 0.3f,
                Hills = new[] { new Hill(-420f, -300f, 260f, 45f), new Hill(380f, 260f, 240f, 55f), new Hill(100f, -520f, 260f, 60f) },
                Seed = 2,
            },
            Theme = new CourseTheme { GrassLight = Color.FromHex(0x7CC45A), GrassDark = Color.FromHex(0x5FA844), Seed = 1 },
            Look = new LevelSky { SunElevation = 58f, SunAzimuth = 30f, Clouds = 0.3f },
            Placed = stands,
            Scatter = new[]
            {
                new Scatter(SceneryKind.Broadleaf, 70, Near: 55f, Far: 320f),
                new Scatter(SceneryKind.Pine, 50, Near: 60f, Far: 350f, Seed: 2),
                new Scatter(SceneryKind.House, 12, Near: 70f, Far: 260f, Seed: 3),
            },
            Props = Row(PropKind.Cone, new Vector3(-20f, float.NaN, 0f), new Vector3(10f, 0f, 0f), 5).ToArray(),
            Breakables = StadiumBreakables(road),
        };
    }

    /// <summary>The oval's walls leave only the track's edges: crate piles and hay stacks where a tight line clips them.</summary>
    private static Props.PropPlacement[] StadiumBreakables(RoadSpec road)
    {
        float length = road.Path.Length;
        // The infield's show turntable, in view from the whole lap.
        var list = new List<Props.PropPlacement> { new(Props.PropKind.Turntable, new Vector3(0f, float.NaN, 30f)) };
        foreach (float share in new[] { 0.13f, 0.38f, 0.63f, 0.88f })
        {
            var (_, heading) = Spot(road, length * share);
            list.Add(new Props.PropPlacement(Props.PropKind.HayStack, Beside(road, length * share, -6.2f), heading + 90f));
            list.Add(new Props.PropPlacement(Props.PropKind.Crate, Beside(road, length * share + 9f, 6.6f), heading));
            list.Add(new Props.PropPlacement(Props.PropKind.Crate, Beside(road, length * share + 10.3f, 6.6f), heading + 25f));
        }

        return list.ToArray();
    }

    /// <summary>Level 2: a timed run along winding lanes between fields and farms.</summary>
    private static LevelDescription CountryLanes()
    {
        var road = Road(new RoadStyle { Kerbs = KerbMode.None, VergeWidth = 3f }, closed: false,
            new RoadPoint(0f, 1f, 0f, 11f),
            new RoadPoint(0f, 1f, -80f, 11f),
            new RoadPoint(25f, 1.5f, -150f, 11f, 3f),
            new RoadPoint(80f, 2.5f, -195f, 11f, 3f),
            new RoadPoint(145f, 3f, -220f, 11f),
            new RoadPoint(190f, 3f, -285f, 11f, 3f),
            new RoadPoint(175f, 2.5f, -360f, 11f, 3f),
            new RoadPoint(115f, 2f, -405f, 11f),
            new RoadPoint(40f, 1.5f, -425f, 11f, 3f),
            new RoadPoint(-20f, 1.5f, -480f, 11f, 3f),
            new RoadPoint(-30f, 2f, -560f, 11f),
            new RoadPoint(0f, 2.5f, -635f, 11f, 3f),
            new RoadPoint(65f, 2.5f, -675f, 11f));
        float length = road.Path.Length;
        var (spawn, heading) = Spot(road, 6f);
        return new LevelDescription
        {
            Name = "Country Lanes",
            Objective = "Follow the lane through the farmland and drive through all four checkpoints before the time runs out.",
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 75f * 60f,
            Checkpoints = Gates(road, length * 0.28f, length * 0.55f, length * 0.8f, length - 12f),
            Road = road,
            Terrain = new TerrainSpec
            {
                Centre = new Vector2(60f, -330f),
                Roll = 4f,
                RollScale = 70f,
                Hills = new[] { new Hill(-200f, -250f, 180f, 30f), new Hill(330f, -520f, 200f, 38f), new Hill(-150f, -700f, 220f, 45f) },
                Seed = 3,
            },
            Theme = new CourseTheme { GrassLight = Color.FromHex(0x9CC95E), GrassDark = Color.FromHex(0x6E9F40), Leaves = Color.FromHex(0x4C8C3A), Seed = 2 },
            Look = new LevelSky
            {
                SunElevation = 32f,
                SunAzimuth = 120f,
                SunColor = new Color(1f, 0.9f, 0.75f),
                SkyTop = Color.FromHex(0x4A8BD8),
                SkyHorizon = Color.FromHex(0xE2E8E6),
                Clouds = 0.45f,
            },
            Scatter = new[]
            {
                new Scatter(SceneryKind.Broadleaf, 150, Near: 7f, Far: 160f),
                new Scatter(SceneryKind.Bush, 90, Near: 5f, Far: 90f, Seed: 2),
                new Scatter(SceneryKind.House, 14, Near: 14f, Far: 90f, Seed: 3),
                new Scatter(SceneryKind.Pine, 60, Near: 40f, Far: 320f, Seed: 4),
                new Scatter(SceneryKind.Rock, 30, Near: 6f, Far: 120f, Seed: 5),
            },
            Props = new[]
            {
                new PropPiece(PropKind.Crate, Beside(road, 200f, 8.5f)), new PropPiece(PropKind.Crate, Beside(road, 202f, 8.7f)),
                new PropPiece(PropKind.Barrel, Beside(road, 420f, -8.5f)), new PropPiece(PropKind.Barrel, Beside(road, 421.5f, -8.6f)),
            },
        };
    }

    /// <summary>Level 3: a timed lap of a city block, square corners between tall buildings.</summary>
    private static LevelDescription CityBlock()
    {
        var points = RoundedBlock(new Vector2(0f, -90f), 130f, 90f, 16f, 0.1f, 12f);
        var road = Road(new RoadStyle
        {
            Kerbs = KerbMode.None,
            Shoulder = ShoulderKind.Concrete,
            KerbWidth = 3.5f,
            VergeWidth = 2f,
            VergeDrop = 0.5f,
        }, closed: true, points);
        float length = road.Path.Length;
        var (spawn, heading) = Spot(road, 8f);
        var placed = new List<Placement>();
        var kinds = new[] { SceneryKind.Tower, SceneryKind.Warehouse, SceneryKind.TowerTall, SceneryKind.Tower, SceneryKind.Warehouse };
        int k = 0;
        for (float d = 30f; d < length - 20f; d += 26f)
        {
            int i = road.Path.IndexAt(d);
            if (MathF.Abs(road.Path.Curvature[i]) > 0.004f) continue;
            float h = Heading(road.Path.Forward[i]);
            placed.Add(new Placement(kinds[k++ % kinds.Length], Beside(road, d, 24f), h));
            placed.Add(new Placement(kinds[k++ % kinds.Length], Beside(road, d + 9f, -25f), h));
            placed.Add(new Placement(SceneryKind.LampPost, Beside(road, d, 8.6f), h + 90f));
        }

        return new LevelDescription
        {
            Name = "City Block",
            Objective = "Race round the city block through all four checkpoints before the time runs out. Brake early for the square corners.",
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 72f * 60f,
            Checkpoints = Gates(road, length * 0.25f, length * 0.5f, length * 0.75f, length - 15f),
            Road = road,
            Terrain = new TerrainSpec { Centre = new Vector2(0f, -90f), Roll = 0f, Seed = 4 },
            Theme = new CourseTheme
            {
                GrassLight = Color.FromHex(0x7FA85C),
                GrassDark = Color.FromHex(0x5F8748),
                AsphaltTone = 0.27f,
                LitWindows = 0.3f,
                Seed = 3,
            },
            Look = new LevelSky
            {
                SkyTop = Color.FromHex(0x6E86A3),
                SkyHorizon = Color.FromHex(0xC9D1D8),
                SkyGround = Color.FromHex(0x8C9096),
                Clouds = 0.75f,
                CloudColor = Color.FromHex(0xE4E7EA),
                SunElevation = 40f,
                SunAzimuth = -40f,
                SunIntensity = 0.75f,
                AmbientSky = new Color(0.62f, 0.66f, 0.72f),
                FogStart = 60f,
                FogEnd = 420f,
            },
            Placed = placed,
            Scatter = new[]
            {
                new Scatter(SceneryKind.TowerTall, 40, Near: 45f, Far: 300f, Seed: 2),
                new Scatter(SceneryKind.Tower, 60, Near: 45f, Far: 300f, Seed: 3),
                new Scatter(SceneryKind.Broadleaf, 20, Near: 14f, Far: 40f, Seed: 4) { Around = new Vector2(0f, -90f), Radius = 70f },
            },
            Props = Row(PropKind.Barrel, Beside(road, length * 0.5f + 30f, 7.2f), Vector3.Zero, 1)
                .Concat(Row(PropKind.Cone, Beside(road, length * 0.25f + 40f, -4f), Vector3.Zero, 1)).ToArray(),
        };
    }

    /// <summary>Points round a rectangle with rounded corners of about <paramref name="radius"/>, counter-clockwise from the middle of its +X side.</summary>
    private static RoadPoint[] RoundedBlock(Vector2 c, float hx, float hz, float radius, float y, float width)
    {
        var p = new List<RoadPoint>();
        void Corner(float cx, float cz, float fromX, float fromZ, float toX, float toZ)
        {
            p.Add(new RoadPoint(cx + fromX * radius, y, cz + fromZ * radius, width));
            p.Add(new RoadPoint(cx + (fromX + toX) * radius * 0.29f, y, cz + (fromZ + toZ) * radius * 0.29f, width));
            p.Add(new RoadPoint(cx + toX * radius, y, cz + toZ * radius, width));
        }

        p.Add(new RoadPoint(c.X + hx, y, c.Y, width));
        Corner(c.X + hx, c.Y - hz, 0f, 1f, -1f, 0f);
        p.Add(new RoadPoint(c.X, y, c.Y - hz, width));
        Corner(c.X - hx, c.Y - hz, 1f, 0f, 0f, 1f);
        p.Add(new RoadPoint(c.X - hx, y, c.Y, width));
        Corner(c.X - hx, c.Y + hz, 0f, -1f, 1f, 0f);
        p.Add(new RoadPoint(c.X, y, c.Y + hz, width));
        Corner(c.X + hx, c.Y + hz, -1f, 0f, 0f, -1f);
        return p.ToArray();
    }
}
