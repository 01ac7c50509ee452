/*
 * Checks the level countdown, from the text it shows to what happens when it runs out. Its value
 * is in sixtieths of a second and drops by 7 every 7/60 s, so it keeps real time in coarse ticks
 * and can end below zero. The tests start the timer with a value of their own on a running level,
 * then step the host until a tick or the result arrives.
 */
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Gameplay;

public class TimerTests
{
    /// <summary>
    /// Sixtieths become whole seconds by cutting off the rest: 3593 / 60 = 59.9 reads 00:59. Values
    /// below zero read 00:00.
    /// </summary>
    [Theory]
    [InlineData(3600f, "01:00")]
    [InlineData(3593f, "00:59")]
    [InlineData(3537f, "00:58")]
    [InlineData(700f, "00:11")]
    [InlineData(-5f, "00:00")]
    [InlineData(-59.9f, "00:00")]
    [InlineData(90000f, "01:00")] // 25 minutes: the minutes field wraps at 24
    public void TheDisplayReadsSixtiethsAsMinutesAndSeconds(float value, string shown) => Assert.Equal(shown, HudText.Clock(value));

    [Fact]
    public void From_one_minute_the_countdown_shows_at_once_ticks_every_seventh_of_a_sixtieth_and_ends_once_on_the_five_hundred_fifteenth_tick()
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        var timer = GameplayFixture.Timer;
        timer.StartTimer(3600f);
        Assert.Equal("01:00", timer.TimerText.Text);
        // A tick takes about 0.117 s, so 0.2 s leaves room for the first one only.
        Assert.True(host.RunUntil(() => timer.Remaining < 3600f, 0.2f));
        Assert.Equal(3593f, timer.Remaining);
        // The text follows the value one frame later.
        host.Step();
        Assert.Equal("00:59", timer.TimerText.Text);

        // The 415th tick brings 695: the warning starts on the next frame, red with its label, for 5 s.
        Assert.True(host.RunUntil(() => timer.Remaining <= 695f, 60f));
        host.Step();
        Assert.Equal(Timer.HurryColor, timer.TimerText.Color);
        Assert.True(timer.HurryText!.ActiveSelf);
        host.RunSeconds(5.1f);
        Assert.False(timer.HurryText.ActiveSelf);
        Assert.Equal(Timer.HurryColor, timer.TimerText.Color);

        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 12f));
        // 514 ticks leave 3600 - 3598 = 2, which is still above zero; the 515th ends the countdown
        // at -5.
        Assert.Equal(-5f, timer.Remaining);
        Assert.Equal("00:00", timer.TimerText.Text);
        Assert.False(timer.IsTicking);
        Assert.Single(host.LogCapture.Messages(Platform.Diagnostics.LogLevel.Info), m => m == "Time's Up . . . . . . . . . . .");
    }

    [Fact]
    public void Pause_holds_the_value_and_resume_ticks_seven_sixtieths_of_a_second_later()
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        var timer = GameplayFixture.Timer;
        timer.StartTimer(1000f);
        host.RunSeconds(0.5f);
        timer.PauseTimer();
        var held = timer.Remaining;
        host.RunSeconds(1f);
        Assert.Equal(held, timer.Remaining);
        timer.ResumeTimer();
        var resumedAt = host.Engine.Time.Time;
        Assert.True(host.RunUntil(() => timer.Remaining < held, 1f));
        // Resuming starts a whole new interval, whatever had passed of the old one. The upper
        // bound allows one more frame, since a tick can only land on a frame.
        Assert.InRange(host.Engine.Time.Time - resumedAt, 7f / 60f - 0.001, (7f / 60f) + (1f / 60f) + 0.001);
        Assert.Equal(held - 7f, timer.Remaining);
    }

    [Fact]
    public void In_free_mode_time_over_plays_and_stops_but_shows_no_time_up()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.isFreeMode, 1);
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel, prefs);
        // 10 goes to 3 and then to -4, so the time is over after two ticks, well within the
        // second.
        GameplayFixture.Timer.StartTimer(10f);
        host.RunSeconds(1f);
        Assert.False(GameplayFixture.Timer.IsTicking);
        Assert.True(host.LogCapture.Contains("Time's Up . . . . . . . . . . ."));
        Assert.False(GameplayFixture.Screens.HasResult);
        Assert.DoesNotContain("Time_Up", GameplayLevels.Events(host));
    }
}
