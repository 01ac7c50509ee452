using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky: the camera's <see cref="Skybox"/> material, else the scene's sky, else the background colour.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keep the colour, clear only depth (draw over what lower-depth cameras drew).</summary>
    Depth,
    Nothing,
}

/// <summary>Implemented by components on a camera's object that run around that camera's draw.</summary>
public interface ICameraDrawHooks
{
    /// <summary>Just before the camera draws, during the render step, after its matrices are read.</summary>
    void OnBeforeCameraDraw(Camera camera);

    /// <summary>Just after the camera has drawn.</summary>
    void OnAfterCameraDraw(Camera camera);
}

/// <summary>
/// Draws the scene from its object's pose: into the window, or into <see cref="TargetTexture"/>. Every
/// enabled camera draws each frame, in ascending <see cref="Depth"/>. Angles are degrees, distances metres.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private Matrix4x4? worldToCamera;
    private Matrix4x4? projection;
    private float? aspect;

    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in metres (orthographic only).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Bit i set draws objects on layer i; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Null draws into the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width over height; follows the target's size until set, and again after <see cref="ResetAspect"/>.</summary>
    public float Aspect
    {
        get => aspect ?? (PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 16f / 9f);
        set => aspect = value;
    }

    /// <summary>Size of the camera's target in pixels at its last draw (the window's render size for window cameras).</summary>
    public int PixelWidth { get; internal set; } = 1280;

    public int PixelHeight { get; internal set; } = 720;

    /// <summary>World to view space (System.Numerics convention, see <see cref="CameraMath"/>); from the transform unless set.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => worldToCamera ?? CameraMath.WorldToCamera(Transform.Position, Transform.Rotation);
        set => worldToCamera = value;
    }

    /// <summary>View to clip space; from the camera's settings unless set.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => projection ?? (Orthographic
            ? CameraMath.Orthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
            : CameraMath.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane));
        set => projection = value;
    }

    public bool HasExplicitWorldToCamera => worldToCamera.HasValue;

    public bool HasExplicitProjection => projection.HasValue;

    public void ResetWorldToCameraMatrix() => worldToCamera = null;

    public void ResetProjectionMatrix() => projection = null;

    public void ResetAspect() => aspect = null;

    /// <summary>The camera tagged "MainCamera" that is enabled, else the first enabled camera drawing into the window.</summary>
    public static Camera? Main => Platform.Engine.Current is { } e ? RenderWorld.Of(e).MainCamera : null;

    /// <summary>
    /// A ray from the camera through a point of its target in pixels (origin top-left): the origin on the
    /// near plane and a unit direction, in world space.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var ndc = new Vector2(pixel.X / Math.Max(1, PixelWidth) * 2f - 1f, 1f - pixel.Y / Math.Max(1, PixelHeight) * 2f);
        Matrix4x4.Invert(WorldToCameraMatrix * ProjectionMatrix, out var inv);
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inv);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    /// <summary>A world point in target pixels (origin top-left) and its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * PixelWidth, (0.5f - clip.Y / w * 0.5f) * PixelHeight, -view.Z);
    }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}

/// <summary>A sky material for the camera on the same object, used instead of the scene's sky.</summary>
public sealed class Skybox : Component
{
    public Material? Material { get; set; }
}
