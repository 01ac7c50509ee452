namespace CheckpointRally.Window.Tests;

/// <summary>Leaving the game the way a player does (the menu's Exit button or the back key, then YES) or the desktop does (SIGTERM).</summary>
public sealed class QuitWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly VirtualDisplay display;

    public QuitWindowTests(VirtualDisplay display) => this.display = display;

    [SkippableTheory]
    [InlineData("Exit button")]
    [InlineData("Escape")]
    [InlineData("SIGTERM")]
    public void A_quit_exits_with_status_0_and_leaves_the_save_checkpointed(string how)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = new GameProcess(display.Display);
        Assert.NotNull(game.WaitForLine("[Zelvane] OnBannerAdLoadedEvent event received", StartTimeout));
        Thread.Sleep(500);

        if (how == "SIGTERM")
        {
            game.Terminate();
            ExitsCleanly(game);
            Assert.NotNull(game.WaitForLine("SIGTERM received; quitting", TimeSpan.FromSeconds(1)));
            return;
        }

        string? dialog = null;
        if (how == "Escape")
        {
            // The back key toggles the dialog, so it is pressed once.
            game.PressKey("Escape");
            dialog = game.WaitForLine("Exit Dialogue", TimeSpan.FromSeconds(10));
        }

        for (int attempt = 0; attempt < 4 && dialog is null; attempt++)
        {
            game.Click(1139, 655); // Exit
            dialog = game.WaitForLine("Exit Dialogue", TimeSpan.FromSeconds(4));
        }

        Assert.NotNull(dialog);
        // The dialog slides in; on a busy machine a click may land before YES is there, so try again.
        string? quit = null;
        for (int attempt = 0; attempt < 4 && quit is null; attempt++)
        {
            Thread.Sleep(700);
            game.Click(684, 456); // YES
            quit = game.WaitForLine("Quit requested", TimeSpan.FromSeconds(3));
        }

        Assert.NotNull(quit);
        ExitsCleanly(game);
    }

    private static void ExitsCleanly(GameProcess game)
    {
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game should end");
        Assert.Equal(0, game.ExitCode);
        var prefs = Path.Combine(game.DataDirectory, "prefs.db");
        Assert.True(File.Exists(prefs));
        Assert.False(File.Exists(prefs + "-wal"), "the write-ahead journal should be folded into prefs.db and removed");
        Assert.False(File.Exists(prefs + "-shm"));
        var log = Directory.GetFiles(Path.Combine(game.DataDirectory, "logs")).Single();
        Assert.Contains("Window closed; quitting", File.ReadAllText(log));
    }
}
