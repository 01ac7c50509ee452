using CheckpointRally.Platform.Input;

namespace CheckpointRally.Game.Tests.Gameplay;

[Collection("Engine")]
public class GameplayAllocationTests
{
    [Fact]
    public void ADrivenLevelAllocatesNothingPerFrameWhileTheCountdownSpeedAndArrowChange()
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        GameplayFixture.Go(host);
        host.KeyDown(Key.W);
        host.KeyDown(Key.D);
        host.RunSeconds(6f); // every text the countdown and speed will show next is made once, up front
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shownBefore = GameplayFixture.Timer.TimerText.Text;
        host.RunSeconds(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.KeyUp(Key.W);
        host.KeyUp(Key.D);
        Assert.NotEqual(shownBefore, GameplayFixture.Timer.TimerText.Text);
        Assert.Equal(0, allocated);
    }
}
