using System.Diagnostics;
using System.Numerics;
using CheckpointRally.Game;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Desktop.Hosting;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Desktop.UI;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Sdk.Ads;
using CheckpointRally.Vehicles;
using Raylib_cs;

namespace CheckpointRally.Bench;

/// <summary>
/// Every level at quality 0, 2 and 4 in a 1280 x 720 window with the game's renderer and HUD: the
/// start view (the objective dismissed, the car standing) and a scripted drive along the road (the
/// <c>drive</c> benchmark's autopilot), each with median and p99 frame, draw calls, triangles and
/// managed bytes per frame, and a screenshot of each into one folder, put together as one contact
/// sheet (ImageMagick's montage). Beside each level: its median driving frame at quality 0 when the
/// figures below were taken, and SuperTuxKart 1.4 at its lowest settings on its lighthouse track
/// with one kart and the throttle held, run in turns with the quality 0 drives. Both programs'
/// driving frames are read the same way for that comparison: one X Damage notification per
/// presented frame on the root window (<see cref="X11Screen"/>).
/// Targets: at quality 0 each level's median driving frame at most 1.0 x SuperTuxKart's and at
/// most 15 % over its figure below; at most 150 draw calls at quality 2; 0 bytes per frame.
/// </summary>
public static class LevelsBenchmark
{
    private const float Dt = 1f / 60f;
    private const int DrawCallBudget = 150;
    private const double OverBaseline = 1.15;

    /// <summary>
    /// Each level's median driving frame at quality 0 in ms (the engine's own clock) before the
    /// levels' new look, measured by this benchmark: see <see cref="BaselineNote"/>.
    /// </summary>
    private static readonly double[] Baseline = { 5.76, 5.53, 6.91, 10.43, 8.00, 7.22, 6.99, 5.34, 12.26, 6.07 };

    private const string BaselineNote = "each level's median driving frame at quality 0 before the levels' new look (commit c207ec1 with this benchmark added), "
        + "the lower of two runs taken level by level in turns with today's code, at load averages of 6 to 10 on 15 cores (the other run of each, at 9 to 23: "
        + "8.20, 8.47, 12.81, 10.53, 8.45, 17.58, 13.66, 12.38, 13.50, 7.61 ms). Today's code in the same turns, the lower of its two: "
        + "9.12, 7.54, 12.64, 11.82, 8.24, 12.13, 7.36, 7.30, 12.03, 7.39 ms";

    public static int Run(string[] options)
    {
        int startFrames = Option(options, "--start-frames") ?? 120;
        int driveFrames = Option(options, "--drive-frames") ?? 600;
        int stkSeconds = Option(options, "--stk-seconds") ?? 10;
        var qualities = List(options, "--qualities") ?? new[] { 0, 2, 4 };
        var levels = (List(options, "--levels") ?? Enumerable.Range(1, LevelCatalog.All.Count).ToArray()).Select(l => l - 1).ToArray();
        bool withStk = !options.Contains("--no-stk");
        int outAt = Array.IndexOf(options, "--out");
        var folder = outAt >= 0 && outAt + 1 < options.Length ? options[outAt + 1] : Path.Combine(Path.GetTempPath(), "checkpoint-rally-levels");

        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- levels");
            return 1;
        }
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable("CHECKPOINT_RALLY_MAX_FPS", "0");
        Environment.SetEnvironmentVariable("CHECKPOINT_RALLY_ADS", "off");
        string loadBefore = Load.Average();

        using var screen = X11Screen.Open(out var noScreen);
        if (screen is null) Console.WriteLine($"Presented frames cannot be read ({noScreen}): no SuperTuxKart comparison.");
        string? stk = withStk && screen is not null ? SuperTuxKart.Executable() : null;
        if (withStk && screen is not null && stk is null) Console.WriteLine("SuperTuxKart is absent (apt-get install supertuxkart): no comparison.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally levels benchmark");
        Raylib.SetTargetFPS(0);

