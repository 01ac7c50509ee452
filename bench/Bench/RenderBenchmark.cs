using System.Diagnostics;
using System.Numerics;
using CheckpointRally.Game.Scenes;
using CheckpointRally.Platform;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Desktop.Hosting;
using CheckpointRally.Platform.Desktop.Input;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using Raylib_cs;
using EngineMesh = CheckpointRally.Platform.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;
using Color = CheckpointRally.Platform.Rendering.Color;
using Material = CheckpointRally.Platform.Rendering.Material;

namespace CheckpointRally.Bench;

/// <summary>
/// Frame time of the showcase plus 300 extra mesh renderers (3 meshes, 4 shared materials) through the
/// engine's renderer, beside a minimal Raylib loop drawing the same meshes with DrawMesh; both at
/// 1280x720 on the current X display (run under Xvfb for comparable figures). Then the engine scene at
/// every quality level.
/// </summary>
public static class RenderBenchmark
{
    private const int ComparisonLevel = 0;
    private static int WarmUpFrames = 240;
    private static int MeasuredFrames = 900;

    /// <summary>Options: "--frames N" measures N frames per loop (default 900; warm-up a quarter of that); "--comparison" or "--levels" runs only that part.</summary>
    public static int Run(string[] options)
    {
        int at = Array.IndexOf(options, "--frames");
        if (at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int frames) && frames >= 30)
        {
            MeasuredFrames = frames;
            WarmUpFrames = Math.Max(60, frames / 4);
        }
        bool comparison = !options.Contains("--levels");
        bool levels = !options.Contains("--comparison");
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- render");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally render benchmark");
        Raylib.SetTargetFPS(0);

        var loadBefore = ReadLoad();
        var app = new RecordingApplicationServices { QualityLevel = 2 };
        var renderer = new RaylibRenderer();
        var engine = new Engine(
            new EngineServices { Prefs = new MemoryPreferenceStore(), Log = new Log(new LogCapture(256)), App = app, Input = new RaylibInputSource(), Renderer = renderer },
            Registry());
        engine.Boot("Bench");
        for (int i = 0; i < 5; i++) engine.RunFrame(1f / 60f);
        var world = RenderWorld.Of(engine);
        Console.WriteLine($"Scene: showcase + 300 extra renderers; {world.Renderers.Count} mesh renderers, 2 cameras, 1280x720; load average before: {LoadAverage(loadBefore)}");
        Console.WriteLine();
        if (comparison) Compare(engine, world, app);
        if (levels) Levels(engine, world, app);
        Console.WriteLine();
        Console.WriteLine($"Load average at the end: {LoadAverage(ReadLoad())}");
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static SceneRegistry Registry()
    {
        var registry = new SceneRegistry();
        registry.Register("Bench", scene =>
        {
            ShowcaseSceneBuilder.Build(scene);
            var meshes = new[] { MeshShapes.BevelledBox(new Vector3(0.8f), 0.1f), MeshShapes.Cylinder(0.4f, 1f, 12), MeshShapes.Sphere(0.5f, 6, 10, flat: true) };
            var colours = new[] { Color.FromHex(0xE8342E), Color.FromHex(0x2E7BE8), Color.FromHex(0xF2C230), Color.FromHex(0x8E44AD) };
            var materials = colours.Select((c, i) => new Material($"Bench {i}", "Standard", c)).ToArray();
            var extras = new GameObject("Extras").Transform;
            for (int i = 0; i < 300; i++)
            {
                int row = i / 30, col = i % 30;
                var r = MeshRenderer.Create(extras, $"Extra {i}", meshes[i % 3], materials[(i / 3) % 4]);
                r.Transform.Position = new Vector3(-22f + col * 1.5f, 0.5f, -8f - row * 2.5f);
            }
        });
        return registry;
    }

    /// <summary>
    /// The engine's frame beside the minimal loop at quality level 0, the level that matches it: full
    /// resolution, no shadow map, no smoothing pass (the sun's shadows are switched off all the same).
    /// </summary>
    private static void Compare(Engine engine, RenderWorld world, RecordingApplicationServices app)
    {
        app.QualityLevel = ComparisonLevel;
        foreach (var light in world.Lights) light.Shadows = false;
        var minimal = new MinimalLoop(world);
        // The two loops take turns in short blocks, so a change in the machine's load hits both alike.
        var (engineTimes, minimalTimes, bytesPerFrame) = Interleaved(() => engine.RunFrame(1f / 60f), minimal.Frame);
        minimal.Dispose();
        engine.RunFrame(1f / 60f);
        foreach (var light in world.Lights) light.Shadows = true;

        Console.WriteLine($"Quality level {ComparisonLevel} ({QualityLevels.NameOf(ComparisonLevel)}), no shadows; load average after: {LoadAverage(ReadLoad())}");
        Console.WriteLine();
        Console.WriteLine("| loop | median ms | p99 ms | worst ms | draw calls | triangles |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Row("engine renderer", engineTimes, $"{world.Stats.DrawCalls} | {world.Stats.Triangles}");
        Row("minimal Raylib loop", minimalTimes, $"{minimal.DrawCalls} | {minimal.Triangles}");
        Console.WriteLine();
        Console.WriteLine($"Ratio engine / minimal (median): {Percentile(engineTimes, 0.5) / Percentile(minimalTimes, 0.5):F2} (target 1.25 or less)");
        Console.WriteLine($"Managed bytes allocated per steady engine frame: {bytesPerFrame} (target 0)");
        Console.WriteLine();
    }

    /// <summary>
    /// The engine's frame at every quality level, shadows on where the level has them. The levels take
    /// turns in blocks of 30 frames (the first frames after each switch, which resize targets, are
    /// left out), so a change in the machine's load hits every level alike.
    /// </summary>
    private static void Levels(Engine engine, RenderWorld world, RecordingApplicationServices app)
    {
        const int block = 30, settle = 3;
        int perLevel = Math.Min(300, MeasuredFrames);
        int levels = QualityLevels.Count;
        var times = new double[levels][];
        var bytes = new long[levels];
        var draws = new int[levels];
        var triangles = new int[levels];
        for (int level = 0; level < levels; level++)
        {
            times[level] = new double[perLevel];
            app.QualityLevel = level;
            for (int i = 0; i < 60; i++) engine.RunFrame(1f / 60f); // warm-up: programs, targets
        }
        var sw = new Stopwatch();
        for (int done = 0; done < perLevel; done += block)
        {
            int n = Math.Min(block, perLevel - done);
            for (int level = 0; level < levels; level++)
            {
                app.QualityLevel = level;
                for (int i = 0; i < settle; i++) engine.RunFrame(1f / 60f);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < n; i++)
                {
                    sw.Restart();
                    engine.RunFrame(1f / 60f);
                    times[level][done + i] = sw.Elapsed.TotalMilliseconds;
                }
                bytes[level] += GC.GetAllocatedBytesForCurrentThread() - before;
                draws[level] = world.Stats.DrawCalls;
                triangles[level] = world.Stats.Triangles;
            }
        }
        Console.WriteLine($"Quality levels in turns, blocks of {block} frames, {perLevel} frames each:");
        Console.WriteLine();
        Console.WriteLine("| quality level | median ms | p99 ms | worst ms | draw calls | triangles | bytes per frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        for (int level = 0; level < levels; level++)
        {
            Array.Sort(times[level]);
            Row($"{level} {QualityLevels.NameOf(level)}", times[level], $"{draws[level]} | {triangles[level]} | {bytes[level] / perLevel}");
        }
    }

    /// <summary>Warm-up for both, then blocks of frames taking turns; returns both sorted frame times and the engine's bytes per frame.</summary>
    private static (double[] First, double[] Second, long BytesPerFrame) Interleaved(Action first, Action second)
    {
        const int block = 30;
        for (int i = 0; i < WarmUpFrames; i++) first();
        for (int i = 0; i < WarmUpFrames; i++) second();
        var a = new double[MeasuredFrames];
        var b = new double[MeasuredFrames];
        var sw = new Stopwatch();
        long bytes = 0;
        for (int done = 0; done < MeasuredFrames; done += block)
        {
            int n = Math.Min(block, MeasuredFrames - done);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++)
            {
                sw.Restart();
                first();
                a[done + i] = sw.Elapsed.TotalMilliseconds;
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < n; i++)
            {
                sw.Restart();
                second();
                b[done + i] = sw.Elapsed.TotalMilliseconds;
            }
        }
        Array.Sort(a);
        Array.Sort(b);
        return (a, b, bytes / MeasuredFrames);
    }

    /// <summary>The 1, 5 and 15 minute load averages, or null where the system does not tell.</summary>
    private static string? ReadLoad()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string LoadAverage(string? load) => load is null ? "unknown" : $"{load} (1, 5, 15 min; {Environment.ProcessorCount} cores)";

    private static double Percentile(double[] sorted, double q) => FrameTimes.Percentile(sorted, q);

    private static void Row(string name, double[] sorted, string drawCalls) =>
        Console.WriteLine($"| {name} | {Percentile(sorted, 0.5):F2} | {Percentile(sorted, 0.99):F2} | {sorted[^1]:F2} | {drawCalls} |");
}
