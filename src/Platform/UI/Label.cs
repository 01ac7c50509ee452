using CheckpointRally.Platform.Scenes;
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

    protected internal override void OnCloned(Component template)
    {
        base.OnCloned(template);
        lines = new List<string>(1);
        linesMade = false;
    }

    public override string ToString() => $"Label \"{text}\"";
}
