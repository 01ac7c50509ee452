using CheckpointRally.Platform.Timing;
using Xunit;

namespace CheckpointRally.Platform.Tests.Core;

public class FrameLimitTests
{
    [Theory]
    // setting, display refresh rate -> frames per second (0 = no cap)
    [InlineData(null, 144, 144)]   // unset: the display's rate
    [InlineData(null, 0, 60)]      // unknown rate
    [InlineData("", -1, 60)]
    [InlineData("30", 144, 30)]
    [InlineData(" 0 ", 60, 0)]     // no cap, for benchmarks
    [InlineData("-5", 75, 75)]     // nonsense falls back to the display
    [InlineData("fast", 0, 60)]
    [InlineData("99999", 60, 1000)]
    public void The_cap_follows_the_setting_then_the_display(string? setting, int refresh, int expected) =>
        Assert.Equal(expected, FrameLimit.Resolve(setting, refresh));
}
