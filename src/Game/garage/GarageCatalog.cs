using CheckpointRally.Game.Content.Car;

namespace CheckpointRally.Game.Garage;

/// <summary>
/// What the garage offers and what it costs. The first paint and the first wheel set come with the
/// car; the rest are bought with coins (a completed level pays 500, a full checkpoint run 2000 more),
/// so a few good runs buy the next item. Window tints are free.
/// </summary>
public static class GarageCatalog
{
    /// <summary>Key parts of the lock flags: vehicle 0, these prefixes, the item's index as id.</summary>
    public const string PaintPrefix = "Paint";
    public const string WheelPrefix = "Wheel";

    public static readonly string[] PaintNames = { "Signal Red", "Neon Green", "Electric Blue", "Pearl White", "Midnight Black", "Sunburst Yellow" };

    public static readonly int[] PaintPrices = { 0, 1000, 1000, 1500, 2000, 2500 };

    public static readonly string[] TintNames = { "Ruby", "Emerald", "Sapphire", "Frost", "Limo", "Amber" };

    public static readonly int[] WheelPrices = { 0, 3000, 4000, 5000, 6000 };

    public static string WheelName(int index) => index >= 0 && index < WheelSets.All.Count ? WheelSets.All[index].Name : "?";
}
