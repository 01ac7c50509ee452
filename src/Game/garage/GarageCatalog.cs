using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Storage;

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

    /// <summary>True when the item is the player's: it comes with the car, is free (every tint) or was bought or unlocked.</summary>
    public static bool IsOwned(IPreferenceStore prefs, GarageItemKind kind, int index) => kind switch
    {
        GarageItemKind.Tint => true,
        _ => index == 0 || prefs.GetInt(GameConstants.VehicleLockKey(0, kind == GarageItemKind.Paint ? PaintPrefix : WheelPrefix, index), 0) == 1,
    };

    public static string ChoiceKey(GarageItemKind kind, int vehicle) => kind switch
    {
        GarageItemKind.Paint => GameConstants.ColorSelection[vehicle],
        GarageItemKind.Tint => GameConstants.TintSelection[vehicle],
        _ => GameConstants.WheelSelection[vehicle],
    };

    /// <summary>
    /// The stored choice of this kind for vehicle <paramref name="vehicle"/>, the way every screen reads
    /// it: held inside the list, and the default (0, which comes with the car) for an item the player
    /// does not own, as a hand-edited save can hold.
    /// </summary>
    public static int StoredChoice(IPreferenceStore prefs, GarageItemKind kind, int vehicle)
    {
        int index = prefs.GetSavedInt(ChoiceKey(kind, vehicle), 0);
        return IsOwned(prefs, kind, index) ? index : 0;
    }

    public static string WheelName(int index) => index >= 0 && index < WheelSets.All.Count ? WheelSets.All[index].Name : "?";
}
