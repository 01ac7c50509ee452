using System.Numerics;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Platform.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Registers the scenes the game knows.</summary>
    public Action<SceneRegistry>? RegisterScenes { get; init; }

    /// <summary>Scene to boot; none boots nothing (the empty starting scene stays).</summary>
    public string? FirstScene { get; init; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>The preference store; a fresh in-memory one if not given.</summary>
    public IPreferenceStore? Prefs { get; init; }

    /// <summary>Adds engine systems (UI events, physics, audio, ads) before the first frame.</summary>
    public Action<Engine>? Configure { get; init; }

    /// <summary>Also echo log lines to the console.</summary>
    public bool EchoLog { get; init; }
}

/// <summary>
/// Runs the game with no window: a null renderer, scripted input, an in-memory (or given) store,
/// a log capture and recorded application calls. Every frame lasts <see cref="FrameSeconds"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly Log log;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameSeconds = options.FrameSeconds;
        LogCapture = new LogCapture(4096);
        log = options.EchoLog ? new Log(LogCapture, new ConsoleLogSink()) : new Log(LogCapture);
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        App = new RecordingApplicationServices();
        Input = new ScriptedInputSource();
        var registry = new SceneRegistry();
        options.RegisterScenes?.Invoke(registry);
        Engine = new Engine(
            new EngineServices { Prefs = Prefs, Log = log, App = App, Input = Input },
            registry);
        StandardSystems.Install(Engine);
        options.Configure?.Invoke(Engine);
        if (options.FirstScene is not null)
        {
            Engine.Boot(options.FirstScene);
        }
    }

    /// <summary>A host whose first scene is built by <paramref name="build"/> (named "Test").</summary>
    public static HeadlessHost ForScene(Action<Scene> build, Action<Engine>? configure = null, float frameSeconds = 1f / 60f)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = r => r.Register("Test", build),
            FirstScene = "Test",
            Configure = configure,
            FrameSeconds = frameSeconds,
        });
        host.Step();
        return host;
    }

    public Engine Engine { get; }

    public float FrameSeconds { get; set; }

    public ScriptedInputSource Input { get; }

    public LogCapture LogCapture { get; }

    public ILog Log => log;

    public IPreferenceStore Prefs { get; }

    public RecordingApplicationServices App { get; }

    public string ActiveSceneName => Engine.Scenes.ActiveScene.Name;

    public long Frame => Engine.Time.FrameCount;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f)));

    /// <summary>Runs frames until the condition holds (checked after each frame); false on timeout.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Step();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    public void KeyDown(Key key) => Input.State.SetKey(key, true);

    public void KeyUp(Key key) => Input.State.SetKey(key, false);

    /// <summary>Holds the key for one frame, then releases it and runs one more frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Holds the key for the given real time.</summary>
    public void HoldKey(Key key, float seconds)
    {
        KeyDown(key);
        RunSeconds(seconds);
        KeyUp(key);
    }

    /// <summary>Window size the pointer and UI layout see.</summary>
    public void SetScreenSize(int width, int height) => Input.State.ScreenSize = new Vector2(width, height);

    public void MovePointer(Vector2 position) => Input.State.MousePosition = position;

    public void PointerDown(MouseButton button = MouseButton.Left) => Input.State.MouseButtons[(int)button] = true;

    public void PointerUp(MouseButton button = MouseButton.Left) => Input.State.MouseButtons[(int)button] = false;

    /// <summary>Moves the pointer there, presses for two frames, releases and runs one more frame.</summary>
    public void Click(Vector2 position, MouseButton button = MouseButton.Left)
    {
        MovePointer(position);
        Step();
        PointerDown(button);
        Step(2);
        PointerUp(button);
        Step();
    }

    /// <summary>Retires the engine (it is no longer the current one, on any thread) and closes the log.</summary>
    public void Dispose()
    {
        Engine.Retire();
        log.Dispose();
    }
}
