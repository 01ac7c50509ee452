using System.Numerics;
using System.Runtime.InteropServices;
using CheckpointRally.Game;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Scenes;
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
using Raylib_cs;

namespace CheckpointRally.Window.Tests;

/// <summary>
/// The horizon is never empty at the lowest quality level, whose draw distance is 150 m: on every
/// level, at the start view, the far layer's silhouettes change a good share of the pixels above the
/// horizon line. Each level is drawn by the real renderer in a window of this process, once with its
/// far layer and once with it hidden; the pixels above the horizon that differ between the two are
/// what the far layer drew there (the rest of the frame stands still while nothing is pressed).
/// </summary>
[Collection("Window")]
public sealed class FarLayerWindowTests
{
    private const int Width = 1280, Height = 720;

    /// <summary>Pixels above the horizon the silhouettes must cover: as many as a band of six rows across the screen.</summary>
    private const int MinimumPixels = 6 * Width;

    private readonly VirtualDisplay display;

    public FarLayerWindowTests(VirtualDisplay display) => this.display = display;

    [SkippableFact]
    public void Every_level_shows_its_far_silhouettes_above_the_horizon_at_the_lowest_quality()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        setenv("DISPLAY", display.Display!, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Checkpoint Rally far layer test");
        Skip.If(!Raylib.IsWindowReady(), "no window could be opened on the virtual display");
        var shots = Directory.CreateTempSubdirectory("checkpoint-rally-far-layer-").FullName;
        var problems = new List<string>();
        try
        {
            for (int level = 0; level < CheckpointRally.Game.Content.Levels.LevelCatalog.All.Count; level++)
            {
                if (Check(level, shots) is { } problem) problems.Add(problem);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            Directory.Delete(shots, recursive: true);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Null when the level's far layer shows; else what is wrong.</summary>
    private static string? Check(int level, string shots)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.SelectedLevel, level);
        prefs.SetInt(GameConstants.RateUsCount, 10);
        prefs.SetInt(GameConstants.Music, 0);
        prefs.SetInt(GameConstants.Sound, 0);
        var renderer = new RaylibRenderer();
        var log = new Log(new LogCapture(256));
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var input = new ScriptedInputSource();
        input.State.ScreenSize = new Vector2(Width, Height);
        var engine = new Engine(
            new EngineServices { Prefs = prefs, Log = log, App = new RecordingApplicationServices { QualityLevel = 0 }, Input = input, Renderer = renderer },
            registry);
        StandardSystems.Install(engine);
        var ui = DesktopUi.Install(engine, renderer, log);
        try
        {
            GameServices.Install(engine, dataDirectory: null);
            engine.Boot(GameScenes.FirstScene(GameConstants.Gameplay));
            for (int i = 0; i < 3000 && !Ready(engine); i++) engine.RunFrame(1f / 60f);
            if (!Ready(engine)) return $"level {level + 1} did not come up";
            GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();
            for (int i = 0; i < 90; i++) engine.RunFrame(1f / 60f);

            var far = engine.Scenes.FindAll<MeshRenderer>().Where(r => r.FarLayer).ToList();
            if (far.Count == 0) return $"level {level + 1} has no far layer";
            var with = Shoot(engine, renderer, Path.Combine(shots, $"level-{level + 1}-with.png"));
            foreach (var r in far) r.GameObject.SetActive(false);
            var without = Shoot(engine, renderer, Path.Combine(shots, $"level-{level + 1}-without.png"));

            var camera = RenderWorld.Of(engine).MainCamera!;
            var eye = camera.Transform.Position;
            var ahead = camera.Transform.Forward with { Y = 0f };
            int horizon = (int)camera.WorldToScreenPoint(eye + Vector3.Normalize(ahead) * 900f).Y;
            int changed = Changed(with, without, Math.Min(horizon - 2, Height));
            return changed >= MinimumPixels ? null : $"level {level + 1}: the far layer changed {changed} pixels above the horizon (row {horizon}), fewer than {MinimumPixels}";
        }
        finally
        {
            ui.Dispose();
            renderer.Dispose();
        }
    }

    private static bool Ready(Engine engine) =>
        Component.IsLive(GameplayController.Instance) && ReferenceEquals(GameplayController.Instance!.Engine, engine)
        && GameplayController.Instance.selectedCar is not null && Component.IsLive(GameplayButtonsHandler.Instance);

    private static string Shoot(Engine engine, RaylibRenderer renderer, string path)
    {
        renderer.RequestScreenshot(path);
        engine.RunFrame(1f / 60f);
        Assert.True(File.Exists(path), $"{path} was not written");
        return path;
    }

    /// <summary>Pixels in rows 0 to <paramref name="rows"/> where any channel differs by more than 12 of 255.</summary>
    private static int Changed(string a, string b, int rows)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            int n = 0;
            for (int y = 0; y < rows; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    var p = Raylib.GetImageColor(first, x, y);
                    var q = Raylib.GetImageColor(second, x, y);
                    if (Math.Abs(p.R - q.R) > 12 || Math.Abs(p.G - q.G) > 12 || Math.Abs(p.B - q.B) > 12) n++;
                }
            }

            return n;
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);
}
