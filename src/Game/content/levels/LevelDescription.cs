using System.Numerics;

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

    /// <summary>Checkpoint gates in driving order; empty for a finish-zone level.</summary>
    public IReadOnlyList<Gate> Checkpoints { get; init; } = Array.Empty<Gate>();

    /// <summary>The finish zone, or null on a checkpoint level.</summary>
    public Zone? Finish { get; init; }

    /// <summary>Zones that fail the level when the car enters them (drop-offs, water).</summary>
    public IReadOnlyList<Zone> FailZones { get; init; } = Array.Empty<Zone>();
}

/// <summary>A gate across the road: centre on the road surface, heading of the driving direction, width of the opening, metres.</summary>
public readonly record struct Gate(Vector3 Position, float Heading, float Width = 14f);

/// <summary>A box zone: centre, size and heading (degrees about +Y).</summary>
public readonly record struct Zone(Vector3 Centre, Vector3 Size, float Heading = 0f);
