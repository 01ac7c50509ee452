using System.Globalization;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI.Layout;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// What <see cref="UILayoutCheck.Run"/> found on the screen as it was last laid out: the texts
/// looked at (each as its object's path and its text), how many of them draw at the full text size, the faults, and the texts drawn smaller
/// than the text size because their boxes hold no more.
/// </summary>
public sealed record UILayoutReport(float TextScale, IReadOnlyList<string> Texts, int AtFullSize, IReadOnlyList<string> Problems, IReadOnlyList<string> Reduced)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"text size {TextScale * 100f:0} %, {Texts.Count} labels, {AtFullSize} at the full size, {Problems.Count} problems");
}

/// <summary>
/// Looks for text a player cannot read whole on the screen as it is drawn, at the UI system's text
/// size and with its font metrics: text that does not fit its box, leaves the window or the panel
/// behind it, lies over another text, or runs under a widget it does not belong to. Text hidden under
/// an opaque picture drawn after it is not looked at, and a pair divided by a panel or scrim drawn
/// between them is not a clash.
/// </summary>
public static class UILayoutCheck
{
    private const float Slack = 1f;

    /// <summary>A picture this small or smaller (pixels a side) is an icon: text must keep off it.</summary>
    private const float IconSize = 64f;

    /// <summary>Opaque enough to hide what is drawn before it.</summary>
    private const float Hiding = 0.9f;

    /// <summary>Solid enough to part what is drawn before it from what comes after, or to be a text's backing.</summary>
    private const float Parting = 0.5f;

    public static UILayoutReport Run(UISystem ui)
    {
        var items = ui.DrawList;
        var measurer = ui.TextMeasurer;
        var screen = new UIRect(0f, 0f, ui.ScreenSize.X, ui.ScreenSize.Y);
        var texts = new List<(int Index, Label Label, UIRect Block)>();
        var problems = new List<string>();
        var reduced = new List<string>();
        int full = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not Label label || !Shown(label) || label.Text.Length == 0) continue;
            var rect = label.RectTransform.ScreenRect;
            float own = label.FontSize * MathF.Abs(label.Transform.LossyScale.Y);
            if (own < 1f) continue;
            float px = label.FittedSize(measurer, own, ui.TextScale, rect);
            var block = Block(label, measurer, px, rect);
            if (HiddenAfter(items, i, block)) continue;
            texts.Add((i, label, block));
            if (px >= (own * MathF.Max(1f, ui.TextScale)) - 0.5f) full++;
            else reduced.Add(string.Create(CultureInfo.InvariantCulture, $"{Path(label)} \"{Short(label.Text)}\" at {px / own:0.00} of its size"));
            if (!label.Fits(measurer, px, rect))
            {
                problems.Add($"{Path(label)} \"{Short(label.Text)}\" does not fit its box: text {Describe(block)} at {px:0} px, box {Describe(rect)}");
            }

