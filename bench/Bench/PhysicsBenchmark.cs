using System.Diagnostics;
using System.Numerics;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Timing;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Bench;

/// <summary>
/// One physics step (components' fixed updates, world step, pose write-back, notifications) with
/// the player's car driving and steering through 300 loose props: boxes, balls and hulls. Two
/// cases: every prop kept awake (the worst case), and props left to fall asleep as they would in a
/// level, woken only where the car hits them. Then how the step grows with the number of props
/// resting on the ground (0 to 2,000, the car parked among them), awake and asleep. Every case is
/// stepped on one thread and on the game's threaded step, one after the other in the same run.
/// Bytes are counted on every thread, the workers' included.
/// </summary>
public static class PhysicsBenchmark
{
    private const double TargetP99 = 1.0;

    private readonly record struct Result(double Median, double P99, double Worst, double Bytes, long Threaded, int Awake, int OnGround, double NarrowPhase, double Solve);

    /// <param name="args">
    /// <c>--threads N</c>: the threaded side's thread count (default: the game's choice for this
    /// machine, at least 2); <c>--quick</c>: the driving cases only.
    /// </param>
    public static int Run(string[] args)
    {
        int threads = Math.Max(2, PhysicsThreads.Default);
        bool quick = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--threads" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n >= 1)
            {
                threads = n;
                i++;
            }
            else if (args[i] == "--quick")
            {
                quick = true;
            }
            else
            {
                Console.Error.WriteLine($"physics: unknown option '{args[i]}' (known: --threads N, --quick)");
                return 2;
            }
        }

        string game = PhysicsThreads.Default > 1 ? $"{PhysicsThreads.Default} threads from {PhysicsThreads.MinimumAwakeBodies} bodies awake" : "one thread";
        Console.WriteLine($"One 0.01 s step, on one thread and on {threads} (the game here: {game}; {PhysicsThreads.Variable}=1 forces one thread).");
        Console.WriteLine("Each case runs on one thread, then threaded, back to back; bytes are counted on every thread.");
        Console.WriteLine($"Load average before: {Load.Average()}");
        Console.WriteLine();
        Header(threads);
        var (single, threaded) = Compare("car + 300 props driving, all awake", 300, keepAwake: true, drive: true, warmUp: 1500, steps: 3000, threads);
        Compare("car + 300 props driving, sleeping until hit", 300, keepAwake: false, drive: true, warmUp: 1500, steps: 3000, threads);
        Console.WriteLine();
        Console.WriteLine($"Where the time goes, car + 300 awake props (mean ms): narrow phase {single.NarrowPhase:F3} / {threaded.NarrowPhase:F3}, solver {single.Solve:F3} / {threaded.Solve:F3} (one thread / {threads} threads)");
        Console.WriteLine($"Car + 300 awake props, p99: one thread {single.P99:F3} ms, {threads} threads {threaded.P99:F3} ms (target under {TargetP99:F1} ms: {(threaded.P99 < TargetP99 ? "met" : "NOT met")} threaded, {(single.P99 < TargetP99 ? "met" : "NOT met")} on one thread)");

