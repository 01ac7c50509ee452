using System.Globalization;
using System.Numerics;
using System.Diagnostics;
using CheckpointRally.Game;
using CheckpointRally.Game.Content.Levels;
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
/// The gameplay scene at 1280 x 720 on the current X display. First a short look at every level to
/// find the busiest (most draw calls), then that level driven in circles at quality 0 and 2: median
/// and p99 frame time, most draw calls and managed bytes per frame, beside a minimal Raylib loop
/// drawing the same meshes from the same view. Then restart and level-selection START to a drivable
/// car, from the moment the load starts (the level selection's own 2 s before it excluded).
/// </summary>
public static class GameplayBenchmark
{
    private const int DrawCallBudget = 150;
    private const double DrivableTargetMs = 150;

    public static int Run(string[] options)
    {
        int frames = 600;
        int at = Array.IndexOf(options, "--frames");
        if (at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int f) && f >= 30)
        {
            frames = f;
        }

        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- gameplay");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally gameplay benchmark");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"Gameplay, 1280x720; load average {Load.Average()}");

        int shots = Array.IndexOf(options, "--shots");
        if (shots >= 0 && shots + 1 < options.Length)
        {
            return Shots(options[shots + 1], options);
        }

        if (Array.IndexOf(options, "--survey") >= 0)
        {
            return Survey(frames, options);
        }

        Console.WriteLine("Looking for the busiest level (quality 0, 60 frames each): level, most draw calls, median ms");
        int busiest = 0, mostDraws = -1;
        for (int level = 0; level < LevelCatalog.All.Count; level++)
        {
            using var game = Game.Boot(level, quality: 0);
            var (times, _, draws) = game.Drive(60);
            Console.WriteLine($"  {level + 1} {LevelCatalog.All[level].Name}: {draws}, {FrameTimes.Percentile(times, 0.5):F1}");
            if (draws > mostDraws)
            {
                (busiest, mostDraws) = (level, draws);
            }
        }

        bool within = true;
        Console.WriteLine();
        Console.WriteLine($"Level {busiest + 1} ({LevelCatalog.All[busiest].Name}) driven, {frames} frames: quality | median ms | p99 ms | most draw calls | bytes/frame | minimal loop median ms, p99 ms, draw calls");
        foreach (var quality in new[] { 0, 2 })
        {
            using var game = Game.Boot(busiest, quality);
            var (times, bytes, draws) = game.Drive(frames);
            var (minimal, minimalDraws) = game.MinimalLoop(frames);
            Console.WriteLine(
                $"  {quality} | {FrameTimes.Percentile(times, 0.5):F1} | {FrameTimes.Percentile(times, 0.99):F1} | {draws} | {bytes:G3}" +
                $" | {FrameTimes.Percentile(minimal, 0.5):F1}, {FrameTimes.Percentile(minimal, 0.99):F1}, {minimalDraws}");
            within &= draws <= DrawCallBudget && bytes == 0;
        }

        Console.WriteLine();
        Console.WriteLine("To a drivable car (the new car simulating), from the start of the load, 5 runs each: median ms, worst ms");
        using (var game = Game.Boot(busiest, quality: 0))
        {
            var restart = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                restart.Add(game.Restart());
            }

            within &= Report("  restart (level " + (busiest + 1) + ")", restart);
        }

        using (var game = Game.Boot(null, quality: 0))
        {
            var select = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                select.Add(game.FromLevelSelection(busiest));
            }

            within &= Report("  level selection START (level " + (busiest + 1) + ")", select);
        }

        Console.WriteLine(within ? $"Within {DrawCallBudget} draw calls, 0 bytes per frame and {DrivableTargetMs} ms to drivable." : "Over a budget: see above.");
        Console.WriteLine($"Load average at the end: {Load.Average()}");
        Raylib.CloseWindow();
        return within ? 0 : 3;
    }

    /// <summary>Target for a retry: Backspace to a drivable car, median.</summary>
    private const double RetryTargetMs = 50;

    /// <summary>
    /// The instant retry on the busiest level: Backspace pressed while driving, timed from the frame
    /// that reads it to a drivable car in the new load (no objective in between), 20 times, beside
    /// today's restart button; then the retried level driven, bytes per frame.
    /// </summary>
    public static int RunRetry(string[] options)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- retry");
            return 1;
        }

        int level = 0;
        int at = Array.IndexOf(options, "--level");
        if (at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int l) && l >= 1 && l <= LevelCatalog.All.Count)
        {
            level = l - 1;
        }
        else
        {
            // The level with the most props to put back: the slowest to load again.
            level = Enumerable.Range(0, LevelCatalog.All.Count).MaxBy(i => LevelCatalog.All[i].Breakables.Count + LevelCatalog.All[i].Props.Count)!;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally retry benchmark");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"Retry, level {level + 1} ({LevelCatalog.All[level].Name}), 1280x720, quality 0; load average {Load.Average()}");
        using var game = Game.Boot(level, quality: 0);
        game.Drive(120);
        var retry = new List<double>();
        var restart = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            retry.Add(game.Retry());
            restart.Add(game.Restart());
        }

        var (_, bytes, _) = game.DriveAfterRetry(600);
        retry.Sort();
        restart.Sort();
        double median = retry[retry.Count / 2], p99 = retry[(int)Math.Ceiling(0.99 * retry.Count) - 1];
        Console.WriteLine("| to drivable, 20 runs | median ms | p99 ms | target |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine($"| Backspace (retry) | {median:F1} | {p99:F1} | median under {RetryTargetMs} |");
        Console.WriteLine($"| RESTART button (objective first) | {restart[restart.Count / 2]:F1} | {restart[(int)Math.Ceiling(0.99 * restart.Count) - 1]:F1} | |");
        Console.WriteLine($"Driving the retried level, 600 frames: {bytes:G3} bytes per frame (target 0)");
        bool met = median < RetryTargetMs && bytes == 0;
        Console.WriteLine(met ? $"Retry within {RetryTargetMs} ms median and 0 bytes per frame after." : "Over a target: see above.");
        Raylib.CloseWindow();
        return met ? 0 : 3;
    }

    /// <summary>
    /// Pictures of every level (or those of --only 1,6,...) at --qualities (0,2): the start, 2 s on, 30 m
    /// before the first gate, and with --at x,y,z,heading from the car stood there.
    /// </summary>
    private static int Shots(string folder, string[] options)
    {
        Directory.CreateDirectory(folder);
        foreach (int one in Ints(options, "--only", Enumerable.Range(1, LevelCatalog.All.Count).ToArray()))
        {
            int level = one - 1;
            foreach (var quality in Ints(options, "--qualities", new[] { 0, 2 }))
            {
                using var game = Game.Boot(level, quality);
                game.Shoot(Path.Combine(folder, $"level{level + 1:00}-q{quality}-start.png"));
                game.Ahead(120);
                game.Shoot(Path.Combine(folder, $"level{level + 1:00}-q{quality}-road.png"));
                game.BeforeGate(LevelCatalog.All[level]);
                game.Shoot(Path.Combine(folder, $"level{level + 1:00}-q{quality}-gate.png"));
                int at = Array.IndexOf(options, "--at");
                if (at >= 0 && at + 1 < options.Length)
                {
                    var v = options[at + 1].Split(',').Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray();
                    game.PlaceCar(new Vector3(v[0], v[1], v[2]), v[3]);
                    game.Shoot(Path.Combine(folder, $"level{level + 1:00}-q{quality}-at.png"));
                }
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Levels driven in circles (all, or those of --only 1,6,...) at --qualities (0,2): median and p99 frame, most draw calls and bytes per frame of each.</summary>
    private static int Survey(int frames, string[] options)
    {
        var levels = Ints(options, "--only", Enumerable.Range(1, LevelCatalog.All.Count).ToArray());
        var qualities = Ints(options, "--qualities", new[] { 0, 2 });
        bool within = true;
        Console.WriteLine($"Levels driven, {frames} frames: level | quality | median ms | p99 ms | most draw calls | bytes/frame");
        foreach (int one in levels)
        {
            int level = one - 1;
            foreach (var quality in qualities)
            {
                using var game = Game.Boot(level, quality);
                var (times, bytes, draws) = game.Drive(frames);
                Console.WriteLine($"  {level + 1} {LevelCatalog.All[level].Name} | {quality} | {FrameTimes.Percentile(times, 0.5):F2} | {FrameTimes.Percentile(times, 0.99):F2} | {draws} | {bytes:G3}");
                within &= draws <= DrawCallBudget && bytes == 0;
            }
        }

        Console.WriteLine(within ? $"Within {DrawCallBudget} draw calls and 0 bytes per frame." : "Over a budget: see above.");
        Raylib.CloseWindow();
        return within ? 0 : 3;
    }

    private static int[] Ints(string[] options, string name, int[] fallback)
    {
        int k = Array.IndexOf(options, name);
        return k >= 0 && k + 1 < options.Length ? options[k + 1].Split(',').Select(int.Parse).ToArray() : fallback;
    }

    private static bool Report(string what, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine($"{what}: {ms[ms.Count / 2]:F0}, {ms[^1]:F0}");
        return ms[ms.Count / 2] < DrivableTargetMs;
    }

    /// <summary>The real game on the window's renderer with scripted keys and ads that never load (nothing holds a frame).</summary>
    private sealed class Game : IDisposable
    {
        private readonly RaylibRenderer renderer = new();
        private readonly ScriptedInputSource input = new();
        private readonly Engine engine;

        private Game(int? level, int quality)
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(GameConstants.SelectedLevel, level ?? 0);
            prefs.SetInt(GameConstants.UnlockedLevels, 10);
            prefs.SetInt(GameConstants.RateUsCount, 10);
            prefs.SetInt(GameConstants.Music, 0);
            var registry = new SceneRegistry();
            GameScenes.Register(registry);
            engine = new Engine(
                new EngineServices { Prefs = prefs, Log = new Log(new LogCapture(256)), App = new RecordingApplicationServices { QualityLevel = quality }, Input = input, Renderer = renderer },
                registry);
            StandardSystems.Install(engine);
            GameServices.Install(engine, dataDirectory: null);
            AdMediation.For(engine).Behaviour.FailLoads = true;
            engine.Boot(GameScenes.FirstScene(level is null ? GameConstants.LevelSelection : GameConstants.Gameplay));
        }

        public static Game Boot(int? level, int quality)
        {
            var game = new Game(level, quality);
            game.RunUntil(() => level is null
                ? game.engine.Scenes.ActiveScene.Name == GameConstants.LevelSelection
                : Drivable(game.engine, null));
            // Past the overlay and the objective's slide; then the objective's OK.
            for (int i = 0; i < 90; i++) game.engine.RunFrame(1f / 60f);
            GameplayButtonsHandler.Instance?.LevelObjectiveOKButtonPressed();
            return game;
        }

        /// <summary>
        /// Throttle and left lock held: the car circles near its spawn. The fail zones are switched
        /// off first, so a circle that strays over a drop or into water does not put a result panel up.
        /// </summary>
        public (double[] Times, double Bytes, int MostDraws) Drive(int frames)
        {
            foreach (var zone in engine.Scenes.FindAll<LevelFailCollider>())
            {
                zone.Enabled = false;
            }

            input.State.SetKey(Key.W, true);
            input.State.SetKey(Key.A, true);
            var world = RenderWorld.Of(engine);
            int most = 0;
            var times = FrameTimes.Measure(
                () =>
                {
                    engine.RunFrame(1f / 60f);
                    most = Math.Max(most, world.Stats.DrawCalls);
                },
                out double bytes,
                // Long enough that each speed and countdown text on the HUD has been drawn once (the
                // window's text drawing keeps an encoded copy of each text it meets).
                warmUp: 360,
                frames: frames);
            input.State.SetKey(Key.W, false);
            input.State.SetKey(Key.A, false);
            if (GameplayButtonsHandler.Instance is { HasResult: true } h)
            {
                Console.WriteLine($"  (a result came up while driving: {h.Result})");
            }

            return (times, bytes, most);
        }

        /// <summary>Throttle held for <paramref name="frames"/> frames, the fail zones off.</summary>
        public void Ahead(int frames)
        {
            foreach (var zone in engine.Scenes.FindAll<LevelFailCollider>())
            {
                zone.Enabled = false;
            }

            input.State.SetKey(Key.W, true);
            for (int i = 0; i < frames; i++) engine.RunFrame(1f / 60f);
            input.State.SetKey(Key.W, false);
        }

        /// <summary>The car put at rest on the road 30 m before the level's first gate (or its finish), facing it.</summary>
        public void BeforeGate(LevelDescription d)
        {
            var road = d.Road!.Path;
            var gate = d.Checkpoints.Count > 0 ? d.Checkpoints[0].Position : d.Finish!.Value.Centre;
            int i = road.IndexAt(road.Distance[road.Nearest(gate)] - 30f);
            var car = GameplayController.Instance!.selectedCar!.GetComponent<CarController>()!;
            car.PlaceAt(road.Centre[i] + Vector3.UnitY * 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-road.Forward[i].X, -road.Forward[i].Z)));
            for (int k = 0; k < 90; k++) engine.RunFrame(1f / 60f);
        }

        /// <summary>The car stood at <paramref name="at"/> facing <paramref name="headingDegrees"/> (0: towards -Z), settled for 1.5 s.</summary>
        public void PlaceCar(Vector3 at, float headingDegrees)
        {
            var car = GameplayController.Instance!.selectedCar!.GetComponent<CarController>()!;
            car.PlaceAt(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));
            for (int k = 0; k < 90; k++) engine.RunFrame(1f / 60f);
        }

        public void Shoot(string path)
        {
            renderer.RequestScreenshot(path);
            engine.RunFrame(1f / 60f);
            engine.RunFrame(1f / 60f);
        }

        /// <summary>The same picture drawn by a hand-written instanced Raylib loop, from where the cameras stand now.</summary>
        public (double[] Times, int DrawCalls) MinimalLoop(int frames)
        {
            using var loop = new MinimalLoop(RenderWorld.Of(engine), renderer, instanced: true);
            var times = FrameTimes.Measure(loop.Frame, out _, warmUp: 60, frames: frames);
            return (times, loop.DrawCalls);
        }

        public double Restart()
        {
            var before = GameplayController.Instance;
            GameplayButtonsHandler.Instance!.RestartButtonPressed();
            var sw = Stopwatch.StartNew();
            RunUntil(() => Drivable(engine, before));
            var ms = sw.Elapsed.TotalMilliseconds;
            for (int i = 0; i < 30; i++) engine.RunFrame(1f / 60f);
            return ms;
        }

        /// <summary>Backspace while driving: from the frame that reads it to the retried level's car simulating.</summary>
        public double Retry()
        {
            var before = GameplayController.Instance;
            var sw = Stopwatch.StartNew();
            input.State.SetKey(Key.Backspace, true);
            engine.RunFrame(1f / 60f);
            input.State.SetKey(Key.Backspace, false);
            RunUntil(() => Drivable(engine, before));
            var ms = sw.Elapsed.TotalMilliseconds;
            if (GameplayButtonsHandler.Instance!.IsPlayHeld)
            {
                throw new InvalidOperationException("a retry should not hold play behind the objective");
            }

            for (int i = 0; i < 30; i++) engine.RunFrame(1f / 60f);
            return ms;
        }

        /// <summary>Retried, then driven as <see cref="Drive"/> does; the clock starts as the car moves off.</summary>
        public (double[] Times, double Bytes, int MostDraws) DriveAfterRetry(int frames)
        {
            Retry();
            return Drive(frames);
        }

        public double FromLevelSelection(int level)
        {
            if (engine.Scenes.ActiveScene.Name != GameConstants.LevelSelection)
            {
                LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
                RunUntil(() => engine.Scenes.ActiveScene.Name == GameConstants.LevelSelection);
            }

            var before = GameplayController.Instance;
            var screen = engine.Scenes.FindFirst<SelectionSceneButtons>()!;
            screen.LevelDidSelected(level);
            screen.NextButtonPressed();
            RunUntil(() => engine.Scenes.IsLoading);
            var sw = Stopwatch.StartNew();
            RunUntil(() => Drivable(engine, before));
            return sw.Elapsed.TotalMilliseconds;
        }

        private static bool Drivable(Engine engine, GameplayController? before) =>
            GameplayController.Instance is { } c && !ReferenceEquals(c, before) && Component.IsLive(c) && ReferenceEquals(c.Engine, engine)
            && c.selectedCar?.GetComponent<CarController>()?.Simulation is not null;

        private void RunUntil(Func<bool> done)
        {
            var sw = Stopwatch.StartNew();
            while (!done())
            {
                engine.RunFrame(1f / 60f);
                if (sw.Elapsed.TotalSeconds > 120)
                {
                    throw new TimeoutException("the game did not get there in two minutes");
                }
            }
        }

        public void Dispose() => renderer.Dispose();
    }
}
