using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>Steering sensitivity, the stick's curve and its dead zone: set on the CONTROLS tab with a live preview, felt in a level.</summary>
public class SteeringResponseTests
{
    [Fact]
    public void The_controls_tab_shows_the_stored_response_and_its_preview_follows_the_stick_and_the_sliders()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PlayerSettings.SteerSensitivity, 400); // hand-edited: the most on offer
        using var host = MoreSettingsTests.OpenMore(prefs);
        host.ClickToggle("CONTROLS");
        Assert.Equal(150f, MoreSettingsTests.SliderOf(host, "SteerSensitivitySlider").Value);
        Assert.Equal(0f, MoreSettingsTests.SliderOf(host, "SteerCurveSlider").Value);
        Assert.Equal(12f, MoreSettingsTests.SliderOf(host, "PadDeadZoneSlider").Value);
        var more = host.Engine.Scenes.FindFirst<MoreSettingsController>()!;

        // A small push inside the dead zone steers nothing.
        host.Input.State.GamepadConnected = true;
        host.Input.State.GamepadLeftStick = new Vector2(0.1f, 0f);
        host.Step(2);
        Assert.Equal(0f, more.PreviewSteer);

        // The dead zone down to 0 with the keys: the same push now steers, at 150 %.
        UISystem.For(host.Engine).Focus(MoreSettingsTests.SliderOf(host, "PadDeadZoneSlider"));
        for (var i = 0; i < 6; i++) host.PressKey(Key.Left);
        Assert.Equal(0, host.Prefs.GetInt(PlayerSettings.PadDeadZone, -1));
        host.Step();
        Assert.Equal(0.15f, more.PreviewSteer, 3);

        // The full curve: half a push gives an eighth, and the sensitivity down to 100 % with the pad.
        MoreSettingsTests.SliderOf(host, "SteerCurveSlider").Value = 100f;
        Assert.Equal(100, host.Prefs.GetInt(PlayerSettings.SteerCurve, -1));
        UISystem.For(host.Engine).Focus(MoreSettingsTests.SliderOf(host, "SteerSensitivitySlider"));
        host.Input.State.GamepadLeftStick = Vector2.Zero;
        host.Step();
        for (var i = 0; i < 10; i++) MoreSettingsTests.PadPress(host, GamepadButton.DPadLeft, settle: 1);
        Assert.Equal(100, host.Prefs.GetInt(PlayerSettings.SteerSensitivity, -1));
        host.Input.State.GamepadLeftStick = new Vector2(-0.5f, 0f);
        host.Step(2);
        Assert.Equal(-0.125f, more.PreviewSteer, 3);
    }

    [Theory]
    [InlineData(null, null, null, 0.5f, 0.4318f)] // as built: a 12 % dead zone, linear
    [InlineData(50, 0, 0, 0.5f, 0.25f)]
    [InlineData(100, 100, 0, 0.5f, 0.125f)]
    [InlineData(150, 0, 40, 0.3f, 0f)]
    public void TheStoredResponseShapesThePadsSteeringInALevel(int? sensitivity, int? curve, int? deadZone, float stick, float steer)
    {
        var prefs = new MemoryPreferenceStore();
        if (sensitivity is { } s) prefs.SetInt(PlayerSettings.SteerSensitivity, s);
        if (curve is { } c) prefs.SetInt(PlayerSettings.SteerCurve, c);
        if (deadZone is { } d) prefs.SetInt(PlayerSettings.PadDeadZone, d);
        using var host = GameplayFixture.Start(GameplayLevels.UntimedLevel, prefs);
        GameplayFixture.Go(host);
        host.Input.State.GamepadConnected = true;
        host.Input.State.GamepadLeftStick = new Vector2(stick, 0f);
        host.Step(3);
        Assert.Equal(steer, GameplayFixture.CarController.LastInput.Steer, 3);
    }
}
