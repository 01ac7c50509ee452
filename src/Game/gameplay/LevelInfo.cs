using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>One level of the gameplay scene's level list: where the car starts, how the level ends and its content root.</summary>
public sealed class LevelInfo
{
    /// <summary>The spawn point: the car is created at its world position and rotation.</summary>
    public Transform playerPos = null!;

    public bool isTimedLevel;

    /// <summary>Countdown start, in sixtieths of a second (3600 is one minute).</summary>
    public float levelTime;

    public bool isCheckpointLevel;

    /// <summary>The total shown after the slash of the checkpoint counter.</summary>
    public int totalCheckPoints;

    public string levelObjective = string.Empty;

    /// <summary>The root of the level's content.</summary>
    public GameObject LevelObject = null!;

    /// <summary>The level's checkpoints in chain order.</summary>
    public List<GameObject> CheckPoint = new();

    /// <summary>The centre line of the level's road, in its content root's space; null for a level without one.</summary>
    internal Content.Course.RoadPath? road;

    /// <summary>
    /// Puts the level's content under <see cref="LevelObject"/> and fills in the spawn and the
    /// checkpoints; null once done, or for a level whose content is built with it.
    /// </summary>
    internal Action? BuildContent;

    /// <summary>Builds the content if it is still to come.</summary>
    internal void EnsureContent()
    {
        var build = BuildContent;
        BuildContent = null;
        build?.Invoke();
    }
}
