using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Rendering;
using Raylib_cs;
using EngineCamera = CheckpointRally.Platform.Rendering.Camera;
using EngineMaterial = CheckpointRally.Platform.Rendering.Material;
using EngineMesh = CheckpointRally.Platform.Rendering.Mesh;
using EngineTexture = CheckpointRally.Platform.Rendering.Texture;
using EngineTexture2D = CheckpointRally.Platform.Rendering.Texture2D;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RShader = Raylib_cs.Shader;
using RTexture2D = Raylib_cs.Texture2D;

namespace CheckpointRally.Bench;

/// <summary>
/// The engine's picture drawn by a hand-written Raylib program, as the yardstick of the renderer: the
/// same GLSL sources compiled with the same feature defines, the same uniforms and textures, the same
/// cameras and render-texture sizes, the sun's shadow map where the quality level has one, the sky after
/// the opaque pass, see-through surfaces back to front, and the smoothing pass. Every frame it reads
/// where each object is and tests it against the view and the draw distance, as the engine does; what
/// it leaves out is what a program that knows its scene does not need: the draw order (by program,
/// material and mesh) and each material's values are worked out once. Per object it issues one
/// <c>DrawMesh</c> for each sub-mesh; instanced, one <c>DrawMeshInstanced</c> for each run of three or
/// more visible copies of one mesh with one material, as the engine groups them. Every call is counted
/// as it is issued.
/// </summary>
internal sealed unsafe class MinimalLoop : IDisposable
{
    private const int MinInstances = 3;
    private const int MaxInstances = 1024;

