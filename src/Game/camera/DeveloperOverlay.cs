using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// F3 switches the developer overlay (<see cref="FrameCount"/> on the same object) on and off. It
/// starts off, so until then the overlay neither draws nor touches the light or the water.
/// </summary>
public sealed class DeveloperOverlay : Component, IUpdate
{
    public const Key ToggleKey = Key.F3;

    public FrameCount? Overlay { get; set; }

    /// <summary>An object with the overlay (off) and its switch, for a scene's main light and water material.</summary>
    public static DeveloperOverlay Add(Transform? parent, Light? light, Material? water)
    {
        var go = parent is null ? new GameObject("Developer Overlay") : new GameObject("Developer Overlay", parent);
        var overlay = go.AddComponent<FrameCount>();
        overlay.directLight = light;
        overlay.oceanMat = water;
        overlay.Enabled = false;
        var toggle = go.AddComponent<DeveloperOverlay>();
        toggle.Overlay = overlay;
        return toggle;
    }

    public void Update()
    {
        if (Input.GetKeyDown(ToggleKey) && Overlay is not null) Overlay.Enabled = !Overlay.Enabled;
    }
}