        Console.WriteLine($"Levels, 1280x720, start view {startFrames} frames, drive {driveFrames} frames of 1/60 s; screenshots in {folder}; load average before: {loadBefore}");
        var results = new List<Result>();
        var stkFrames = new List<double>();
        int stkRuns = 0;
        foreach (int quality in qualities)
        {
            // At quality 0 SuperTuxKart takes turns with the levels: before the first, after every third and after the last.
            for (int n = 0; n < levels.Length; n++)
            {
                if (quality == 0 && stk is not null && n % 3 == 0)
                {
                    stkRuns += TimeSuperTuxKart(stk, screen!, stkSeconds, stkFrames) ? 1 : 0;
                }
                var r = Measure(levels[n], quality, startFrames, driveFrames, folder, quality == 0 ? screen : null);
                results.Add(r);
                Console.WriteLine($"  {r.Level + 1,2} {LevelCatalog.All[r.Level].Name,-14} q{quality}: start {r.Start.Median:F2} ms, drive {r.Drive.Median:F2} ms (p99 {r.Drive.P99:F2}), {r.Drive.DrawCalls} draw calls, {r.Drive.Triangles} triangles, {r.Drive.Bytes:G3} B/steady frame, {r.Drive.EventBytes + r.Start.EventBytes} B in the others, {r.Checkpoints} checkpoints, {r.Distance:F0} m");
            }
            if (quality == 0 && stk is not null)
            {
                stkRuns += TimeSuperTuxKart(stk, screen!, stkSeconds, stkFrames) ? 1 : 0;
            }
        }
        Raylib.CloseWindow();

        double stkMedian = stkFrames.Count > 0 ? Median(stkFrames) : double.NaN;
        Console.WriteLine();
        if (stkFrames.Count > 0)
        {
            var sorted = stkFrames.Order().ToArray();
            Console.WriteLine($"SuperTuxKart, lighthouse, 1 kart, throttle held, lowest settings: median {stkMedian:F2} ms, p99 {FrameTimes.Percentile(sorted, 0.99):F2} ms over {stkFrames.Count} presented frames in {stkRuns} runs");
            if (stkFrames.Count < 100) Console.WriteLine($"  (only {stkFrames.Count} frames: SuperTuxKart barely ran on this machine as loaded; its figure says little)");
        }
        Console.WriteLine($"Today's figures: {BaselineNote}.");
        Console.WriteLine();
        Console.WriteLine("| level | quality | start median ms | start p99 ms | drive median ms | drive p99 ms | draw calls (most) | triangles (most) | bytes per steady frame | presented median ms | today's drive median ms | targets |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        bool met = true;
        foreach (var r in results)
        {
            var checks = new List<string>();
            bool ok = r.Start.Bytes == 0 && r.Drive.Bytes == 0;
            checks.Add(ok ? "0 B per steady frame: met" : "0 B per steady frame: NOT met");
            long eventBytes = r.Start.EventBytes + r.Drive.EventBytes;
            bool budget = eventBytes <= AllocationPolicy.LevelBudgetBytes;
            checks.Add($"{eventBytes / 1024.0:F1} kB outside them (<= {AllocationPolicy.LevelBudgetBytes / 1024} kB): {(budget ? "met" : "NOT met")}");
            ok &= budget;
            if (r.Quality == 2)
            {
                bool draws = r.Drive.DrawCalls <= DrawCallBudget && r.Start.DrawCalls <= DrawCallBudget;
                checks.Add($"<= {DrawCallBudget} draw calls: {(draws ? "met" : "NOT met")}");
                ok &= draws;
            }
            string today = "";
            if (r.Quality == 0)
            {
                double baseline = r.Level < Baseline.Length ? Baseline[r.Level] : 0;
                if (baseline > 0)
                {
                    bool within = r.Drive.Median <= baseline * OverBaseline;
                    checks.Add($"{r.Drive.Median / baseline:F2} x today's (<= {OverBaseline:F2}): {(within ? "met" : "NOT met")}");
                    ok &= within;
                    today = $"{baseline:F2}";
                }
                if (!double.IsNaN(stkMedian) && r.Presented > 0)
                {
                    bool faster = r.Presented <= stkMedian;
                    checks.Add($"{r.Presented / stkMedian:F2} x SuperTuxKart's (<= 1.00): {(faster ? "met" : "NOT met")}");
                    ok &= faster;
                }
            }
            met &= ok;
            Console.WriteLine($"| {r.Level + 1} {LevelCatalog.All[r.Level].Name} | {r.Quality} | {r.Start.Median:F2} | {r.Start.P99:F2} | {r.Drive.Median:F2} | {r.Drive.P99:F2} | {r.Drive.DrawCalls} | {r.Drive.Triangles} | {r.Drive.Bytes:G3} | {(r.Presented > 0 ? r.Presented.ToString("F2") : "")} | {today} | {string.Join("; ", checks)} |");
        }
        Console.WriteLine();
        var sheet = ContactSheet(folder, results, qualities);
        Console.WriteLine(sheet is null ? "No contact sheet: ImageMagick's montage is missing or failed (apt-get install imagemagick)." : $"Contact sheet: {sheet}");
        Console.WriteLine(met ? "Every frame target met." : "A frame target is NOT met: see above.");
        Console.WriteLine($"Load average at the end: {Load.Average()}");
        return met ? 0 : 3;
    }

