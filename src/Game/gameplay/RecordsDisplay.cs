using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The completed panel's record: this run's time beside the best, "NEW BEST" when it beat the old
/// one, and the medal the time earned. Filled each time the panel is shown.
/// </summary>
public sealed class RunResultDisplay : Component
{
    public Label timeText = null!;
    public Label bestText = null!;
    public Label bestCaption = null!;
    public GameObject newBestBadge = null!;
    public Label medalText = null!;

    protected override void OnEnable()
    {
        var run = Singletons.IsLiveHere(RunRecorder.Instance, this) ? RunRecorder.Instance : null;
        bool finished = run is { IsFinished: true };
        timeText.Text = finished ? LevelRecords.Format(run!.LastTime) : LevelRecords.Format(float.NaN);
        var level = run?.Level ?? Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        var best = LevelRecords.Best(Prefs, level);
        bestText.Text = best is { } b ? LevelRecords.Format(b) : LevelRecords.Format(float.NaN);
        bool isNew = finished && run!.IsNewBest;
        newBestBadge.SetActive(isNew);
        bestCaption.GameObject.SetActive(!isNew);

        var medal = finished ? LevelRecords.MedalsFor(level)?.For(run!.LastTime) ?? Medal.None : Medal.None;
        medalText.GameObject.SetActive(medal != Medal.None);
        medalText.Text = LevelRecords.Name(medal) + " MEDAL";
        medalText.Color = LevelTileRecord.ColorOf(medal);
    }
}

/// <summary>The objective panel's targets: the three medal times of the level, the best so far and the medal it holds.</summary>
public sealed class ObjectiveRecordsDisplay : Component
{
    public Label goldText = null!;
    public Label silverText = null!;
    public Label bronzeText = null!;
    public Label bestText = null!;

    protected override void OnEnable()
    {
        int level = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        var medals = LevelRecords.MedalsFor(level);
        foreach (var (label, time) in new[] { (goldText, medals?.Gold), (silverText, medals?.Silver), (bronzeText, medals?.Bronze) })
        {
            label.Text = time is { } t ? LevelRecords.Format(t) : LevelRecords.Format(float.NaN);
        }

        var best = LevelRecords.Best(Prefs, level);
        var held = medals?.For(best) ?? Medal.None;
        bestText.Text = best is { } b
            ? "YOUR BEST  " + LevelRecords.Format(b) + (held == Medal.None ? string.Empty : "  ·  " + LevelRecords.Name(held))
            : "NO BEST TIME YET";
    }
}

/// <summary>
/// Beside the completed panel: where the time went. The run's time to the millisecond against the
/// best before it, each sector (gate to gate) against the best that sector had ever been driven in,
/// and the theoretical best: the sum of the best sectors, this run's included. Filled each time the
/// panel is shown.
/// </summary>
public sealed class SectorsDisplay : Component
{
    internal Label runText = null!;
    internal Label gapText = null!;
    internal readonly List<(GameObject Row, Label Name, Label Time, Label Gap)> rows = new();
    internal Label theoreticalText = null!;

    protected override void OnEnable()
    {
        var run = Singletons.IsLiveHere(RunRecorder.Instance, this) ? RunRecorder.Instance : null;
        if (run is not { IsFinished: true })
        {
            runText.Text = LevelRecords.Format(float.NaN);
            gapText.GameObject.SetActive(false);
            foreach (var r in rows) r.Row.SetActive(false);
            theoreticalText.Text = string.Empty;
            Fit(0);
            return;
        }

        runText.Text = LevelRecords.Format(run.LastTime);
        bool hadBest = run.PreviousBest is not null;
        gapText.GameObject.SetActive(hadBest);
        if (hadBest)
        {
            float gap = run.LastTime - run.PreviousBest!.Value;
            gapText.Text = "VS BEST " + RunHistory.FormatDelta(gap);
            gapText.Color = gap <= 0f ? TimeAttackHud.Ahead : TimeAttackHud.Behind;
        }

        var before = run.BestSectorsBefore;
        bool comparable = before is not null && before.Length == run.SplitCount;
        int theoretical = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var (row, name, time, gap) = rows[i];
            bool shown = i < run.SplitCount && run.SplitCount > 1;
            row.SetActive(shown);
            if (!shown) continue;
            int sector = run.SplitSteps(i) - (i == 0 ? 0 : run.SplitSteps(i - 1));
            name.Text = "S" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            time.Text = LevelRecords.Format(sector * Platform.Timing.GameTime.FixedStep);
            gap.GameObject.SetActive(comparable);
            if (comparable)
            {
                int d = sector - before![i];
                gap.Text = RunHistory.FormatDelta(d * Platform.Timing.GameTime.FixedStep);
                gap.Color = d <= 0 ? TimeAttackHud.Ahead : TimeAttackHud.Behind;
                theoretical += Math.Min(sector, before[i]);
            }
        }

        int? best = comparable ? theoretical : RunHistory.TheoreticalBest(Prefs, run.Level);
        theoreticalText.Text = best is { } t && run.SplitCount > 1
            ? "THEORETICAL BEST " + LevelRecords.Format(t * Platform.Timing.GameTime.FixedStep)
            : string.Empty;
        Fit(run.SplitCount > 1 ? Math.Min(run.SplitCount, rows.Count) : 0);
    }

    /// <summary>Height for the rows shown: the header, a row each, and the theoretical best under them.</summary>
    private void Fit(int shownRows)
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, 108f + (shownRows * 26f) + (shownRows > 0 ? 36f : 0f));
        }
    }
}
