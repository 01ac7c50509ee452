using System.Diagnostics;
using CheckpointRally.Game;
using CheckpointRally.Game.Content.Levels;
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
/// Each level's frame in the gameplay scene, started as the game starts it, seen from the chase
/// camera at the spawn: median and p99 frame time, the most draw calls of any measured frame, and
/// managed bytes per steady frame, at quality levels 0 and 2. 1280x720 on the current X display.
/// Options: "--level N" measures level N (1 to 10) alone; "--frames N" frames per quality level (default 120).
/// </summary>
public static class LevelsBenchmark
{
    private static readonly int[] QualityLevelsMeasured = { 0, 2 };

    public static int Run(string[] options)
    {
        int frames = 120;
        int at = Array.IndexOf(options, "--frames");
        if (at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int f) && f >= 10) frames = f;
        at = Array.IndexOf(options, "--level");
        int only = at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int l) ? Math.Clamp(l, 1, LevelCatalog.All.Count) : 0;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- levels");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally levels benchmark");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"Gameplay frame per level, chase camera at the spawn, 1280x720; load average before: {Load()}");
        Console.WriteLine();
        Console.WriteLine("| level | quality | median ms | p99 ms | most draw calls | bytes per frame |");
        Console.WriteLine("|---|---|---|---|---|---|");
        for (int level = 1; level <= LevelCatalog.All.Count; level++)
        {
            if (only > 0 && level != only) continue;
            var app = new RecordingApplicationServices { QualityLevel = 0 };
            using var renderer = new RaylibRenderer();
            var registry = new Platform.Scenes.SceneRegistry();
            GameScenes.Register(registry);
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(GameConstants.SelectedLevel, level - 1);
            var engine = new Engine(
                new EngineServices { Prefs = prefs, Log = new Log(new LogCapture(256)), App = app, Input = new RaylibInputSource(), Renderer = renderer },
                registry);
            StandardSystems.Install(engine);
            engine.Boot(GameScenes.FirstScene(GameConstants.Gameplay));
            var sw = Stopwatch.StartNew();
            while (engine.Scenes.ActiveScene.Name != GameConstants.Gameplay && sw.Elapsed < TimeSpan.FromSeconds(60)) engine.RunFrame(1f / 60f);
            var world = RenderWorld.Of(engine);
            foreach (int quality in QualityLevelsMeasured)
            {
                app.QualityLevel = quality;
                int most = 0;
                var times = FrameTimes.Measure(() =>
                {
                    engine.RunFrame(1f / 60f);
                    most = Math.Max(most, world.Stats.DrawCalls);
                }, out long bytes, warmUp: 90, frames);
                Console.WriteLine($"| {level} {LevelCatalog.All[level - 1].Name} | {quality} {QualityLevels.NameOf(quality)} | {FrameTimes.Percentile(times, 0.5):F2} | {FrameTimes.Percentile(times, 0.99):F2} | {most} | {bytes} |");
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Load average at the end: {Load()}");
        Raylib.CloseWindow();
        return 0;
    }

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
