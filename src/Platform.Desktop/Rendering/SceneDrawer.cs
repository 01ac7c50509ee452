using System.Numerics;
using System.Runtime.CompilerServices;
using CheckpointRally.Platform.Rendering;
using Raylib_cs;
using EngineMaterial = CheckpointRally.Platform.Rendering.Material;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// Culls, sorts and draws the mesh renderers for one view: opaque items first (by program and
/// material, repeats of one mesh instanced), then the far layer, then the sky where nothing opaque covers it, then
/// see-through items back to front with alpha blending and no depth writes. Also draws the shadow-map
/// casters with the depth program, instanced by mesh. Render thread only; allocates nothing per frame.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    /// <summary>Runs shorter than this are drawn copy by copy (an instanced call costs more to set up).</summary>
    private const int MinInstances = 3;

    private readonly GpuResources resources;
    private readonly ProgramLibrary library;
    private readonly DrawList opaque = new();
    private readonly DrawList transparent = new();
    private readonly Vector4[] planes = new Vector4[6];
    private readonly InstanceStream instances = new();
    private int passStamp;
    private ShadowCasters casters = ShadowCasters.All;

    public SceneDrawer(GpuResources resources, ProgramLibrary library)
    {
        this.resources = resources;
        this.library = library;
    }

    public RenderStats Stats { get; set; } = new();

    /// <summary>Back faces (1) normally, front faces (0) when the world's culling is inverted; a mirroring model matrix swaps once more.</summary>
    public bool InvertCulling { get; set; }

    /// <summary>
    /// The render texture the current camera draws into, or null for the window. Materials sampling it
    /// are left out of that camera's view: reading the image being written gives undefined pixels.
    /// </summary>
    public RenderTexture? Target { get; set; }


    /// <summary>
    /// Draws every visible renderer of <paramref name="world"/> through view <paramref name="v"/> and
    /// projection <paramref name="p"/>, and <paramref name="sky"/> (when given) behind the opaque ones.
    /// </summary>
    public void DrawScene(RenderWorld world, in Matrix4x4 v, in Matrix4x4 p, Vector3 cameraPos, int cullingMask, float drawDistance,
        in SceneLighting lighting, EngineMaterial? sky, GpuMesh? skyMesh)
    {
        passStamp++;
        var pass = ShaderFeatureSet.ForPass(lighting.FogEnabled, lighting.ShadowTexture != 0, (int)lighting.ShadowParams.W);
        var vp = v * p;
        Collect(world, vp, cameraPos, cullingMask, drawDistance, pass, shadowCasters: false);
        opaque.SortOpaque();
        transparent.SortBackToFront();

        ApplyCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        DrawItems(opaque, vp, cameraPos, lighting, allowInstancing: true);
        if (sky is not null && skyMesh is not null) DrawSky(sky, skyMesh, v, p, lighting);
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

    /// <summary>Draws the shadow casters inside the light's view into the bound depth target: one call per run of one mesh.</summary>
    public void DrawShadowCasters(RenderWorld world, in Matrix4x4 lightViewProj, GpuProgram depth, ShadowCasters casters)
    {
        passStamp++;
        this.casters = casters;
        Collect(world, lightViewProj, Vector3.Zero, -1, float.PositiveInfinity, ShaderFeatures.None, shadowCasters: true);
        this.casters = ShadowCasters.All;
        opaque.SortByMesh();
        bool inverted = false;
        for (int i = 0; i < opaque.Count; i++)
        {
            ref var item = ref opaque[i];
            bool mirrored = item.Mirrored;
            if (mirrored != inverted)
            {
                inverted = mirrored;
                Rlgl.SetCullFace(mirrored ? 0 : 1);
            }
            var chunks = item.Mesh.Chunks(item.SubMesh);
            if (depth.InstancedTwin is { } twin && chunks.Count == 1)
            {
                int run = RunLength(opaque, i, sameMaterial: false);
                if (run >= MinInstances)
                {
                    Rlgl.EnableShader(twin.Id);
                    GpuProgram.SetMatrix(twin.ViewProj, lightViewProj);
                    var matrices = instances.Reserve(run);
                    for (int k = 0; k < run; k++) matrices[k] = opaque[i + k].Model;
                    instances.Draw(item.Mesh, item.SubMesh, run);
                    Stats.DrawCalls++;
                    Stats.Triangles += chunks[0].TriangleCount * run;
                    i += run - 1;
                    continue;
                }
            }
            Rlgl.EnableShader(depth.Id);
            GpuProgram.SetMatrix(depth.Mvp, item.Model * lightViewProj);
            Stats.DrawCalls += item.Mesh.Draw(item.SubMesh);
            Stats.Triangles += item.Mesh.Triangles(item.SubMesh);
        }
        if (inverted) Rlgl.SetCullFace(1);
        Rlgl.DisableShader();
        opaque.Clear();
        transparent.Clear();
    }

    private void Collect(RenderWorld world, in Matrix4x4 viewProj, Vector3 cameraPos, int cullingMask, float drawDistance, ShaderFeatures pass, bool shadowCasters)
    {
        CameraMath.FrustumPlanes(viewProj, planes);
        var renderers = world.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.Mesh;
            if (mesh is null || renderer.SharedMaterials.Length == 0) continue;
            if ((cullingMask & (1 << renderer.GameObject.Layer)) == 0) continue;
            bool far = renderer.FarLayer;
            if (shadowCasters && (far || !renderer.CastShadows)) continue;
            var model = renderer.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(model);
            if (shadowCasters && !casters.Takes(renderer.GameObject.Layer, bounds.Center)) continue;
            // The far layer lies beyond the far plane: only the sides and the near plane cull it.
            if (!CameraMath.Intersects(far ? planes.AsSpan(0, 5) : planes, bounds))
            {
                if (!shadowCasters) Stats.RenderersCulled++;
                continue;
            }
            var toCenter = bounds.Center - cameraPos;
            float distSq = toCenter.LengthSquared();
            float radius = bounds.Extents.Length();
            if (!shadowCasters && !far && MathF.Sqrt(distSq) - radius > drawDistance)
            {
                Stats.RenderersCulled++;
                continue;
            }
            var gpu = resources.Get(mesh);
            if (!shadowCasters) Stats.RenderersDrawn++;
            bool mirrored = model.GetDeterminant() < 0f;
            int meshKey = RuntimeHelpers.GetHashCode(gpu);
            for (int s = 0; s < gpu.SubMeshCount; s++)
            {
                var material = renderer.MaterialFor(s)!;
                if (shadowCasters && material.IsTransparent) continue;
                bool late = false;
                var program = shadowCasters ? null : library.For(material, pass, out late);
                if (late && Target is not null && Samples(material, Target)) continue;
                ref var item = ref (material.IsTransparent ? transparent : opaque).Add();
                item.Renderer = renderer;
                item.Mesh = gpu;
                item.SubMesh = s;
                item.Material = material;
                item.Model = model;
                item.Mirrored = mirrored;
                item.DistanceSq = distSq;
                item.MeshKey = meshKey;
                item.FarLayer = far;
                if (!shadowCasters)
                {
                    item.Program = program!;
                    item.MaterialKey = RuntimeHelpers.GetHashCode(material);
                    item.Late = late;
                }
            }
        }
    }

    /// <summary>
    /// Makes the draw lists big enough for every sub-mesh of <paramref name="renderers"/> at once, so
    /// the frame that first shows them all (a burst of pieces, a crowd of props in view) grows nothing.
    /// </summary>
    public void Reserve(IReadOnlyList<MeshRenderer> renderers)
    {
        int solid = 0, clear = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed || r.Mesh is not { } mesh) continue;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (r.MaterialFor(s) is not { } material) continue;
                if (material.IsTransparent) clear++;
                else solid++;
            }
        }
        reservedOpaque += solid;
        reservedTransparent += clear;
    }

    /// <summary>Grows the lists to what <see cref="Reserve"/> counted since the last call.</summary>
    public void CommitReserve()
    {
        opaque.EnsureCapacity(reservedOpaque);
        transparent.EnsureCapacity(reservedTransparent);
        reservedOpaque = reservedTransparent = 0;
    }

    private int reservedOpaque, reservedTransparent;

    /// <summary>
    /// Draws one pixel (into the bound target, at the corner of its viewport) with every program and
    /// material the renderers will draw with in a pass with <paramref name="pass"/> features: plain and,
    /// for opaque materials, instanced, each with its material's textures and the blend and depth
    /// state of its queue; then the sky. A driver prepares the code for a program under a given state
    /// at its first draw, which can take tens of milliseconds on a first run: these draws make it
    /// happen here, in a frame the loading overlay covers, not in the first seconds of play. Materials
    /// that sample <see cref="Target"/> are left out, as in a real view. A material that had its first
    /// draw into this target with its current program is passed over.
    /// </summary>
    public void WarmUp(List<MeshRenderer> renderers, ShaderFeatures pass, in SceneLighting lighting, EngineMaterial? sky, GpuMesh triangle)
    {
        passStamp++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, 1, 1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        var identity = Matrix4x4.Identity;
        foreach (var renderer in renderers)
        {
            if (renderer.IsDestroyed || renderer.Mesh is null) continue;
            for (int s = 0; s < renderer.Mesh.SubMeshCount; s++)
            {
                if (renderer.MaterialFor(s) is not { } material) continue;
                var program = library.For(material, pass, out bool late);
                if (late && Target is not null && Samples(material, Target)) continue;
                if (!library.MarkWarmed(material, Target)) continue;
                if (material.IsTransparent)
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendMode(BlendMode.Alpha);
                    Rlgl.DisableDepthMask();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                    Rlgl.EnableDepthMask();
                }
                Use(program, Vector3.Zero, lighting);
                program.ApplyMaterial(material, resources, lighting.ShadowTexture, lighting.FocusShadowTexture);
                GpuProgram.SetMatrix(program.Mvp, identity);
                GpuProgram.SetMatrix(program.Model, identity);
                GpuProgram.SetMatrix(program.NormalMatrix, identity);
                Stats.DrawCalls += triangle.Draw(0);
                if (!material.IsTransparent && program.InstancedTwin is { } twin)
                {
                    Use(twin, Vector3.Zero, lighting);
                    twin.ApplyMaterial(material, resources, lighting.ShadowTexture, lighting.FocusShadowTexture);
                    GpuProgram.SetMatrix(twin.ViewProj, identity);
                    instances.Reserve(1)[0] = identity;
                    instances.Draw(triangle, 0, 1);
                    Stats.DrawCalls++;
                }
            }
        }
        if (sky is not null)
        {
            var program = library.For(sky, ShaderFeatures.None);
            Rlgl.DisableDepthMask();
            Use(program, Vector3.Zero, lighting);
            program.ApplyMaterial(sky, resources, 0);
            GpuProgram.SetMatrix(program.InvViewProj, identity);
            Stats.DrawCalls += triangle.Draw(0);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
        ApplyCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The shadow pass's counterpart of <see cref="WarmUp"/>: the depth program plain and instanced, into the bound shadow map.</summary>
    public void WarmUpShadowCasters(GpuProgram depth, GpuMesh triangle)
    {
        var identity = Matrix4x4.Identity;
        Rlgl.EnableShader(depth.Id);
        GpuProgram.SetMatrix(depth.Mvp, identity);
        Stats.DrawCalls += triangle.Draw(0);
        if (depth.InstancedTwin is { } twin)
        {
            Rlgl.EnableShader(twin.Id);
            GpuProgram.SetMatrix(twin.ViewProj, identity);
            instances.Reserve(1)[0] = identity;
            instances.Draw(triangle, 0, 1);
            Stats.DrawCalls++;
        }
        Rlgl.DisableShader();
    }

    private static bool Samples(EngineMaterial material, RenderTexture texture)
    {
        for (int i = 0; i < material.PropertyCount; i++)
        {
            if (ReferenceEquals(material.GetPropertyAt(i).Texture, texture)) return true;
        }
        return false;
    }

    private void DrawItems(DrawList list, in Matrix4x4 vp, Vector3 cameraPos, in SceneLighting lighting, bool allowInstancing)
    {
        GpuProgram? current = null;
        EngineMaterial? currentMaterial = null;
        bool inverted = false;
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            // A mirroring model matrix turns the winding around; flip the culled face with it.
            if (item.Mirrored != inverted)
            {
                inverted = item.Mirrored;
                Rlgl.SetCullFace(CullFaceFor(inverted));
            }
            var chunks = item.Mesh.Chunks(item.SubMesh);
            var program = item.Program;
            if (allowInstancing && program.InstancedTwin is { } twin && chunks.Count == 1)
            {
                int run = RunLength(list, i, sameMaterial: true);
                if (run >= MinInstances)
                {
                    Use(twin, cameraPos, lighting);
                    current = twin;
                    twin.ApplyMaterial(item.Material, resources, lighting.ShadowTexture, lighting.FocusShadowTexture);
                    currentMaterial = null;   // the twin's material uniforms are not the plain program's
                    GpuProgram.SetMatrix(twin.ViewProj, vp);
                    var matrices = instances.Reserve(run);
                    for (int k = 0; k < run; k++) matrices[k] = list[i + k].Model;
                    instances.Draw(item.Mesh, item.SubMesh, run);
                    Stats.DrawCalls++;
                    Stats.Triangles += chunks[0].TriangleCount * run;
                    i += run - 1;
                    continue;
                }
            }
            if (!ReferenceEquals(program, current))
            {
                Use(program, cameraPos, lighting);
                current = program;
                currentMaterial = null;
            }
            if (!ReferenceEquals(item.Material, currentMaterial))
            {
                currentMaterial = item.Material;
                current.ApplyMaterial(currentMaterial, resources, lighting.ShadowTexture, lighting.FocusShadowTexture);
            }
            GpuProgram.SetMatrix(current.Mvp, item.Model * vp);
            GpuProgram.SetMatrix(current.Model, item.Model);
            if (current.NormalMatrix >= 0)
            {
                Matrix4x4.Invert(item.Model, out var inv);
                GpuProgram.SetMatrix(current.NormalMatrix, Matrix4x4.Transpose(inv));
            }
            Stats.DrawCalls += item.Mesh.Draw(item.SubMesh);
            Stats.Triangles += item.Mesh.Triangles(item.SubMesh);
        }
        if (inverted) Rlgl.SetCullFace(CullFaceFor(false));
    }

    /// <summary>Binds a program and, once per pass, sets its light, fog, camera and shadow uniforms.</summary>
    private void Use(GpuProgram program, Vector3 cameraPos, in SceneLighting lighting)
    {
        Rlgl.EnableShader(program.Id);
        if (program.PassStamp == passStamp) return;
        program.PassStamp = passStamp;
        program.SetFrameUniforms(lighting, cameraPos);
    }

    /// <summary>Items from <paramref name="start"/> on that share its mesh, sub-mesh and winding (and material, if asked).</summary>
    private static int RunLength(DrawList list, int start, bool sameMaterial)
    {
        ref var first = ref list[start];
        int n = 1;
        while (start + n < list.Count && n < InstanceStream.MaxRun)
        {
            ref var next = ref list[start + n];
            if (!ReferenceEquals(next.Mesh, first.Mesh) || next.SubMesh != first.SubMesh || next.Mirrored != first.Mirrored) break;
            if (sameMaterial && !ReferenceEquals(next.Material, first.Material)) break;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Draws the sky material over every pixel still at the far plane: after the opaque geometry, with
    /// the depth test on and depth writes off, so covered pixels cost nothing.
    /// </summary>
    private void DrawSky(EngineMaterial sky, GpuMesh fullScreenTriangle, in Matrix4x4 v, in Matrix4x4 p, in SceneLighting lighting)
    {
        var program = library.For(sky, ShaderFeatures.None);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Use(program, Vector3.Zero, lighting);
        program.ApplyMaterial(sky, resources, 0);
        // The sky ignores the camera's position: only directions matter.
        var rotationOnly = v with { M41 = 0, M42 = 0, M43 = 0 };
        Matrix4x4.Invert(rotationOnly * p, out var inv);
        GpuProgram.SetMatrix(program.InvViewProj, inv);
        Stats.DrawCalls += fullScreenTriangle.Draw(0);
        Rlgl.EnableDepthMask();
        ApplyCulling();
    }

    private int CullFaceFor(bool flip) => (InvertCulling ^ flip) ? 0 : 1;

    public void ApplyCulling()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFor(false));
    }

    public void Dispose() => instances.Dispose();
}

/// <summary>
/// Which renderers a shadow pass draws: all of them; those of a focus (on its layers, their boxes'
/// centres within its radius); or all but those.
/// </summary>
internal readonly struct ShadowCasters
{
    private readonly int layers;
    private readonly Vector3 centre;
    private readonly float radiusSq;
    private readonly bool inside;

    public ShadowCasters(int layers, Vector3 centre, float radius, bool inside = false)
    {
        this.layers = layers;
        this.centre = centre;
        radiusSq = radius * radius;
        this.inside = inside;
    }

    /// <summary>Every renderer that casts shadows.</summary>
    public static ShadowCasters All => new(0, Vector3.Zero, 0f);

    /// <summary>Only the focus's renderers.</summary>
    public ShadowCasters Inside() => new(layers, centre, MathF.Sqrt(radiusSq), inside: true);

    public bool Takes(int layer, Vector3 boundsCentre)
    {
        bool held = (layers & (1 << layer)) != 0 && Vector3.DistanceSquared(boundsCentre, centre) <= radiusSq;
        return held == inside;
    }
}
