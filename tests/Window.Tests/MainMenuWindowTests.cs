/*
 * Drives the real game process with synthetic pointer and key input, and judges it by its console
 * lines, the files in its data directory and colours sampled from screenshots. Each test starts
 * its own GameProcess on the display the class shares, and waits for the banner's loaded line
 * before acting on the menu. TakeScreenshot asks the game itself for a picture through F12 and has
 * Screenshot decode it; AssertAccent then holds an averaged patch against a loose range of orange.
 */
namespace CheckpointRally.Window.Tests;

/// <summary>The game as a player starts it: splash, main menu, and the back key's exit dialog.</summary>
public sealed class MainMenuWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly VirtualDisplay display;

    public MainMenuWindowTests(VirtualDisplay display) => this.display = display;

    [SkippableFact]
    public void The_game_reaches_the_main_menu_and_Escape_opens_the_exit_dialog()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = new GameProcess(display.Display);
        game.MovePointer(1275, 715); // nothing hovered

        // The menu requests its banner when it starts; the banner shows once it has loaded.
        Assert.NotNull(game.WaitForLine("[Zelvane] OnBannerAdLoadedEvent event received", StartTimeout));
        Thread.Sleep(700);
        var menu = TakeScreenshot(game);
        // The sampled points and click positions are fixed pixels, so they mean something only at
        // this size.
        Assert.Equal((1280, 720), (menu.Width, menu.Height));
        AssertAccent(menu.Average(110, 250), "the PLAY button");
        var banner = menu.Average(600, 15);
        Assert.True(banner.R < 60 && banner.G < 60 && banner.B < 70, $"the banner strip at the top centre should be dark, was {banner}");
        var sky = menu.Average(900, 120);
        Assert.True(sky.B > sky.G && sky.R > sky.G, $"the dusk sky should be purple, was {sky}");

        game.PressKey("Escape");
        Assert.NotNull(game.WaitForLine("Exit Dialogue", TimeSpan.FromSeconds(10)));
        Thread.Sleep(1000);
        var dialog = TakeScreenshot(game);
        AssertAccent(dialog.Average(684, 456), "the dialog's YES button");
        var panel = dialog.Average(640, 300); // between the rule and the message, clear of text
        Assert.True(panel.R < 50 && panel.G < 50 && panel.B < 60, $"the dialog's panel should be dark, was {panel}");
        var dimmedPlay = dialog.Average(120, 263);
        // Compared with the same point of the earlier menu picture, not with a fixed colour: a red
        // of 230 there must fall below 170 here.
        Assert.True(dimmedPlay.R < menu.Average(120, 263).R - 60, $"the scrim should dim the menu behind, was {dimmedPlay}");
        Assert.False(game.HasExited);

        // Closing the dialog and pressing Play records the event in the data directory's events file.
        game.PressKey("Escape");
        Thread.Sleep(300);
        game.Click(110, 250);
        var events = Path.Combine(game.DataDirectory, "analytics", "events.jsonl");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // The file may not exist yet, so File.Exists comes first and spares ReadShared from
        // throwing. Running out of time only ends the loop; the assertion after it reports the
        // missing event.
        while (DateTime.UtcNow < deadline && !(File.Exists(events) && ReadShared(events).Contains("\"name\":\"PlayBtn\"", StringComparison.Ordinal)))
        {
            Thread.Sleep(100);
        }

        Assert.Contains("\"name\":\"PlayBtn\"", ReadShared(events));
        Assert.DoesNotContain("QWPZ7RMX2TLC9HVB4KNY", ReadShared(events));
        foreach (var log in Directory.GetFiles(Path.Combine(game.DataDirectory, "logs")))
        {
            Assert.DoesNotContain("QWPZ7RMX2TLC9HVB4KNY", ReadShared(log));
        }

        Assert.DoesNotContain(game.Output, line => line.Contains("QWPZ7RMX2TLC9HVB4KNY", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_click_quicker_than_a_frame_still_opens_settings()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = new GameProcess(display.Display);
        Assert.NotNull(game.WaitForLine("[Zelvane] OnBannerAdLoadedEvent event received", StartTimeout));
        Thread.Sleep(500);

        game.QuickClick(248, 511);
        Thread.Sleep(1000);
        AssertAccent(TakeScreenshot(game).Average(374, 250), "the settings dialog's chosen quality");
    }

    /// <summary>
    /// The game is still running when its files are read, so the stream shares them for writing as
    /// well as reading.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    private static Screenshot TakeScreenshot(GameProcess game)
    {
        // Earlier screenshots stay in the output, so their lines are counted before the key press
        // and skipped afterwards: with one already saved, Skip(1) yields the second. Counting
        // after the press could include the new line and wait for one that never comes.
        var before = game.Output.Count(l => l.Contains("Screenshot saved: ", StringComparison.Ordinal));
        game.PressKey("F12");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            var saved = game.Output.Where(l => l.Contains("Screenshot saved: ", StringComparison.Ordinal)).Skip(before).FirstOrDefault();
            if (saved is not null)
            {
                // The path is whatever follows the marker, so any prefix the log puts before it
                // drops away.
                var path = saved[(saved.IndexOf("Screenshot saved: ", StringComparison.Ordinal) + "Screenshot saved: ".Length)..].Trim();
                return Screenshot.Load(path);
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException("F12 wrote no screenshot");
    }

    /// <summary>
    /// Bounds on all three channels are needed: (230, 90, 30) passes, while white fails on green
    /// and blue, and a dark panel fails on red.
    /// </summary>
    private static void AssertAccent((int R, int G, int B) c, string what) =>
        Assert.True(c.R > 190 && c.G is > 50 and < 130 && c.B < 60, $"{what} should be the accent orange, was {c}");
}
