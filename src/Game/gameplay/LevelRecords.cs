using System.Globalization;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Gameplay;

public enum Medal
{
    None,
    Bronze,
    Silver,
    Gold,
}

/// <summary>Target times of one level, seconds: beat or match them for the medal.</summary>
public readonly record struct MedalTimes(float Gold, float Silver, float Bronze)
{
    public Medal For(float? best) => best switch
    {
        null => Medal.None,
        { } t when t <= Gold => Medal.Gold,
        { } t when t <= Silver => Medal.Silver,
        { } t when t <= Bronze => Medal.Bronze,
        _ => Medal.None,
    };
}

/// <summary>
/// The player's records: the best completion time of each level, in seconds of game time from the
/// objective's OK to crossing the line, and whether ghosts of best runs are shown. Keys of their
/// own ("LevelBestTime0", "LevelBestTime1" and so on, by level index; "GhostsEnabled"). A stored time that is not a
/// positive finite number under a day counts as no time at all.
/// </summary>
public static class LevelRecords
{
    public const string GhostsEnabledKey = "GhostsEnabled";

    /// <summary>Longer than any run; a stored best beyond it is treated as damaged.</summary>
    public const float MaxSeconds = 24f * 3600f;

    public static string BestTimeKey(int level) => "LevelBestTime" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The medal times of level <paramref name="level"/> (its description's); none for a level outside the catalogue.</summary>
    public static MedalTimes? MedalsFor(int level) => LevelCatalog.At(level)?.Medals;

    public static float? Best(IPreferenceStore prefs, int level)
    {
        float t = prefs.GetFloat(BestTimeKey(level), 0f);
        return IsValid(t) ? t : null;
    }

    public static Medal MedalOf(IPreferenceStore prefs, int level) => MedalsFor(level)?.For(Best(prefs, level)) ?? Medal.None;

    /// <summary>Stores <paramref name="seconds"/> when it beats the best (or there is none); true when it did.</summary>
    public static bool Submit(IPreferenceStore prefs, int level, float seconds)
    {
        if (!IsValid(seconds))
        {
            return false;
        }

        var best = Best(prefs, level);
        if (best is { } b && seconds >= b)
        {
            return false;
        }

        prefs.SetFloat(BestTimeKey(level), seconds);
        return true;
    }

    public static bool GhostsEnabled(IPreferenceStore prefs) => prefs.GetInt(GhostsEnabledKey, 1) != 0;

    public static void SetGhostsEnabled(IPreferenceStore prefs, bool on) => prefs.SetInt(GhostsEnabledKey, on ? 1 : 0);

    /// <summary>
    /// A run time to the millisecond, "m:ss.mmm" (1:05.400). Run times are whole physics steps, so
    /// the nearest millisecond is the exact time; a stored float's last bits do not show.
    /// </summary>
    public static string Format(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            return "-:--.---";
        }

        long ms = (long)Math.Round(seconds * 1000.0);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}.{2:D3}", ms / 60000, ms % 60000 / 1000, ms % 1000);
    }


    public static string Name(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => string.Empty,
    };

    private static bool IsValid(float t) => float.IsFinite(t) && t > 0f && t < MaxSeconds;
}
