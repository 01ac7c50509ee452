using System.Diagnostics;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Desktop.Audio;
using CheckpointRally.Platform.Desktop.Input;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Desktop.UI;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.UI;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.Timing;
using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.Hosting;

public sealed class DesktopHostOptions
{
    public required Action<SceneRegistry> RegisterScenes { get; init; }

    public required string FirstScene { get; init; }

    public string Title { get; init; } = AppIdentity.Name;

    /// <summary>The window's icon as a PNG (RGBA), or null for the window system's default.</summary>
    public byte[]? IconPng { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Makes the application services from the log and the data directory; the desktop form by default.</summary>
    public Func<ILog, string, IApplicationServices>? CreateApp { get; init; }

    /// <summary>
    /// Adds engine systems and screen layers before the first frame. What it returns (the game's
    /// services, or null) is disposed first when the game quits, while the store and the log are open.
    /// </summary>
    public Func<Engine, RaylibRenderer, IDisposable?>? Configure { get; init; }
}

/// <summary>
/// Runs the game in a desktop window: a resizable, vsynced window capped at the display's refresh
/// rate (<see cref="FrameLimit"/>); each frame the engine's frame
/// (which renders through <see cref="RaylibRenderer"/>); F11 or Alt+Enter toggles fullscreen; F12
/// writes a PNG to screenshots/ in the data directory; Escape reaches the game as its back key and
/// never closes the window; closing the window or a quit request ends the loop cleanly.
/// </summary>
public static class DesktopHost
{
    /// <summary>Environment variable naming a quality level 0..5 to start at (a developer setting; the game's own setting replaces it).</summary>
    public const string QualityVariable = "CHECKPOINT_RALLY_QUALITY";

    /// <summary>Environment variable that, set to 0, has every frame drawn in full even on a still screen or a still 3D view (for comparison).</summary>
    public const string StillFramesVariable = "CHECKPOINT_RALLY_STILL_FRAMES";

    /// <summary>Environment variable that, set to 1, has each F12 screenshot also log a check of the text on it (<see cref="UILayoutCheck"/>).</summary>
    public const string LayoutCheckVariable = "CHECKPOINT_RALLY_LAYOUT_CHECK";