    /// <summary>Opens Raylib's 3D mode, whose matrices the loop then replaces with the engine camera's.</summary>
    private static readonly Camera3D AnyCamera = new(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly ReferenceAssets assets;
    private readonly bool ownsAssets;
    private readonly bool instanced;
    private readonly QualityProfile quality;
    private readonly Lighting lighting;
    private readonly List<Pass> passes = new();
    private readonly List<Draw> casters = new();
    private readonly Matrix4x4[] transforms = new Matrix4x4[MaxInstances];
    private readonly Vector4[] planes = new Vector4[6];
    private readonly EngineCamera? main;
    private readonly ReferenceProgram? depth;
    private readonly ReferenceProgram? depthInstanced;
    private readonly RMaterial depthMaterial;
    private readonly RMaterial depthInstancedMaterial;
    private readonly List<RenderTexture2D> targets = new();
    private readonly RShader fxaa;
    private readonly int fxaaTexel;
    private uint shadowFramebuffer;
    private uint shadowTexture;
    private RenderTexture2D sceneBuffer;
    private readonly bool scaled;
    private string? capturePath;
    private readonly int width;
    private readonly int height;

    /// <summary>The world's picture at its current quality level, with assets of its own.</summary>
    public MinimalLoop(RenderWorld world, bool instanced)
        : this(world, world.Quality, instanced, null)
    {
    }

    /// <summary>
    /// The world's picture at <paramref name="quality"/>. Meshes, textures and programs come from
    /// <paramref name="shared"/> when given (several loops over one world), else the loop uploads its own.
    /// Call after the engine has drawn the world at least once, so cameras know their pixel sizes.
    /// </summary>
    public MinimalLoop(RenderWorld world, QualityProfile quality, bool instanced, ReferenceAssets? shared)
    {
        assets = shared ?? new ReferenceAssets();
        ownsAssets = shared is null;
        this.instanced = instanced;
        this.quality = quality;
        width = Raylib.GetRenderWidth();
        height = Raylib.GetRenderHeight();
        lighting = Lighting.Gather(world);
        main = world.MainCamera;

        var sun = world.Sun;
        bool shadows = quality.ShadowMapSize > 0 && sun is { Shadows: true } && main is not null;
        if (shadows)
        {
            shadowFramebuffer = Rlgl.LoadFramebuffer();
            shadowTexture = Rlgl.LoadTextureDepth(quality.ShadowMapSize, quality.ShadowMapSize, false);
            Rlgl.FramebufferAttach(shadowFramebuffer, shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            shadows = Rlgl.FramebufferComplete(shadowFramebuffer);
            var asm = typeof(RaylibRenderer).Assembly;
            var variant = new ShaderVariant(0,
                ShaderVariant.Resource(asm, "CheckpointRally.Desktop.Shaders.depth.vert"),
                ShaderVariant.Resource(asm, "CheckpointRally.Desktop.Shaders.depth.frag"));
            depth = assets.Program(variant, "", instanced: false);
            depthInstanced = assets.Program(variant, "", instanced: true);
            depthMaterial = Raylib.LoadMaterialDefault();
            depthMaterial.Shader = depth.Shader;
            depthInstancedMaterial = Raylib.LoadMaterialDefault();
            depthInstancedMaterial.Shader = depthInstanced.Shader;
            float texelWorld = quality.ShadowDistance / quality.ShadowMapSize;
            lighting.ShadowParams = new Vector4(1f / quality.ShadowMapSize, 0.0006f + texelWorld * 0.0004f, 0.72f, quality.ShadowFilterRadius);
            CollectCasters(world);
        }
        lighting.Shadows = shadows;

        scaled = quality.RenderScale != 1f || quality.Antialiasing;
        if (scaled)
        {
            sceneBuffer = Raylib.LoadRenderTexture(Math.Max(1, (int)(width * quality.RenderScale)), Math.Max(1, (int)(height * quality.RenderScale)));
            Raylib.SetTextureFilter(sceneBuffer.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(sceneBuffer.Texture, Raylib_cs.TextureWrap.Clamp);
        }
        if (quality.Antialiasing)
        {
            var asm = typeof(RaylibRenderer).Assembly;
            fxaa = Raylib.LoadShaderFromMemory(null, ShaderVariant.Resource(asm, "CheckpointRally.Desktop.Shaders.fxaa.frag")());
            fxaaTexel = Raylib.GetShaderLocation(fxaa, "u_texel");
        }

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
        Raylib.BeginDrawing();
        var lightVp = Matrix4x4.Identity;
        if (lighting.Shadows)
        {
            lightVp = LightViewProjection();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(shadowFramebuffer);
            Rlgl.Viewport(0, 0, quality.ShadowMapSize, quality.ShadowMapSize);
            Rlgl.ClearScreenBuffers();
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
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, width, height);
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
            DrawPass(pass, lightVp, ref calls, ref triangles);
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

    private void DrawPass(Pass pass, in Matrix4x4 lightVp, ref int calls, ref int triangles)
    {
        bool clockwise = pass.InvertCulling && FrontFace.Set(clockwise: true);
        bool invert = pass.InvertCulling && !clockwise;
        if (pass.Target is { } target) Raylib.BeginTextureMode(target);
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
        var vpGl = Matrix4x4.Transpose(pass.View * pass.Projection);
        foreach (var program in pass.Programs) SetFrameUniforms(program, pass, lightVp);
        CameraMath.FrustumPlanes(pass.View * pass.Projection, planes);
        Cull(pass.Opaque, pass.CameraPosition, pass.DrawDistance);
        Cull(pass.Transparent, pass.CameraPosition, pass.DrawDistance);

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(invert ? 0 : 1);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        DrawList(pass.Opaque, instanced, vpGl, invert, ref calls, ref triangles);

        if (pass.Sky is { } sky)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            sky.Program.SetProperties(sky.Values);
            var rotationOnly = pass.View with { M41 = 0, M42 = 0, M43 = 0 };
            Matrix4x4.Invert(rotationOnly * pass.Projection, out var inv);
            Raylib.SetShaderValueMatrix(sky.Program.Shader, sky.Program.InvViewProj, Matrix4x4.Transpose(inv));
            Raylib.DrawMesh(assets.FullScreenTriangle, sky.Material, Matrix4x4.Identity);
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
            DrawList(pass.Transparent, false, vpGl, invert, ref calls, ref triangles);
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        if (clockwise) FrontFace.Set(clockwise: false);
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
    private void DrawList(List<Draw> list, bool grouped, in Matrix4x4 vpGl, bool invert, ref int calls, ref int triangles)
    {
        DrawMaterial? current = null;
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
            if (grouped && d.Material.Instanced is { } twin && d.Chunks.Length == 1)
            {
                int end = i + 1, n = 1;
                while (end < list.Count && n < MaxInstances && list[end].SameGeometry(d) && ReferenceEquals(list[end].Material, d.Material))
                {
                    if (list[end].Visible) n++;
                    end++;
                }
                if (n >= MinInstances)
                {
                    twin.SetProperties(d.Material.Values);
                    Raylib.SetShaderValueMatrix(twin.Shader, twin.ViewProj, vpGl);
                    for (int k = i, j = 0; k < end; k++)
                    {
                        if (list[k].Visible) transforms[j++] = list[k].Model;
                    }
                    fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(d.Chunks[0], d.Material.InstancedMaterial, t, n);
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
                current.Program.SetProperties(current.Values);
            }
            foreach (var chunk in d.Chunks)
            {
                Raylib.DrawMesh(chunk, current.Material, d.Model);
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
            if (instanced && d.Chunks.Length == 1)
            {
                int end = i + 1, n = 1;
                while (end < casters.Count && n < MaxInstances && casters[end].SameGeometry(d))
                {
                    if (casters[end].Visible) n++;
                    end++;
                }
                if (n >= MinInstances)
                {
                    Raylib.SetShaderValueMatrix(depthInstanced!.Shader, depthInstanced.ViewProj, Matrix4x4.Transpose(lightVp));
                    for (int k = i, j = 0; k < end; k++)
                    {
                        if (casters[k].Visible) transforms[j++] = casters[k].Model;
                    }
                    fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(d.Chunks[0], depthInstancedMaterial, t, n);
                    calls++;
                    triangles += d.Chunks[0].TriangleCount * n;
                    i = end - 1;
                    continue;
                }
            }
            foreach (var chunk in d.Chunks)
            {
                Raylib.DrawMesh(chunk, depthMaterial, d.Model);
                calls++;
                triangles += chunk.TriangleCount;
            }
        }
        if (mirrored) Rlgl.SetCullFace(1);
    }

    private void SetFrameUniforms(ReferenceProgram p, Pass pass, in Matrix4x4 lightVp)
    {
        var s = p.Shader;
        var l = lighting;
        if (p.LightDir >= 0) Raylib.SetShaderValue(s, p.LightDir, l.LightDirection, ShaderUniformDataType.Vec3);
        if (p.LightColor >= 0) Raylib.SetShaderValue(s, p.LightColor, l.LightColor, ShaderUniformDataType.Vec3);
        if (p.AmbientSky >= 0) Raylib.SetShaderValue(s, p.AmbientSky, l.AmbientSky, ShaderUniformDataType.Vec3);
        if (p.AmbientGround >= 0) Raylib.SetShaderValue(s, p.AmbientGround, l.AmbientGround, ShaderUniformDataType.Vec3);
        if (p.CameraPos >= 0) Raylib.SetShaderValue(s, p.CameraPos, p.IsSky ? Vector3.Zero : pass.CameraPosition, ShaderUniformDataType.Vec3);
        if (p.FogColor >= 0) Raylib.SetShaderValue(s, p.FogColor, l.FogColor, ShaderUniformDataType.Vec4);
        if (p.FogParams >= 0) Raylib.SetShaderValue(s, p.FogParams, pass.FogParams, ShaderUniformDataType.Vec3);
        if (p.ShadowParams >= 0) Raylib.SetShaderValue(s, p.ShadowParams, l.Shadows ? l.ShadowParams : Vector4.Zero, ShaderUniformDataType.Vec4);
        if (p.LightViewProj >= 0) Raylib.SetShaderValueMatrix(s, p.LightViewProj, Matrix4x4.Transpose(lightVp));
    }

    /// <summary>The sun's orthographic view around a point ahead of the main camera, snapped to whole shadow-map texels.</summary>
    private Matrix4x4 LightViewProjection()
    {
        float coverage = quality.ShadowDistance;
        var t = main!.Transform;
        var focus = t.Position + t.Forward * (coverage * 0.35f);
        var lightDir = lighting.LightDirection;
        float half = coverage * 0.5f;
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, lightDir, up);
        var f = Vector3.Transform(focus, view);
        float texel = coverage / quality.ShadowMapSize;
        f.X = MathF.Floor(f.X / texel) * texel;
        f.Y = MathF.Floor(f.Y / texel) * texel;
        float depthRange = coverage * 2f + 150f;
        return view * CameraMath.OrthographicOffCenter(f.X - half, f.X + half, f.Y - half, f.Y + half, -f.Z - depthRange, -f.Z + depthRange);
    }

    private void CollectCasters(RenderWorld world)
    {
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is not { } mesh || r.SharedMaterials.Length == 0 || !r.CastShadows) continue;
            var model = r.Transform.LocalToWorld;
            var chunks = assets.Mesh(mesh);
            for (int s = 0; s < chunks.Length; s++)
            {
                if (r.MaterialFor(s) is not { IsTransparent: false }) continue;
                casters.Add(new Draw(r, mesh, s, chunks[s], null!, model.GetDeterminant() < 0f));
            }
        }
        casters.Sort(static (a, b) => a.GeometryOrder(b));
    }

    private Pass MakePass(RenderWorld world, EngineCamera cam)
    {
        var pass = new Pass { Clear = cam.ClearFlags, InvertCulling = world.InvertCulling };
        var bg = cam.BackgroundColor.ToColor32();
        pass.Background = new RColor(bg.R, bg.G, bg.B, bg.A);
        if (cam.TargetTexture is { } rt)
        {
            float scale = rt.ScaleWithQuality ? quality.RenderTextureScale : 1f;
            var target = Raylib.LoadRenderTexture(Math.Max(1, (int)MathF.Round(rt.Width * scale)), Math.Max(1, (int)MathF.Round(rt.Height * scale)));
            Raylib.SetTextureFilter(target.Texture, rt.Filter == Platform.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, rt.Wrap == Platform.Rendering.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
            targets.Add(target);
            assets.RenderTargets[rt] = target.Texture;
            pass.Target = target;
            pass.TargetTexture = rt;
        }
        float drawDistance = MathF.Min(cam.FarClipPlane, quality.DrawDistance);
        pass.View = cam.WorldToCameraMatrix;
        pass.Projection = cam.HasExplicitProjection || cam.Orthographic || drawDistance >= cam.FarClipPlane
            ? cam.ProjectionMatrix
            : CameraMath.Perspective(cam.FieldOfView, cam.Aspect, cam.NearClipPlane, drawDistance);
        Matrix4x4.Invert(pass.View, out var camToWorld);
        pass.CameraPosition = camToWorld.Translation;

        float fogStart = lighting.FogStart, fogEnd = lighting.FogEnd;
        if (lighting.FogEnabled && fogEnd > drawDistance)
        {
            fogEnd = drawDistance;
            fogStart = MathF.Min(fogStart, drawDistance * 0.5f);
        }
        pass.FogParams = new Vector3(fogStart, 1f / MathF.Max(fogEnd - fogStart, 0.001f), lighting.FogEnabled ? 1f : 0f);
        var passDefines = new StringBuilder();
        if (lighting.FogEnabled) passDefines.Append("FOG ");
        if (lighting.Shadows) passDefines.Append("SHADOWS ");

        pass.DrawDistance = drawDistance;
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is not { } mesh || r.SharedMaterials.Length == 0) continue;
            if ((cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var model = r.Transform.LocalToWorld;
            float distSq = Vector3.DistanceSquared(mesh.Bounds.Transformed(model).Center, pass.CameraPosition);
            var chunks = assets.Mesh(mesh);
            for (int s = 0; s < chunks.Length; s++)
            {
                var material = r.MaterialFor(s)!;
                if (pass.TargetTexture is not null && Samples(material, pass.TargetTexture)) continue;
                var dm = assets.Material(material, passDefines.ToString(), lighting.Shadows ? quality.ShadowFilterRadius : -1, shadowTexture);
                if (!pass.Programs.Contains(dm.Program)) pass.Programs.Add(dm.Program);
                if (dm.Instanced is { } ip && !pass.Programs.Contains(ip)) pass.Programs.Add(ip);
                var d = new Draw(r, mesh, s, chunks[s], dm, model.GetDeterminant() < 0f) { DistanceSq = distSq };
                (material.IsTransparent ? pass.Transparent : pass.Opaque).Add(d);
            }
        }
        // As the engine orders them: what samples a render texture last, then by program, material and mesh.
        pass.Opaque.Sort(static (a, b) =>
        {
            int c = a.Material.Late.CompareTo(b.Material.Late);
            if (c == 0) c = a.Material.Program.Index.CompareTo(b.Material.Program.Index);
            if (c == 0) c = a.Material.Index.CompareTo(b.Material.Index);
            if (c == 0) c = a.GeometryOrder(b);
            return c != 0 ? c : a.DistanceSq.CompareTo(b.DistanceSq);
        });
        if (cam.ClearFlags == CameraClearFlags.Skybox)
        {
            var skyMaterial = cam.GameObject.GetComponent<Skybox>() is { Enabled: true, Material: { } own } ? own : lighting.SkyMaterial;
            if (skyMaterial is not null)
            {
                pass.Sky = assets.Material(skyMaterial, "", -1, 0, sky: true);
                if (!pass.Programs.Contains(pass.Sky.Program)) pass.Programs.Add(pass.Sky.Program);
            }
        }
        return pass;
    }

    private static bool Samples(EngineMaterial material, RenderTexture texture)
    {
        for (int i = 0; i < material.PropertyCount; i++)
        {
            if (ReferenceEquals(material.GetPropertyAt(i).Texture, texture)) return true;
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var t in targets) Raylib.UnloadRenderTexture(t);
        targets.Clear();
        if (scaled) Raylib.UnloadRenderTexture(sceneBuffer);
        if (quality.Antialiasing) Raylib.UnloadShader(fxaa);
        if (shadowTexture != 0) Rlgl.UnloadTexture(shadowTexture);
        if (shadowFramebuffer != 0) Rlgl.UnloadFramebuffer(shadowFramebuffer);
        shadowTexture = shadowFramebuffer = 0;
        if (depth is not null)
        {
            Raylib.MemFree(depthMaterial.Maps);
            Raylib.MemFree(depthInstancedMaterial.Maps);
        }
        if (ownsAssets) assets.Dispose();
    }

    /// <summary>One camera's view: its target, matrices, fog, and what it draws in order.</summary>
    private sealed class Pass
    {
        public RenderTexture2D? Target;
        public RenderTexture? TargetTexture;
        public CameraClearFlags Clear;
        public RColor Background;
        public bool InvertCulling;
        public Matrix4x4 View;
        public Matrix4x4 Projection;
        public Vector3 CameraPosition;
        public Vector3 FogParams;
        public readonly List<ReferenceProgram> Programs = new();
        public readonly List<Draw> Opaque = new();
        public readonly List<Draw> Transparent = new();
        public float DrawDistance;
        public DrawMaterial? Sky;
    }

    private sealed class Draw(MeshRenderer renderer, EngineMesh mesh, int subMesh, RMesh[] chunks, DrawMaterial material, bool mirrored)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly EngineMesh Mesh = mesh;
        public readonly int SubMesh = subMesh;
        public readonly RMesh[] Chunks = chunks;
        public readonly DrawMaterial Material = material;
        public readonly bool Mirrored = mirrored;
        public float DistanceSq;
        public bool Visible;
        /// <summary>This frame's object-to-world matrix in Raylib's convention.</summary>
        public Matrix4x4 Model;

        public bool SameGeometry(Draw other) => ReferenceEquals(Chunks, other.Chunks) && Mirrored == other.Mirrored;

        public int GeometryOrder(Draw other)
        {
            int c = RuntimeHelpers(Mesh).CompareTo(RuntimeHelpers(other.Mesh));
            if (c == 0) c = SubMesh.CompareTo(other.SubMesh);
            return c != 0 ? c : Mirrored.CompareTo(other.Mirrored);
        }

        private static int RuntimeHelpers(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);
    }

    /// <summary>The frame's light, ambient and fog values, as the engine gathers them.</summary>
    private struct Lighting
    {
        public Vector3 LightDirection;
        public Vector3 LightColor;
        public Vector3 AmbientSky;
        public Vector3 AmbientGround;
        public Vector4 FogColor;
        public float FogStart;
        public float FogEnd;
        public bool FogEnabled;
        public bool Shadows;
        public Vector4 ShadowParams;
        public EngineMaterial? SkyMaterial;

        public static Lighting Gather(RenderWorld world)
        {
            var l = new Lighting();
            if (world.Sun is { } sun)
            {
                l.LightDirection = Vector3.Normalize(sun.Transform.Forward);
                l.LightColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            }
            else
            {
                l.LightDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f));
            }
            var env = world.Environment;
            var sky = env?.AmbientSky ?? new Platform.Rendering.Color(0.50f, 0.56f, 0.66f);
            var ground = env?.AmbientGround ?? new Platform.Rendering.Color(0.34f, 0.31f, 0.28f);
            l.AmbientSky = new Vector3(sky.R, sky.G, sky.B);
            l.AmbientGround = new Vector3(ground.R, ground.G, ground.B);
            l.FogEnabled = env?.FogEnabled ?? false;
            l.FogColor = (env?.FogColor ?? Platform.Rendering.Color.White).ToVector4();
            l.FogStart = env?.FogStart ?? 0f;
            l.FogEnd = env?.FogEnd ?? 1f;
            l.SkyMaterial = env?.SkyMaterial;
            return l;
        }
    }

    /// <summary>Which winding GL calls front-facing, for views that mirror the world (Raylib has no call for it).</summary>
    private static class FrontFace
    {
        private static delegate* unmanaged<uint, void> frontFace;
        private static bool looked;

        public static bool Set(bool clockwise)
        {
            if (!looked)
            {
                looked = true;
                if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                    && NativeLibrary.TryGetExport(lib, "glad_glFrontFace", out var slot) && slot != IntPtr.Zero)
                {
                    frontFace = *(delegate* unmanaged<uint, void>*)slot;
                }
            }
            if (frontFace == null) return false;
            frontFace(clockwise ? 0x0900u : 0x0901u);
            return true;
        }
    }
}

