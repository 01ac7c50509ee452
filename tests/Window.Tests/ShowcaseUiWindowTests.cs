/*
 * Drives the Showcase scene in a running game on a virtual display and judges its interface by the
 * colours in the game's own screenshots. Each test skips if the display reports a reason, then
 * calls Start for a game whose first scene frame is out and Shoot for a picture. IsAccent, IsDark,
 * TextPixels and EdgeShare turn pixels into answers a test can assert on. The tests share the
 * display through the class fixture, but each starts and disposes its own game.
 */
namespace CheckpointRally.Window.Tests;

/// <summary>
/// The showcase's UI panel in the real window: the button's visible effect, the toggle, hover, and
/// text drawn in DejaVu Sans rather than the built-in bitmap font. Pixel positions follow the
/// panel's layout at 1280 x 720 (panel at x 48..448, y 172..548).
/// </summary>
public sealed class ShowcaseUiWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private const int BarY = 360, BarStartX = 100;
    private const int ButtonX = 248, ButtonY = 428;
    private const int CheckX = 92, CheckY = 500;

    private readonly VirtualDisplay display;

    public ShowcaseUiWindowTests(VirtualDisplay display) => this.display = display;

    [SkippableFact]
    public void Hovering_and_clicking_the_button_lightens_it_and_fills_the_bar()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = Start();
        var before = Shoot(game);
        Assert.True(IsDark(before.Average(BarStartX, BarY)), $"the bar should start empty, was {before.Average(BarStartX, BarY)}");
        // Sampled at x 128, still on the button but clear of its middle, where the pointer will
        // rest.
        var normal = before.Average(ButtonX - 120, ButtonY);
        Assert.True(IsAccent(normal), $"the button should be accent orange, was {normal}");

        game.MovePointer(ButtonX, ButtonY);
        Thread.Sleep(400);
        var hovered = Shoot(game).Average(ButtonX - 120, ButtonY);
        // Green is compared because accent orange leaves it room to rise: from G 100, hover must
        // give at least 109.
        Assert.True(hovered.G > normal.G + 8, $"hover should lighten the button: {normal} -> {hovered}");

        game.Click(ButtonX, ButtonY);
        Thread.Sleep(700);
        var after = Shoot(game);
        Assert.True(IsAccent(after.Average(BarStartX, BarY)), $"one press should fill the bar's first quarter, was {after.Average(BarStartX, BarY)}");
        Assert.True(IsDark(after.Average(360, BarY)), $"only the first quarter, was {after.Average(360, BarY)}");
        // The text is not read, only its ink counted: the same box must hold a different number of
        // bright pixels after the press.
        Assert.True(TextPixels(after, 72, 300, 200, 34) != TextPixels(before, 72, 300, 200, 34), "the press counter text should change");
    }

    [SkippableFact]
    public void Clicking_the_toggle_hides_its_check_mark_and_clicking_again_shows_it()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = Start();
        Assert.True(IsAccent(Shoot(game).Average(CheckX, CheckY, 4)), "the toggle starts on");
        game.Click(CheckX + 100, CheckY);   // on its caption: the whole row takes the click
        Thread.Sleep(400);
        // Parks the pointer outside the panel, so a hover tint cannot colour the sample.
        game.MovePointer(900, 650);
        Thread.Sleep(300);
        Assert.False(IsAccent(Shoot(game).Average(CheckX, CheckY, 4)), "the check mark should be gone");
        // This click lands on the box itself, so caption and box are both shown to work the
        // toggle.
        game.Click(CheckX, CheckY);
        Thread.Sleep(400);
        Assert.True(IsAccent(Shoot(game).Average(CheckX, CheckY, 4)), "the check mark should be back");
    }

    [SkippableFact]
    public void Text_is_drawn_smoothly_in_dejavu_sans_and_the_overlay_line_sits_top_left()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = Start();
        var shot = Shoot(game);
        Assert.DoesNotContain(game.Output, l => l.Contains("using the built-in font", StringComparison.Ordinal));
        // Anti-aliased glyph edges: many pixels between the panel's dark and the text's white.
        double smooth = EdgeShare(shot, 72, 192, 290, 44);
        // The fallback test wants under 0.05 from this same box, so the two limits leave a gap
        // between smooth and blocky text.
        Assert.True(smooth > 0.1, $"title edges should be anti-aliased (share {smooth:F2})");
        var overlayBox = shot.Average(20, 30, 2);
        var sky = shot.Average(400, 30, 2);
        Assert.True(overlayBox.B < sky.B - 40, $"the overlay line's backing should darken the sky: {overlayBox} vs {sky}");
        Assert.True(TextPixels(shot, 12, 16, 150, 24) > 30, "the overlay line should have text");
    }

    [SkippableFact]
    public void Without_dejavu_sans_the_game_says_so_once_and_falls_back_to_the_built_in_font()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var empty = Directory.CreateTempSubdirectory("checkpoint-rally-nofonts-").FullName;
        try
        {
            using var game = Start(new Dictionary<string, string> { ["XDG_DATA_DIRS"] = empty, ["XDG_DATA_HOME"] = empty, ["HOME"] = empty });
            var shot = Shoot(game);
            // Exactly one such line passes; a missing or a repeated message fails.
            Assert.Single(game.Output, l => l.Contains("DejaVuSans.ttf not found", StringComparison.Ordinal));
            // Must hold for the next check to mean anything: EdgeShare gives 0 for a box without
            // ink, so a blank title would pass as blocky.
            Assert.True(TextPixels(shot, 72, 192, 290, 44) > 100, "the title should still be drawn");
            Assert.True(EdgeShare(shot, 72, 192, 290, 44) < 0.05, "the built-in font is blocky, with no in-between tones");
        }
        finally
        {
            // The game is disposed at the end of the try block, so its process is dealt with
            // before its directories go.
            Directory.Delete(empty, recursive: true);
        }
    }

    private GameProcess Start(Dictionary<string, string>? env = null)
    {
        // Works on a copy, so the caller's dictionary stays unchanged, and the scene set here wins
        // over one in env.
        var withScene = new Dictionary<string, string>(env ?? new Dictionary<string, string>()) { ["CHECKPOINT_RALLY_SCENE"] = "Showcase" };
        var game = new GameProcess(display.Display, withScene);
        Assert.NotNull(game.WaitForLine("First scene frame presented", StartTimeout));
        Thread.Sleep(500);
        return game;
    }

    /// <summary>
    /// Presses F12 and polls the log for the save line that follows those already there. With one
    /// earlier shot, already is 1 and Skip(1) passes over it; without the count, a second call
    /// would load the first picture again. Throws after ten seconds without a new line.
    /// </summary>
    private static Screenshot Shoot(GameProcess game)
    {
        int already = game.Output.Count(l => l.Contains("Screenshot saved: ", StringComparison.Ordinal));
        game.PressKey("F12");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            var saved = game.Output.Where(l => l.Contains("Screenshot saved: ", StringComparison.Ordinal)).Skip(already).FirstOrDefault();
            if (saved is not null)
                return Screenshot.Load(saved[(saved.IndexOf("Screenshot saved: ", StringComparison.Ordinal) + "Screenshot saved: ".Length)..].Trim());
            Thread.Sleep(50);
        }
        throw new TimeoutException("no screenshot was saved");
    }

    private static bool IsAccent((int R, int G, int B) c) => c.R > 170 && c.G is > 50 and < 140 && c.B < 60;

    private static bool IsDark((int R, int G, int B) c) => c.R < 60 && c.G < 60 && c.B < 70;

    /// <summary>
    /// Integer brightness with weights 3, 6 and 1 out of 10, so white stays 255. For example, (200,
    /// 100, 50) gives 1250 / 10 = 125, just enough to count in TextPixels.
    /// </summary>
    private static int Luma((int R, int G, int B) c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    /// <summary>Pixels in the box clearly brighter than the dark panel: the text's ink.</summary>
    private static int TextPixels(Screenshot s, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Luma(s[x, y]) > 120) n++;
        return n;
    }

    /// <summary>Of the ink pixels, the share that are in-between tones (anti-aliased edges) rather than full white.</summary>
    private static double EdgeShare(Screenshot s, int x0, int y0, int w, int h)
    {
        int ink = 0, edge = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                int l = Luma(s[x, y]);
                // A lower bar than the 120 in TextPixels, so that dim edge pixels count as ink
                // too; 91 to 214 is edge, 215 and up is full text.
                if (l <= 90) continue;
                ink++;
                if (l < 215) edge++;
            }
        }
        // The cast keeps the fraction: 150 edge pixels of 1000 give 0.15, where integer division
        // would give 0.
        return ink == 0 ? 0 : (double)edge / ink;
    }
}
