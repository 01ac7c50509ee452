using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Vehicles;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>
/// Every level: its spawn, and a scripted driver on the real car with real physics driving it from
/// start to end. The drives are split over two classes (odd- and even-numbered levels) so they run side by side.
/// </summary>
public class LevelDriveTests(ITestOutputHelper output)
{
    /// <summary>How long the driver may take on the untimed level before the test gives up, seconds.</summary>
    private const float UntimedLimit = 150f;

    public static IEnumerable<object[]> Levels => Enumerable.Range(0, LevelCatalog.All.Count).Select(i => new object[] { i });

    /// <summary>Levels 1, 3, 5, ... (indices 0, 2, 4, ...).</summary>
    public static IEnumerable<object[]> OddNumbered => Levels.Where(l => (int)l[0] % 2 == 0);

    /// <summary>Levels 2, 4, 6, ....</summary>
    public static IEnumerable<object[]> EvenNumbered => Levels.Where(l => (int)l[0] % 2 == 1);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_car_spawns_with_all_four_wheels_over_the_road(int index)
    {
        using var level = LevelHarness.Start(index);
        Assert.True(level.UnderWheels.All(u => u is { Name: "Road Surface", Distance: > 0.8f and < 1.2f }),
            $"under the wheels at the spawn {level.Level.Spawn.Position}: {string.Join(", ", level.UnderWheels)}");
        Assert.Empty(level.Host.LogCapture.Errors);
    }

    /// <summary>Levels 1, 3, 5, ... driven; the others in <see cref="LevelDriveEvenTests"/>.</summary>
    [Theory]
    [MemberData(nameof(OddNumbered))]
    public void A_scripted_driver_completes_the_level_in_the_gameplay_scene_within_its_time(int index) => Drive(index, output);

    /// <summary>In the real gameplay scene: objective confirmed, then driven until the scene gives its result, which must be a completion.</summary>
    internal static void Drive(int index, ITestOutputHelper output)
    {
        var d = LevelCatalog.All[index];
        using var host = GameplayFixture.Start(index);
        GameplayFixture.Go(host);
        var car = GameplayFixture.Car;
        var controller = GameplayFixture.CarController;
        var screens = GameplayFixture.Screens;
        var driver = new ScriptedDriver(d.Road!.Path, GameplayFixture.Controller.selectedLevelInfo.LevelObject.Transform, car.Transform.Position);

        // The scene's own clock ends a timed level; the finish's slow motion takes a few seconds more.
        float limit = (d.IsTimed ? d.TimeSixtieths / 60f : UntimedLimit) + 10f;
        float t = 0f;
        while (!screens.HasResult && t < limit)
        {
            driver.Steer(host.Input.State, car.Transform, controller);
            host.Step();
            t += host.FrameSeconds;
        }

        output.WriteLine($"{d.Name}: {screens.Result} after {t:F1} s, {GameplayFixture.Controller.checkpointsPassed}/{d.Checkpoints.Count} checkpoints, " +
            $"reached {driver.Progress:F0} of {d.Road.Path.Length:F0} m, {(d.IsTimed ? $"{GameplayFixture.Timer.Remaining / 60f:F1} s left" : "untimed")}");
        Assert.Equal(GameplayButtonsHandler.LevelResult.Completed, screens.Result);
    }
}

/// <summary>Levels 2, 4, 6, ... driven from start to end, beside the others.</summary>
public class LevelDriveEvenTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(LevelDriveTests.EvenNumbered), MemberType = typeof(LevelDriveTests))]
    public void A_scripted_driver_completes_the_level_in_the_gameplay_scene_within_its_time(int index) => LevelDriveTests.Drive(index, output);
}

/// <summary>
/// The busiest levels driven with their confetti falling, alone: a thread's count of the bytes it
/// allocated can jump while other tests run beside it.
/// </summary>
[Collection("Engine")]
public class LevelDriveAllocationTests(ITestOutputHelper output)
{
    /// <summary>After a warm-up, no frame allocates.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_driven_level_with_its_confetti_falling_allocates_nothing_per_frame(int index)
    {
        using var level = LevelHarness.Start(index);
        var host = level.Host;
        var controller = level.Car.GetComponent<CarController>()!;
        var driver = new ScriptedDriver(level.Level.Road!, level.Level.Root.Transform, level.Car.Transform.Position);
        foreach (var c in level.Level.Confetti)
        {
            c.SetActive(true);
        }

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                driver.Steer(host.Input.State, level.Car.Transform, controller);
                host.Step();
            }
        }

        Frames(90);
        long before = AllocationCount.Start();
        Frames(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{LevelCatalog.All[index].Name}: {bytes} bytes over 120 frames");
        Assert.Equal(0, bytes);
    }
}
