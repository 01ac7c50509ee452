using System.Globalization;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Level selection's records dialog: the five best finished runs of the chosen level, best first,
/// with when each was driven, its time to the millisecond, its medal and whether an assist was on;
/// the best sectors' sum under them. Filled each time the dialog opens.
/// </summary>
public sealed class RecordsTable : Component
{
    internal Label title = null!;
    internal readonly List<(GameObject Row, Label Rank, Label Time, Label Medal, Label When, Label Assisted)> rows = new();
    internal Label emptyText = null!;
    internal Label theoreticalText = null!;
    internal GameObject watchButton = null!;
    internal Label ghostText = null!;

    /// <summary>Plays the chosen level's best run back; EXIT comes back here.</summary>
    public void Watch()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        ReplayRequest.For(Engine).Ask(GameConstants.LevelSelection);
        LoadingManager.Instance!.LoadScene(GameConstants.Gameplay);
    }

    /// <summary>The ghost to race next: the best run, then each medal's pace, and round again.</summary>
    public void NextGhost()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        GhostChoice.Set(Prefs, GhostChoice.Get(Prefs) + 1);
        ghostText.Text = "GHOST: " + GhostChoice.Names[GhostChoice.Get(Prefs)];
    }

    public void Show()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        int level = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        var levels = LevelCatalog.All;
        title.Text = level >= 0 && level < levels.Count ? levels[level].Name.ToUpperInvariant() : string.Empty;
        var table = RunHistory.Table(Prefs, level);
        for (int i = 0; i < rows.Count; i++)
        {
            var (row, rank, time, medal, when, assisted) = rows[i];
            row.SetActive(i < table.Count);
            if (i >= table.Count) continue;
            var run = table[i];
            rank.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            time.Text = LevelRecords.Format(run.Seconds);
            medal.Text = LevelRecords.Name(run.Medal);
            medal.Color = LevelTileRecord.ColorOf(run.Medal);
            when.Text = run.WhenUtc.ToLocalTime().ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture);
            assisted.Text = run.Assisted ? "ASSISTED" : string.Empty;
        }

        emptyText.GameObject.SetActive(table.Count == 0);
        // A best run can be watched, and raced at a medal's pace, once its ghost is on disk.
        watchButton.SetActive(GhostStore.For(Engine).Load(level) is not null);
        ghostText.Text = "GHOST: " + GhostChoice.Names[GhostChoice.Get(Prefs)];
        var theoretical = RunHistory.TheoreticalBest(Prefs, level);
        theoreticalText.Text = theoretical is { } t && table.Count > 0 && (RunHistory.BestSectors(Prefs, level)?.Length ?? 0) > 1
            ? "THEORETICAL BEST  " + LevelRecords.Format(t * Platform.Timing.GameTime.FixedStep)
            : string.Empty;
    }
}
