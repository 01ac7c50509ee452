using System.Diagnostics;
using CheckpointRally.Platform.Physics;

namespace CheckpointRally.Game.Tests.Car;

/// <summary>
/// The threaded physics step must not change the game: the car driven through falling prop piles, a
/// trigger zone and a weld that breaks gives bit-identical bodies and events with one thread and with
/// several (threaded while many props are awake, on one thread once most sleep), each run in a
/// process of its own (PhysicsReplay, from this output folder).
/// </summary>
public class ThreadedStepTests
{
    [Fact]
    public async Task One_thread_and_several_give_the_same_bodies_and_events_in_separate_processes()
    {
        var single = Task.Run(() => Replay(1));
        var threaded = Task.Run(() => Replay(4));
        var one = await single;
        var many = await threaded;

        Assert.Equal("threads 1, 0 of 900 steps threaded", one[0]);
        var threadedSteps = int.Parse(many[0].Split(' ')[2]);
        Assert.StartsWith("threads 4, ", many[0]);
        Assert.InRange(threadedSteps, 100, 850);

        // The run did what it is meant to: props hit, the zone entered, the weld broken.
        var events = one[1].Split(' ').Skip(1).Select(int.Parse).ToArray();
        Assert.True(events[0] > 100, $"too few collisions: {one[1]}");
        Assert.True(events[1] > 0, $"the trigger zone was never entered: {one[1]}");
        Assert.True(events[2] > 0, $"the weld never broke: {one[1]}");

        Assert.Equal(one[1], many[1]);
        Assert.Equal(one[2], many[2]);
    }

    [Theory]
    [InlineData(null, 15, 4)]
    [InlineData(null, 8, 4)]
    [InlineData(null, 6, 1)]
    [InlineData("1", 15, 1)]
    [InlineData("6", 2, 6)]
    [InlineData("500", 15, 64)]
    [InlineData("0", 15, 4)]
    [InlineData("many", 15, 4)]
    public void The_thread_count_comes_from_the_cores_unless_set(string? setting, int cores, int expected) =>
        Assert.Equal(expected, PhysicsThreads.Resolve(setting, cores));

    private static string[] Replay(int threads)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PhysicsReplay.dll"));
        start.Environment[PhysicsThreads.Variable] = threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            child.Kill();
            Assert.Fail($"PhysicsReplay with {threads} threads did not finish");
        }

        Assert.True(child.ExitCode == 0, $"PhysicsReplay with {threads} threads failed ({child.ExitCode}): {errors.Result}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        return lines;
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
