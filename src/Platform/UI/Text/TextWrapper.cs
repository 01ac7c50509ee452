namespace CheckpointRally.Platform.UI.Text;

/// <summary>
/// Breaks text into lines: at explicit line breaks, and (when wrapping) before the word that would
/// pass <c>maxWidth</c>; a single word wider than a line is broken between characters.
/// </summary>
public static class TextWrapper
{
    public static List<string> Wrap(string text, ITextMeasurer measurer, float pixelSize, bool bold, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        Wrap(text, measurer, pixelSize, bold, maxWidth, wrap, lines);
        return lines;
    }

    /// <summary>As above, into <paramref name="lines"/> (cleared first). Text of one line that fits is kept as it is, allocating nothing.</summary>
    public static void Wrap(string text, ITextMeasurer measurer, float pixelSize, bool bold, float maxWidth, bool wrap, List<string> lines)
    {
        lines.Clear();
        if (!text.Contains('\n') && (!wrap || maxWidth <= 0f || measurer.MeasureWidth(text, pixelSize, bold) <= maxWidth))
        {
            lines.Add(text);
            return;
        }

        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0f || measurer.MeasureWidth(paragraph, pixelSize, bold) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            WrapParagraph(paragraph, measurer, pixelSize, bold, maxWidth, lines);
        }
    }

    private static void WrapParagraph(string p, ITextMeasurer m, float size, bool bold, float maxWidth, List<string> lines)
    {
        bool Fits(int from, int to) => m.MeasureWidth(p.AsSpan(from, to - from), size, bold) <= maxWidth;

        int start = 0;      // first character of the line being built
        int fitEnd = -1;    // end of the longest run of whole words from start that fits, -1 for none yet
        int scan = 0;
        while (start < p.Length)
        {
            int wordEnd = p.IndexOf(' ', scan);
            if (wordEnd < 0) wordEnd = p.Length;
            if (Fits(start, wordEnd))
            {
                if (wordEnd == p.Length) { lines.Add(p[start..]); return; }
                fitEnd = wordEnd;
                scan = wordEnd + 1;
            }
            else if (fitEnd >= 0)
            {
                lines.Add(p[start..fitEnd].TrimEnd(' '));
                start = fitEnd + 1;
                while (start < p.Length && p[start] == ' ') start++; // a wrapped line starts at its first word
                scan = start;
                fitEnd = -1;
            }
            else
            {
                // A single word wider than the line: cut it where it stops fitting.
                int cut = start + 1;
                while (cut < wordEnd && Fits(start, cut + 1)) cut++;
                lines.Add(p[start..cut]);
                start = scan = cut;
            }
        }
    }
}