/// <summary>A compiled program: the engine's GLSL with a set of defines, and the locations the loop sets.</summary>
internal sealed class ReferenceProgram
{
    public RShader Shader;
    public int Index;
    public bool IsSky;
    public int LightDir, LightColor, AmbientSky, AmbientGround, CameraPos, FogColor, FogParams, ShadowParams, LightViewProj, InvViewProj, ViewProj;
    public (int Location, ShaderUniformType Type, Vector4 Default, string Name)[] Properties = Array.Empty<(int, ShaderUniformType, Vector4, string)>();
    public (string Name, int Map)[] Samplers = Array.Empty<(string, int)>();

    /// <summary>Material values in the order of <see cref="Properties"/>.</summary>
    public void SetProperties(Matrix4x4[] values)
    {
        for (int i = 0; i < Properties.Length; i++)
        {
            var (loc, type, _, _) = Properties[i];
            var v = values[i];
            var vec = new Vector4(v.M11, v.M12, v.M13, v.M14);
            switch (type)
            {
                case ShaderUniformType.Float: Raylib.SetShaderValue(Shader, loc, vec.X, ShaderUniformDataType.Float); break;
                case ShaderUniformType.Vec2: Raylib.SetShaderValue(Shader, loc, new Vector2(vec.X, vec.Y), ShaderUniformDataType.Vec2); break;
                case ShaderUniformType.Vec3: Raylib.SetShaderValue(Shader, loc, new Vector3(vec.X, vec.Y, vec.Z), ShaderUniformDataType.Vec3); break;
                case ShaderUniformType.Vec4: Raylib.SetShaderValue(Shader, loc, vec, ShaderUniformDataType.Vec4); break;
                case ShaderUniformType.Mat4: Raylib.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(v)); break;
            }
        }
    }
}

