using System.Numerics;
using CheckpointRally.Platform;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// Gives a flat surface (water, a mirror) a live reflection. After every frame's updates it places a
/// hidden camera as the mirror image of the viewing camera in the surface's plane, with an oblique near
/// plane that cuts away everything below the surface, and hands the surface material the reflection
/// texture and the matrix that maps the surface onto it. It also picks the surface shader's detail
/// level: 200 with the reflection, 100 without, 50 more while <see cref="alpha"/> is below 1.
/// Every surface draws into one reflection texture shared by all of them.
/// </summary>
public sealed partial class MirrorReflection : Component, ILateUpdate
{
    public const string AlphaProperty = "_Alpha";
    public const string ReflectionTextureProperty = "_ReflectionTex";
    public const string ProjectionMatrixProperty = "_ProjMatrix";

    /// <summary>Seconds of game time, for the surface's ripples.</summary>
    public const string TimeProperty = "_WaveTime";

    /// <summary>How strongly the surface ripples; 0 for a still, polished one.</summary>
    public const string RippleStrengthProperty = "_RippleStrength";

    /// <summary>The layer the reflection camera never draws, whatever <see cref="m_ReflectLayers"/> says.</summary>
    public const int NeverReflectedLayer = 4;

    /// <summary>Side of the square reflection texture in pixels at scale 1 (the quality level scales it).</summary>
    public readonly int m_TextureSize = 512;

    /// <summary>Metres the reflection plane lies above the surface, along its normal.</summary>
    public readonly float m_ClipPlaneOffset = 0.1f;

    /// <summary>Metres from the camera within which the reflection draws anything.</summary>
    public const float ReflectionDrawDistance = 120f;

    /// <summary>Bit i set: the reflection shows layer i.</summary>
    public int m_ReflectLayers = -1;

    /// <summary>This surface's hidden reflection camera, once the first step with the reflection on has made it.</summary>
    public Camera? m_ReflectionCamera;

    /// <summary>The surface material; when empty at creation, the shared material of the renderer on this object.</summary>
    public Material? oceanMaterial;

    /// <summary>The viewing camera; when empty, the main camera.</summary>
    public Camera? cam;

    public bool enableMirrorReflection = true;

    /// <summary>Transparency of the surface, 0 to 1 (clamped every frame); below 1 the see-through detail level is used.</summary>
    public float alpha = 1f;

    /// <summary>The texture every reflection camera draws into; made by the first step that needs it, dropped when any surface is disabled.</summary>
    public static RenderTexture? m_ReflectionTexture
    {
        get => Shared?.Texture;
        private set
        {
            if (Shared is { } s) s.Texture = value;
        }
    }

    /// <summary>The first surface with a reflection in the loaded scenes (remembered in <see cref="_instance"/> once found).</summary>
    public static MirrorReflection? instance
    {
        get
        {
            if (_instance is { IsDestroyed: false } live) return live;
            _instance = Engine.Current?.Scenes.FindFirst<MirrorReflection>();
            return _instance;
        }
    }

    /// <summary>The cache of <see cref="instance"/>: class-wide, kept apart for each engine, so one engine's surface is never another's.</summary>
    internal static MirrorReflection? _instance
    {
        get => Shared?.Instance;
        private set
        {
            if (Shared is { } s) s.Instance = value;
        }
    }

    private static MirrorReflectionState? Shared => Engine.Current is { } e ? e.GetOrAddSystem<MirrorReflectionState>() : null;

    /// <summary>The shader detail level for a reflection switch and a transparency (clamped to 0..1 first).</summary>
    public static int DetailLevel(bool reflection, float alpha) => (reflection ? 200 : 100) + (Math.Clamp(alpha, 0f, 1f) < 1f ? 50 : 0);

    protected override void Awake()
    {
        if (oceanMaterial is null && GetComponent<MeshRenderer>() is { } renderer) oceanMaterial = renderer.SharedMaterial;
    }

    public void LateUpdate()
    {
        // 1. Detail level and transparency (the material may be missing: then there is nothing to set).
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (oceanMaterial is not null)
        {
            oceanMaterial.Shader.MaximumLod = DetailLevel(enableMirrorReflection, alpha);
            oceanMaterial.SetFloat(AlphaProperty, alpha);
            // A still, polished surface (no ripples) has nothing for the time to move: left as it
            // is, its picture stays the same, and a still view over it can be kept.
            if (oceanMaterial.GetFloat(RippleStrengthProperty, 1f) != 0f) oceanMaterial.SetFloat(TimeProperty, (float)Time.Time);
        }

        if (!enableMirrorReflection) return;
        if (!Component.IsLive(cam)) cam = Camera.Main;
        if (oceanMaterial is null || cam is null) return;

        CreateMirrorObjects(cam, ref m_ReflectionCamera);
        UpdateReflection();
    }

