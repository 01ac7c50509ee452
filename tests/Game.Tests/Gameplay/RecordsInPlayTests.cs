/*
 * Plays the real gameplay scene to check what a level start resets and what the panels show about
 * records. CompleteAfter plays one whole run and hands back its time, result panel and ghost;
 * calling it twice with the same preferences and ghost folder makes the second run compete with
 * the first. The control scheme and the damage score are static state that outlives a host, so the
 * first test sets both to wrong values beforehand.
 */
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>The damage meter, the control switch and the records on the real gameplay scene.</summary>
public class RecordsInPlayTests
{
    /// <summary>
    /// Stored scheme 1 must win over the touch buttons set in the shared settings, and the leftover
    /// damage of 50 must be cleared on the meter too.
    /// </summary>
    [Fact]
    public void Every_start_puts_the_stored_scheme_in_force_and_the_meter_at_zero()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.SelectedControls, 1);
        VehicleSettings.Shared.MobileControls = MobileControlScheme.TouchButtons;
        // Damage left over from an earlier drive in the same engine, as a retry or the next level finds it.
        using var host = GameplayFixture.Start(0, prefs, configure: _ => DamageManager.damageScore = 50f);
        host.Step(2);
        Assert.Equal(MobileControlScheme.SteeringWheel, VehicleSettings.Shared.MobileControls);
        var controls = CarControls.Instance!;
        // The button's icon shows the scheme that a click would bring, not the one in force: tilt
        // while the wheel is active, simple buttons once tilt is.
        Assert.Equal("Icon Tilt", controls.controlImage.Texture!.Name);
        Assert.Equal(0f, DamageManager.damageScore);
        Assert.Equal("car damaged 0%", DamageManager.Instance!.healthPercentage.Text);

        GameplayFixture.Go(host);
        host.ClickButton("ControlsButton");
        Assert.Equal(MobileControlScheme.Gyro, VehicleSettings.Shared.MobileControls);
        // The click is stored as well as applied; the fallback of -1 would show a missing entry.
        Assert.Equal(2, host.Prefs.GetInt(GameConstants.SelectedControls, -1));
        Assert.Equal("Icon Simple Buttons", controls.controlImage.Texture!.Name);
    }

    /// <summary>
    /// Drives straight ahead for the given time, then teleports the car into the finish, so a
    /// longer drive gives a slower run. The host is disposed on return; callers read the panel and
    /// ghost objects afterwards without stepping the scene.
    /// </summary>
    private static float CompleteAfter(int level, IPreferenceStore prefs, string ghosts, float drivingSeconds, out RunResultDisplay panel, out GhostCar ghost)
    {
        // The caller's folder replaces the default one, so the second run finds the ghost of the
        // first.
        using var host = GameplayFixture.Start(level, prefs, configure: e => GhostStore.For(e).Folder = ghosts);
        GameplayFixture.Go(host);
        ghost = RunRecorder.Instance!.ghost!;
        host.KeyDown(Key.W);
        host.RunSeconds(drivingSeconds);
        host.KeyUp(Key.W);
        var finish = host.Engine.Scenes.FindFirst<LevelCompleteCollider>()!;
        GameplayFixture.Teleport(host, finish.Transform);
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 10f));
        GameplayFixture.Settle(host);
        panel = host.Engine.Scenes.FindFirst<RunResultDisplay>()!;
        Assert.True(panel.IsActiveAndEnabled);
        return RunRecorder.Instance!.LastTime;
    }

    [Fact]
    public void The_completed_panel_shows_the_time_beside_the_best_and_says_new_best_only_when_it_is()
    {
        var prefs = new MemoryPreferenceStore();
        int level = GameplayLevels.FinishLevelWithFailZone;
        var ghosts = Directory.CreateTempSubdirectory("ghosts-").FullName;

        // With no earlier best, the first run is its own best: both texts show the same time, and
        // the badge takes the place of the caption.
        float first = CompleteAfter(level, prefs, ghosts, 1f, out var panel, out _);
        Assert.Equal(LevelRecords.Format(first), panel.timeText.Text);
        Assert.Equal(LevelRecords.Format(first), panel.bestText.Text);
        Assert.True(panel.newBestBadge.ActiveSelf);
        Assert.False(panel.bestCaption.GameObject.ActiveSelf);
        Assert.Equal(first, LevelRecords.Best(prefs, level));

        float slower = CompleteAfter(level, prefs, ghosts, 2f, out panel, out var ghost);
        Assert.True(slower > first);
        Assert.Equal(LevelRecords.Format(slower), panel.timeText.Text);
        Assert.Equal(LevelRecords.Format(first), panel.bestText.Text);
        Assert.False(panel.newBestBadge.ActiveSelf);
        Assert.True(panel.bestCaption.GameObject.ActiveSelf);
        Assert.NotNull(ghost.recording);
        // Equal to three decimals, so the ghost raced in the second run is the recording of the
        // first.
        Assert.Equal(first, ghost.recording!.RunTime, 3);
        Directory.Delete(ghosts, recursive: true);
    }

    /// <summary>
    /// The stored 61.25 s must appear as 1:01.250 beside the three medal times, which are taken
    /// from the records rather than written out here.
    /// </summary>
    [Fact]
    public void The_objective_shows_the_level_medal_times_and_the_best_so_far()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(LevelRecords.BestTimeKey(2), 61.25f);
        using var host = GameplayFixture.Start(2, prefs);
        var panel = host.Engine.Scenes.FindFirst<ObjectiveRecordsDisplay>()!;
        var medals = LevelRecords.MedalsFor(2)!.Value;
        Assert.Equal(
            new[] { LevelRecords.Format(medals.Gold), LevelRecords.Format(medals.Silver), LevelRecords.Format(medals.Bronze), "YOUR BEST  1:01.250" },
            new[] { panel.goldText.Text, panel.silverText.Text, panel.bronzeText.Text, panel.bestText.Text });
    }
}
