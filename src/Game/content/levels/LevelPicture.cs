/*
 * Turns a level description into a small texture, working wholly in memory. Of keeps a cache keyed
 * by level and calls Paint on a miss. Paint gives each canvas pixel a sky or ground colour, then
 * lays water, scenery, roads and markers over the ground, later layers covering earlier ones.
 * MapProjection chooses a viewing direction for the route and turns world positions into pixels
 * plus a local size for a metre, while Canvas holds the colours and does the blending. Clouds,
 * ridge, stripes and scattered scenery derive from the seed, so the same level and seed repeat the
 * same picture.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// A level's picture for the menus, painted from the level's own data: its sky and sun over a far
/// ridge, its ground and water, and its road seen from above and behind the start, with the
/// checkpoints, the finish and the start on it. Painted once per level and shared.
/// </summary>
public static class LevelPicture
{
    public const int Width = 320;
    public const int Height = 180;

    /// <summary>Share of the height taken by the sky.</summary>
    private const float Horizon = 0.34f;

    /// <summary>How much the far side of the map shrinks against the near side.</summary>
    private const float Perspective = 1.1f;

    private static readonly Color Gate = Color.FromHex(0xFF7A1A);
    /// <summary>
    /// Keyed by the description object itself, so an entry doesn't keep its level alive. GetValue
    /// may run its factory twice when threads race, but only one Lazy is kept, and that one paints
    /// once.
    /// </summary>
    private static readonly ConditionalWeakTable<LevelDescription, Lazy<Texture2D>> Pictures = new();

    /// <summary>The picture of level <paramref name="index"/> (0 is level 1; an index outside the catalogue gives the nearest level's), painted on first use.</summary>
    public static Texture2D Of(int index)
    {
        var levels = LevelCatalog.All;
        // The clamped index is also the paint seed, so an out-of-range index shares both the key
        // and the look of the nearest level. An empty catalogue makes Clamp throw, because its
        // upper bound would be -1.
        var i = Math.Clamp(index, 0, levels.Count - 1);
        return Pictures.GetValue(levels[i], level => new Lazy<Texture2D>(() => Paint(level, i))).Value;
    }

    /// <summary>
    /// Paints a new texture on each call, without the cache that Of uses. The order of the steps is
    /// the stacking order, so moving one changes what hides what.
    /// </summary>
    public static Texture2D Paint(LevelDescription level, int seed)
    {
        var canvas = new Canvas(Width, Height);
        var look = level.Look;
        var fog = look.Fog ?? look.SkyHorizon;
        var (groundNear, groundFar) = GroundColors(level);
        var horizonY = Horizon * Height;

        // Sky: the level's gradient, its sun with a glow, a few soft clouds.
        var sunX = Width * (0.5f + (0.38f * MathF.Sin(look.SunAzimuth * MathF.PI / 180f)));
        // Azimuth 0 puts the sun at mid-width and 90 degrees at x = 281.6. Elevation 35 gives half
        // the sky's height, y = 30.6; the clamp keeps the sun's centre between 5% and 90% of the
        // way down to the horizon.
        var sunY = horizonY * (1f - Math.Clamp(look.SunElevation / 70f, 0.1f, 0.95f));
        var random = new Random(seed * 7919 + 17);
        var clouds = new List<Vector3>();
        // The count is truncated: a Clouds value of 0.5 gives 8 clouds, and anything under 1/16
        // gives none.
        for (var i = 0; i < (int)(look.Clouds * 16f); i++)
        {
            // X and Y are the cloud's centre in pixels and Z its size. The three random draws
            // happen in this order, so adding or swapping one reshapes the clouds that follow.
            clouds.Add(new Vector3(random.NextSingle() * Width, (0.12f + (random.NextSingle() * 0.6f)) * horizonY, 10f + (random.NextSingle() * 18f)));
        }

        var ridge = Ridge(level, seed);
        var ridgeColor = Color.Lerp(groundFar, fog, 0.55f);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Color c;
                if (y < horizonY)
                {
                    var s = y / horizonY;
                    // Squaring holds the top colour longer and gathers the change near the
                    // horizon: halfway down, only a quarter of the blend is done.
                    c = Color.Lerp(look.SkyTop, look.SkyHorizon, s * s);
                    foreach (var cloud in clouds)
                    {
                        // A cheap box test skips the ellipse arithmetic for pixels the cloud can't
                        // reach. A size of 20 reaches 36 pixels sideways and 9 up or down.
                        if (MathF.Abs(y - cloud.Y) >= cloud.Z * 0.45f || MathF.Abs(x - cloud.X) >= cloud.Z * 1.8f) continue;
                        var dx = (x - cloud.X) / (cloud.Z * 1.8f);
                        var dy = (y - cloud.Y) / (cloud.Z * 0.45f);
                        var k = 1f - ((dx * dx) + (dy * dy));
                        // k runs from 1 at the cloud's centre to 0 at its rim. The factor 1.6
                        // gives a flat core, at full strength from k = 0.625 up, and the 0.75 lets
                        // some sky show through.
                        if (k > 0f) c = Color.Lerp(c, look.CloudColor, MathF.Min(1f, k * 1.6f) * 0.75f);
                    }

                    if (MathF.Abs(x - sunX) < 38f && MathF.Abs(y - sunY) < 38f)
                    {
                        var d = Vector2.Distance(new Vector2(x, y), new Vector2(sunX, sunY));
                        var glow = MathF.Max(0f, 1f - (d / 38f));
                        c = Color.Lerp(c, look.SunColor, glow * glow * 0.55f);
                        // Within 9 pixels the disc replaces the colour outright, clouds included,
                        // from half white at its centre to the plain sun colour at its rim.
                        if (d < 9f) c = Color.Lerp(look.SunColor, Color.White, 0.5f * (1f - (d / 9f)));
                    }

                    // Tested last among the sky layers so the ridge hides the sun and clouds
                    // behind it. Fog is strongest at the ridge's foot, 35%, and fades to none at
                    // its crest.
                    if (y >= horizonY - ridge[x]) c = Color.Lerp(ridgeColor, fog, 0.35f * (1f - ((horizonY - y) / MathF.Max(1f, ridge[x]))));
                }
                else
                {
                    var s = (y - horizonY) / (Height - horizonY);
                    // s is 0 at the horizon and nears 1 at the bottom row. The square root brings
                    // in the near colour early: a quarter of the way down is already half blended.
                    c = Color.Lerp(Color.Lerp(groundFar, fog, 0.45f), groundNear, MathF.Sqrt(s));
                    // Field stripes, so the ground reads as ground rather than a flat fill.
                    var stripe = MathF.Sin((x * 0.11f) + (y * 0.9f / (0.25f + s)) + seed) * 0.035f;
                    // Brightness moves by at most 3.5% either way. Dividing the row by 0.25 + s
                    // makes the phase change fast under the horizon and slowly at the bottom, so
                    // the stripes widen towards the viewer.
                    c = Shade(c, 1f + stripe);
                }

                canvas.Set(x, y, c);
            }
        }

        // Runs before the map is drawn, so roads and markers near the corners keep their full
        // brightness.
        canvas.Vignette();
        var map = MapProjection.For(level, horizonY);
        // Rounding up makes the first writable row the first ground row: a horizon at 61.2 gives
        // row 62. Tall buildings near the horizon are cut off there too.
        canvas.ClipTop = (int)MathF.Ceiling(horizonY); // the map lies on the ground, never on the sky
        foreach (var water in level.Water)
        {
            map.FillQuad(canvas, water, Color.Lerp(level.Theme.Water, level.Theme.WaterLight, 0.35f));
        }

        // Drawn over the water but under the roads, so a tree or tower can't hide the route.
        Scenery(canvas, map, level, seed);
        var asphalt = new Color(level.Theme.AsphaltTone, level.Theme.AsphaltTone, level.Theme.AsphaltTone * 1.05f);
        foreach (var side in level.SideRoads)
        {
            // Side roads are lighter and narrower, and come first so the main road runs unbroken
            // across a junction.
            map.Road(canvas, side.Path, Shade(asphalt, 1.15f), 0.8f);
        }

        if (level.Road is { } road)
        {
            map.Road(canvas, road.Path, asphalt, 1f);
        }

        foreach (var gate in level.Checkpoints)
        {
            map.Dot(canvas, gate.Position, 3.6f, Gate);
        }

        if (level.Finish is { } finish)
        {
            map.Chequer(canvas, finish.Centre);
        }

        // Drawn last, so the start stays visible where it coincides with the finish, as on a
        // circuit.
        map.Dot(canvas, level.SpawnPosition, 2.8f, Color.White);
        var texture = new Texture2D("Level picture " + level.Name, Width, Height, canvas.Pixels)
        {
            Wrap = TextureWrap.Clamp,
        };
        return texture;
    }

    /// <summary>
    /// The level's scenery as small marks on the map: its hand-placed pieces where they stand, its
    /// scattered ones spread beside the road as the scatter spreads them, trees as crowns and
    /// buildings as blocks standing up from the ground.
    /// </summary>
    private static void Scenery(Canvas canvas, MapProjection map, LevelDescription level, int seed)
    {
        var marks = new List<(SceneryKind Kind, Vector3 At, float Scale)>();
        foreach (var placed in level.Placed) marks.Add((placed.Kind, placed.Position, placed.Scale));
        // Scattered pieces are placed relative to the road, so without a road of at least two
        // samples only the hand-placed ones appear.
        if (level.Road is { } road && road.Path.Count > 1)
        {
            // A generator separate from the clouds' one, so a change in cloud count doesn't move
            // the scenery.
            var random = new Random((seed * 104729) + 3);
            var path = road.Path;
            foreach (var scatter in level.Scatter)
            {
                // At most 90 tries per scatter entry, which bounds the painting time and keeps the
                // small map readable.
                var count = Math.Min(scatter.Count, 90);
                for (var i = 0; i < count; i++)
                {
                    var at = random.Next(path.Count);
                    var side = random.Next(2) == 0 ? -1f : 1f;
                    var far = MathF.Min(scatter.Far, scatter.Near + 45f);
                    // Offset in metres from the centre line, with the band cut to 45 metres deep.
                    // A half width of 5, Near 4 and Far 100 give 9 to 54 metres on the chosen
                    // side.
                    var lateral = side * (path.HalfWidth[at] + scatter.Near + (random.NextSingle() * (far - scatter.Near)));
                    var position = path.Surface(at, lateral);
                    // A piece outside the scatter's circle is dropped without a retry, so fewer
                    // than count marks may result. It also skips the scale draw below, which
                    // shifts the random values of later pieces.
                    if (scatter.Around is { } around && Vector2.Distance(new Vector2(position.X, position.Z), around) > scatter.Radius) continue;
                    marks.Add((scatter.Kind, position, scatter.MinScale + (random.NextSingle() * (scatter.MaxScale - scatter.MinScale))));
                }
            }
        }

        // Far marks first, so nearer ones stand in front of them.
        var projected = new List<(float Y, int Index)>(marks.Count);
        for (var i = 0; i < marks.Count; i++) projected.Add((map.Project(marks[i].At).At.Y, i));
        // Tuples sort by Y, then by index, so marks at the same height keep a fixed order even
        // though List.Sort isn't stable.
        projected.Sort();
        var t = level.Theme;
        foreach (var (_, index) in projected)
        {
            var (kind, at, scale) = marks[index];
            var (p, metre) = map.Project(at);
            // Pixels per metre at this spot times the piece's own scale; the sizes below are in
            // metres and become pixels through it.
            var m = metre * scale;
            switch (kind)
            {
                // Kinds that no case lists draw nothing.
                case SceneryKind.Pine or SceneryKind.Broadleaf or SceneryKind.Bush or SceneryKind.Palm or SceneryKind.Cactus:
                    // The mix of the two leaf colours comes from the world position, so trees vary
                    // without using up random draws.
                    var leaves = Color.Lerp(t.Leaves, t.LeavesAlt, (MathF.Sin(at.X * 0.37f + at.Z) + 1f) * 0.5f);
                    var crown = MathF.Max(1.2f, m * (kind == SceneryKind.Bush ? 1.6f : 2.8f));
                    // The shadow is offset down and right and goes first, so the crown covers most
                    // of it.
                    canvas.Capsule(p + new Vector2(0.8f, 0.6f), p + new Vector2(0.8f, 0.6f), crown, new Color(0f, 0f, 0f, 0.25f));
                    // The capsule rises from the foot point by a share of the crown's radius,
                    // which makes pines taller than the rest.
                    canvas.Capsule(p, p - new Vector2(0f, crown * (kind == SceneryKind.Pine ? 1.2f : 0.6f)), crown, Shade(leaves, 0.8f));
                    break;
                case SceneryKind.Rock or SceneryKind.Boulder:
                    canvas.Capsule(p, p, MathF.Max(1f, m * 1.8f), t.RockDark);
                    break;
                case SceneryKind.House or SceneryKind.Warehouse or SceneryKind.Tower or SceneryKind.TowerTall or SceneryKind.Grandstand
                    or SceneryKind.ContainerRed or SceneryKind.ContainerBlue or SceneryKind.ContainerGreen:
                    var (width, height, color) = kind switch
                    {
                        SceneryKind.Tower => (9f, 26f, Color.Lerp(t.Wall, t.Glass, 0.5f)),
                        SceneryKind.TowerTall => (10f, 44f, Color.Lerp(t.Wall, t.Glass, 0.6f)),
                        SceneryKind.Warehouse => (16f, 8f, Shade(t.Wall, 0.85f)),
                        SceneryKind.Grandstand => (30f, 9f, Shade(t.Wall, 0.9f)),
                        SceneryKind.ContainerRed => (6f, 3f, Color.FromHex(0xB8412E)),
                        SceneryKind.ContainerBlue => (6f, 3f, Color.FromHex(0x2F5E9E)),
                        SceneryKind.ContainerGreen => (6f, 3f, Color.FromHex(0x3E8A4C)),
                        _ => (8f, 6f, t.Roof),
                    };
                    var half = MathF.Max(0.8f, width * m * 0.5f);
                    // Heights are drawn at 80%, with floors in pixels so distant blocks don't
                    // vanish. At 0.3 pixels per metre a TowerTall is 3 pixels wide and 10.56 high.
                    var up = MathF.Max(1.2f, height * m * 0.8f);
                    canvas.Box(p.X - half, p.Y - up, p.X + half, p.Y, color);
                    // A lighter band over the top fifth, at least one pixel deep, gives the block
                    // a roof.
                    canvas.Box(p.X - half, p.Y - up, p.X + half, p.Y - up + MathF.Max(1f, up * 0.2f), Shade(color, 1.25f));
                    break;
            }
        }
    }

    private static (Color Near, Color Far) GroundColors(LevelDescription level)
    {
        var t = level.Theme;
        return level.Terrain.Ground switch
        {
            GroundKind.Sand => (t.SandLight, t.SandDark),
            GroundKind.Snow => (Color.FromHex(0xE9EEF4), Color.FromHex(0xB9C4D2)),
            _ => (t.GrassLight, t.GrassDark),
        };
    }

    /// <summary>The far ridge's height above the horizon at each column: taller for hilly levels.</summary>
    private static float[] Ridge(LevelDescription level, int seed)
    {
        var tallest = 0f;
        foreach (var hill in level.Terrain.Hills) tallest = MathF.Max(tallest, hill.Height);
        // With no hills the amplitude is 4 pixels; a tallest hill of 100 gives 16, and from 150 up
        // it stays at 22.
        var amplitude = Math.Clamp(4f + (tallest * 0.12f), 4f, 22f);
        var ridge = new float[Width];
        for (var x = 0; x < Width; x++)
        {
            var u = x / (float)Width;
            // The three weights add up to 1, so h stays within -1 to 1 and the ridge between a
            // tenth of the amplitude and all of it, never zero. The seed only shifts the waves'
            // phases.
            var h = (0.55f * MathF.Sin((u * 7.1f) + seed)) + (0.3f * MathF.Sin((u * 17.3f) + (seed * 2.3f))) + (0.15f * MathF.Sin((u * 41f) + (seed * 0.7f)));
            ridge[x] = amplitude * (0.55f + (0.45f * h));
        }

        return ridge;
    }

    /// <summary>
    /// Scales brightness and leaves alpha alone. Callers also pass factors above 1 to lighten,
    /// hence the clamp on each channel.
    /// </summary>
    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    /// <summary>The level seen from above and behind its start: world XZ to picture pixels, far side smaller.</summary>
    private sealed class MapProjection
    {
        private readonly Vector2 centre;
        private readonly Vector2 right;
        private readonly Vector2 forward;
        /// <summary>
        /// Greatest distance in metres from the centre along either view axis, at least 1. Dividing
        /// by it puts the route within -1 to 1 on both.
        /// </summary>
        private readonly float extent;
        /// <summary>
        /// Pixels per unit of Raw's output, not per metre; divide by extent for metres.
        /// </summary>
        private readonly float scale;
        private readonly Vector2 offset;

        /// <summary>
        /// The order matters: Raw and Shrink read the axes, centre and extent, so those must be set
        /// before the points are measured for scale and offset. An empty list would leave the
        /// bounds at their extremes; For prevents that by adding the spawn point.
        /// </summary>
        private MapProjection(IReadOnlyList<Vector2> points, float heading, float horizonY)
        {
            // Heading 0 looks along -Z with +X to the right. In these vectors Y holds the world's
            // Z.
            forward = new Vector2(-MathF.Sin(heading), -MathF.Cos(heading));
            right = new Vector2(MathF.Cos(heading), -MathF.Sin(heading));
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            centre = (min + max) / 2f;
            // Starting at 1 avoids a division by zero when the points all coincide.
            extent = 1f;
            foreach (var p in points)
            {
                var d = p - centre;
                extent = MathF.Max(extent, MathF.Max(MathF.Abs(Vector2.Dot(d, right)), MathF.Abs(Vector2.Dot(d, forward))));
            }

            // Fit the projected route into the ground below the horizon, with a margin.
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                var q = Raw(p);
                lo = Vector2.Min(lo, q);
                hi = Vector2.Max(hi, q);
            }

            var box = new Vector2(Width * 0.84f, (Height - horizonY) * 0.76f);
            // The tighter of the two ratios is used, so the route fits both the width and the
            // height of the box, 268.8 by about 90.3 pixels. The small floor guards against a
            // route with no spread on an axis.
            scale = MathF.Min(box.X / MathF.Max(1e-3f, hi.X - lo.X), box.Y / MathF.Max(1e-3f, hi.Y - lo.Y));
            var target = new Vector2(Width / 2f, horizonY + ((Height - horizonY) * 0.54f));
            offset = target - (((lo + hi) / 2f) * scale);
        }

        /// <summary>Metres of route per pixel, smaller for a view that shows the route larger.</summary>
        private float Coverage => scale / extent;

        /// <summary>
        /// The view from behind the start, turned as far as it takes to show the route largest: a
        /// long road seen end-on would be a thin line up the middle.
        /// </summary>
        public static MapProjection For(LevelDescription level, float horizonY)
        {
            var points = new List<Vector2>();
            void Add(RoadPath path)
            {
                foreach (var p in path.Centre) points.Add(new Vector2(p.X, p.Z));
            }

            if (level.Road is { } road) Add(road.Path);
            foreach (var side in level.SideRoads) Add(side.Path);
            points.Add(new Vector2(level.SpawnPosition.X, level.SpawnPosition.Z));

            var start = level.SpawnHeading * MathF.PI / 180f;
            MapProjection? best = null;
            for (var step = 0; step < 24; step++)
            {
                // Nearer the start's own heading first, so a tie keeps the view from behind the car.
                var turn = ((step + 1) / 2) * (step % 2 == 0 ? 1 : -1) * (MathF.PI / 12f);
                // Steps give turns of 0, -15, +15, -30 and so on to -180 degrees, covering the
                // full circle in 24 views.
                var view = new MapProjection(points, start + turn, horizonY);
                // Coverage is in pixels per metre at the near side, so a larger value shows the
                // route larger. A view must beat the current best by over 4%, which stops a slight
                // gain from turning the picture away from the start's heading.
                if (best is null || view.Coverage > best.Coverage * 1.04f) best = view;
            }

            return best!;
        }

        /// <summary>Picture position and the size of a metre there.</summary>
        public (Vector2 At, float Metre) Project(Vector3 world)
        {
            var p = new Vector2(world.X, world.Z);
            // World height is ignored, so everything is placed as if on flat ground. The second
            // value is pixels per metre there, smaller towards the far side.
            return ((Raw(p) * scale) + offset, Shrink(p) * scale / extent);
        }

        public void Road(Canvas canvas, RoadPath path, Color asphalt, float widthScale)
        {
            // The centre line every couple of pixels: the road's samples are far closer than that.
            var line = new List<(Vector2 At, float Half)>();
            for (var i = 0; i < path.Count; i++)
            {
                var (at, metre) = Project(path.Centre[i]);
                // The last sample is kept however close it is, so the drawn road reaches its true
                // end.
                if (line.Count == 0 || i == path.Count - 1 || Vector2.Distance(at, line[^1].At) >= 2.5f)
                {
                    // Widened by 1.4 and never under 1.1 pixels of half width, so a large level's
                    // road still reads as a line.
                    line.Add((at, MathF.Max(1.1f, path.HalfWidth[i] * 1.4f * metre * widthScale)));
                }
            }

            // Repeating the first point closes the loop's gap.
            if (path.Closed) line.Add(line[0]);
            var shadow = new Color(0f, 0f, 0f, 0.45f);
            var edge = Color.Lerp(asphalt, Color.White, 0.55f);
            // Each pass covers the whole line before the next starts; otherwise a segment's shadow
            // would darken the asphalt of the one before it. A half width of 3 gives radii of 4.8,
            // 3.9 and 3.
            for (var pass = 0; pass < 3; pass++)
            {
                for (var i = 0; i + 1 < line.Count; i++)
                {
                    var half = (line[i].Half + line[i + 1].Half) / 2f;
                    var (radius, color) = pass switch
                    {
                        0 => (half + 1.8f, shadow),
                        1 => (half + 0.9f, edge),
                        _ => (half, asphalt),
                    };
                    canvas.Capsule(line[i].At, line[i + 1].At, radius, color);
                }
            }
        }

        public void Dot(Canvas canvas, Vector3 world, float radius, Color color)
        {
            var (at, _) = Project(world);
            canvas.Capsule(at, at, radius + 1.2f, new Color(0.08f, 0.08f, 0.1f));
            canvas.Capsule(at, at, radius, color);
        }

        public void Chequer(Canvas canvas, Vector3 world)
        {
            var (at, _) = Project(world);
            canvas.Capsule(at, at, 6.5f, new Color(0.08f, 0.08f, 0.1f));
            for (var y = -5; y < 5; y++)
            {
                for (var x = -5; x < 5; x++)
                {
                    // Adding 10 keeps both operands positive. Integer division truncates towards
                    // zero, so without it the squares around 0 would come out wider than three
                    // pixels.
                    var white = (((x + 10) / 3) + ((y + 10) / 3)) % 2 == 0;
                    canvas.Blend((int)at.X + x, (int)at.Y + y, white ? Color.White : new Color(0.1f, 0.1f, 0.12f), 1f);
                }
            }
        }

        public void FillQuad(Canvas canvas, WaterBody water, Color color)
        {
            var corners = new Vector2[4];
            var half = water.Size / 2f;
            var k = 0;
            // The corners go round the rectangle in order, as Polygon needs; a crossed order would
            // break its inside test. Size.Y and Centre.Y run along the world's Z.
            foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                corners[k++] = Project(new Vector3(water.Centre.X + (sx * half.X), 0f, water.Centre.Y + (sz * half.Y))).At;
            }

            canvas.Polygon(corners, color);
        }

        private float Shrink(Vector2 p)
        {
            var depth = (Vector2.Dot(p - centre, forward) / extent + 1f) / 2f; // 0 near, 1 far
            // Gives 1 at the near edge, about 0.65 midway and 0.48 at the far edge. The clamp
            // covers scenery and water lying beyond the route's extent.
            return 1f / (1f + (Perspective * Math.Clamp(depth, 0f, 1f)));
        }

        /// <summary>
        /// Maps world XZ to unscaled picture space around the centre. Y is negated because rows
        /// grow downwards: the far edge lands near -0.26 and the near edge at +0.55.
        /// </summary>
        private Vector2 Raw(Vector2 p)
        {
            var d = p - centre;
            var s = Shrink(p);
            var depth = Vector2.Dot(d, forward) / extent;
            // Ground seen at a slant: depth is squashed to about half, and the far side shrinks.
            return new Vector2(Vector2.Dot(d, right) / extent * s, -depth * 0.55f * s);
        }
    }

    /// <summary>A small software canvas: coverage-blended capsules and polygons over a pixel buffer.</summary>
    private sealed class Canvas
    {
        private readonly int width;
        private readonly int height;
        /// <summary>
        /// Row by row from the top left. Kept as floating-point colours until Pixels converts them,
        /// so stacked blends don't build up 8-bit rounding.
        /// </summary>
        private readonly Color[] colors;

        public Canvas(int width, int height)
        {
            this.width = width;
            this.height = height;
            colors = new Color[width * height];
        }

        public Color32[] Pixels
        {
            get
            {
                var px = new Color32[colors.Length];
                for (var i = 0; i < px.Length; i++) px[i] = colors[i].ToColor32();
                return px;
            }
        }

        /// <summary>Rows above this one take no blending.</summary>
        public int ClipTop { get; set; }

        /// <summary>
        /// Overwrites without bounds checks or ClipTop, so the caller must stay in range: an x past
        /// the width would land in the next row.
        /// </summary>
        public void Set(int x, int y, Color c) => colors[(y * width) + x] = c;

        public void Blend(int x, int y, Color c, float coverage)
        {
            if (x < 0 || y < ClipTop || x >= width || y >= height || coverage <= 0f) return;
            ref var dst = ref colors[(y * width) + x];
            // The colour's alpha acts as blend weight together with coverage. An alpha of 0.25 at
            // full coverage moves the pixel a quarter of the way.
            dst = Color.Lerp(dst, c.WithAlpha(1f), Math.Clamp(coverage, 0f, 1f) * c.A);
        }

        /// <summary>A round-ended thick line from <paramref name="a"/> to <paramref name="b"/> (a disc when they meet).</summary>
        public void Capsule(Vector2 a, Vector2 b, float radius, Color c)
        {
            // The extra pixel on each side makes room for the soft rim, which reaches half a pixel
            // past the radius.
            var x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - radius - 1f);
            var x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius + 1f);
            var y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius - 1f);
            var y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius + 1f);
            var ab = b - a;
            // The floor avoids dividing by zero when both ends meet; t is then 0 and the distance
            // is taken from a, giving a disc.
            var len2 = MathF.Max(1e-6f, Vector2.Dot(ab, ab));
            for (var y = Math.Max(0, y0); y <= Math.Min(height - 1, y1); y++)
            {
                for (var x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                    var d = Vector2.Distance(p, a + (ab * t));
                    // Coverage fades over one pixel around the rim: for a radius of 3 it is 1 at
                    // distance 2.5, 0.5 at 3 and 0 at 3.5.
                    var coverage = radius + 0.5f - d;
                    if (coverage > 0f) Blend(x, y, c, coverage);
                }
            }
        }

        /// <summary>A filled axis-aligned box, its edges blended by coverage.</summary>
        public void Box(float x0, float y0, float x1, float y1, Color c)
        {
            for (var y = Math.Max(0, (int)MathF.Floor(y0)); y <= Math.Min(height - 1, (int)MathF.Ceiling(y1)); y++)
            {
                // The share of this pixel row inside the box. From 10.3 to 12.6, row 10 gets 0.7,
                // row 11 gets 1 and row 12 gets 0.6; row 13 clamps to 0 and Blend skips it.
                var cy = Math.Clamp(MathF.Min(y + 1f, y1) - MathF.Max(y, y0), 0f, 1f);
                for (var x = Math.Max(0, (int)MathF.Floor(x0)); x <= Math.Min(width - 1, (int)MathF.Ceiling(x1)); x++)
                {
                    var cx = Math.Clamp(MathF.Min(x + 1f, x1) - MathF.Max(x, x0), 0f, 1f);
                    Blend(x, y, c, cx * cy);
                }
            }
        }

        /// <summary>A convex polygon, filled.</summary>
        public void Polygon(Vector2[] corners, Color c)
        {
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var p in corners)
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }

            for (var y = Math.Max(0, (int)lo.Y); y <= Math.Min(height - 1, (int)hi.Y); y++)
            {
                for (var x = Math.Max(0, (int)lo.X); x <= Math.Min(width - 1, (int)hi.X); x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var inside = true;
                    var sign = 0f;
                    for (var i = 0; i < corners.Length && inside; i++)
                    {
                        var e = corners[(i + 1) % corners.Length] - corners[i];
                        var cross = (e.X * (p.Y - corners[i].Y)) - (e.Y * (p.X - corners[i].X));
                        // The first non-zero cross product sets the expected side, so either
                        // winding works. Zero means the point lies on an edge's line and doesn't
                        // rule it out.
                        if (sign == 0f) sign = MathF.Sign(cross);
                        else if (MathF.Sign(cross) != sign && cross != 0f) inside = false;
                    }

                    if (inside) Blend(x, y, c, 1f);
                }
            }
        }

        /// <summary>Darkens the corners a little, so the picture sits in its frame.</summary>
        public void Vignette()
        {
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var u = (x / (float)width) - 0.5f;
                    var v = (y / (float)height) - 0.5f;
                    // No change until the squared distance from the middle passes 0.08; at the
                    // corners, where it is 0.5, brightness falls to about 81%.
                    var k = 1f - (0.45f * MathF.Max(0f, (u * u) + (v * v) - 0.08f));
                    ref var c = ref colors[(y * width) + x];
                    c = Shade(c, k);
                }
            }
        }
    }
}
