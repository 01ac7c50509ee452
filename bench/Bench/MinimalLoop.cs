using System.Numerics;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Rendering;
using Raylib_cs;
using EngineCamera = CheckpointRally.Platform.Rendering.Camera;
using EngineMaterial = CheckpointRally.Platform.Rendering.Material;
using EngineMesh = CheckpointRally.Platform.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace CheckpointRally.Bench;

/// <summary>
/// The engine's picture drawn by a hand-written Raylib loop, as the yardstick of the renderer. It draws
/// with what the renderer has made already, so it follows every shader change by itself: the renderer's
/// uploads of the textures, its compiled programs (chosen by the same features), its per-view and
/// per-material uniform set-up, its shadow-map box and fog, its smoothing pass. The meshes are
/// uploaded again by the renderer's code into vertex arrays of the loop's own: Raylib's instanced call
/// points a vertex array's per-copy attribute at a buffer it frees afterwards, which would leave the
/// renderer's arrays reading a freed buffer. What is the loop's own is the frame: the same cameras and render-texture sizes, the sun's shadow map where
/// the quality level has one, the sky after the opaque pass, see-through surfaces back to front, and
/// Raylib's own draw calls. Every frame it reads where each object is and tests it against the view and
/// the draw distance, as the engine does; what it leaves out is what a program that knows its scene
/// does not need: the draw lists, their order (by program, material and mesh) and each draw's program
/// are worked out once. Per object it issues one <c>DrawMesh</c> for each sub-mesh; instanced, one
/// <c>DrawMeshInstanced</c> for each run of three or more visible copies of one mesh with one material,
/// as the engine groups them. Every call is counted as it is issued. Not drawn: the far layer's
/// renderers beyond the draw distance and the shadow focus's own map (the showcase has neither).
/// </summary>
internal sealed unsafe class MinimalLoop : IDisposable
{
    private const int MinInstances = 3;
    private const int MaxInstances = 1024;

