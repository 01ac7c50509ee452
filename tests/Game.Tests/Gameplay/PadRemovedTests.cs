using System.Numerics;
using CheckpointRally.Platform.Hosting;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>A gamepad pulled out while driving pauses the level; one pulled out elsewhere changes nothing.</summary>
public class PadRemovedTests
{
    [Fact]
    public void Pulling_the_pad_out_while_driving_pauses_and_a_pad_back_drives_after_resume()
    {
        using var host = GameplayFixture.Start(GameplayLevels.UntimedLevel);
        host.Input.State.GamepadConnected = true;
        host.Step(2);
        // Under the objective the pad may come and go: nothing is running yet.
        host.Input.State.GamepadConnected = false;
        host.Step(2);
        Assert.False(GameplayFixture.Screens.gamePauseScreen.ActiveSelf);

        GameplayFixture.Go(host);
        host.Input.State.GamepadConnected = true;
        host.Input.State.GamepadRightTrigger = 1f;
        host.RunSeconds(1f);
        Assert.True(GameplayFixture.CarController.LastInput.Throttle > 0.9f);

        host.Input.State.GamepadConnected = false;
        host.Input.State.GamepadRightTrigger = 0f;
        host.Step(2);
        Assert.True(GameplayFixture.Screens.gamePauseScreen.ActiveSelf);
        Assert.True(GameplayFixture.Screens.IsPlayHeld);
        Assert.True(host.LogCapture.Contains("Gamepad removed while driving: paused"));

        // Plugged in again: the pad resumes the level from the pause panel and drives.
        host.Input.State.GamepadConnected = true;
        host.Step(2);
        GameplayFixture.Screens.ResumeButtonPressed();
        host.Input.State.GamepadLeftStick = new Vector2(0.8f, 0f);
        host.RunSeconds(0.5f);
        Assert.False(GameplayFixture.Screens.gamePauseScreen.ActiveSelf);
        Assert.True(GameplayFixture.CarController.LastInput.Steer > 0.5f);
    }
}
