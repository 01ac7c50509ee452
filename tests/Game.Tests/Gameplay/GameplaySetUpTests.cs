using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Vehicles.Cameras;

namespace CheckpointRally.Game.Tests.Gameplay;

[Collection("Engine")]
public class GameplaySetUpTests
{
    [Fact]
    public void TheStoredLevelIsKeptTheOthersGoAndTheCarStandsAtItsSpawnForTheChaseCamera()
    {
        using var host = GameplayFixture.Start(2);
        var c = GameplayFixture.Controller;
        var levels = host.Engine.Scenes.Find("Levels")!.Transform;
        Assert.Equal(1, levels.ChildCount);
        Assert.Equal("Level 3", levels.GetChild(0).GameObject.Name);
        Assert.True(levels.GetChild(0).GameObject.ActiveInHierarchy);
        Assert.Same(c.selectedLevelInfo.LevelObject, levels.GetChild(0).GameObject);

        var spawn = c.selectedLevelInfo.playerPos;
        var car = GameplayFixture.Car.Transform;
        Assert.True(Vector3.Distance(spawn.Position, car.Position) < 0.5f, $"car at {car.Position}, spawn at {spawn.Position}");
        Assert.True(Vector3.Dot(spawn.Forward, car.Forward) > 0.99f);
        Assert.Same(GameplayFixture.Car, host.Engine.Scenes.FindFirst<ChaseCamera>()!.Target);
        Assert.Equal("Level No 3 Started", GameplayLevels.Events(host).Last());
        Assert.True(GameplayFixture.Screens.levelObjectiveScreen.ActiveSelf);
        Assert.Equal(LevelCatalog.All[2].Objective, c.LevelObjectiveText.Text);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void ATimedCheckpointLevelShowsBothHudGroupsWithTheCountdownHeldUntilOk()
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
        Assert.Equal(d.TimeSixtieths, GameplayFixture.Timer.Remaining);
        GameplayFixture.Go(host);
        Assert.False(GameplayFixture.Screens.levelObjectiveScreen.ActiveSelf);
        host.RunSeconds(1f);
        Assert.InRange(GameplayFixture.Timer.Remaining, d.TimeSixtieths - 70f, d.TimeSixtieths - 49f);
    }

    [Fact]
    public void AnUntimedLevelHidesTheCountdownAndNeverTimesOutThroughOkPauseAndResume()
    {
        var level = GameplayLevels.UntimedLevel;
        using var host = GameplayFixture.Start(level);
        Assert.False(GameplayFixture.Controller.TimeSlot.ActiveSelf);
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
    public void ModeThreeRemovesTheArrowBeforeTheFirstFrameIsDrawn(int mode, bool arrow)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.SelectedMode, mode);
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel, prefs);
        Assert.Equal(arrow, host.Engine.Scenes.FindWithTag(GameTags.CarArrow) is not null);
    }

    [Fact]
    public void TheArrowFloatsAboveTheCarAndPointsAtTheCurrentCheckpoint()
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        host.Step(3);
        var arrow = host.Engine.Scenes.FindWithTag(GameTags.CarArrow)!.Transform;
        var first = GameplayFixture.Controller.selectedLevelInfo.CheckPoint[0].Transform;
        Assert.True(arrow.Position.Y > GameplayFixture.Car.Transform.Position.Y + 1.5f);
        var toGate = Vector3.Normalize(first.Position - arrow.Position);
        Assert.True(Vector3.Dot(arrow.Forward, toGate) > 0.99f);
    }

    [Theory]
    [InlineData(42, 9)]
    [InlineData(-3, 0)]
    public void AStoredLevelOutsideTheListPlaysTheNearestLevel(int stored, int played)
    {
        using var host = GameplayFixture.Start(stored);
        Assert.Same(GameplayFixture.Controller.levelsInfo[played], GameplayFixture.Controller.selectedLevelInfo);
    }
}

[Collection("Engine")]
public class GameplayCarLookTests
{
    private static Platform.Rendering.Material Material(string namePart, string tag) =>
        GameplayFixture.Car.GetComponentsInChildren<Platform.Rendering.MeshRenderer>()
            .Where(r => r.GameObject.CompareTag(tag))
            .SelectMany(r => r.SharedMaterials)
            .First(m => m.Name.Contains(namePart, StringComparison.Ordinal));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCarWearsTheStoredPaintTintAndWheelsWhenOwnedAndALockedOneReadsAsTheDefault(bool owned)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.ColorSelection[0], 3);
        prefs.SetInt(GameConstants.TintSelection[0], 2);
        prefs.SetInt(GameConstants.WheelSelection[0], 2);
        if (owned)
        {
            prefs.SetInt("0Paint3", 1);
            prefs.SetInt("0Wheel2", 1);
        }

        using var host = GameplayFixture.Start(0, prefs);
        var paint = Material("body", GameTags.VehicleBody).Color;
        Assert.Equal(owned ? (1f, 1f, 1f) : (1f, 0f, 0f), (paint.R, paint.G, paint.B));
        // Every tint is free.
        var glass = Material("Window", GameTags.VehicleBody).Color;
        Assert.Equal((0f, 0f, 1f, GameConstants.TintAlpha), (glass.R, glass.G, glass.B, glass.A));
        Assert.Same(Content.Car.WheelSets.Textures[owned ? 2 : 0], Material("Tyre", GameTags.Tyre).MainTexture);
        Assert.Equal(owned ? (3, 2, 2) : (0, 2, 0), (prefs.GetInt(GameConstants.ColorSelection[0]), prefs.GetInt(GameConstants.TintSelection[0]), prefs.GetInt(GameConstants.WheelSelection[0])));
    }

    [Fact]
    public void AFreshInstallPaintsTheCarRedAndStoresTheDefaults()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = GameplayFixture.Start(0, prefs);
        var red = Material("body", GameTags.VehicleBody).Color;
        Assert.Equal((1f, 0f, 0f), (red.R, red.G, red.B));
        Assert.Equal((0, 0, 0), (prefs.GetInt(GameConstants.ColorSelection[0], -1), prefs.GetInt(GameConstants.TintSelection[0], -1), prefs.GetInt(GameConstants.WheelSelection[0], -1)));
    }
}
