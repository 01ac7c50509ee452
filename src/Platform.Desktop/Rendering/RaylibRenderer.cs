using System.Numerics;
using CheckpointRally.Platform.Rendering;
using Raylib_cs;
using EngineCamera = CheckpointRally.Platform.Rendering.Camera;
using EngineMesh = CheckpointRally.Platform.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// The engine's renderer on Raylib: each frame the sun's shadow map (on levels that have one), then
/// every enabled camera in depth order into the window or its render texture (each with its
/// before-draw and after-draw hooks), the window image scaled and smoothed per the quality level, then
/// the screen layers (UI, immediate GUI, overlays) in order. Counts draw calls into
/// <see cref="RenderWorld.Stats"/>. Needs an open window; render thread only.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly GpuResources resources = new();
    private readonly ProgramLibrary programs = new();
    private readonly List<IScreenLayer> layers = new();
    private readonly List<EngineCamera> cameras = new();
    private readonly List<ICameraDrawHooks> hooks = new();
    private readonly ShadowMap shadow = new();
    private readonly ShadowMap focusShadow = new();
    private readonly StillScreen still = new();
    private readonly StillView view = new();
    private readonly StillBackdrop backdrop = new();
    private bool viewKept;
    private readonly SceneDrawer drawer;
    private GpuProgram? depthProgram;
    private Raylib_cs.Shader fxaa;
    private bool disposed;
    private int fxaaTexel;
    private GpuMesh? fullScreenTriangle;
    private RenderTexture2D sceneBuffer;
    private int sceneBufferWidth;
    private int sceneBufferHeight;
    private string? screenshotPath;
    private Action<string>? screenshotDone;
    private bool initialised;
    private bool fxaaLoaded;
    private int uploadCursor;
    private readonly List<Platform.Scenes.GameObject> preloadRoots = new();
    private readonly List<MeshRenderer> preloadRenderers = new();
    private readonly List<MeshRenderer> warmRenderers = new();

    public RaylibRenderer()
    {
        drawer = new SceneDrawer(resources, programs);
    }

    /// <summary>Logs shader compile failures and the like; set by the host.</summary>
    public Action<string>? ErrorLog
    {
        get => programs.ErrorLog;
        set => programs.ErrorLog = value;
    }

    /// <summary>Adds a 2D layer drawn after the cameras, sorted by its order (stable for equal orders).</summary>
    public void AddLayer(IScreenLayer layer)
    {
        int i = layers.Count;
        while (i > 0 && layers[i - 1].Order > layer.Order) i--;
        layers.Insert(i, layer);
    }

    public void RemoveLayer(IScreenLayer layer) => layers.Remove(layer);

    /// <summary>The uploads of meshes and textures, shared with the render benchmark's reference loop.</summary>
    internal GpuResources Resources => resources;

    /// <summary>The compiled programs, shared with the render benchmark's reference loop.</summary>
    internal ProgramLibrary Programs => programs;

    /// <summary>The shadow-map depth program, compiled on first use.</summary>
    internal GpuProgram ShadowDepthProgram
    {
        get
        {
            EnsureDepthProgram();
            return depthProgram!;
        }
    }

    /// <summary>The triangle the sky is drawn with (null before the first frame).</summary>
    internal GpuMesh? FullScreenTriangle => fullScreenTriangle;

    /// <summary>The smoothing pass's program and the location of its texel-size uniform.</summary>
    internal Raylib_cs.Shader Smoothing(out int texelLocation)
    {
        EnsureFxaa();
        texelLocation = fxaaTexel;
        return fxaa;
    }

    /// <summary>The uploaded texture for an engine texture (white for none), for screen layers that draw images.</summary>
    internal Raylib_cs.Texture2D SampleTexture(Platform.Rendering.Texture? texture) => resources.Sample(texture);

    /// <summary>
    /// Whether a still screen of layers alone is presented from a kept picture (on by default; see
    /// <see cref="StillScreen"/>), and the frame cap's interval in seconds (0 for none), which a
    /// frame that presents nothing waits out.
    /// </summary>
    public bool ReuseStillFrames
    {
        get => still.Enabled;
        set => still.Enabled = value;
    }

    /// <summary>
    /// Whether a still 3D view (a paused level, the garage's car at rest) is drawn once and its
    /// picture shown again with the screen layers over it, redrawn in full as soon as anything in it
    /// changes (see <see cref="StillView"/>); it needs <see cref="ReuseStillFrames"/> too. Off by
    /// default, so a benchmark of a fixed view measures its drawing; the desktop host turns it on.
    /// </summary>
    public bool ReuseStillViews { get; set; }

    /// <summary>Information lines (a still screen beginning to present nothing); set by the host.</summary>
    public Action<string>? InfoLog
    {
        get => still.InfoLog;
        set => still.InfoLog = value;
    }

    public double FrameInterval
    {
        get => still.FrameInterval;
        set => still.FrameInterval = value;
    }

    /// <summary>Frames presented from the kept picture, and frames that presented nothing, since the start.</summary>
    public long ReusedFrames => still.ReusedFrames;

    public long SkippedFrames => still.SkippedFrames;

    /// <summary>Writes the next presented frame as a PNG to <paramref name="path"/>, then calls <paramref name="done"/> with the path.</summary>
    public void RequestScreenshot(string path, Action<string>? done = null)
    {
        screenshotPath = path;
        screenshotDone = done;
    }

    public void Render(Engine engine)
    {
        EnsureInitialised();
        var world = RenderWorld.Of(engine);
        var quality = world.Quality;
        var stats = world.Stats;
        stats.Reset();
        drawer.Stats = stats;
        drawer.InvertCulling = world.InvertCulling;
        resources.RenderTextureScale = quality.RenderTextureScale;
        resources.Sweep();
        int uploadsBefore = resources.UploadCount;
        int compiledBefore = programs.CompiledCount;

        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        if (world.HasPreloads) PreloadRequested(world, quality, width, height);

        bool keepView = false;
        bool camera = HasCamera(world);
        if (world.IsScreenCovered || screenshotPath is not null)
        {
            still.Invalidate();
            if (world.IsScreenCovered) ForgetView();
        }
        else if (!camera)
        {
            ForgetView();
            if (still.TryReuse(engine, layers, width, height))
            {
                CountFirstUses(stats, uploadsBefore, compiledBefore);
                return;
            }
        }
        else if (ReuseStillViews && still.Enabled && StillBackdrop.Available)
        {
            double now = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
            var change = view.Observe(world, width, height, now);
            if (change == ViewChange.Kept && backdrop.IsValid)
            {
                if (!viewKept)
                {
                    viewKept = true;
                    InfoLog?.Invoke($"Still view from frame {engine.Time.FrameCount}: its 3D picture is shown again");
                }
                if (!still.TryReuse(engine, layers, width, height, backdrop))
                {
                    // The interface changes over the still view: the kept picture and the layers.
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(RColor.Black);
                    backdrop.Draw(width, height);
                    foreach (var layer in layers) layer.Draw(engine, width, height);
                    Input.WindowCaptureKey.Hold();
                    Raylib.EndDrawing();
                }
                CountFirstUses(stats, uploadsBefore, compiledBefore);
                return;
            }
            if (change == ViewChange.Moving) viewKept = false;
            keepView = change != ViewChange.Moving;
            still.Invalidate();
        }
        else
        {
            still.Invalidate();
        }

        Raylib.BeginDrawing();

        if (world.IsScreenCovered)
        {
            // An opaque overlay hides the world: draw the interface alone, and use the frame to
            // bring the world's meshes, textures and shader programs to the GPU before it shows.
            UploadWorld(world, quality, width, height);
            Raylib.ClearBackground(RColor.Black);
            foreach (var layer in layers) layer.Draw(engine, width, height);
            if (screenshotPath is not null) WriteScreenshot();
            Input.WindowCaptureKey.Hold();
            Raylib.EndDrawing();
            CountFirstUses(stats, uploadsBefore, compiledBefore);
            return;
        }

        var lighting = SceneLighting.Gather(world);
        DrawShadowMap(world, quality, ref lighting, width, height);

        bool scaled = quality.RenderScale != 1f || quality.Antialiasing;
        if (scaled) EnsureSceneBuffer((int)(width * quality.RenderScale), (int)(height * quality.RenderScale));

        cameras.Clear();
        cameras.AddRange(world.CamerasByDepth);
        bool windowDrawn = false;
        foreach (var cam in cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;   // switched off by an earlier camera's hook
            bool toWindow = cam.TargetTexture is null;
            if (toWindow && !windowDrawn && (cam.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing))
            {
                ClearTarget(scaled, RColor.Black);
            }
            DrawCamera(world, cam, quality, lighting, scaled, width, height);
            windowDrawn |= toWindow;
        }
        if (!windowDrawn) Raylib.ClearBackground(RColor.Black);
        else if (scaled) PresentSceneBuffer(quality.Antialiasing, width, height, stats);
        if (keepView)
        {
            // The view came to rest: its picture, before any layer, is kept for the frames after.
            backdrop.CopyFromWindow(width, height);
            view.Keep(System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);
        }

        foreach (var layer in layers) layer.Draw(engine, width, height);

        if (screenshotPath is not null) WriteScreenshot();
        Input.WindowCaptureKey.Hold();
        Raylib.EndDrawing();
        CountFirstUses(stats, uploadsBefore, compiledBefore);
    }

    private void ForgetView()
    {
        view.Forget();
        backdrop.Invalidate();
        viewKept = false;
    }

    private static bool HasCamera(RenderWorld world)
    {
        // By index: a foreach over the interface would box its enumerator on every frame.
        var cams = world.CamerasByDepth;
        for (int i = 0; i < cams.Count; i++)
        {
            if (cams[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    private void CountFirstUses(RenderStats stats, int uploadsBefore, int compiledBefore)
    {
        stats.Uploads = resources.UploadCount - uploadsBefore;
        stats.ProgramsCompiled = programs.CompiledCount - compiledBefore;
    }

    private void DrawCamera(RenderWorld world, EngineCamera cam, QualityProfile quality, in SceneLighting lighting, bool scaled, int width, int height)
    {
        hooks.Clear();
        cam.GameObject.GetComponents(hooks);
        foreach (var hk in hooks)
        {
            if (hk is Platform.Scenes.Component { IsActiveAndEnabled: true }) hk.OnBeforeCameraDraw(cam);
        }
        // Hooks may retarget the camera or switch the culling. Inverted culling is done by calling
        // clockwise triangles front-facing where the GL allows it, so shading that reads the facing stays right.
        bool clockwise = world.InvertCulling && FrontFaceWinding.Set(clockwise: true);
        drawer.InvertCulling = world.InvertCulling && !clockwise;

        var target = cam.TargetTexture;
        int w, h;
        if (target is not null)
        {
            var gpu = resources.GetTarget(target);
            Raylib.BeginTextureMode(gpu.Target);
            w = gpu.Width;
            h = gpu.Height;
            cam.PixelWidth = target.Width;
            cam.PixelHeight = target.Height;
        }
        else
        {
            if (scaled)
            {
                Raylib.BeginTextureMode(sceneBuffer);
                w = sceneBufferWidth;
                h = sceneBufferHeight;
            }
            else
            {
                Rlgl.DrawRenderBatchActive();
                w = width;
                h = height;
                Rlgl.Viewport(0, 0, w, h);
            }
            cam.PixelWidth = width;
            cam.PixelHeight = height;
        }

        var v = cam.WorldToCameraMatrix;
        float drawDistance = MathF.Min(cam.FarClipPlane, quality.DrawDistance);
        var p = cam.HasExplicitProjection || cam.Orthographic || drawDistance >= cam.FarClipPlane
            ? cam.ProjectionMatrix
            : CameraMath.Perspective(cam.FieldOfView, cam.Aspect, cam.NearClipPlane, drawDistance);
        Matrix4x4.Invert(v, out var camToWorld);
        var camPos = camToWorld.Translation;

        var lit = lighting.Within(drawDistance);

        Platform.Rendering.Material? sky = null;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                sky = SkyOf(cam, lit);
                // The sky is drawn after the opaque geometry; until then the target is cleared to the background colour.
                ClearColour(cam.BackgroundColor);
                break;
            case CameraClearFlags.SolidColor:
                ClearColour(cam.BackgroundColor);
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                ClearDepthOnly();
                break;
        }

        drawer.Target = target;
        drawer.DrawScene(world, v, p, camPos, cam.CullingMask, drawDistance, lit, sky, fullScreenTriangle);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        if (clockwise) FrontFaceWinding.Set(clockwise: false);
        world.Stats.CamerasDrawn++;

        if (target is not null || scaled) Raylib.EndTextureMode();

        foreach (var hk in hooks)
        {
            if (hk is Platform.Scenes.Component { IsActiveAndEnabled: true }) hk.OnAfterCameraDraw(cam);
        }
        hooks.Clear();
    }

    private void DrawShadowMap(RenderWorld world, QualityProfile quality, ref SceneLighting lighting, int width, int height)
    {
        var sun = world.Sun;
        var main = world.MainCamera;
        if (quality.ShadowMapSize > 0 && sun is not null && sun.Shadows && main is not null) EnsureDepthProgram();
        if (quality.ShadowMapSize <= 0 || sun is null || !sun.Shadows || main is null || depthProgram is null)
        {
            if (quality.ShadowMapSize <= 0)
            {
                shadow.EnsureSize(0);
                focusShadow.EnsureSize(0);
            }
            lighting.ShadowParams = Vector4.Zero;
            lighting.ShadowTexture = 0;
            return;
        }
        shadow.EnsureSize(quality.ShadowMapSize);
        if (!shadow.IsReady) return;

        // The focus (the player's car) first: what it holds stays out of the main map.
        var casters = ShadowCasters.All;
        var focus = world.ShadowFocus;
        if (focus is not null) focusShadow.EnsureSize(quality.FocusShadowMapSize);
        if (focus is not null && focusShadow.IsReady)
        {
            var centre = focus.Transform.Position + Vector3.UnitY * focus.CentreHeight;
            casters = new ShadowCasters(focus.CasterLayers, centre, focus.Radius);
            var focusVp = ShadowMap.FocusViewProjection(ShadowMap.RaisedTo(lighting.LightDirection, focus.MinimumElevation), centre, focus.Radius);
            focusShadow.Begin();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            drawer.DrawShadowCasters(world, focusVp, depthProgram, casters.Inside());
            focusShadow.End(width, height);
            lighting.FocusLightViewProjection = focusVp;
            float texel = 2f * focus.Radius / focusShadow.Size;
            lighting.FocusShadowParams = new Vector4(1f / focusShadow.Size, FocusBias(texel), ShadowStrength, focusShadow.Size);
            lighting.FocusShadowTexture = focusShadow.Texture;
        }

        var lightVp = shadow.LightViewProjection(lighting.LightDirection, ShadowMap.AheadOf(main.Transform, quality.ShadowDistance), quality.ShadowDistance);
        shadow.Begin();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        drawer.DrawShadowCasters(world, lightVp, depthProgram, casters);
        shadow.End(width, height);
        lighting.LightViewProjection = lightVp;
        lighting.ShadowParams = shadow.Parameters(quality.ShadowDistance, quality.ShadowFilterRadius);
        lighting.ShadowTexture = shadow.Texture;
    }

    private const float ShadowStrength = ShadowMap.Strength;

    /// <summary>The focus map's depth bias, in its depth units: a centimetre and a half and a texel's worth.</summary>
    private static float FocusBias(float texelMetres) => (0.015f + texelMetres) / (2f * ShadowMap.FocusDepth);

    private void ClearTarget(bool scaled, RColor colour)
    {
        if (scaled)
        {
            Raylib.BeginTextureMode(sceneBuffer);
            Raylib.ClearBackground(colour);
            Raylib.EndTextureMode();
        }
        else
        {
            Raylib.ClearBackground(colour);
        }
    }

    private static void ClearColour(CheckpointRally.Platform.Rendering.Color c)
    {
        var c32 = c.ToColor32();
        Raylib.ClearBackground(new RColor(c32.R, c32.G, c32.B, c32.A));
    }

    private static void ClearDepthOnly()
    {
        // Raylib clears colour and depth together; mask colour writes off for a depth-only clear.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void PresentSceneBuffer(bool antialias, int width, int height, RenderStats stats)
    {
        var src = new Rectangle(0, 0, sceneBufferWidth, -sceneBufferHeight);
        var dst = new Rectangle(0, 0, width, height);
        if (antialias) EnsureFxaa();
        if (antialias && Raylib.IsShaderValid(fxaa))
        {
            Raylib.BeginShaderMode(fxaa);
            var texel = new Vector2(1f / sceneBufferWidth, 1f / sceneBufferHeight);
            Raylib.SetShaderValue(fxaa, fxaaTexel, texel, ShaderUniformDataType.Vec2);
            Raylib.DrawTexturePro(sceneBuffer.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
            Raylib.EndShaderMode();
        }
        else
        {
            Raylib.DrawTexturePro(sceneBuffer.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
            Rlgl.DrawRenderBatchActive();
        }
        stats.DrawCalls++;
    }

    private void EnsureSceneBuffer(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == sceneBufferWidth && h == sceneBufferHeight) return;
        if (sceneBufferWidth > 0) Raylib.UnloadRenderTexture(sceneBuffer);
        sceneBuffer = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(sceneBuffer.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(sceneBuffer.Texture, Raylib_cs.TextureWrap.Clamp);
        sceneBufferWidth = w;
        sceneBufferHeight = h;
    }

    private unsafe void WriteScreenshot()
    {
        var path = screenshotPath!;
        var done = screenshotDone;
        screenshotPath = null;
        screenshotDone = null;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) done?.Invoke(path);
            else ErrorLog?.Invoke($"Screenshot could not be written to {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void EnsureInitialised()
    {
        if (initialised) return;
        initialised = true;
        resources.Init();
        var tri = new EngineMesh("full-screen triangle",
            new[] { new Vector3(-1, -1, 0), new Vector3(3, -1, 0), new Vector3(-1, 3, 0) },
            new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            new[] { Vector2.Zero, new Vector2(2, 0), new Vector2(0, 2) },
            new[] { new[] { 0, 1, 2 } });
        fullScreenTriangle = GpuMesh.Upload(tri);
    }

    /// <summary>
    /// Readies the world for its first uncovered frame, for up to <see cref="UploadBudgetMs"/> of this
    /// frame, going on where the last frame stopped: the programs and buffers the quality level's passes
    /// need, then the world's renderers: their meshes, textures and the shader programs of their
    /// materials for the pass the scene's lighting will use, each with its first draw (see
    /// <see cref="SceneDrawer.WarmUp"/>). What is ready already costs a look.
    /// </summary>
    private void UploadWorld(RenderWorld world, QualityProfile quality, int width, int height)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var pass = PrepareFrameResources(world, quality, width, height);
        var renderers = world.Renderers;
        if (renderers.Count == 0) return;
        for (int n = 0; n < renderers.Count; n++)
        {
            if (uploadCursor >= renderers.Count) uploadCursor = 0;
            var r = renderers[uploadCursor++];
            Prepare(r, pass);
            warmRenderers.Add(r);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > UploadBudgetMs) break;
        }
        WarmUp(world, quality, pass, width, height, warmRenderers);
        warmRenderers.Clear();
        drawer.Reserve(renderers);
        drawer.CommitReserve();
    }

    /// <summary>
    /// Everything under the roots given to <see cref="RenderWorld.Preload"/>, hidden parts included,
    /// all in this frame: it is the scene's set-up frame, and the screen still shows the last image
    /// of the loading overlay until it is done.
    /// </summary>
    private void PreloadRequested(RenderWorld world, QualityProfile quality, int width, int height)
    {
        var pass = PrepareFrameResources(world, quality, width, height);
        world.TakePreloads(preloadRoots);
        foreach (var root in preloadRoots)
        {
            if (!root.IsDestroyed) root.CollectInChildren(preloadRenderers, includeInactive: true);
        }
        preloadRoots.Clear();
        foreach (var r in preloadRenderers)
        {
            if (!r.IsDestroyed) Prepare(r, pass);
        }
        WarmUp(world, quality, pass, width, height, preloadRenderers);
        drawer.Reserve(preloadRenderers);
        drawer.Reserve(world.Renderers);
        drawer.CommitReserve();
        preloadRenderers.Clear();
    }

    /// <summary>
    /// First draws, one pixel each, of every program and material of <paramref name="renderers"/>, into
    /// each target the world's cameras draw into and the shadow map: see <see cref="SceneDrawer.WarmUp"/>.
    /// </summary>
    private void WarmUp(RenderWorld world, QualityProfile quality, ShaderFeatures pass, int width, int height, List<MeshRenderer> renderers)
    {
        if (fullScreenTriangle is null || renderers.Count == 0) return;
        var lighting = SceneLighting.Gather(world);
        bool shadows = (pass & ShaderFeatures.Shadows) != 0 && depthProgram is not null && shadow.IsReady;
        lighting.ShadowTexture = shadows ? shadow.Texture : 0;
        lighting.ShadowParams = shadows ? new Vector4(1f / shadow.Size, 0.001f, ShadowStrength, quality.ShadowFilterRadius) : Vector4.Zero;
        bool focused = shadows && focusShadow.IsReady;
        lighting.FocusShadowTexture = focused ? focusShadow.Texture : 0;
        lighting.FocusShadowParams = focused ? new Vector4(1f / focusShadow.Size, 0.001f, ShadowStrength, focusShadow.Size) : Vector4.Zero;
        if (shadows)
        {
            shadow.Begin();
            drawer.WarmUpShadowCasters(depthProgram!, fullScreenTriangle);
            shadow.End(width, height);
        }
        if (focused)
        {
            focusShadow.Begin();
            drawer.WarmUpShadowCasters(depthProgram!, fullScreenTriangle);
            focusShadow.End(width, height);
        }

        bool scaled = quality.RenderScale != 1f || quality.Antialiasing;
        drawer.Target = null;
        if (scaled) Raylib.BeginTextureMode(sceneBuffer);
        drawer.WarmUp(renderers, pass, lighting, SkyOf(world.MainCamera, lighting), fullScreenTriangle);
        if (scaled) Raylib.EndTextureMode();
        else Rlgl.Viewport(0, 0, width, height);

        foreach (var cam in world.CamerasByDepth)
        {
            if (cam.TargetTexture is not { } target) continue;
            var gpu = resources.GetTarget(target);
            Raylib.BeginTextureMode(gpu.Target);
            drawer.Target = target;
            drawer.WarmUp(renderers, pass, lighting, SkyOf(cam, lighting), fullScreenTriangle);
            Raylib.EndTextureMode();
        }
        drawer.Target = null;
    }

    private static Platform.Rendering.Material? SkyOf(EngineCamera? cam, in SceneLighting lighting)
    {
        if (cam is null || cam.ClearFlags != CameraClearFlags.Skybox) return null;
        return cam.GameObject.GetComponent<Skybox>() is { Enabled: true, Material: { } own } ? own : lighting.SkyMaterial;
    }

    /// <summary>The programs and buffers the quality level's passes need; returns the pass features the scene's lighting gives.</summary>
    private ShaderFeatures PrepareFrameResources(RenderWorld world, QualityProfile quality, int width, int height)
    {
        var lighting = SceneLighting.Gather(world);
        bool shadows = quality.ShadowMapSize > 0 && world.Sun is { Shadows: true } && world.MainCamera is not null;
        if (shadows)
        {
            EnsureDepthProgram();
            shadow.EnsureSize(quality.ShadowMapSize);
            if (world.ShadowFocus is not null) focusShadow.EnsureSize(quality.FocusShadowMapSize);
        }
        if (quality.Antialiasing) EnsureFxaa();
        if (quality.RenderScale != 1f || quality.Antialiasing) EnsureSceneBuffer((int)(width * quality.RenderScale), (int)(height * quality.RenderScale));
        if (lighting.SkyMaterial is { } sky) programs.For(sky, ShaderFeatures.None);
        return ShaderFeatureSet.ForPass(lighting.FogEnabled, shadows, quality.ShadowFilterRadius);
    }

    private void Prepare(MeshRenderer r, ShaderFeatures pass)
    {
        if (r.Mesh is not { } mesh) return;
        resources.Get(mesh);
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            if (r.MaterialFor(sub) is not { } material) continue;
            if (material.GetTexture(Platform.Rendering.Material.MainTextureProperty) is Platform.Rendering.Texture2D main) resources.Sample(main);
            if (material.GetTexture(Platform.Rendering.Material.EmissionMapProperty) is Platform.Rendering.Texture2D emission) resources.Sample(emission);
            programs.For(material, pass);
        }
    }

    /// <summary>Milliseconds of a covered frame spent on uploads.</summary>
    private const double UploadBudgetMs = 12;

    /// <summary>
    /// The shadow-depth program and the smoothing pass, compiled the first time a frame needs them, so
    /// a first screen of interface alone does not wait for them.
    /// </summary>
    private void EnsureDepthProgram()
    {
        if (depthProgram is not null) return;
        var asm = typeof(RaylibRenderer).Assembly;
        var depthVariant = new ShaderVariant(0,
            ShaderVariant.Resource(asm, "CheckpointRally.Desktop.Shaders.depth.vert"),
            ShaderVariant.Resource(asm, "CheckpointRally.Desktop.Shaders.depth.frag"));
        depthProgram = programs.For(depthVariant, "ShadowDepth", ShaderFeatures.None);
    }

    private void EnsureFxaa()
    {
        if (fxaaLoaded) return;
        fxaaLoaded = true;
        var asm = typeof(RaylibRenderer).Assembly;
        fxaa = Raylib.LoadShaderFromMemory(null, ShaderVariant.Resource(asm, "CheckpointRally.Desktop.Shaders.fxaa.frag")());
        fxaaTexel = Raylib.GetShaderLocation(fxaa, "u_texel");
    }

    /// <summary>Frees the GPU resources; needs the GL context, so call it before the window closes. A second call does nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        drawer.Dispose();
        still.Dispose();
        backdrop.Dispose();
        programs.Dispose();
        if (fxaaLoaded && Raylib.IsShaderValid(fxaa)) Raylib.UnloadShader(fxaa);
        fullScreenTriangle?.Dispose();
        shadow.Dispose();
        focusShadow.Dispose();
        if (sceneBufferWidth > 0) Raylib.UnloadRenderTexture(sceneBuffer);
        resources.Dispose();
    }
}
