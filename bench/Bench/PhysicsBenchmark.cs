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

        string game = PhysicsThreads.Default > 1 ? $"threaded, {PhysicsThreads.Default} threads" : "single-threaded";
        Console.WriteLine($"One 0.01 s step; the game steps {game} here ({PhysicsThreads.Variable}=1 forces one thread)");
        Console.WriteLine($"Load average before: {Load.Average()}");
        Console.WriteLine();
        Console.WriteLine($"| case | threads | median | p99 | worst | bytes per step |");
        Console.WriteLine("|---|---|---|---|---|---|");
        var awake = new Dictionary<int, double>();
        foreach (int t in new[] { 1, threads })
        {
            awake[t] = Measure("car + 300 props, all awake", 300, keepAwake: true, drive: true, warmUp: 1500, steps: 3000, t);
        }

        foreach (int t in new[] { 1, threads })
        {
            Measure("car + 300 props, sleeping until hit", 300, keepAwake: false, drive: true, warmUp: 1500, steps: 3000, t);
        }

        Console.WriteLine();
        foreach (var (t, p99) in awake)
        {
            Console.WriteLine($"Car + 300 awake props, {(t == 1 ? "one thread" : $"{t} threads")}: p99 {p99:F3} ms (target under {TargetP99:F1} ms: {(p99 < TargetP99 ? "met" : "NOT met")})");
        }

        if (!quick)
        {
            Console.WriteLine();
            Console.WriteLine("Props resting on the ground around the parked car:");
            Console.WriteLine();
            Console.WriteLine($"| case | threads | median | p99 | worst | bytes per step |");
            Console.WriteLine("|---|---|---|---|---|---|");
            foreach (int props in new[] { 0, 100, 300, 1000, 2000 })
            {
                foreach (bool keepAwake in new[] { true, false })
                {
                    foreach (int t in new[] { 1, threads })
                    {
                        Measure($"{props} props resting, {(keepAwake ? "kept awake" : "asleep")}", props, keepAwake, drive: false, warmUp: 400, steps: 1000, t);
                    }
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Load average at the end: {Load.Average()}");
        return 0;
    }

    /// <summary>Prints one row and returns the p99 in milliseconds.</summary>
    private static double Measure(string name, int props, bool keepAwake, bool drive, int warmUp, int steps, int threads)
    {
        using var host = HeadlessHost.ForScene(scene => Build(scene, props, keepAwake), frameSeconds: GameTime.FixedStep);
        var system = host.Engine.GetSystem<PhysicsSystem>()!;
        system.World.ThreadCount = threads;
        int onGround = 0;
        if (drive) host.KeyDown(Key.W);

        // Warm-up past tiered compilation, while the car gets going (or the props settle).
        for (int i = 0; i < warmUp; i++)
        {
            if (drive) Drive(host, i);
            host.Step();
        }

        var times = new double[steps];
        var phases = new double[16];
        long allocated = 0;
        for (int i = 0; i < steps; i++)
        {
            if (drive) Drive(host, i);
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long delta = GC.GetTotalAllocatedBytes(precise: true) - before;
            allocated += delta;
            var ph = system.World.PhaseTimes;
            for (int k = 0; k < ph.Length; k++) phases[k] += ph[k];
        }

        foreach (var rb in host.Engine.Scenes.FindAll<Rigidbody>())
        {
            if (rb.GameObject.Name.StartsWith("Prop", StringComparison.Ordinal) && rb.Transform.Position.Y > -1f) onGround++;
        }

        Array.Sort(times);
        double p99 = times[(int)(steps * 0.99)];
        Console.WriteLine($"| {name} ({system.World.ActiveBodyCount} bodies awake at the end, {onGround} of {props} props on the ground) | {threads} | {times[steps / 2]:F3} ms | {p99:F3} ms | {times[^1]:F3} ms | {(double)allocated / steps:F1} |");
        if (Environment.GetEnvironmentVariable("PHASES") == "1")
        {
            Console.WriteLine("    " + string.Join(", ", PhysicsWorld.PhaseNames.Select((n, k) => $"{n} {phases[k] / steps:F3}")) + $"; total {times.Average():F3}");
        }

        return p99;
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
