/*
 * Checks how text is broken into lines, and that a label reuses its lines while its text stays
 * equal. Both classes replace the font with a measurer that counts one pixel per character, so a
 * width limit reads as a number of characters. The second measurer also counts its calls, which
 * shows from outside whether a label did its layout again.
 */
using CheckpointRally.Platform.UI;
using CheckpointRally.Platform.UI.Text;
using Xunit;

namespace CheckpointRally.Platform.Tests.UI;

public class TextWrapperTests
{
    /// <summary>Every character is one pixel wide, so widths are character counts.</summary>
    private sealed class Monospace : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool bold) => text.Length;
        public float LineHeight(float pixelSize) => pixelSize;
    }

    /// <summary>
    /// "Complete the" is exactly 12 wide and still fits. An overlong word starts on a new line and
    /// is cut there, 11 characters into 5, 5 and 1. Spaces at a break are dropped, even two in a
    /// row, and with wrap off the width is ignored.
    /// </summary>
    [Theory]
    // text, width, wrap -> lines joined by '|'
    [InlineData("Play now", 20, true, "Play now")]
    [InlineData("Complete the level to unlock", 12, true, "Complete the|level to|unlock")]
    [InlineData("Checkpoints", 5, true, "Check|point|s")]
    [InlineData("ab Checkpoints", 5, true, "ab|Check|point|s")]
    [InlineData("Line one\nLine two", 20, true, "Line one|Line two")]
    [InlineData("Complete the level to unlock", 12, false, "Complete the level to unlock")]
    [InlineData("", 10, true, "")]
    [InlineData("a  b", 2, true, "a|b")]
    public void Lines_break_at_spaces_and_overlong_words_are_cut(string text, float width, bool wrap, string expected) =>
        Assert.Equal(expected, string.Join('|', TextWrapper.Wrap(text, new Monospace(), 10f, false, width, wrap)));
}

public class LabelLayoutTests
{
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Measured;

        public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool bold)
        {
            Measured++;
            return text.Length;
        }

        public float LineHeight(float pixelSize) => pixelSize;
    }

    [Fact]
    public void An_equal_text_keeps_the_laid_out_lines_and_a_different_one_lays_them_out_again()
    {
        using var host = Hosting.HeadlessHost.ForScene(_ => { });
        var label = new Scenes.GameObject("Label").AddComponent<Label>();
        var measurer = new CountingMeasurer();
        label.Text = "01:00";
        label.GetLines(measurer, 20f, 100f);
        var measured = measurer.Measured;

        // A comparison by reference would miss here and measure again; the label has to compare
        // contents.
        label.Text = new string("01:00".AsSpan()); // equal, not the same instance
        Assert.Equal("01:00", Assert.Single(label.GetLines(measurer, 20f, 100f)));
        Assert.Equal(measured, measurer.Measured);

        // This has the same length as the old text, so only its characters tell them apart.
        label.Text = "00:59";
        Assert.Equal("00:59", Assert.Single(label.GetLines(measurer, 20f, 100f)));
        Assert.True(measurer.Measured > measured);
    }
}
