/*
 * Checks, level by level, whether drawing and allocation stay within budget when all breakable
 * props are whole and when all are broken. Run reads the options, opens the one window that the
 * levels share and turns their results into the exit code. RunLevel builds a fresh engine and
 * renderer, steps it until the car exists, dismisses the objective, then calls Measure once before
 * and once after breaking the props. The window must be open before RunLevel creates a renderer
 * and must stay open until the last one is disposed.
 */
using System.Diagnostics;
using System.Numerics;
using CheckpointRally.Game;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Desktop.Hosting;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Sdk.Ads;
using CheckpointRally.Vehicles;
using Raylib_cs;

namespace CheckpointRally.Bench;

/// <summary>
/// Every level of the gameplay scene at 1280 x 720 on the current X display, twice: with every
/// breakable prop whole (the car at its spawn) and with every one broken (the car beside the
/// thickest cluster of fragments, looking at it). Prints frame times, the most draw calls in a
/// frame and managed bytes per frame, beside the budget of 150 draw calls and 0 bytes.
/// </summary>
public static class BreakablesBenchmark
{
    private const int DrawCallBudget = 150;

    public static int Run(string[] options)
    {
        int frames = 240;
        int at = Array.IndexOf(options, "--frames");
        // A missing, unreadable or below-30 value leaves the default of 240 frames, without a
        // message.
        if (at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int f) && f >= 30)
        {
            frames = f;
        }

        int quality = options.Contains("--quality2") ? 2 : 0;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- breakables");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally breakables benchmark");
        // A target of 0 turns off the frame limiter, so the times show work done rather than
        // waiting.
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"Breakable props in every level, 1280x720, quality {quality}, {frames} frames per case; load average {Load.Average()}");
        Console.WriteLine("level | props (breakable + falling) | whole: median ms, p99 ms, most draw calls, bytes/frame | all broken: median ms, p99 ms, most draw calls, bytes/frame");
        bool within = true;
        for (int level = 0; level < 10; level++)
        {
            // The &= operator does not short-circuit, so later levels are still measured after one
            // has failed.
            within &= RunLevel(level, frames, quality);
        }

        Console.WriteLine(within ? $"Every case within {DrawCallBudget} draw calls and 0 bytes per frame." : $"Some case over {DrawCallBudget} draw calls or allocating: see above.");
        Console.WriteLine($"Load average at the end: {Load.Average()}");
        Raylib.CloseWindow();
        // Exit code 3 means a case missed the budget or a level did not load; 1 is kept for a
        // missing display.
        return within ? 0 : 3;
    }

    /// <summary>
    /// Returns false when the level fails to load or either case breaks a budget. Frame times are
    /// printed but do not affect the result.
    /// </summary>
    private static bool RunLevel(int level, int frames, int quality)
    {
        var prefs = new MemoryPreferenceStore();
        // The level index starts at 0 here and is printed as level + 1. It has to be stored before
        // Boot starts the scene.
        prefs.SetInt(GameConstants.SelectedLevel, level);
        prefs.SetInt(GameConstants.RateUsCount, 10);
        prefs.SetInt(GameConstants.Music, 0);
        var renderer = new RaylibRenderer();
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var engine = new Engine(
            new EngineServices { Prefs = prefs, Log = new Log(new LogCapture(256)), App = new RecordingApplicationServices { QualityLevel = quality }, Input = new ScriptedInputSource(), Renderer = renderer },
            registry);
        StandardSystems.Install(engine);
        GameServices.Install(engine, dataDirectory: null);
        AdMediation.For(engine).Behaviour.FailLoads = true;
        engine.Boot(GameScenes.FirstScene(GameConstants.Gameplay));
        var load = Stopwatch.StartNew();
        // The level comes up over several frames, so the engine is stepped until a car is
        // selected. The 120 s limit is real time, not simulated time.
        while (GameplayController.Instance?.selectedCar is null)
        {
            engine.RunFrame(1f / 60f);
            if (load.Elapsed.TotalSeconds > 120)
            {
                Console.WriteLine($"{level + 1} | the level did not come up");
                renderer.Dispose();
                return false;
            }
        }

        // Past the loading overlay's fade and the objective's slide.
        for (int i = 0; i < 120; i++) engine.RunFrame(1f / 60f);
        GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();
        var world = RenderWorld.Of(engine);
        // Taken as a list once, so the printed count, the breaking loop and Thickest work on the
        // same props.
        var props = engine.Scenes.FindAll<destruction>().ToList();
        int falling = engine.Scenes.FindAll<Shatter>().Count();
        // The whole case has to come first, because nothing here restores a prop once it is
        // broken.
        var (wholeTimes, wholeBytes, wholeDraws) = Measure(engine, world, frames);

        foreach (var d in props)
        {
            d.BreakByClick = true;
            d.OnTap();
        }

        // A level without breakable props gives null, and the car then stays where it is.
        if (Thickest(props) is { } spot)
        {
            var car = GameplayController.Instance!.selectedCar.GetComponent<CarController>()!;
            // The car stands 14 m away on the +Z side and is not rotated, so it sees the cluster
            // only while forward means -Z.
            var from = spot + new Vector3(0f, 0f, 14f);
            car.PlaceAt(from, Quaternion.Identity);
        }

        // With the 360 warm-up frames in Measure, 390 frames or 6.5 simulated seconds pass between
        // the break and the first timed frame.
        for (int i = 0; i < 30; i++) engine.RunFrame(1f / 60f);
        var (brokenTimes, brokenBytes, brokenDraws) = Measure(engine, world, frames);
        Console.WriteLine(
            $"{level + 1} | {props.Count} + {falling} | {FrameTimes.Percentile(wholeTimes, 0.5):F1}, {FrameTimes.Percentile(wholeTimes, 0.99):F1}, {wholeDraws}, {wholeBytes:G3}" +
            $" | {FrameTimes.Percentile(brokenTimes, 0.5):F1}, {FrameTimes.Percentile(brokenTimes, 0.99):F1}, {brokenDraws}, {brokenBytes:G3}");
        renderer.Dispose();
        // Bytes per frame are compared with exactly 0, so even a small fraction fails the level.
        return wholeDraws <= DrawCallBudget && brokenDraws <= DrawCallBudget && wholeBytes == 0 && brokenBytes == 0;
    }

    private static (double[] Times, double Bytes, int MostDraws) Measure(Engine engine, RenderWorld world, int frames)
    {
        int most = 0;
        var times = FrameTimes.Measure(
            () =>
            {
                engine.RunFrame(1f / 60f);
                // Read after RunFrame, so the count belongs to the frame just drawn. The maximum
                // builds up in a captured local over each call of this callback.
                most = Math.Max(most, world.Stats.DrawCalls);
            },
            out double bytes,
            // Long enough that each countdown text has been drawn once (the window's text drawing
            // keeps an encoded copy of each text it meets).
            warmUp: 360,
            frames: frames);
        return (times, bytes, most);
    }

    /// <summary>Where most props stand within 30 m of one another.</summary>
    private static Vector3? Thickest(List<destruction> props)
    {
        Vector3? best = null;
        int most = -1;
        foreach (var p in props)
        {
            var here = p.Transform.Position;
            // Each prop counts itself, so a lone one scores 1. Props at x = 0, 20 and 45 score 2,
            // 3 and 2, which picks x = 20. On a tie the earlier prop stays.
            int near = props.Count(o => Vector3.Distance(o.Transform.Position, here) < 30f);
            if (near > most)
            {
                (most, best) = (near, here);
            }
        }

        return best;
    }
}
