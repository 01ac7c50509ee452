namespace CheckpointRally.Window.Tests;

/// <summary>A key pressed and released between two frames still counts as a press.</summary>
[Collection("Window")]
public sealed class KeyTapWindowTests
{
    private readonly VirtualDisplay display;

    public KeyTapWindowTests(VirtualDisplay display) => this.display = display;

    [SkippableFact]
    public void Twenty_instant_taps_of_F12_save_twenty_screenshots()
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

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        int Saved() => game.Output.Count(l => l.Contains("Screenshot saved: ", StringComparison.Ordinal));
        while (DateTime.UtcNow < deadline && Saved() < Taps) Thread.Sleep(100);
        Assert.Equal(Taps, Saved());
        Assert.Equal(Taps, Directory.GetFiles(Path.Combine(game.DataDirectory, "screenshots"), "*.png").Length);
    }
}