    /// <summary>
    /// Places the reflection camera for the viewing camera's current pose and hands the material its
    /// texture and matrix. Runs after the frame's updates, and again just before the reflection camera
    /// draws, so a viewing camera moved later in the frame (a chase camera's own late update) is
    /// mirrored where it is drawn, not where it was.
    /// </summary>
    internal void UpdateReflection()
    {
        var reflectionCamera = m_ReflectionCamera;
        if (reflectionCamera is null || !Component.IsLive(cam) || oceanMaterial is null || !enableMirrorReflection) return;
        var viewer = cam!;

        var pos = Transform.Position;
        var normal = Transform.Up;
        UpdateCameraModes(viewer, reflectionCamera);

        float d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
        var reflectionPlane = new Vector4(normal, d);
        var reflection = default(Matrix4x4);
        CalculateReflectionMatrix(ref reflection, reflectionPlane);

        var oldpos = viewer.Transform.Position;
        var newpos = Vector3.Transform(oldpos, reflection);
        var viewerWorldToCamera = viewer.WorldToCameraMatrix;
        // Row vectors: reflect first, then the viewer's own view.
        reflectionCamera.WorldToCameraMatrix = reflection * viewerWorldToCamera;

        var clipPlane = CameraSpacePlane(reflectionCamera, pos, normal, 1f);
        var viewerProjection = viewer.ProjectionMatrix;
        var projection = viewerProjection;
        CalculateObliqueMatrix(ref projection, clipPlane);
        reflectionCamera.ProjectionMatrix = projection;

        reflectionCamera.CullingMask = m_ReflectLayers & ~(1 << NeverReflectedLayer);
        // What stands far off is a few pixels in the mirror: the reflection draws only what lies
        // within ReflectionDrawDistance (the projection stays the viewer's), which keeps a lake
        // lined with scenery inside the frame's draw calls.
        reflectionCamera.FarClipPlane = MathF.Min(viewer.FarClipPlane, ReflectionDrawDistance);

        var rt = reflectionCamera.Transform;
        rt.Position = newpos;
        var euler = viewer.Transform.EulerAngles;
        rt.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
        rt.Position = oldpos;

        oceanMaterial.SetTexture(ReflectionTextureProperty, m_ReflectionTexture);
        oceanMaterial.SetMatrix(ProjectionMatrixProperty, SurfaceToTexture(viewerProjection, viewerWorldToCamera, Transform.LossyScale));
    }

    /// <summary>
    /// The matrix from a surface point to reflection texture coordinates (after the divide by w): the
    /// viewer's view and projection, then clip space to 0..1, after undoing the surface's world scale.
    /// Row vectors: a point p maps as <c>Vector4.Transform(p, m)</c>.
    /// </summary>
    internal static Matrix4x4 SurfaceToTexture(in Matrix4x4 projection, in Matrix4x4 worldToCamera, Vector3 surfaceScale)
    {
        var scale = Matrix4x4.CreateScale(SafeInverse(surfaceScale.X), SafeInverse(surfaceScale.Y), SafeInverse(surfaceScale.Z));
        var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        return scale * worldToCamera * projection * toTexture;
    }

    private static float SafeInverse(float s) => MathF.Abs(s) < 1e-12f ? 0f : 1f / s;

    protected override void OnDisable()
    {
        if (m_ReflectionTexture is { } texture)
        {
            // Other surfaces' cameras may still point at it until their next draw; the next step makes a new one.
            texture.Release();
            m_ReflectionTexture = null;
        }
        if (m_ReflectionCamera is { } reflectionCamera)
        {
            DestroyImmediate(reflectionCamera.GameObject);
            m_ReflectionCamera = null;
        }
    }

    private void CreateMirrorObjects(Camera currentCamera, ref Camera? reflectionCamera)
    {
        if (m_ReflectionTexture is null)
        {
            m_ReflectionTexture = new RenderTexture("__MirrorReflection" + InstanceId, m_TextureSize, m_TextureSize, 16)
            {
                IsPowerOfTwo = true,
                ScaleWithQuality = true,
            };
        }

        if (!Component.IsLive(reflectionCamera))
        {
            var go = new GameObject("Mirror Refl Camera id" + InstanceId + " for " + currentCamera.InstanceId);
            reflectionCamera = go.AddComponent<Camera>();
            go.AddComponent<Skybox>();
            reflectionCamera.Enabled = true;
            // Drawn into the texture from its first frame on: a hidden camera never paints the window.
            reflectionCamera.TargetTexture = m_ReflectionTexture;
            go.AddComponent<ReflectionCameraControl>().Owner = this;
        }

        reflectionCamera!.Depth = currentCamera.Depth - 1f;
        reflectionCamera.FieldOfView = currentCamera.FieldOfView;
        reflectionCamera.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    private static void UpdateCameraModes(Camera src, Camera? dest)
    {
        if (dest is null) return;
        dest.ClearFlags = src.ClearFlags;
        dest.BackgroundColor = src.BackgroundColor;
        if (src.ClearFlags == CameraClearFlags.Skybox)
        {
            var sky = src.GetComponent<Skybox>();
            var destSky = dest.GetComponent<Skybox>();
            if (destSky is not null)
            {
                if (sky is { Material: { } material })
                {
                    destSky.Enabled = true;
                    destSky.Material = material;
                }
                else
                {
                    destSky.Enabled = false;
                }
            }
        }
        dest.FarClipPlane = src.FarClipPlane;
        dest.NearClipPlane = src.NearClipPlane;
        dest.Orthographic = src.Orthographic;
        dest.FieldOfView = src.FieldOfView;
        dest.Aspect = src.Aspect;
        dest.OrthographicSize = src.OrthographicSize;
    }
}

/// <summary>What every mirror of one engine shares: the reflection texture and the first surface found.</summary>
internal sealed class MirrorReflectionState : EngineSystem
{
    public RenderTexture? Texture { get; set; }

    public MirrorReflection? Instance { get; set; }
}
