using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI.Layout;
using CheckpointRally.Platform.UI.Text;

namespace CheckpointRally.Platform.UI;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text widget: the text is laid out inside the rectangle, wrapped at its width when
/// <see cref="Wrap"/> is on, and aligned as <see cref="Alignment"/> says. Line breaking is redone
/// only when the text, its size or the rectangle's width change, so a steady label costs nothing.
/// Labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private string text = string.Empty;
    // Made with the label, so that its first drawing (a HUD text first shown in play) allocates no list.
    private List<string> lines = new(1);
    private bool linesMade;
    private string? linesText;
    private float linesSize, linesWidth;
    private bool linesBold, linesWrap;
    private ITextMeasurer? linesMeasurer;
    private string? fitText;
    private float fitBase, fitScale, fitWidth, fitHeight, fitSpacing, fitSize;
    private bool fitBold, fitWrap;
    private ITextMeasurer? fitMeasurer;

    public Label() => RaycastTarget = false;

    /// <summary>The text; setting an equal string (another instance with the same characters) changes nothing, so it does not re-lay the label out.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
            }
        }
    }

    /// <summary>Type size in canvas units (scaled with the canvas).</summary>
    public float FontSize { get; set; } = UITheme.BodySize;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Draws a soft dark copy behind the text, for text over the 3D world.</summary>
    public bool Shadow { get; set; }

    /// <summary>The lines to draw at <paramref name="pixelSize"/> in a rectangle <paramref name="widthPixels"/> wide.</summary>
    public IReadOnlyList<string> GetLines(ITextMeasurer measurer, float pixelSize, float widthPixels)
    {
        if (!linesMade || !ReferenceEquals(linesText, text) || linesSize != pixelSize || linesWidth != widthPixels
            || linesBold != Bold || linesWrap != Wrap || !ReferenceEquals(linesMeasurer, measurer))
        {
            linesMade = true;
            TextWrapper.Wrap(text, measurer, pixelSize, Bold, widthPixels, Wrap, lines);
            linesText = text;
            linesSize = pixelSize;
            linesWidth = widthPixels;
            linesBold = Bold;
            linesWrap = Wrap;
            linesMeasurer = measurer;
        }
        return lines;
    }

    /// <summary>
    /// The type size the label draws at, pixels: <paramref name="pixelSize"/> (its own size on the
    /// screen) times <paramref name="textScale"/> (the player's text size), or the largest size
    /// between the two at which the text fits <paramref name="rect"/> (no word cut, no line beyond
    /// its height); never below <paramref name="pixelSize"/>. Worked out again only when the text,
    /// the sizes or the rectangle change.
    /// </summary>
    public float FittedSize(ITextMeasurer measurer, float pixelSize, float textScale, UIRect rect)
    {
        if (textScale <= 1f) return pixelSize;
        if (ReferenceEquals(fitText, text) && fitBase == pixelSize && fitScale == textScale && fitWidth == rect.Width
            && fitHeight == rect.Height && fitBold == Bold && fitWrap == Wrap && fitSpacing == LineSpacing && ReferenceEquals(fitMeasurer, measurer))
        {
            return fitSize;
        }

        fitText = text;
        fitBase = pixelSize;
        fitScale = textScale;
        fitWidth = rect.Width;
        fitHeight = rect.Height;
        fitBold = Bold;
        fitWrap = Wrap;
        fitSpacing = LineSpacing;
        fitMeasurer = measurer;
        fitSize = pixelSize;
        // From the full size down in steps of a twentieth of it; the first that fits is taken.
        float step = pixelSize * textScale / 20f;
        for (float px = pixelSize * textScale; px > pixelSize + 0.01f; px -= step)
        {
            if (Fits(measurer, px, rect))
            {
                fitSize = px;
                break;
            }
        }

        return fitSize;
    }

    /// <summary>The text at <paramref name="pixelSize"/> keeps to <paramref name="rect"/>: every word on one line, every line inside it.</summary>
    public bool Fits(ITextMeasurer measurer, float pixelSize, UIRect rect)
    {
        const float Slack = 0.5f;
        var lines = GetLines(measurer, pixelSize, rect.Width);
        float height = ((lines.Count - 1) * measurer.LineHeight(pixelSize) * LineSpacing) + pixelSize;
        if (height > rect.Height + Slack) return false;
        var all = text.AsSpan();
        int start = 0;
        for (int i = 0; i <= all.Length; i++)
        {
            // With wrapping a word must fit a line; without it the whole line must.
            if (i < all.Length && all[i] != '\n' && (!Wrap || all[i] != ' ')) continue;
            if (i > start && measurer.MeasureWidth(all[start..i], pixelSize, Bold) > rect.Width + Slack) return false;
            start = i + 1;
        }

        return true;
    }

    protected internal override void OnCloned(Component template)
    {
        base.OnCloned(template);
        lines = new List<string>(1);
        linesMade = false;
        fitText = null;
    }

    public override string ToString() => $"Label \"{text}\"";
}
