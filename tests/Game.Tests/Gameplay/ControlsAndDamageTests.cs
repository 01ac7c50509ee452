/*
 * Checks the control-scheme button, the damage meter and the car parts that come off, each in a
 * small scene built for the test. Switcher and Meter make the host and hand back the component
 * under test; the caller disposes the host. The scheme in force lives in the shared
 * VehicleSettings and the damage score in a static field, so both outlast single objects and the
 * tests set or check them at the start. Parts report broken joints through JointsManager, which
 * adds to the score and frees the part after its last joint; the tests call it directly or let a
 * crash do so.
 */
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>The control-scheme button, the damage meter and the car's detachable parts.</summary>
public class ControlsAndDamageTests
{
    /// <summary>
    /// One texture per scheme, alike in colour; the tests tell them apart by reference or by name.
    /// </summary>
    private static readonly Texture Steering = Texture2D.Solid("steering", Color.White);
    private static readonly Texture Tilt = Texture2D.Solid("tilt", Color.White);
    private static readonly Texture Buttons = Texture2D.Solid("buttons", Color.White);

    /// <summary>
    /// Builds a scene with only the control button. A null stored value leaves the preference out,
    /// as on a new install, and before is the scheme in force when the scene starts.
    /// </summary>
    private static (HeadlessHost Host, CarControls Controls) Switcher(int? stored, MobileControlScheme? before = null)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored is { } s)
        {
            prefs.SetInt(GameConstants.SelectedControls, s);
        }

        // Filled in by the scene callback below, so it is valid only once the first scene has been
        // built.
        CarControls controls = null!;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Prefs = prefs,
            RegisterScenes = r => r.Register("Test", scene =>
            {
                var o = new GameObject("Controls Button");
                var image = o.AddComponent<Image>();
                controls = o.AddComponent<CarControls>();
                controls.controlImage = image;
                (controls.steering, controls.mobileTilt, controls.simpleButtons) = (Steering, Tilt, Buttons);
            }),
            FirstScene = "Test",
            // The package's settings start fresh with each engine; a scheme in force before the scene starts is set in it.
            Configure = _ =>
            {
                if (before is { } scheme)
                {
                    VehicleSettings.Shared.MobileControls = scheme;
                }
            },
        });
        // Two frames run before the return, so the button has dealt with the stored scheme by the
        // time a test looks.
        host.Step(2);
        return (host, controls);
    }

    [Fact]
    public void A_fresh_install_drives_on_simple_buttons_and_three_presses_come_round_storing_each()
    {
        // A scheme left in the shared settings before the host exists must not show through: the
        // new engine has to come up on TouchButtons.
        VehicleSettings.Shared.MobileControls = MobileControlScheme.Gyro;
        var (host, controls) = Switcher(null);
        using var _ = host;
        Assert.Equal(MobileControlScheme.TouchButtons, VehicleSettings.Shared.MobileControls);
        // The picture names do not match the scheme names. Number 0 is TouchButtons with the
        // steering picture, 1 is SteeringWheel with tilt, and 2 is Gyro with buttons.
        Assert.Same(Steering, controls.controlImage.Texture);
        // The fallback of -1 tells a stored 0 from a missing key, so this proves that the default
        // was written.
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.SelectedControls, -1));

        var seen = new List<(int, MobileControlScheme, Texture?)>();
        for (int i = 0; i < 3; i++)
        {
            controls.ChangeControls();
            seen.Add((host.Prefs.GetInt(GameConstants.SelectedControls, -1), VehicleSettings.Shared.MobileControls, controls.controlImage.Texture));
        }

        Assert.Equal(
            new (int, MobileControlScheme, Texture?)[]
            {
                (1, MobileControlScheme.SteeringWheel, Tilt),
                (2, MobileControlScheme.Gyro, Buttons),
                (0, MobileControlScheme.TouchButtons, Steering),
            },
            seen);
    }

    [Theory]
    [InlineData(2, MobileControlScheme.Gyro, "buttons", 2)]
    [InlineData(1, MobileControlScheme.SteeringWheel, "tilt", 1)]
    [InlineData(0, MobileControlScheme.TouchButtons, "steering", 0)]
    public void A_stored_scheme_is_applied_at_start(int stored, MobileControlScheme expected, string icon, int inForce)
    {
        // SteeringWheel is in force beforehand, so the cases for 2 and 0 pass only if the stored
        // scheme really replaces it.
        var (host, controls) = Switcher(stored, before: MobileControlScheme.SteeringWheel);
        using var _ = host;
        Assert.Equal(expected, VehicleSettings.Shared.MobileControls);
        Assert.Equal(icon, controls.controlImage.Texture?.Name);
        Assert.Equal(inForce, controls.CurrentControl);
        Assert.Equal(inForce, host.Prefs.GetInt(GameConstants.SelectedControls, -99));
    }

    [Theory]
    [InlineData(3, MobileControlScheme.SteeringWheel, "tilt")]
    [InlineData(-1, MobileControlScheme.Gyro, "buttons")]
    [InlineData(int.MaxValue, MobileControlScheme.TouchButtons, "steering")]
    public void A_stored_scheme_outside_0_to_2_leaves_the_controls_and_the_save_as_they_were(int stored, MobileControlScheme before, string icon)
    {
        var (host, controls) = Switcher(stored, before);
        using var _ = host;
        Assert.Equal(before, VehicleSettings.Shared.MobileControls);
        // The picture follows the scheme in force, since the stored number has no picture of its
        // own.
        Assert.Equal(icon, controls.controlImage.Texture?.Name);
        Assert.Equal(stored, host.Prefs.GetInt(GameConstants.SelectedControls, -99));

        // The button goes on from the scheme in force, and only then is a scheme stored.
        controls.ChangeControls();
        // The next number comes from the scheme in force, not from the bad stored value:
        // SteeringWheel is 1, so a press gives 2, Gyro; from Gyro, 3 % 3 wraps to 0, TouchButtons.
        int next = (CarControls.StoredNumber(before) + 1) % 3;
        Assert.Equal(CarControls.PackageScheme(next), VehicleSettings.Shared.MobileControls);
        Assert.Equal(next, host.Prefs.GetInt(GameConstants.SelectedControls, -99));
    }

    /// <summary>
    /// Builds a damage meter with its bar and label as children and runs one frame, so it has
    /// started before the test adds damage. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, DamageManager Meter) Meter()
    {
        DamageManager meter = null!;
        var host = HeadlessHost.ForScene(scene =>
        {
            var o = new GameObject("Damage Meter");
            var bar = new GameObject("Bar", o.Transform).AddComponent<Image>();
            var text = new GameObject("Text", o.Transform).AddComponent<Label>();
            meter = o.AddComponent<DamageManager>();
            meter.innerHealthImage = bar;
            meter.healthPercentage = text;
        });
        host.Step();
        return (host, meter);
    }

    [Fact]
    public void The_meter_stops_at_95_and_drops_any_increase_that_would_pass_it()
    {
        // The score is static and survives from one scene to the next, so a leftover 40 must be
        // cleared when a new meter starts.
        DamageManager.damageScore = 40f;
        var (host, meter) = Meter();
        using var _ = host;
        Assert.Equal(0f, DamageManager.damageScore);

        meter.IncreaseDamageScore(2.5f);
        meter.IncreaseDamageScore(5f);
        Assert.Equal("car damaged 7.5%", meter.healthPercentage.Text);
        // The bar's fill is the score as a fraction of 100, so a full meter at 95 never fills it
        // completely.
        Assert.Equal(0.075f, meter.innerHealthImage.FillAmount, 5);

        // Seventeen steps of 5 on top of 7.5 make 92.5, chosen so that the next 5 would overshoot
        // the limit and 2.5 would land on it.
        for (int i = 0; i < 17; i++)
        {
            meter.IncreaseDamageScore(5f);
        }

        Assert.Equal(92.5f, DamageManager.damageScore);
        // 97.5 would pass 95, so the whole increase is dropped and not cut down to fit; the 2.5
        // that follows reaches 95 exactly and is accepted.
        meter.IncreaseDamageScore(5f);
        Assert.Equal(92.5f, DamageManager.damageScore);
        meter.IncreaseDamageScore(2.5f);
        Assert.Equal(95f, DamageManager.damageScore);
        Assert.Equal("car damaged 95%", meter.healthPercentage.Text);
        Assert.Equal(0.95f, meter.innerHealthImage.FillAmount, 5);

        meter.IncreaseDamageScore(5f);
        meter.IncreaseDamageScore(2.5f);
        // At the limit even the smallest increase is refused.
        meter.IncreaseDamageScore(0.01f);
        Assert.Equal(95f, DamageManager.damageScore);
        Assert.Equal("car damaged 95%", meter.healthPercentage.Text);
    }

    [Fact]
    public void A_part_counts_its_hinge_first_and_leaves_the_car_only_after_its_last_joint()
    {
        var (host, meter) = Meter();
        using var _ = host;
        var car = host.Engine.Scenes.Instantiate(CarTemplateBuilder.Build());
        host.Step(2);
        var parts = car.GetComponentsInChildren<JointsManager>();
        // The names are sorted first, so the check does not depend on the order of the car's
        // children.
        Assert.Equal(new[] { "Bonnet", "Front Bumper", "Left Door", "Rear Bumper", "Right Door" }, parts.Select(p => p.Name).Order());

        var bonnet = parts.Single(p => p.Name == "Bonnet");
        Assert.True(bonnet.hasHingeJoint && bonnet.hasFixedJoint);
        // The break is reported by hand, and the first report counts as the hinge: 5 points, with
        // the bonnet still on the car.
        bonnet.OnJointBreak(3000f);
        Assert.Equal(5f, DamageManager.damageScore);
        Assert.Same(car.Transform, bonnet.Transform.Parent);
        var pose = bonnet.Transform.Position;
        // The second report counts as the fixed joint: 2.5 points, and with no joint left the part
        // loses its parent. Its world position must not change, or it would jump as it comes off.
        bonnet.OnJointBreak(3000f);
        Assert.Equal(7.5f, DamageManager.damageScore);
        Assert.Null(bonnet.Transform.Parent);
        Assert.Equal(pose, bonnet.Transform.Position);
        // A third report for a part with no joints left must add nothing.
        bonnet.OnJointBreak(3000f);
        Assert.Equal(7.5f, DamageManager.damageScore);

        var bumper = parts.Single(p => p.Name == "Front Bumper");
        Assert.False(bumper.hasHingeJoint);
        // The bumper has no hinge, so its first report is already its last: 2.5 points, taking 7.5
        // to 10, and it leaves at once.
        bumper.OnJointBreak(3000f);
        Assert.Equal(10f, DamageManager.damageScore);
        Assert.Null(bumper.Transform.Parent);
        Assert.Equal("car damaged 10%", meter.healthPercentage.Text);
    }

    [Fact]
    public void A_door_left_hanging_on_its_hinge_is_torn_off_at_speed_not_dragged_along()
    {
        var (host, _) = Meter();
        using var __ = host;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(400f, 1f, 400f);
        var car = host.Engine.Scenes.Instantiate(CarTemplateBuilder.Build());
        // Half a second of frames lets the car come to rest on the ground before anything is
        // broken.
        host.Step(30);
        var parts = car.GetComponentsInChildren<JointsManager>();
        var left = parts.Single(p => p.Name == "Left Door");
        var right = parts.Single(p => p.Name == "Right Door");

        // Both latches spring: the doors hang on their hinges.
        foreach (var door in new[] { left, right })
        {
            // Removing the fixed joint leaves the door held by its hinge alone. The report that
            // follows is still scored as the first one, 5 points, so two doors make 10.
            Component.Destroy(door.GetComponent<FixedJoint>());
            door.OnJointBreak(3000f);
        }

        host.Step(2);
        host.RunSeconds(1f);
        Assert.Same(car.Transform, left.Transform.Parent); // parked: it just hangs there
        Assert.Equal(10f, DamageManager.damageScore);

        // Driven off fast, the wind takes them off once the speed has held for a moment.
        foreach (var rb in car.GetComponentsInChildren<Rigidbody>()) rb.Velocity = new System.Numerics.Vector3(0f, 0f, -20f);
        // The doors were given the same speed as the car, so no sudden difference loads the
        // hinges. 0.2 s at 20 m/s is too short to tear them off; 0.8 s in all must be enough.
        host.RunSeconds(0.2f);
        Assert.Same(car.Transform, left.Transform.Parent);
        host.RunSeconds(0.6f);
        Assert.Null(left.Transform.Parent);
        Assert.Null(right.Transform.Parent);
        Assert.Null(left.GetComponent<HingeJoint>());
        // Losing the last joint adds 2.5 for each door, which takes the 10 to 15.
        Assert.Equal(15f, DamageManager.damageScore);
    }

    [Fact]
    public void A_hard_crash_tears_parts_off_and_the_meter_counts_them()
    {
        var (host, meter) = Meter();
        using var _ = host;
        var wall = new GameObject("Wall");
        // The wall is 1 m thick, so its near face is at z = -11.5, in the path of a car driving
        // toward -Z.
        wall.Transform.Position = new System.Numerics.Vector3(0f, 1f, -12f);
        wall.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(20f, 2f, 1f);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(200f, 1f, 200f);
        var car = host.Engine.Scenes.Instantiate(CarTemplateBuilder.Build());
        host.Step(30);
        car.GetComponent<Rigidbody>()!.Velocity = new System.Numerics.Vector3(0f, 0f, -25f);
        // The parts are bodies of their own and need the car's speed too; otherwise the joints
        // would be strained before the wall is reached. 25 m/s is 90 km/h.
        car.GetComponentsInChildren<Rigidbody>().ToList().ForEach(rb => rb.Velocity = new System.Numerics.Vector3(0f, 0f, -25f));
        host.RunSeconds(2f);

        // A part that has come off is no longer a child of the car, so this counts only those
        // still attached, out of the five it starts with.
        var loose = car.GetComponentsInChildren<JointsManager>().Length;
        Assert.True(DamageManager.damageScore > 0f, "a 90 km/h hit into a wall should break something");
        Assert.True(loose < 5, "a part whose joints all broke should have left the car");
        Assert.Equal(DamageManager.Text(DamageManager.damageScore), meter.healthPercentage.Text);
    }
}
