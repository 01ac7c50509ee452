using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Levels;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Vehicles;
using CheckpointRally.Vehicles.Controls;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>
/// A level played with the mouse alone, in each on-screen control scheme: GO clicked, then the car
/// driven round the first level by the pedals and the scheme's steering until the level completes.
/// </summary>
public class PointerDrivingTests(ITestOutputHelper output)
{
    /// <summary>Stored scheme: 0 buttons and arrows, 1 steering wheel, 2 tilt.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_level_is_completed_with_the_pointer_alone(int scheme)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.SelectedControls, scheme);
        using var host = GameplayFixture.Start(0, prefs);
        GameplayFixture.Go(host);
        var controls = host.Engine.Scenes.FindFirst<OnScreenControls>()!;
        Assert.Equal(CarControls.PackageScheme(scheme), controls.ShownScheme);

        var car = GameplayFixture.Car;
        var controller = GameplayFixture.CarController;
        var screens = GameplayFixture.Screens;
        var plan = new ScriptedDriver(LevelCatalog.All[0].Road!.Path, GameplayFixture.Controller.selectedLevelInfo.LevelObject.Transform, car.Transform.Position);
        var hand = new PointerHand(host, controls);
        float topSpeed = 0f, mostSteer = 0f, t = 0f;
        while (!screens.HasResult && t < 150f)
        {
            var (steer, throttle, brake) = plan.Decide(car.Transform, controller);
            hand.Drive(steer, throttle, brake);
            host.Step();
            t += host.FrameSeconds;
            topSpeed = MathF.Max(topSpeed, controller.SpeedKmh);
            mostSteer = MathF.Max(mostSteer, MathF.Abs(controller.LastInput.Steer));
        }

        output.WriteLine($"scheme {scheme}: {screens.Result} after {t:F1} s, {GameplayFixture.Controller.checkpointsPassed} checkpoints, top {topSpeed:F0} km/h, reached {plan.Progress:F0} m");
        Assert.True(topSpeed > 40f, $"top speed {topSpeed:F1} km/h");
        Assert.True(mostSteer > 0.25f, $"steered at most {mostSteer:F2}");
        Assert.Equal(GameplayButtonsHandler.LevelResult.Completed, screens.Result);
    }

    /// <summary>
    /// One mouse on the on-screen controls. It holds one control at a time, so the pedal and the
    /// steering take turns in short cycles, the steering's share of each cycle as large as the turn
    /// wanted; with tilt the pointer's place steers and a held pedal keeps that tilt.
    /// </summary>
    private sealed class PointerHand(HeadlessHost host, OnScreenControls controls)
    {
        private const int Cycle = 20;
        private int frame;
        private object? holding;

        public void Drive(float steer, float throttle, float brake)
        {
            int phase = frame++ % Cycle;
            HoldButton? pedal = throttle > 0.15f ? controls.Gas : brake > 0.3f ? controls.Brake : null;
            switch (controls.ShownScheme)
            {
                case MobileControlScheme.TouchButtons:
                    if (phase < MathF.Round(MathF.Abs(steer) * Cycle) && MathF.Abs(steer) > 0.1f)
                    {
                        Hold(steer < 0f ? controls.Left! : controls.Right!);
                    }
                    else
                    {
                        Hold(pedal);
                    }

                    break;
                case MobileControlScheme.SteeringWheel:
                    if (phase < MathF.Round(MathF.Abs(steer) * Cycle) && MathF.Abs(steer) > 0.1f)
                    {
                        Turn(MathF.Sign(steer) * VehicleSettings.Shared.SteeringWheelLock);
                    }
                    else
                    {
                        Hold(pedal);
                    }

                    break;
                case MobileControlScheme.Gyro:
                    // A few frames over the screen set the tilt; the pedal, pressed as the pointer
                    // lands on it, keeps it.
                    if (phase < 4 || pedal is null)
                    {
                        Tilt(steer);
                    }
                    else
                    {
                        Hold(pedal, pressAsItLands: true);
                    }

                    break;
            }
        }

        private void Hold(HoldButton? button, bool pressAsItLands = false)
        {
            if (ReferenceEquals(holding, button) && (button is null || button.IsHeld))
            {
                return;
            }

            if (holding is not null)
            {
                Release();
                if (!pressAsItLands)
                {
                    return; // the press comes at the next frame
                }
            }

            if (button is not null)
            {
                host.MovePointer(Centre(button.GameObject));
                host.PointerDown();
                holding = button;
            }
        }

        private void Turn(float degrees)
        {
            var wheel = controls.Wheel!;
            if (!ReferenceEquals(holding, wheel))
            {
                if (holding is not null)
                {
                    Release();
                    return;
                }

                // Take the wheel by its knob, wherever it is on the way back to centre.
                host.MovePointer(OnRim(wheel, wheel.Angle));
                host.PointerDown();
                holding = wheel;
                return;
            }

            // At most a quarter turn a frame, so the drag never jumps across the bottom of the wheel.
            host.MovePointer(OnRim(wheel, Math.Clamp(degrees, wheel.Angle - 90f, wheel.Angle + 90f)));
        }

        private void Tilt(float steer)
        {
            if (holding is not null)
            {
                Release();
            }

            float zone = VehicleSettings.Shared.TiltDeadZone;
            float half = host.Input.State.ScreenSize.X / 2f;
            float offset = MathF.Abs(steer) < 0.02f ? 0f : MathF.Sign(steer) * (zone + 0.01f + MathF.Min(1f, MathF.Abs(steer)) * (0.7f - zone));
            host.MovePointer(new Vector2(half + offset * half, host.Input.State.ScreenSize.Y * 0.45f));
        }

        private void Release()
        {
            host.PointerUp();
            holding = null;
        }

        private static Vector2 Centre(GameObject widget) => widget.GetComponent<Platform.UI.RectTransform>()!.ScreenRect.Center;

        /// <summary>The point on the wheel's rim at <paramref name="degrees"/> clockwise from the top.</summary>
        private static Vector2 OnRim(SteeringWheelControl wheel, float degrees)
        {
            float r = degrees * MathF.PI / 180f;
            return Centre(wheel.GameObject) + new Vector2(MathF.Sin(r), -MathF.Cos(r)) * 90f;
        }
    }
}
