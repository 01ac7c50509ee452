using System.Diagnostics;
using System.Numerics;
using CheckpointRally.Game;
using CheckpointRally.Game.Content.Course;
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
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Vehicles;
using Raylib_cs;

namespace CheckpointRally.Bench;

/// <summary>
/// A 60 s drive (3,600 frames of 1/60 s) through the busiest gameplay level, in a 1280 x 720 window
/// with the game's renderer and interface, from the moment the objective is dismissed, with no
/// warm-up beyond the level's own load behind the overlay: so a first upload, font atlas or shader
/// compile while driving shows as the worst frame. An autopilot drives the level's road through its
/// checkpoints, as a player would, putting the car back on the road when it is stuck.
/// It drives five times (<c>--runs N</c>), each a fresh game in this process, and prints each
/// figure as the worst run has it beside its target: worst frame under twice the median; nothing
/// allocated in steady frames (no contact, trigger, torn joint, gate or recovery began or ended in
/// them); at most the level's allocation budget (<see cref="Platform.Physics.AllocationPolicy"/>)
/// in the others; no collection during the drive.
/// </summary>
public static class DriveBenchmark
{
    private const int Frames = 3600;
    private const float Dt = 1f / 60f;

    public static int Run(string[] options)
    {
        int quality = Option(options, "--quality") ?? 0;
        int? level = Option(options, "--level");
        int runs = Math.Max(1, Option(options, "--runs") ?? 5);
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- drive");
            return 1;
        }

        // Frames run back to back: no frame limiter, no vsync.
        Environment.SetEnvironmentVariable("CHECKPOINT_RALLY_MAX_FPS", "0");
        string loadBefore = Load.Average();
        string why = "chosen with --level";
        int chosen = level ?? Busiest(out why);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally drive benchmark");
        Raylib.SetTargetFPS(0);

        Console.WriteLine($"Drive: level {chosen + 1} ({why}), quality {quality} ({QualityLevels.NameOf(quality)}), 1280x720, {Frames} frames of 1/60 s, {runs} runs, each a fresh game in this process (the first also compiles the game's code); load average before: {loadBefore}");
        var results = new List<DriveRun>();
        for (int run = 1; run <= runs; run++)
        {
            if (Drive(chosen, quality) is not { } result)
            {
                Raylib.CloseWindow();
                return 1;
            }

            results.Add(result);
            Console.WriteLine($"  run {run}: {result.Summary()}; load average {Load.Average()}");
        }

