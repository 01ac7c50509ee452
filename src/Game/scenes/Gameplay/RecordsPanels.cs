/*
 * Builds the widgets that show a run's records on the objective panel, on the completed panel and
 * on a card beside it. Each method adds a display component and stores the widgets it makes in
 * that component's fields; the value labels start empty, so times, gaps and medals reach the
 * screen only through the display. The methods share no state, but a second call on the same panel
 * would add a second set of widgets. Positions are canvas units from an anchor on the parent, with
 * negative y going down. The replay button looks up its handler when pressed and does nothing if
 * there is none.
 */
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
    /// <summary>
    /// The lowest row in AddToCompleted, the medal won, starts 78 units under top and is 28 high,
    /// so it ends at 106 of these 112. On the objective panel the best time ends at 40 + 28 = 68 of
    /// 84. A row moved further down may need its constant raised too.
    /// </summary>
    public const float CompletedRows = 112f;

    /// <summary>Three medal discs with their times in a row at <paramref name="top"/>, the best under them.</summary>
    public static void AddToObjective(RectTransform panel, float top)
    {
        var p = panel.Transform;
        // The display's text fields stay unset until the tuple assignment that ends the method, so
        // nothing may read them before then.
        var display = panel.GameObject.AddComponent<ObjectiveRecordsDisplay>();
        // The order matters: the end of the method hands out labels[0], [1] and [2] as gold,
        // silver and bronze. The medal's name also goes into the object names, such as GoldMedal
        // and GoldTime.
        var medals = new[] { (Medal.Gold, "G"), (Medal.Silver, "S"), (Medal.Bronze, "B") };
        var labels = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            // Columns stand 176 units apart around the panel's centre, so i = 0, 1, 2 gives x =
            // -176, 0, 176. For gold the disc is centred at -228 and ends at -214, and its time
            // starts at -212, just clear of it.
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
        // The two columns are centred at -120 and 120 and are 220 wide, which leaves 20 units
        // between them. The caption is 26 high and the time is placed at top - 26, directly under
        // it.
        timeCaption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-120f, top), new Vector2(220f, 26f));
        display.timeText = UIFactory.Label(p, "RunTime", string.Empty, 38f, TextAlignment.MiddleCenter, bold: true);
        display.timeText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-120f, top - 26f), new Vector2(220f, 46f));

        display.bestCaption = UIFactory.Label(p, "BestCaption", "BEST", UITheme.CaptionSize - 2f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
        display.bestCaption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120f, top), new Vector2(220f, 26f));
        // The badge takes the place of the "BEST" caption, 2 units higher, so the two overlap if
        // both show. The display gets a reference to each, and the badge goes in as a GameObject
        // so its plate and text switch together.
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

    /// <summary>Sector rows the card has room for; a level with more gates shows the first ones.</summary>
    public const int SectorRows = 8;

    /// <summary>
    /// The "where you lost time" card, hung to the right of the completed panel (it slides in with
    /// it): the run's exact time and its gap to the best, a row per sector, the theoretical best.
    /// </summary>
    public static void AddSectorsCard(RectTransform panel)
    {
        var card = UIFactory.Panel(panel.Transform, "Sectors");
        card.RaycastTarget = false;
        // The height follows SectorRows: 120 for the header lines and the foot plus 26 per row, so
        // 8 rows give 328. The 26 has to match the row step in the loop below.
        card.RectTransform.Place(new Vector2(1f, 1f), new Vector2(16f, 0f), new Vector2(288f, 120f + (SectorRows * 26f)));
        // Set after Place, which lines the pivot up with the anchor. With the pivot at the card's
        // top left, the card begins 16 units outside the panel's right edge instead of lying over
        // the panel.
        card.RectTransform.Pivot = new Vector2(0f, 1f);
        var c = card.Transform;
        var display = card.GameObject.AddComponent<SectorsDisplay>();
        var title = UIFactory.Label(c, "Title", "WHERE THE TIME WENT", UITheme.CaptionSize - 4f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(260f, 24f));
        display.runText = UIFactory.Label(c, "ExactTime", string.Empty, 32f, TextAlignment.MiddleCenter, bold: true);
        display.runText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(260f, 40f));
        display.gapText = UIFactory.Label(c, "GapToBest", string.Empty, UITheme.CaptionSize - 2f, TextAlignment.MiddleCenter, bold: true);
        display.gapText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(260f, 24f));
        for (int i = 0; i < SectorRows; i++)
        {
            // The gap line ends 102 units down (78 + 24), so the rows start at 110: i = 0 gives
            // -110 and i = 7 gives -292.
            float y = -110f - (i * 26f);
            var row = UIFactory.Container(c, "Sector" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            row.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(256f, 24f));
            var name = UIFactory.Label(row.Transform, "Name", string.Empty, 16f, TextAlignment.MiddleLeft, bold: true, color: UITheme.TextMuted);
            name.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 24f));
            var time = UIFactory.Label(row.Transform, "Time", string.Empty, 16f, TextAlignment.MiddleRight, bold: true);
            time.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(104f, 24f));
            var gap = UIFactory.Label(row.Transform, "Gap", string.Empty, 16f, TextAlignment.MiddleRight, bold: true);
            gap.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(100f, 24f));
            // Rows are added from top to bottom, so rows[0] is Sector1. The row's GameObject goes
            // with its labels so that a whole row can be switched at once.
            display.rows.Add((row.GameObject, name, time, gap));
        }

        display.theoreticalText = UIFactory.Label(c, "TheoreticalBest", string.Empty, 15f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
        // Anchored to the card's bottom edge, unlike the rows, so it moves down with the card when
        // SectorRows grows.
        display.theoreticalText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(270f, 24f));

        // Under the card: the best run played back (this one, when it was the best).
        var watch = ShellWidgets.Button(c, "WatchReplayButton", "WATCH BEST RUN", new Vector2(0.5f, 0f), new Vector2(0f, -12f), new Vector2(288f, 52f),
            () => GameplayButtonsHandler.Instance?.WatchReplayPressed(), textSize: UITheme.CaptionSize);
        // Replaces the pivot that Place gave. Hung from its top edge, the button spans 12 to 64
        // units below the card; with a bottom pivot it would cover the card's lowest 40 units.
        watch.RectTransform.Pivot = new Vector2(0.5f, 1f);
    }
}
