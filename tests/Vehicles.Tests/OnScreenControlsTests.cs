/*
 * Builds the on-screen controls on a canvas in a headless host, works them by moving and pressing
 * the pointer, and checks the resulting State, visibility and PointerDriving. The control scheme
 * lives in VehicleSettings.Shared, which outlives a test, so the constructor and Dispose both set
 * it to touch buttons. Input and scheme changes take effect only when the host steps, so tests
 * step between acting and asserting.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles.Controls;

namespace CheckpointRally.Vehicles.Tests;

/// <summary>The on-screen controls worked with the mouse through the real UI events, in each scheme.</summary>
public sealed class OnScreenControlsTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly OnScreenControls controls;

    public OnScreenControlsTests()
    {
        // Set before the controls are created, so they come up in this scheme whatever was chosen
        // earlier.
        VehicleSettings.Shared.MobileControls = MobileControlScheme.TouchButtons;
        OnScreenControls? made = null;
        host = HeadlessHost.ForScene(_ => made = OnScreenControls.Create(UIFactory.Canvas("HUD").Transform));
        controls = made!;
        host.Step(2);
    }

    public void Dispose()
    {
        VehicleSettings.Shared.MobileControls = MobileControlScheme.TouchButtons;
        host.Dispose();
    }

    [Fact]
    public void Touch_buttons_drive_while_held_and_let_go_when_released()
    {
        Press(controls.Gas!);
        // Slides the held pointer from the gas pedal onto the right button without a new press.
        // The pedal keeps the press it took, so the throttle stays at 1 until the pointer is
        // released.
        Press(controls.Right!, alsoHold: false);
        Assert.Equal(1f, controls.State.Throttle);
        host.PointerUp();
        host.Step();
        Assert.Equal(0f, controls.State.Throttle);

        Press(controls.Left!);
        Assert.Equal(-1f, controls.State.Steer);
        host.PointerUp();
        host.Step();
        Press(controls.Handbrake!);
        Assert.True(controls.State.Handbrake);
        host.PointerUp();
        host.Step();
        // Comparing with the default checks steering, pedals and handbrake together, so nothing
        // pressed earlier may linger.
        Assert.Equal(default, controls.State);
    }

    [Fact]
    public void Each_scheme_shows_its_own_controls_as_soon_as_the_setting_changes()
    {
        Assert.True(controls.Left!.GameObject.ActiveSelf);
        Assert.False(controls.Wheel!.GameObject.ActiveSelf);

        VehicleSettings.Shared.MobileControls = MobileControlScheme.Gyro;
        host.Step();
        Assert.False(controls.Left.GameObject.ActiveSelf);
        Assert.True(controls.TiltGauge!.ActiveSelf);
        Assert.True(controls.Gas!.GameObject.ActiveSelf);

        VehicleSettings.Shared.MobileControls = MobileControlScheme.SteeringWheel;
        host.Step();
        Assert.True(controls.Wheel.GameObject.ActiveSelf);
        Assert.False(controls.TiltGauge.ActiveSelf);
    }

    [Theory]
    [InlineData(640f, 0f, 0f)]       // centre: level
    [InlineData(680f, 0f, 0f)]       // inside the dead zone
    [InlineData(1100f, 0.6f, 1f)]    // well to the right
    [InlineData(100f, -1f, -0.6f)]   // well to the left
    public void Tilt_follows_the_pointer_offset_from_the_centre_past_a_dead_zone(float x, float min, float max)
    {
        VehicleSettings.Shared.MobileControls = MobileControlScheme.Gyro;
        // Tilt needs no press: the pointer's horizontal position alone sets the steering. At x =
        // 1100 it is 460 right of the centre at 640, at x = 100 it is 540 left.
        host.MovePointer(new Vector2(x, 300f));
        host.Step(2);
        Assert.InRange(controls.State.Steer, min, max);
    }

    [Fact]
    public void The_controls_show_only_while_the_pointer_drives()
    {
        var group = controls.GetComponent<CanvasGroup>()!;
        Assert.False(controls.PointerDriving);
        Assert.Equal(0f, group.Alpha);

        Press(controls.Gas!); // a hidden pedal still takes a press, and the controls come up
        Assert.Equal(1f, controls.State.Throttle);
        // Gives the controls time to reach full opacity; they start at zero.
        host.RunSeconds(0.3f);
        Assert.True(controls.PointerDriving);
        Assert.Equal(1f, group.Alpha);
        host.PointerUp();
        host.Step();

        // A driving key hands over to the keyboard: hidden, asking for nothing, the pointer's offset no tilt.
        VehicleSettings.Shared.MobileControls = MobileControlScheme.Gyro;
        host.PressKey(Platform.Input.Key.W);
        host.RunSeconds(0.3f);
        Assert.False(controls.PointerDriving);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(default, controls.State);

        // So does the pad's stick.
        host.MovePointer(new Vector2(1100f, 300f));
        // Moving the pointer, with no button down, is enough to take control back from the
        // keyboard.
        host.Step(2);
        Assert.True(controls.PointerDriving);
        host.Input.State.GamepadLeftStick = new Vector2(0.8f, 0f);
        host.Step();
        // The stick is centred without another step, so the check below still sees the outcome of
        // the frame in which it was pushed.
        host.Input.State.GamepadLeftStick = Vector2.Zero;
        Assert.False(controls.PointerDriving);
    }

    [Fact]
    public void The_wheel_turns_with_a_drag_round_its_centre_and_springs_back()
    {
        VehicleSettings.Shared.MobileControls = MobileControlScheme.SteeringWheel;
        host.Step(2);
        var rect = controls.Wheel!.GetComponent<RectTransform>()!.ScreenRect;
        var centre = rect.Center;
        // Screen y grows downwards, so this grabs the wheel above its centre. Dragging to the
        // right of the centre is then a quarter turn clockwise: 90 / 135 = 0.67, inside the range
        // checked below.
        host.MovePointer(centre + new Vector2(0f, -rect.Height * 0.4f));
        // The pointer must arrive before the button goes down, or the drag would not start from
        // this point.
        host.Step();
        host.PointerDown();
        host.Step();
        host.MovePointer(centre + new Vector2(rect.Width * 0.4f, 0f));
        host.Step(2);
        Assert.InRange(controls.State.Steer, 0.6f, 0.75f);     // a quarter turn of a 135 degree lock

        host.PointerUp();
        host.Step(30);
        Assert.Equal(0f, controls.State.Steer);
    }

    /// <summary>
    /// Moves to the button's centre and by default presses there, leaving the pointer down; the
    /// caller releases it. With alsoHold false the pointer only moves, keeping whatever press it
    /// already had.
    /// </summary>
    private void Press(HoldButton button, bool alsoHold = true)
    {
        host.MovePointer(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step();
        if (alsoHold)
        {
            host.PointerDown();
        }

        host.Step(2);
    }
}
