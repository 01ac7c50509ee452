using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// One level as data: where the car starts, what ends the level, and what the place looks like.
/// The level builder turns it into the level's content root over the course kit.
/// </summary>
public sealed record LevelDescription
{
    /// <summary>The level's place name, shown beside its number ("Harbour Loop").</summary>
    public required string Name { get; init; }

    /// <summary>What the objective panel says, plainly.</summary>
    public required string Objective { get; init; }

    /// <summary>World position of the car's spawn, on the road surface.</summary>
    public required Vector3 SpawnPosition { get; init; }

    /// <summary>Heading of the car at spawn, degrees about +Y; 0 faces -Z.</summary>
    public float SpawnHeading { get; init; }

    public bool IsTimed { get; init; }

    /// <summary>Countdown start in sixtieths of a second (3600 is one minute); used when timed.</summary>
    public float TimeSixtieths { get; init; }

    /// <summary>
    /// Target times, seconds, or null for none. Gold is about what a clean scripted lap takes, silver
    /// a fifth more, bronze half as much again but inside the level's clock.
    /// </summary>
    public MedalTimes? Medals { get; init; }

    /// <summary>Checkpoint gates in driving order; empty for a finish-zone level.</summary>
    public IReadOnlyList<Gate> Checkpoints { get; init; } = Array.Empty<Gate>();

    /// <summary>The finish zone, or null on a checkpoint level.</summary>
    public Zone? Finish { get; init; }

    /// <summary>Zones that fail the level when the car enters them (drop-offs, water).</summary>
    public IReadOnlyList<Zone> FailZones { get; init; } = Array.Empty<Zone>();

    /// <summary>The road the level is driven on, in driving order from the spawn.</summary>
    public RoadSpec? Road { get; init; }

    /// <summary>Metres of road that carry straight on past the end of an open main road (past its finish or last gate).</summary>
    public float RunOut { get; init; } = 110f;

    /// <summary>Further roads (side streets, loops) that are dressed the same way.</summary>
    public IReadOnlyList<RoadSpec> SideRoads { get; init; } = Array.Empty<RoadSpec>();

    public TerrainSpec Terrain { get; init; } = new();

    public CourseTheme Theme { get; init; } = new();

    public LevelSky Look { get; init; } = new();

    /// <summary>What stands beyond the play area (the far layer).</summary>
    public Horizon Horizon { get; init; } = new();

    /// <summary>Flat water surfaces; those that fail the level get a fail zone just under their surface.</summary>
    public IReadOnlyList<WaterBody> Water { get; init; } = Array.Empty<WaterBody>();

    /// <summary>Scenery scattered at random (seeded) round the road.</summary>
    public IReadOnlyList<Scatter> Scatter { get; init; } = Array.Empty<Scatter>();

    /// <summary>Dressing along the roads, in the band a driver sees most (<see cref="RoadsideDressing"/>).</summary>
    public IReadOnlyList<Lining> Lining { get; init; } = Array.Empty<Lining>();

    /// <summary>Ground paved over (streets' pavements, plazas, quays): the level's concrete laid on the ground, clear of the roads.</summary>
    public IReadOnlyList<Paving> Paved { get; init; } = Array.Empty<Paving>();

    /// <summary>Zebra crossings: distances along the main road; every side road also gets one at its mouth.</summary>
    public IReadOnlyList<float> Crossings { get; init; } = Array.Empty<float>();

    /// <summary>Rock faces where the ground falls away beside the road (a cliff above the sea, a canyon's rim).</summary>
    public IReadOnlyList<CliffEdge> Cliffs { get; init; } = Array.Empty<CliffEdge>();

    /// <summary>Metres between the pools of light that the lamps cast on the road at night; 0 for none.</summary>
    public float LampPools { get; init; }

    /// <summary>Scenery placed by hand; a Y of <see cref="float.NaN"/> stands it on the ground.</summary>
    public IReadOnlyList<Placement> Placed { get; init; } = Array.Empty<Placement>();

    /// <summary>Jump ramps and kickers.</summary>
    public IReadOnlyList<RampPiece> Ramps { get; init; } = Array.Empty<RampPiece>();

    /// <summary>Solid blocks: walls, quays, plinths.</summary>
    public IReadOnlyList<BlockPiece> Blocks { get; init; } = Array.Empty<BlockPiece>();

    /// <summary>Loose props the car can knock about.</summary>
    public IReadOnlyList<PropPiece> Props { get; init; } = Array.Empty<PropPiece>();

    /// <summary>Props that break or fall, placed by hand; a Y of <see cref="float.NaN"/> stands them on the ground.</summary>
    public IReadOnlyList<Props.PropPlacement> Breakables { get; init; } = Array.Empty<Props.PropPlacement>();

    /// <summary>Dress the main road with breakables at its bends and along its straights (<see cref="LevelDressing"/>).</summary>
    public bool DressRoad { get; init; } = true;
}

/// <summary>A gate across the road: centre on the road surface, heading of the driving direction, width of the opening, metres.</summary>
public readonly record struct Gate(Vector3 Position, float Heading, float Width = 14f);

/// <summary>A box zone: centre, size and heading (degrees about +Y).</summary>
public readonly record struct Zone(Vector3 Centre, Vector3 Size, float Heading = 0f);

/// <summary>A road through its control points, with how it is dressed.</summary>
public sealed record RoadSpec(IReadOnlyList<RoadPoint> Points, bool Closed = false)
{
    public RoadStyle Style { get; init; } = new();

