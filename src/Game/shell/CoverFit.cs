using System.Numerics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Keeps a picture covering its parent's rectangle at the picture's own aspect ratio, centred and
/// cropped at the edges, however the window is shaped. Runs after every frame's updates.
/// </summary>
public sealed class CoverFit : Component, ILateUpdate
{
    /// <summary>Width over height of the picture.</summary>
    internal float aspect = 16f / 9f;

    private RectTransform rect = null!;
    private RectTransform? parent;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>()!;
        parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        Fit();
    }

    public void LateUpdate() => Fit();

    private void Fit()
    {
        if (parent is null)
        {
            return;
        }

        var area = parent.Rect;
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return;
        }

        var size = area.Width / area.Height > aspect
            ? new Vector2(area.Width, area.Width / aspect)
            : new Vector2(area.Height * aspect, area.Height);
        if (rect.SizeDelta != size || rect.AnchorMin != new Vector2(0.5f) || rect.AnchorMax != new Vector2(0.5f))
        {
            rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        }
    }
}
