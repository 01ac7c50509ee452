/*
 * Starts the game without a usable display and checks that it ends by itself with status 1 and a
 * single line of explanation.
 */
namespace CheckpointRally.Window.Tests;

public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)]        // DISPLAY not set at all
    [InlineData(":187")]      // a display that does not exist
    public void Without_a_usable_display_the_game_says_so_in_one_line_and_exits_with_1(string? display)
    {
        using var game = new GameProcess(display);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not exit");
        Assert.Equal(1, game.ExitCode);
        // Empty lines are dropped, so only lines with text count towards the one allowed.
        var lines = game.Output.Where(l => l.Length > 0).ToList();
        Assert.Single(lines);
        Assert.StartsWith("no display", lines[0]);
    }
}
