/*
 * Builds four complete level descriptions from fixed numbers, one private method per level, with
 * no state shared between them. Each method works in the same order: it lays the road from its
 * points, measures the finished path, finds the start pose a few metres along it, then fills a new
 * LevelDescription with rules, ground, sky, horizon and scenery. The order matters because the
 * spawn, finish, checkpoints, ramps and lamp posts are given as distances along the built road.
 * Quays, warehouses, boats, hills and water use fixed world coordinates instead, so they stay put
 * when the road is reshaped and must be moved by hand.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Platform.Rendering;
using static CheckpointRally.Game.Content.Levels.LevelPlanning;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>Levels 4 to 7: a coast road, a forest track, a harbour, desert jumps.</summary>
public static partial class LevelCatalog
{
    /// <summary>Level 4: along the clifftops above the sea at sunset to a finish by the lighthouse; the sea fails the level.</summary>
    private static LevelDescription CoastRoad()
    {
        // The road runs towards negative Z and the sea lies towards negative X, so the water is on
        // the driver's left. The shore direction, the water's centre, the horizon's SeaDirection
        // and the CliffEdge below state the same side in their own terms, and CliffEdge names
        // RoadSides.Left itself. Moving the sea means changing them all, not just this variable.
        var seaSide = RoadSides.Left;
        // The barrier is asked for point by point, and the points at Z = 0, -200, -400, -620 and
        // -750 ask for none, so the railing is not continuous. Points that skip the fifth value
        // have to pass barriers by name, since it is the sixth argument. The road's height stays
        // between 6 and 10, well above the sea at 0.
        var road = Road(new RoadStyle { Kerbs = KerbMode.Corners, VergeWidth = 3f }, closed: false,
            new RoadPoint(0f, 6f, 0f, 12f),
            new RoadPoint(0f, 6f, -60f, 12f, barriers: seaSide),
            new RoadPoint(-20f, 7f, -130f, 12f, 4f, seaSide),
            new RoadPoint(-38f, 8f, -200f, 12f, 4f),
            new RoadPoint(-32f, 9f, -270f, 12f, 4f, seaSide),
            new RoadPoint(0f, 10f, -330f, 12f, 4f, seaSide),
            new RoadPoint(12f, 9.5f, -400f, 12f, 4f),
            new RoadPoint(-14f, 8.5f, -470f, 12f, 4f, seaSide),
            new RoadPoint(-40f, 7f, -540f, 12f, 4f, seaSide),
            new RoadPoint(-36f, 6.5f, -620f, 12f, 4f),
            new RoadPoint(-10f, 6f, -680f, 12f, 4f, seaSide),
            new RoadPoint(0f, 6f, -750f, 12f));
        // The length comes from the built path rather than from the points, so the finish, set 20
        // m before the end, follows when the road is reshaped.
        float length = road.Path.Length;
        // The start is 8 m along the road, not at its very beginning, and the heading is taken
        // from the same spot so that the car faces down the road.
        var (spawn, heading) = Spot(road, 8f);
        // Holds the lighthouse and its rock as well as the boats. The boats have Y = 0 to match
        // the level of the WaterBody below, so changing the sea level means changing them too. The
        // boulder and the lighthouse share X = -62 and Z = -700, so the tower stands on the rock,
        // and the two must be moved together.
        var boats = new[]
        {
            new Placement(SceneryKind.Boat, new Vector3(-150f, 0f, -180f), 30f),
            new Placement(SceneryKind.Boat, new Vector3(-210f, 0f, -420f), -60f),
            new Placement(SceneryKind.Boat, new Vector3(-130f, 0f, -610f), 100f),
            new Placement(SceneryKind.Boulder, new Vector3(-62f, float.NaN, -700f), 0f, 1.6f),
            new Placement(SceneryKind.Lighthouse, new Vector3(-62f, 2.5f, -700f)),
        };
        // The times depend on one another: the medal limits rise from 30 to 46 s and the clock
        // stops at 55 s, stored as 55 * 60 = 3300 sixtieths, so the slowest medal still fits
        // inside the time limit. A longer road needs all four changed. The far ranges are centred
        // on Terrain.Centre, written out again in each arc. Arc angles run on past 360 instead of
        // wrapping, so 315 to 395 means 315 through north-zero to 35. The ranges at 245 to 262 and
        // 292 to 300 degrees lie out in the sea's direction, 270.
        return new LevelDescription
        {
            Name = "Coast Road",
            Objective = "Follow the coast road to the finish by the lighthouse before the sun goes down. Keep out of the sea!",
            Medals = new(30f, 36f, 46f), // a clean scripted lap takes 28.3 s
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 55f * 60f,
            Finish = FinishAt(road, length - 20f),
            Road = road,
            Terrain = new TerrainSpec
            {
                Centre = new Vector2(0f, -380f),
                BaseHeight = 7f,
                Roll = 3f,
                Hills = new[] { new Hill(190f, -250f, 170f, 35f), new Hill(230f, -560f, 180f, 45f), new Hill(120f, -820f, 150f, 30f) },
                Shores = new[] { new Shore(new Vector2(-1f, 0f), 12f, 26f, 16f) },
                BeachBelow = 1.8f,
                Fields = 0.35f,
                Seed = 5,
            },
            Water = new[] { new WaterBody(new Vector2(-300f, -380f), new Vector2(560f, 1400f), 0f) },
            Theme = new CourseTheme
            {
                GrassLight = Color.FromHex(0xA6A65E),
                GrassDark = Color.FromHex(0x748043),
                Water = Color.FromHex(0x1E5784),
                WaterLight = Color.FromHex(0xE8B07A),
                LitWindows = 0.45f,
                Seed = 4,
                Gate = GateStyle.Inflatable,
                GateAccent = Color.FromHex(0xFF6A2B),
                Props = new Props.PropTheme("Coast", Board: Color.FromHex(0xF2F2EE), Mark: Color.FromHex(0x2F6FD0), Wood: Color.FromHex(0xD9B07A), Drum: Color.FromHex(0xF2F2EE), Stripe: Color.FromHex(0x2F6FD0)),
            },
            // Golden hour over the sea: a clear blue sky warming to gold at the horizon, the sea deep blue
            // out to a bright rim, headlands and islands in a blue haze.
            Look = new LevelSky
            {
                SkyTop = Color.FromHex(0x3F6FB4),
                SkyHorizon = Color.FromHex(0xF5CB94),
                SkyGround = Color.FromHex(0x6E7A86),
                CloudColor = Color.FromHex(0xFAD9B4),
                Clouds = 0.28f,
                SunColor = new Color(1f, 0.8f, 0.55f),
                SunIntensity = 1.05f,
                SunElevation = 16f,
                SunAzimuth = 250f,
                AmbientSky = new Color(0.52f, 0.56f, 0.68f),
                AmbientGround = new Color(0.42f, 0.34f, 0.28f),
                Fog = Color.FromHex(0xC9C2B4),
                FogStart = 100f,
                FogEnd = 640f,
            },
            Horizon = new Horizon
            {
                Sea = Color.FromHex(0x1D4F7C),
                SeaDirection = 270f,
                SeaSpread = 80f,
                Ranges = new[]
                {
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(0f, -380f), 2400f, 20f, 165f), 220f, Color.FromHex(0x6A7A52)) { Haze = 0.5f, Spacing = 80f, Seed = 10 },
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(0f, -380f), 1900f, 315f, 395f), 210f, Color.FromHex(0x66684C)) { Haze = 0.42f, Seed = 11 },
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(0f, -380f), 2200f, 168f, 205f), 110f, Color.FromHex(0x6C6A50)) { Haze = 0.45f, Seed = 12 },
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(0f, -380f), 5200f, 245f, 262f), 120f, Color.FromHex(0x58667A)) { Haze = 0.6f, Seed = 13, Foot = -2f },
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(0f, -380f), 4200f, 292f, 300f), 70f, Color.FromHex(0x58667A)) { Haze = 0.58f, Seed = 14, Foot = -2f },
                },
            },
            Placed = boats,
            Cliffs = new[] { new CliffEdge(RoadSides.Left, 14f, 4f) },
            Lining = new[]
            {
                new Lining(SceneryKind.Tuft, 3.5f, Near: 1.5f, Far: 40f),
                new Lining(SceneryKind.Stones, 16f, Near: 4f, Far: 40f, Seed: 2),
                new Lining(SceneryKind.RailFence, 4f, Near: 4f, Seed: 3) { Along = true, Gaps = 0.45f },
                new Lining(SceneryKind.Bush, 14f, Near: 8f, Far: 40f, Seed: 4),
            },
            Scatter = new[]
            {
                new Scatter(SceneryKind.Palm, 60, Near: 6f, Far: 70f),
                new Scatter(SceneryKind.Rock, 50, Near: 8f, Far: 120f, Seed: 2),
                new Scatter(SceneryKind.Boulder, 14, Near: 20f, Far: 160f, Seed: 3),
                new Scatter(SceneryKind.House, 10, Near: 16f, Far: 80f, Seed: 4),
                new Scatter(SceneryKind.Bush, 60, Near: 6f, Far: 100f, Seed: 5),
            },
        };
    }

    /// <summary>Level 5: a narrow track climbing and dipping through a pine forest in the morning mist.</summary>
    private static LevelDescription ForestTrack()
    {
        // At 9 m this is the narrowest of the four roads, and no point asks for a barrier, so the
        // trees beside it are what a driver hits on leaving the track. The second number of each
        // point is its height: it climbs from 2 to 9, dips to 5 near Z = -350, climbs to 10 and
        // ends at 8.
        var road = Road(new RoadStyle { Kerbs = KerbMode.None, VergeWidth = 2.5f, CentreLine = false, Shoulder = ShoulderKind.Gravel }, closed: false,
            new RoadPoint(0f, 2f, 0f, 9f),
            new RoadPoint(0f, 2f, -60f, 9f),
            new RoadPoint(-30f, 4f, -120f, 9f, 3f),
            new RoadPoint(-20f, 6f, -185f, 9f, 3f),
            new RoadPoint(30f, 8f, -220f, 9f, 4f),
            new RoadPoint(80f, 9f, -200f, 9f, 4f),
            new RoadPoint(120f, 8f, -240f, 9f, 4f),
            new RoadPoint(110f, 6f, -310f, 9f, 4f),
            new RoadPoint(60f, 5f, -350f, 9f, 4f),
            new RoadPoint(20f, 6f, -410f, 9f, 4f),
            new RoadPoint(40f, 8f, -480f, 9f, 4f),
            new RoadPoint(100f, 10f, -510f, 9f, 4f),
            new RoadPoint(150f, 10f, -560f, 9f, 4f),
            new RoadPoint(140f, 8f, -630f, 9f));
        // Four checkpoints are set as fractions of this length and the fifth at 10 m before the
        // end, so they spread themselves out again when the road changes. On a 900 m road they
        // would stand at 180, 360, 540, 720 and 890 m. The last one stops short of the full length
        // so that there is still road under and behind the gate.
        float length = road.Path.Length;
        // The spawn at 6 m lies well before the first checkpoint, which is a fifth of the way
        // along, so the car has a run-up to it.
        var (spawn, heading) = Spot(road, 6f);
        // There is no Finish here: the last checkpoint, near the road's end, takes its place. The
        // limits are 44, 53 and 67 s for the medals and 76 s for the clock, which is 4560
        // sixtieths. The three horizon ranges are full circles, and the farther a ring is the
        // higher and hazier it is: 150 high at 900, 230 at 2000 and 420 at 3600. Two Pine scatters
        // overlap on purpose of density: 300 trees within 35 m crowd the track, while 420 more
        // thin out to 160 m.
        return new LevelDescription
        {
            Name = "Forest Track",
            Objective = "Drive the forest track through all five checkpoints before the time runs out. The road is narrow: stay off the trees.",
            Medals = new(44f, 53f, 67f), // a clean scripted lap takes 42.6 s
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 76f * 60f,
            Checkpoints = Gates(road, length * 0.2f, length * 0.4f, length * 0.6f, length * 0.8f, length - 10f),
            Road = road,
            Terrain = new TerrainSpec
            {
                Centre = new Vector2(60f, -320f),
                BaseHeight = 4f,
                Roll = 6f,
                RollScale = 60f,
                Hills = new[] { new Hill(-160f, -300f, 160f, 40f), new Hill(280f, -380f, 180f, 50f) },
                Seed = 6,
            },
            Theme = new CourseTheme
            {
                GrassLight = Color.FromHex(0x67844A),
                GrassDark = Color.FromHex(0x425E34),
                Leaves = Color.FromHex(0x2F6B3A),
                LeavesAlt = Color.FromHex(0x4E8A3C),
                Verge = Color.FromHex(0x8A7558),
                AsphaltTone = 0.33f,
                Seed = 5,
                Gate = GateStyle.Timber,
                GateAccent = Color.FromHex(0xE8432E),
                Props = new Props.PropTheme("Forest", Board: Color.FromHex(0xE9D7A8), Mark: Color.FromHex(0x5A3A22), Wood: Color.FromHex(0x8C5E34), Drum: Color.FromHex(0x4E6B3A), Stripe: Color.FromHex(0x5A3A22)),
            },
            // A misty morning under a pale sky: the mist closes in over the track and ridge after ridge of
            // dark pines fades into it.
            Look = new LevelSky
            {
                SkyTop = Color.FromHex(0x8CA4B4),
                SkyHorizon = Color.FromHex(0xD4DCD6),
                SkyGround = Color.FromHex(0x7A8A7C),
                Fog = Color.FromHex(0xBCC8C2),
                FogStart = 12f,
                FogEnd = 230f,
                Clouds = 0.7f,
                CloudColor = Color.FromHex(0xE2E6E4),
                SunColor = new Color(1f, 0.93f, 0.8f),
                SunIntensity = 0.85f,
                SunElevation = 22f,
                SunAzimuth = 150f,
                AmbientSky = new Color(0.56f, 0.62f, 0.62f),
                AmbientGround = new Color(0.32f, 0.34f, 0.28f),
            },
            Horizon = new Horizon
            {
                Ranges = new[]
                {
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(60f, -320f), 3600f, 0f, 360f), 420f, Color.FromHex(0x44584E)) { Haze = 0.72f, Spacing = 90f, Seed = 15 },
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(60f, -320f), 2000f, 0f, 360f), 230f, Color.FromHex(0x34483A)) { Haze = 0.56f, Spacing = 70f, Seed = 16 },
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(60f, -320f), 900f, 0f, 360f), 150f, Color.FromHex(0x2A3E30)) { Haze = 0.32f, Spacing = 50f, Seed = 17 },
                },
            },
            Lining = new[]
            {
                new Lining(SceneryKind.Fern, 2.2f, Near: 1.5f, Far: 40f, MinScale: 1.3f, MaxScale: 2.2f),
                new Lining(SceneryKind.Pine, 3.2f, Near: 6f, Far: 40f, MinScale: 0.9f, MaxScale: 1.7f, Seed: 2) { From = 70f },
                new Lining(SceneryKind.Stones, 14f, Near: 3f, Far: 40f, Seed: 3),
                new Lining(SceneryKind.Bush, 7f, Near: 3f, Far: 30f, Seed: 4),
            },
            Scatter = new[]
            {
                new Scatter(SceneryKind.Pine, 300, Near: 3.5f, Far: 35f, MinScale: 0.9f, MaxScale: 1.6f, Seed: 6),
                new Scatter(SceneryKind.Pine, 420, Near: 4f, Far: 160f, MinScale: 0.9f, MaxScale: 1.6f),
                new Scatter(SceneryKind.Broadleaf, 60, Near: 5f, Far: 120f, Seed: 2),
                new Scatter(SceneryKind.Bush, 80, Near: 3f, Far: 60f, Seed: 3),
                new Scatter(SceneryKind.Rock, 40, Near: 4f, Far: 80f, Seed: 4),
            },
        };
    }

    /// <summary>Level 6: round the docks at dusk, over the swing bridge to the finish; the water fails the level.</summary>
    private static LevelDescription Harbour()
    {
        // The road crosses the eastern channel, X = 190 to 230, on the straight at Z = -222. The
        // two bridge points at X = 160 and 210 have barriers on both sides, and the deck rises
        // from 2 to 3.4 at X = 210, the middle of the channel, then falls back to 2. The quay
        // walls below leave a gap for this crossing, so the road's Z here and the ends of those
        // walls belong together.
        var road = Road(new RoadStyle { Kerbs = KerbMode.Corners, Shoulder = ShoulderKind.Concrete, VergeWidth = 2f, VergeDrop = 0.5f }, closed: false,
            new RoadPoint(0f, 2f, 0f, 12f),
            new RoadPoint(0f, 2f, -80f, 12f),
            new RoadPoint(12f, 2f, -150f, 12f, 2f),
            new RoadPoint(50f, 2f, -205f, 12f, 2f),
            new RoadPoint(110f, 2f, -222f, 12f),
            new RoadPoint(160f, 2.6f, -222f, 12f, barriers: RoadSides.Both, bridge: true),
            new RoadPoint(210f, 3.4f, -222f, 12f, barriers: RoadSides.Both, bridge: true),
            new RoadPoint(260f, 2.6f, -222f, 12f),
            new RoadPoint(310f, 2f, -240f, 12f, 2f),
            new RoadPoint(345f, 2f, -300f, 12f, 2f, RoadSides.Left),
            new RoadPoint(330f, 2f, -370f, 12f, 2f, RoadSides.Left),
            new RoadPoint(280f, 2f, -410f, 12f, 2f),
            new RoadPoint(210f, 2f, -425f, 12f),
            new RoadPoint(150f, 2f, -430f, 12f));
        // Used twice: the finish stands 15 m before the end, and the lamp posts are set out until
        // this length is reached.
        float length = road.Path.Length;
        var (spawn, heading) = Spot(road, 8f);
        // Collects the loose scenery of the level from the loops, the Quay function and the single
        // additions below, and is handed over once as Placed at the end.
        var placed = new List<Placement>();
        // The loops below pick a colour with a literal % 3, so adding a fourth colour here has no
        // effect until those are changed as well.
        var boxes = new[] { SceneryKind.ContainerRed, SceneryKind.ContainerBlue, SceneryKind.ContainerGreen };
        // Lays the ground tier of two container yards, each 6 across and 3 deep: i % 6 gives the
        // column, 3 m apart in X, and i / 6 the row, 7 m apart in Z. For i = 8 the first yard gets
        // column 2, row 1, so X = 46 and Z = -67.
        for (int i = 0; i < 18; i++)
        {
            // A Y of NaN stands for a height left open, as used for things that rest on the
            // ground. NaN never equals anything, itself included, so code reading it must test
            // with float.IsNaN and not with ==.
            placed.Add(new Placement(boxes[i % 3], new Vector3(40f + (i % 6) * 3f, float.NaN, -60f - (i / 6) * 7f), 0f));
            // The second yard repeats the first at 60 m more in X and 240 m less in Z, with the
            // colours shifted by one so that the two do not look alike.
            placed.Add(new Placement(boxes[(i + 1) % 3], new Vector3(100f + (i % 6) * 3f, float.NaN, -300f - (i / 6) * 7f), 0f));
        }

        // Quay cranes on the west quay beside the first stretch, their jibs out over the basin.
        foreach (float z in new[] { -40f, -120f, -200f })
        {
            // X = -16 puts the cranes 6 m back from the quay's face at X = -22, just behind the
            // 4.5 m coping, which ends at -17.5, and still 10 m clear of the edge of the first
            // straight.
            placed.Add(new Placement(SceneryKind.Crane, new Vector3(-16f, float.NaN, z), 90f));
        }

        // The containers stand two and three high in places, as on a working quay.
        for (int i = 0; i < 18; i++)
        {
            // Gives the number of containers on top of the ground one. As 7 leaves 1 and 3 leaves
            // 0 when divided by 3, the result equals i % 3: the columns go 0, 1, 2, 0, 1, 2, which
            // makes stacks one, two and three high in every row.
            int tiers = (i * 7 + 3) % 3;
            // Starts at 1 because tier 0 was laid by the loop above. When tiers is 0 the body is
            // skipped and the container stands alone.
            for (int t = 1; t <= tiers; t++)
            {
                // X and Z repeat the formulas of the ground tier and must be changed with them, or
                // the upper containers hang beside the stack. The heights are absolute: 4.5 for t
                // = 1 and 7.1 for t = 2, reckoned from the terrain's BaseHeight of 2, so they do
                // not follow if that changes. Adding t to the colour index keeps neighbours in a
                // stack different: i = 2 gives green, then red, then blue.
                placed.Add(new Placement(boxes[(i + t) % 3], new Vector3(40f + (i % 6) * 3f, 1.9f + t * 2.6f, -60f - (i / 6) * 7f), 0f));
                placed.Add(new Placement(boxes[(i + t + 1) % 3], new Vector3(100f + (i % 6) * 3f, 1.9f + t * 2.6f, -300f - (i / 6) * 7f), 0f));
            }
        }

        // Quay walls down into the basins, a pale coping 4.5 m wide along their tops (over the bank the
        // basin's edge makes), mooring bollards on it.
        var quays = new List<BlockPiece>();
        // Builds one straight wall along Z, from z0 up to the larger z1, and adds to both quays
        // and placed. x is the line of the wall's water face, and face is the side the water is
        // on: 1 for positive X, -1 for negative X. Multiplying by face puts the block and the
        // bollards on the land side. If z1 is not more than 1 m beyond z0, nothing is built.
        void Quay(float x, float z0, float z1, float face)
        {
            // Cuts the wall into pieces of at most 50 m. The - 1f drops a leftover of a metre or
            // less instead of making a sliver of a block.
            for (float z = z0; z < z1 - 1f; z += 50f)
            {
                // Shortens the last piece to end exactly at z1: from -420 to -240 the lengths are
                // 50, 50, 50 and 30.
                float len = MathF.Min(50f, z1 - z);
                // The block is centred in X and Z but set by its foot in Y: -3.5 + 5.75 = 2.25,
                // the height the bollards stand at and just above the ground at 2. With x = 190
                // and face = 1 the centre is 187.75, so the block covers 185.5 to 190 and its face
                // meets the basin's edge.
                quays.Add(new BlockPiece(new Vector3(x - face * 2.25f, -3.5f, z + len / 2f), new Vector3(4.5f, 5.75f, len)));
                // Counting starts afresh in each piece, 6 m in from its end, so no bollard sits on
                // a joint. A 50 m piece gets four, at 6, 18, 30 and 42 m, and the step over to the
                // next piece is 14 m instead of 12. A 30 m piece gets two, since 30 is not below
                // 30.
                for (float b = z + 6f; b < z + len; b += 12f)
                {
                    // Stands 0.9 m in from the water face, on top of the coping. The 2.25 repeats
                    // the top of the block above and must change with it.
                    placed.Add(new Placement(SceneryKind.Bollard, new Vector3(x - face * 0.9f, 2.25f, b), 0f, 1.3f));
                }
            }
        }

        // The west quay runs 16 m from the first stretch's edge, so the basin shows from the start.
        Quay(-22f, -560f, 40f, -1f);
        // The four walls line both sides of the eastern channel, whose basin is centred on X = 210
        // and 40 wide, hence faces at 190 and 230 with opposite signs. They break off between Z =
        // -240 and -204, 18 m either side of the bridge's line at -222, so that no wall stands in
        // the road.
        Quay(190f, -420f, -240f, 1f);
        Quay(190f, -204f, -20f, 1f);
        Quay(230f, -420f, -240f, -1f);
        Quay(230f, -204f, -20f, -1f);
        // These warehouses are placed by hand, apart from the 16 scattered ones in the
        // description, so they do not move with the road or with a change of seed.
        placed.Add(new Placement(SceneryKind.Warehouse, new Vector3(70f, float.NaN, -120f), 0f));
        placed.Add(new Placement(SceneryKind.Warehouse, new Vector3(260f, float.NaN, -330f), 0f));
        placed.Add(new Placement(SceneryKind.Warehouse, new Vector3(400f, float.NaN, -330f), 90f));
        // The boats have a fixed Y of 0, close to the basins' water level of 0.2. Their X must
        // stay over water: this one lies 5.5 m off the west quay's face at -22, and the last two
        // lie inside the channel between 190 and 230.
        placed.Add(new Placement(SceneryKind.Boat, new Vector3(-27.5f, 0f, -62f), 0f));
        placed.Add(new Placement(SceneryKind.Boat, new Vector3(-28f, 0f, -150f), 180f));
        placed.Add(new Placement(SceneryKind.Boat, new Vector3(-80f, 0f, -90f), 0f));
        placed.Add(new Placement(SceneryKind.Boat, new Vector3(-95f, 0f, -170f), 10f));
        placed.Add(new Placement(SceneryKind.Boat, new Vector3(210f, 0f, -120f), 90f));
        placed.Add(new Placement(SceneryKind.Boat, new Vector3(205f, 0f, -330f), 80f));
        // Sets a lamp every 40 m, at 20, 60, 100 and so on, for as long as there is road, so their
        // number grows and shrinks with it.
        for (float d = 20f; d < length; d += 40f)
        {
            placed.Add(new Placement(SceneryKind.LampPost, Beside(road, d, 9.5f), 0f));
        }

        // The water, the basins and the quays have to agree. The basins end at X = -22, 190 and
        // 230, where the quay faces stand, while each sheet of water reaches 2 m further, to -20,
        // 188 and 232, so its edge is hidden inside the wall blocks. Both sheets lie at 0.2
        // against ground at 2. The medal limits of 33, 40 and 51 s fit inside the clock of 56 s,
        // which is 3360 sixtieths.
        return new LevelDescription
        {
            Name = "Harbour",
            Objective = "Race along the quays and over the bridge to the finish before the time runs out. Drive off the quay and you are in the water!",
            Medals = new(33f, 40f, 51f), // a clean scripted lap takes 31.7 s
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 56f * 60f,
            Finish = FinishAt(road, length - 15f),
            Road = road,
            Terrain = new TerrainSpec
            {
                Centre = new Vector2(150f, -220f),
                Size = 800f,
                Cell = 5f,
                BaseHeight = 2f,
                Roll = 0.2f,
                Basins = new[]
                {
                    new Basin(new Vector2(-76f, -130f), new Vector2(108f, 300f), -5f),
                    new Basin(new Vector2(210f, -220f), new Vector2(40f, 420f), -5f),
                    new Basin(new Vector2(-136f, -300f), new Vector2(228f, 700f), -6f),
                },
                BeachBelow = -1f,
                Seed = 7,
            },
            Water = new[]
            {
                new WaterBody(new Vector2(-142f, -220f), new Vector2(244f, 760f), 0.2f),
                new WaterBody(new Vector2(210f, -220f), new Vector2(44f, 420f), 0.2f),
            },
            Theme = new CourseTheme
            {
                // Concrete hardstanding and cinders round the docks.
                GrassLight = Color.FromHex(0x828078),
                GrassDark = Color.FromHex(0x5E5C58),
                Verge = Color.FromHex(0x6C665E),
                Water = Color.FromHex(0x17344E),
                WaterLight = Color.FromHex(0x6E7EA6),
                LitWindows = 0.55f,
                AsphaltTone = 0.26f,
                Seed = 6,
                Gate = GateStyle.Truss,
                GateAccent = Color.FromHex(0xFF9A1F),
                Props = new Props.PropTheme("Harbour", Board: Color.FromHex(0xF5C518), Mark: Color.FromHex(0x24262A), Wood: Color.FromHex(0xA8784A), Drum: Color.FromHex(0xB8402F), Stripe: Color.FromHex(0xF5C518)),
            },
            // The blue hour over the docks: a deep blue sky with the last amber low in the west, the city's
            // towers across the water, the sea a dark steel to the horizon.
            Look = new LevelSky
            {
                SkyTop = Color.FromHex(0x1A2850),
                SkyHorizon = Color.FromHex(0x8C94B0),
                SkyGround = Color.FromHex(0x3E4658),
                CloudColor = Color.FromHex(0x6C7494),
                Clouds = 0.4f,
                SunColor = new Color(1f, 0.66f, 0.44f),
                SunIntensity = 0.8f,
                SunElevation = 6f,
                SunAzimuth = 260f,
                AmbientSky = new Color(0.48f, 0.54f, 0.72f),
                AmbientGround = new Color(0.34f, 0.33f, 0.36f),
                Fog = Color.FromHex(0x727C98),
                FogStart = 70f,
                FogEnd = 520f,
            },
            Horizon = new Horizon
            {
                Sea = Color.FromHex(0x1C2E48),
                SeaDirection = 270f,
                SeaSpread = 60f,
                Ranges = new[]
                {
                    new FarRange(FarShape.Skyline, FarRange.Arc(new Vector2(150f, -220f), 1400f, 330f, 480f), 130f, Color.FromHex(0x3A4258)) { Haze = 0.42f, LitWindows = 0.14f, Seed = 18 },
                    new FarRange(FarShape.Skyline, FarRange.Arc(new Vector2(150f, -220f), 800f, 20f, 150f), 55f, Color.FromHex(0x343A4C)) { Haze = 0.3f, LitWindows = 0.2f, Seed = 19 },
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(150f, -220f), 4500f, 210f, 330f), 140f, Color.FromHex(0x3C4660)) { Haze = 0.58f, Seed = 20, Foot = -1f },
                },
            },
            Blocks = quays,
            Placed = placed,
            Lining = new[]
            {
                new Lining(SceneryKind.Bollard, 6f, Near: 1.5f, Seed: 1) { Along = true, Gaps = 0.2f },
                new Lining(SceneryKind.Tuft, 7f, Near: 4f, Far: 40f, Seed: 2),
                new Lining(SceneryKind.ContainerBlue, 45f, Near: 14f, Far: 40f, MinScale: 1f, MaxScale: 1f, Seed: 3),
                new Lining(SceneryKind.ContainerRed, 45f, Near: 14f, Far: 40f, MinScale: 1f, MaxScale: 1f, Seed: 4),
            },
            Scatter = new[] { new Scatter(SceneryKind.Warehouse, 16, Near: 30f, Far: 200f, Seed: 2), new Scatter(SceneryKind.Tower, 20, Near: 80f, Far: 350f, Seed: 3) },
            Props = Row(PropKind.Barrel, new Vector3(30f, float.NaN, -20f), new Vector3(0f, 0f, -1.2f), 6)
                .Concat(Row(PropKind.Crate, new Vector3(-12f, float.NaN, -24f), new Vector3(0f, 0f, -1.1f), 5)).ToArray(),
        };
    }

    /// <summary>Level 7: a desert road with jump ramps across it and checkpoints after every landing.</summary>
    private static LevelDescription DesertJumps()
    {
        // Each point has height 3, so the road itself is flat and the jumps come from the ramps
        // alone. Changing a point changes the distances at which the ramps and checkpoints further
        // on fall.
        var road = Road(new RoadStyle { Kerbs = KerbMode.None, VergeWidth = 3f, Shoulder = ShoulderKind.Gravel }, closed: false,
            new RoadPoint(0f, 3f, 0f, 13f),
            new RoadPoint(0f, 3f, -120f, 13f),
            new RoadPoint(0f, 3f, -200f, 13f),
            new RoadPoint(40f, 3f, -290f, 13f, 3f),
            new RoadPoint(110f, 3f, -330f, 13f, 3f),
            new RoadPoint(200f, 3f, -335f, 13f),
            new RoadPoint(290f, 3f, -330f, 13f),
            new RoadPoint(350f, 3f, -380f, 13f, 3f),
            new RoadPoint(360f, 3f, -470f, 13f),
            new RoadPoint(360f, 3f, -560f, 13f),
            new RoadPoint(330f, 3f, -650f, 13f, 3f),
            new RoadPoint(260f, 3f, -700f, 13f));
        // Only the last checkpoint is measured from this length. The first three are fixed
        // distances, so the road must stay longer than 830 m for the four to keep their order.
        float length = road.Path.Length;
        var (spawn, heading) = Spot(road, 6f);
        var ramps = new List<RampPiece>();
        // Distances along the road, chosen on its straighter parts: 110 is on the opening
        // straight, 480 shortly after the point at X = 200, and 740 shortly after the one at Z =
        // -470. Each has a checkpoint 70 to 80 m further on, at 180, 560 and 820, so a ramp and
        // its gate should be moved together.
        foreach (float d in new[] { 110f, 480f, 740f })
        {
            // Taking the heading from the same distance turns the ramp square to the road,
            // whichever way the road runs there.
            var (at, h) = Spot(road, d);
            // Keeps X and Z from the road but puts NaN in Y, leaving the height open as the ground
            // scenery does, so the road's own height at that spot is not passed on.
            ramps.Add(new RampPiece(at with { Y = float.NaN }, h, 8f, 7f, 1.1f));
        }

        // The limits are 39, 47 and 60 s for the medals and 63 s for the clock, 3780 sixtieths,
        // which leaves only 3 s after the slowest medal. The row of barrels starts beside the road
        // at 100 m, just before the first ramp, and steps by -1.2 in Z. That runs along the road
        // only because the opening straight heads that way; at a bend the step would need another
        // direction.
        return new LevelDescription
        {
            Name = "Desert Jumps",
            Objective = "Fly over the ramps on the desert road and drive through all four checkpoints before the time runs out.",
            Medals = new(39f, 47f, 60f), // a clean scripted lap takes 37.7 s
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 63f * 60f,
            Checkpoints = Gates(road, 180f, 560f, 820f, length - 10f),
            Road = road,
            Ramps = ramps,
            Terrain = new TerrainSpec
            {
                Centre = new Vector2(180f, -350f),
                BaseHeight = 3f,
                Roll = 3.5f,
                RollScale = 80f,
                Ground = GroundKind.Sand,
                Hills = new[] { new Hill(-160f, -420f, 140f, 22f), new Hill(220f, -120f, 130f, 18f), new Hill(520f, -600f, 160f, 26f) },
                Seed = 8,
            },
            Theme = new CourseTheme
            {
                SandLight = Color.FromHex(0xDCC49C),
                SandDark = Color.FromHex(0xC4A57C),
                RockLight = Color.FromHex(0xC68A5C),
                RockDark = Color.FromHex(0x9C6441),
                Verge = Color.FromHex(0xC9A46E),
                AsphaltTone = 0.36f,
                Leaves = Color.FromHex(0x6E8C3E),
                Seed = 7,
                Gate = GateStyle.Inflatable,
                GateAccent = Color.FromHex(0x19B9C9),
                Props = new Props.PropTheme("Desert", Board: Color.FromHex(0xF27A1A), Mark: Color.FromHex(0xF2F2EE), Wood: Color.FromHex(0xD9A868), Drum: Color.FromHex(0xC4563A), Stripe: Color.FromHex(0xF27A1A)),
            },
            // Desert noon: a hard blue sky bleaching to white at the horizon, red mesas standing in the heat haze.
            Look = new LevelSky
            {
                SkyTop = Color.FromHex(0x2F7ED6),
                SkyHorizon = Color.FromHex(0xF4EAD6),
                SkyGround = Color.FromHex(0xC9B08C),
                Clouds = 0.1f,
                SunColor = new Color(1f, 0.95f, 0.84f),
                SunIntensity = 1.05f,
                SunElevation = 62f,
                SunAzimuth = 200f,
                AmbientSky = new Color(0.62f, 0.64f, 0.7f),
                AmbientGround = new Color(0.5f, 0.42f, 0.32f),
                Fog = Color.FromHex(0xEADFC8),
                FogStart = 120f,
                FogEnd = 700f,
            },
            Horizon = new Horizon
            {
                Ranges = new[]
                {
                    new FarRange(FarShape.Mesas, FarRange.Arc(new Vector2(180f, -350f), 3200f, 0f, 360f), 260f, Color.FromHex(0xB06A48)) { Haze = 0.55f, Seed = 21 },
                    new FarRange(FarShape.Mesas, FarRange.Arc(new Vector2(180f, -350f), 1500f, 300f, 470f), 150f, Color.FromHex(0xA85A3A)) { Haze = 0.38f, Seed = 22 },
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(180f, -350f), 1100f, 130f, 250f), 40f, Color.FromHex(0xD2B48A)) { Haze = 0.35f, Seed = 23 },
                },
            },
            Lining = new[]
            {
                new Lining(SceneryKind.Stones, 9f, Near: 3f, Far: 40f),
                new Lining(SceneryKind.Tuft, 5f, Near: 2f, Far: 40f, Seed: 2),
                new Lining(SceneryKind.Cactus, 18f, Near: 8f, Far: 40f, Seed: 3),
            },
            Scatter = new[]
            {
                new Scatter(SceneryKind.Cactus, 90, Near: 6f, Far: 140f),
                new Scatter(SceneryKind.Rock, 60, Near: 6f, Far: 160f, Seed: 2),
                new Scatter(SceneryKind.Boulder, 20, Near: 25f, Far: 220f, Seed: 3),
                new Scatter(SceneryKind.Mesa, 14, Near: 140f, Far: 900f, Seed: 4),
            },
            Props = Row(PropKind.Barrel, Beside(road, 100f, 9.5f), new Vector3(0f, 0f, -1.2f), 3).ToArray(),
        };
    }
}
