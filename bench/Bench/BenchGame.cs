using System.Numerics;
using CheckpointRally.Game;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Desktop.UI;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Bench;

/// <summary>
/// A game of its own in this process, drawn into the benchmark's window at 1280 x 720 and played by
/// a scripted input: the engine, the window renderer and UI, and the game's services, set up as the
/// game sets them up. <see cref="BootLevel"/> starts it in the stored level.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly IDisposable ui;

    public BenchGame(IPreferenceStore prefs, int quality, int logLines)
    {
        Input = new ScriptedInputSource();
        Input.State.ScreenSize = new Vector2(1280, 720);
        Renderer = new RaylibRenderer();
        Log = new Log(new LogCapture(logLines));
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        Engine = new Engine(
            new EngineServices { Prefs = prefs, Log = Log, App = new RecordingApplicationServices { QualityLevel = quality }, Input = Input, Renderer = Renderer },
            registry);
        StandardSystems.Install(Engine);
        ui = DesktopUi.Install(Engine, Renderer, Log);
        GameServices.Install(Engine, dataDirectory: null);
    }

    public Engine Engine { get; }

    public RaylibRenderer Renderer { get; }

    public ScriptedInputSource Input { get; }

    public Log Log { get; }

    public void BootLevel() => Engine.Boot(GameScenes.FirstScene(GameConstants.Gameplay));

    public void Dispose()
    {
        ui.Dispose();
        Renderer.Dispose();
    }
}
