/*
 * Compares frame times with water mirrors on and off inside one running scene, so both sides share
 * the same engine, window and content. Run reads the options, boots the scene, waits for it to
 * become active and collects its mirrors and render world. For each quality level, Interleaved
 * uses Switch to alternate the two states, and returns sorted times, draw calls and average
 * allocation. Row prints them, and the ratios of the medians follow the table.
 */
using System.Diagnostics;
using CheckpointRally.Game;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Scenes;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Desktop.Hosting;
using CheckpointRally.Platform.Desktop.Input;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Storage;
using Raylib_cs;

namespace CheckpointRally.Bench;

/// <summary>
/// What the water's reflection costs: a scene with water at quality levels 0, 2 and 4, the frame with
/// the mirror on (the reflection camera draws, detail level 200) and off (no reflection camera,
/// detail level 100), taking turns in blocks of frames so a change in the machine's load hits both
/// alike; draw calls and managed bytes per steady frame for each. 1280x720 on the current X display.
/// </summary>
public static class WaterBenchmark
{
    /// <summary>
    /// Frames one side runs before the other takes its turn; also the smallest count that --frames
    /// accepts.
    /// </summary>
    private const int Block = 30;
    private static readonly int[] QualityLevelsMeasured = { 0, 2, 4 };

    /// <summary>
    /// Options: "--frames N" frames per side and level (default 600); "--scene NAME" (default the pond
    /// scene); "--level N" plays level N (1 to 10) in the gameplay scene instead, started as the game
    /// would start it.
    /// </summary>
    public static int Run(string[] options)
    {
        int frames = 600;
        int at = Array.IndexOf(options, "--frames");
        // A missing, unreadable or too small value is ignored without a message: "--frames 10"
        // still runs 600.
        if (at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int f) && f >= Block) frames = f;
        at = Array.IndexOf(options, "--scene");
        string scene = at >= 0 && at + 1 < options.Length ? options[at + 1] : WaterTestSceneBuilder.SceneName;
        at = Array.IndexOf(options, "--level");
        // 0 stands for no level chosen. A number outside the range is pulled into it, so "--level
        // 15" plays level 10 and "--level 0" plays level 1.
        int level = at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int l) ? Math.Clamp(l, 1, 10) : 0;
        // A level overrides whatever --scene named.
        if (level > 0) scene = GameConstants.Gameplay;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- water");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally water benchmark");
        Raylib.SetTargetFPS(0);

        // Kept in a variable because the loop over quality levels changes QualityLevel on it while
        // the engine runs.
        var app = new RecordingApplicationServices { QualityLevel = 0 };
        var renderer = new RaylibRenderer();
        var registry = new Platform.Scenes.SceneRegistry();
        GameScenes.Register(registry);
        var prefs = new MemoryPreferenceStore();
        // The stored level counts from zero, so "--level 3" stores 2. It has to be stored before
        // Boot for the starting scene to find it.
        if (level > 0) prefs.SetInt(GameConstants.SelectedLevel, level - 1);
        var engine = new Engine(
            new EngineServices { Prefs = prefs, Log = new Log(new LogCapture(256)), App = app, Input = new RaylibInputSource(), Renderer = renderer },
            registry);
        StandardSystems.Install(engine);
        engine.Boot(level > 0 ? GameScenes.FirstScene(scene) : scene);
        // With a level, the booted scene may be a different one that leads to the target, so
        // frames run until the target is active. The 60 s of real time bound the wait if it never
        // arrives.
        var sw = Stopwatch.StartNew();
        while (engine.Scenes.ActiveScene.Name != scene && sw.Elapsed < TimeSpan.FromSeconds(60)) engine.RunFrame(1f / 60f);
        // Half a simulated second passes before the scene is searched, so objects set up during
        // its first frames can be found.
        for (int i = 0; i < 30; i++) engine.RunFrame(1f / 60f);

        // Searched once and reused for all quality levels; a mirror that appears later would not
        // be switched.
        var mirrors = engine.Scenes.FindAll<MirrorReflection>();
        var world = RenderWorld.Of(engine);
        Console.WriteLine($"Scene: {(level > 0 ? $"level {level}" : scene)}; {mirrors.Count} reflecting surface(s), {world.Renderers.Count} mesh renderers, 1280x720; load average before: {Load()}");
        if (mirrors.Count == 0)
        {
            Console.Error.WriteLine("the scene has no water");
            return 1;
        }
        Console.WriteLine();
        Console.WriteLine("| quality level | mirror | median ms | p99 ms | worst ms | draw calls | bytes per frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        var ratios = new List<string>();
        foreach (int quality in QualityLevelsMeasured)
        {
            app.QualityLevel = quality;
            var (on, off, drawOn, drawOff, bytesOn, bytesOff) = Interleaved(engine, world, mirrors, frames);
            string name = $"{quality} {QualityLevels.NameOf(quality)}";
            Row(name, "on", on, drawOn, bytesOn);
            Row(name, "off", off, drawOff, bytesOff);
            // For example, medians of 4.20 ms on and 3.00 ms off give 1.40.
            ratios.Add($"level {quality}: {FrameTimes.Percentile(on, 0.5) / FrameTimes.Percentile(off, 0.5):F2}");
        }
        // Interleaved ends on its off side, so the mirrors are turned back on here.
        Switch(mirrors, true);
        Console.WriteLine();
        Console.WriteLine($"Mirror on / off (median): {string.Join(", ", ratios)} (target 1.40 or less)");
        Console.WriteLine($"Load average at the end: {Load()}");
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>On: the surfaces' reflection on and their cameras drawing. Off: the reflection off and the cameras switched off.</summary>
    private static void Switch(List<MirrorReflection> mirrors, bool on)
    {
        foreach (var m in mirrors)
        {
            m.enableMirrorReflection = on;
            // A surface without a reflection camera gets only the flag.
            if (m.m_ReflectionCamera is { } c) c.Enabled = on;
        }
    }

    /// <summary>
    /// Fills one array per side with exactly the given number of frame times, and returns both in
    /// ascending order.
    /// </summary>
    private static (double[] On, double[] Off, int DrawOn, int DrawOff, long BytesOn, long BytesOff) Interleaved(Engine engine, RenderWorld world, List<MirrorReflection> mirrors, int frames)
    {
        var on = new double[frames];
        var off = new double[frames];
        long bytesOn = 0, bytesOff = 0;
        int drawOn = 0, drawOff = 0;
        var sw = new Stopwatch();
        // Runs 120 untimed frames in each state first, so that one-time costs of the new quality
        // level or of either state stay out of the results.
        for (int pass = 0; pass < 2; pass++)
        {
            Switch(mirrors, pass == 0);
            for (int i = 0; i < 120; i++) engine.RunFrame(1f / 60f);
        }
        for (int done = 0; done < frames; done += Block)
        {
            // The last block may be shorter: 100 frames run as 30, 30, 30 and 10. Both sides use
            // the same n and the same offset, so neither array has gaps.
            int n = Math.Min(Block, frames - done);
            for (int side = 0; side < 2; side++)
            {
                bool mirrorOn = side == 0;
                Switch(mirrors, mirrorOn);
                // Two frames to settle: the detail level follows the switch in the next step.
                engine.RunFrame(1f / 60f);
                engine.RunFrame(1f / 60f);
                var times = mirrorOn ? on : off;
                // Counts allocations of this thread only. It is read after the settling frames, so
                // their garbage is left out.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < n; i++)
                {
                    sw.Restart();
                    engine.RunFrame(1f / 60f);
                    times[done + i] = sw.Elapsed.TotalMilliseconds;
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (mirrorOn)
                {
                    bytesOn += bytes;
                    // Overwritten in each block, so the reported count is that of the last block
                    // and not an average.
                    drawOn = world.Stats.DrawCalls;
                }
                else
                {
                    bytesOff += bytes;
                    drawOff = world.Stats.DrawCalls;
                }
            }
        }
        // Percentile lookups and the worst time in Row rely on ascending order; the order in time
        // is lost here.
        Array.Sort(on);
        Array.Sort(off);
        // Whole-number division: 500 bytes over 600 frames is reported as 0.
        return (on, off, drawOn, drawOff, bytesOn / frames, bytesOff / frames);
    }

    private static void Row(string level, string mirror, double[] sorted, int drawCalls, long bytes) =>
        Console.WriteLine($"| {level} | {mirror} | {FrameTimes.Percentile(sorted, 0.5):F2} | {FrameTimes.Percentile(sorted, 0.99):F2} | {sorted[^1]:F2} | {drawCalls} | {bytes} |");

    /// <summary>
    /// Takes the first three fields of /proc/loadavg, the averages over 1, 5 and 15 minutes. A
    /// system without that file raises an IOException subtype and gives "unknown", so the benchmark
    /// carries on.
    /// </summary>
    private static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]} (1, 5, 15 min; {Environment.ProcessorCount} cores)";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