    /// <summary>Prints the presented frames of whatever runs on the display, over N seconds (default 5): a check of the frame reading.</summary>
    public static int Presented(string[] options)
    {
        int seconds = Option(options, "--seconds") ?? 5;
        using var screen = X11Screen.Open(out var why);
        if (screen is null)
        {
            Console.Error.WriteLine($"Presented frames cannot be read: {why}");
            return 1;
        }
        int w = Array.IndexOf(options, "--window");
        using var recorder = screen.RecordFrames(w >= 0 ? (IntPtr)Convert.ToInt64(options[w + 1], 16) : IntPtr.Zero);
        Thread.Sleep(seconds * 1000);
        var intervals = recorder.Intervals().ToList();
        var sorted = intervals.Order().ToArray();
        Console.WriteLine(sorted.Length == 0 ? "no frames presented" : $"{sorted.Length + 1} frames in {seconds} s: median {Median(intervals):F2} ms, p99 {FrameTimes.Percentile(sorted, 0.99):F2} ms");
        return 0;
    }

    /// <param name="Bytes">Managed bytes per steady frame.</param>
    /// <param name="EventBytes">Managed bytes in all the other frames together.</param>
    private readonly record struct Figures(double Median, double P99, int DrawCalls, int Triangles, double Bytes, long EventBytes);

    private sealed record Result(int Level, int Quality, Figures Start, Figures Drive, double Presented, int Checkpoints, float Distance, string StartShot, string DriveShot);

