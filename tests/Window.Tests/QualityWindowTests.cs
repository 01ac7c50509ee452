namespace CheckpointRally.Window.Tests;

/// <summary>
/// The showcase at the lowest quality level (what a new player sees) and at "Very High": the sun's
/// shadow beside the crate appears only on the higher level, and the lowest level draws at full
/// resolution, so the crate's edge stays crisp. Positions follow the showcase's fixed camera at 1280 x 720.
/// </summary>
public sealed class QualityWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private const int ShadowX = 545, ShadowY = 425;      // grass left of the crate, in its shadow when the sun casts one
    private const int OpenGrassX = 1150, OpenGrassY = 425;
    private const int CrateEdgeY = 400, CrateEdgeX = 575; // the crate's left side meets the grass here

    private readonly VirtualDisplay display;

    public QualityWindowTests(VirtualDisplay display) => this.display = display;

    [SkippableFact]
    public void The_crate_casts_a_shadow_at_very_high_quality_and_none_at_the_lowest_level_whose_edges_stay_sharp()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var lowest = Shoot(0);
        var high = Shoot(4);

        double Shade(Screenshot s) => (double)s.Average(ShadowX, ShadowY).G / s.Average(OpenGrassX, OpenGrassY).G;
        Assert.True(Shade(high) < 0.8, $"the crate should shade the grass at level 4: {high.Average(ShadowX, ShadowY)} against {high.Average(OpenGrassX, OpenGrassY)}");
        Assert.True(Shade(lowest) > 0.9, $"no shadow at level 0: {lowest.Average(ShadowX, ShadowY)} against {lowest.Average(OpenGrassX, OpenGrassY)}");

        // Full resolution: the row goes from grass (green about 210) straight to the crate's shaded side
        // (about 70). An image drawn smaller and scaled up blends the two in the pixels between.
        var blended = new List<int>();
        for (int x = CrateEdgeX - 10; x <= CrateEdgeX + 10; x++)
        {
            if (lowest[x, CrateEdgeY].G is > 90 and < 190) blended.Add(x);
        }
        Assert.True(blended.Count == 0, $"the crate's edge should be crisp at level 0; blended pixels at x = {string.Join(", ", blended)}");
    }

    private Screenshot Shoot(int level)
    {
        using var game = new GameProcess(display.Display, new Dictionary<string, string>
        {
            ["CHECKPOINT_RALLY_SCENE"] = "Showcase",
            ["CHECKPOINT_RALLY_QUALITY"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        Assert.NotNull(game.WaitForLine("First scene frame presented", StartTimeout));
        Thread.Sleep(500);
        return game.Shoot();
    }
}
