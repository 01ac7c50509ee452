namespace CheckpointRally.Window.Tests;

/// <summary>
/// A key pressed and released between two frames still counts as a press, and a press of F12, quick
/// or held, saves one screenshot in the data folder and nothing in the folder the game started in.
/// </summary>
public sealed class KeyTapWindowTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay display;

    public KeyTapWindowTests(VirtualDisplay display) => this.display = display;

    [SkippableFact]
    public void Twenty_instant_taps_and_three_held_presses_of_F12_save_twenty_three_screenshots()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = new GameProcess(display.Display);
        Assert.NotNull(game.WaitForLine("[Zelvane] OnBannerAdLoadedEvent event received", TimeSpan.FromSeconds(60)));
        Thread.Sleep(500);

        const int Taps = 20;
        for (var i = 0; i < Taps; i++)
        {
            game.TapKey("F12");
            Thread.Sleep(400);
        }

        // Held for several frames, as a hand presses it.
        const int Held = 3;
        for (var i = 0; i < Held; i++)
        {
            game.PressKey("F12");
            Thread.Sleep(400);
        }

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        int Saved() => game.Output.Count(l => l.Contains("Screenshot saved: ", StringComparison.Ordinal));
        while (DateTime.UtcNow < deadline && Saved() < Taps + Held) Thread.Sleep(100);
        Thread.Sleep(500);
        Assert.Equal(Taps + Held, Saved());
        Assert.Equal(Taps + Held, Directory.GetFiles(Path.Combine(game.DataDirectory, "screenshots"), "*.png").Length);
        // The game runs in its data folder: Raylib's own capture key would have written there.
        Assert.Empty(Directory.GetFiles(game.DataDirectory, "*.png"));
        Assert.Empty(Directory.GetFiles(game.DataDirectory, "*.gif"));
    }
}
