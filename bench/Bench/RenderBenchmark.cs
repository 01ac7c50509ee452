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
using Color = CheckpointRally.Platform.Rendering.Color;
using Material = CheckpointRally.Platform.Rendering.Material;

namespace CheckpointRally.Bench;

/// <summary>
/// Frame time of the showcase plus 300 extra mesh renderers (3 meshes, 4 shared materials) through the
/// engine's renderer, beside a hand-written Raylib loop drawing the same picture (see <see cref="MinimalLoop"/>)
/// once with one DrawMesh per object and once instanced, at every quality level; 1280x720 on the
/// current X display (run under Xvfb for comparable figures). Every loop at every level takes its turn
/// in blocks of frames, so a change in the machine's load hits them all alike. Then one frame of each
/// is read back and compared pixel by pixel with the engine's.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>Frames each side draws at one level's turn, in short turns of <see cref="Turn"/> frames between the three sides.</summary>
    private const int Block = 30;
    private const int Turn = 5;
    /// <summary>Untimed frames of every side when the level changes (the engine resizes its targets).</summary>
    private const int Settle = 3;
    private const int WarmUp = 60;
    /// <summary>A channel differing by more than this (of 255) counts the pixel as different.</summary>
    private const int PixelTolerance = 16;
    /// <summary>Share of differing pixels above which the loops no longer draw the engine's picture.</summary>
    private const double MostDiffering = 0.01;

    /// <summary>
    /// Options: "--frames N" measured frames per loop and level (default 300); "--levels 0,2" only those
    /// levels; "--screenshots" keeps the compared PNGs. Exits with 3 when a loop's picture is not the engine's.
    /// </summary>
    public static int Run(string[] options)
    {
        int frames = 300;
        int at = Array.IndexOf(options, "--frames");
        if (at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int f) && f >= Block) frames = f;
        var levels = Enumerable.Range(0, QualityLevels.Count).ToArray();
        at = Array.IndexOf(options, "--levels");
        if (at >= 0 && at + 1 < options.Length)
        {
            var chosen = options[at + 1].Split(',').Select(t => int.TryParse(t, out int l) ? l : -1).Where(l => l >= 0 && l < QualityLevels.Count).Distinct().ToArray();
            if (chosen.Length > 0) levels = chosen;
        }
        bool keepScreenshots = options.Contains("--screenshots");
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- render");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally render benchmark");
        Raylib.SetTargetFPS(0);

        string loadBefore = Load.Average();
        var app = new RecordingApplicationServices { QualityLevel = levels[0] };
        var renderer = new RaylibRenderer();
        var engine = new Engine(
            new EngineServices { Prefs = new MemoryPreferenceStore(), Log = new Log(new LogCapture(256)), App = app, Input = new RaylibInputSource(), Renderer = renderer },
            Registry());
        engine.Boot("Bench");
        for (int i = 0; i < 5; i++) engine.RunFrame(1f / 60f);
        var world = RenderWorld.Of(engine);
        Console.WriteLine($"Scene: showcase + 300 extra renderers; {world.Renderers.Count} mesh renderers, 2 cameras, 1280x720; load average before: {loadBefore}");

        var loops = new List<MinimalLoop>();
        var sides = new List<Side>();
        foreach (int level in levels)
        {
            var quality = QualityProfile.ForLevel(level);
            var perObject = new MinimalLoop(world, renderer, quality, instanced: false);
            var instanced = new MinimalLoop(world, renderer, quality, instanced: true);
            loops.Add(perObject);
            loops.Add(instanced);
            sides.Add(new Side(level, "engine", () => engine.RunFrame(1f / 60f), () => (world.Stats.DrawCalls, world.Stats.Triangles), frames));
            sides.Add(new Side(level, "per object", perObject.Frame, () => (perObject.DrawCalls, perObject.Triangles), frames) { Loop = perObject });
            sides.Add(new Side(level, "instanced", instanced.Frame, () => (instanced.DrawCalls, instanced.Triangles), frames) { Loop = instanced });
        }

        foreach (var side in sides)
        {
            app.QualityLevel = side.Level;
            for (int i = 0; i < WarmUp; i++) side.Frame();
        }
        Alternate(sides, frames, app);
        string loadAfter = Load.Average();

        Console.WriteLine();
        Console.WriteLine($"Levels in turns of {Block} frames, and at each the engine and both loops in turns of {Turn}; {frames} frames each; load average after: {loadAfter}");
        Console.WriteLine();
        Console.WriteLine("| quality level | loop | median ms | p99 ms | worst ms | most draw calls | most triangles | bytes per frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var side in sides)
        {
            Array.Sort(side.Times);
            Console.WriteLine($"| {side.Level} {QualityLevels.NameOf(side.Level)} | {side.Name} | {P(side.Times, 0.5):F2} | {P(side.Times, 0.99):F2} | {side.Times[^1]:F2} | {side.DrawCalls} | {side.Triangles} | {side.Bytes / frames} |");
        }
        Console.WriteLine();
        Console.WriteLine("Engine against the faster hand-written loop (by median), at each level:");
        Console.WriteLine();
        Console.WriteLine("| quality level | faster loop | engine / loop, median | engine / loop, p99 |");
        Console.WriteLine("|---|---|---|---|");
        for (int i = 0; i < sides.Count; i += 3)
        {
            var engineSide = sides[i];
            var best = P(sides[i + 1].Times, 0.5) <= P(sides[i + 2].Times, 0.5) ? sides[i + 1] : sides[i + 2];
            Console.WriteLine($"| {engineSide.Level} {QualityLevels.NameOf(engineSide.Level)} | {best.Name} | {P(engineSide.Times, 0.5) / P(best.Times, 0.5):F2} | {P(engineSide.Times, 0.99) / P(best.Times, 0.99):F2} |");
        }

        Console.WriteLine();
        bool same = ComparePictures(engine, renderer, app, sides, keepScreenshots);
        Console.WriteLine();
        Console.WriteLine($"Load average at the end: {Load.Average()}");
        foreach (var loop in loops) loop.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return same ? 0 : 3;
    }

    /// <summary>
    /// The levels take turns in blocks (the first level of each round moves on by one). At a level's
    /// turn the engine and the two loops take turns of a few frames each, so the ratios between them
    /// see the same moments of the machine's load, and the levels see the same drifts across rounds.
    /// </summary>
    private static void Alternate(List<Side> sides, int frames, RecordingApplicationServices app)
    {
        var sw = new Stopwatch();
        int levels = sides.Count / 3;
        int round = 0;
        for (int done = 0; done < frames; done += Block, round++)
        {
            int n = Math.Min(Block, frames - done);
            for (int k = 0; k < levels; k++)
            {
                var group = sides.GetRange((k + round) % levels * 3, 3);
                app.QualityLevel = group[0].Level;
                foreach (var side in group)
                {
                    for (int i = 0; i < Settle; i++) side.Frame();
                }
                for (int turn = 0, at = done; turn * Turn < n; turn++)
                {
                    int m = Math.Min(Turn, n - turn * Turn);
                    for (int j = 0; j < 3; j++)
                    {
                        var side = group[(j + turn) % 3];
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        for (int i = 0; i < m; i++)
                        {
                            sw.Restart();
                            side.Frame();
                            side.Times[at + i] = sw.Elapsed.TotalMilliseconds;
                        }
                        side.Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                        // The most of any turn: a spinning object at the edge of a view is in some frames and not in others.
                        var (calls, triangles) = side.Counts();
                        side.DrawCalls = Math.Max(side.DrawCalls, calls);
                        side.Triangles = Math.Max(side.Triangles, triangles);
                    }
                    at += m;
                }
            }
        }
    }

    /// <summary>
    /// One frame of each loop read back at each level and compared with the engine's frame of the same
    /// moment (nothing moves between them): the share of pixels with a channel off by more than the
    /// tolerance, the mean difference per channel and the largest.
    /// </summary>
    private static bool ComparePictures(Engine engine, RaylibRenderer renderer, RecordingApplicationServices app, List<Side> sides, bool keep)
    {
        var dir = Directory.CreateTempSubdirectory("checkpoint-rally-render-");
        Console.WriteLine($"Pictures compared with the engine's (a pixel differs when a channel is off by more than {PixelTolerance} of 255):");
        Console.WriteLine();
        Console.WriteLine("| quality level | loop | pixels that differ | mean difference per channel | largest difference |");
        Console.WriteLine("|---|---|---|---|---|");
        bool same = true;
        for (int i = 0; i < sides.Count; i += 3)
        {
            int level = sides[i].Level;
            app.QualityLevel = level;
            for (int k = 0; k < 3; k++) engine.RunFrame(1f / 60f);
            string enginePath = Path.Combine(dir.FullName, $"level{level}-engine.png");
            renderer.RequestScreenshot(enginePath);
            engine.RunFrame(1f / 60f);
            foreach (var side in sides.Skip(i + 1).Take(2))
            {
                string path = Path.Combine(dir.FullName, $"level{level}-{side.Name.Replace(' ', '-')}.png");
                side.Loop!.CaptureTo(path);
                side.Loop.Frame();
                var (differing, share, mean, largest) = Difference(enginePath, path);
                Console.WriteLine($"| {level} {QualityLevels.NameOf(level)} | {side.Name} | {differing} ({share:P3}) | {mean:F3} | {largest} |");
                same &= share <= MostDiffering;
            }
        }
        Console.WriteLine();
        Console.WriteLine(same ? $"Every loop draws the engine's picture (at most {MostDiffering:P0} of pixels differ)." : $"A loop's picture differs from the engine's in more than {MostDiffering:P0} of pixels.");
        if (keep || !same)
        {
            Console.WriteLine($"Screenshots in {dir.FullName}");
        }
        else
        {
            dir.Delete(recursive: true);
        }
        return same;
    }

    private static unsafe (long Differing, double Share, double Mean, int Largest) Difference(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height || ia.Width == 0) return (-1, 1, 255, 255);
            Raylib.ImageFormat(ref ia, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref ib, PixelFormat.UncompressedR8G8B8A8);
            byte* pa = (byte*)ia.Data, pb = (byte*)ib.Data;
            long pixels = (long)ia.Width * ia.Height, differing = 0, sum = 0;
            int largest = 0;
            for (long p = 0; p < pixels; p++)
            {
                int worst = 0;
                for (int c = 0; c < 3; c++)
                {
                    int d = Math.Abs(pa[p * 4 + c] - pb[p * 4 + c]);
                    sum += d;
                    worst = Math.Max(worst, d);
                }
                if (worst > PixelTolerance) differing++;
                largest = Math.Max(largest, worst);
            }
            return (differing, (double)differing / pixels, (double)sum / (pixels * 3), largest);
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }

    private static double P(double[] sorted, double q) => FrameTimes.Percentile(sorted, q);

    private sealed class Side(int level, string name, Action frame, Func<(int, int)> counts, int frames)
    {
        public int Level { get; } = level;
        public string Name { get; } = name;
        public Action Frame { get; } = frame;
        public Func<(int DrawCalls, int Triangles)> Counts { get; } = counts;
        public double[] Times { get; } = new double[frames];
        public MinimalLoop? Loop { get; init; }
        public long Bytes { get; set; }
        public int DrawCalls { get; set; }
        public int Triangles { get; set; }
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
}
