using System.Numerics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI.Layout;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// A screen-space layer of UI. A canvas on an object with no canvas above it is a root: it takes the
/// whole window, scaled so that a layout made for <see cref="ReferenceResolution"/> fits, and places
/// its object so that world units below it are window pixels from the bottom-left corner. Root
/// canvases draw in ascending <see cref="SortOrder"/> (equal orders in the order they were enabled);
/// a canvas below another is an ordinary rectangle of it.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 screenSize = CanvasScaling.ReferenceResolution;

    public int SortOrder { get; set; }

    /// <summary>The window size the layout is designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = CanvasScaling.ReferenceResolution;

    /// <summary>0 scales with the window's width, 1 with its height, between blends on a log scale.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Size of the window in pixels, as of the last layout.</summary>
    public Vector2 ScreenSize => screenSize;

    /// <summary>Size of the canvas in canvas units (window size over scale factor).</summary>
    public Vector2 Size => screenSize / ScaleFactor;

    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The canvas rectangle relative to its centre, canvas units.</summary>
    internal UIRect RootRect => new(-Size.X * 0.5f, -Size.Y * 0.5f, Size.X, Size.Y);

    internal RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        _ = RectTransform;
        Fit(Engine.Input.ScreenSize);
    }

    protected internal override void OnEnable() => UISystem.For(Engine).Register(this);

    protected internal override void OnDisable() => UISystem.For(Engine).Unregister(this);

    /// <summary>Scales and places a root canvas for a window of <paramref name="pixels"/>.</summary>
    internal void Fit(Vector2 pixels)
    {
        if (pixels.X <= 0 || pixels.Y <= 0) return;
        screenSize = pixels;
        ScaleFactor = CanvasScaling.ScaleFactor(pixels, ReferenceResolution, MatchWidthOrHeight);
        if (!IsRoot) return;
        var p = new Vector3(pixels.X * 0.5f, pixels.Y * 0.5f, 0f);
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        if (Transform.LocalPosition != p) Transform.LocalPosition = p;
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
    }
}
