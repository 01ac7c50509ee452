/*
 * Checks the table of quality levels as a ladder: the lowest level draws without shadows or
 * anti-aliasing, and each step up keeps what the one below has. Neighbouring levels are compared
 * pair by pair through QualityProfile.ForLevel, which also clamps levels out of range.
 */
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Rendering;
using Xunit;

namespace CheckpointRally.Platform.Tests.Rendering;

public class QualityProfileTests
{
    [Fact]
    public void The_lowest_level_a_new_player_sees_draws_at_full_resolution_without_extra_passes()
    {
        var p = QualityProfile.ForLevel(QualityLevels.Lowest);
        Assert.Equal(1f, p.RenderScale);
        Assert.Equal(0, p.ShadowMapSize);
        Assert.False(p.Antialiasing);
    }

    [Fact]
    public void Every_level_adds_something_to_the_one_below_and_takes_nothing_away()
    {
        // Starts at 1 because each level is compared with the one before it.
        for (int level = 1; level < QualityLevels.Count; level++)
        {
            var below = QualityProfile.ForLevel(level - 1);
            var p = QualityProfile.ForLevel(level);
            Assert.Equal(level, p.Level);
            Assert.True(p.RenderScale >= below.RenderScale, $"level {level}: render scale");
            Assert.True(p.ShadowMapSize >= below.ShadowMapSize, $"level {level}: shadow map");
            Assert.True(p.ShadowFilterRadius >= below.ShadowFilterRadius, $"level {level}: shadow filter");
            Assert.True(p.ShadowDistance >= below.ShadowDistance, $"level {level}: shadow distance");
            // Reads as an implication: if the level below has anti-aliasing, this one must have it
            // too.
            Assert.True(p.Antialiasing || !below.Antialiasing, $"level {level}: anti-aliasing");
            Assert.True(p.DrawDistance > below.DrawDistance, $"level {level}: draw distance");
            Assert.True(p.RenderTextureScale >= below.RenderTextureScale, $"level {level}: reflection size");
            // Leaves out the draw distance, shadow distance and render texture scale, so a level
            // that raises only those fails.
            bool visible = p.RenderScale > below.RenderScale || p.ShadowMapSize > below.ShadowMapSize
                || p.ShadowFilterRadius > below.ShadowFilterRadius || p.Antialiasing != below.Antialiasing;
            Assert.True(visible, $"level {level} looks like level {level - 1} up close");
        }
    }

    /// <summary>
    /// Below the range gives 0 and above it gives 5, the highest level.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 5)]
    public void Levels_out_of_range_are_clamped(int asked, int given) => Assert.Equal(given, QualityProfile.ForLevel(asked).Level);
}
