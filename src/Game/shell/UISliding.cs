using System.Numerics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Slides a UI panel into place from one edge of the screen each time it is shown, and can send it
/// away upwards. Every frame covers the same share of the remaining distance (the smoothstep of
/// <see cref="smooth"/>), whatever the frame time. Positions are the panel's anchored position.
/// </summary>
public sealed class UISliding : Component, IUpdate
{
    public enum SlideType
    {
        FromBottom = 0,
        FromTop = 1,
        FromLeft = 2,
        FromRight = 3,
    }

    public SlideType slideType;

    /// <summary>The easing factor, used clamped to 0..1.</summary>
    public float smooth;

    private RectTransform rectObject = null!;
    private Vector2 anchoredPosition;
    private Vector2 startingPosition;

    protected override void Awake()
    {
        rectObject = GetComponent<RectTransform>()!;
        startingPosition = new Vector2(rectObject.AnchoredPosition.X, rectObject.AnchoredPosition.Y);
        anchoredPosition = rectObject.AnchoredPosition;
    }

    protected override void OnEnable() => OpenWindow();

    /// <summary>Moves the panel off-screen on its entry edge (by the screen size in pixels); the per-frame step brings it back.</summary>
    public void OpenWindow()
    {
        var screen = Input.ScreenSize;
        float w = (int)screen.X;
        float h = (int)screen.Y;
        switch (slideType)
        {
            case SlideType.FromBottom:
                startingPosition.Y = -h - startingPosition.Y;
                break;
            case SlideType.FromTop:
                startingPosition.Y += h;
                break;
            case SlideType.FromLeft:
                startingPosition.X = -w - startingPosition.X;
                break;
            case SlideType.FromRight:
                startingPosition.X += w;
                break;
        }

        rectObject.AnchoredPosition = startingPosition;
    }

    /// <summary>Raises the target to 1.25 screen heights, so a panel entering from the top or bottom leaves upwards.</summary>
    public void closeWindow() => anchoredPosition.Y = 1.25f * (int)Input.ScreenSize.Y;

    public void Update()
    {
        var a = Math.Clamp(smooth, 0f, 1f);
        var s = (3f * a * a) - (2f * a * a * a);
        switch (slideType)
        {
            case SlideType.FromLeft:
            case SlideType.FromRight:
                startingPosition.X = (anchoredPosition.X * s) + (startingPosition.X * (1f - s));
                break;
            case SlideType.FromBottom:
            case SlideType.FromTop:
                startingPosition.Y = (anchoredPosition.Y * s) + (startingPosition.Y * (1f - s));
                break;
        }

        rectObject.AnchoredPosition = startingPosition;
    }
}