        if (!quick)
        {
            Console.WriteLine();
            Console.WriteLine("Props resting on the ground around the parked car:");
            Console.WriteLine();
            Header(threads);
            foreach (int props in new[] { 0, 100, 300, 1000, 2000 })
            {
                foreach (bool keepAwake in new[] { true, false })
                {
                    Compare($"{props} props resting, {(keepAwake ? "kept awake" : "asleep")}", props, keepAwake, drive: false, warmUp: 400, steps: 1000, threads);
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Load average at the end: {Load.Average()}");
        return 0;
    }

    private static void Header(int threads)
    {
        Console.WriteLine($"| case | awake at the end | props on the ground | one thread: median, p99, worst ms | {threads} threads: median, p99, worst ms | steps threaded | bytes per step | load (1 min) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
    }

    private static (Result Single, Result Threaded) Compare(string name, int props, bool keepAwake, bool drive, int warmUp, int steps, int threads)
    {
        var single = Measure(props, keepAwake, drive, warmUp, steps, 1);
        var threaded = Measure(props, keepAwake, drive, warmUp, steps, threads);
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        Console.WriteLine($"| {name} | {threaded.Awake} | {threaded.OnGround} of {props} | {single.Median:F3}, {single.P99:F3}, {single.Worst:F3} | {threaded.Median:F3}, {threaded.P99:F3}, {threaded.Worst:F3} | {100.0 * threaded.Threaded / steps:F0} % | {single.Bytes:F1} / {threaded.Bytes:F1} | {load} |");
        return (single, threaded);
    }

    private static Result Measure(int props, bool keepAwake, bool drive, int warmUp, int steps, int threads)
    {
        using var host = HeadlessHost.ForScene(scene => Build(scene, props, keepAwake), frameSeconds: GameTime.FixedStep);
        var world = host.Engine.GetSystem<PhysicsSystem>()!.World;
        world.ThreadCount = threads;
        if (drive) host.KeyDown(Key.W);

        // Warm-up past tiered compilation, while the car gets going (or the props settle).
        for (int i = 0; i < warmUp; i++)
        {
            if (drive) Drive(host, i);
            host.Step();
        }

        var times = new double[steps];
        long allocated = 0;
        long threadedBefore = world.ThreadedSteps;
        double narrow = 0, solve = 0;
        for (int i = 0; i < steps; i++)
        {
            if (drive) Drive(host, i);
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
            narrow += world.LastStepTimes.NarrowPhase;
            solve += world.LastStepTimes.Solve;
        }

        int onGround = 0;
        foreach (var rb in host.Engine.Scenes.FindAll<Rigidbody>())
        {
            if (rb.GameObject.Name.StartsWith("Prop", StringComparison.Ordinal) && rb.Transform.Position.Y > -1f) onGround++;
        }

        Array.Sort(times);
        return new Result(times[steps / 2], times[(int)(steps * 0.99)], times[^1], (double)allocated / steps,
            world.ThreadedSteps - threadedBefore, world.ActiveBodyCount, onGround, narrow / steps, solve / steps);
    }

    /// <summary>Weaves left and right every two seconds, so the car sweeps through the field.</summary>
    private static void Drive(HeadlessHost host, int step)
    {
        bool left = step / 200 % 2 == 0;
        host.Input.State.SetKey(Key.A, left);
        host.Input.State.SetKey(Key.D, !left);
    }

    private static void Build(Scene scene, int props, bool keepAwake)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);

        scene.Engine.Scenes.Instantiate(CarTemplateBuilder.Build(), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);

        // A field along the car's path: rows of 20 across 60 m, a row every 2.2 m ahead of the car,
        // each prop jittered within its cell (2,000 props fill 220 m of the 1,000 m ahead).
        var rng = new Random(5);
        const int perRow = 20;
        for (int i = 0; i < props; i++)
        {
            int row = i / perRow, column = i % perRow;
            var position = new Vector3(-30f + column * 3f + (float)rng.NextDouble() * 1.5f, 0.6f, -10f - row * 2.2f - (float)rng.NextDouble() * 0.6f);
            var prop = new GameObject($"Prop {i}");
            prop.Transform.Position = position;
            switch (i % 3)
            {
                case 0:
                    prop.AddComponent<BoxCollider>().Size = new Vector3(1f);
                    break;
                case 1:
                    prop.AddComponent<SphereCollider>().Radius = 0.45f;
                    break;
                default:
                    prop.AddComponent<ConvexHullCollider>().Points = Cone();
                    break;
            }

            var rb = prop.AddComponent<Rigidbody>();
            rb.Mass = 20f;
            rb.KeepAwake = keepAwake;
        }
    }

    private static Vector3[] Cone()
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            points.Add(new Vector3(MathF.Cos(a) * 0.3f, -0.4f, MathF.Sin(a) * 0.3f));
            points.Add(new Vector3(MathF.Cos(a) * 0.05f, 0.4f, MathF.Sin(a) * 0.05f));
        }

        return points.ToArray();
    }
}