        // Each figure as its worst run has it: a budget met by the best run alone is not met.
        var slowest = results.MaxBy(r => r.Worst / r.Median)!;
        var mostBytes = results.MaxBy(r => r.EventBytes)!;
        var mostSteady = results.MaxBy(r => r.SteadyBytes)!;
        int collections = results.Max(r => r.Gen0 + r.Gen1 + r.Gen2);
        int firstUses = results.Max(r => r.FirstUses);
        long budget = Platform.Physics.AllocationPolicy.LevelBudgetBytes;
        Console.WriteLine();
        Console.WriteLine($"Worst of the {runs} runs, figure by figure (run numbers in brackets):");
        Console.WriteLine();
        Console.WriteLine("| figure | value | target |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine($"| median frame | {results.Max(r => r.Median):F2} ms ({Runs(results, r => r.Median)}) | |");
        Console.WriteLine($"| p99 frame | {results.Max(r => r.P99):F2} ms ({Runs(results, r => r.P99)}) | |");
        Console.WriteLine($"| worst frame | {slowest.Worst:F2} ms, frame {slowest.WorstAt} ({slowest.Worst / slowest.Median:F2} x its median; run {results.IndexOf(slowest) + 1}) | under 2 x median: {(slowest.Worst < 2 * slowest.Median ? "met" : "NOT met")} |");
        Console.WriteLine($"| managed bytes in steady frames (nothing began or ended) | {mostSteady.SteadyBytes} in {mostSteady.SteadyAllocating} frames (run {results.IndexOf(mostSteady) + 1}) | 0: {(mostSteady.SteadyBytes == 0 ? "met" : "NOT met")} |");
        Console.WriteLine($"| managed bytes outside steady frames (touches, bursts, gates) | {mostBytes.EventBytes / 1024.0:F1} kB in {mostBytes.EventAllocating} frames, {mostBytes.EventJitterBytes / 1024.0:F1} kB inside Jitter2 (run {results.IndexOf(mostBytes) + 1}) | the level's budget, at most {budget / 1024} kB: {(mostBytes.EventBytes <= budget ? "met" : "NOT met")} |");
        Console.WriteLine($"| gen0 / gen1 / gen2 collections during the drive | {results.Max(r => r.Gen0)} / {results.Max(r => r.Gen1)} / {results.Max(r => r.Gen2)} | 0: {(collections == 0 ? "met" : "NOT met")} |");
        Console.WriteLine($"| meshes, textures and shader programs first used while driving | {firstUses} | 0: {(firstUses == 0 ? "met" : "NOT met")} |");
        Console.WriteLine();
        Console.WriteLine($"Run {results.IndexOf(slowest) + 1}, the slowest frames: frame, ms = physics + game + drawing, and what else happened in them:");
        foreach (var (t, i) in slowest.Times.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(8))
        {
            Console.WriteLine($"  {i}: {t:F1} = {slowest.Causes[i]}");
        }
        Console.WriteLine($"Frames with physics over 4 ms, run by run: {string.Join(", ", results.Select(r => r.Causes.Count(c => c.PhysicsMs > 4f)))}");
        foreach (var (r, n) in results.Select((r, n) => (r, n + 1)).Where(x => x.r.Causes.Any(c => c.Bytes > 0)))
        {
            Console.WriteLine($"Run {n}, the frames that allocated most: frame, ms = physics + game + drawing, and the rest:");
            foreach (var (c, i) in r.Causes.Select((c, i) => (c, i)).Where(x => x.c.Bytes > 0).OrderByDescending(x => x.c.Bytes).Take(8))
            {
                Console.WriteLine($"  {i}: {r.Times[i]:F1} = {c}");
            }
        }
        foreach (var (r, n) in results.Select((r, n) => (r, n + 1)).Where(x => x.r.SteadyAllocating > 0))
        {
            Console.WriteLine($"Run {n}, the steady frames that allocated:");
            foreach (var (c, i) in r.Causes.Select((c, i) => (c, i)).Where(x => !x.c.Eventful && x.c.Bytes > 0).Take(8))
            {
                Console.WriteLine($"  {i}: {r.Times[i]:F1} = {c}");
            }
        }
        Console.WriteLine($"Load average at the end: {Load.Average()}");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The runs, by number, that had the worst of one figure.</summary>
    private static string Runs(List<DriveRun> results, Func<DriveRun, double> figure)
    {
        double worst = results.Max(figure);
        return "run " + string.Join(", ", results.Select((r, n) => (r, n + 1)).Where(x => figure(x.r) == worst).Select(x => x.Item2));
    }

    /// <summary>One level run: a fresh game boots the level, the objective is dismissed, and the autopilot drives.</summary>
    private static DriveRun? Drive(int chosen, int quality)
    {
        var bench = new BenchGame(LevelPrefs(chosen), quality, logLines: 512);
        var (engine, input, log) = (bench.Engine, bench.Input, bench.Log);
        bench.BootLevel();
        try
        {
            var loadClock = Stopwatch.StartNew();
            double loadWorst = 0;
            var frameClock = new Stopwatch();
            while (!Live(GameplayController.Instance, engine) || GameplayController.Instance!.selectedCar is null || !Live(GameplayButtonsHandler.Instance, engine))
            {
                frameClock.Restart();
                engine.RunFrame(Dt);
                loadWorst = Math.Max(loadWorst, frameClock.Elapsed.TotalMilliseconds);
                if (loadClock.Elapsed.TotalSeconds > 120)
                {
                    Console.Error.WriteLine($"level {chosen + 1} did not come up; log:\n{log}");
                    return null;
                }
            }
            // The overlay's fade and the objective's entrance, as a player sees them before pressing OK.
            for (int i = 0; i < 90; i++) engine.RunFrame(Dt);
            GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();

            var car = GameplayController.Instance!.selectedCar.GetComponent<CarController>()!;
            var game = GameplayController.Instance;
            var pilot = new Autopilot(input.State, car, game, LevelCatalog.All[chosen].Road?.Path);
            var world = RenderWorld.Of(engine);
            var times = new double[Frames];
            var causes = new FrameCause[Frames];
            int mostDraws = 0, recoveries = 0;
            float distance = 0f;
            var last = car.Transform.Position;
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            var physics = engine.GetSystem<Platform.Physics.PhysicsSystem>()!.World;
            int firstUses = 0;
            for (int i = 0; i < Frames; i++)
            {
                bool recovered = pilot.Steer(Dt);
                recoveries += recovered ? 1 : 0;
                int gcs = GC.CollectionCount(0);
                int passed = game.checkpointsPassed;
                long changes = physics.ChangesSoFar;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long inJitter = physics.JitterAllocatedBytes;
                frameClock.Restart();
                engine.RunFrame(Dt);
                times[i] = frameClock.Elapsed.TotalMilliseconds;
                var timings = engine.Timings;
                // A frame in which something began or ended: a contact, a trigger, a joint torn, a
                // gate passed, the car put back on the road. Every other frame is a steady one.
                bool eventful = recovered || physics.ChangesSoFar != changes || game.checkpointsPassed != passed;
                causes[i] = new FrameCause(timings.PhysicsMilliseconds, timings.UpdateMilliseconds, timings.DrawMilliseconds,
                    world.Stats.Uploads, world.Stats.ProgramsCompiled, GC.GetAllocatedBytesForCurrentThread() - allocated, GC.CollectionCount(0) - gcs,
                    physics.JitterAllocatedBytes - inJitter, eventful);
                firstUses += world.Stats.Uploads + world.Stats.ProgramsCompiled;
                mostDraws = Math.Max(mostDraws, world.Stats.DrawCalls);
                var now = car.Transform.Position;
                distance += Vector3.Distance(now, last);
                last = now;
            }
            gen0 = GC.CollectionCount(0) - gen0;
            gen1 = GC.CollectionCount(1) - gen1;
            gen2 = GC.CollectionCount(2) - gen2;

            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            double worst = sorted[^1];
            return new DriveRun(times, causes, FrameTimes.Percentile(sorted, 0.5), FrameTimes.Percentile(sorted, 0.99), worst, Array.IndexOf(times, worst),
                gen0, gen1, gen2, firstUses, mostDraws, recoveries, distance, pilot.CheckpointsReached, game.selectedLevelInfo.CheckPoint.Count, loadWorst);
        }
        finally
        {
            bench.Dispose();
        }
    }

    private sealed record DriveRun(double[] Times, FrameCause[] Causes, double Median, double P99, double Worst, int WorstAt,
        int Gen0, int Gen1, int Gen2, int FirstUses, int MostDraws, int Recoveries, float Distance, int Checkpoints, int Gates, double LoadWorst)
    {
        public long SteadyBytes => Causes.Where(c => !c.Eventful).Sum(c => c.Bytes);

        public int SteadyAllocating => Causes.Count(c => !c.Eventful && c.Bytes > 0);

        public long EventBytes => Causes.Where(c => c.Eventful).Sum(c => c.Bytes);

        public long EventJitterBytes => Causes.Where(c => c.Eventful).Sum(c => c.JitterBytes);

        public int EventAllocating => Causes.Count(c => c.Eventful && c.Bytes > 0);

        public string Summary() =>
            $"{Distance:F0} m, {Recoveries} recoveries, {Checkpoints} of {Gates} checkpoints, at most {MostDraws} draw calls; median {Median:F2} ms, p99 {P99:F2}, worst {Worst:F2} (frame {WorstAt}, {Worst / Median:F2} x median); "
            + $"{EventBytes} bytes in {EventAllocating} of {Causes.Count(c => c.Eventful)} frames where something began or ended ({EventJitterBytes} inside Jitter2), {SteadyBytes} in steady frames; "
            + $"collections {Gen0} / {Gen1} / {Gen2}; the load's worst frame {LoadWorst:F1} ms (behind the overlay)";
    }

    /// <summary>What one driven frame spent its time on, and any first-time work or allocation in it.</summary>
    private readonly record struct FrameCause(float PhysicsMs, float GameMs, float DrawMs, int Uploads, int Compiled, long Bytes, int Collections, long JitterBytes, bool Eventful)
    {
        public override string ToString()
        {
            var text = $"{PhysicsMs:F1} + {GameMs:F1} + {DrawMs:F1}";
            if (Uploads > 0) text += $", {Uploads} uploads";
            if (Compiled > 0) text += $", {Compiled} programs compiled";
            if (Bytes > 0) text += $", {Bytes} bytes allocated ({JitterBytes} inside Jitter2){(Eventful ? "" : " in a steady frame")}";
            if (Collections > 0) text += $", {Collections} collections";
            return text;
        }
    }

    /// <summary>A component of this engine that still runs (the busiest-level search leaves instances of its own engines behind).</summary>
    private static bool Live(Component? c, Engine engine) => Component.IsLive(c) && ReferenceEquals(c!.Engine, engine);

    private static int? Option(string[] options, string name)
    {
        int at = Array.IndexOf(options, name);
        return at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int v) ? v : null;
    }

