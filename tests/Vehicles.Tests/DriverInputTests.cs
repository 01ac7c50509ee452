/*
 * Drives a DriverInput through a headless host by setting raw key and gamepad state, then checks
 * the CarInput that comes out. Rig hands each test a new driver, the host and the host's own input
 * state, so a change to that state reaches the driver on the next frame. Read steps the host and
 * reads the driver once per frame, returning the last result. Steering from keys builds up across
 * frames, so the duration given to Read matters as much as the key.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Vehicles.Controls;
using CheckpointRally.Vehicles.Simulation;

namespace CheckpointRally.Vehicles.Tests;

public class DriverInputTests
{
    private const float Step = 0.01f;

    [Theory]
    [InlineData(0.05f, 0.10f, 0.15f)]   // a tap is a nudge, not full lock
    [InlineData(0.10f, 0.20f, 0.30f)]
    [InlineData(0.40f, 1.00f, 1.00f)]   // held, it winds to full lock in under half a second
    public void Keyboard_steering_winds_in_with_the_time_the_key_is_held(float held, float min, float max)
    {
        var (driver, input, state) = Rig();
        // A deconstructed tuple can't be declared with using, so this second name is what disposes
        // the host.
        using var host = input;
        float steer = 0f;
        state.SetKey(Key.D, true);
        steer = Run(driver, input, state, held);
        Assert.InRange(steer, min, max);

        state.SetKey(Key.D, false);
        // The same driver still carries the steering it wound up, so this checks that 25 frames
        // bring it back to exactly zero.
        Assert.Equal(0f, Run(driver, input, state, 0.25f));
    }

    [Fact]
    public void Both_key_sets_steer_brake_and_drive_and_space_is_the_handbrake()
    {
        var (driver, input, state) = Rig();
        using var host = input;
        state.SetKey(Key.Left, true);
        state.SetKey(Key.Up, true);
        state.SetKey(Key.Space, true);
        // One second is 100 frames, enough for key steering to reach full lock exactly.
        var result = Read(driver, input, state, 1f);
        Assert.Equal(-1f, result.Steer);
        Assert.Equal(1f, result.Throttle);
        Assert.True(result.Handbrake);

        // Left and Space stay held; only the drive key is swapped.
        state.SetKey(Key.Up, false);
        state.SetKey(Key.S, true);
        result = Read(driver, input, state, 1f);
        Assert.Equal(0f, result.Throttle);
        Assert.Equal(1f, result.Brake);
    }

    [Fact]
    public void The_gamepad_steers_with_the_left_stick_drives_on_the_triggers_and_brakes_on_a()
    {
        var (driver, input, state) = Rig();
        using var host = input;
        state.GamepadConnected = true;
        state.GamepadLeftStick = new Vector2(0.08f, 0f);
        state.GamepadRightTrigger = 0.6f;
        var result = Read(driver, input, state, Step);
        Assert.Equal(0f, result.Steer);    // inside the dead zone
        Assert.InRange(result.Throttle, 0.55f, 0.6f);

        state.GamepadLeftStick = new Vector2(-1f, 0f);
        state.GamepadLeftTrigger = 1f;
        state.GamepadButtons[(int)GamepadButton.South] = true;
        // One 0.01 s frame is enough for full lock here: the stick's steering isn't wound in like
        // a key's.
        result = Read(driver, input, state, Step);
        Assert.Equal(-1f, result.Steer);
        Assert.Equal(1f, result.Brake);
        Assert.True(result.Handbrake);
    }

    [Fact]
    public void On_screen_controls_add_to_the_keyboard()
    {
        var (driver, input, state) = Rig();
        using var host = input;
        var screen = new CarInput { Steer = 0.5f, Throttle = 1f, Handbrake = true };
        var result = Read(driver, input, state, Step, screen);
        Assert.Equal(0.5f, result.Steer);
        Assert.Equal(1f, result.Throttle);
        Assert.True(result.Handbrake);
    }

    /// <summary>A driver reading a headless engine's input, one frame per physics step.</summary>
    private static (DriverInput, HeadlessHost, InputState) Rig()
    {
        // The frame length equals the time passed to the driver, so both advance together.
        var host = HeadlessHost.ForScene(_ => { }, frameSeconds: Step);
        return (new DriverInput(), host, host.Input.State);
    }

    private static float Run(DriverInput driver, HeadlessHost host, InputState state, float seconds) =>
        Read(driver, host, state, seconds).Steer;

    private static CarInput Read(DriverInput driver, HeadlessHost host, InputState state, float seconds, CarInput screen = default)
    {
        CarInput result = default;
        // A duration of 0.05 s gives 5 frames; anything that rounds to zero still gets one, so the
        // result always comes from a real read.
        for (int i = 0; i < Math.Max(1, (int)MathF.Round(seconds / Step)); i++)
        {
            host.Step();
            result = driver.Read(host.Engine.Input, Step, screen);
        }

        return result;
    }
}
