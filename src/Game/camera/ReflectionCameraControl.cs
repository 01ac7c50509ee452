using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// Sits on a mirror's hidden reflection camera: the mirrored view turns every triangle's winding round,
/// so the renderer culls the other faces while this camera draws; afterwards the camera is pointed at
/// the shared reflection texture (which a surface may have made anew since the last draw).
/// </summary>
public sealed class ReflectionCameraControl : Component, ICameraDrawHooks
{
    /// <summary>The surface this camera mirrors for; it places the camera again just before the draw.</summary>
    internal MirrorReflection? Owner { get; set; }

    public void OnBeforeCameraDraw(Camera camera)
    {
        if (Component.IsLive(Owner)) Owner!.UpdateReflection();
        RenderWorld.Of(Engine).InvertCulling = true;
    }

    public void OnAfterCameraDraw(Camera camera)
    {
        // With no shared texture at the moment (a surface was just switched off), keep the last one
        // rather than fall back to drawing the mirrored view into the window.
        camera.TargetTexture = MirrorReflection.m_ReflectionTexture ?? camera.TargetTexture;
        RenderWorld.Of(Engine).InvertCulling = false;
    }

    protected override void OnDestroy() => RenderWorld.Of(Engine).InvertCulling = false;
}
