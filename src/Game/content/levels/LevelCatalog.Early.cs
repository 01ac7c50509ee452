/*
 * Describes the first three levels as data, which LevelBuilder turns into scene content. Each
 * level method lays its road first, then takes the spawn, the gates and many roadside pieces from
 * distances along the sampled path, so changing the road's points moves these with it. Pieces
 * given in world coordinates, such as grandstands, hills and the city plaza, do not follow and
 * have to be moved by hand. StadiumOval gets its breakables from StadiumBreakables, and CityBlock
 * shapes both its main road and its inner ring with RoundedBlock. A height of NaN leaves the
 * builder to stand the piece on the finished ground.
 */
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
        // The road comes first because the spawn, the gates and the breakables below are measured
        // along its path. It is closed, so distances near its length lie just behind those near
        // zero.
        var road = Road(new RoadStyle
        {
            Kerbs = KerbMode.All,
            CentreLine = false,
            Barrier = BarrierStyle.Painted,
            BarrierSides = RoadSides.Both,
            Shoulder = ShoulderKind.Asphalt,
        }, closed: true, Ellipse(Vector2.Zero, 115f, 62f, 20, 0.2f, 16f, bank: 6f));
        // Taken from the sampled path rather than from the ellipse's radii, so the gate fractions
        // below stay right when the shape or its point count changes.
        float length = road.Path.Length;
        var (spawn, heading) = Spot(road, 6f);
        var stands = new List<Placement>();
        // Three stands along each long side, in mirrored pairs: the same x and opposite z, with
        // headings half a turn apart so that the two rows are turned towards each other across the
        // track.
        foreach (float x in new[] { -50f, 0f, 50f })
        {
            stands.Add(new Placement(SceneryKind.Grandstand, new Vector3(x, float.NaN, -96f), 180f));
            stands.Add(new Placement(SceneryKind.Grandstand, new Vector3(x, float.NaN, 96f), 0f));
        }

        // One stand beyond each end of the oval. The positions are fixed numbers, so a longer or
        // wider oval needs these and the rows above moved outwards.
        stands.Add(new Placement(SceneryKind.Grandstand, new Vector3(150f, float.NaN, 0f), 90f));
        stands.Add(new Placement(SceneryKind.Grandstand, new Vector3(-150f, float.NaN, 0f), -90f));
        // Scaled by 2.6, these posts also clear a wider space: the builder leaves out any
        // breakable within 3 m times the scale of a placed piece, here 7.8 m.
        foreach (var (x, z) in new[] { (-135f, -80f), (135f, -80f), (-135f, 80f), (135f, 80f) })
        {
            stands.Add(new Placement(SceneryKind.LampPost, new Vector3(x, float.NaN, z), 0f, 2.6f));
        }

        // An arc has a point every 3 degrees or less, so the full ring of hills has 121, the last
        // back on the first. Compass degrees start at -Z and turn towards +X: the skyline from 95
        // to 200 and the nearer hills from 215 to 330 leave openings where only the far ring
        // shows. The level's name is also a seed: where the builder dresses the road with
        // breakables, renaming the level changes their layout.
        return new LevelDescription
        {
            Name = "Stadium Oval",
            Objective = "Drive one lap of the stadium through all four checkpoints. There is no clock: take your time and learn the car.",
            Medals = new(24f, 30f, 37f), // a clean scripted lap takes 22.9 s
            SpawnPosition = spawn,
            SpawnHeading = heading,
            Checkpoints = Gates(road, length * 0.25f, length * 0.5f, length * 0.75f, length - 18f),
            Road = road,
            Terrain = new TerrainSpec
            {
                Roll = 0.3f,
                Hills = new[] { new Hill(-420f, -300f, 260f, 45f), new Hill(380f, 260f, 240f, 55f), new Hill(100f, -520f, 260f, 60f) },
                Fields = 0.3f,
                Seed = 2,
            },
            Theme = new CourseTheme
            {
                GrassLight = Color.FromHex(0x7FA45A),
                GrassDark = Color.FromHex(0x587E40),
                Seed = 1,
                Gate = GateStyle.Truss,
                GateAccent = Color.FromHex(0x2E9BFF),
                Props = new Props.PropTheme("Stadium", Board: Color.FromHex(0xF4F4F0), Mark: Color.FromHex(0xD8322A), Drum: Color.FromHex(0xD8322A)),
            },
            // A clear summer afternoon: cobalt overhead, white cumulus, a pale blue haze over the town round the stadium.
            Look = new LevelSky
            {
                SkyTop = Color.FromHex(0x2C68CF),
                SkyHorizon = Color.FromHex(0xDCE6EE),
                SkyGround = Color.FromHex(0x8E9C88),
                Clouds = 0.32f,
                SunElevation = 58f,
                SunAzimuth = 30f,
                Fog = Color.FromHex(0xCAD6DE),
                FogStart = 90f,
                FogEnd = 560f,
            },
            Horizon = new Horizon
            {
                Ranges = new[]
                {
                    new FarRange(FarShape.Hills, FarRange.Arc(Vector2.Zero, 2600f, 0f, 360f), 140f, Color.FromHex(0x5E7A58)) { Haze = 0.55f, Spacing = 90f, Seed = 3 },
                    new FarRange(FarShape.Skyline, FarRange.Arc(Vector2.Zero, 1100f, 95f, 200f), 45f, Color.FromHex(0x8A93A0)) { Haze = 0.45f, Seed = 4 },
                    new FarRange(FarShape.Hills, FarRange.Arc(Vector2.Zero, 1300f, 215f, 330f), 70f, Color.FromHex(0x4E6E48)) { Haze = 0.4f, Seed = 5 },
                },
            },
            Placed = stands,
            Lining = new[]
            {
                new Lining(SceneryKind.Tuft, 5f, Near: 6f, Far: 40f),
                new Lining(SceneryKind.Hedge, 4.6f, Near: 30f, Seed: 2) { Along = true, Gaps = 0.1f },
                new Lining(SceneryKind.Bush, 26f, Near: 12f, Far: 40f, Seed: 3),
            },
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
        // The builder treats these as wishes, not certainties. A breakable whose height is NaN
        // must stand on ground that is level within 0.15 m; otherwise it is slid towards the road
        // in steps of 0.5 m, up to 4 m, and left out if that fails. It is also left out in water,
        // or too close to a placed piece, a block, a ramp, a prop or an earlier breakable.
        float length = road.Path.Length;
        // The infield's show turntable, in view from the whole lap.
        var list = new List<Props.PropPlacement> { new(Props.PropKind.Turntable, new Vector3(0f, float.NaN, 30f)) };
        // Four groups a quarter lap apart, each 13% of the lap past a quarter mark. With gates at
        // 25%, 50% and 75%, every group lies about midway between gates and clear of their arches.
        foreach (float share in new[] { 0.13f, 0.38f, 0.63f, 0.88f })
        {
            // Only the heading is wanted here. The places come from Beside, which takes a sideways
            // offset as well; the sign of the offset puts the hay on one side of the track and the
            // crates on the other.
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
        // Each point is x, height, z and full width, 70 to 81 m from the one before, with z
        // falling all the way so the lane never turns back on itself. The first two points share
        // the same x and height, which gives the car a straight, level start. Heights stay between
        // 1 and 3 m.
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
        // The first three gates stand at 28%, 55% and 80% of this length. The last is 12 m short
        // of the end, so its whole trigger box is over the road although the lane does not close.
        float length = road.Path.Length;
        var (spawn, heading) = Spot(road, 6f);
        // The limit is counted in sixtieths of a second: 75 s is 4500. The slowest medal time, 59
        // s, is inside it, so a run can finish in time without a medal. The terrain and both rings
        // of hills are centred on (60, -330), near the middle of the lane's extent; a lane moved
        // elsewhere needs that centre moved too. The crates and barrels sit about 8.5 m from the
        // centre line, 3 m beyond the edge of the 11 m road, at the outer side of its verge.
        return new LevelDescription
        {
            Name = "Country Lanes",
            Objective = "Follow the lane through the farmland and drive through all four checkpoints before the time runs out.",
            Medals = new(39f, 47f, 59f), // a clean scripted lap takes 37.3 s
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
                Fields = 0.75f,
                Seed = 3,
            },
            Theme = new CourseTheme
            {
                GrassLight = Color.FromHex(0xA2A862),
                GrassDark = Color.FromHex(0x6C8444),
                Leaves = Color.FromHex(0x4E7A36),
                Seed = 2,
                Gate = GateStyle.Timber,
                GateAccent = Color.FromHex(0xF2A81D),
                Props = new Props.PropTheme("Country", Board: Color.FromHex(0xF2F2EE), Mark: Color.FromHex(0x2F6A3A), Wood: Color.FromHex(0xB98A55), Drum: Color.FromHex(0x3C7A44)),
            },
            // A warm late morning over farmland: a soft blue sky, a cream haze, blue-green hills folding away.
            Look = new LevelSky
            {
                SunElevation = 32f,
                SunAzimuth = 120f,
                SunColor = new Color(1f, 0.9f, 0.74f),
                SkyTop = Color.FromHex(0x5A8FC6),
                SkyHorizon = Color.FromHex(0xEFE5CF),
                SkyGround = Color.FromHex(0xA9A47E),
                Clouds = 0.45f,
                CloudColor = Color.FromHex(0xFBF6EC),
                AmbientGround = new Color(0.42f, 0.38f, 0.28f),
                Fog = Color.FromHex(0xDDD8C4),
                FogStart = 80f,
                FogEnd = 520f,
            },
            Horizon = new Horizon
            {
                Ranges = new[]
                {
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(60f, -330f), 3200f, 0f, 360f), 260f, Color.FromHex(0x6C8478)) { Haze = 0.62f, Spacing = 110f, Seed = 6 },
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(60f, -330f), 1500f, 0f, 360f), 110f, Color.FromHex(0x5C7A46)) { Haze = 0.42f, Spacing = 70f, Seed = 7 },
                },
            },
            Lining = new[]
            {
                new Lining(SceneryKind.Hedge, 4.6f, Near: 3.5f, Seed: 1) { Along = true, Gaps = 0.18f },
                new Lining(SceneryKind.RailFence, 4f, Near: 16f, Seed: 2) { Along = true, Gaps = 0.35f },
                new Lining(SceneryKind.Tuft, 3.5f, Near: 1.5f, Far: 40f, Seed: 3),
                new Lining(SceneryKind.Stones, 30f, Near: 8f, Far: 40f, Seed: 4),
                new Lining(SceneryKind.Broadleaf, 30f, Near: 10f, Far: 40f, Seed: 5),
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
        // A block 260 m by 180 m round (0, -90), so the main road's centre line runs along x =
        // -130 and 130 and z = -180 and 0. The street, spur and plaza coordinates below are worked
        // out from these numbers by hand and have to change with them.
        var points = RoundedBlock(new Vector2(0f, -90f), 130f, 90f, 16f, 0.1f, 12f);
        var road = Road(new RoadStyle
        {
            Kerbs = KerbMode.None,
            Shoulder = ShoulderKind.Concrete,
            KerbWidth = 3.5f,
            VergeWidth = 2f,
            VergeDrop = 0.5f,
        }, closed: true, points);
        // The points start at the middle of the +X side and the loop is symmetrical, so a quarter,
        // a half and three quarters of this length fall at the middles of the other three sides.
        // That keeps those gates on straights, away from the square corners.
        float length = road.Path.Length;
        var (spawn, heading) = Spot(road, 8f);
        // Side streets leave the block square to it, from the outer edge of its pavement.
        var streetStyle = road.Style with { BarrierSides = RoadSides.None };
        // Each street starts 9.6 m from the main road's centre line: 6 m of half width, 3.5 m of
        // kerb width and 0.1 m clear. For the first one, -180 - 9.6 = -189.6. A change to the main
        // road's width or kerb width has to be carried into these starts and into those of the
        // spurs.
        var streets = new[]
        {
            Street(new Vector2(60f, -189.6f), new Vector2(0f, -1f)),
            Street(new Vector2(-60f, 9.6f), new Vector2(0f, 1f)),
            Street(new Vector2(139.6f, -150f), new Vector2(1f, 0f)),
            Street(new Vector2(-139.6f, -30f), new Vector2(-1f, 0f)),
        };
        // Three points in a straight line, 110 m apart, take the street 220 m out from its start.
        // The direction must be a unit vector for that length to hold. The height of 0.1 matches
        // the main road's, so the two meet without a step.
        RoadSpec Street(Vector2 from, Vector2 dir) => Road(streetStyle, closed: false,
            new RoadPoint(from.X, 0.1f, from.Y, 10f),
            new RoadPoint(from.X + dir.X * 110f, 0.1f, from.Y + dir.Y * 110f, 10f),
            new RoadPoint(from.X + dir.X * 220f, 0.1f, from.Y + dir.Y * 220f, 10f));
        // Inside the block: two short streets from the main road's inner edge, opposite the side streets
        // (crossroads), to a ring street round a plaza. They only meet the main road at its straights
        // between gates, and no way through them is shorter than the main road's.
        var ring = Road(streetStyle, closed: true, RoundedBlock(new Vector2(0f, -90f), 78f, 48f, 12f, 0.1f, 9f));
        // Each spur leaves the main road 9.6 m inside its centre line (-180 + 9.6 = -170.4) and
        // ends just within the ring. The ring's centre line there is at z = -138 and it is 9 m
        // wide, so its outer edge is at -142.5 and the spur's end at -142 overlaps it by half a
        // metre, leaving no gap.
        var spurs = new[]
        {
            Road(streetStyle, closed: false, new RoadPoint(60f, 0.1f, -170.4f, 9f), new RoadPoint(60f, 0.1f, -156f, 9f), new RoadPoint(60f, 0.1f, -142f, 9f)),
            Road(streetStyle, closed: false, new RoadPoint(-60f, 0.1f, -9.6f, 9f), new RoadPoint(-60f, 0.1f, -24f, 9f), new RoadPoint(-60f, 0.1f, -38f, 9f)),
        };
        // The ring is not in this list. Buildings keep off it by distance alone: those on the
        // inside stand at most 25 m in from the main road's centre line, and the ring's runs 42 m
        // in on the long sides and 52 m on the short ones.
        var blocking = streets.Concat(spurs).ToArray();
        // Measured on the ground plan to the sampled centre points, ignoring height, which may
        // still be NaN. With a street at x = 60, a building centred at x = 80 is 20 m off and
        // stays, while one at x = 70 would block the street and is dropped.
        bool NearStreet(Vector3 at) => blocking.Any(st => st.Path.Centre.Any(c => Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(at.X, at.Z)) < 17f));

        var placed = new List<Placement>();
        var kinds = new[] { SceneryKind.ShopRow, SceneryKind.Tower, SceneryKind.ShopRow, SceneryKind.TowerTall, SceneryKind.ShopRow, SceneryKind.Warehouse };
        int k = 0;
        // Walks the main road in steps of 26 m, with a building on each side and one lamp per
        // stop. It starts 30 m in and stops 20 m short of the end, so the two ends of the walk do
        // not crowd each other where the loop closes.
        for (float d = 30f; d < length - 20f; d += 26f)
        {
            int i = road.Path.IndexAt(d);
            // Curvature is one over the radius, so this keeps only stretches straighter than a 250
            // m radius; a 16 m corner has about 0.06. On a bend, buildings set square to the road
            // would run into each other. The skip comes before the counter moves, so a bend uses
            // up no kinds.
            if (MathF.Abs(road.Path.Curvature[i]) > 0.004f) continue;
            float h = Heading(road.Path.Forward[i]);
            // Both entries are made before either is tested, so each stop moves the counter by
            // two, even when a building is then dropped. The 24 m side therefore always gets an
            // even index, which is a shop row, and the other side runs through tower, tall tower
            // and warehouse. Keep the list's length even and its shop rows at even places, or the
            // sides will mix.
            foreach (var (at, kind) in new[] { (Beside(road, d, 24f), kinds[k++ % kinds.Length]), (Beside(road, d + 9f, -25f), kinds[k++ % kinds.Length]) })
            {
                // Drops only this building; the one across the road and the stop's lamp are still
                // placed.
                if (NearStreet(at)) continue;
                // Shops face the road: their fronts (-Z) turned towards it, their length along it.
                bool right = Vector3.Dot(at - road.Path.Centre[i], road.Path.Right[i]) > 0f;
                placed.Add(new Placement(kind, at, kind == SceneryKind.ShopRow ? h + (right ? -90f : 90f) : h));
            }

            // At 8.6 m from the centre line the lamp is 2.6 m outside the road's edge and still on
            // the 3.5 m wide pavement.
            placed.Add(new Placement(SceneryKind.LampPost, Beside(road, d, 8.6f), h + 90f));
        }

        // Round the ring: shops facing it along its long sides, towers on its short ones; in the middle a
        // plaza with a fountain, benches round it, rows of trees and lamps.
        foreach (float x in new[] { -30f, 0f, 30f })
        {
            // Shop fronts face -Z at heading 0, so this row looks out at the ring's side at z =
            // -138, and the row below, turned half round, at the one at z = -42. Both stand 22 m
            // from the ring's centre line, with their backs to the plaza.
            placed.Add(new Placement(SceneryKind.ShopRow, new Vector3(x, float.NaN, -116f), 0f));
            placed.Add(new Placement(SceneryKind.ShopRow, new Vector3(x, float.NaN, -64f), 180f));
        }

        foreach (float x in new[] { -54f, 54f })
        {
            placed.Add(new Placement(SceneryKind.Tower, new Vector3(x, float.NaN, -106f), 0f));
            placed.Add(new Placement(x < 0f ? SceneryKind.TowerTall : SceneryKind.Tower, new Vector3(x, float.NaN, -74f), 90f));
        }

        placed.Add(new Placement(SceneryKind.Fountain, new Vector3(0f, float.NaN, -90f), 0f));
        // Eight benches on a circle of 10 m, an eighth of a turn apart. The half step starts them
        // at 22.5 degrees, near (3.8, -80.8), so none stands on the fountain's two axes. The angle
        // is measured from +Z, which lets the same value, in degrees, serve as the heading.
        for (int i = 0; i < 8; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / 8f;
            // Each bench faces the fountain.
            placed.Add(new Placement(SceneryKind.Bench, new Vector3(MathF.Sin(a) * 10f, float.NaN, -90f + MathF.Cos(a) * 10f), a * 180f / MathF.PI));
        }

        // Seven stops from -42 to 42. The steps are whole numbers that a float holds exactly, so
        // the last stop is reached and the rows end evenly.
        for (float x = -42f; x <= 42f; x += 14f)
        {
            placed.Add(new Placement(SceneryKind.Broadleaf, new Vector3(x, float.NaN, -102f), 0f, 0.75f));
            placed.Add(new Placement(SceneryKind.Broadleaf, new Vector3(x, float.NaN, -78f), 0f, 0.75f));
        }

        foreach (var (x, z) in new[] { (-20f, -96f), (20f, -96f), (-20f, -84f), (20f, -84f), (-40f, -90f), (40f, -90f) })
        {
            placed.Add(new Placement(SceneryKind.LampPost, new Vector3(x, float.NaN, z), x < 0f ? 90f : -90f, 0.7f));
        }

        // The limit of 72 s is 4320 sixtieths, above the slowest medal time of 61 s. The last
        // gate, 15 m before the loop closes, is about 23 m behind the spawn. The crossings at odd
        // eighths of the lap fall near the corners, well away from the gates at the quarters. The
        // ring joins the side roads only here, after the buildings have been tested against the
        // streets and spurs.
        return new LevelDescription
        {
            Name = "City Block",
            Objective = "Race round the city block through all four checkpoints before the time runs out. Brake early for the square corners.",
            Medals = new(40f, 49f, 61f), // a clean scripted lap takes 38.9 s
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 72f * 60f,
            Checkpoints = Gates(road, length * 0.25f, length * 0.5f, length * 0.75f, length - 15f),
            Road = road,
            Terrain = new TerrainSpec { Centre = new Vector2(0f, -90f), Roll = 0f, Seed = 4 },
            Theme = new CourseTheme
            {
                // Paving and worn verges rather than lawns between the towers.
                GrassLight = Color.FromHex(0x8E8C84),
                GrassDark = Color.FromHex(0x6C6B66),
                Verge = Color.FromHex(0x7A746A),
                AsphaltTone = 0.27f,
                LitWindows = 0.3f,
                Seed = 3,
                Gate = GateStyle.Truss,
                GateAccent = Color.FromHex(0xFF3F8E),
                Props = new Props.PropTheme("City", Board: Color.FromHex(0x2F6FD0), Mark: Color.FromHex(0xF2F2EE), Drum: Color.FromHex(0xF27A1A), Stripe: Color.FromHex(0x2F6FD0)),
            },
            // A bright overcast afternoon: steel-blue cloud, a warm grey haze, towers all round to the horizon.
            Look = new LevelSky
            {
                SkyTop = Color.FromHex(0x5D7390),
                SkyHorizon = Color.FromHex(0xD6D2C8),
                SkyGround = Color.FromHex(0x8C8A86),
                Clouds = 0.78f,
                CloudColor = Color.FromHex(0xDADDE0),
                SunElevation = 40f,
                SunAzimuth = -40f,
                SunColor = new Color(1f, 0.94f, 0.84f),
                SunIntensity = 0.78f,
                AmbientSky = new Color(0.62f, 0.65f, 0.70f),
                Fog = Color.FromHex(0xC6C3BB),
                FogStart = 60f,
                FogEnd = 420f,
            },
            Horizon = new Horizon
            {
                Ranges = new[]
                {
                    new FarRange(FarShape.Skyline, FarRange.Arc(new Vector2(0f, -90f), 1500f, 0f, 360f), 160f, Color.FromHex(0x7E8590)) { Haze = 0.6f, Seed = 8 },
                    new FarRange(FarShape.Skyline, FarRange.Arc(new Vector2(0f, -90f), 700f, 0f, 360f), 90f, Color.FromHex(0x6A6E76)) { Haze = 0.42f, Seed = 9 },
                },
            },
            Placed = placed,
            SideRoads = streets.Concat(spurs).Append(ring).ToArray(),
            Paved = new[] { new Paving(new Vector2(0f, -90f), new Vector2(760f, 620f)) },
            Crossings = new[] { length * 0.125f, length * 0.375f, length * 0.625f, length * 0.875f },
            Lining = new[]
            {
                new Lining(SceneryKind.ParkedCar, 6.5f, Near: 3.6f, Seed: 1) { Along = true, Gaps = 0.4f },
                new Lining(SceneryKind.Bollard, 3f, Near: 1.2f, Seed: 2) { Along = true, Gaps = 0.5f },
                new Lining(SceneryKind.Broadleaf, 18f, Near: 6.5f, MinScale: 0.7f, MaxScale: 0.9f, Seed: 3) { Along = true, Gaps = 0.35f },
            },
            Scatter = new[]
            {
                new Scatter(SceneryKind.ShopRow, 30, Near: 30f, Far: 200f, Seed: 5),
                new Scatter(SceneryKind.TowerTall, 40, Near: 45f, Far: 300f, Seed: 2),
                new Scatter(SceneryKind.Tower, 60, Near: 45f, Far: 300f, Seed: 3),
            },
            Props = Row(PropKind.Barrel, Beside(road, length * 0.5f + 30f, 7.2f), Vector3.Zero, 1)
                .Concat(Row(PropKind.Cone, Beside(road, length * 0.25f + 40f, -4f), Vector3.Zero, 1)).ToArray(),
        };
    }

    /// <summary>Points round a rectangle with rounded corners of about <paramref name="radius"/>, counter-clockwise from the middle of its +X side.</summary>
    private static RoadPoint[] RoundedBlock(Vector2 c, float hx, float hz, float radius, float y, float width)
    {
        // Gives 16 points: the middle of each side and three for each corner. The Y of the centre
        // is a world z. The radius has to stay below both half sizes, or a corner's points pass
        // the middle of a side and the road doubles back.
        var p = new List<RoadPoint>();
        // Takes the square corner and the directions from it back along the side just driven and
        // on along the next. A true quarter circle passes 1 - 0.707, about 0.29, of the radius
        // from the corner on each axis, which places the middle point. For the city's first
        // corner, (130, -180) with radius 16, the points are (130, -164), (125.36, -175.36) and
        // (114, -180).
        void Corner(float cx, float cz, float fromX, float fromZ, float toX, float toZ)
        {
            p.Add(new RoadPoint(cx + fromX * radius, y, cz + fromZ * radius, width));
            p.Add(new RoadPoint(cx + (fromX + toX) * radius * 0.29f, y, cz + (fromZ + toZ) * radius * 0.29f, width));
            p.Add(new RoadPoint(cx + toX * radius, y, cz + toZ * radius, width));
        }

        // The order of the calls is the driving order: up the +X side towards -Z, then along the
        // -Z, -X and +Z sides. Distances along the road count from this first point, so starting
        // elsewhere would move the spawn, the gates and the crossings.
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