    /// <summary>One level at one quality: boot, the start view, the drive, a screenshot after each.</summary>
    private static Result Measure(int level, int quality, int startFrames, int driveFrames, string folder, X11Screen? screen)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.SelectedLevel, level);
        prefs.SetInt(GameConstants.UnlockedLevels, 10);
        prefs.SetInt(GameConstants.RateUsCount, 10);
        prefs.SetInt(GameConstants.Music, 0);
        var bench = new BenchGame(prefs, quality, logLines: 256);
        var (engine, input, renderer) = (bench.Engine, bench.Input, bench.Renderer);
        AdMediation.For(engine).Behaviour.FailLoads = true;
        bench.BootLevel();
        try
        {
            var clock = Stopwatch.StartNew();
            while (!(GameplayController.Instance is { } c && Component.IsLive(c) && ReferenceEquals(c.Engine, engine)
                     && c.selectedCar?.GetComponent<CarController>()?.Simulation is not null
                     && GameplayButtonsHandler.Instance is { } h && Component.IsLive(h) && ReferenceEquals(h.Engine, engine)))
            {
                engine.RunFrame(Dt);
                if (clock.Elapsed.TotalSeconds > 120) throw new TimeoutException($"level {level + 1} did not come up in two minutes");
            }
            for (int i = 0; i < 90; i++) engine.RunFrame(Dt);
            GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();
            for (int i = 0; i < 30; i++) engine.RunFrame(Dt);

            var world = RenderWorld.Of(engine);
            string name = $"{level + 1:D2}-q{quality}";
            var start = Frames(engine, world, startFrames, null);
            var startShot = Path.Combine(folder, name + "-start.png");
            renderer.RequestScreenshot(startShot);
            engine.RunFrame(Dt);

            var car = GameplayController.Instance!.selectedCar.GetComponent<CarController>()!;
            var pilot = new DriveBenchmark.Autopilot(input.State, car, GameplayController.Instance, LevelCatalog.All[level].Road?.Path);
            // The level's fail zones stay on: the autopilot keeps to the road, and a fall is part of the picture.
            var last = car.Transform.Position;
            float distance = 0f;
            double presented = 0;
            X11Screen.FrameRecorder? recorder = screen?.RecordFrames();
            Figures drive;
            try
            {
                drive = Frames(engine, world, driveFrames, () =>
                {
                    pilot.Steer(Dt);
                    var now = car.Transform.Position;
                    distance += Vector3.Distance(now, last);
                    last = now;
                });
                if (recorder is not null)
                {
                    var intervals = recorder.Intervals();
                    if (intervals.Length > 10) presented = Median(intervals.Skip(2).ToList());
                }
            }
            finally
            {
                recorder?.Dispose();
            }
            var driveShot = Path.Combine(folder, name + "-drive.png");
            renderer.RequestScreenshot(driveShot);
            pilot.Steer(Dt);
            engine.RunFrame(Dt);
            return new Result(level, quality, start, drive, presented, pilot.CheckpointsReached, distance, startShot, driveShot);
        }
        finally
        {
            bench.Dispose();
        }
    }

    /// <summary>
    /// Runs <paramref name="count"/> frames, each after <paramref name="before"/>; the frames' own figures.
    /// The bytes are split as the physics allocation policy splits them: a steady frame (no contact,
    /// trigger, torn joint or body woken, slept or moved by hand began or ended in it, and no gate
    /// was passed) must allocate nothing; the others share the level's budget.
    /// </summary>
    private static Figures Frames(Engine engine, RenderWorld world, int count, Action? before)
    {
        var times = new double[count];
        var draws = new int[count];
        int triangles = 0;
        var sw = new Stopwatch();
        var physics = engine.GetSystem<PhysicsSystem>()!.World;
        var game = GameplayController.Instance;
        long steadyBytes = 0, eventBytes = 0;
        int steadyFrames = 0;
        for (int i = 0; i < count; i++)
        {
            before?.Invoke();
            long changes = physics.ChangesSoFar;
            int passed = game?.checkpointsPassed ?? 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            engine.RunFrame(Dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (physics.ChangesSoFar == changes && (game?.checkpointsPassed ?? 0) == passed)
            {
                steadyBytes += allocated;
                steadyFrames++;
            }
            else
            {
                eventBytes += allocated;
            }

            draws[i] = world.Stats.DrawCalls;
            triangles = Math.Max(triangles, world.Stats.Triangles);
        }
        Array.Sort(times);
        return new Figures(FrameTimes.Percentile(times, 0.5), FrameTimes.Percentile(times, 0.99), draws.Max(), triangles,
            steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0, eventBytes);
    }

    /// <summary>
    /// One SuperTuxKart race on lighthouse with one kart: started, given 90 s at most to show the
    /// race, the throttle held for <paramref name="seconds"/> after 2 s of it, its presented frames
    /// added to <paramref name="frames"/>.
    /// </summary>
    private static bool TimeSuperTuxKart(string stk, X11Screen screen, int seconds, List<double> frames)
    {
        var process = SuperTuxKart.Start(stk, "--track=lighthouse", "--numkarts=1", "--laps=99", "--race-now");
        try
        {
            // Its loading screen is a grey chequer with a turning clock, presenting a frame now and
            // then; the race is in colour. Racing: two grabs a second apart with a quarter of the
            // screen in colour, then 3 s for the camera to settle behind the kart.
            var clock = Stopwatch.StartNew();
            var pixels = new uint[screen.Width * screen.Height];
            bool racing = false;
            int coloured = 0;
            while (clock.Elapsed.TotalSeconds < 90 && !process.HasExited)
            {
                Thread.Sleep(1000);
                screen.Grab(pixels);
                coloured = ColouredShare(pixels) > 0.25 ? coloured + 1 : 0;
                if (coloured >= 2)
                {
                    racing = true;
                    Thread.Sleep(3000);
                    break;
                }
            }
            if (!racing)
            {
                Console.WriteLine("  SuperTuxKart did not show its race; left out of this turn");
                return false;
            }
            using (SuperTuxKart.HoldKey("Up"))
            {
                Thread.Sleep(2000);
                using var recorder = screen.RecordFrames();
                Thread.Sleep(seconds * 1000);
                var intervals = recorder.Intervals();
                frames.AddRange(intervals.Skip(2));
                Console.WriteLine($"  SuperTuxKart lighthouse: median {Median(intervals.ToList()):F2} ms over {intervals.Length} frames");
            }
            return true;
        }
        finally
        {
            SuperTuxKart.Stop(process);
        }
    }

    /// <summary>The share of pixels with a clear colour (not grey): a quick way to tell a loading screen from a race.</summary>
    private static double ColouredShare(uint[] pixels)
    {
        int coloured = 0, seen = 0;
        for (int i = 0; i < pixels.Length; i += 37)
        {
            uint p = pixels[i];
            int r = (int)((p >> 16) & 0xFF), g = (int)((p >> 8) & 0xFF), b = (int)(p & 0xFF);
            int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
            seen++;
            if (max > 40 && max - min > max / 4) coloured++;
        }
        return (double)coloured / seen;
    }

    /// <summary>One image of every level (rows) at every quality (start and drive columns), or null without ImageMagick.</summary>
    private static string? ContactSheet(string folder, List<Result> results, int[] qualities)
    {
        var sheet = Path.Combine(folder, "contact-sheet.jpg");
        var args = new List<string>();
        foreach (var byLevel in results.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            foreach (int q in qualities)
            {
                var r = byLevel.FirstOrDefault(x => x.Quality == q);
                if (r is null) continue;
                var title = $"{r.Level + 1} {LevelCatalog.All[r.Level].Name} q{q}";
                args.AddRange(new[] { "-label", title + " start", r.StartShot, "-label", title + " drive", r.DriveShot });
            }
        }
        if (args.Count == 0) return null;
        const string dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (File.Exists(dejavu)) args.AddRange(new[] { "-font", dejavu });
        args.AddRange(new[] { "-tile", $"{qualities.Length * 2}x", "-geometry", "256x144+2+2", "-pointsize", "11", "-background", "#202020", "-fill", "white", "-quality", "60", sheet });
        return SuperTuxKart.Run("montage", args.ToArray()) && File.Exists(sheet) ? sheet : null;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static int? Option(string[] options, string name)
    {
        int at = Array.IndexOf(options, name);
        return at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int v) ? v : null;
    }

    private static int[]? List(string[] options, string name)
    {
        int at = Array.IndexOf(options, name);
        if (at < 0 || at + 1 >= options.Length) return null;
        return options[at + 1].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
    }
}
