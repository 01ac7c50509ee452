using System.Numerics;
using CheckpointRally.Game.Scenes;
using CheckpointRally.Platform.Rendering;
using Raylib_cs;
using EngineMesh = CheckpointRally.Platform.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace CheckpointRally.Bench;

/// <summary>What a hand-written Raylib program would do: the same meshes and poses, DrawMesh with one material each, into a texture and the window.</summary>
internal sealed unsafe class MinimalLoop : IDisposable
{
    private readonly List<(RMesh Mesh, Raylib_cs.Material Material, Matrix4x4 Transform)> draws = new();
    private readonly RenderTexture2D monitor;
    private readonly bool hasMonitor;
    private Camera3D camera;
    private Camera3D monitorCamera;

    public MinimalLoop(RenderWorld world)
        : this(world, new Camera3D(ShowcaseSceneBuilder.CameraPosition, ShowcaseSceneBuilder.CameraTarget, Vector3.UnitY, 55f, CameraProjection.Perspective), withMonitor: true)
    {
    }

    /// <summary>The same meshes seen by <paramref name="view"/>; with <paramref name="withMonitor"/> also drawn a second time into the showcase's monitor texture.</summary>
    public MinimalLoop(RenderWorld world, Camera3D view, bool withMonitor)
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
        camera = view;
        hasMonitor = withMonitor;
        if (withMonitor)
        {
            monitorCamera = new Camera3D(new Vector3(-7f, 3.5f, 5f), new Vector3(0f, 1.2f, 0f), Vector3.UnitY, 50f, CameraProjection.Perspective);
            monitor = Raylib.LoadRenderTexture(512, 288);
        }
    }

    /// <summary>Draw calls the last frame made, counted as they were issued.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles per frame: every mesh in both views.</summary>
    public int Triangles
    {
        get
        {
            int n = 0;
            foreach (var d in draws) n += d.Mesh.TriangleCount;
            return hasMonitor ? n * 2 : n;
        }
    }

    public void Frame()
    {
        if (!hasMonitor)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            int alone = 0;
            foreach (var d in draws)
            {
                Raylib.DrawMesh(d.Mesh, d.Material, d.Transform);
                alone++;
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            DrawCalls = alone;
            return;
        }

        int calls = 0;
        Raylib.BeginTextureMode(monitor);
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginMode3D(monitorCamera);
        foreach (var d in draws)
        {
            Raylib.DrawMesh(d.Mesh, d.Material, d.Transform);
            calls++;
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        foreach (var d in draws)
        {
            Raylib.DrawMesh(d.Mesh, d.Material, d.Transform);
            calls++;
        }
        Raylib.EndMode3D();
        Raylib.DrawTexture(monitor.Texture, 0, 0, Raylib_cs.Color.White);
        calls++; // the batched quad, flushed by EndDrawing
        Raylib.EndDrawing();
        DrawCalls = calls;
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
        if (hasMonitor) Raylib.UnloadRenderTexture(monitor);
    }
}
