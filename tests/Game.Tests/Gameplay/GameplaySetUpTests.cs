/*
 * Starts the gameplay scene in a headless host through GameplayFixture.Start, with a stored level
 * index and sometimes a preference store, and checks the state that set-up leaves behind. The
 * first class covers the level, the HUD, the countdown and the checkpoint arrow; the second covers
 * the car's paint, glass and wheels. Preferences must be filled before Start, since the tests look
 * at what the scene made of them. Controller, Car, Timer and Screens are static members of the
 * fixture, so they are read after Start and belong to the host that the test then disposes.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Vehicles.Cameras;

namespace CheckpointRally.Game.Tests.Gameplay;

public class GameplaySetUpTests
{
    [Fact]
    public void The_stored_level_is_kept_the_others_go_and_the_car_stands_at_its_spawn_for_the_chase_camera()
    {
        using var host = GameplayFixture.Start(2);
        var c = GameplayFixture.Controller;
        var levels = host.Engine.Scenes.Find("Levels")!.Transform;
        Assert.Equal(1, levels.ChildCount);
        // The stored index counts from zero and the names from one, so index 2 must leave "Level
        // 3" and log "Level No 3 Started".
        Assert.Equal("Level 3", levels.GetChild(0).GameObject.Name);
        Assert.True(levels.GetChild(0).GameObject.ActiveInHierarchy);
        Assert.Same(c.selectedLevelInfo.LevelObject, levels.GetChild(0).GameObject);

        var spawn = c.selectedLevelInfo.playerPos;
        var car = GameplayFixture.Car.Transform;
        Assert.True(Vector3.Distance(spawn.Position, car.Position) < 0.5f, $"car at {car.Position}, spawn at {spawn.Position}");
        // For unit vectors a dot product above 0.99 means that the headings differ by less than
        // about 8 degrees.
        Assert.True(Vector3.Dot(spawn.Forward, car.Forward) > 0.99f);
        Assert.Same(GameplayFixture.Car, host.Engine.Scenes.FindFirst<ChaseCamera>()!.Target);
        Assert.Equal("Level No 3 Started", GameplayLevels.Events(host).Last());
        Assert.True(GameplayFixture.Screens.levelObjectiveScreen.ActiveSelf);
        Assert.Equal(LevelCatalog.All[2].Objective, c.LevelObjectiveText.Text);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_timed_checkpoint_level_shows_both_hud_groups_with_the_countdown_held_until_ok()
    {
        var level = GameplayLevels.TimedCheckpointLevel;
        var d = LevelCatalog.All[level];
        using var host = GameplayFixture.Start(level);
        var c = GameplayFixture.Controller;
        Assert.True(c.TimeSlot.ActiveSelf);
        Assert.True(c.checkpointSlot.ActiveSelf);
        Assert.Equal("0 / " + d.Checkpoints.Count, c.checkpointsText.Text);
        Assert.Equal(HudText.Clock(d.TimeSixtieths), GameplayFixture.Timer.TimerText.Text);

        host.RunSeconds(2f);
        // Exact equality: two seconds under the objective screen may not cost even one sixtieth.
        Assert.Equal(d.TimeSixtieths, GameplayFixture.Timer.Remaining);
        GameplayFixture.Go(host);
        Assert.False(GameplayFixture.Screens.levelObjectiveScreen.ActiveSelf);
        host.RunSeconds(1f);
        // One second is 60 sixtieths. The range accepts 49 to 70 gone, so 3600 may read 3530 to
        // 3551, and the count need not start on an exact frame.
        Assert.InRange(GameplayFixture.Timer.Remaining, d.TimeSixtieths - 70f, d.TimeSixtieths - 49f);
    }

    [Fact]
    public void An_untimed_level_hides_the_countdown_and_never_times_out_through_ok_pause_and_resume()
    {
        var level = GameplayLevels.UntimedLevel;
        using var host = GameplayFixture.Start(level);
        Assert.False(GameplayFixture.Controller.TimeSlot.ActiveSelf);
        // The expected value comes from the catalog, so the test holds whether or not the chosen
        // untimed level has checkpoints.
        Assert.Equal(LevelCatalog.All[level].Checkpoints.Count > 0, GameplayFixture.Controller.checkpointSlot.ActiveSelf);
        GameplayFixture.Go(host);
        host.ClickButton("PauseButton");
        GameplayFixture.Settle(host);
        host.ClickButton("ResumeButton");
        host.RunSeconds(3f);
        Assert.False(GameplayFixture.Timer.IsTicking);
        Assert.False(GameplayFixture.Screens.HasResult);
        Assert.DoesNotContain("Time_Up", GameplayLevels.Events(host));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void Mode_three_removes_the_arrow_before_the_first_frame_is_drawn(int mode, bool arrow)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.SelectedMode, mode);
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel, prefs);
        // The test steps no frame of its own before this look-up, so the arrow must already be
        // gone when Start returns.
        Assert.Equal(arrow, host.Engine.Scenes.FindWithTag(GameTags.CarArrow) is not null);
    }

    public enum ArrowCase
    {
        /// <summary>
        /// The car stays where the level spawned it; the other two cases move it close to the gate.
        /// </summary>
        AcrossTheInfield,
        Behind,
        Ahead,
    }

    /// <summary>On the oval, with its first gate a quarter lap on, right behind the car or right ahead of it.</summary>
    [Theory]
    [InlineData(ArrowCase.AcrossTheInfield)]
    [InlineData(ArrowCase.Behind)]
    [InlineData(ArrowCase.Ahead)]
    public void The_arrow_floats_above_the_car_and_shows_the_way_to_the_current_checkpoint_along_the_track(ArrowCase where)
    {
        using var host = GameplayFixture.Start(0);
        GameplayFixture.Go(host);
        var info = GameplayFixture.Controller.selectedLevelInfo;
        var road = info.road!;
        var root = info.LevelObject.Transform;
        var gate = info.CheckPoint[0].Transform;
        // The road is sampled in the level's local space, so the gate is brought into it first.
        // The nearest sample then gives the gate's distance along the road.
        float atGate = road.Distance[road.Nearest(root.InverseTransformPoint(gate.Position))];
        if (where != ArrowCase.AcrossTheInfield)
        {
            // A car placed 12 units past the gate has it behind, and one placed 12 units short has
            // it ahead: for a gate at 200 these are 212 and 188.
            int i = road.IndexAt(atGate + (where == ArrowCase.Behind ? 12f : -12f));
            var forward = road.Forward[i];
            // The centre is converted to world space but the heading is used as it is, which
            // relies on the level root not being rotated. The half unit of height puts the car
            // above the road's centre line.
            GameplayFixture.CarController.PlaceAt(root.TransformPoint(road.Centre[i]) + new Vector3(0f, 0.5f, 0f), Platform.Scenes.Transform.LookRotation(forward, Vector3.UnitY));
        }

        host.RunSeconds(2f); // the chase camera swings round behind the car
        var arrowObject = host.Engine.Scenes.FindWithTag(GameTags.CarArrow)!;
        var arrow = arrowObject.Transform;
        var car = GameplayFixture.Car.Transform;
        Assert.True(arrow.Position.Y > car.Position.Y + 2.5f);
        Assert.Same(gate, arrowObject.GetComponent<CarArrow>()!.Target!.Transform.Parent); // the target is still the current gate's
        // Height is dropped from both headings so that the arrow's pitch and the car's lean don't
        // affect the dot products below.
        var flat = Vector3.Normalize(arrow.Forward with { Y = 0f });
        var carForward = Vector3.Normalize(car.Forward with { Y = 0f });

        // Seen through the chase camera, the head is above the tail for a way ahead and below it for one behind.
        var camera = Platform.Rendering.Camera.Main!;
        // Takes a world point through the view and projection matrices and divides by W, giving a
        // height that grows up the screen. It is meaningful for points in front of the camera.
        float ScreenUp(Vector3 world)
        {
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(world, camera.WorldToCameraMatrix), 1f), camera.ProjectionMatrix);
            return clip.Y / clip.W;
        }

        // Samples 0.7 units either side of the arrow's centre and subtracts tail from head, so a
        // positive result means the head is drawn higher.
        float rise = ScreenUp(arrow.Position + (arrow.Forward * 0.7f)) - ScreenUp(arrow.Position - (arrow.Forward * 0.7f));
        switch (where)
        {
            case ArrowCase.AcrossTheInfield:
                // The gate lies well off the road's heading, across the infield; the arrow follows the road.
                int here = road.Nearest(root.InverseTransformPoint(car.Position));
                var roadAhead = Vector3.Normalize(road.Forward[here] with { Y = 0f });
                var straight = Vector3.Normalize((gate.Position - arrow.Position) with { Y = 0f });
                // Guards the case itself: the gate must lie more than 40 degrees off the road's
                // heading, or an arrow pointing straight at it could pass the next check, which
                // allows 25 degrees.
                Assert.True(Vector3.Dot(straight, roadAhead) < MathF.Cos(40f * MathF.PI / 180f), "the gate is not straight down the road");
                Assert.True(Vector3.Dot(flat, roadAhead) > MathF.Cos(25f * MathF.PI / 180f), $"the arrow points {flat}, the road runs {roadAhead}");
                Assert.True(rise > 0f);
                break;
            case ArrowCase.Behind:
                // Below -0.9 the arrow is within about 26 degrees of pointing straight back.
                Assert.True(Vector3.Dot(flat, carForward) < -0.9f, $"the arrow points {flat}, the car {carForward}");
                Assert.True(rise < -0.01f, $"the head is not below the tail on screen ({rise})");
                break;
            case ArrowCase.Ahead:
                Assert.True(Vector3.Dot(flat, carForward) > 0.9f);
                Assert.True(rise > 0.01f, $"the head is not above the tail on screen ({rise})");
                break;
        }
    }

    [Theory]
    [InlineData(42, 9)]
    [InlineData(-3, 0)]
    public void A_stored_level_outside_the_list_plays_the_nearest_level(int stored, int played)
    {
        using var host = GameplayFixture.Start(stored);
        // Index 42 ends at 9 and -3 at 0, so a bad stored value is clamped to the near end of the
        // list.
        Assert.Same(GameplayFixture.Controller.levelsInfo[played], GameplayFixture.Controller.selectedLevelInfo);
    }
}

public class GameplayCarLookTests
{
    /// <summary>
    /// Finds a material by two tags, the object's and the material's own, because the body carries
    /// both paint and glass. First throws when nothing matches, so a missing material fails the
    /// test.
    /// </summary>
    private static Platform.Rendering.Material Material(string materialTag, string tag) =>
        GameplayFixture.Car.GetComponentsInChildren<Platform.Rendering.MeshRenderer>()
            .Where(r => r.GameObject.CompareTag(tag))
            .SelectMany(r => r.SharedMaterials)
            .First(m => m.Tag == materialTag);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_car_wears_the_stored_paint_tint_and_wheels_when_owned_and_a_locked_one_reads_as_the_default(bool owned)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.ColorSelection[0], 3);
        prefs.SetInt(GameConstants.TintSelection[0], 2);
        prefs.SetInt(GameConstants.WheelSelection[0], 2);
        if (owned)
        {
            // The ownership keys match the selections above: the leading 0 is the index used
            // there, and the last digit is the stored choice.
            prefs.SetInt("0Paint3", 1);
            prefs.SetInt("0Wheel2", 1);
        }

        using var host = GameplayFixture.Start(0, prefs);
        var paint = Material(GameTags.PaintMaterial, GameTags.VehicleBody).Color;
        // Paint 3 is white. When it is locked the car falls back to paint 0, which is red.
        Assert.Equal(owned ? (1f, 1f, 1f) : (1f, 0f, 0f), (paint.R, paint.G, paint.B));
        // Every tint is free.
        var glass = Material(GameTags.WindowMaterial, GameTags.VehicleBody).Color;
        Assert.Equal((0f, 0f, 1f, GameConstants.TintAlpha), (glass.R, glass.G, glass.B, glass.A));
        Assert.Same(Content.Car.WheelSets.Textures[owned ? 2 : 0], Material(GameTags.WheelMaterial, GameTags.Tyre).MainTexture);
        // The fallback is also written to the store: a locked 3, 2, 2 becomes 0, 2, 0, with the
        // tint kept.
        Assert.Equal(owned ? (3, 2, 2) : (0, 2, 0), (prefs.GetInt(GameConstants.ColorSelection[0]), prefs.GetInt(GameConstants.TintSelection[0]), prefs.GetInt(GameConstants.WheelSelection[0])));
    }

    [Fact]
    public void A_fresh_install_paints_the_car_red_and_stores_the_defaults()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = GameplayFixture.Start(0, prefs);
        var red = Material(GameTags.PaintMaterial, GameTags.VehicleBody).Color;
        Assert.Equal((1f, 0f, 0f), (red.R, red.G, red.B));
        // Reading with -1 as the default tells a stored 0 from a key that was never written.
        Assert.Equal((0, 0, 0), (prefs.GetInt(GameConstants.ColorSelection[0], -1), prefs.GetInt(GameConstants.TintSelection[0], -1), prefs.GetInt(GameConstants.WheelSelection[0], -1)));
    }
}
