namespace CheckpointRally.Game.Shell;

/// <summary>The game's modes in mode-number order. Mode 3 plays without the direction arrow.</summary>
public static class GameModes
{
    public const int NoArrowMode = 3;

    public static readonly IReadOnlyList<string> Names = ["Classic", "Rush", "Cruise", "Pathfinder"];

    /// <summary>The one line that tells the modes apart in play.</summary>
    public static string Detail(int mode) => mode == NoArrowMode ? "No direction arrow" : "Direction arrow on";
}
