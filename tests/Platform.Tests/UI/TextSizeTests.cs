using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using CheckpointRally.Platform.UI.Layout;
using CheckpointRally.Platform.UI.Text;

namespace CheckpointRally.Platform.Tests.UI;

/// <summary>The player's text size: how a label grows into its box, and the check that finds text a player cannot read whole.</summary>
public class TextSizeTests
{
    /// <summary>Every character half the type size wide, lines one type size apart.</summary>
    private sealed class HalfEm : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool bold) => text.Length * pixelSize * 0.5f;

        public float LineHeight(float pixelSize) => pixelSize;
    }

    [Theory]
    // text, wrap, box, text size -> pixels drawn for a label of 20 px
    [InlineData("Play", false, 200f, 40f, 1.5f, 30f)]         // room: the full size
    [InlineData("Checkpoint", false, 120f, 40f, 1.5f, 24f)]   // the largest step that fits its width
    [InlineData("Play", false, 200f, 25f, 1.5f, 25.5f)]       // or its height
    [InlineData("Checkpoint", false, 80f, 40f, 1.5f, 20f)]    // too narrow even at its own size: never smaller than that
    [InlineData("Ab Cd", true, 60f, 70f, 1.5f, 30f)]          // wrapped onto two lines that fit
    [InlineData("Ab Cd", true, 60f, 50f, 1.5f, 24f)]          // two lines do not fit at 30: one line at 24 does
    [InlineData("Checkpoint", true, 120f, 80f, 1.5f, 24f)]    // a word is never cut to make it fit
    [InlineData("Checkpoint", false, 80f, 40f, 1f, 20f)]      // at 100 % a label draws at its own size
    public void A_label_grows_by_the_text_size_as_far_as_its_box_holds(string text, bool wrap, float width, float height, float scale, float expected)
    {
        using var host = Hosting.HeadlessHost.ForScene(_ => { });
        var label = new GameObject("Label").AddComponent<Label>();
        label.Text = text;
        label.Wrap = wrap;
        Assert.Equal(expected, label.FittedSize(new HalfEm(), 20f, scale, new UIRect(0f, 0f, width, height)), 3);
    }

    [Fact]
    public void The_layout_check_finds_each_kind_of_unreadable_text_and_passes_text_kept_apart()
    {
        using var scene = new UITestScene(_ =>
        {
            var c = UIFactory.Canvas("Screen").Transform;
            var panel = UIFactory.Image(c, "Panel", Color.Black);
            panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(400f, 300f));
            var p = panel.Transform;
            Text(p, "TooLong", "A sentence far too long for its box", new Vector2(10f, -10f), new Vector2(100f, 30f)).Wrap = false;
            Text(p, "PastTheEdge", "Edge", new Vector2(380f, -50f), new Vector2(80f, 30f));
            Text(p, "First", "Over", new Vector2(10f, -100f), new Vector2(80f, 30f));
            Text(p, "Second", "Lap", new Vector2(20f, -110f), new Vector2(80f, 30f));
            var button = UIFactory.Button(p, "Button", "OK");
            button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(200f, -200f), new Vector2(120f, 48f));
            Text(p, "UnderTheButton", "Hidden", new Vector2(130f, -210f), new Vector2(120f, 30f));
            Text(c, "OffTheWindow", "Gone", new Vector2(1250f, -10f), new Vector2(80f, 30f));

            // A dialog over the screen: its text shares the place of the screen's, on a panel between them.
            Text(c, "Behind", "Menu text", new Vector2(720f, -120f), new Vector2(200f, 30f));
            var dialog = UIFactory.Image(c, "Dialog", Color.Black.WithAlpha(0.8f));
            dialog.RectTransform.Place(new Vector2(0f, 1f), new Vector2(700f, -100f), new Vector2(300f, 200f));
            Text(dialog.Transform, "InFront", "Dialog text", new Vector2(20f, -20f), new Vector2(200f, 30f));
        });
        var ui = scene.UI;
        ui.TextMeasurer = new HalfEm();
        ui.TextScale = 1.5f;
        scene.Host.Step();

        var report = UILayoutCheck.Run(ui);
        string Kind(string name) => string.Join(" | ", report.Problems.Where(p => p.StartsWith($"Panel/{name} ", StringComparison.Ordinal) || p.StartsWith($"Screen/{name} ", StringComparison.Ordinal)));
        Assert.Contains("does not fit its box", Kind("TooLong"));
        Assert.Contains("runs out of Screen/Panel", Kind("PastTheEdge"));
        Assert.Contains("and Panel/Second \"Lap\" overlap", Kind("First"));
        Assert.Contains("runs under Panel/Button", Kind("UnderTheButton"));
        Assert.Contains("leaves the window", Kind("OffTheWindow"));
        Assert.True(report.Problems.Count == 5, string.Join("\n", report.Problems));
        Assert.Contains("Button/Label \"OK\"", report.Texts); // a button's own caption is on it, not under it
        Assert.Equal(1.5f, report.TextScale);
    }

    private static Label Text(Transform parent, string name, string text, Vector2 at, Vector2 size)
    {
        var label = UIFactory.Label(parent, name, text, 20f, TextAlignment.MiddleLeft);
        label.RectTransform.Place(new Vector2(0f, 1f), at, size);
        return label;
    }
}
