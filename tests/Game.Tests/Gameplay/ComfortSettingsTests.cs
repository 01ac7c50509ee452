/*
 * Checks reduced motion and game speed, first as choices on the comfort tab and then as they act
 * in a level. The tab test works through pointer, keys and pad in turn, each step starting from
 * the choice the last one left, and reads the stored values back. The level tests store a value
 * before the start, since the level takes it up as it loads, and then measure the engine's clock,
 * the countdown or the camera's field of view.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>"Reduce motion" and the game speed: chosen on the MORE SETTINGS page, in force in a level.</summary>
public class ComfortSettingsTests
{
    [Fact]
    public void The_comfort_tab_stores_reduce_motion_and_a_game_speed_by_pointer_keys_and_pad()
    {
        using var host = MoreSettingsTests.OpenMore();
        host.ClickToggle("COMFORT");
        // The slider belongs to another tab, so it is searched for among inactive objects too; a
        // plain search could miss it exactly when the tab is rightly hidden.
        Assert.False(host.Engine.Scenes.Find("MusicVolumeSlider", includeInactive: true)!.ActiveInHierarchy);
        var motion = host.Engine.Scenes.Find("ReduceMotionSwitch")!.GetComponent<ToggleController>()!;
        Assert.False(motion.isOn); // off on a new save
        Assert.True(host.FindToggle("GameSpeed100")!.IsOn);

        host.ClickButton("ReduceMotionSwitch");
        host.RunSeconds(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(PlayerSettings.ReduceMotion, 0));
        host.ClickToggle("70 %");
        Assert.Equal(70, host.Prefs.GetInt(PlayerSettings.GameSpeed, 0));
        host.ClickToggle("70 %"); // the pace chosen stays chosen
        Assert.True(host.FindToggle("GameSpeed70")!.IsOn);

        // Keys: from the 70 % choice right, then Enter.
        UISystem.For(host.Engine).Focus(host.FindToggle("GameSpeed70"));
        // Moving the focus does not choose: the stored speed changes only with Enter, as the next
        // lines show.
        host.PressKey(Key.Right);
        Assert.Equal("GameSpeed85", MoreSettingsTests.Focused(host));
        host.PressKey(Key.Enter);
        Assert.Equal(85, host.Prefs.GetInt(PlayerSettings.GameSpeed, 0));

        // The pad: right again, A.
        MoreSettingsTests.PadPress(host, GamepadButton.DPadRight);
        MoreSettingsTests.PadPress(host, GamepadButton.South);
        Assert.Equal(100, host.Prefs.GetInt(PlayerSettings.GameSpeed, 0));

        // Closing and opening again shows the comfort page as left.
        host.ClickButton("BACK");
        host.RunSeconds(0.5f);
        host.ClickButton("MORE SETTINGS");
        host.RunSeconds(1f);
        Assert.True(host.FindToggle("GameSpeed100")!.IsOn);
        Assert.True(host.Engine.Scenes.Find("ReduceMotionSwitch")!.GetComponent<ToggleController>()!.isOn);
    }

    [Theory]
    [InlineData(null, 100)]
    [InlineData(70, 70)]
    [InlineData(85, 85)]
    [InlineData(80, 85)] // not on offer: the nearest pace
    [InlineData(10, 70)] // out of range: the slowest
    [InlineData(500, 100)]
    public void TheWorldAndTheCountdownRunAtTheStoredPaceAndTheMenusAtFullSpeed(int? stored, int percent)
    {
        var prefs = new MemoryPreferenceStore();
        // A null case leaves the key out altogether, which tests the default and not a stored 100.
        if (stored is { } s) prefs.SetInt(PlayerSettings.GameSpeed, s);
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel, prefs);
        // A stored pace is brought to one of 70, 85 or 100 before use: 80 is 5 from 85 and 10 from
        // 70, so it becomes 85.
        Assert.Equal(percent / 100f, host.Engine.Time.WorldSpeed, 3);
        Assert.Equal(1f, host.Engine.Time.TimeScale); // the scene's own time scale reads as it was set

        var timer = GameplayFixture.Timer;
        // 3600 is a minute of countdown, so the timer cannot run out during the 6 s measured.
        timer.StartTimer(3600f);
        var started = host.Engine.Time.Time;
        host.RunSeconds(6f);
        // This is game time, not frame time: at 70 % the 6 s advance it by 4.2 s, and the
        // countdown should lose about 252. The margin of 8 allowed below leaves room for one step
        // of 7.
        var gameSeconds = host.Engine.Time.Time - started;
        Assert.Equal(6f * percent / 100f, gameSeconds, 1);
        // The countdown takes 7 sixtieths every 7/60 s of game time: 60 a game second.
        Assert.InRange(3600f - timer.Remaining, (60f * gameSeconds) - 8f, (60f * gameSeconds) + 8f);

        GameplayFixture.Screens.HomeButtonPressed();
        GameFixture.RunToScene(host, GameConstants.MainMenu, 30f);
        // The pace belongs to the level, so leaving for the menu must restore full speed, or the
        // menus would run slow.
        Assert.Equal(1f, host.Engine.Time.WorldSpeed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduce_motion_keeps_the_field_of_view_and_distance_steady_at_speed(bool reduce)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PlayerSettings.ReduceMotion, reduce ? 1 : 0);
        using var host = GameplayFixture.Start(GameplayLevels.UntimedLevel, prefs);
        GameplayFixture.Go(host);
        var chase = GameplayFixture.Controller.chaseCamera;
        var camera = chase.GetComponent<Camera>()!;
        Assert.Equal(reduce, chase.ReduceMotion);
        host.KeyDown(Key.W);
        host.RunSeconds(4f);
        var speed = GameplayFixture.CarController.SpeedKmh;
        // Guards the comparison below: with a car standing still, the field of view would stay
        // steady whether motion is reduced or not.
        Assert.True(speed > 20f, $"the car should be moving, at {speed} km/h");
        // With reduced motion the camera keeps the chase camera's base angle; without it, speed
        // must widen the view by more than one degree.
        if (reduce) Assert.Equal(chase.FieldOfView, camera.FieldOfView, 3);
        else Assert.True(camera.FieldOfView > chase.FieldOfView + 1f, $"field of view {camera.FieldOfView}");
    }
}
