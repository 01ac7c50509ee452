using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// F3 switches the developer aids on and off together: the overlay (<see cref="FrameCount"/>) and any
/// further tools (the viewpoint keys on a camera). They start off, so until then they neither draw
/// nor touch the light, the water or the camera.
/// </summary>
public sealed class DeveloperOverlay : Component, IUpdate
{
    public const Key ToggleKey = Key.F3;

    public FrameCount? Overlay { get; set; }

    /// <summary>Switched on and off with the overlay.</summary>
    public List<Component> Tools { get; } = new();

    public bool IsOn { get; private set; }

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

    /// <summary>Adds tools (components made enabled) that follow the switch from now on.</summary>
    public void Add(params Component[] tools)
    {
        foreach (var t in tools)
        {
            t.Enabled = IsOn;
            Tools.Add(t);
        }
    }

    public void Update()
    {
        if (!Input.GetKeyDown(ToggleKey)) return;
        IsOn = !IsOn;
        if (Overlay is not null) Overlay.Enabled = IsOn;
        foreach (var t in Tools)
        {
            if (Component.IsLive(t)) t.Enabled = IsOn;
        }
    }
}
