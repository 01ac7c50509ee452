using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Vehicles.Controls;

/// <summary>An on-screen pedal or steering button: held while the pointer that pressed it stays down.</summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler, IUpdate
{
    public bool IsHeld { get; private set; }

    public Image? Face { get; set; }

    public Color IdleColor { get; set; } = UITheme.Surface;

    public Color HeldColor { get; set; } = UITheme.Accent;

    public void OnPointerDown(in PointerEventData e) => IsHeld = true;

    public void OnPointerUp(in PointerEventData e) => IsHeld = false;

    public void Update()
    {
        // A release outside the window, or a hidden button, must not leave the pedal stuck down.
        if (IsHeld && !Input.GetMouseButton(Platform.Input.MouseButton.Left))
        {
            IsHeld = false;
        }

        if (Face is not null)
        {
            Face.Color = IsHeld ? HeldColor : IdleColor;
        }
    }

    protected override void OnDisable() => IsHeld = false;
}
