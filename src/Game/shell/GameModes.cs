namespace CheckpointRally.Game.Shell;

/// <summary>The game's modes in mode-number order. Mode 3 plays without the direction arrow.</summary>
public static class GameModes
{
    public const int NoArrowMode = 3;

    public static readonly IReadOnlyList<string> Names = ["Classic", "Rush", "Cruise", "Pathfinder"];

    /// <summary>
    /// What the mode changes in play, in one line. Only Pathfinder plays differently (no direction
    /// arrow); Rush and Cruise play as Classic does, and say so.
    /// </summary>
    public static string Detail(int mode) => mode switch
    {
        0 => "The standard rules, with the arrow",
        NoArrowMode => "No arrow: find the way yourself",
        _ => "Plays exactly as Classic",
    };
}
