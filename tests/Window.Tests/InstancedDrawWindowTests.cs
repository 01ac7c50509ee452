using System.Numerics;
using System.Runtime.InteropServices;
using CheckpointRally.Platform;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Desktop.Input;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using Raylib_cs;
using Camera = CheckpointRally.Platform.Rendering.Camera;
using Color = CheckpointRally.Platform.Rendering.Color;
using Material = CheckpointRally.Platform.Rendering.Material;

namespace CheckpointRally.Window.Tests;

/// <summary>
/// The renderer draws repeats of one mesh in one call, reading each copy's matrix from a ring of
/// matrices that every frame writes further into and that starts again on fresh storage when full.
/// A board of glowing cubes on black, seen straight on, of which a different scattered half shows
/// every frame, drawn by the real renderer in a window of this process: on the first frames and on
/// frames around the ring's wrapping round, every square whose cube shows must be lit and every other
/// square dark. Copies drawn with matrices of an earlier frame, or from outside their run, light the
/// wrong squares.
/// </summary>
[Collection("Window")]
public sealed class InstancedDrawWindowTests
{
    private const int Width = 320, Height = 240;
    private const int Columns = 32, Rows = 24;
    private const float Spacing = 0.4f;

    private readonly VirtualDisplay display;

    public InstancedDrawWindowTests(VirtualDisplay display) => this.display = display;

    [SkippableFact]
    public void Every_copy_drawn_in_one_call_lands_on_its_own_square_as_the_matrix_ring_fills_and_wraps()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        setenv("DISPLAY", display.Display!, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Checkpoint Rally instanced draw test");
        Skip.If(!Raylib.IsWindowReady(), "no window could be opened on the virtual display");
        var renderer = new RaylibRenderer();
        var shots = Path.Combine(Path.GetTempPath(), "checkpoint-rally-instancing-" + Environment.ProcessId);
        Directory.CreateDirectory(shots);
        try
        {
            var registry = new SceneRegistry();
            registry.Register("Grid", BuildGrid);
            var engine = new Engine(
                new EngineServices { Prefs = new MemoryPreferenceStore(), Log = new Log(new LogCapture(64)), App = new RecordingApplicationServices { QualityLevel = 0 }, Input = new RaylibInputSource(), Renderer = renderer },
                registry);
            engine.Boot("Grid");

            // About 384 matrices a frame in a ring of 65,536: it wraps round near frame 170.
            var checkedFrames = new[] { 1, 2, 3, 168, 169, 170, 171, 172, 173, 200 };
            int frame = 0;
            foreach (int wanted in checkedFrames)
            {
                while (frame < wanted)
                {
                    frame++;
                    Scatter(engine, frame);
                    var path = Path.Combine(shots, $"frame-{frame}.png");
                    if (frame == wanted) renderer.RequestScreenshot(path);
                    engine.RunFrame(1f / 60f);
                }
                var shot = Path.Combine(shots, $"frame-{wanted}.png");
                Assert.True(File.Exists(shot), $"frame {wanted} was not written");
                var camera = engine.Scenes.FindFirst<Camera>();
                Assert.NotNull(camera);
                var wrong = WrongSquares(shot, camera, frame);
                Assert.True(wrong.Count == 0, $"frame {wanted}: squares drawn wrong (column, row, lit?): {string.Join(" ", wrong.Take(12))}");
            }
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
            Directory.Delete(shots, recursive: true);
        }
    }

    private static void BuildGrid(Scene scene)
    {
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, 10f);
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = Rows * Spacing / 2f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f);

        var glow = new Material("Glow", "Standard", Color.FromHex(0xFFFFFF));
        glow.SetColor(Material.EmissionColorProperty, Color.FromHex(0xFFFFFF));
        var cube = MeshShapes.Box(new Vector3(Spacing * 0.5f));
        var grid = new GameObject("Grid").Transform;
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                var r = MeshRenderer.Create(grid, $"Cube {col},{row}", cube, glow);
                r.Transform.Position = Centre(col, row);
                r.GameObject.SetActive(Shows(col, row, 1));   // the board is built in frame 1
            }
        }
    }

    /// <summary>Whether the cube of a square shows on a frame: a fixed scatter of about half the board, another each frame.</summary>
    private static bool Shows(int col, int row, int frame) => (uint)HashCode.Combine(col, row, frame, 17) % 2 == 0;

    /// <summary>Shows the cubes of frame <paramref name="frame"/> (once the board is built) and hides the rest.</summary>
    private static void Scatter(Engine engine, int frame)
    {
        foreach (var cube in engine.Scenes.FindAll<MeshRenderer>(includeInactive: true))
        {
            var (col, row) = Square(cube.Transform.Position);
            cube.GameObject.SetActive(Shows(col, row, frame));
        }
    }

    private static (int Col, int Row) Square(Vector3 p) =>
        ((int)MathF.Round(p.X / Spacing + (Columns - 1) / 2f), (int)MathF.Round(p.Y / Spacing + (Rows - 1) / 2f));

    private static Vector3 Centre(int col, int row) => new((col - (Columns - 1) / 2f) * Spacing, (row - (Rows - 1) / 2f) * Spacing, 0f);

    private static List<string> WrongSquares(string path, Camera camera, int frame)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var wrong = new List<string>();
            for (int row = 0; row < Rows; row++)
            {
                for (int col = 0; col < Columns; col++)
                {
                    var p = camera.WorldToScreenPoint(Centre(col, row));
                    var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
                    bool lit = c.R + c.G + c.B > 3 * 128;
                    bool dark = c.R + c.G + c.B < 3 * 40;
                    bool cube = Shows(col, row, frame);
                    if (cube ? !lit : !dark) wrong.Add($"({col},{row},{(lit ? "lit" : dark ? "dark" : "grey")})");
                }
            }
            return wrong;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);
}
