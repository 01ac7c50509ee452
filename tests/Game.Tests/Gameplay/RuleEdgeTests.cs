using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>
/// The level's rules where they meet: a run that ends with the clock nearly out, a result arriving
/// behind the pause panel, a gate reached behind a result.
/// </summary>
public class RuleEdgeTests
{
    public enum End
    {
        LastGate,
        Finish,
    }

    /// <summary>Starts the level of that end, confirms the objective and leaves <paramref name="clock"/> sixtieths on the clock.</summary>
    private static HeadlessHost Level(End end, float clock)
    {
        var host = GameplayFixture.Start(end == End.LastGate ? GameplayLevels.TimedCheckpointLevel : GameplayLevels.TimedFinishLevel);
        GameplayFixture.Go(host);
        GameplayFixture.Timer.StartTimer(clock);
        return host;
    }

    /// <summary>Drives the car through the level's last gate (the others first, in order) or into its finish.</summary>
    private static void Reach(HeadlessHost host, End end)
    {
        if (end == End.Finish)
        {
            GameplayFixture.Teleport(host, host.Engine.Scenes.FindFirst<LevelCompleteCollider>()!.Transform);
            return;
        }

        foreach (var gate in GameplayFixture.Controller.selectedLevelInfo.CheckPoint)
        {
            GameplayFixture.Teleport(host, gate.Transform);
            RunGameTime(host, 0.02); // a physics step or two, also in a frozen world
        }
    }

    /// <summary>
    /// Runs <paramref name="gameSeconds"/> of game time in frames of one physics step each, however
    /// slow the world, so a delay counted behind a frozen world (0.001) arrives in a few hundred
    /// frames rather than a quarter of an hour of them.
    /// </summary>
    private static void RunGameTime(HeadlessHost host, double gameSeconds)
    {
        var time = host.Engine.Time;
        var (frame, cap) = (host.FrameSeconds, time.MaximumDeltaTime);
        time.MaximumDeltaTime = 100f;
        var end = time.Time + gameSeconds;
        while (time.Time < end)
        {
            host.FrameSeconds = MathF.Max(frame, 0.01f / time.TimeScale);
            host.Step();
        }

        (host.FrameSeconds, time.MaximumDeltaTime) = (frame, cap);
    }

    [Theory]
    [InlineData(End.LastGate, 30f)] // half a second left, under the gate's 0.8 s reward and 1 s completion
    [InlineData(End.Finish, 60f)] // one second left, under the finish's 2 s of slow motion
    public void ReachingTheEndStopsTheCountdownThereSoTheLevelCompletesWithTimeToSpare(End end, float clock)
    {
        using var host = Level(end, clock);
        var coins = host.Prefs.GetInt(GameConstants.TotalCoins);
        Reach(host, end);
        var timer = GameplayFixture.Timer;
        var left = timer.Remaining;
        Assert.True(left > 0f, $"the clock ran out on the way ({left})");
        Assert.False(timer.IsTicking);

        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 10f));
        host.RunSeconds(1f);
        Assert.Equal(GameplayButtonsHandler.LevelResult.Completed, GameplayFixture.Screens.Result);
        Assert.Equal(left, timer.Remaining);
        Assert.DoesNotContain("Time_Up", GameplayLevels.Events(host));
        var reward = GameplayButtonsHandler.CompletionReward + (end == End.LastGate ? CheckPointScript.JobReward : 0);
        Assert.Equal(coins + reward, host.Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Fact]
    public void A_time_up_never_comes_with_the_checkpoint_reward()
    {
        using var host = Level(End.LastGate, 20f);
        var coins = host.Prefs.GetInt(GameConstants.TotalCoins);
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 2f));
        Assert.Equal(GameplayButtonsHandler.LevelResult.TimeUp, GameplayFixture.Screens.Result);

        // Behind the time-up panel the car still drifts through the frozen world, into every gate.
        Reach(host, End.LastGate);
        RunGameTime(host, 1.5);
        Assert.Equal(GameplayButtonsHandler.LevelResult.TimeUp, GameplayFixture.Screens.Result);
        Assert.Equal(coins, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(GameplayButtonsHandler.FrozenTimeScale, host.Engine.Time.TimeScale);
        Assert.DoesNotContain("LevelComplete", GameplayLevels.Events(host));
    }

    [Theory]
    [InlineData(End.LastGate, 0.4, false)] // before the reward
    [InlineData(End.LastGate, 0.4, true)]
    [InlineData(End.LastGate, 0.85, true)] // between the reward and the completion
    [InlineData(End.Finish, 1.0, false)] // in the slow motion
    [InlineData(End.Finish, 1.0, true)]
    public void PauseInsideTheEndDelayResumesToTheSpeedInForceAndNeverRestartsTheCountdown(End end, double pauseAfter, bool completionArrivesWhilePaused)
    {
        using var host = Level(end, 40f * 60f);
        Reach(host, end);
        var reachedAt = host.Engine.Time.Time;
        var pace = host.Engine.Time.TimeScale;
        Assert.True(host.RunUntil(() => host.Engine.Time.Time - reachedAt >= pauseAfter, 10f));
        var left = GameplayFixture.Timer.Remaining;

        host.ClickButton("PauseButton");
        Assert.Equal(GameplayButtonsHandler.FrozenTimeScale, host.Engine.Time.TimeScale);
        GameplayFixture.Settle(host);
        if (completionArrivesWhilePaused)
        {
            RunGameTime(host, 2.2 - pauseAfter);
            Assert.Equal(GameplayButtonsHandler.LevelResult.Completed, GameplayFixture.Screens.Result);
        }

        // P is the way back from a pause that a result panel now covers.
        host.PressKey(Key.P);
        Assert.False(GameplayFixture.Screens.gamePauseScreen.ActiveSelf);
        Assert.Equal(completionArrivesWhilePaused ? GameplayButtonsHandler.CompletedTimeScale : pace, host.Engine.Time.TimeScale);
        host.RunSeconds(0.5f);
        Assert.False(GameplayFixture.Timer.IsTicking);
        Assert.Equal(left, GameplayFixture.Timer.Remaining);

        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 10f));
        Assert.Equal(GameplayButtonsHandler.CompletedTimeScale, host.Engine.Time.TimeScale);
        Assert.Equal(left, GameplayFixture.Timer.Remaining);
    }
}
