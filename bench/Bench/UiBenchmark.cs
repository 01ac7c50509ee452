/*
 * Times the UI frame by frame and prints one Markdown table row per case to standard output. Run
 * starts with a headless host, which needs no display, then opens one window that the remaining
 * cases share, building a new renderer, registry and engine for each. The scene under test comes
 * from BuildMenu, WithoutUi or the showcase builder, registered as a callback under the name that
 * is then booted. Measure drives the frames and hands their times and allocation figure to Row.
 */
using System.Diagnostics;
using System.Numerics;
using CheckpointRally.Game.Scenes;
using CheckpointRally.Platform;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Desktop.Hosting;
using CheckpointRally.Platform.Desktop.Input;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Desktop.UI;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;
using Raylib_cs;

namespace CheckpointRally.Bench;

/// <summary>
/// The UI's cost: a busy menu (three panels, 12 buttons, 8 toggles, 6 bars, wrapped text, a radial
/// ring) laid out and hit-tested headless with the pointer moving over it, then drawn in a 1280x720
/// window alone and over the showcase scene (beside the same scene with its UI off, for the UI's
/// share). Reports frame times and managed bytes per steady frame.
/// </summary>
public static class UiBenchmark
{
    private const int WarmUp = 240;
    private const int Frames = 900;

    /// <summary>
    /// Returns 0 when each case was measured and 1 when there is no usable display; the headless
    /// row is already printed by then, so that part of the table still stands.
    /// </summary>
    public static int Run()
    {
        Console.WriteLine("| case | median ms | p99 ms | worst ms | bytes per frame |");
        Console.WriteLine("|---|---|---|---|---|");

        using (var host = HeadlessHost.ForScene(_ => BuildMenu()))
        {
            int i = 0;
            Row("headless: menu layout, hit-testing, hover (no drawing)", Measure(() =>
            {
                // The pointer sweeps x over 200 to 1099 and y over 100 to 599, wrapping at
                // different frames, so what lies under it keeps changing. At i = 150, x is 200 +
                // 1050 % 900 = 350 and y is 100 + 450 = 550.
                host.MovePointer(new Vector2(200 + (i * 7) % 900, 100 + (i * 3) % 500));
                host.Step();
                i++;
            }, out double bytes), bytes);
        }

        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; the window cases need a display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- ui");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally UI benchmark");
        // Zero means no frame cap; with one, raylib would wait at the end of short frames and the
        // wait would be timed as UI cost.
        Raylib.SetTargetFPS(0);

