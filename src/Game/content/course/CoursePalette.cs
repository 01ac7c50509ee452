/*
 * Holds a level's look in two steps: CourseTheme is a set of colours and numbers with defaults,
 * and CoursePalette's constructor turns one theme into finished materials. A level sets only the
 * theme values that differ, then builds the palette once. The constructor paints the textures
 * through CourseTextures, so the cost is paid there and later reads of a property just return the
 * stored object. CourseBuilder and GatePieces take their materials from the palette. Since these
 * objects are shared, a value set on one material shows on every piece that wears it.
 */
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content.Course;

/// <summary>The colours that give a place its character; the palette turns them into materials.</summary>
public sealed record CourseTheme
{
    public Color GrassLight { get; init; } = Color.FromHex(0x86BF5A);
    public Color GrassDark { get; init; } = Color.FromHex(0x5E9A3E);
    public Color SandLight { get; init; } = Color.FromHex(0xE8D4A2);
    public Color SandDark { get; init; } = Color.FromHex(0xCDB07A);
    public Color RockLight { get; init; } = Color.FromHex(0x9A938A);
    public Color RockDark { get; init; } = Color.FromHex(0x6E675F);
    public Color Leaves { get; init; } = Color.FromHex(0x3F8A3A);
    public Color LeavesAlt { get; init; } = Color.FromHex(0x6AA83C);
    public Color Water { get; init; } = Color.FromHex(0x2F7FB0);
    public Color WaterLight { get; init; } = Color.FromHex(0x6FB7D8);
    /// <summary>
    /// Base grey of the road texture. Road adds up to 0.03 of broad patches and 0.025 of grain
    /// either way, then takes up to 0.025 off in the wheel tracks, so 0.30 gives greys from about
    /// 0.22 to 0.355.
    /// </summary>
    public float AsphaltTone { get; init; } = 0.30f;
    public Color Verge { get; init; } = Color.FromHex(0x9C8E72);
    public Color KerbStripe { get; init; } = Color.FromHex(0xD8322B);
    public Color Wall { get; init; } = Color.FromHex(0xE6DCC8);
    public Color Roof { get; init; } = Color.FromHex(0xB4533A);
    public Color Glass { get; init; } = Color.FromHex(0x4F6F8C);
    public Color LitWindow { get; init; } = Color.FromHex(0xFFE6A0);
    /// <summary>
    /// Chance from 0 to 1 that a facade window is lit, tested once per window: 0 lights none, and
    /// 0.15 lights two or three of a tile's 16 on average. The tile repeats over a building, so its
    /// lit windows repeat too.
    /// </summary>
    public float LitWindows { get; init; } = 0.15f;
    public bool SnowOnRock { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>How the level's checkpoint and finish arches are built, and their colour.</summary>
    public GateStyle Gate { get; init; } = GateStyle.Truss;
    /// <summary>
    /// Used both as the banner's own colour with a dimmer glow and as the ground behind the
    /// checkpoint chevrons, so it has to stand apart from their near-white marks.
    /// </summary>
    public Color GateAccent { get; init; } = Color.FromHex(0x2FD27A);

    /// <summary>Colours of the roadside's long grass and undergrowth, and of its bollards; null derives them from the ground and leaves.</summary>
    public Color? Tuft { get; init; }
    public Color? Undergrowth { get; init; }
    /// <summary>
    /// Unlike the two colours above, null here gives a fixed dark grey that does not follow the
    /// theme.
    /// </summary>
    public Color? Bollard { get; init; }

    /// <summary>The level's colours for its breakable props (sign boards, crates, drums, fences); null keeps the common ones.</summary>
    public Props.PropTheme? Props { get; init; }
}

/// <summary>
/// Every material a course is built from, made once per level from its theme and shared by every
/// piece, so the static pieces merge into one mesh per material and repeated props instance.
/// </summary>
public sealed class CoursePalette
{
    public CoursePalette(CourseTheme theme)
    {
        Theme = theme;
        // Each noise texture below adds its own offset from 0 to 16, and the factor 17 keeps
        // neighbouring themes apart: Seed 1 covers 17 to 33, Seed 2 covers 34 to 50. An offset
        // above 16 would run into the next theme's range.
        int s = theme.Seed * 17;
        // The base colour is white wherever a texture already carries the colour, so the texture
        // is not tinted a second time.
        Asphalt = Material.Lit("Asphalt", Color.White, 0.12f, CourseTextures.Road(s, theme.AsphaltTone));
        AsphaltPlain = Material.Lit("Asphalt Plain", Color.White, 0.12f, CourseTextures.Road(s, theme.AsphaltTone, centreLine: false));
        Kerb = Material.Lit("Kerb", Color.White, 0.2f, CourseTextures.Kerb(theme.KerbStripe, Color.FromHex(0xF1F1EC)));
        Verge = Material.Lit("Verge", Color.White, 0.02f, CourseTextures.Ground("Gravel", theme.Verge, theme.Verge * 0.8f, s + 1, 0.1f));
        Grass = Material.Lit("Grass", Color.White, 0.02f, CourseTextures.Ground("Grass", theme.GrassLight, theme.GrassDark, s + 2, 0.05f));
        // Raising red and green while cutting blue makes the patches yellower than the main grass,
        // and the separate seed keeps the two noise patterns from lining up.
        GrassAlt = Material.Lit("Grass Patches", Color.White, 0.02f, CourseTextures.Ground("Grass Patches", theme.GrassLight * new Color(1.06f, 1.04f, 0.86f), theme.GrassDark * new Color(1.1f, 1.02f, 0.8f), s + 12, 0.05f));
        SandAlt = Material.Lit("Sand Patches", Color.White, 0.04f, CourseTextures.Ground("Sand Patches", theme.SandLight * 0.92f, theme.SandDark * 0.88f, s + 13, 0.05f, 0.08f));
        // The last argument turns on wind ripples: a sine over 16 rows, so eight bands fit the
        // 128-pixel tile, each changing brightness by up to 5 percent. Grass, verge and snow leave
        // it at 0 and get no bands.
        Sand = Material.Lit("Sand", Color.White, 0.04f, CourseTextures.Ground("Sand", theme.SandLight, theme.SandDark, s + 3, 0.04f, 0.05f));
        Rock = Material.Lit("Rock", Color.White, 0.06f, CourseTextures.Ground("Rock", theme.RockLight, theme.RockDark, s + 4, 0.08f, 0.08f));
        RockFaces = Tinted(Material.Lit("Rock Faces", Color.White, 0.06f, CourseTextures.Ground("Rock Faces", theme.RockLight, theme.RockDark, s + 16, 0.05f, 0.1f)), 0.1f);
        // The shading of single faces is stored in the mesh's vertex colours, so this material
        // needs them switched on. Rock does not set this, so the two are not interchangeable on
        // such meshes.
        RockFaces.SetFloat(Material.VertexColorsProperty, 1f);
        Snow = Material.Lit("Snow", Color.White, 0.25f, CourseTextures.Ground("Snow", Color.FromHex(0xF7FAFF), Color.FromHex(0xD6E2EE), s + 5, 0.02f));
        Water = Material.Lit("Water", Color.White, 0.85f, CourseTextures.Water(theme.Water, theme.WaterLight, s + 6));
        Concrete = Material.Lit("Concrete", Color.White, 0.08f, CourseTextures.Concrete(s + 7));
        Rail = Material.Lit("Guard Rail", Color.FromHex(0xC9CED4), 0.7f);
        Post = Material.Lit("Post", Color.FromHex(0x6C7177), 0.3f);
        BarrierPaint = Material.Lit("Barrier Paint", Color.White, 0.25f, CourseTextures.Stripes(Color.FromHex(0xD8322B), Color.FromHex(0xF4F4F0)));
        Bark = Material.Lit("Bark", Color.FromHex(0x6B4A2F), 0.02f);
        Leaves = Material.Lit("Leaves", theme.Leaves, 0.05f);
        LeavesAlt = Material.Lit("Leaves Light", theme.LeavesAlt, 0.05f);
        Wall = Material.Lit("Wall", theme.Wall, 0.05f);
        Roof = Material.Lit("Roof", theme.Roof, 0.1f);
        // The two facades share the theme's glass and lit share but not a seed, so different
        // windows light up on each.
        Facade = Material.Lit("Facade", Color.White, 0.3f, CourseTextures.Facade(Color.FromHex(0xB9BDC4), theme.Glass, theme.LitWindow, s + 8, litShare: theme.LitWindows));
        FacadeWarm = Material.Lit("Facade Brick", Color.White, 0.15f, CourseTextures.Facade(Color.FromHex(0xB06A4F), theme.Glass, theme.LitWindow, s + 9, litShare: theme.LitWindows));
        Steel = Material.Lit("Steel", Color.FromHex(0x8A9097), 0.5f);
        Crane = Material.Lit("Crane Paint", Color.FromHex(0xE7B324), 0.3f);
        Containers = new[]
        {
            Material.Lit("Container Red", Color.FromHex(0xB8402F), 0.2f),
            Material.Lit("Container Blue", Color.FromHex(0x2F5FA8), 0.2f),
            Material.Lit("Container Green", Color.FromHex(0x3D8A5A), 0.2f),
        };
        Cactus = Material.Lit("Cactus", Color.FromHex(0x5D8C3E), 0.1f);
        Lamp = Material.Lit("Lamp", Color.FromHex(0xFFF4D0), 0.2f);
        Lamp.SetColor(Material.EmissionColorProperty, new Color(0.9f, 0.82f, 0.55f));
        Hull = Material.Lit("Hull", Color.FromHex(0xF2F2EE), 0.4f);
        Seats = Material.Lit("Seats", Color.FromHex(0x2E6FC2), 0.2f);
        SeatsAlt = Material.Lit("Seats Red", Color.FromHex(0xC23B2E), 0.2f);
        // CourseBuilder.Ramp falls back to this material and stretches v by length / 1.5, so a 6 m
        // ramp repeats the stripes four times along its slope.
        Ramp = Material.Lit("Ramp", Color.White, 0.3f, CourseTextures.Stripes(Color.FromHex(0xF2B632), Color.FromHex(0x2B2B2B)));
        Crate = Material.Lit("Crate", Color.FromHex(0xC7893F), 0.1f);
        Cone = Material.Lit("Cone", Color.FromHex(0xFF5A1F), 0.3f);
        Barrel = Material.Lit("Barrel", Color.FromHex(0x2F9E8F), 0.4f);
        Paint = Material.Lit("Line Paint", Color.FromHex(0xF4F1E6), 0.2f);
        Checker = Material.Lit("Chequer", Color.White, 0.2f, ProceduralTextures.Checker(Color.FromHex(0x1E1E1E), Color.FromHex(0xF4F4F0), 8, 8));
        GatePost = Material.Lit("Gate Post", Color.FromHex(0x2B2F36), 0.4f);
        GateSteel = Material.Lit("Gate Steel", Color.FromHex(0xE4E6E8), 0.5f);
        GateTrim = Material.Lit("Gate Trim", Color.FromHex(0xF6F6F2), 0.3f);
        GateBanner = Material.Lit("Checkpoint", theme.GateAccent, 0.4f);
        GateBanner.SetColor(Material.EmissionColorProperty, theme.GateAccent * 0.45f);
        // One texture serves as both base map and emission map, so the glow follows the chevrons
        // exactly and their dark edging stays the dimmest part.
        var chevrons = CourseTextures.Chevrons(theme.GateAccent, Color.FromHex(0xFAFAF6));
        GateBoard = Material.Lit("Checkpoint Board", Color.White, 0.3f, chevrons);
        GateBoard.SetTexture(Material.EmissionMapProperty, chevrons);
        // A neutral grey dims the emission map without shifting its hue, so the board keeps the
        // accent's colour.
        GateBoard.SetColor(Material.EmissionColorProperty, new Color(0.42f, 0.42f, 0.42f));
        FinishBanner = Material.Lit("Finish", Color.FromHex(0xFFC629), 0.4f);
        FinishBanner.SetColor(Material.EmissionColorProperty, new Color(0.5f, 0.38f, 0.05f));
        var finish = ProceduralTextures.Checker(Color.FromHex(0x1E1E1E), Color.FromHex(0xF4F4F0), 4, 8);
        FinishBoard = Material.Lit("Finish Board", Color.White, 0.2f, finish);
        FinishBoard.SetTexture(Material.EmissionMapProperty, finish);
        FinishBoard.SetColor(Material.EmissionColorProperty, new Color(0.3f, 0.3f, 0.3f));
        PropMaterial = theme.Props is { } props ? CheckpointRally.Game.Content.Props.PropPalette.Themed(props) : CheckpointRally.Game.Content.Props.PropPalette.Material;
        Paving = Material.Lit("Paving", Color.White, 0.06f, CourseTextures.Concrete(s + 15, 0.66f));
        Tuft = Tinted(Material.Lit("Grass Tuft", theme.Tuft ?? Mix(theme.GrassDark, theme.Verge, 0.3f), 0.02f), 0.12f);
        // The multiplication binds tighter than ??, so only the fallback from the leaves is
        // shifted towards green. A colour given by the theme is used as it stands.
        Undergrowth = Tinted(Material.Lit("Undergrowth", theme.Undergrowth ?? theme.Leaves * new Color(0.9f, 1.05f, 0.9f), 0.04f), 0.12f);
        Hedge = Tinted(Material.Lit("Hedge", theme.Leaves * new Color(0.85f, 0.95f, 0.85f), 0.04f), 0.08f);
        Timber = Tinted(Material.Lit("Timber", Color.FromHex(0x8A6A48), 0.05f), 0.1f);
        BollardPaint = Material.Lit("Bollard", theme.Bollard ?? Color.FromHex(0x3A3E44), 0.35f);
        // Three texels in a row hold paint, glass and tyre, each a third of u. A car mesh picks a
        // swatch by its u, safest at the centres 1/6, 1/2 and 5/6.
        var car = new Texture2D("Parked Car", 3, 1, new[] { Color.FromHex(0xD8D8D8).ToColor32(), Color.FromHex(0x2A3440).ToColor32(), Color.FromHex(0x1C1C1E).ToColor32() })
        {
            // Point sampling keeps neighbouring swatches from blending, and clamping stops u at
            // the right edge from wrapping round from tyre to paint.
            Filter = TextureFilter.Point,
            Wrap = TextureWrap.Clamp,
        };
        // The spread is far wider than the 0.08 to 0.12 of plants, rock and timber, so that parked
        // cars sharing one material still look like different cars.
        CarPaint = Tinted(Material.Lit("Parked Car", Color.White, 0.6f, car), 0.85f);
        // One window fills the tile. A lit share of 1 lights it unless the hash is exactly 1, and
        // passing the lit colour as glass too means even that case shows a shaded version of the
        // same colour.
        ShopFront = Material.Lit("Shop Front", Color.White, 0.5f, CourseTextures.Facade(Color.FromHex(0x3A3C40), theme.LitWindow, theme.LitWindow, s + 14, columns: 1, rows: 1, litShare: 1f));
        // No emission map is set here, unlike on the gate boards, so the glow covers the frame as
        // well as the pane.
        ShopFront.SetColor(Material.EmissionColorProperty, new Color(0.35f, 0.3f, 0.2f));
        // The stripe count must be even: across a 32-pixel tile the stripe index grows by exactly
        // this number, and an odd one would swap the colours at the seam. Six gives stripes 5 or 6
        // pixels wide, while the 2 used for Hazard gives 16.
        Awning = Material.Lit("Awning", Color.White, 0.1f, CourseTextures.Stripes(Color.FromHex(0xC23B2E), Color.FromHex(0xF4F1E6), 6));
        Hazard = Material.Lit("Hazard", Color.White, 0.2f, CourseTextures.Stripes(Color.FromHex(0xE8342E), Color.FromHex(0xF4F4F0), 2));
        Confetti = new[]
        {
            Unlit("Confetti Red", Color.FromHex(0xFF4D4D)),
            Unlit("Confetti Yellow", Color.FromHex(0xFFD23F)),
            Unlit("Confetti Blue", Color.FromHex(0x3FA9FF)),
            Unlit("Confetti Green", Color.FromHex(0x4BE08A)),
        };
    }

