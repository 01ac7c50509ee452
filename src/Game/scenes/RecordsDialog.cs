/*
 * Lays out the records dialog and gives its labels, rows and buttons to a RecordsTable on the
 * dialog's root, which fills them in later. Headings and cells are built empty or fixed from the
 * same column arrays, so they line up. The table has to be added to the root before the buttons
 * are made, because they bind to its methods.
 */
using System.Numerics;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>The records dialog of level selection: a row per run of the chosen level's five best.</summary>
internal static class RecordsDialog
{
    public static RecordsTable Build(Transform canvas)
    {
        // The dialog's callback needs the table, but the table needs the dialog's root. The lambda
        // captures the variable and reads it when run, so it finds the table assigned just after.
        RecordsTable table = null!;
        var (root, panel) = ShellWidgets.Dialog(canvas, "RecordsDialog", new Vector2(760f, 520f), "RECORDS", UISliding.SlideType.FromBottom, () => table.Hide());
        table = root.AddComponent<RecordsTable>();
        var p = panel.Transform;
        table.title = UIFactory.Label(p, "LevelName", string.Empty, UITheme.CaptionSize, TextAlignment.MiddleCenter, bold: true, color: UITheme.Accent);
        table.title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(680f, 28f));

        string[] headings = ["#", "TIME", "MEDAL", "DRIVEN", string.Empty];
        // Centres and widths by column, shared by headings and cells. Both are centred on the same
        // vertical line, so column 1 spans -260 to -100 in either. The three arrays must stay
        // equally long.
        float[] x = [-300f, -180f, -40f, 120f, 280f];
        float[] w = [40f, 160f, 110f, 220f, 120f];
        for (int c = 0; c < headings.Length; c++)
        {
            var h = UIFactory.Label(p, "Heading", headings[c], 15f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
            h.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x[c], -136f), new Vector2(w[c], 24f));
        }

        for (int i = 0; i < RunHistory.TableSize; i++)
        {
            var row = UIFactory.Image(p, "Run" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), i % 2 == 0 ? UITheme.Surface : new Color(0f, 0f, 0f, 0f), UITheme.SmallRadius);
            row.RaycastTarget = false;
            // Rows are 44 high in steps of 48. With five of them the last runs from -356 to -400,
            // exactly where the theoretical best line begins, so a sixth would cover it.
            row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -164f - (i * 48f)), new Vector2(700f, 44f));
            Label Cell(int c, float size, bool bold = true) =>
                Cells(row.Transform, x[c], w[c], size, bold);
            // The cells go into the tuple in column order, and the rows into the list from the top
            // down, so the list index is the place in the ranking less one.
            table.rows.Add((row.GameObject, Cell(0, 20f), Cell(1, 24f), Cell(2, 18f), Cell(3, 18f, bold: false), Cell(4, 14f)));
        }

        // Lies across the middle rows, from -240 to -320, so it is readable while those rows are
        // hidden.
        table.emptyText = UIFactory.Label(p, "NoRuns", "No finished runs yet: complete the level to set a record.", UITheme.BodySize, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        table.emptyText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(640f, 80f));
        table.theoreticalText = UIFactory.Label(p, "TheoreticalBest", string.Empty, UITheme.CaptionSize - 2f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
        table.theoreticalText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(640f, 28f));
        // A method taken from an object binds to that object at once, so table must already be set
        // here, unlike in the lambda above. The three buttons span -360 to -140, -100 to 100 and
        // 140 to 360 in the 760 wide panel.
        var watch = ShellWidgets.Button(p, "WatchBestRunButton", "WATCH BEST RUN", new Vector2(0.5f, 0f), new Vector2(-250f, 24f), new Vector2(220f, 60f), table.Watch, textSize: UITheme.CaptionSize);
        table.watchButton = watch.GameObject;
        ShellWidgets.Button(p, "CloseRecordsButton", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(200f, 60f), table.Hide, ButtonStyle.Primary);
        var ghost = ShellWidgets.Button(p, "GhostChoiceButton", string.Empty, new Vector2(0.5f, 0f), new Vector2(250f, 24f), new Vector2(220f, 60f), table.NextGhost, textSize: UITheme.CaptionSize - 2f);
        table.ghostText = ghost.GameObject.GetComponentInChildren<Label>()!;
        return table;
    }

    private static Label Cells(Transform row, float x, float width, float size, bool bold)
    {
        var label = UIFactory.Label(row, "Cell", string.Empty, size, TextAlignment.MiddleCenter, bold: bold);
        // Keeps a long value on one line, as a second would not fit the row's height.
        label.Wrap = false;
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(width, 40f));
        return label;
    }
}