            if (!Inside(block, screen)) problems.Add($"{Path(label)} \"{Short(label.Text)}\" leaves the window: {Describe(block)}");
            if (Backing(label) is { } backing && !Inside(block, backing.RectTransform.ScreenRect))
            {
                problems.Add($"{Path(label)} \"{Short(label.Text)}\" runs out of {Path(backing)}: text {Describe(block)}, panel {Describe(backing.RectTransform.ScreenRect)}");
            }
        }

        for (int a = 0; a < texts.Count; a++)
        {
            for (int b = a + 1; b < texts.Count; b++)
            {
                var (ia, la, ra) = texts[a];
                var (ib, lb, rb) = texts[b];
                if (Overlap(ra, rb) is { } both && !PartedBetween(items, ia, ib, both))
                {
                    problems.Add($"{Path(la)} \"{Short(la.Text)}\" and {Path(lb)} \"{Short(lb.Text)}\" overlap: {Describe(ra)} and {Describe(rb)}");
                }
            }
        }

        foreach (var (index, label, block) in texts)
        {
            for (int i = 0; i < items.Count; i++)
            {
                // The visible parts of a widget (its plate, a slider's track and knob, a switch's thumb)
                // the text is not on, and small pictures (icons, coins, marks) anywhere.
                if (items[i].Graphic is not Image part || !Shown(part) || IsWithin(label.Transform, part.Transform)) continue;
                var widget = WidgetOf(part);
                bool icon = part.DrawColor.A >= Parting && part.RectTransform.ScreenRect is { Width: <= IconSize, Height: <= IconSize };
                if (!icon && (widget is null || IsWithin(label.Transform, widget.Transform))) continue;
                var rect = part.RectTransform.ScreenRect;
                if (Overlap(block, rect) is { } both && !PartedBetween(items, Math.Min(index, i), Math.Max(index, i), both))
                {
                    problems.Add($"{Path(label)} \"{Short(label.Text)}\" runs under {Path(part)}: text {Describe(block)}, widget {Describe(rect)}");
                }
            }
        }

        return new UILayoutReport(ui.TextScale, texts.Select(t => $"{Path(t.Label)} \"{t.Label.Text.Replace('\n', ' ')}\"").ToList(), full, problems, reduced);
    }

    /// <summary>Where the lines of <paramref name="label"/> are drawn at <paramref name="px"/>, as the desktop's UI layer places them.</summary>
    public static UIRect Block(Label label, Text.ITextMeasurer measurer, float px, UIRect rect)
    {
        var lines = label.GetLines(measurer, px, rect.Width);
        float lineHeight = measurer.LineHeight(px) * label.LineSpacing;
        float height = ((lines.Count - 1) * lineHeight) + px;
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - height) * 0.5f),
            _ => rect.YMax - height,
        };
        float left = float.MaxValue, right = float.MinValue;
        foreach (var line in lines)
        {
            float w = measurer.MeasureWidth(line, px, label.Bold);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - w) * 0.5f),
                _ => rect.XMax - w,
            };
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + w);
        }

        return new UIRect(left, y, MathF.Max(0f, right - left), height);
    }

    private static bool Shown(Graphic g) => !g.IsDestroyed && g.IsActiveAndEnabled && g.DrawColor.A > 0.05f;

    /// <summary>An opaque picture drawn after <paramref name="index"/> covers <paramref name="block"/>.</summary>
    private static bool HiddenAfter(IReadOnlyList<UIDrawItem> items, int index, UIRect block)
    {
        for (int i = index + 1; i < items.Count; i++)
        {
            if (items[i].Graphic is Image image && Shown(image) && image.DrawColor.A >= Hiding && Inside(block, image.RectTransform.ScreenRect)) return true;
        }

        return false;
    }

    /// <summary>A panel or scrim drawn between the two covers <paramref name="area"/>: the later one sits on it, apart from the first.</summary>
    private static bool PartedBetween(IReadOnlyList<UIDrawItem> items, int first, int last, UIRect area)
    {
        for (int i = first + 1; i < last; i++)
        {
            // Drawn after the first and before the last (a panel the last sits on, or a scrim), it lies between them.
            if (items[i].Graphic is Image image && Shown(image) && image.DrawColor.A >= Parting && Inside(area, image.RectTransform.ScreenRect)) return true;
        }

        return false;
    }

    private static Selectable? WidgetOf(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is { } widget) return widget;
        }

        return null;
    }

    /// <summary>The nearest picture under the label that is solid enough to read it on.</summary>
    private static Image? Backing(Label label)
    {
        for (var t = label.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Image>() is { } image && Shown(image) && image.DrawColor.A >= Parting) return image;
        }

        return null;
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor)) return true;
        }

        return false;
    }

    private static bool Inside(UIRect inner, UIRect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static UIRect? Overlap(UIRect a, UIRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 - x0 > Slack && y1 - y0 > Slack ? new UIRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static string Path(Component c)
    {
        var parent = c.Transform.Parent?.GameObject.Name;
        return parent is null ? c.GameObject.Name : parent + "/" + c.GameObject.Name;
    }

    private static string Short(string text)
    {
        var line = text.Replace('\n', ' ');
        return line.Length <= 32 ? line : line[..31] + "…";
    }

    private static string Describe(UIRect r) => string.Create(CultureInfo.InvariantCulture, $"x {r.X:0}..{r.XMax:0} y {r.Y:0}..{r.YMax:0}");
}