    /// <summary>
    /// Kept because GatePieces reads the gate style from here when it is constructed.
    /// </summary>
    public CourseTheme Theme { get; }

    /// <summary>
    /// Meshes need u from 0 to 1 across the paving and v growing by 1 per road width. The centre
    /// dash fills the first 48 of 128 rows, so a 10 m wide road gets 3.75 m dashes with 6.25 m
    /// gaps.
    /// </summary>
    public Material Asphalt { get; }
    /// <summary>Asphalt with edge lines only (circuits, car parks).</summary>
    public Material AsphaltPlain { get; }
    public Material Kerb { get; }
    public Material Verge { get; }
    public Material Grass { get; }
    public Material Sand { get; }

    /// <summary>The same grounds in a second tone, for broad patches across a level.</summary>
    public Material GrassAlt { get; }
    public Material SandAlt { get; }
    public Material Rock { get; }

    /// <summary>Rocks, boulders, cliff faces and mesas: the rock texture shaded face by face (vertex colours), each copy a little different.</summary>
    public Material RockFaces { get; }
    public Material Snow { get; }
    public Material Water { get; }
    public Material Concrete { get; }
    public Material Rail { get; }
    public Material Post { get; }
    public Material BarrierPaint { get; }
    public Material Bark { get; }
    public Material Leaves { get; }
    public Material LeavesAlt { get; }
    public Material Wall { get; }
    public Material Roof { get; }
    public Material Facade { get; }
    public Material FacadeWarm { get; }
    public Material Steel { get; }
    public Material Crane { get; }
    public Material[] Containers { get; }
    public Material Cactus { get; }
    public Material Lamp { get; }
    public Material Hull { get; }
    public Material Seats { get; }
    public Material SeatsAlt { get; }
    public Material Ramp { get; }
    public Material Crate { get; }
    public Material Cone { get; }
    public Material Barrel { get; }
    public Material Paint { get; }
    public Material Checker { get; }
    public Material GatePost { get; }
    /// <summary>
    /// Marks the glowing accent parts of gates: the line under a checkpoint, bands or pennants on
    /// all but the timber pylons, and the diamonds on the next gate's posts.
    /// </summary>
    public Material GateBanner { get; }

