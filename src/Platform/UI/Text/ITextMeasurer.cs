namespace CheckpointRally.Platform.UI.Text;

/// <summary>
/// Font metrics for laying out text, in pixels. The desktop backend measures with the real font;
/// headless runs use <see cref="ApproximateTextMeasurer"/>, which only affects where lines wrap,
/// never where rectangles are or what the pointer hits.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="pixelSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool bold);

    /// <summary>Distance between baselines of two lines at <paramref name="pixelSize"/>.</summary>
    float LineHeight(float pixelSize);
}

/// <summary>Average DejaVu Sans proportions: good enough to wrap text with no font loaded.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool bold) =>
        text.Length * pixelSize * (bold ? 0.62f : 0.56f);

    public float LineHeight(float pixelSize) => pixelSize * 1.17f;
}