    private RoadPath? path;

    /// <summary>The sampled centre line (made once and shared: the builder, the spawn and the tests read the same samples).</summary>
    public RoadPath Path => path ??= RoadPath.Sample(Points, Closed, Style.BarrierSides);
}

/// <summary>Sky, sun and fog of a level, and of the scenes that are not levels (garage, showcase, test grounds).</summary>
public sealed record LevelSky
{
    public Color SkyTop { get; init; } = Color.FromHex(0x3E83D6);
    public Color SkyHorizon { get; init; } = Color.FromHex(0xCFE3F2);
    /// <summary>The sky below the horizon when the level has no fog colour of its own (the fog's colour otherwise).</summary>
    public Color SkyGround { get; init; } = Color.FromHex(0x9FB3A0);

    /// <summary>False: the sky below the horizon keeps <see cref="SkyGround"/> under a fog colour too.</summary>
    public bool GroundTakesFog { get; init; } = true;

    /// <summary>Cloud colour and the share of the sky the clouds cover (0 to 1).</summary>
    public Color CloudColor { get; init; } = Color.White;
    public float Clouds { get; init; } = 0.35f;

    public Color SunColor { get; init; } = new(1f, 0.95f, 0.86f);
    public float SunIntensity { get; init; } = 0.95f;

    /// <summary>Height of the sun above the horizon and its compass direction, degrees.</summary>
    public float SunElevation { get; init; } = 50f;
    public float SunAzimuth { get; init; } = 35f;

    public Color AmbientSky { get; init; } = new(0.55f, 0.62f, 0.74f);
    public Color AmbientGround { get; init; } = new(0.38f, 0.36f, 0.30f);

    /// <summary>Fog colour; the horizon colour when null, so the ground melts into the sky.</summary>
    public Color? Fog { get; init; }

    /// <summary>Distances from the camera where fog starts and where it is complete, metres.</summary>
    public float FogStart { get; init; } = 70f;
    public float FogEnd { get; init; } = 480f;
}

/// <summary>A flat water surface: centre and size (horizontal), height of the surface.</summary>
public readonly record struct WaterBody(Vector2 Centre, Vector2 Size, float Level, bool Fails = true);

/// <summary>
/// Scenery of one kind scattered at random: <paramref name="Count"/> pieces between <paramref name="Near"/>
/// and <paramref name="Far"/> metres from the road's edge, optionally only within <paramref name="Radius"/> of
/// <paramref name="Around"/>; pieces on steep or wet ground are skipped.
/// </summary>
public readonly record struct Scatter(SceneryKind Kind, int Count, float Near = 6f, float Far = 160f, float MinScale = 0.8f, float MaxScale = 1.3f, int Seed = 1)
{
    public Vector2? Around { get; init; }

    public float Radius { get; init; }
}

/// <summary>
/// Scenery lining the roads: about one piece every <paramref name="Every"/> metres of road, on either
/// side, <paramref name="Near"/> to <paramref name="Far"/> metres from the road's edge; pieces on wet or
/// steep ground are skipped. With <see cref="Along"/> the pieces stand end to end at <paramref name="Near"/>
/// on both sides, turned with the road (hedges, fences), with gaps where <see cref="Gaps"/> says.
/// </summary>
public readonly record struct Lining(SceneryKind Kind, float Every, float Near = 10f, float Far = 40f, float MinScale = 0.8f, float MaxScale = 1.25f, int Seed = 1)
{
    public bool Along { get; init; }

    /// <summary>Share of the places along the road left empty (field gates, breaks in a hedge).</summary>
    public float Gaps { get; init; }

    /// <summary>Metres along each road before the lining starts (a clearing at the start line).</summary>
    public float From { get; init; }

    /// <summary>Pieces within this many metres of the road's edge get a collider.</summary>
    public float SolidWithin { get; init; } = 40f;
}

/// <summary>
/// Rock faces every <paramref name="Every"/> metres of the main road on <paramref name="Side"/>, set where
/// the ground first falls below <paramref name="Below"/> going out from the road, sunk into the slope.
/// </summary>
public readonly record struct CliffEdge(RoadSides Side, float Every, float Below, float MinScale = 0.9f, float MaxScale = 1.5f, int Seed = 1);

/// <summary>A paved rectangle: centre and size (horizontal), in squares of <paramref name="Cell"/> metres.</summary>
public readonly record struct Paving(Vector2 Centre, Vector2 Size, float Cell = 3f);

/// <summary>A piece of scenery placed by hand.</summary>
public readonly record struct Placement(SceneryKind Kind, Vector3 Position, float Heading = 0f, float Scale = 1f);

/// <summary>A ramp whose foot lies at <paramref name="Foot"/>, rising along <paramref name="Heading"/>.</summary>
public readonly record struct RampPiece(Vector3 Foot, float Heading, float Width, float Length, float Height);

/// <summary>A solid block standing on <paramref name="Foot"/>.</summary>
public readonly record struct BlockPiece(Vector3 Foot, Vector3 Size, float Heading = 0f, BlockLook Look = BlockLook.Concrete);

public enum BlockLook
{
    Concrete,
    Hazard,
    Wall,
}

public enum PropKind
{
    Cone,
    Crate,
    Barrel,
}

/// <summary>A loose prop; a Y of <see cref="float.NaN"/> stands it on the ground or road below.</summary>
public readonly record struct PropPiece(PropKind Kind, Vector3 Position, float Heading = 0f);
