/*
 * Builds the data for three timed levels: an open road along a canyon, a closed lap round a lake
 * and an open climb with hairpins. Each method lays out road points, has Road turn them into a
 * road, measures its path, and derives the spawn and the finish or checkpoints from that measured
 * road. The result goes into one LevelDescription together with terrain, colours, sky, horizon and
 * scenery. The methods share no state and are private, so they are reached only from inside
 * LevelCatalog. Terrain, fail zones and placed rocks are written in the same world coordinates as
 * the road points, so moving a road means moving those by hand too.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Platform.Rendering;
using static CheckpointRally.Game.Content.Levels.LevelPlanning;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>Levels 8 to 10: a canyon rim, a lake at dusk, a mountain pass.</summary>
public static partial class LevelCatalog
{
    /// <summary>Level 8: along the rim of a red canyon to a finish on the far mesa; the canyon floor fails the level.</summary>
    private static LevelDescription CanyonRim()
    {
        // The road runs towards negative z and the canyon lies at positive x, which puts the drop
        // on the driver's right. The Cliffs entry further down names RoadSides.Right itself and
        // does not read this variable, so change both if the canyon ever moves to the other side.
        var rim = RoadSides.Right;
        // Five of the thirteen points carry rim, every second one from z = -140 to z = -700; the
        // points between them leave that argument out. This alternation goes with the gaps that
        // the objective text warns about, so adding or removing a point in the middle means
        // checking the pattern again. Point heights stay between 20 and 22, and both the fail zone
        // and the height of the buttes depend on that range.
        var road = Road(new RoadStyle { Kerbs = KerbMode.Corners, VergeWidth = 2.5f, Barrier = BarrierStyle.Rail }, closed: false,
            new RoadPoint(0f, 20f, 0f, 11f),
            new RoadPoint(0f, 20f, -70f, 11f),
            new RoadPoint(8f, 20.5f, -140f, 11f, 4f, rim),
            new RoadPoint(-6f, 21f, -210f, 11f, 4f),
            new RoadPoint(6f, 21.5f, -280f, 11f, 4f, rim),
            new RoadPoint(14f, 22f, -350f, 11f, 4f),
            new RoadPoint(-4f, 22f, -420f, 11f, 4f, rim),
            new RoadPoint(-20f, 21.5f, -490f, 11f, 4f),
            new RoadPoint(-4f, 21f, -560f, 11f, 4f, rim),
            new RoadPoint(10f, 20.5f, -630f, 11f, 4f),
            new RoadPoint(0f, 20f, -700f, 11f, 4f, rim),
            new RoadPoint(-30f, 20f, -760f, 11f, 4f),
            new RoadPoint(-90f, 20f, -790f, 11f));
        // Measured on the built road, because a curved path need not be as long as the straight
        // lines between its points. The finish is set back from this length, so it follows when a
        // point is moved.
        float length = road.Path.Length;
        // One call gives both position and heading for the same place on the road, so the start
        // faces along the track without a hand-written angle that could go stale when the first
        // points change.
        var (spawn, heading) = Spot(road, 6f);
        // TimeSixtieths counts sixtieths of a second: 50 * 60 = 3000 is 50 s, which leaves the
        // slowest medal time of 47 s inside the limit. Keep that order when retuning. The finish
        // stands 15 units before the end, so there is still road behind it. The fail zone is
        // centred at y = -8 with 24 as its y value, so it reaches no higher than 16 and stays
        // under the lowest road point at 20. The two Shores share a direction but have last values
        // of opposite sign, one for the drop and one for the rise beyond it.
        return new LevelDescription
        {
            Name = "Canyon Rim",
            Objective = "Race along the canyon rim to the finish before the time runs out. The barrier has gaps: go over the edge and the level is lost.",
            Medals = new(32f, 39f, 47f), // a clean scripted lap takes 30.8 s
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 50f * 60f,
            Finish = FinishAt(road, length - 15f),
            FailZones = new[] { new Zone(new Vector3(90f, -8f, -400f), new Vector3(110f, 24f, 1000f)) },
            Road = road,
            Terrain = new TerrainSpec
            {
                Centre = new Vector2(40f, -400f),
                BaseHeight = 21f,
                Roll = 2.5f,
                RollScale = 60f,
                Ground = GroundKind.Sand,
                // The rim, and the canyon's far wall rising again across the floor.
                Shores = new[] { new Shore(new Vector2(1f, 0f), 30f, 14f, 38f), new Shore(new Vector2(1f, 0f), 235f, 45f, -64f) },
                Hills = new[] { new Hill(-200f, -300f, 140f, 30f), new Hill(-180f, -650f, 150f, 36f) },
                Seed = 9,
            },
            Theme = new CourseTheme
            {
                SandLight = Color.FromHex(0xCC9870),
                SandDark = Color.FromHex(0xB07A56),
                RockLight = Color.FromHex(0xB5623A),
                RockDark = Color.FromHex(0x7E3E26),
                Verge = Color.FromHex(0xB07A52),
                Leaves = Color.FromHex(0x6C7F3A),
                AsphaltTone = 0.32f,
                Seed = 8,
                Gate = GateStyle.Stone,
                GateAccent = Color.FromHex(0x3B8DFF),
                Props = new Props.PropTheme("Canyon", Board: Color.FromHex(0xF2F2EE), Mark: Color.FromHex(0xB8402F), Wood: Color.FromHex(0xB07A52), Drum: Color.FromHex(0x3B8DFF), Stripe: Color.FromHex(0xB8402F)),
            },
            // Late afternoon over red rock: a cool blue haze fills the canyon, so the far wall and the floor
            // stand out in blue-violet depth instead of melting into the sand.
            Look = new LevelSky
            {
                SkyTop = Color.FromHex(0x3468B0),
                SkyHorizon = Color.FromHex(0xC8D6E0),
                SkyGround = Color.FromHex(0x7E6A66),
                Clouds = 0.22f,
                CloudColor = Color.FromHex(0xF6EEE6),
                SunColor = new Color(1f, 0.84f, 0.64f),
                SunElevation = 30f,
                SunAzimuth = 250f,
                AmbientSky = new Color(0.5f, 0.56f, 0.68f),
                AmbientGround = new Color(0.5f, 0.32f, 0.24f),
                Fog = Color.FromHex(0xA9B6C6),
                FogStart = 140f,
                FogEnd = 900f,
            },
            Horizon = new Horizon
            {
                Ranges = new[]
                {
                    new FarRange(FarShape.Mesas, FarRange.Arc(new Vector2(40f, -400f), 3000f, 180f, 420f), 230f, Color.FromHex(0xA4583A)) { Haze = 0.42f, Seed = 24 },
                    new FarRange(FarShape.Cliff, new[] { new Vector2(300f, 1400f), new Vector2(300f, -2200f) }, 64f, Color.FromHex(0xB0603C)) { Foot = -20f, Haze = 0.3f, Seed = 25 },
                    new FarRange(FarShape.Mesas, new[] { new Vector2(900f, 2200f), new Vector2(900f, -3000f) }, 120f, Color.FromHex(0xA65A3C)) { Foot = -20f, Haze = 0.45f, Seed = 26 },
                },
            },
            Cliffs = new[] { new CliffEdge(RoadSides.Right, 12f, 14f, 1.1f, 1.8f) },
            // Buttes of fractured rock rising from the canyon floor to a little over the rim's height, near
            // enough (120 to 140 m) to stand clear of the haze in front of the far wall.
            Placed = Enumerable.Range(0, 22).Select(i =>
            {
                // The scale steps through 2.2, 2.4, 2.6 and 2.8 and then starts again. The x
                // offset below repeats after three, so a pairing of size and offset returns only
                // after twelve buttes, which hides the pattern.
                float scale = 2.2f + (i % 4) * 0.2f;
                // Subtracting 21.3 * scale from 28 sinks bigger rocks deeper, so a point 21.3
                // model units above the origin ends at y = 28 whatever the scale, 6 above the
                // highest road point. For i = 5 the scale is 2.4, x is 118 + 2 * 9 = 136, y is 28
                // - 51.12 = -23.12 and z is 40 - 200 = -160. Over the 22 buttes z runs from 40 to
                // -800, alongside the whole road. Changing the scale range needs no new height,
                // but another rock model would need its own factor in place of 21.3.
                return new Placement(SceneryKind.CliffRock, new Vector3(118f + (i % 3) * 9f, 28f - 21.3f * scale, 40f - i * 40f), i * 47f, scale);
            }).ToArray(),
            Lining = new[]
            {
                new Lining(SceneryKind.Stones, 8f, Near: 3f, Far: 40f),
                new Lining(SceneryKind.Tuft, 6f, Near: 2f, Far: 40f, Seed: 2),
                new Lining(SceneryKind.Bush, 20f, Near: 6f, Far: 40f, Seed: 3),
            },
            Scatter = new[]
            {
                new Scatter(SceneryKind.Rock, 60, Near: 5f, Far: 120f),
                new Scatter(SceneryKind.Boulder, 20, Near: 14f, Far: 200f, Seed: 2),
                new Scatter(SceneryKind.Cactus, 40, Near: 6f, Far: 90f, Seed: 3),
                new Scatter(SceneryKind.Mesa, 16, Near: 160f, Far: 900f, Seed: 4),
                new Scatter(SceneryKind.Bush, 40, Near: 5f, Far: 80f, Seed: 5),
            },
        };
    }

    /// <summary>Level 9: a tight timed lap round a lake as the lights come on; the lake fails the level.</summary>
    private static LevelDescription LakesideDusk()
    {
        // A plain ellipse is only the starting shape; the loop below bends it before the road is
        // built. The centre (0, -150) is x and z, and it comes back in the terrain, the water and
        // the horizon arcs, so the lake and its surroundings have to move together with it. The
        // water's 300 by 210 has the same proportions as these radii of 200 and 140.
        var points = Ellipse(new Vector2(0f, -150f), 200f, 140f, 16, 2f, 11f, bank: 4f);
        // Both waves depend only on the index, so the shape is the same on every call. The factor
        // k stays between 0.88 and 1.12, which keeps the x radius within 176 to 224 and the z
        // radius within about 123 to 157. Changing the number of points changes which phases are
        // sampled, and so the whole outline, not just its smoothness.
        for (int i = 0; i < points.Length; i++)
        {
            // Bays and points: the shore road swings in and out.
            float k = 1f + 0.12f * MathF.Sin(i * 2.4f);
            // This must match the ellipse's centre in x and z, or the scaling would push the road
            // sideways instead of in and out. Its y has no effect, since y is scaled by 1 and then
            // replaced by 2 + 1.5 * sin(1.3 * i), which lies between 0.5 and 3.5. For i = 1, k is
            // about 1.08, the height about 3.45 and Barriers is null; for i = 3, k is about 1.10,
            // the height about 0.97 and the left side is named. The with expression keeps the
            // point's other values, such as its width and bank.
            var c = new Vector3(0f, 2f, -150f);
            var at = c + (points[i].Position - c) * new Vector3(k, 1f, k);
            points[i] = points[i] with { Position = at with { Y = 2f + 1.5f * MathF.Sin(i * 1.3f) }, Barriers = i % 3 == 0 ? RoadSides.Left : null };
        }

        // Has to come after the loop, because the road is made from the adjusted points. With
        // closed set to true the last point joins the first, so the jump in k and height between
        // those two is part of the track as well.
        var road = Road(new RoadStyle { Kerbs = KerbMode.Corners, VergeWidth = 2.5f }, closed: true, points);
        // The length of one full lap, which spaces the checkpoints. With a lap of 1200 units the
        // gates would stand at 200, 400, 600, 800, 1000 and 1185: the last is 15 short of the seam
        // instead of on it, so the final leg is that much shorter.
        float length = road.Path.Length;
        // The start is 6 units past the seam and so 21 past the last gate. The driver therefore
        // sets off with that gate just behind and has nearly the whole loop to cover before
        // reaching it.
        var (spawn, heading) = Spot(road, 6f);
        var placed = new List<Placement>();
        // This level sets Checkpoints and no Finish, so the last gate stands in for a finish line.
        // The limit is 84 * 60 = 5040 sixtieths, or 84 s, just above the slowest medal at 81 s.
        // The first Hill has a height of -10 and sits on the lake's centre, which makes it a
        // hollow that takes the ground there from a base of 3 to below the water. In the horizon
        // the skyline arc has a radius of 1000 against 1100 for the nearer hills, so it stands in
        // front of them.
        return new LevelDescription
        {
            Name = "Lakeside Dusk",
            Objective = "Lap the lake through all six checkpoints before the time runs out. The clock is tight, and the lake is deep.",
            Medals = new(58f, 70f, 81f), // a clean scripted lap takes 56.8 s
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 84f * 60f,
            Checkpoints = Gates(road, length / 6f, length * 2f / 6f, length * 3f / 6f, length * 4f / 6f, length * 5f / 6f, length - 15f),
            Road = road,
            Terrain = new TerrainSpec
            {
                Centre = new Vector2(0f, -150f),
                BaseHeight = 3f,
                Roll = 3f,
                Hills = new[] { new Hill(0f, -150f, 175f, -10f), new Hill(-330f, 20f, 200f, 40f), new Hill(320f, -380f, 220f, 48f) },
                BeachBelow = 1.2f,
                Fields = 0.25f,
                Seed = 10,
            },
            Water = new[] { new WaterBody(new Vector2(0f, -150f), new Vector2(300f, 210f), 0.3f) },
            Theme = new CourseTheme
            {
                GrassLight = Color.FromHex(0x66825A),
                GrassDark = Color.FromHex(0x4A6244),
                Water = Color.FromHex(0x243E6A),
                WaterLight = Color.FromHex(0xB07A8E),
                LitWindows = 0.7f,
                Leaves = Color.FromHex(0x2E5E3A),
                Seed = 9,
                Gate = GateStyle.Timber,
                GateAccent = Color.FromHex(0x49E0B8),
                Props = new Props.PropTheme("Lakeside", Board: Color.FromHex(0xF2F2EE), Mark: Color.FromHex(0x1E2650), Wood: Color.FromHex(0x8E6A48), Drum: Color.FromHex(0x2F6FD0), Stripe: Color.FromHex(0x1E2650)),
            },
            // Dusk by the lake: violet overhead, rose and coral at the horizon behind black pine ridges.
            Look = new LevelSky
            {
                SkyTop = Color.FromHex(0x24204E),
                SkyHorizon = Color.FromHex(0xD8837A),
                SkyGround = Color.FromHex(0x3A3448),
                CloudColor = Color.FromHex(0x9A6E8E),
                Clouds = 0.42f,
                SunColor = new Color(1f, 0.55f, 0.4f),
                SunIntensity = 0.7f,
                SunElevation = 5f,
                SunAzimuth = -110f,
                AmbientSky = new Color(0.4f, 0.4f, 0.6f),
                AmbientGround = new Color(0.26f, 0.24f, 0.3f),
                Fog = Color.FromHex(0x9A7088),
                FogStart = 60f,
                FogEnd = 460f,
            },
            Horizon = new Horizon
            {
                Ranges = new[]
                {
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(0f, -150f), 2600f, 0f, 360f), 300f, Color.FromHex(0x3A3050)) { Haze = 0.5f, Spacing = 80f, Seed = 27 },
                    new FarRange(FarShape.Hills, FarRange.Arc(new Vector2(0f, -150f), 1100f, 0f, 360f), 110f, Color.FromHex(0x1E2630)) { Haze = 0.3f, Spacing = 50f, Seed = 28 },
                    new FarRange(FarShape.Skyline, FarRange.Arc(new Vector2(0f, -150f), 1000f, 150f, 215f), 16f, Color.FromHex(0x2A2836)) { Haze = 0.25f, LitWindows = 0.35f, Seed = 33 },
                },
            },
            LampPools = 40f,
            Placed = placed,
            Lining = new[]
            {
                new Lining(SceneryKind.Tuft, 3.5f, Near: 1.5f, Far: 40f),
                new Lining(SceneryKind.RailFence, 4f, Near: 5f, Seed: 2) { Along = true, Gaps = 0.3f },
                new Lining(SceneryKind.Rock, 22f, Near: 5f, Far: 40f, MinScale: 0.6f, MaxScale: 1.1f, Seed: 3),
                new Lining(SceneryKind.Bush, 12f, Near: 6f, Far: 40f, Seed: 4),
            },
            Scatter = new[]
            {
                new Scatter(SceneryKind.Pine, 140, Near: 8f, Far: 220f),
                new Scatter(SceneryKind.House, 16, Near: 16f, Far: 90f, Seed: 2),
                new Scatter(SceneryKind.Broadleaf, 50, Near: 8f, Far: 120f, Seed: 3),
                new Scatter(SceneryKind.Rock, 30, Near: 6f, Far: 100f, Seed: 4),
            },
        };
    }

    /// <summary>Level 10: up a mountain pass by four hairpins to a finish among the snow; the drops beside the hairpins fail the level.</summary>
    private static LevelDescription MountainPass()
    {
        // The turns alternate between x = 132 and x = -132, so the outside of the bend changes
        // from the driver's left to the right and back. Naming both sides covers the outside
        // without choosing a side for each turn.
        var outer = RoadSides.Both;
        // Each turn at x = 132 or x = -132 is made of four points; the first three carry outer and
        // the fourth, where the road straightens, does not. The legs between turns lie 62 apart in
        // z, at about -4, -66, -128 and -190, and the height rises at every point, from 2 to 62.
        // When editing a height, shift the later ones as well, or the climb gets a dip or a sudden
        // step.
        var road = Road(new RoadStyle { Kerbs = KerbMode.Corners, VergeWidth = 2.5f, Barrier = BarrierStyle.Rail }, closed: false,
            new RoadPoint(-130f, 2f, 10f, 11f),
            new RoadPoint(-60f, 4f, 0f, 11f),
            new RoadPoint(40f, 8f, 0f, 11f),
            new RoadPoint(100f, 11f, -4f, 11f, 5f, outer),
            new RoadPoint(132f, 13f, -22f, 11f, 6f, outer),
            new RoadPoint(132f, 15f, -48f, 11f, 6f, outer),
            new RoadPoint(100f, 17f, -66f, 11f, 5f),
            new RoadPoint(0f, 23f, -66f, 11f),
            new RoadPoint(-100f, 29f, -66f, 11f, 5f, outer),
            new RoadPoint(-132f, 31f, -84f, 11f, 6f, outer),
            new RoadPoint(-132f, 33f, -110f, 11f, 6f, outer),
            new RoadPoint(-100f, 35f, -128f, 11f, 5f),
            new RoadPoint(0f, 41f, -128f, 11f),
            new RoadPoint(100f, 47f, -128f, 11f, 5f, outer),
            new RoadPoint(132f, 49f, -146f, 11f, 6f, outer),
            new RoadPoint(132f, 51f, -172f, 11f, 6f, outer),
            new RoadPoint(100f, 53f, -190f, 11f, 5f),
            new RoadPoint(20f, 58f, -190f, 11f),
            new RoadPoint(-50f, 61f, -200f, 11f, 4f),
            new RoadPoint(-90f, 62f, -240f, 11f));
        float length = road.Path.Length;
        // The first leg runs towards positive x, unlike the canyon road, which sets off towards
        // negative z; taking the heading from the road covers both cases with the same call.
        var (spawn, heading) = Spot(road, 6f);
        // The limit of 74 * 60 = 4440 sixtieths is 74 s, above the slowest medal at 71 s. Both
        // fail zones are centred 185 out in x, and even 40 further in is 145, beyond the turns at
        // 132, so they catch a fall and not a wide line. The right zone is longer in z because two
        // turns lie on that side and one on the left. SnowAbove is 52, which only the last four
        // road points exceed, so raising it can take the finish out of the snow. Arc angles may
        // pass 360: 300 to 420 spans 120 degrees across zero.
        return new LevelDescription
        {
            Name = "Mountain Pass",
            Objective = "Climb the mountain pass by its hairpins to the finish in the snow before the time runs out. Brake hard for every hairpin.",
            Medals = new(53f, 63f, 71f), // a clean scripted lap takes 51.2 s
            SpawnPosition = spawn,
            SpawnHeading = heading,
            IsTimed = true,
            TimeSixtieths = 74f * 60f,
            Finish = FinishAt(road, length - 12f),
            FailZones = new[]
            {
                new Zone(new Vector3(185f, 2f, -90f), new Vector3(40f, 16f, 260f)),
                new Zone(new Vector3(-185f, 14f, -100f), new Vector3(40f, 16f, 120f)),
            },
            Road = road,
            Terrain = new TerrainSpec
            {
                Centre = new Vector2(0f, -150f),
                BaseHeight = 0f,
                Roll = 3f,
                Hills = new[] { new Hill(0f, -420f, 520f, 110f), new Hill(-380f, -260f, 200f, 60f), new Hill(380f, -300f, 220f, 70f) },
                Shores = new[] { new Shore(new Vector2(1f, 0f), 160f, 20f, 14f), new Shore(new Vector2(-1f, 0f), 160f, 20f, 14f) },
                Ground = GroundKind.Grass,
                SnowAbove = 52f,
                Seed = 11,
            },
            Theme = new CourseTheme
            {
                GrassLight = Color.FromHex(0x7A8E5C),
                GrassDark = Color.FromHex(0x566A44),
                RockLight = Color.FromHex(0x8C8C90),
                RockDark = Color.FromHex(0x5E5E66),
                Leaves = Color.FromHex(0x2C5A3C),
                Seed = 10,
                Gate = GateStyle.Stone,
                GateAccent = Color.FromHex(0xE8302E),
                Props = new Props.PropTheme("Mountain", Board: Color.FromHex(0xF5C518), Mark: Color.FromHex(0x24262A), Wood: Color.FromHex(0x9C7448), Drum: Color.FromHex(0xE8302E)),
            },
            // Crisp alpine air: a deep blue sky, hardly a cloud, snow peaks all round in a thin blue haze.
            Look = new LevelSky
            {
                SkyTop = Color.FromHex(0x1650B4),
                SkyHorizon = Color.FromHex(0xCFE0F0),
                SkyGround = Color.FromHex(0x8896A6),
                Clouds = 0.12f,
                SunColor = new Color(1f, 0.97f, 0.92f),
                SunIntensity = 1.0f,
                SunElevation = 38f,
                SunAzimuth = 160f,
                AmbientSky = new Color(0.58f, 0.68f, 0.86f),
                Fog = Color.FromHex(0xBCCFE2),
                FogStart = 120f,
                FogEnd = 800f,
            },
            Horizon = new Horizon
            {
                Ranges = new[]
                {
                    new FarRange(FarShape.Mountains, FarRange.Arc(new Vector2(0f, -150f), 3400f, 0f, 360f), 900f, Color.FromHex(0x5C6474)) { Haze = 0.5f, SnowLine = 420f, Spacing = 120f, Seed = 29 },
                    new FarRange(FarShape.Mountains, FarRange.Arc(new Vector2(0f, -150f), 1700f, 300f, 420f), 700f, Color.FromHex(0x585E68)) { Haze = 0.3f, SnowLine = 300f, Spacing = 90f, Seed = 30 },
                    new FarRange(FarShape.Mountains, FarRange.Arc(new Vector2(0f, -150f), 2600f, 84f, 116f), 1150f, Color.FromHex(0x5A6170)) { Haze = 0.36f, SnowLine = 560f, Spacing = 90f, Seed = 32 },
                    new FarRange(FarShape.Mountains, FarRange.Arc(new Vector2(0f, -150f), 1500f, 120f, 250f), 380f, Color.FromHex(0x4E5A50)) { Haze = 0.32f, SnowLine = 290f, Spacing = 70f, Seed = 31 },
                },
            },
            Lining = new[]
            {
                new Lining(SceneryKind.Stones, 9f, Near: 3f, Far: 40f),
                new Lining(SceneryKind.Tuft, 4f, Near: 2f, Far: 40f, Seed: 2),
                new Lining(SceneryKind.Pine, 9f, Near: 8f, Far: 40f, MinScale: 0.8f, MaxScale: 1.4f, Seed: 3),
            },
            Scatter = new[]
            {
                new Scatter(SceneryKind.Pine, 220, Near: 6f, Far: 200f, MinScale: 0.9f, MaxScale: 1.5f),
                new Scatter(SceneryKind.Rock, 60, Near: 5f, Far: 140f, Seed: 2),
                new Scatter(SceneryKind.Boulder, 20, Near: 14f, Far: 200f, Seed: 3),
                new Scatter(SceneryKind.Mountain, 10, Near: 350f, Far: 1400f, Seed: 4),
            },
        };
    }
}
