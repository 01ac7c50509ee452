/*
 * Plays a timed checkpoint level past its first gate, forces the time-up screen and restarts from
 * there, then compares the new level with the first. The mesh list must be taken before the
 * restart, while the first level is still loaded. The gate is driven through once on each load,
 * which shows that the count begins again at zero and still advances.
 */
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>A restart copies the level generated for the first load, and only that one: same meshes, a fresh chain that works.</summary>
public class LevelTemplateTests
{
    [Fact]
    public void A_restart_reuses_the_generated_level_and_its_checkpoint_chain_still_counts_from_the_first_gate()
    {
        var level = GameplayLevels.TimedCheckpointLevel;
        using var host = GameplayFixture.Start(level);
        var firstMeshes = Meshes(GameplayFixture.Controller.selectedLevelInfo.LevelObject);
        DriveThroughFirstGate(host);
        Assert.Equal("1 / " + LevelCatalog.All[level].Checkpoints.Count, GameplayFixture.Controller.checkpointsText.Text);

        GameplayFixture.Screens.TimesUp();
        GameplayFixture.Settle(host);
        var before = host.Engine.Scenes.ActiveScene;
        host.ClickButton("RestartButton");
        // The level is made already: the load copies it alone and waits no frame.
        int loadFrames = 0;
        // The new scene instance marks the end of the load; the limit of 60 frames keeps a stuck
        // load from hanging the test.
        while (ReferenceEquals(host.Engine.Scenes.ActiveScene, before) && loadFrames < 60)
        {
            host.Step();
            loadFrames++;
        }

        Assert.InRange(loadFrames, 1, 4);
        // Inactive gates are included, so a second level left in the scene would show up as a
        // second parent.
        Assert.Single(host.Engine.Scenes.FindAll<CheckpointRally.Game.Gameplay.CheckPointScript>(includeInactive: true).Select(c => c.Transform.Parent).Distinct());
        Assert.True(host.RunUntil(() => GameplayFixture.Controller.selectedCar is not null && !GameplayFixture.Screens.HasResult, 60f));

        var info = GameplayFixture.Controller.selectedLevelInfo;
        Assert.Equal(firstMeshes, Meshes(info.LevelObject));
        Assert.True(info.CheckPoint[0].ActiveInHierarchy);
        // Gates after the first start switched off, although the first run had already moved the
        // chain on.
        Assert.All(info.CheckPoint.Skip(1), c => Assert.False(c.ActiveSelf));
        Assert.Equal("0 / " + info.totalCheckPoints, GameplayFixture.Controller.checkpointsText.Text);
        DriveThroughFirstGate(host);
        Assert.Equal("1 / " + info.totalCheckPoints, GameplayFixture.Controller.checkpointsText.Text);
    }

    private static void DriveThroughFirstGate(HeadlessHost host)
    {
        // Each load opens on the objective screen, so play must be started before the gate can
        // count.
        GameplayFixture.Go(host);
        var gate = GameplayFixture.Controller.selectedLevelInfo.CheckPoint[0].Transform;
        GameplayFixture.Teleport(host, gate);
        host.Step(10);
    }

    /// <summary>
    /// Inactive objects are included because the later gates are switched off. The list keeps its
    /// order, which the comparison depends on.
    /// </summary>
    private static List<Mesh> Meshes(CheckpointRally.Platform.Scenes.GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).Where(m => m is not null).Select(m => m!).ToList();
}
