using System.Numerics;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>The ten levels in play order (index 0 is level 1).</summary>
public static class LevelCatalog
{
    public static IReadOnlyList<LevelDescription> All { get; } = Enumerable.Range(0, 10).Select(Rough).ToArray();

    private static LevelDescription Rough(int i) => i % 2 == 0
        ? new LevelDescription
        {
            Name = $"Level {i + 1}",
            Objective = "Drive through all three checkpoints before the time runs out.",
            SpawnPosition = new Vector3(0f, 0.05f, 0f),
            IsTimed = true,
            TimeSixtieths = 60f * 60f,
            Checkpoints = new[] { new Gate(new Vector3(0f, 0f, -60f), 0f), new Gate(new Vector3(0f, 0f, -120f), 0f), new Gate(new Vector3(0f, 0f, -180f), 0f) },
        }
        : new LevelDescription
        {
            Name = $"Level {i + 1}",
            Objective = "Reach the finish.",
            SpawnPosition = new Vector3(0f, 0.05f, 0f),
            Finish = new Zone(new Vector3(0f, 2f, -150f), new Vector3(14f, 4f, 6f)),
            FailZones = new[] { new Zone(new Vector3(40f, 1f, -80f), new Vector3(20f, 2f, 20f)) },
        };
}
