using CheckpointRally.Game.Content.Course;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// What the level builder made for one level, for the gameplay scene to wire up. Every trigger
/// object carries a trigger collider; checkpoints and the finish carry a child tagged
/// "CarArrowTarget". Only the first checkpoint is active; confetti starts hidden.
/// </summary>
public sealed class BuiltLevel
{
    public required LevelDescription Description { get; init; }

    /// <summary>The root of the level's content; everything below belongs to this level alone.</summary>
    public required GameObject Root { get; init; }

    /// <summary>The spawn point: the car is created at its world position and rotation.</summary>
    public required Transform Spawn { get; init; }

    /// <summary>Checkpoint gates in chain order.</summary>
    public IReadOnlyList<GameObject> Checkpoints { get; init; } = Array.Empty<GameObject>();

    /// <summary>
    /// Per checkpoint, the marker shown where it stands while it is the gate after the current one
    /// (null for the first, which starts current); only the second gate's starts shown.
    /// </summary>
    public IReadOnlyList<GameObject?> NextMarkers { get; init; } = Array.Empty<GameObject?>();

    public GameObject? Finish { get; init; }

    public IReadOnlyList<GameObject> FailZones { get; init; } = Array.Empty<GameObject>();

    /// <summary>Celebration effects shown when the finish zone is reached.</summary>
    public IReadOnlyList<GameObject> Confetti { get; init; } = Array.Empty<GameObject>();

    /// <summary>The sampled centre line of the level's road (in the root's space), when it has one.</summary>
    public RoadPath? Road { get; init; }
}
