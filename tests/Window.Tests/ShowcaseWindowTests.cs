/*
 * Checks the game from outside, through its log, its screenshot file and whether its process lives
 * on. Each test starts its own game on the shared virtual display and waits for the first scene
 * frame's log line before going further, since input sent earlier could reach a game not yet ready
 * for it.
 */
namespace CheckpointRally.Window.Tests;

public sealed class ShowcaseWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly VirtualDisplay display;

    public ShowcaseWindowTests(VirtualDisplay display) => this.display = display;

    private static readonly Dictionary<string, string> MediumQuality = new() { ["CHECKPOINT_RALLY_QUALITY"] = "2", ["CHECKPOINT_RALLY_SCENE"] = "Showcase" };

    private static readonly Dictionary<string, string> ShowcaseScene = new() { ["CHECKPOINT_RALLY_SCENE"] = "Showcase" };

    [SkippableFact]
    public void F12_writes_a_screenshot_showing_sky_above_ground_below_and_glass_blending_with_the_crate()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = new GameProcess(display.Display, MediumQuality);
        Assert.NotNull(game.WaitForLine("First scene frame presented", StartTimeout));
        Thread.Sleep(500);

        game.PressKey("F12");
        // The only F12 press in this process, so the first matching line belongs to it.
        var saved = game.WaitForLine("Screenshot saved: ", TimeSpan.FromSeconds(10));
        Assert.NotNull(saved);
        var path = saved![(saved.IndexOf("Screenshot saved: ", StringComparison.Ordinal) + "Screenshot saved: ".Length)..].Trim();
        Assert.Equal(Path.Combine(game.DataDirectory, "screenshots"), Path.GetDirectoryName(path));
        Assert.EndsWith(".png", path);
        Assert.True(File.Exists(path), $"no file at {path}");

        var shot = Screenshot.Load(path);
        // Comes before the colour checks because their coordinates assume this size.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        var sky = shot.Average(640, 40);
        // The margin over red rules out a white or grey sky, which would pass on blue alone.
        Assert.True(sky.B > 170 && sky.B > sky.R + 30, $"sky at the top should be blue, was {sky}");
        var ground = shot.Average(640, 660);
        Assert.True(ground.G > ground.R + 25 && ground.G > ground.B + 25, $"ground at the bottom should be green, was {ground}");

        // The crate's left half is bare; its right half is seen through the blue pane.
        var bare = shot.Average(605, 390);
        var behindGlass = shot.Average(685, 390);
        Assert.True(bare.R > 180 && bare.B < 90, $"bare crate should be orange, was {bare}");
        // Three comparisons together prove blending. Bare (220, 120, 40) against (150, 110, 100)
        // passes them all; an opaque blue pane would fail the next one, and a pane that only added
        // light would fail the last.
        Assert.True(behindGlass.B > bare.B + 25, $"glass should add blue: bare {bare}, behind glass {behindGlass}");
        Assert.True(behindGlass.R > behindGlass.B, $"the orange crate should still show through the glass, was {behindGlass}");
        Assert.True(behindGlass.R < bare.R, $"the glass should tint the crate, bare {bare}, behind glass {behindGlass}");
    }

    [SkippableFact]
    public void Escape_reaches_the_game_without_closing_the_window()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = new GameProcess(display.Display, ShowcaseScene);
        Assert.NotNull(game.WaitForLine("First scene frame presented", StartTimeout));
        game.PressKey("Escape");
        // False means the wait ran out with the process still alive, so a pass takes the full 1.5
        // seconds.
        Assert.False(game.WaitForExit(TimeSpan.FromSeconds(1.5)), "Escape closed the game");
    }

    [SkippableTheory]
    [InlineData("Showcase")]
    [InlineData(null)] // the game's own start: the splash screen, interface alone
    public void Start_up_is_logged_with_the_time_to_the_first_frame(string? scene)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        // A null scene leaves the variable out altogether, so the game chooses its own first
        // scene.
        var environment = scene is null ? null : new Dictionary<string, string> { ["CHECKPOINT_RALLY_SCENE"] = scene };
        using var game = new GameProcess(display.Display, environment);
        var line = game.WaitForLine("First scene frame presented", StartTimeout);
        Assert.NotNull(line);
        // Only the form of the line is checked; no limit is set on the milliseconds.
        Assert.Matches(@"First scene frame presented \d+ ms after process start", line);
    }
}