    /// <summary>Opens Raylib's 3D mode, whose matrices the loop then replaces with the engine camera's.</summary>
    private static readonly Camera3D AnyCamera = new(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly GpuResources resources;
    private readonly ProgramLibrary programs;
    private readonly bool instanced;
    private readonly QualityProfile quality;
    private SceneLighting lighting;
    private readonly List<Pass> passes = new();
    private readonly List<Draw> casters = new();
    private readonly Matrix4x4[] transforms = new Matrix4x4[MaxInstances];
    private readonly Vector4[] planes = new Vector4[6];
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuProgram, RMaterial> raylibMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMaterial, int> materialOrder = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuProgram, int> programOrder = new(ReferenceEqualityComparer.Instance);
    private readonly EngineCamera? main;
    private readonly GpuProgram? depth;
    private readonly ShadowMap shadow = new();
    private readonly GpuMesh skyTriangle;
    private readonly Raylib_cs.Shader fxaa;
    private readonly int fxaaTexel;
    private RenderTexture2D sceneBuffer;
    private readonly bool scaled;
    private string? capturePath;
    private readonly int width;
    private readonly int height;

    /// <summary>The world's picture at its current quality level.</summary>
    public MinimalLoop(RenderWorld world, RaylibRenderer renderer, bool instanced)
        : this(world, renderer, world.Quality, instanced)
    {
    }

    /// <summary>
    /// The world's picture at <paramref name="quality"/>, drawn with <paramref name="renderer"/>'s uploads
    /// and programs. Call after the renderer has drawn the world at least once, so everything is uploaded
    /// and cameras know their pixel sizes.
    /// </summary>
    public MinimalLoop(RenderWorld world, RaylibRenderer renderer, QualityProfile quality, bool instanced)
    {
        resources = renderer.Resources;
        programs = renderer.Programs;
        skyTriangle = renderer.FullScreenTriangle ?? throw new InvalidOperationException("the renderer has not drawn a frame yet");
        this.instanced = instanced;
        this.quality = quality;
        width = Raylib.GetRenderWidth();
        height = Raylib.GetRenderHeight();
        lighting = SceneLighting.Gather(world);
        main = world.MainCamera;

        if (quality.ShadowMapSize > 0 && world.Sun is { Shadows: true } && main is not null)
        {
            shadow.EnsureSize(quality.ShadowMapSize);
            if (shadow.IsReady)
            {
                depth = renderer.ShadowDepthProgram;
                lighting.ShadowTexture = shadow.Texture;
                lighting.ShadowParams = shadow.Parameters(quality.ShadowDistance, quality.ShadowFilterRadius);
                CollectCasters(world);
            }
        }

        scaled = quality.RenderScale != 1f || quality.Antialiasing;
        if (scaled)
        {
            sceneBuffer = Raylib.LoadRenderTexture(Math.Max(1, (int)(width * quality.RenderScale)), Math.Max(1, (int)(height * quality.RenderScale)));
            Raylib.SetTextureFilter(sceneBuffer.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(sceneBuffer.Texture, Raylib_cs.TextureWrap.Clamp);
        }
        if (quality.Antialiasing) fxaa = renderer.Smoothing(out fxaaTexel);

        var hooks = new List<ICameraDrawHooks>();
        foreach (var cam in world.CamerasByDepth.ToList())
        {
            if (!cam.IsActiveAndEnabled) continue;
            // The camera's own hooks place it (a mirror follows the main camera) and may switch the culling.
            hooks.Clear();
            cam.GameObject.GetComponents(hooks);
            foreach (var hk in hooks)
            {
                if (hk is Platform.Scenes.Component { IsActiveAndEnabled: true }) hk.OnBeforeCameraDraw(cam);
            }
            passes.Add(MakePass(world, cam));
            foreach (var hk in hooks)
            {
                if (hk is Platform.Scenes.Component { IsActiveAndEnabled: true }) hk.OnAfterCameraDraw(cam);
            }
        }
    }

    /// <summary>Draw calls of the last frame, counted as they were issued (the smoothing pass counts as one, as in the engine).</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>The next frame is also written as a PNG to <paramref name="path"/>.</summary>
    public void CaptureTo(string path) => capturePath = path;

    public void Frame()
    {
        int calls = 0, triangles = 0;
        resources.RenderTextureScale = quality.RenderTextureScale;
        Raylib.BeginDrawing();
        if (depth is not null)
        {
            var lightVp = shadow.LightViewProjection(lighting.LightDirection, ShadowMap.AheadOf(main!.Transform, quality.ShadowDistance), quality.ShadowDistance);
            lighting.LightViewProjection = lightVp;
            shadow.Begin();
            Raylib.BeginMode3D(AnyCamera);
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightVp));
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            CameraMath.FrustumPlanes(lightVp, planes);
            Cull(casters, Vector3.Zero, float.PositiveInfinity);
            DrawCasters(lightVp, ref calls, ref triangles);
            Raylib.EndMode3D();
            shadow.End(width, height);
        }

        bool windowDrawn = false;
        foreach (var pass in passes)
        {
            bool toWindow = pass.Target is null;
            if (toWindow && !windowDrawn && pass.Clear is CameraClearFlags.Depth or CameraClearFlags.Nothing)
            {
                if (scaled) Raylib.BeginTextureMode(sceneBuffer);
                Raylib.ClearBackground(RColor.Black);
                if (scaled) Raylib.EndTextureMode();
            }
            DrawPass(pass, ref calls, ref triangles);
            windowDrawn |= toWindow;
        }
        if (!windowDrawn)
        {
            Raylib.ClearBackground(RColor.Black);
        }
        else if (scaled)
        {
            var src = new Rectangle(0, 0, sceneBuffer.Texture.Width, -sceneBuffer.Texture.Height);
            var dst = new Rectangle(0, 0, width, height);
            if (quality.Antialiasing)
            {
                Raylib.BeginShaderMode(fxaa);
                Raylib.SetShaderValue(fxaa, fxaaTexel, new Vector2(1f / sceneBuffer.Texture.Width, 1f / sceneBuffer.Texture.Height), ShaderUniformDataType.Vec2);
                Raylib.DrawTexturePro(sceneBuffer.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
                Raylib.EndShaderMode();
            }
            else
            {
                Raylib.DrawTexturePro(sceneBuffer.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
                Rlgl.DrawRenderBatchActive();
            }
            calls++;
        }
        if (capturePath is { } path)
        {
            capturePath = null;
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
        DrawCalls = calls;
        Triangles = triangles;
    }

    private void DrawPass(Pass pass, ref int calls, ref int triangles)
    {
        bool clockwise = pass.InvertCulling && FrontFaceWinding.Set(clockwise: true);
        bool invert = pass.InvertCulling && !clockwise;
        if (pass.Target is { } target) Raylib.BeginTextureMode(resources.GetTarget(target).Target);
        else if (scaled) Raylib.BeginTextureMode(sceneBuffer);
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, width, height);
        }
        switch (pass.Clear)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(pass.Background);
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Raylib.BeginMode3D(AnyCamera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        var vp = pass.View * pass.Projection;
        var lit = lighting.Within(pass.DrawDistance);
        foreach (var program in pass.Programs)
        {
            Rlgl.EnableShader(program.Id);
            program.SetFrameUniforms(lit, pass.CameraPosition);
        }
        CameraMath.FrustumPlanes(vp, planes);
        Cull(pass.Opaque, pass.CameraPosition, pass.DrawDistance);
        Cull(pass.Transparent, pass.CameraPosition, pass.DrawDistance);

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(invert ? 0 : 1);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        DrawList(pass.Opaque, instanced, vp, invert, ref calls, ref triangles);

        if (pass.Sky is { } sky)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableShader(sky.Program.Id);
            // The sky ignores the camera's position: only directions matter.
            sky.Program.SetFrameUniforms(lit, Vector3.Zero);
            sky.Program.ApplyMaterial(sky.Material, resources, 0);
            var rotationOnly = pass.View with { M41 = 0, M42 = 0, M43 = 0 };
            Matrix4x4.Invert(rotationOnly * pass.Projection, out var inv);
            GpuProgram.SetMatrix(sky.Program.InvViewProj, inv);
            Raylib.DrawMesh(skyTriangle.Chunks(0)[0], RaylibMaterial(sky.Program), Matrix4x4.Identity);
            calls++;   // its triangle is not counted, as in the engine's figures
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(invert ? 0 : 1);
        }

        if (pass.Transparent.Count > 0)
        {
            // Back to front from the camera, every frame: the surfaces may move.
            pass.Transparent.Sort(static (a, b) => b.DistanceSq.CompareTo(a.DistanceSq));
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            DrawList(pass.Transparent, false, vp, invert, ref calls, ref triangles);
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        if (clockwise) FrontFaceWinding.Set(clockwise: false);
        if (pass.Target is not null || scaled) Raylib.EndTextureMode();
    }

    /// <summary>
    /// Tests every draw of the list against the current frustum planes and the draw distance, from
    /// where its object is now; keeps its model matrix (Raylib's convention) and distance for drawing.
    /// </summary>
    private void Cull(List<Draw> list, Vector3 cameraPosition, float drawDistance)
    {
        foreach (var d in list)
        {
            var model = d.Renderer.Transform.LocalToWorld;
            var bounds = d.Mesh.Bounds.Transformed(model);
            d.DistanceSq = Vector3.DistanceSquared(bounds.Center, cameraPosition);
            d.Visible = CameraMath.Intersects(planes, bounds) && MathF.Sqrt(d.DistanceSq) - bounds.Extents.Length() <= drawDistance;
            d.Model = Matrix4x4.Transpose(model);
        }
    }

    /// <summary>
    /// Draws the visible items of the list in order. With <paramref name="grouped"/>, the visible copies
    /// of one mesh with one material (neighbours in the list's order) go in one instanced call when there
    /// are at least <see cref="MinInstances"/> of them.
    /// </summary>
    private void DrawList(List<Draw> list, bool grouped, in Matrix4x4 vp, bool invert, ref int calls, ref int triangles)
    {
        EngineMaterial? current = null;
        bool mirrored = false;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (!d.Visible) continue;
            if (d.Mirrored != mirrored)
            {
                mirrored = d.Mirrored;
                Rlgl.SetCullFace(invert ^ mirrored ? 0 : 1);
            }
            if (grouped && d.Program.InstancedTwin is { } twin && d.Chunks.Count == 1)
            {
                int end = i + 1, n = 1;
                while (end < list.Count && n < MaxInstances && list[end].SameGeometry(d) && ReferenceEquals(list[end].Material, d.Material))
                {
                    if (list[end].Visible) n++;
                    end++;
                }
                if (n >= MinInstances)
                {
                    Rlgl.EnableShader(twin.Id);
                    twin.ApplyMaterial(d.Material, resources, lighting.ShadowTexture);
                    GpuProgram.SetMatrix(twin.ViewProj, vp);
                    for (int k = i, j = 0; k < end; k++)
                    {
                        if (list[k].Visible) transforms[j++] = list[k].Model;
                    }
                    fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(d.Chunks[0], RaylibMaterial(twin), t, n);
                    calls++;
                    triangles += d.Chunks[0].TriangleCount * n;
                    current = null;
                    i = end - 1;
                    continue;
                }
            }
            if (!ReferenceEquals(d.Material, current))
            {
                current = d.Material;
                Rlgl.EnableShader(d.Program.Id);
                d.Program.ApplyMaterial(current, resources, lighting.ShadowTexture);
            }
            var material = RaylibMaterial(d.Program);
            foreach (var chunk in d.Chunks)
            {
                Raylib.DrawMesh(chunk, material, d.Model);
                calls++;
                triangles += chunk.TriangleCount;
            }
        }
        if (mirrored) Rlgl.SetCullFace(invert ? 0 : 1);
    }

    private void DrawCasters(in Matrix4x4 lightVp, ref int calls, ref int triangles)
    {
        bool mirrored = false;
        for (int i = 0; i < casters.Count; i++)
        {
            var d = casters[i];
            if (!d.Visible) continue;
            if (d.Mirrored != mirrored)
            {
                mirrored = d.Mirrored;
                Rlgl.SetCullFace(mirrored ? 0 : 1);
            }
            if (instanced && depth!.InstancedTwin is { } twin && d.Chunks.Count == 1)
            {
                int end = i + 1, n = 1;
                while (end < casters.Count && n < MaxInstances && casters[end].SameGeometry(d))
                {
                    if (casters[end].Visible) n++;
                    end++;
                }
                if (n >= MinInstances)
                {
                    Rlgl.EnableShader(twin.Id);
                    GpuProgram.SetMatrix(twin.ViewProj, lightVp);
                    for (int k = i, j = 0; k < end; k++)
                    {
                        if (casters[k].Visible) transforms[j++] = casters[k].Model;
                    }
                    fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(d.Chunks[0], RaylibMaterial(twin), t, n);
                    calls++;
                    triangles += d.Chunks[0].TriangleCount * n;
                    i = end - 1;
                    continue;
                }
            }
            var material = RaylibMaterial(depth!);
            foreach (var chunk in d.Chunks)
            {
                Raylib.DrawMesh(chunk, material, d.Model);
                calls++;
                triangles += chunk.TriangleCount;
            }
        }
        if (mirrored) Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// A Raylib material for a program: its shader and no texture maps (the program's own uniform set-up
    /// binds the textures). An instanced program's model-matrix slot points at its per-copy attribute,
    /// which Raylib 5.5 streams <c>DrawMeshInstanced</c>'s matrices into.
    /// </summary>
    private RMaterial RaylibMaterial(GpuProgram program)
    {
        if (raylibMaterials.TryGetValue(program, out var m)) return m;
        var shader = program.Shader;
        if (program.Instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        m = Raylib.LoadMaterialDefault();
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        m.Shader = shader;
        raylibMaterials.Add(program, m);
        return m;
    }

    private GpuMesh Upload(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu)) meshes.Add(mesh, gpu = GpuMesh.Upload(mesh));
        return gpu;
    }

    private void CollectCasters(RenderWorld world)
    {
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is not { } mesh || r.SharedMaterials.Length == 0 || !r.CastShadows) continue;
            var gpu = Upload(mesh);
            bool mirrored = r.Transform.LocalToWorld.GetDeterminant() < 0f;
            for (int s = 0; s < gpu.SubMeshCount; s++)
            {
                if (r.MaterialFor(s) is not { IsTransparent: false } material) continue;
                casters.Add(new Draw(r, mesh, s, gpu.Chunks(s), material, depth!, mirrored));
            }
        }
        casters.Sort(static (a, b) => a.GeometryOrder(b));
    }

    private Pass MakePass(RenderWorld world, EngineCamera cam)
    {
        var pass = new Pass { Clear = cam.ClearFlags, InvertCulling = world.InvertCulling, Target = cam.TargetTexture };
        var bg = cam.BackgroundColor.ToColor32();
        pass.Background = new RColor(bg.R, bg.G, bg.B, bg.A);
        float drawDistance = MathF.Min(cam.FarClipPlane, quality.DrawDistance);
        pass.View = cam.WorldToCameraMatrix;
        pass.Projection = cam.HasExplicitProjection || cam.Orthographic || drawDistance >= cam.FarClipPlane
            ? cam.ProjectionMatrix
            : CameraMath.Perspective(cam.FieldOfView, cam.Aspect, cam.NearClipPlane, drawDistance);
        Matrix4x4.Invert(pass.View, out var camToWorld);
        pass.CameraPosition = camToWorld.Translation;
        pass.DrawDistance = drawDistance;

        var features = ShaderFeatureSet.ForPass(lighting.FogEnabled, depth is not null, quality.ShadowFilterRadius);
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is not { } mesh || r.SharedMaterials.Length == 0) continue;
            if ((cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var model = r.Transform.LocalToWorld;
            float distSq = Vector3.DistanceSquared(mesh.Bounds.Transformed(model).Center, pass.CameraPosition);
            var gpu = Upload(mesh);
            for (int s = 0; s < gpu.SubMeshCount; s++)
            {
                var material = r.MaterialFor(s)!;
                var program = programs.For(material, features, out bool late);
                if (late && pass.Target is not null && Samples(material, pass.Target)) continue;
                Use(pass, program);
                if (program.InstancedTwin is { } twin) Use(pass, twin);
                var d = new Draw(r, mesh, s, gpu.Chunks(s), material, program, model.GetDeterminant() < 0f)
                {
                    DistanceSq = distSq,
                    Late = late,
                    ProgramIndex = Index(programOrder, program),
                    MaterialIndex = Index(materialOrder, material),
                };
                (material.IsTransparent ? pass.Transparent : pass.Opaque).Add(d);
            }
        }
        // As the engine orders them: what samples a render texture last, then by program, material and mesh.
        pass.Opaque.Sort(static (a, b) =>
        {
            int c = a.Late.CompareTo(b.Late);
            if (c == 0) c = a.ProgramIndex.CompareTo(b.ProgramIndex);
            if (c == 0) c = a.MaterialIndex.CompareTo(b.MaterialIndex);
            if (c == 0) c = a.GeometryOrder(b);
            return c != 0 ? c : a.DistanceSq.CompareTo(b.DistanceSq);
        });
        if (cam.ClearFlags == CameraClearFlags.Skybox)
        {
            var skyMaterial = cam.GameObject.GetComponent<Skybox>() is { Enabled: true, Material: { } own } ? own : lighting.SkyMaterial;
            if (skyMaterial is not null) pass.Sky = (skyMaterial, programs.For(skyMaterial, ShaderFeatures.None));
        }
        return pass;
    }

    private static void Use(Pass pass, GpuProgram program)
    {
        if (!pass.Programs.Contains(program)) pass.Programs.Add(program);
    }

    private static int Index<T>(Dictionary<T, int> order, T item)
        where T : notnull
    {
        if (!order.TryGetValue(item, out int i)) order.Add(item, i = order.Count);
        return i;
    }

    private static bool Samples(EngineMaterial material, RenderTexture texture)
    {
        for (int i = 0; i < material.PropertyCount; i++)
        {
            if (ReferenceEquals(material.GetPropertyAt(i).Texture, texture)) return true;
        }
        return false;
    }

    /// <summary>Frees what is the loop's own: its meshes, shadow map, scene buffer and Raylib materials (the programs and textures are the renderer's).</summary>
    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Dispose();
        meshes.Clear();
        if (scaled) Raylib.UnloadRenderTexture(sceneBuffer);
        shadow.Dispose();
        // Only the map arrays are the materials' own.
        foreach (var m in raylibMaterials.Values) Raylib.MemFree(m.Maps);
        raylibMaterials.Clear();
    }

    /// <summary>One camera's view: its target, matrices, and what it draws in order.</summary>
    private sealed class Pass
    {
        public RenderTexture? Target;
        public CameraClearFlags Clear;
        public RColor Background;
        public bool InvertCulling;
        public Matrix4x4 View;
        public Matrix4x4 Projection;
        public Vector3 CameraPosition;
        public float DrawDistance;
        public readonly List<GpuProgram> Programs = new();
        public readonly List<Draw> Opaque = new();
        public readonly List<Draw> Transparent = new();
        public (EngineMaterial Material, GpuProgram Program)? Sky;
    }

    private sealed class Draw(MeshRenderer renderer, EngineMesh mesh, int subMesh, List<RMesh> chunks, EngineMaterial material, GpuProgram program, bool mirrored)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly EngineMesh Mesh = mesh;
        public readonly int SubMesh = subMesh;
        public readonly List<RMesh> Chunks = chunks;
        public readonly EngineMaterial Material = material;
        public readonly GpuProgram Program = program;
        public readonly bool Mirrored = mirrored;
        public bool Late;
        public int ProgramIndex;
        public int MaterialIndex;
        public float DistanceSq;
        public bool Visible;
        /// <summary>This frame's object-to-world matrix in Raylib's convention.</summary>
        public Matrix4x4 Model;

        public bool SameGeometry(Draw other) => ReferenceEquals(Chunks, other.Chunks) && Mirrored == other.Mirrored;

        public int GeometryOrder(Draw other)
        {
            int c = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(other.Mesh));
            if (c == 0) c = SubMesh.CompareTo(other.SubMesh);
            return c != 0 ? c : Mirrored.CompareTo(other.Mirrored);
        }
    }
}
