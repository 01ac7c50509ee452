namespace CheckpointRally.Platform.App;

/// <summary>The graphics quality levels, 0 (lowest) to 5 (highest), and their names.</summary>
public static class QualityLevels
{
    public const int Lowest = 0;
    public const int Highest = 5;
    public const int Count = Highest - Lowest + 1;

    /// <summary>Name of each level, indexed by level.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    public static int Clamp(int level) => Math.Clamp(level, Lowest, Highest);

    /// <summary>The name of <paramref name="level"/>, clamped into range first.</summary>
    public static string NameOf(int level) => Names[Clamp(level)];
}
