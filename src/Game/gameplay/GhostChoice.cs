using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// Which ghost the player races: the best run as it was driven, or a medal's pace ghost (the best
/// run played at the speed that would finish it in that medal's time). Stored under "GhostPace"
/// (0 the best run, 1 gold, 2 silver, 3 bronze); anything else reads as the best run.
/// </summary>
public static class GhostChoice
{
    public const string Key = "GhostPace";

    public static readonly string[] Names = ["YOUR BEST", "GOLD PACE", "SILVER PACE", "BRONZE PACE"];

    public static int Get(IPreferenceStore prefs) => prefs.GetInt(Key, 0) is var v && v >= 0 && v < Names.Length ? v : 0;

    public static void Set(IPreferenceStore prefs, int choice) => prefs.SetInt(Key, ((choice % Names.Length) + Names.Length) % Names.Length);

    /// <summary>The pace for the stored choice on <paramref name="level"/>: 1 for the best run, or when the choice has no time.</summary>
    public static float PaceOf(IPreferenceStore prefs, int level, GhostRecording? best)
    {
        if (best is null || !(best.RunTime > 0f) || LevelRecords.MedalsFor(level) is not { } medals)
        {
            return 1f;
        }

        float target = Get(prefs) switch
        {
            1 => medals.Gold,
            2 => medals.Silver,
            3 => medals.Bronze,
            _ => best.RunTime,
        };
        return best.RunTime / target;
    }
}
