using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.Timing;

namespace CheckpointRally.Platform;

/// <summary>The services a running game needs, handed to the engine by its host.</summary>
public sealed class EngineServices
{
    public required IPreferenceStore Prefs { get; init; }

    public required ILog Log { get; init; }

    public required IApplicationServices App { get; init; }

    public required IInputSource Input { get; init; }

    public IRenderer? Renderer { get; init; }
}

/// <summary>
/// Owns the frame loop. <see cref="RunFrame"/> is one frame, in this order:
/// 1 input, 2 scene load, 3 first runs, 4 physics steps (fixed updates, world step, notifications),
/// 5 updates, 6 delayed calls then routines, 7 late updates, 8 render, 9 end-of-frame destruction.
/// </summary>
public sealed class Engine
{
    private readonly List<EngineSystem> systems = new();

    // The frame walks this array, so a system added inside a hook joins from the next hook on.
    private EngineSystem[] frameSystems = [];
    private readonly InputState rawInput = new();
    private readonly IInputSource inputSource;
    private long physicsTicks;

    public Engine(EngineServices services, SceneRegistry registry)
    {
        Prefs = services.Prefs;
        Log = services.Log;
        App = services.App;
        inputSource = services.Input;
        Renderer = services.Renderer;
        Time = new GameTime();
        Input = new InputSnapshot();
        Lifecycle = new Lifecycle(this);
        DelayedCalls = new DelayedCallScheduler(Time, Log);
        Routines = new RoutineScheduler(Time, Log);
        Scenes = new SceneManager(this, registry);
        Current = this;
    }

    [ThreadStatic]
    private static Engine? current;

    private bool retired;

    /// <summary>
    /// The engine running on this thread, for code that has no scene object at hand (new objects,
    /// templates): the one last made, or whose frame last ran, on this thread, until it is retired.
    /// Each thread has its own, so engines on different threads (tests side by side) never see
    /// each other's; a thread that runs none (a worker making content) sees null.
    /// </summary>
    public static Engine? Current
    {
        get => current is { retired: false } e ? e : null;
        private set => current = value;
    }

    /// <summary>True once <see cref="Retire"/> has run: the engine is no thread's current one any more.</summary>
    public bool IsRetired => retired;

    public GameTime Time { get; }

    public InputSnapshot Input { get; }

    public IPreferenceStore Prefs { get; }

    public ILog Log { get; }

    public IApplicationServices App { get; }

    public SceneManager Scenes { get; }

    public IRenderer? Renderer { get; set; }

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>Phase times of the last completed frame.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>True while some system holds the game's frame (a full-screen ad).</summary>
    public bool IsHeld { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Number of pending delayed calls (diagnostics, tests).</summary>
    public int PendingDelayedCalls => DelayedCalls.PendingCount;

    /// <summary>Number of running routines (diagnostics, tests).</summary>
    public int RunningRoutines => Routines.RunningCount;

    public void MakeCurrent() => Current = this;

    /// <summary>
    /// Ends this engine's turn as the current one, on every thread (its host is done with it):
    /// class-wide state and new objects made afterwards no longer reach it.
    /// </summary>
    public void Retire()
    {
        retired = true;
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    public T AddSystem<T>(T system)
        where T : EngineSystem
    {
        system.Engine = this;
        systems.Add(system);
        // A stable sort: systems of equal order keep the order they were added in.
        var ordered = systems.OrderBy(static s => s.Order).ToArray();
        systems.Clear();
        systems.AddRange(ordered);
        frameSystems = ordered;
        system.OnAttached();
        return system;
    }

    public T? GetSystem<T>()
        where T : EngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T GetOrAddSystem<T>()
        where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Requests the first scene; it is built and activated by the following frames.</summary>
    public SceneLoadOperation Boot(string firstScene) => Scenes.LoadSceneAsync(firstScene);

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(float realSeconds)
    {
        Current = this;
        long frameStart = FrameTimings.Now();
        physicsTicks = 0;
        IsHeld = AnySystemHolds();
        Time.BeginFrame(realSeconds, IsHeld);

        // 1. Input.
        inputSource.Poll(rawInput);
        Input.Capture(rawInput, Time.UnscaledDeltaTime);
        foreach (var s in frameSystems)
        {
            s.OnInput();
        }

        if (IsHeld)
        {
            foreach (var s in frameSystems)
            {
                s.OnHeldFrame(realSeconds);
            }
        }
        else
        {
            RunGameSteps();
        }

        // 8. Render.
        long drawStart = FrameTimings.Now();
        try
        {
            Renderer?.Render(this);
        }
        catch (Exception ex)
        {
            Log.Error($"Rendering failed: {ex}");
        }
        long drawEnd = FrameTimings.Now();

        // 9. End of frame.
        Lifecycle.RunEndOfFrame();
        foreach (var s in frameSystems)
        {
            s.OnEndFrame();
        }

        Time.EndFrame();
        Timings.Set(frameStart, physicsTicks, drawStart, drawEnd, FrameTimings.Now());
    }

    internal void OnSceneActivated(Scene scene)
    {
        foreach (var s in frameSystems)
        {
            s.OnSceneActivated(scene);
        }
    }

    private void RunGameSteps()
    {
        // 2. Scene load.
        Scenes.Advance();

        // 3. First runs.
        Lifecycle.RunStarts();

        // 4. Physics.
        long physicsStart = FrameTimings.Now();
        var steps = Time.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            Lifecycle.RunFixedUpdates();
            foreach (var s in frameSystems)
            {
                s.OnFixedStep(GameTime.FixedStep);
            }

            foreach (var s in frameSystems)
            {
                s.OnAfterFixedStep();
            }

            Time.AdvanceFixedTime();
            Time.InFixedStep = false;
        }
        physicsTicks = FrameTimings.Now() - physicsStart;

        // 5. Per-frame calls.
        Lifecycle.RunUpdates();
        foreach (var s in frameSystems)
        {
            s.OnUpdate();
        }

        // 6. Delayed calls, then routines.
        DelayedCalls.RunDue();
        Routines.RunDue();

        // 7. After-frame calls.
        Lifecycle.RunLateUpdates();
        foreach (var s in frameSystems)
        {
            s.OnLateUpdate();
        }
    }

    private bool AnySystemHolds()
    {
        foreach (var s in frameSystems)
        {
            if (s.HoldsFrame)
            {
                return true;
            }
        }

        return false;
    }
}
