using System.Diagnostics;
using System.Numerics;
using CheckpointRally.Game.Scenes;
using CheckpointRally.Platform;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Desktop.Hosting;
using CheckpointRally.Platform.Desktop.Input;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using Raylib_cs;
using EngineMesh = CheckpointRally.Platform.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;
using Color = CheckpointRally.Platform.Rendering.Color;
using Material = CheckpointRally.Platform.Rendering.Material;

namespace CheckpointRally.Bench;

/// <summary>
/// Frame time of the showcase plus 300 extra mesh renderers (3 meshes, 4 shared materials) through the
/// engine's renderer, beside a minimal Raylib loop drawing the same meshes with DrawMesh; both at
/// 1280x720 on the current X display (run under Xvfb for comparable figures). Then the engine scene at
/// every quality level.
/// </summary>
public static class RenderBenchmark
{
    private const int WarmUpFrames = 240;
    private const int MeasuredFrames = 900;

    public static int Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- render");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally render benchmark");
        Raylib.SetTargetFPS(0);

        var app = new RecordingApplicationServices { QualityLevel = 2 };
        var renderer = new RaylibRenderer();
        var engine = new Engine(
            new EngineServices { Prefs = new MemoryPreferenceStore(), Log = new Log(new LogCapture(256)), App = app, Input = new RaylibInputSource(), Renderer = renderer },
            Registry());
        engine.Boot("Bench");
        for (int i = 0; i < 5; i++) engine.RunFrame(1f / 60f);
        var world = RenderWorld.Of(engine);
        // The comparison runs without the shadow map, which the minimal loop does not have.
        foreach (var light in world.Lights) light.Shadows = false;

        var engineTimes = Measure(() => engine.RunFrame(1f / 60f), out long bytesPerFrame);
        int drawCalls = world.Stats.DrawCalls;
        int renderers = world.Renderers.Count;

        var minimal = new MinimalLoop(world);
        var minimalTimes = Measure(minimal.Frame, out _);
        minimal.Dispose();

        Console.WriteLine($"Scene: showcase + 300 extra renderers; {renderers} mesh renderers, 2 cameras, 1280x720, quality level 2 ({QualityLevels.NameOf(2)}) without shadows");
        Console.WriteLine();
        Console.WriteLine("| loop | median ms | p99 ms | worst ms | draw calls |");
        Console.WriteLine("|---|---|---|---|---|");
        Row("engine renderer", engineTimes, drawCalls.ToString());
        Row("minimal Raylib loop", minimalTimes, minimal.DrawCalls.ToString());
        Console.WriteLine();
        Console.WriteLine($"Ratio engine / minimal (median): {Percentile(engineTimes, 0.5) / Percentile(minimalTimes, 0.5):F2} (target 1.25 or less)");
        Console.WriteLine($"Managed bytes allocated per steady engine frame: {bytesPerFrame} (target 0)");
        Console.WriteLine();

        foreach (var light in world.Lights) light.Shadows = true;
        Console.WriteLine("| quality level | median ms | p99 ms | worst ms | draw calls |");
        Console.WriteLine("|---|---|---|---|---|");
        for (int level = 0; level < QualityLevels.Count; level++)
        {
            app.QualityLevel = level;
            var times = Measure(() => engine.RunFrame(1f / 60f), out _, warmUp: 60, frames: 300);
            Row($"{level} {QualityLevels.NameOf(level)}", times, world.Stats.DrawCalls.ToString());
        }

        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static SceneRegistry Registry()
    {
        var registry = new SceneRegistry();
        registry.Register("Bench", scene =>
        {
            ShowcaseSceneBuilder.Build(scene);
            var meshes = new[] { MeshShapes.BevelledBox(new Vector3(0.8f), 0.1f), MeshShapes.Cylinder(0.4f, 1f, 12), MeshShapes.Sphere(0.5f, 6, 10, flat: true) };
            var colours = new[] { Color.FromHex(0xE8342E), Color.FromHex(0x2E7BE8), Color.FromHex(0xF2C230), Color.FromHex(0x8E44AD) };
            var materials = colours.Select((c, i) => new Material($"Bench {i}", "Standard", c)).ToArray();
            for (int i = 0; i < 300; i++)
            {
                int row = i / 30, col = i % 30;
                var r = MeshRenderer.Create($"Extra {i}", meshes[i % 3], materials[(i / 3) % 4]);
                r.Transform.Position = new Vector3(-22f + col * 1.5f, 0.5f, -8f - row * 2.5f);
            }
        });
        return registry;
    }

    private static double[] Measure(Action frame, out long bytesPerFrame, int warmUp = WarmUpFrames, int frames = MeasuredFrames)
    {
        for (int i = 0; i < warmUp; i++) frame();
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(times);
        return times;
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static void Row(string name, double[] sorted, string drawCalls) =>
        Console.WriteLine($"| {name} | {Percentile(sorted, 0.5):F2} | {Percentile(sorted, 0.99):F2} | {sorted[^1]:F2} | {drawCalls} |");

    /// <summary>What a hand-written Raylib program would do: the same meshes and poses, DrawMesh with one material each, into a texture and the window.</summary>
    private sealed unsafe class MinimalLoop : IDisposable
    {
        private readonly List<(RMesh Mesh, Raylib_cs.Material Material, Matrix4x4 Transform)> draws = new();
        private readonly RenderTexture2D monitor;
        private Camera3D camera;
        private Camera3D monitorCamera;

        public MinimalLoop(RenderWorld world)
        {
            var cache = new Dictionary<EngineMesh, RMesh[]>();
            var materials = new Dictionary<CheckpointRally.Platform.Rendering.Material, Raylib_cs.Material>();
            foreach (var r in world.Renderers)
            {
                if (r.Mesh is null) continue;
                if (!cache.TryGetValue(r.Mesh, out var subs)) cache[r.Mesh] = subs = Upload(r.Mesh);
                for (int s = 0; s < subs.Length; s++)
                {
                    var em = r.MaterialFor(s)!;
                    if (!materials.TryGetValue(em, out var rm))
                    {
                        rm = Raylib.LoadMaterialDefault();
                        var c = em.Color.ToColor32();
                        rm.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
                        materials[em] = rm;
                    }
                    draws.Add((subs[s], rm, Matrix4x4.Transpose(r.Transform.LocalToWorld)));
                }
            }
            camera = new Camera3D(ShowcaseSceneBuilder.CameraPosition, ShowcaseSceneBuilder.CameraTarget, Vector3.UnitY, 55f, CameraProjection.Perspective);
            monitorCamera = new Camera3D(new Vector3(-7f, 3.5f, 5f), new Vector3(0f, 1.2f, 0f), Vector3.UnitY, 50f, CameraProjection.Perspective);
            monitor = Raylib.LoadRenderTexture(512, 288);
        }

        public int DrawCalls => draws.Count * 2 + 1;

        public void Frame()
        {
            Raylib.BeginTextureMode(monitor);
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(monitorCamera);
            foreach (var d in draws) Raylib.DrawMesh(d.Mesh, d.Material, d.Transform);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            foreach (var d in draws) Raylib.DrawMesh(d.Mesh, d.Material, d.Transform);
            Raylib.EndMode3D();
            Raylib.DrawTexture(monitor.Texture, 0, 0, Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }

        private static RMesh[] Upload(EngineMesh mesh)
        {
            var result = new RMesh[mesh.SubMeshCount];
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var idx = mesh.GetIndices(s);
                var m = new RMesh(idx.Length, idx.Length / 3);
                m.AllocVertices();
                m.AllocNormals();
                m.AllocTexCoords();
                var v = m.VerticesAs<Vector3>();
                var n = m.NormalsAs<Vector3>();
                var t = m.TexCoordsAs<Vector2>();
                for (int i = 0; i < idx.Length; i++)
                {
                    v[i] = mesh.Positions[idx[i]];
                    n[i] = mesh.Normals[idx[i]];
                    t[i] = mesh.Uvs[idx[i]];
                }
                Raylib.UploadMesh(ref m, false);
                result[s] = m;
            }
            return result;
        }

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(monitor);
        }
    }
}
