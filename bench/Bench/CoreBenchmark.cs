/*
 * Times the engine without a window and prints the results as rows of one Markdown table. Run
 * writes the header and then calls three independent measurements, each of which builds its own
 * host or store, warms it up, times a fixed amount of work and reports through Row. The figures
 * are only printed; nothing here passes or fails.
 */
using System.Diagnostics;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Bench;

/// <summary>The engine core: frame loop throughput, delayed calls, the preference store, allocations.</summary>
public static class CoreBenchmark
{
    public static void Run()
    {
        Console.WriteLine("| measure | value |");
        Console.WriteLine("|---|---|");
        FrameLoop();
        DelayedCalls();
        Store();
    }

    /// <summary>
    /// Builds 200 parents with 10 children each, which gives the 2,000 Spinner components named in
    /// the rows.
    /// </summary>
    private static void FrameLoop()
    {
        using var host = HeadlessHost.ForScene(_ =>
        {
            for (var i = 0; i < 200; i++)
            {
                var parent = new GameObject($"p{i}");
                for (var j = 0; j < 10; j++)
                {
                    new GameObject($"c{i}.{j}", parent.Transform).AddComponent<Spinner>();
                }
            }
        });

        host.Step(600); // warm-up, past tiered compilation
        const int frames = 3000;
        // This counter covers the current thread only. It is read after the warm-up, so start-up
        // allocations stay out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Row("headless frames per second, 2,000 updating components", $"{frames / sw.Elapsed.TotalSeconds:N0}");
        // Milliseconds times 1000 gives microseconds: 1,500 ms over 3,000 frames is 500 µs per
        // frame.
        Row("mean frame time, 2,000 updating components", $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:N1} µs");
        Row("managed bytes allocated per steady frame (target 0)", $"{(double)allocated / frames:N1}");
    }

    private static void DelayedCalls()
    {
        using var host = HeadlessHost.ForScene(_ => new GameObject("s").AddComponent<Scheduler>());
        var s = host.Engine.Scenes.FindFirst<Scheduler>()!;
        host.Step(200);
        // Drops the calls fired during warm-up, so the time below is divided only by calls that
        // fired while the clock ran.
        s.Count = 0;
        const int frames = 500;
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        Row("delayed call, schedule and fire", $"{sw.Elapsed.TotalMilliseconds * 1e6 / s.Count:N0} ns per call ({s.Count:N0} calls)");
    }

    private static void Store()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cr-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Both using declarations end with the try block, so the store and then the log are
            // closed before the finally block deletes their directory.
            using var log = new Log();
            using var store = new SqlitePreferenceStore(Path.Combine(dir, DataDirectory.PreferencesFileName), log);
            for (var i = 0; i < 100; i++)
            {
                store.SetInt("warm", i);
            }

            const int writes = 2000;
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < writes; i++)
            {
                store.SetInt("TotalCoins", i);
            }

            sw.Stop();
            Row("store write (durable, one commit each)", $"{sw.Elapsed.TotalMilliseconds * 1000 / writes:N1} µs");

            const int reads = 1_000_000;
            var sum = 0L;
            sw.Restart();
            for (var i = 0; i < reads; i++)
            {
                // Summing and printing the values keeps the reads from being optimised away. If
                // each read returns the last write, 1999, the printed checksum is 4.
                sum += store.GetInt("TotalCoins", 0);
            }

            sw.Stop();
            Row("store read (from memory)", $"{sw.Elapsed.TotalMilliseconds * 1e6 / reads:N1} ns (checksum {sum % 7})");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Row(string name, string value) => Console.WriteLine($"| {name} | {value} |");

    private sealed class Spinner : Component, IUpdate
    {
        private float angle;

        public void Update()
        {
            // One subtraction is enough to wrap the angle while a step stays below a full turn.
            angle += 90f * Time.DeltaTime;
            if (angle > 360f)
            {
                angle -= 360f;
            }
        }
    }

    private sealed class Scheduler : Component, IUpdate
    {
        public int Count;
        private Action? tick;

        public void Update()
        {
            // The delegate is created once and reused, so the 1,000 calls scheduled per update do
            // not each allocate a new one.
            tick ??= Tick;
            for (var i = 0; i < 1000; i++)
            {
                Invoke(tick, 0f);
            }
        }

        private void Tick() => Count++;
    }
}
