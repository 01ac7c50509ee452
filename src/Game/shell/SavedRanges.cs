using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The range of every saved int the game reads, and the one way to read them. A value outside its
/// range (a hand-edited save, or one written by another version) is taken as the nearest value
/// inside it, so every screen that reads the key puts the same value in force and shows it; the
/// store is not rewritten by reading. Keys without a range here read as stored.
/// </summary>
public static class SavedRanges
{
    /// <summary>Control schemes: 0 simple buttons, 1 steering wheel, 2 tilt. A stored scheme outside them is not taken as the nearest: it leaves the scheme in force (see <c>CarControls</c>).</summary>
    public const int ControlSchemeCount = 3;

    private static readonly Dictionary<string, (int Min, int Max)> ranges = Build();

    /// <summary>
    /// Reads <paramref name="key"/> with <paramref name="defaultValue"/> for a key never written and
    /// returns it held inside the key's range. Use this, not <see cref="IPreferenceStore.GetInt"/>,
    /// for every saved int a screen reads.
    /// </summary>
    public static int GetSavedInt(this IPreferenceStore prefs, string key, int defaultValue) =>
        Clamp(key, prefs.GetInt(key, defaultValue));

    /// <summary><paramref name="value"/> held inside the range of <paramref name="key"/>; unchanged for a key without one.</summary>
    public static int Clamp(string key, int value) =>
        TryGetRange(key, out var range) ? Math.Clamp(value, range.Min, range.Max) : value;

    /// <summary>The range of <paramref name="key"/>, inclusive at both ends; false for a key without one.</summary>
    public static bool TryGetRange(string key, out (int Min, int Max) range)
    {
        if (string.Equals(key, GameConstants.SelectedLevel, StringComparison.Ordinal))
        {
            // A level index: one of the catalogue's levels, however many there are.
            range = (0, LevelCatalog.All.Count - 1);
            return true;
        }

        return ranges.TryGetValue(key, out range);
    }

    private static Dictionary<string, (int Min, int Max)> Build()
    {
        var table = new Dictionary<string, (int Min, int Max)>(StringComparer.Ordinal)
        {
            [GameConstants.TotalCoins] = (0, int.MaxValue),
            [GameConstants.TotalGems] = (0, int.MaxValue),
            // Level 1 is always playable; a count above the levels on offer unlocks them all.
            [GameConstants.UnlockedLevels] = (1, int.MaxValue),
            [GameConstants.TotalLevels] = (1, int.MaxValue),
            [GameConstants.SelectedMode] = (0, GameModes.Names.Count - 1),
            [GameConstants.RateUsCount] = (0, int.MaxValue),
            [GameConstants.Music] = (0, 1),
            [GameConstants.Sound] = (0, 1),
            [GameConstants.QualityLevel] = (QualityLevels.Lowest, QualityLevels.Highest),
        };
        foreach (var (key, range) in PlayerSettings.Ranges)
            table[key] = range;
        foreach (var key in GameConstants.WheelSelection)
            table[key] = (0, WheelSets.All.Count - 1);
        foreach (var key in GameConstants.ColorSelection)
            table[key] = (0, GameConstants.Colors.Count - 1);
        foreach (var key in GameConstants.TintSelection)
            table[key] = (0, GameConstants.Colors.Count - 1);
        return table;
    }
}
