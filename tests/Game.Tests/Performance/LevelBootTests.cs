using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Tests.Gameplay;

namespace CheckpointRally.Game.Tests.Performance;

/// <summary>
/// A level boots in the headless host in a handful of frames once the process has made it, and the
/// run prints how long that took: the figure to watch for a quick gameplay test (the target is a
/// fifth of a second on a quiet machine; the test itself holds only the frame count). It runs alone,
/// after the tests that run side by side, so the time printed is a boot's own.
/// </summary>
[Collection("Engine")]
public class LevelBootTests(RunReport report) : IClassFixture<RunReport>
{
    [Fact]
    public void A_made_level_boots_to_its_objective_in_a_few_frames_and_the_run_prints_how_long_it_took()
    {
        const int level = 0;
        // Made once per process (by whichever test wanted it first); every boot after that copies it.
        LevelTemplates.Get(LevelCatalog.All[level]);
        var clock = Stopwatch.StartNew();
        using (GameplayFixture.Start(level))
        {
        }

        double coldMs = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        using var host = GameplayFixture.Start(level);
        double ms = clock.Elapsed.TotalMilliseconds;

        var spawn = GameplayFixture.Controller.selectedLevelInfo.playerPos;
        Assert.True(Vector3.Distance(spawn.Position, GameplayFixture.Car.Transform.Position) < 0.5f);
        Assert.True(GameplayFixture.Screens.levelObjectiveScreen.ActiveSelf);
        Assert.InRange(host.Frame, 1, 8);
        report.Print(string.Format(CultureInfo.InvariantCulture,
            "Level 1 boots in the headless host in {0:F0} ms, {1} frames (this test's first boot: {2:F0} ms); load average {3}",
            ms, host.Frame, coldMs, RunReport.LoadAverage()));
    }
}
