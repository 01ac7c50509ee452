using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Rendering;

/// <summary>Counts of the last rendered frame, written by the renderer.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls of the whole frame: shadow map, sky, meshes, post-processing.</summary>
    public int DrawCalls { get; set; }

    public int CamerasDrawn { get; set; }

    /// <summary>Mesh renderers drawn after culling, summed over cameras.</summary>
    public int RenderersDrawn { get; set; }

    public int RenderersCulled { get; set; }

    /// <summary>Triangles submitted, over every pass and camera.</summary>
    public int Triangles { get; set; }

    /// <summary>Meshes and textures brought to the GPU in the frame: on a driven frame, each is a first draw that hitches.</summary>
    public int Uploads { get; set; }

    /// <summary>Shader programs compiled in the frame (with their instanced twins).</summary>
    public int ProgramsCompiled { get; set; }

    public void Reset()
    {
        Uploads = 0;
        ProgramsCompiled = 0;
        DrawCalls = 0;
        CamerasDrawn = 0;
        RenderersDrawn = 0;
        RenderersCulled = 0;
        Triangles = 0;
    }
}

/// <summary>
/// What the renderer draws: the enabled cameras, mesh renderers, lights and scene environments (they
/// register themselves when enabled and leave when disabled), the global culling switch, the quality
/// profile and the last frame's counts. One per engine.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    public override int Order => CheckpointRally.Platform.SystemOrder.Rendering;

    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<SceneEnvironment> environments = new();
    private readonly List<ShadowFocus> focuses = new();
    private readonly List<Camera> sortedCameras = new();

    public static RenderWorld Of(Engine engine) => engine.GetOrAddSystem<RenderWorld>();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Enabled cameras in ascending depth; cameras of equal depth in the order they were enabled.</summary>
    public IReadOnlyList<Camera> CamerasByDepth
    {
        get
        {
            {
                // Sorted on every read (a camera's depth may change at any time).
                sortedCameras.Clear();
                sortedCameras.AddRange(cameras);
                // Insertion sort: stable, no allocation, and the list is short.
                for (int i = 1; i < sortedCameras.Count; i++)
                {
                    var c = sortedCameras[i];
                    int j = i - 1;
                    while (j >= 0 && sortedCameras[j].Depth > c.Depth)
                    {
                        sortedCameras[j + 1] = sortedCameras[j];
                        j--;
                    }
                    sortedCameras[j + 1] = c;
                }
            }
            return sortedCameras;
        }
    }

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
            {
                if (c.CompareTagSafe(Camera.MainCameraTag)) return c;
            }
            foreach (var c in cameras)
            {
                if (c.TargetTexture is null) return c;
            }
            return null;
        }
    }

    /// <summary>The first enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in lights)
            {
                if (l.Type == LightType.Directional) return l;
            }
            return null;
        }
    }

    /// <summary>The first enabled shadow focus, or null.</summary>
    public ShadowFocus? ShadowFocus => focuses.Count > 0 ? focuses[0] : null;

    /// <summary>The most recently enabled scene environment, or null for the defaults.</summary>
    public SceneEnvironment? Environment => environments.Count > 0 ? environments[^1] : null;

    /// <summary>Draw with front faces culled instead of back faces (mirrored cameras switch this around their draw).</summary>
    public bool InvertCulling { get; set; }

    public RenderStats Stats { get; } = new();

    /// <summary>The profile of the application's current quality level.</summary>
    public QualityProfile Quality => QualityProfile.ForLevel(Engine.App.QualityLevel);

    private int covers;
    private readonly List<GameObject> preloads = new();

    /// <summary>
    /// Brings everything under <paramref name="root"/>, shown or hidden, to the GPU in this frame's
    /// drawing: its meshes, textures and the shader programs of its materials. For a scene's set-up (the
    /// frame that first shows it, while the loading overlay's last image is still on screen), so that
    /// content shown later (the next checkpoint's gate) uploads nothing when it appears.
    /// </summary>
    public void Preload(GameObject root)
    {
        // Room in the list of renderers for every one under the root, for when the hidden ones show.
        preloadCount.Clear();
        root.CollectInChildren(preloadCount, includeInactive: true);
        renderers.EnsureCapacity(renderers.Count + preloadCount.Count);
        preloadCount.Clear();
        if (Engine.Renderer is not null) preloads.Add(root);
    }

    private readonly List<MeshRenderer> preloadCount = new();

    /// <summary>What an earlier scene asked for and the renderer never took is let go with that scene.</summary>
    protected internal override void OnSceneActivated(Scene scene) => preloads.Clear();

    internal bool HasPreloads => preloads.Count > 0;

    /// <summary>The roots asked for since the last call, moved into <paramref name="into"/>; for the renderer.</summary>
    internal void TakePreloads(List<GameObject> into)
    {
        into.AddRange(preloads);
        preloads.Clear();
    }

    /// <summary>
    /// True while an enabled <see cref="ScreenCover"/> hides the whole 3D view (an opaque full-screen
    /// overlay such as the loading screen): the renderer then draws no camera, only the interface.
    /// </summary>
    public bool IsScreenCovered => covers > 0;

    internal void AddCover() => covers++;

    internal void RemoveCover() => covers = Math.Max(0, covers - 1);

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r) => renderers.Add(r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(SceneEnvironment e) => environments.Add(e);

    internal void Remove(SceneEnvironment e) => environments.Remove(e);

    internal void Add(ShadowFocus f) => focuses.Add(f);

    internal void Remove(ShadowFocus f) => focuses.Remove(f);
}

internal static class ComponentTagExtensions
{
    public static bool CompareTagSafe(this Component c, string tag) => c.GameObject is { } go && go.CompareTag(tag);
}
