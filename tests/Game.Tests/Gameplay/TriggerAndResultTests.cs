/*
 * Checks how a level ends and what follows: checkpoints, finish and fail zones and the countdown
 * lead to one result, which sets coins, unlocked levels, events, screens and the time scale. The
 * tests put the car into a trigger or call the result directly, then wait for HasResult, since
 * most ways to a result have a delay. A level load takes only one result until a revive clears it,
 * and a revive is offered once. Buttons are looked up or clicked after Settle, when the result
 * screen has come to rest.
 */
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Gameplay;

public class TriggerAndResultTests
{
    [Fact]
    public void The_checkpoint_chain_counts_each_gate_once_pays_the_job_and_completes_once()
    {
        var level = GameplayLevels.TimedCheckpointLevel;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.TotalCoins, 100);
        using var host = GameplayFixture.Start(level, prefs);
        GameplayFixture.Go(host);
        var c = GameplayFixture.Controller;
        var gates = c.selectedLevelInfo.CheckPoint;
        var n = gates.Count;
        Assert.True(gates[0].ActiveSelf);
        Assert.All(gates.Skip(1), g => Assert.False(g.ActiveSelf));

        // One gate is active at a time: passing it switches it off and brings up the next, so the
        // chain can only be driven in order.
        for (var i = 0; i < n; i++)
        {
            GameplayFixture.Teleport(host, gates[i].Transform);
            host.Step(3);
            Assert.Equal($"{i + 1} / {n}", c.checkpointsText.Text);
            Assert.False(gates[i].ActiveSelf);
            if (i + 1 < n)
            {
                Assert.True(gates[i + 1].ActiveSelf);
            }
        }

