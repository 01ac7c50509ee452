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

/// <summary>The objective panel's targets: the three medal times of the level and the best so far.</summary>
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
        bestText.Text = best is { } b ? "YOUR BEST  " + LevelRecords.Format(b) : "NO BEST TIME YET";
    }
}