    private static MemoryPreferenceStore LevelPrefs(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.SelectedLevel, level);
        prefs.SetInt(GameConstants.RateUsCount, 10);
        prefs.SetInt(GameConstants.Music, 0);
        return prefs;
    }

    /// <summary>The level with the most mesh renderers and bodies once built, found headless.</summary>
    private static int Busiest(out string why)
    {
        int best = 0, bestScore = -1;
        why = "";
        for (int level = 0; level < 10; level++)
        {
            using var host = new HeadlessHost(new HeadlessOptions
            {
                RegisterScenes = GameScenes.Register,
                FirstScene = GameScenes.FirstScene(GameConstants.Gameplay),
                Prefs = LevelPrefs(level),
                Configure = engine =>
                {
                    StandardSystems.Install(engine);
                    GameServices.Install(engine, dataDirectory: null);
                },
            });
            if (!host.RunUntil(() => Live(GameplayController.Instance, host.Engine) && GameplayController.Instance!.selectedCar is not null, 60f)) continue;
            host.Step(2);
            int renderers = host.Engine.Scenes.Count<MeshRenderer>(includeInactive: false);
            int bodies = host.Engine.Scenes.Count<Platform.Physics.Rigidbody>(includeInactive: false);
            if (renderers + bodies > bestScore)
            {
                (best, bestScore) = (level, renderers + bodies);
                why = $"the busiest level, {renderers} mesh renderers and {bodies} bodies";
            }
        }
        return best;
    }

    /// <summary>
    /// Drives the level's road: steers for a point on the centre line a little ahead (further at
    /// speed), lifts off and brakes for sharp bends, and puts the car back after 2 s stuck. Without a
    /// road it steers for the next checkpoint, or weaves where a level has none.
    /// </summary>
    internal sealed class Autopilot(InputState keys, CarController car, GameplayController game, RoadPath? road)
    {
        private float stuck;
        private float t;
        private int target;
        private int along = -1;

        public int CheckpointsReached { get; private set; }

        public bool Steer(float dt)
        {
            t += dt;
            var pos = car.Transform.Position;
            float speed = MathF.Abs(car.SpeedKmh);
            var points = game.selectedLevelInfo.CheckPoint;
            if (points.Count > 0)
            {
                var gate = points[target % points.Count].Transform.Position;
                if (Vector2.Distance(new Vector2(gate.X, gate.Z), new Vector2(pos.X, pos.Z)) < 12f)
                {
                    target++;
                    CheckpointsReached++;
                }
            }

            float turn;
            if (road is not null) turn = TurnFor(RoadAhead(road, pos, 9f + speed * 0.12f), pos);
            else if (points.Count > 0) turn = TurnFor(points[target % points.Count].Transform.Position, pos);
            else turn = MathF.Sin(t * 0.8f) * 0.3f;

            // Positive turn: the goal lies to the right (clockwise seen from above).
            keys.SetKey(Key.A, turn < -0.06f);
            keys.SetKey(Key.D, turn > 0.06f);
            bool sharp = MathF.Abs(turn) > 0.45f;
            keys.SetKey(Key.W, !(sharp && speed > 55f));
            keys.SetKey(Key.S, MathF.Abs(turn) > 0.8f && speed > 40f);

            stuck = speed < 4f ? stuck + dt : 0f;
            if (stuck > 2f && t > 3f)
            {
                stuck = 0f;
                // Back on the road a few metres on, facing along it; in place where there is no road.
                if (road is not null && along >= 0)
                {
                    int i = Math.Min(along + 4, road.Closed ? int.MaxValue : road.Count - 1) % road.Count;
                    car.PlaceAt(road.Centre[i] + Vector3.UnitY * 0.5f, CheckpointRally.Platform.Scenes.Transform.LookRotation(road.Forward[i], Vector3.UnitY));
                }
                else car.Recover();
                return true;
            }
            return false;
        }

        /// <summary>Angle from the car's heading to <paramref name="goal"/> seen from above, in radians.</summary>
        private float TurnFor(Vector3 goal, Vector3 pos)
        {
            var to = new Vector2(goal.X - pos.X, goal.Z - pos.Z);
            var fwd = car.Transform.Forward;
            var f = new Vector2(fwd.X, fwd.Z);
            float cross = f.X * to.Y - f.Y * to.X;
            return MathF.Atan2(cross, Vector2.Dot(f, to));
        }

        /// <summary>The centre line <paramref name="ahead"/> metres on from the sample nearest the car (searched near the last one).</summary>
        private Vector3 RoadAhead(RoadPath path, Vector3 pos, float ahead)
        {
            if (along < 0) along = path.Nearest(pos);
            else
            {
                int best = along;
                float bestD = float.MaxValue;
                for (int k = -40; k <= 80; k++)
                {
                    int i = path.Closed ? ((along + k) % path.Count + path.Count) % path.Count : Math.Clamp(along + k, 0, path.Count - 1);
                    float d = Vector2.DistanceSquared(new Vector2(path.Centre[i].X, path.Centre[i].Z), new Vector2(pos.X, pos.Z));
                    if (d < bestD) (best, bestD) = (i, d);
                }
                // Far off the road (a recovery elsewhere, a jump): look along the whole road again.
                along = bestD > 30f * 30f ? path.Nearest(pos) : best;
            }
            int j = along;
            float covered = 0f;
            for (int n = 0; n < path.Count && covered < ahead; n++)
            {
                int next = path.Next(j);
                if (next == j) break;
                covered += Vector3.Distance(path.Centre[j], path.Centre[next]);
                j = next;
            }
            return path.Centre[j];
        }
    }
}
