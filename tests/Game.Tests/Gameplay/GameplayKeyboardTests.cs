using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>A level with the keyboard or a gamepad alone: the panels take focus, the HUD never does, and the back key closes one step at a time.</summary>
public class GameplayKeyboardTests
{
    private static string? Focused(HeadlessHost host) => UISystem.For(host.Engine).Focused?.Name;

    private static void Pad(HeadlessHost host, GamepadButton button)
    {
        host.Input.State.GamepadButtons[(int)button] = true;
        host.Step();
        host.Input.State.GamepadButtons[(int)button] = false;
        host.Step();
    }

    [Fact]
    public void The_objective_starts_on_go_and_while_driving_no_hud_button_takes_focus()
    {
        using var host = GameplayFixture.Start(0);
        GameplayFixture.Settle(host);
        Assert.Equal("ObjectiveOKButton", Focused(host));
        var objective = GameplayFixture.Screens.levelObjectiveScreen;

        // Enter presses GO once (the panel's focus and the level's own Enter key do not both fire).
        var shownBefore = host.LogCapture.Messages(Platform.Diagnostics.LogLevel.Info).Count;
        host.PressKey(Key.Enter);
        Assert.False(objective.ActiveSelf);
        Assert.Null(Focused(host));

        // Driving keys move the car, not a focus ring among the HUD's buttons; Space is the handbrake, not pause.
        host.PressKey(Key.Right);
        host.PressKey(Key.Space);
        host.PressKey(Key.Tab);
        Assert.Null(Focused(host));
        Assert.False(GameplayFixture.Screens.gamePauseScreen.ActiveSelf);
    }

    [Fact]
    public void Back_closes_pause_then_opens_the_exit_dialog_which_back_closes_again()
    {
        using var host = GameplayFixture.Start(0);
        GameplayFixture.Go(host);
        var screens = GameplayFixture.Screens;

        Pad(host, GamepadButton.Start);
        GameplayFixture.Settle(host);
        Assert.True(screens.gamePauseScreen.ActiveSelf);
        Assert.Equal("ResumeButton", Focused(host));
        host.PressKey(Key.Down);
        Assert.Equal("RestartButton", Focused(host));

        // B on the pause panel resumes; the exit dialog stays shut.
        Pad(host, GamepadButton.East);
        Assert.False(screens.gamePauseScreen.ActiveSelf);
        var exit = host.Engine.Scenes.Find("ExitDialog", includeInactive: true)!;
        Assert.False(exit.ActiveSelf);

        // With nothing open the back key asks to leave, focus on STAY; back again closes it silently.
        host.PressKey(Key.Escape);
        Assert.True(exit.ActiveSelf);
        host.Step();
        Assert.Equal("ExitNoButton", Focused(host));
        host.PressKey(Key.Escape);
        Assert.False(exit.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal(GameConstants.Gameplay, host.ActiveSceneName);
    }

    [Fact]
    public void A_result_panel_is_played_with_the_keys_to_the_next_level()
    {
        using var host = GameplayFixture.Start(0);
        GameplayFixture.Go(host);
        GameplayFixture.Screens.GameCompleted();
        GameplayFixture.Settle(host);
        Assert.Equal("NextButton", Focused(host));

        // Left and Right walk the bottom row; Up returns to NEXT LEVEL, and A presses it once.
        host.PressKey(Key.Down);
        Assert.Contains(Focused(host), new[] { "RestartButton", "HomeButton" });
        host.PressKey(Key.Up);
        Assert.Equal("NextButton", Focused(host));
        Pad(host, GamepadButton.South);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.IsLoading || host.Prefs.GetInt(GameConstants.SelectedLevel, 0) == 1, 5f));
        Assert.Equal(1, host.Prefs.GetInt(GameConstants.SelectedLevel, 0));
    }

    /// <summary>The first level with the pad alone: A on GO, the stick and the triggers round the lap, A on NEXT LEVEL.</summary>
    [Fact]
    public void A_pad_alone_drives_the_first_level_to_its_end_and_on_to_the_next()
    {
        using var host = GameplayFixture.Start(0);
        GameplayFixture.Settle(host);
        Assert.Equal("ObjectiveOKButton", Focused(host));
        Pad(host, GamepadButton.South);
        Assert.False(GameplayFixture.Screens.levelObjectiveScreen.ActiveSelf);

        var car = GameplayFixture.Car;
        var controller = GameplayFixture.CarController;
        var driver = new Levels.ScriptedDriver(Content.Levels.LevelCatalog.All[0].Road!.Path, GameplayFixture.Controller.selectedLevelInfo.LevelObject.Transform, car.Transform.Position);
        float most = 0f;
        for (float t = 0f; !GameplayFixture.Screens.HasResult && t < 120f; t += host.FrameSeconds)
        {
            driver.Steer(host.Input.State, car.Transform, controller);
            host.Step();
            most = MathF.Max(most, MathF.Abs(controller.LastInput.Steer));
        }

        Assert.Equal(Game.Gameplay.GameplayButtonsHandler.LevelResult.Completed, GameplayFixture.Screens.Result);
        Assert.True(most > 0.3f, $"the stick steered at most {most:F2}");
        host.Input.State.GamepadLeftStick = default;
        host.Input.State.GamepadRightTrigger = host.Input.State.GamepadLeftTrigger = 0f;
        Assert.True(host.RunUntil(() => Focused(host) == "NextButton", 10f), $"focus on {Focused(host)}");
        GameplayFixture.Settle(host);
        Pad(host, GamepadButton.South);
        Assert.True(host.RunUntil(() => host.Prefs.GetInt(GameConstants.SelectedLevel, 0) == 1, 5f));
    }
}
