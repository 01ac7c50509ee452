using System.Numerics;
using System.Runtime.CompilerServices;
using CheckpointRally.Platform.Rendering;
using Raylib_cs;
using EngineCamera = CheckpointRally.Platform.Rendering.Camera;
using EngineMaterial = CheckpointRally.Platform.Rendering.Material;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// Culls, sorts and draws the mesh renderers for one view: opaque items first (by program and
/// material), then see-through ones back to front with alpha blending and no depth writes. Also draws
/// the shadow-map casters with the depth program. Render thread only; allocates nothing per frame.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly GpuResources resources;
    private readonly Func<ShaderVariant, string, GpuProgram> programFor;
    private readonly DrawList opaque = new();
    private readonly DrawList transparent = new();
    private readonly Vector4[] planes = new Vector4[6];
    private int passStamp;

    public SceneDrawer(GpuResources resources, Func<ShaderVariant, string, GpuProgram> programFor)
    {
        this.resources = resources;
        this.programFor = programFor;
    }

    public RenderStats Stats { get; set; } = new();

    /// <summary>Draws every visible renderer of <paramref name="world"/> through view <paramref name="v"/> and projection <paramref name="p"/>.</summary>
    public void DrawScene(RenderWorld world, in Matrix4x4 v, in Matrix4x4 p, Vector3 cameraPos, int cullingMask, float drawDistance, in SceneLighting lighting)
    {
        passStamp++;
        Collect(world, v * p, cameraPos, cullingMask, drawDistance, shadowCasters: false);
        opaque.SortOpaque();
        transparent.SortBackToFront();

        var vp = v * p;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        DrawItems(opaque, vp, cameraPos, lighting, allowInstancing: true);
        if (transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            DrawItems(transparent, vp, cameraPos, lighting, allowInstancing: false);
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
        opaque.Clear();
        transparent.Clear();
    }

    /// <summary>Draws the shadow casters inside the light's view into the bound depth target.</summary>
    public void DrawShadowCasters(RenderWorld world, in Matrix4x4 lightViewProj, GpuProgram depth)
    {
        passStamp++;
        Collect(world, lightViewProj, Vector3.Zero, -1, float.PositiveInfinity, shadowCasters: true);
        Rlgl.EnableShader(depth.Id);
        for (int i = 0; i < opaque.Count; i++)
        {
            ref var item = ref opaque[i];
            GpuProgram.SetMatrix(depth.Mvp, item.Model * lightViewProj);
            Stats.DrawCalls += item.Mesh.Draw(item.SubMesh);
        }
        Rlgl.DisableShader();
        opaque.Clear();
        transparent.Clear();
    }

    private void Collect(RenderWorld world, in Matrix4x4 viewProj, Vector3 cameraPos, int cullingMask, float drawDistance, bool shadowCasters)
    {
        CameraMath.FrustumPlanes(viewProj, planes);
        var renderers = world.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.Mesh;
            if (mesh is null || renderer.SharedMaterials.Length == 0) continue;
            if ((cullingMask & (1 << renderer.GameObject.Layer)) == 0) continue;
            if (shadowCasters && !renderer.CastShadows) continue;
            var model = renderer.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(model);
            if (!CameraMath.Intersects(planes, bounds))
            {
                if (!shadowCasters) Stats.RenderersCulled++;
                continue;
            }
            var toCenter = bounds.Center - cameraPos;
            float distSq = toCenter.LengthSquared();
            float radius = bounds.Extents.Length();
            if (!shadowCasters && MathF.Sqrt(distSq) - radius > drawDistance)
            {
                Stats.RenderersCulled++;
                continue;
            }
            var gpu = resources.Get(mesh);
            if (!shadowCasters) Stats.RenderersDrawn++;
            for (int s = 0; s < gpu.SubMeshCount; s++)
            {
                var material = renderer.MaterialFor(s)!;
                if (shadowCasters && material.IsTransparent) continue;
                ref var item = ref (material.IsTransparent ? transparent : opaque).Add();
                item.Renderer = renderer;
                item.Mesh = gpu;
                item.SubMesh = s;
                item.Material = material;
                item.Model = model;
                item.DistanceSq = distSq;
                if (!shadowCasters)
                {
                    item.Program = programFor(material.Shader.ActiveVariant, material.Shader.Name);
                    item.MaterialKey = RuntimeHelpers.GetHashCode(material);
                    item.MeshKey = RuntimeHelpers.GetHashCode(gpu);
                }
            }
        }
    }

    private void DrawItems(DrawList list, in Matrix4x4 vp, Vector3 cameraPos, in SceneLighting lighting, bool allowInstancing)
    {
        GpuProgram? current = null;
        EngineMaterial? currentMaterial = null;
        bool inverted = false;
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            if (allowInstancing && item.Program.InstancedTwin is { } twin && item.Mesh.Chunks(item.SubMesh).Count == 1)
            {
                int run = RunLength(list, i);
                if (run >= MinInstances)
                {
                    DrawInstanced(list, i, run, twin, vp, cameraPos, lighting);
                    current = twin;
                    currentMaterial = item.Material;
                    i += run - 1;
                    continue;
                }
            }
            if (!ReferenceEquals(item.Program, current))
            {
                current = item.Program;
                Rlgl.EnableShader(current.Id);
                if (current.PassStamp != passStamp)
                {
                    SetFrameUniforms(current, cameraPos, lighting);
                    current.PassStamp = passStamp;
                }
                currentMaterial = null;
            }
            if (!ReferenceEquals(item.Material, currentMaterial))
            {
                currentMaterial = item.Material;
                current.ApplyMaterial(currentMaterial, resources, lighting.ShadowTexture);
            }
            // A mirroring model matrix turns the winding around; flip the culled face with it.
            bool mirrored = item.Model.GetDeterminant() < 0f;
            if (mirrored != inverted)
            {
                inverted = mirrored;
                Rlgl.SetCullFace(CullFaceFor(mirrored));
            }
            GpuProgram.SetMatrix(current.Mvp, item.Model * vp);
            GpuProgram.SetMatrix(current.Model, item.Model);
            if (current.NormalMatrix >= 0)
            {
                Matrix4x4.Invert(item.Model, out var inv);
                GpuProgram.SetMatrix(current.NormalMatrix, Matrix4x4.Transpose(inv));
            }
            int calls = item.Mesh.Draw(item.SubMesh);
            Stats.DrawCalls += calls;
        }
        if (inverted) Rlgl.SetCullFace(CullFaceFor(false));
    }

    private const int MinInstances = 3;
    private const int InstanceCapacity = 8192;
    private uint instanceBuffer;
    private int instanceOffset;
    private readonly Matrix4x4[] instanceScratch = new Matrix4x4[InstanceCapacity];

    /// <summary>Starts a frame: instance data is written from the start of the buffer again.</summary>
    public void BeginFrame() => instanceOffset = 0;

    /// <summary>Items from <paramref name="start"/> that share its material, mesh and sub-mesh and keep the winding.</summary>
    private static int RunLength(DrawList list, int start)
    {
        ref var first = ref list[start];
        bool mirrored = first.Model.GetDeterminant() < 0f;
        int n = 1;
        while (start + n < list.Count && n < 1024)
        {
            ref var next = ref list[start + n];
            if (!ReferenceEquals(next.Material, first.Material) || !ReferenceEquals(next.Mesh, first.Mesh) || next.SubMesh != first.SubMesh) break;
            if ((next.Model.GetDeterminant() < 0f) != mirrored) break;
            n++;
        }
        return n;
    }

    /// <summary>One draw call for <paramref name="count"/> copies of one mesh, their matrices streamed into the instance buffer.</summary>
    private void DrawInstanced(DrawList list, int start, int count, GpuProgram program, in Matrix4x4 vp, Vector3 cameraPos, in SceneLighting lighting)
    {
        if (instanceBuffer == 0) instanceBuffer = Rlgl.LoadVertexBuffer(null, InstanceCapacity * sizeof(Matrix4x4), true);
        if (instanceOffset + count > InstanceCapacity) instanceOffset = 0;
        ref var first = ref list[start];
        // System.Numerics matrices laid out row by row are the GLSL column-vector matrices column by column.
        for (int k = 0; k < count; k++) instanceScratch[k] = list[start + k].Model;
        fixed (Matrix4x4* data = instanceScratch)
        {
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, count * sizeof(Matrix4x4), instanceOffset * sizeof(Matrix4x4));
        }
        Rlgl.EnableShader(program.Id);
        if (program.PassStamp != passStamp)
        {
            SetFrameUniforms(program, cameraPos, lighting);
            program.PassStamp = passStamp;
        }
        program.ApplyMaterial(first.Material, resources, lighting.ShadowTexture);
        GpuProgram.SetMatrix(program.ViewProj, vp);
        bool mirrored = first.Model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullFaceFor(true));

        var chunk = first.Mesh.Chunks(first.SubMesh)[0];
        Rlgl.EnableVertexArray(chunk.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(9 + c);
            Rlgl.SetVertexAttribute(9 + c, 4, 0x1406 /* GL_FLOAT */, false, sizeof(Matrix4x4), instanceOffset * sizeof(Matrix4x4) + (int)c * 16);
            Rlgl.SetVertexAttributeDivisor(9 + c, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, chunk.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        if (mirrored) Rlgl.SetCullFace(CullFaceFor(false));
        instanceOffset += count;
        Stats.DrawCalls++;
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
    }

    /// <summary>Back faces (1) normally, front faces (0) when the world's culling is inverted; <paramref name="flip"/> swaps once more.</summary>
    public bool InvertCulling { get; set; }

    private int CullFaceFor(bool flip) => (InvertCulling ^ flip) ? 0 : 1;

    public void ApplyCulling()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFor(false));
    }

    private static void SetFrameUniforms(GpuProgram p, Vector3 cameraPos, in SceneLighting l)
    {
        GpuProgram.SetVec3(p.LightDir, l.LightDirection);
        GpuProgram.SetVec3(p.LightColor, l.LightColor);
        GpuProgram.SetVec3(p.AmbientSky, l.AmbientSky);
        GpuProgram.SetVec3(p.AmbientGround, l.AmbientGround);
        GpuProgram.SetVec3(p.CameraPos, cameraPos);
        GpuProgram.SetVec4(p.FogColor, l.FogColor);
        GpuProgram.SetVec3(p.FogParams, new Vector3(l.FogStart, l.FogEnd, l.FogEnabled ? 1f : 0f));
        GpuProgram.SetVec4(p.ShadowParams, l.ShadowParams);
        GpuProgram.SetMatrix(p.LightViewProj, l.LightViewProjection);
    }

    /// <summary>Draws the sky material over the whole target (depth writes off) for a camera's matrices.</summary>
    public void DrawSky(EngineMaterial sky, GpuMesh fullScreenTriangle, in Matrix4x4 v, in Matrix4x4 p, in SceneLighting lighting)
    {
        var program = programFor(sky.Shader.ActiveVariant, sky.Shader.Name);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(program.Id);
        passStamp++;
        SetFrameUniforms(program, Vector3.Zero, lighting);
        program.PassStamp = -1;
        program.ApplyMaterial(sky, resources, 0);
        // The sky ignores the camera's position: only directions matter.
        var rotationOnly = v with { M41 = 0, M42 = 0, M43 = 0 };
        Matrix4x4.Invert(rotationOnly * p, out var inv);
        GpuProgram.SetMatrix(program.InvViewProj, inv);
        Stats.DrawCalls += fullScreenTriangle.Draw(0);
        Rlgl.DisableShader();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        ApplyCulling();
    }

}
