using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// How many threads step the physics world. One pool of workers serves every world in the process;
/// the solve is deterministic, so the count changes speed only, never the result.
/// </summary>
public static class PhysicsThreads
{
    /// <summary>Set to a count (1 = single-threaded) to override the choice made from the core count.</summary>
    public const string Variable = "CHECKPOINT_RALLY_PHYSICS_THREADS";

    /// <summary>Below this many cores the step stays on the calling thread.</summary>
    public const int MinimumCores = 8;

    /// <summary>Fewer bodies awake than this, and a step runs on the calling thread whatever the count.</summary>
    public const int MinimumAwakeBodies = 200;

    private const int Threaded = 4;

    private const int MaximumThreads = 64;

    private static readonly Lock Sync = new();

    /// <summary>The pool's thread count when its threads last made their own buffers (0: not since it was resized).</summary>
    private static int warmedThreads;

    /// <summary>The count for a new world: <see cref="Variable"/> if set, else from the machine's cores.</summary>
    public static int Default { get; } = Resolve(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount);

    /// <summary>The count asked for in <paramref name="setting"/> (1 to 64); otherwise 4 threads on 8 cores or more, else 1.</summary>
    public static int Resolve(string? setting, int cores)
    {
        if (int.TryParse(setting, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int requested) && requested >= 1)
        {
            return Math.Min(requested, MaximumThreads);
        }

        return cores >= MinimumCores ? Threaded : 1;
    }

    /// <summary>Starts the pool's workers ahead of the first threaded step (while a level loads, not while it plays).</summary>
    internal static void Prepare(int threads)
    {
        if (threads > 1)
        {
            lock (Sync)
            {
                Size(threads);
            }
        }
    }

    /// <summary>One threaded step. Worlds stepping on different threads take turns, as they share the workers.</summary>
    internal static void Step(World world, float dt, int threads)
    {
        lock (Sync)
        {
            Size(threads);
            world.Step(dt, multiThread: true);
        }
    }

    private static void Size(int threads)
    {
        var pool = JitterPool.Instance;
        if (pool.ThreadCount != threads)
        {
            pool.ChangeThreadCount(threads);
            warmedThreads = 0;
        }

        if (warmedThreads != threads)
        {
            warmedThreads = threads;
            WarmThreads(pool);
        }
    }

    /// <summary>
    /// Each of the pool's threads keeps buffers of its own for contacts deeper than 2 cm (about 35 KB,
    /// made the first time the thread meets one), so the first threaded steps of play would allocate
    /// them on every worker. One task per thread solves such a contact; each waits until all have
    /// started, so that no thread runs two of them and every thread gets its buffers now.
    /// </summary>
    private static void WarmThreads(JitterPool pool)
    {
        using var started = new CountdownEvent(pool.ThreadCount);
        for (int i = 0; i < pool.ThreadCount; i++)
        {
            pool.AddTask(SolveDeepContact, started);
        }

        pool.Execute();
        pool.PauseWorkers();
    }

    private static void SolveDeepContact(CountdownEvent started)
    {
        var box = new Jitter2.Collision.Shapes.BoxShape(1f);
        var apart = new JVector(0.5f, 0f, 0f);
        NarrowPhase.MprEpa(box, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, apart, out _, out _, out _, out _);
        started.Signal();
        // A thread slow to wake holds the others up for a second at most (it would then make its
        // buffers at its first deep contact, as before).
        started.Wait(TimeSpan.FromSeconds(1));
    }
}