    /// <summary>The checkpoint board: white chevrons on the level's gate colour, glowing.</summary>
    public Material GateBoard { get; }
    public Material GateTrim { get; }
    public Material GateSteel { get; }

    /// <summary>The finish board: a bold black and white chequer.</summary>
    public Material FinishBoard { get; }
    public Material FinishBanner { get; }
    public Material Hazard { get; }

    /// <summary>Roadside dressing: long grass, undergrowth, hedges, fence timber, bollards, parked cars, shop fronts.</summary>
    public Material Paving { get; }
    public Material Tuft { get; }
    public Material Undergrowth { get; }
    public Material Hedge { get; }
    public Material Timber { get; }
    public Material BollardPaint { get; }

    /// <summary>A parked car's one material: paint, glass and tyre swatches, the paint varied copy by copy.</summary>
    public Material CarPaint { get; }
    public Material ShopFront { get; }
    public Material Awning { get; }

    /// <summary>The one material of the level's breakable props.</summary>
    public Material PropMaterial { get; }
    public Material[] Confetti { get; }

    /// <summary>Copies of the material's meshes vary in colour by up to <paramref name="spread"/> (see the lit shader's TINT).</summary>
    private static Material Tinted(Material m, float spread)
    {
        // The property is found by this string, so it must match the shader's name for it. The
        // material is changed in place and handed back, which lets the call wrap a creation.
        m.SetFloat("_TintSpread", spread);
        return m;
    }

    /// <summary>
    /// Blends each channel in a straight line: 0.4 towards 0.6 at t = 0.3 gives 0.46. The result is
    /// opaque whatever the inputs' alpha, and t is not clamped, so values outside 0 to 1 overshoot.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    private static Material Unlit(string name, Color color) => new(name, "Unlit", color);
}