    /// <summary>Returns the process exit code: 0 after a clean quit, 1 when no display is usable.</summary>
    public static int Run(DesktopHostOptions options)
    {
        var started = Stopwatch.StartNew();
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        using var shutdown = new DesktopShutdown();
        // The data folder, the log, the store and the application services need no window: they are
        // made on a worker while the window opens here. Nothing reads the store before both are done.
        var preparing = new TaskCompletionSource<OpenedServices>();
        shutdown.Opening = preparing.Task;
        // A thread of its own: the thread pool takes several milliseconds to start on first use.
        new Thread(() =>
        {
            try
            {
                preparing.SetResult(OpenServices(options, shutdown));
            }
            catch (Exception error)
            {
                preparing.SetException(error);
            }
        }) { IsBackground = true, Name = "Start-up services" }.Start();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        shutdown.WindowOpen = true;
        SetIcon(options.IconPng);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        int maxFps = FrameLimit.Resolve(Environment.GetEnvironmentVariable(FrameLimit.Variable), Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Raylib.SetTargetFPS(maxFps);
        double windowMs = started.Elapsed.TotalMilliseconds;
        var (dataDir, log, prefs, app, registry, input) = preparing.Task.GetAwaiter().GetResult();
        log.Info(maxFps > 0 ? $"Frames capped at {maxFps} per second" : "Frames not capped");

        var renderer = new RaylibRenderer
        {
            ErrorLog = log.Error,
            InfoLog = log.Info,
            FrameInterval = maxFps > 0 ? 1.0 / maxFps : 0,
            ReuseStillFrames = Environment.GetEnvironmentVariable(StillFramesVariable) != "0",
            ReuseStillViews = Environment.GetEnvironmentVariable(StillFramesVariable) != "0",
        };
        shutdown.Renderer = renderer;
        var engine = new Engine(
            new EngineServices { Prefs = prefs, Log = log, App = app, Input = input, Renderer = renderer },
            registry);
        StandardSystems.Install(engine);
        shutdown.Interface = DesktopUi.Install(engine, renderer, log);
        var sound = RaylibAudioOutput.Open(log);
        shutdown.Sound = sound;
        AudioSystem.For(engine).Output = sound;
        shutdown.Services = options.Configure?.Invoke(engine, renderer);
        bool firstSceneActive = false;
        engine.Scenes.SceneActivated += scene =>
        {
            firstSceneActive = true;
            log.Info($"Scene {scene.Name} active");
        };
        engine.Boot(options.FirstScene);

        var screenshots = Path.Combine(dataDir, "screenshots");
        var frameClock = Stopwatch.StartNew();
        bool firstFrame = true;
        bool scenePresented = false;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested)
        {
            float dt = (float)frameClock.Elapsed.TotalSeconds;
            frameClock.Restart();
            engine.RunFrame(firstFrame ? 1f / 60f : dt);
            HandleWindowKeys(engine, renderer, screenshots, log);
            firstFrame = false;
            // A frame shows the first scene once it is active: a scene activates at the start of the
            // frame's game steps, before anything is drawn.
            if (!scenePresented && firstSceneActive)
            {
                scenePresented = true;
                // The clock is read first: the process start time costs a few milliseconds to look up.
                var presented = DateTimeOffset.UtcNow;
                double sinceProcessStart = (presented - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
                log.Info($"First scene frame presented {sinceProcessStart:F0} ms after process start at unix ms {presented.ToUnixTimeMilliseconds()} (window open {windowMs:F0} ms after entry; {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()})");
            }
        }

        log.Info("Window closed; quitting");
        return 0;
    }

    /// <summary>Gives the window its icon (window managers and docks show it); a PNG that does not decode is skipped.</summary>
    private static unsafe void SetIcon(byte[]? png)
    {
        if (png is not { Length: > 0 }) return;
        byte[] type = ".png\0"u8.ToArray();
        Raylib_cs.Image image;
        fixed (byte* data = png)
        fixed (byte* ext = type)
            image = Raylib.LoadImageFromMemory((sbyte*)ext, data, png.Length);
        if (image.Data == null) return;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Opens what the game needs besides the window, on a worker thread: the data folder, the log
    /// (and the console's one line about the run), the preference store, the application services
    /// with the quit signals, the scene registry and the input source. Each part is handed to
    /// <paramref name="shutdown"/> as soon as it exists, so a failure later on still closes it.
    /// </summary>
    private static OpenedServices OpenServices(DesktopHostOptions options, DesktopShutdown shutdown)
    {
        var dataDir = DataDirectory.Resolve();
        DataDirectory.EnsureFolder(dataDir);
        var log = Log.ForDesktop(dataDir);
        shutdown.Log = log;
        log.Info($"{AppIdentity.NameAndVersion} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
        var opening = Task.Run(() => new SqlitePreferenceStore(DataDirectory.PreferencesFile(dataDir), log));
        // The console's one line about a run that goes well; everything else is in the file.
        Console.WriteLine($"{options.Title}: saves in {dataDir}, full log in {log.FilePath ?? "(no log file)"}");
        var app = options.CreateApp?.Invoke(log, dataDir) ?? new DesktopApplicationServices(log, dataDir);
        if (int.TryParse(Environment.GetEnvironmentVariable(QualityVariable), out int quality)) app.QualityLevel = quality;
        shutdown.Signals = QuitSignals.Listen(app, log);
        var registry = new SceneRegistry();
        options.RegisterScenes(registry);
        // Its own connection to the X server for button releases, used on the main thread from the first frame on.
        var input = new RaylibInputSource(log);
        shutdown.Input = input;
        var prefs = opening.GetAwaiter().GetResult();
        shutdown.Prefs = prefs;
        return new OpenedServices(dataDir, log, prefs, app, registry, input);
    }

    private sealed record OpenedServices(string DataDir, Log Log, SqlitePreferenceStore Prefs, IApplicationServices App, SceneRegistry Registry, RaylibInputSource Input);

    /// <summary>The window's own keys, read from the frame's input so a tap shorter than a frame counts.</summary>
    private static void HandleWindowKeys(Engine engine, RaylibRenderer renderer, string screenshots, ILog log)
    {
        var input = engine.Input;
        bool alt = input.GetModifier(Key.LeftAlt) || input.GetModifier(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        if (input.GetKeyDown(Key.F12))
        {
            var name = $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
            // The notice shows once the picture is taken, so it is never in it.
            bool check = Environment.GetEnvironmentVariable(LayoutCheckVariable) == "1";
            renderer.RequestScreenshot(Path.Combine(screenshots, name), path =>
            {
                if (check)
                {
                    // The frame just drawn, with the window's font: what the picture shows.
                    var report = UILayoutCheck.Run(UISystem.For(engine));
                    foreach (var problem in report.Problems) log.Info($"Layout problem: {problem}");
                    foreach (var small in report.Reduced) log.Info($"Layout reduced: {small}");
                    foreach (var text in report.Texts) log.Info($"Layout text: {text}");
                    log.Info($"Layout check: {report}");
                }

                log.Info($"Screenshot saved: {path}");
                NoticeSystem.For(engine).Show("Screenshot saved");
            });
        }
    }
}
