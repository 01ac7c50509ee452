/*
 * Puts the level into one of five situations, opens the exit dialog over it, and compares the
 * state after closing with a record taken just before opening. The record covers time scale,
 * countdown, result, ad requests and analytics events. While the dialog is up, neither the
 * countdown nor the two log counts may move.
 */
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>"Leave the level?" holds the level while it asks, and closing it gives back exactly what was in force.</summary>
public class ExitDialogTests
{
    /// <summary>
    /// The situation the dialog opens over. Driving has no branch in the switch, because confirming
    /// the objective already leaves the level in it.
    /// </summary>
    public enum From
    {
        Driving,
        Pause,
        Completed,
        Failed,
        TimeUp,
    }

    [Theory]
    [InlineData(From.Driving, "back")]
    [InlineData(From.Driving, "STAY")]
    [InlineData(From.Pause, "STAY")]
    [InlineData(From.Completed, "back")]
    [InlineData(From.Failed, "STAY")]
    [InlineData(From.TimeUp, "back")]
    public void The_dialog_holds_world_and_countdown_and_closing_restores_what_was_in_force(From from, string close)
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        GameplayFixture.Go(host);
        host.RunSeconds(0.3f);
        var screens = GameplayFixture.Screens;
        switch (from)
        {
            case From.Pause:
                host.ClickButton("PauseButton");
                break;
            case From.Completed:
                screens.GameCompleted();
                break;
            case From.Failed:
                screens.GameFailed();
                break;
            case From.TimeUp:
                // Here the timer itself has to produce the result, so the host is stepped until
                // one appears; the other two result cases call the screen directly.
                GameplayFixture.Timer.StartTimer(10f);
                Assert.True(host.RunUntil(() => screens.HasResult, 1f));
                break;
        }

        GameplayFixture.Settle(host);
        var timer = GameplayFixture.Timer;
        // Recorded only after the panel has settled, so these are the values in force at the
        // moment the dialog opens.
        var (pace, ticking, result) = (host.Engine.Time.TimeScale, timer.IsTicking, screens.Result);
        var (ads, events) = (GameplayLevels.InterstitialRequests(host), GameplayLevels.Events(host).Count());
        var exit = host.Engine.Scenes.Find("ExitDialog", includeInactive: true)!;

        // The pause panel takes the back key for itself (it resumes), so over it the dialog is opened as the key would.
        if (from == From.Pause)
        {
            screens.ShowExitDialog();
        }
        else
        {
            host.PressKey(Key.Escape);
        }

        Assert.True(exit.ActiveSelf);
        Assert.Equal(GameplayButtonsHandler.FrozenTimeScale, host.Engine.Time.TimeScale);
        // Read with the dialog already up; the exact comparison below then fails on even one tick
        // of countdown.
        var held = timer.Remaining;
        GameplayFixture.Settle(host);
        host.RunSeconds(1f);
        Assert.Equal(held, timer.Remaining);
        Assert.Equal(ads, GameplayLevels.InterstitialRequests(host));
        Assert.Equal(events, GameplayLevels.Events(host).Count());

        if (close == "back")
        {
            host.PressKey(Key.Escape);
        }
        else
        {
            host.ClickButton("ExitNoButton");
        }

        Assert.False(exit.ActiveSelf);
        Assert.Equal(pace, host.Engine.Time.TimeScale);
        Assert.Equal(ticking, timer.IsTicking);
        Assert.Equal(result, screens.Result);
        Assert.Equal(from == From.Pause, screens.gamePauseScreen.ActiveSelf);
        host.RunSeconds(0.5f);
        // Checks both directions: a countdown that was ticking must have dropped within the half
        // second, and one that was not must still stand at the held value.
        Assert.Equal(ticking, timer.Remaining < held);
        Assert.Equal(ads, GameplayLevels.InterstitialRequests(host));
    }
}
