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
/// level, woken only where the car hits them.
/// </summary>
public static class PhysicsBenchmark
{
    private const int Props = 300;

    public static void Run()
    {
        Console.WriteLine("| case | median | p99 | worst | bytes per step |");
        Console.WriteLine("|---|---|---|---|---|");
        Measure("car + 300 props, all awake", keepAwake: true);
        Measure("car + 300 props, sleeping until hit", keepAwake: false);
    }

    private static void Measure(string name, bool keepAwake)
    {
        using var host = HeadlessHost.ForScene(scene => Build(scene, keepAwake), frameSeconds: GameTime.FixedStep);
        var system = host.Engine.GetSystem<PhysicsSystem>()!;
        host.KeyDown(Key.W);

        // Warm-up past tiered compilation, while the car gets going.
        for (int i = 0; i < 1500; i++)
        {
            Drive(host, i);
            host.Step();
        }

        const int steps = 3000;
        var times = new double[steps];
        long allocated = 0;
        for (int i = 0; i < steps; i++)
        {
            Drive(host, i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Array.Sort(times);
        Console.WriteLine($"| {name} ({system.World.ActiveBodyCount} bodies awake at the end) | {times[steps / 2]:F3} ms | {times[(int)(steps * 0.99)]:F3} ms | {times[^1]:F3} ms | {(double)allocated / steps:F1} |");
    }

    /// <summary>Weaves left and right every two seconds, so the car sweeps through the field.</summary>
    private static void Drive(HeadlessHost host, int step)
    {
        bool left = step / 200 % 2 == 0;
        host.Input.State.SetKey(Key.A, left);
        host.Input.State.SetKey(Key.D, !left);
    }

    private static void Build(Scene scene, bool keepAwake)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);

        scene.Engine.Scenes.Instantiate(CarTemplateBuilder.Build(), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);

        var rng = new Random(5);
        for (int i = 0; i < Props; i++)
        {
            // A field along the car's path, a prop every few metres.
            var position = new Vector3((float)(rng.NextDouble() * 60 - 30), 0.6f, -10f - i * 2.2f);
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
