using System.Numerics;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes.Gameplay;

/// <summary>The records on the gameplay panels: medal targets on the objective, time and best on the completed panel.</summary>
internal static class RecordsPanels
{
    /// <summary>Room the records take on the objective panel and on the completed panel, canvas units.</summary>
    public const float ObjectiveRows = 84f;
    public const float CompletedRows = 112f;

    /// <summary>Three medal discs with their times in a row at <paramref name="top"/>, the best under them.</summary>
    public static void AddToObjective(RectTransform panel, float top)
    {
        var p = panel.Transform;
        var display = panel.GameObject.AddComponent<ObjectiveRecordsDisplay>();
        var medals = new[] { (Medal.Gold, "G"), (Medal.Silver, "S"), (Medal.Bronze, "B") };
        var labels = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 176f;
            var disc = UIFactory.Image(p, medals[i].Item1 + "Medal", LevelTileRecord.ColorOf(medals[i].Item1), 14f);
            disc.RaycastTarget = false;
            disc.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x - 52f, top), new Vector2(28f, 28f));
            var letter = UIFactory.Label(disc.Transform, "Letter", medals[i].Item2, 16f, TextAlignment.MiddleCenter, bold: true, color: new Color(0.1f, 0.1f, 0.12f));
            letter.RectTransform.Stretch();
            labels[i] = UIFactory.Label(p, medals[i].Item1 + "Time", string.Empty, 22f, TextAlignment.MiddleLeft, bold: true);
            labels[i].RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x + 18f, top), new Vector2(108f, 28f));
        }

        var best = UIFactory.Label(p, "BestTime", string.Empty, UITheme.CaptionSize, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
        best.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, top - 40f), new Vector2(480f, 28f));
        (display.goldText, display.silverText, display.bronzeText, display.bestText) = (labels[0], labels[1], labels[2], best);
    }

    /// <summary>"YOUR TIME" and "BEST" side by side at <paramref name="top"/>, the "NEW BEST" badge and the medal won under them.</summary>
    public static void AddToCompleted(RectTransform panel, float top)
    {
        var p = panel.Transform;
        var display = panel.GameObject.AddComponent<RunResultDisplay>();
        var timeCaption = UIFactory.Label(p, "TimeCaption", "YOUR TIME", UITheme.CaptionSize - 2f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
        timeCaption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-120f, top), new Vector2(220f, 26f));
        display.timeText = UIFactory.Label(p, "RunTime", string.Empty, 38f, TextAlignment.MiddleCenter, bold: true);
        display.timeText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-120f, top - 26f), new Vector2(220f, 46f));

        display.bestCaption = UIFactory.Label(p, "BestCaption", "BEST", UITheme.CaptionSize - 2f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
        display.bestCaption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120f, top), new Vector2(220f, 26f));
        var badge = UIFactory.Image(p, "NewBest", UITheme.Accent, 13f);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120f, top + 2f), new Vector2(150f, 28f));
        var badgeText = UIFactory.Label(badge.Transform, "Label", "NEW BEST", UITheme.CaptionSize - 2f, TextAlignment.MiddleCenter, bold: true);
        badgeText.RectTransform.Stretch();
        display.newBestBadge = badge.GameObject;
        display.bestText = UIFactory.Label(p, "BestTime", string.Empty, 38f, TextAlignment.MiddleCenter, bold: true);
        display.bestText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120f, top - 26f), new Vector2(220f, 46f));

        display.medalText = UIFactory.Label(p, "MedalWon", string.Empty, UITheme.CaptionSize, TextAlignment.MiddleCenter, bold: true);
        display.medalText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, top - 78f), new Vector2(320f, 28f));
    }
}