/// <summary>An engine material as the loop draws it: its program (and instanced twin), values and bound textures.</summary>
internal sealed class DrawMaterial
{
    public required ReferenceProgram Program;
    public ReferenceProgram? Instanced;
    public RMaterial Material;
    public RMaterial InstancedMaterial;
    public Matrix4x4[] Values = Array.Empty<Matrix4x4>();
    public bool Late;
    public int Index;
}

/// <summary>
/// What several loops over one world share: meshes uploaded as Raylib meshes (16-bit indices, split
/// where a sub-mesh has more vertices than they can index), textures uploaded as the engine uploads
/// them, and the compiled programs.
/// </summary>
internal sealed unsafe class ReferenceAssets : IDisposable
{
    private readonly Dictionary<EngineMesh, RMesh[][]> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture2D, RTexture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(ShaderVariant, string, bool), ReferenceProgram> programs = new();
    private readonly Dictionary<(EngineMaterial, string, int, uint, uint), DrawMaterial> materials = new();
    private readonly List<RMaterial> bound = new();
    private RTexture2D white;
    private RMesh fullScreen;
    private bool hasFullScreen;

    /// <summary>The render textures of the loops' cameras, by engine texture (materials that show them sample these).</summary>
    public Dictionary<RenderTexture, RTexture2D> RenderTargets { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>A triangle covering the screen at the far plane, for the sky.</summary>
    public RMesh FullScreenTriangle
    {
        get
        {
            if (!hasFullScreen)
            {
                hasFullScreen = true;
                fullScreen = Build(new[] { new Vector3(-1, -1, 0), new Vector3(3, -1, 0), new Vector3(-1, 3, 0) },
                    new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { Vector2.Zero, new Vector2(2, 0), new Vector2(0, 2) }, new ushort[] { 0, 1, 2 });
            }
            return fullScreen;
        }
    }

    public RMesh[][] Mesh(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var subs)) return subs;
        subs = new RMesh[mesh.SubMeshCount][];
        var remap = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var chunks = new List<RMesh>();
            var indices = mesh.GetIndices(s);
            for (int t = 0; t < indices.Length; t += 3)
            {
                if (pos.Count + 3 > 65535)
                {
                    chunks.Add(Build(pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray()));
                    remap.Clear(); pos.Clear(); nor.Clear(); uv.Clear(); idx.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int src = indices[t + k];
                    if (!remap.TryGetValue(src, out int dst))
                    {
                        dst = pos.Count;
                        remap.Add(src, dst);
                        pos.Add(mesh.Positions[src]);
                        nor.Add(mesh.Normals[src]);
                        uv.Add(mesh.Uvs[src]);
                    }
                    idx.Add((ushort)dst);
                }
            }
            if (idx.Count > 0) chunks.Add(Build(pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray()));
            remap.Clear(); pos.Clear(); nor.Clear(); uv.Clear(); idx.Clear();
            subs[s] = chunks.ToArray();
        }
        meshes.Add(mesh, subs);
        return subs;
    }

    private static RMesh Build(Vector3[] pos, Vector3[] nor, Vector2[] uv, ushort[] idx)
    {
        var m = new RMesh(pos.Length, idx.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        pos.CopyTo(m.VerticesAs<Vector3>());
        nor.CopyTo(m.NormalsAs<Vector3>());
        uv.CopyTo(m.TexCoordsAs<Vector2>());
        idx.CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>The texture a sampler reads for an engine texture: white for none, a loop's target for a render texture.</summary>
    public RTexture2D Texture(EngineTexture? texture)
    {
        if (white.Id == 0) white = Upload(EngineTexture2D.Solid("white", Platform.Rendering.Color.White));
        if (texture is null) return white;
        if (texture is RenderTexture rt) return RenderTargets.TryGetValue(rt, out var target) ? target : white;
        var t = (EngineTexture2D)texture;
        if (!textures.TryGetValue(t, out var tex)) textures[t] = tex = Upload(t);
        return tex;
    }

    private static RTexture2D Upload(EngineTexture2D t)
    {
        // Engine textures keep row 0 at the top and v = 0 at the bottom: rows go up in reverse.
        var flipped = new Color32[t.Width * t.Height];
        for (int y = 0; y < t.Height; y++) t.Pixels.Slice((t.Height - 1 - y) * t.Width, t.Width).CopyTo(flipped.AsSpan(y * t.Width));
        RTexture2D tex;
        fixed (Color32* p = flipped)
        {
            tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        bool pot = (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0;
        if (t.Filter == Platform.Rendering.TextureFilter.Bilinear && pot && t.Width > 1)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, t.Filter == Platform.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(tex, t.Wrap == Platform.Rendering.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        return tex;
    }

    /// <summary>
    /// The program for a variant with the given defines (space-separated names, plus SHADOW_RADIUS after
    /// SHADOWS), compiled once; samplers get material maps of their own, so DrawMesh binds each to its unit.
    /// </summary>
    public ReferenceProgram Program(ShaderVariant variant, string defines, bool instanced)
    {
        if (programs.TryGetValue((variant, defines, instanced), out var p)) return p;
        var lines = new StringBuilder();
        if (instanced) lines.Append("#define INSTANCED\n");
        foreach (var name in defines.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            lines.Append(name.StartsWith("SHADOW_RADIUS", StringComparison.Ordinal) ? "#define " + name.Replace('=', ' ') : "#define " + name).Append('\n');
        }
        var shader = Raylib.LoadShaderFromMemory(Insert(variant.VertexSource, lines.ToString()), Insert(variant.FragmentSource, lines.ToString()));
        p = new ReferenceProgram { Shader = shader, Index = programs.Count };
        int Loc(string n) => Raylib.GetShaderLocation(shader, n);
        p.LightDir = Loc("u_lightDir");
        p.LightColor = Loc("u_lightColor");
        p.AmbientSky = Loc("u_ambientSky");
        p.AmbientGround = Loc("u_ambientGround");
        p.CameraPos = Loc("u_cameraPos");
        p.FogColor = Loc("u_fogColor");
        p.FogParams = Loc("u_fogParams");
        p.ShadowParams = Loc("u_shadowParams");
        p.LightViewProj = Loc("u_lightViewProj");
        p.InvViewProj = Loc("u_invViewProj");
        p.ViewProj = Loc("u_viewProj");
        // Raylib 5.5 streams DrawMeshInstanced's matrices into the attribute at the model-matrix slot.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var props = new List<(int, ShaderUniformType, Vector4, string)>();
        var samplers = new List<(string, int)>();
        ReadOnlySpan<int> maps = [0, 1, 2, 3, 4, 5, 6, 10, 11];   // 7 to 9 are bound as cube maps
        foreach (var u in ShaderInterface.Parse(variant.VertexSource, variant.FragmentSource).Uniforms)
        {
            int loc = Loc(u.Name);
            if (loc < 0) continue;
            if (u.Type == ShaderUniformType.Sampler2D)
            {
                int map = maps[samplers.Count];
                shader.Locs[(int)ShaderLocationIndex.MapAlbedo + map] = loc;
                samplers.Add((u.Name, map));
            }
            else if (u.Name.StartsWith('_'))
            {
                props.Add((loc, u.Type, u.Default, u.Name));
            }
        }
        p.Properties = props.ToArray();
        p.Samplers = samplers.ToArray();
        programs.Add((variant, defines, instanced), p);
        return p;
    }

    /// <summary>
    /// The engine material with the defines its values and the pass ask for: main texture, emission,
    /// highlight (as the engine decides them), then the pass's fog and shadows with the filter radius.
    /// </summary>
    public DrawMaterial Material(EngineMaterial material, string passDefines, int shadowRadius, uint shadowTexture, bool sky = false)
    {
        // A material showing a render texture is bound to the target of the loop that asks.
        uint targetId = 0;
        for (int i = 0; i < material.PropertyCount; i++)
        {
            if (material.GetPropertyAt(i).Texture is RenderTexture rt && RenderTargets.TryGetValue(rt, out var t)) targetId = t.Id;
        }
        var key = (material, passDefines, shadowRadius, shadowTexture, targetId);
        if (materials.TryGetValue(key, out var dm)) return dm;
        var variant = material.Shader.ActiveVariant;
        var iface = ShaderInterface.Parse(variant.VertexSource, variant.FragmentSource);
        string all = variant.VertexSource + variant.FragmentSource;
        var defines = new StringBuilder();
        void Add(string name)
        {
            if (all.Contains(name, StringComparison.Ordinal)) defines.Append(name).Append(' ');
        }
        if (material.GetTexture(EngineMaterial.MainTextureProperty) is not null) Add("MAIN_TEX");
        var emission = material.HasProperty(EngineMaterial.EmissionColorProperty)
            ? material.GetColor(EngineMaterial.EmissionColorProperty).ToVector4()
            : iface.Uniforms.FirstOrDefault(u => u.Name == EngineMaterial.EmissionColorProperty).Default;
        if (emission.X > 0f || emission.Y > 0f || emission.Z > 0f) Add("EMISSION");
        float glossDefault = iface.Uniforms.FirstOrDefault(u => u.Name == "_Glossiness").Default.X;
        if ((material.HasProperty("_Glossiness") ? material.GetFloat("_Glossiness", glossDefault) : glossDefault) >= 0.05f) Add("SPECULAR");
        if (!sky)
        {
            if (passDefines.Contains("FOG", StringComparison.Ordinal)) Add("FOG");
            if (passDefines.Contains("SHADOWS", StringComparison.Ordinal) && all.Contains("SHADOWS", StringComparison.Ordinal))
            {
                defines.Append("SHADOWS SHADOW_RADIUS=").Append(Math.Clamp(shadowRadius, 0, 3)).Append(' ');
            }
        }
        var program = Program(variant, defines.ToString(), instanced: false);
        program.IsSky = sky;
        dm = new DrawMaterial { Program = program, Index = materials.Count, Late = SamplesRenderTexture(material) };
        dm.Material = Bind(program, material, shadowTexture);
        dm.Values = program.Properties.Select(p => Value(material, p.Name, p.Type, p.Default)).ToArray();
        if (!sky && GpuInstancing(variant))
        {
            dm.Instanced = Program(variant, defines.ToString(), instanced: true);
            dm.InstancedMaterial = Bind(dm.Instanced, material, shadowTexture);
        }
        materials.Add(key, dm);
        return dm;
    }

    private static bool GpuInstancing(ShaderVariant v) => v.VertexSource.Contains("#ifdef INSTANCED", StringComparison.Ordinal);

    private RMaterial Bind(ReferenceProgram program, EngineMaterial material, uint shadowTexture)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = program.Shader;
        foreach (var (name, map) in program.Samplers)
        {
            var tex = name == "u_shadowMap"
                ? (shadowTexture != 0 ? new RTexture2D { Id = shadowTexture, Width = 1, Height = 1, Mipmaps = 1 } : Texture(null))
                : Texture(material.GetTexture(name));
            m.Maps[map].Texture = tex;
        }
        bound.Add(m);
        return m;
    }

    /// <summary>A material value as a matrix (vectors in its first row): the material's own, else the declared default.</summary>
    private static Matrix4x4 Value(EngineMaterial material, string name, ShaderUniformType type, Vector4 fallback)
    {
        for (int i = 0; i < material.PropertyCount; i++)
        {
            ref readonly var p = ref material.GetPropertyAt(i);
            if (!string.Equals(p.Name, name, StringComparison.Ordinal)) continue;
            if (p.Kind == MaterialPropertyKind.Matrix) return p.Matrix;
            if (p.Kind != MaterialPropertyKind.Texture) fallback = p.Vector;
            break;
        }
        if (type == ShaderUniformType.Mat4) return Matrix4x4.Identity;
        return new Matrix4x4(fallback.X, fallback.Y, fallback.Z, fallback.W, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
    }

    private static bool SamplesRenderTexture(EngineMaterial material)
    {
        for (int i = 0; i < material.PropertyCount; i++)
        {
            if (material.GetPropertyAt(i).Texture is RenderTexture) return true;
        }
        return false;
    }

    private static string Insert(string source, string lines)
    {
        if (lines.Length == 0) return source;
        int eol = source.IndexOf('\n');
        return eol < 0 ? source + "\n" + lines : source[..(eol + 1)] + lines + source[(eol + 1)..];
    }

    public void Dispose()
    {
        foreach (var subs in meshes.Values)
        {
            foreach (var chunks in subs)
            {
                foreach (var m in chunks) Raylib.UnloadMesh(m);
            }
        }
        meshes.Clear();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        if (hasFullScreen) Raylib.UnloadMesh(fullScreen);
        foreach (var p in programs.Values) Raylib.UnloadShader(p.Shader);
        programs.Clear();
        // Only the map arrays are the materials' own: shaders and textures are freed above.
        foreach (var m in bound) Raylib.MemFree(m.Maps);
        bound.Clear();
        materials.Clear();
    }
}
