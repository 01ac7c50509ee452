using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Rendering;

/// <summary>
/// Marks an opaque interface layer that covers the whole window (the loading screen): while it is
/// enabled the renderer draws no 3D camera behind it, so a frame under it costs the interface alone.
/// </summary>
public sealed class ScreenCover : Component
{
    protected internal override void OnEnable() => RenderWorld.Of(Engine).AddCover();

    protected internal override void OnDisable() => RenderWorld.Of(Engine).RemoveCover();
}