        var passedAt = host.Engine.Time.Time;
        // The job pays 2,000 on top of the 100 coins in the store, before any result is there. The
        // completion follows 0.2 s later and adds 500, which makes 2,600 in the store and +2,500
        // on the screen.
        Assert.True(host.RunUntil(() => prefs.GetInt(GameConstants.TotalCoins) >= 2100, 2f));
        var paidAt = host.Engine.Time.Time;
        Assert.InRange(paidAt - passedAt, 0.65, 0.85); // the gate was entered a few frames before passedAt
        Assert.False(GameplayFixture.Screens.HasResult);
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 1f));
        Assert.InRange(host.Engine.Time.Time - paidAt, 0.18, 0.22);

        Assert.True(GameplayFixture.Screens.gameCompleteScreen.ActiveSelf);
        Assert.Equal(GameplayButtonsHandler.CompletedTimeScale, host.Engine.Time.TimeScale);
        Assert.Equal(2600, prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal("+2,500", GameplayFixture.Screens.coinsEarnedText!.Text);
        Assert.False(GameplayFixture.Timer.IsTicking); // a completed level's countdown stops

        // Further results in the same load change nothing.
        var requests = GameplayLevels.InterstitialRequests(host);
        // The three calls stand for results that come in late. The first result stays: no second
        // payment, ad request or event, and no other screen on top.
        GameplayFixture.Screens.GameCompleted();
        GameplayFixture.Screens.GameFailed();
        GameplayFixture.Screens.TimesUp();
        Assert.Equal(2600, prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(requests, GameplayLevels.InterstitialRequests(host));
        Assert.Single(GameplayLevels.Events(host), e => e == "LevelComplete");
        Assert.False(GameplayFixture.Screens.gameFailScreen.ActiveSelf);
        Assert.False(GameplayFixture.Screens.timeUpScreen.ActiveSelf);
        var ev = GameFixture.Analytics(host).RecordedEvents.Last(e => e.Name == "LevelComplete");
        // The event carries the level's index counted from 0, as text.
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), ev.Parameters["Level"]);
    }

    /// <summary>
    /// The stored number is a count and the level an index from 0, so the last unlocked level is
    /// the one with level + 1 == unlocked. With 10 unlocked that is index 9, and completing it
    /// makes 11; index 0 with 5 unlocked changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)] // the last unlocked level opens the next
    [InlineData(5, 0, 5)] // a replay unlocks nothing
    [InlineData(10, 9, 11)]
    public void CompletionUnlocksTheNextLevelOnlyAfterTheLastUnlockedOne(int unlocked, int level, int after)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.UnlockedLevels, unlocked);
        using var host = GameplayFixture.Start(level, prefs);
        GameplayFixture.Screens.GameCompleted();
        Assert.Equal(after, prefs.GetInt(GameConstants.UnlockedLevels));
        // Completed by a direct call, without the checkpoint job, the level pays the 500 for
        // completion only.
        Assert.Equal(500, prefs.GetInt(GameConstants.TotalCoins));
    }

    [Fact]
    public void The_finish_zone_slows_the_world_shows_the_confetti_and_completes_two_game_seconds_later_once()
    {
        using var host = GameplayFixture.Start(GameplayLevels.FinishLevelWithFailZone);
        GameplayFixture.Go(host);
        var finish = host.Engine.Scenes.FindFirst<LevelCompleteCollider>()!;
        GameplayFixture.Teleport(host, finish.Transform);
        // The zone disarms itself on the first entry. That is why the second teleport below
        // neither pays nor posts anything again.
        Assert.False(finish.Armed);
        Assert.Equal(LevelCompleteCollider.SlowMotion, host.Engine.Time.TimeScale);
        Assert.All(finish.levelCompleteConfetti, c => Assert.True(c.ActiveSelf));
        var at = host.Engine.Time.Time;
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 10f));
        Assert.InRange(host.Engine.Time.Time - at, 1.95, 2.05); // game time: 2 s, about 6.7 s of real time at 0.3
        GameplayFixture.Teleport(host, finish.Transform);
        host.RunSeconds(1f);
        Assert.Equal(500, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Single(GameplayLevels.Events(host), e => e == "LevelComplete");
    }

    [Fact]
    public void A_fail_zone_fails_the_level_a_second_later_with_the_world_frozen_and_the_countdown_held()
    {
        using var host = GameplayFixture.Start(GameplayLevels.FinishLevelWithFailZone);
        GameplayFixture.Go(host);
        var zone = host.Engine.Scenes.FindFirst<LevelFailCollider>()!;
        GameplayFixture.Teleport(host, zone.Transform);
        var at = host.Engine.Time.Time;
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 3f));
        // The result comes a second after the zone is entered; the range leaves room for the
        // frames around the teleport.
        Assert.InRange(host.Engine.Time.Time - at, 0.95, 1.1);
        Assert.Equal(GameplayButtonsHandler.LevelResult.Failed, GameplayFixture.Screens.Result);
        Assert.True(GameplayFixture.Screens.gameFailScreen.ActiveSelf);
        Assert.Equal(GameplayButtonsHandler.FrozenTimeScale, host.Engine.Time.TimeScale);
        Assert.Equal("LevelFail", GameplayLevels.Events(host).Last());
        Assert.True(GameplayLevels.InterstitialRequests(host) >= 1);
    }

    [Fact]
    public void Time_over_plays_the_jingle_shows_time_up_and_posts_the_event_once()
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        GameplayFixture.Go(host);
        // 90 sixtieths are 1.5 s. In ticks of 7 that takes 13 of them, about 1.52 s.
        GameplayFixture.Timer.StartTimer(90f);
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 3f));
        Assert.Equal(GameplayButtonsHandler.LevelResult.TimeUp, GameplayFixture.Screens.Result);
        Assert.True(GameplayFixture.Screens.timeUpScreen.ActiveSelf);
        Assert.Equal(GameplayButtonsHandler.FrozenTimeScale, host.Engine.Time.TimeScale);
        Assert.True(host.LogCapture.Contains("Time's Up . . . . . . . . . . ."));
        Assert.Equal("00:00", GameplayFixture.Timer.TimerText.Text);
        // Pausing and resuming a countdown that has run out must not set it going again, or a
        // second Time_Up would be posted.
        GameplayFixture.Timer.PauseTimer();
        GameplayFixture.Timer.ResumeTimer();
        host.RunSeconds(0.5f);
        Assert.Single(GameplayLevels.Events(host), e => e == "Time_Up");
    }

    [Fact]
    public void Revive_once_from_time_up_puts_the_car_at_the_last_checkpoint_with_thirty_seconds_and_no_second_offer()
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        GameplayFixture.Go(host);
        var c = GameplayFixture.Controller;
        var first = c.selectedLevelInfo.CheckPoint[0].Transform;
        GameplayFixture.Teleport(host, first);
        host.Step(2);
        Assert.Same(first, c.lastCheckpointPassed);
        // The car is moved 40 m past the gate, so that its return to the checkpoint can be told
        // from simply staying where it was.
        GameplayFixture.CarController.PlaceAt(first.Position + (first.Forward * 40f), first.Rotation);
        GameplayFixture.Timer.StartTimer(30f);
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 3f));
        GameplayFixture.Settle(host);
        Assert.True(host.FindButton("ReviveButton") is not null);

        host.ClickButton("ReviveButton");
        Assert.False(GameplayFixture.Screens.HasResult);
        Assert.False(GameplayFixture.Screens.timeUpScreen.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(c.alreadyRevived);
        var car = GameplayFixture.Car.Transform.Position;
        // Only X and Z are compared; the height is left out, as the car need not stand exactly as
        // high as the gate's origin.
        Assert.True(System.Numerics.Vector2.Distance(new(car.X, car.Z), new(first.Position.X, first.Position.Z)) < 1f, $"car at {car}");
        Assert.True(GameplayFixture.Timer.IsTicking);
        // The countdown is already ticking again when it is read, so up to 20 sixtieths, not quite
        // three ticks, may be gone.
        Assert.InRange(GameplayFixture.Timer.Remaining, GameplayButtonsHandler.ReviveTime - 20f, GameplayButtonsHandler.ReviveTime);
        host.RunSeconds(2f);
        Assert.False(GameplayFixture.Screens.HasResult);

        // The second time there is no revive on offer.
        GameplayFixture.Timer.StartTimer(30f);
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 3f));
        GameplayFixture.Settle(host);
        Assert.Null(host.FindButton("ReviveButton"));
        // One event for each time the clock ran out: the revive makes room for a second result,
        // and that one counts as well.
        Assert.Equal(2, GameplayLevels.Events(host).Count(e => e == "Time_Up"));
    }

    /// <summary>
    /// A revive gives the larger of the time left and ReviveTime. 2710 / 60 = 45.2 s is more than
    /// thirty seconds and is kept as 00:45, while a clock that has run out is raised to 00:30. The
    /// text names the last checkpoint only where a gate has been passed, and otherwise the start.
    /// </summary>
    [Theory]
    [InlineData(false, 2710f, "REVIVE  ·  00:45 LEFT", "You left the course. Revive to go on from the last checkpoint you passed, or start over.", "You left the course. Another go?")]
    [InlineData(true, 20f, "REVIVE  ·  00:30 LEFT", "The clock ran out before you made it. Revive to go on from the start, or start over.", "The clock ran out before you made it. Another go?")]
    public void The_revive_says_what_it_gives_and_once_used_the_panel_closes_over_its_row(bool timeUp, float clock, string caption, string message, string later)
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        GameplayFixture.Go(host);
        var screens = GameplayFixture.Screens;
        if (!timeUp)
        {
            GameplayFixture.Teleport(host, GameplayFixture.Controller.selectedLevelInfo.CheckPoint[0].Transform);
        }

        // Brings up the result under test, before the revive and again after it. For a time-up the
        // short clock has to run out; for a failure the clock is set and the level failed at once,
        // so almost nothing of the 2710 is used.
        void Result()
        {
            GameplayFixture.Timer.StartTimer(clock);
            if (timeUp)
            {
                Assert.True(host.RunUntil(() => screens.HasResult, 2f));
            }
            else
            {
                screens.GameFailed();
            }

            GameplayFixture.Settle(host);
        }

        Result();
        var panel = (timeUp ? screens.timeUpScreen : screens.gameFailScreen).Transform.Find("Panel")!;
        var text = panel.Find("Message")!.GameObject.GetComponent<Platform.UI.Label>()!;
        var revive = host.FindButton("ReviveButton")!;
        Assert.Equal(caption, Platform.Hosting.HeadlessUIExtensions.CaptionOf(revive));
        Assert.Equal(message, text.Text);
        // The distance from the message to the revive button is kept, to be compared after that
        // button has gone.
        var gap = Gap(text.RectTransform.ScreenRect, revive.RectTransform.ScreenRect);

        host.ClickButton("ReviveButton");
        Assert.InRange(GameplayFixture.Timer.Remaining, MathF.Max(clock, GameplayButtonsHandler.ReviveTime) - 20f, MathF.Max(clock, GameplayButtonsHandler.ReviveTime));
        Result();
        Assert.Null(host.FindButton("ReviveButton"));
        Assert.Equal(later, text.Text);
        // With the revive used up, the restart button must stand as close below the message as the
        // revive button did, within one unit, so no empty row is left in the panel.
        Assert.Equal(gap, Gap(text.RectTransform.ScreenRect, host.FindButton("RestartButton")!.RectTransform.ScreenRect), 1f);
    }

    /// <summary>The height of the space between two rectangles one above the other.</summary>
    private static float Gap(Platform.UI.Layout.UIRect a, Platform.UI.Layout.UIRect b) => MathF.Max(a.Y, b.Y) - MathF.Min(a.YMax, b.YMax);

    [Fact]
    public void Revive_from_a_fail_zone_forgets_a_failure_still_on_its_way()
    {
        using var host = GameplayFixture.Start(GameplayLevels.FinishLevelWithFailZone);
        GameplayFixture.Go(host);
        var zone = host.Engine.Scenes.FindFirst<LevelFailCollider>()!;
        GameplayFixture.Teleport(host, zone.Transform);
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 3f));
        // The zone is entered once more by hand while the failed screen is already up. This sets
        // off another failure that is due a second later, after the revive.
        zone.OnTriggerEnter(GameplayFixture.Car.Transform.Find("Player Collider")!.GameObject.GetComponent<Platform.Physics.Collider>()!);
        GameplayFixture.Settle(host);
        host.ClickButton("ReviveButton");
        // No checkpoint was passed on this level, so the revive falls back to the spawn point.
        var spawn = GameplayFixture.Controller.selectedLevelInfo.playerPos.Position;
        Assert.True(System.Numerics.Vector3.Distance(GameplayFixture.Car.Transform.Position, spawn) < 1f);
        // Two seconds outlast the zone's delay of one second. Had the revive left the second
        // failure pending, it would have arrived by now as a result and a second LevelFail.
        host.RunSeconds(2f);
        Assert.False(GameplayFixture.Screens.HasResult);
        Assert.Single(GameplayLevels.Events(host), e => e == "LevelFail");
    }
}
