using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Vehicles;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>Every level driven start to end by a scripted driver on the real car with real physics.</summary>
[Collection("Engine")]
public class LevelDriveTests(ITestOutputHelper output)
{
    /// <summary>How long the driver may take on the untimed level before the test gives up, seconds.</summary>
    private const float UntimedLimit = 150f;

    public static IEnumerable<object[]> Levels => Enumerable.Range(0, LevelCatalog.All.Count).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_scripted_driver_completes_the_level_within_its_time_from_a_spawn_on_the_road(int index)
    {
        var d = LevelCatalog.All[index];
        using var level = LevelHarness.Start(index);
        var host = level.Host;
        var car = level.Car;
        var controller = car.GetComponent<CarController>()!;

        Assert.True(level.UnderWheels.All(u => u is { Name: "Road Surface", Distance: > 0.8f and < 1.2f }),
            $"under the wheels at the spawn {level.Level.Spawn.Position}: {string.Join(", ", level.UnderWheels)}");

        var driver = new ScriptedDriver(level.Level.Road!, level.Level.Root.Transform, car.Transform.Position);
        float limit = d.IsTimed ? d.TimeSixtieths / 60f : UntimedLimit;
        float t = 0f;
        while (!level.Completed && t < limit && level.FailEntries == 0)
        {
            driver.Steer(host.Input.State, car.Transform, controller);
            host.Step();
            t += host.FrameSeconds;
        }

        output.WriteLine($"{d.Name}: {(level.Completed ? "completed" : "not completed")} in {t:F1} s of {limit:F0} s, " +
            $"{level.CheckpointsPassed}/{d.Checkpoints.Count} checkpoints, reached {driver.Progress:F0} of {level.Level.Road!.Length:F0} m, ended at {car.Transform.Position}");
        Assert.Equal(0, level.FailEntries);
        Assert.True(level.Completed, $"{d.Name} was not completed in {limit:F0} s");
        // A cone or drum knocked over says so at error level, as it should; nothing else may.
        Assert.DoesNotContain(host.LogCapture.Errors, e => e != "On collision with car");
    }

    /// <summary>The busiest levels driven with their confetti falling: after a warm-up, no frame allocates.</summary>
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{LevelCatalog.All[index].Name}: {bytes} bytes over 120 frames");
        Assert.Equal(0, bytes);
    }
}
