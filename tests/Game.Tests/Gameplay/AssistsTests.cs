/*
 * Checks the driving assists at both ends: the settings page that stores the switches, and a
 * running level where the stored switches act on the car. The driving tests go through Level,
 * which writes the preferences before the level starts; they then hold keys on the headless host,
 * let simulated time pass and read the car's last input, the assist component's state or the car's
 * place on the road. Two tests teleport the car to a chosen stretch, found from the road's
 * curvature. The last one teleports through the checkpoints to finish a run and reads its record
 * back from the preferences.
 */
using System.Numerics;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>The driving assists: switched on the MORE SETTINGS page, felt in a level, and marked on the run's record.</summary>
public class AssistsTests
{
    /// <summary>
    /// Starts a level with the named switches stored as 1. The preferences are filled before Start,
    /// so the level sees them from its first frame, and Go is called before the host is handed
    /// over. With no keys given the store stays empty. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Level(int level, params string[] on)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var key in on) prefs.SetInt(key, 1);
        var host = GameplayFixture.Start(level, prefs);
        GameplayFixture.Go(host);
        return host;
    }

    private static PlayerAssists Assists(HeadlessHost host) => host.Engine.Scenes.FindFirst<PlayerAssists>()!;

    [Fact]
    public void The_assists_tab_stores_each_switch_by_pointer_keys_and_pad_and_any_assist_on_follows()
    {
        using var host = MoreSettingsTests.OpenMore();
        host.ClickToggle("ASSISTS");
        // A switch's object is named after its preference key with "Switch" added, so this loop
        // covers the keys in AssistKeys without a list of its own.
        Assert.All(PlayerSettings.AssistKeys, k => Assert.False(host.Engine.Scenes.Find(k + "Switch")!.GetComponent<ToggleController>()!.isOn));
        Assert.False(PlayerSettings.AnyAssistOn(host.Prefs));

        host.ClickButton(PlayerSettings.AutoAccelerate + "Switch");
        host.RunSeconds(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(PlayerSettings.AutoAccelerate, 0));
        Assert.True(PlayerSettings.AnyAssistOn(host.Prefs));

        // The focus is set by hand to give the key presses a known start: Down must then reach the
        // latching throttle, and a further D-pad press the steering assist.
        UISystem.For(host.Engine).Focus(host.FindButton(PlayerSettings.AutoAccelerate + "Switch"));
        host.PressKey(Key.Down);
        Assert.Equal(PlayerSettings.LatchingThrottle + "Switch", MoreSettingsTests.Focused(host));
        host.PressKey(Key.Enter);
        host.RunSeconds(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(PlayerSettings.LatchingThrottle, 0));
        MoreSettingsTests.PadPress(host, GamepadButton.DPadDown);
        MoreSettingsTests.PadPress(host, GamepadButton.South, settle: 30);
        Assert.Equal(1, host.Prefs.GetInt(PlayerSettings.SteeringAssist, 0));

        // Switching them all off again: no assist, unless the game runs slower.
        host.ClickButton(PlayerSettings.AutoAccelerate + "Switch");
        host.RunSeconds(0.5f);
        host.ClickButton(PlayerSettings.LatchingThrottle + "Switch");
        host.RunSeconds(0.5f);
        host.ClickButton(PlayerSettings.SteeringAssist + "Switch");
        host.RunSeconds(0.5f);
        Assert.False(PlayerSettings.AnyAssistOn(host.Prefs));
        // A game speed below 100 counts as an assist even with the switches off.
        host.Prefs.SetInt(PlayerSettings.GameSpeed, 85);
        Assert.True(PlayerSettings.AnyAssistOn(host.Prefs));
        // This is stored before the speed goes back to 100, so the last assertion rests on the
        // brake switch alone.
        host.Prefs.SetInt(PlayerSettings.BrakeAssist, 7); // a hand-edited switch counts as on
        host.Prefs.SetInt(PlayerSettings.GameSpeed, 100);
        Assert.True(PlayerSettings.AnyAssistOn(host.Prefs));
    }

    [Fact]
    public void Auto_accelerate_holds_the_throttle_until_the_brake_is_pressed()
    {
        using var host = Level(GameplayLevels.UntimedLevel, PlayerSettings.AutoAccelerate);
        host.RunSeconds(3f);
        var car = GameplayFixture.CarController;
        Assert.Equal(1f, car.LastInput.Throttle);
        Assert.True(car.SpeedKmh > 20f, $"at {car.SpeedKmh} km/h");

        host.KeyDown(Key.S);
        host.RunSeconds(0.5f);
        // The brake wins over the automatic throttle for as long as it is held; the last assertion
        // shows the throttle returning by itself after release, with no key pressed.
        Assert.Equal(0f, car.LastInput.Throttle);
        Assert.True(car.LastInput.Brake > 0.5f);
        host.KeyUp(Key.S);
        host.RunSeconds(0.2f);
        Assert.Equal(1f, car.LastInput.Throttle);
    }

    [Fact]
    public void A_latching_throttle_holds_after_one_press_and_lets_go_at_the_next_or_at_the_brake()
    {
        using var host = Level(GameplayLevels.UntimedLevel, PlayerSettings.LatchingThrottle);
        var car = GameplayFixture.CarController;
        host.HoldKey(Key.W, 0.2f);
        // The key is already up during these two seconds, so the full throttle read below can come
        // only from the latch.
        host.RunSeconds(2f);
        Assert.True(Assists(host).Latched);
        Assert.Equal(1f, car.LastInput.Throttle);
        Assert.True(car.SpeedKmh > 10f, $"at {car.SpeedKmh} km/h");

        host.HoldKey(Key.W, 0.2f);
        host.RunSeconds(0.3f);
        Assert.False(Assists(host).Latched);
        Assert.Equal(0f, car.LastInput.Throttle);

        // Latched afresh, so that the release that follows is the brake's doing and not that of a
        // second throttle press.
        host.HoldKey(Key.W, 0.2f);
        Assert.True(Assists(host).Latched);
        host.HoldKey(Key.S, 0.2f);
        host.RunSeconds(0.3f);
        Assert.False(Assists(host).Latched);
        Assert.Equal(0f, car.LastInput.Throttle);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steering_assist_pulls_a_car_driving_straight_back_toward_the_roads_line(bool assist)
    {
        using var host = Level(GameplayLevels.UntimedLevel, assist ? [PlayerSettings.SteeringAssist] : []);
        var level = GameplayFixture.Controller.selectedLevelInfo;
        var road = level.road!;
        var root = level.LevelObject.Transform;
        // The straightest 60 m of the road.
        int start = Enumerable.Range(0, road.Count - 60).MinBy(i => Enumerable.Range(0, 30).Max(j => MathF.Abs(road.Curvature[road.IndexAt(road.Distance[i] + (j * 2f))])));
        var place = new Platform.Scenes.GameObject("Place").Transform;
        // The car starts 3 m to the side of the centre line and 0.6 m above the surface, so that
        // it drops onto the road instead of starting inside it.
        place.Position = root.TransformPoint(road.Surface(start, 3f) + new Vector3(0f, 0.6f, 0f));
        var ahead = root.TransformDirection(road.Forward[start]);
        // Yaw that turns the car's forward axis, -Z, onto the road's direction. For a road running
        // along +X, Atan2(-1, 0) gives -90 degrees, and -Z turned by that about Y is +X.
        place.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-ahead.X, -ahead.Z));
        GameplayFixture.Teleport(host, place);

        host.KeyDown(Key.W);
        host.RunSeconds(3f);
        host.KeyUp(Key.W);
        // The road's points are in the level's local space, so the car's world position is
        // converted before the two are compared.
        var at = root.InverseTransformPoint(GameplayFixture.Car.Transform.Position);
        int near = road.Nearest(at);
        // Signed offset from the centre line, positive toward the road's right: the projection of
        // the car's offset onto the right vector at the nearest road point.
        float lateral = Vector3.Dot(at - road.Centre[near], road.Right[near]);
        // Starting from 3 m, the assisted car must come within 1.2 m of the line, while the
        // unassisted one must stay at least 2.2 m out, which shows that the road itself does not
        // pull the car in.
        if (assist) Assert.InRange(lateral, -1.2f, 1.2f);
        else Assert.InRange(lateral, 2.2f, 8f);
    }

    [Fact]
    public void Brake_assist_brakes_for_the_bend_ahead_when_far_too_fast_and_only_then()
    {
        using var host = Level(GameplayLevels.UntimedLevel, PlayerSettings.BrakeAssist);
        var level = GameplayFixture.Controller.selectedLevelInfo;
        var road = level.road!;
        var car = GameplayFixture.CarController;
        var grip = car.Spec.FrontTyre.Grip;
        // The tightest bend away from the ends of the road, and the car 30 m before it.
        int bend = Enumerable.Range(40, road.Count - 80).MaxBy(i => MathF.Abs(road.Curvature[i]));
        // Highest cornering speed from v² × curvature = grip × g. With a grip of 1 and a curvature
        // of 0.02 per metre, for example, that is √490.5, about 22 m/s.
        float safe = MathF.Sqrt(grip * 9.81f / MathF.Abs(road.Curvature[bend]));
        int start = road.IndexAt(road.Distance[bend] - 30f);
        var root = level.LevelObject.Transform;
        var place = new Platform.Scenes.GameObject("Place").Transform;
        place.Position = root.TransformPoint(road.Centre[start] + new Vector3(0f, 0.6f, 0f));
        var ahead = root.TransformDirection(road.Forward[start]);
        place.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-ahead.X, -ahead.Z));

        // At 0.9 of the safe speed the assist must stay out of the way; at twice that speed it
        // must brake. Each pass teleports the car back, so the second does not inherit the first
        // one's position.
        foreach (var (share, brakes) in new[] { (0.9f, false), (2f, true) })
        {
            GameplayFixture.Teleport(host, place);
            host.KeyDown(Key.W);
            GameplayFixture.Car.GetComponent<Platform.Physics.Rigidbody>()!.Velocity = ahead * safe * share;
            // The braking case is read after only 3 frames, while the car is still close to the
            // speed it was given and short of the bend.
            host.Step(brakes ? 3 : 15); // 15 frames: the throttle key's ramp is through
            Assert.Equal(brakes, Assists(host).Braking);
            if (brakes)
            {
                // W is still held here, so a zero throttle means the assist overrides the driver's
                // key.
                Assert.Equal(0f, car.LastInput.Throttle);
                Assert.True(car.LastInput.Brake >= 0.3f);
            }
            else
            {
                Assert.Equal(1f, car.LastInput.Throttle);
                Assert.Equal(0f, car.LastInput.Brake);
            }

            host.KeyUp(Key.W);
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(PlayerSettings.SteeringAssist, true)]
    [InlineData(PlayerSettings.GameSpeed, true)] // 85 %
    public void ARunMadeWithAnAssistOnIsRecordedAsAssisted(string? key, bool assisted)
    {
        var prefs = new MemoryPreferenceStore();
        // The game speed is stored as a percentage, not as a switch, so it needs 85 where the
        // other key takes 1.
        if (key is not null) prefs.SetInt(key, key == PlayerSettings.GameSpeed ? 85 : 1);
        int level = GameplayLevels.TimedCheckpointLevel;
        using var host = GameplayFixture.Start(level, prefs);
        GameplayFixture.Go(host);
        foreach (var gate in GameplayFixture.Controller.selectedLevelInfo.CheckPoint)
        {
            host.RunSeconds(2f);
            GameplayFixture.Teleport(host, gate.Transform);
        }

        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 5f));
        // Single also fails if the run was stored twice or not at all.
        var run = Assert.Single(RunHistory.Table(host.Prefs, level));
        Assert.Equal(assisted, run.Assisted);
    }
}