        // The third value goes to ReuseStillFrames. It is true for just one case, so the other
        // rows time real drawing rather than a kept picture.
        foreach (var (name, scene, keep) in new (string, Action<Scene>, bool)[]
        {
            ("window: menu alone, every frame drawn", _ => { BuildMenu(); }, false),
            ("window: menu alone, its still picture kept (frames that present nothing wait 1 ms)", _ => { BuildMenu(); }, true),
            ("window: showcase scene, its UI switched off", WithoutUi, false),
            ("window: showcase scene with its panel and overlay", ShowcaseSceneBuilder.Build, false),
        })
        {
            var renderer = new RaylibRenderer { ReuseStillFrames = keep };
            var registry = new SceneRegistry();
            registry.Register("Bench", scene);
            var log = new Log(new LogCapture(256));
            var engine = new Engine(
                new EngineServices { Prefs = new MemoryPreferenceStore(), Log = log, App = new RecordingApplicationServices { QualityLevel = 2 }, Input = new RaylibInputSource(), Renderer = renderer },
                registry);
            // The systems and the desktop UI are installed before Boot, so they are in place when
            // the scene starts.
            StandardSystems.Install(engine);
            var ui = DesktopUi.Install(engine, renderer, log);
            engine.Boot("Bench");
            // The step is a fixed 1/60 s however long a frame really takes, so each case simulates
            // the same time per frame. Arguments are evaluated left to right, so Measure has set
            // bytes before it is passed on.
            Row(name, Measure(() => engine.RunFrame(1f / 60f), out double bytes), bytes);
            // The UI was installed on this renderer, so it goes first; both must go before
            // CloseWindow ends the graphics context they draw with.
            ui.Dispose();
            renderer.Dispose();
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void WithoutUi(Scene scene)
    {
        ShowcaseSceneBuilder.Build(scene);
        // Inactive objects are searched too, so a canvas that starts hidden is covered. Canvases
        // lose their whole game object, while an overlay only has its component disabled and its
        // object stays active.
        foreach (var c in scene.Engine.Scenes.FindAll<Canvas>(includeInactive: true)) c.GameObject.SetActive(false);
        foreach (var o in scene.Engine.Scenes.FindAll<ShowcaseOverlay>(includeInactive: true)) o.Enabled = false;
    }

    private static void BuildMenu()
    {
        var canvas = UIFactory.Canvas("Menu");
        UIFactory.Image(canvas.Transform, "Backdrop", UITheme.Scrim).RectTransform.Stretch();
        // Centres lie at x = -420, 0 and 420; with panels 392 wide that leaves gaps of 28.
        for (int p = 0; p < 3; p++)
        {
            var panel = UIFactory.Panel(canvas.Transform, $"Panel {p}");
            panel.RectTransform.Place(new Vector2(0.5f), new Vector2(-420 + p * 420, 0), new Vector2(392, 640));
            var title = UIFactory.Label(panel.Transform, "Title", $"Panel {p}", UITheme.HeadingSize, TextAlignment.UpperLeft, bold: true);
            title.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(344, 44));
            var body = UIFactory.Label(panel.Transform, "Body", "Wrapped body text that runs over two or three lines in the panel, in the theme's colours.", UITheme.CaptionSize, TextAlignment.UpperLeft, color: UITheme.TextMuted);
            body.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -76), new Vector2(344, 80));
            // Buttons step down by 80 from -176 and are 64 high, leaving 16 between them: -176,
            // -256, -336, -416.
            for (int b = 0; b < 4; b++)
                UIFactory.Button(panel.Transform, $"Button {p}.{b}", $"Action {b + 1}", style: b == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary)
                    .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -176 - b * 80), new Vector2(344, 64));
            // The second condition stops at eight toggles in total: panels 0 and 1 get three each,
            // and panel 2 gets two, since 2 * 3 + 2 = 8 fails the test.
            for (int t = 0; t < 3 && p * 3 + t < 8; t++)
                UIFactory.Toggle(panel.Transform, $"Toggle {p}.{t}", $"Option {t + 1}", t == 0)
                    .RectTransform.Place(new Vector2(0, 0), new Vector2(24, 136 - t * 56 + 24), new Vector2(344, 48));
            // The object that Bar returns sits inside a parent, and it is the parent's rectangle
            // that gets placed. The fills are 0.3 and 0.6.
            for (int r = 0; r < 2; r++)
                UIFactory.Bar(panel.Transform, $"Bar {p}.{r}", 0.3f + 0.3f * r).Transform.Parent!.GameObject.GetComponent<RectTransform>()!
                    .Place(new Vector2(0, 0), new Vector2(24, 24 + r * 0), new Vector2(344 - r * 200, 12));
        }
        var ring = UIFactory.Image(canvas.Transform, "Ring", UITheme.Accent);
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillAmount = 0.7f;
        ring.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(96, 96));
    }

    private static double[] Measure(Action frame, out double bytesPerFrame) =>
        FrameTimes.Measure(frame, out bytesPerFrame, WarmUp, Frames);

    /// <summary>
    /// Needs a non-empty array in ascending order: the median is read at the middle index (450 of
    /// 900, with no averaging) and the worst time from the last element.
    /// </summary>
    private static void Row(string name, double[] sorted, double bytes) =>
        Console.WriteLine($"| {name} | {sorted[sorted.Length / 2]:F3} | {FrameTimes.Percentile(sorted, 0.99):F3} | {sorted[^1]:F3} | {bytes:G3} |");
}
