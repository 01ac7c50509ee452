using System.Numerics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// A horizontal slider over whole steps from <see cref="MinValue"/> to <see cref="MaxValue"/>. The
/// pointer sets it where it presses and while it drags; with focus, left and right (keys, d-pad or
/// stick, repeating while held) move it by <see cref="KeyStep"/> instead of moving focus, and up and
/// down leave it. <see cref="OnValueChanged"/> runs whenever the value changes through
/// <see cref="Value"/>, not through <see cref="SetValueWithoutNotify"/>.
/// </summary>
public sealed class Slider : Selectable, IUpdate
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 100f;

    /// <summary>How far one press of left or right moves it.</summary>
    public float KeyStep { get; set; } = 5f;

    /// <summary>The fill along the track (a horizontally filled image), set to the slider's fraction.</summary>
    public Image? Fill { get; set; }

    /// <summary>The knob, placed along the slider's own rectangle at its fraction.</summary>
    public RectTransform? Handle { get; set; }

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits between the ends, 0..1.</summary>
    public float Fraction => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(in PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsPressed) SetFromPointer(e.Position);
    }

    public void Update()
    {
        if (IsPressed && Input.GetMouseButton(MouseButton.Left)) SetFromPointer(Input.MousePosition);
    }

    internal override bool Navigate(NavigationDirection direction)
    {
        if (direction is not (NavigationDirection.Left or NavigationDirection.Right)) return false;
        Value = value + (direction == NavigationDirection.Right ? KeyStep : -KeyStep);
        return true;
    }

    protected internal override void Awake()
    {
        base.Awake();
        Show();
    }

    private void SetFromPointer(Vector2 position)
    {
        var r = RectTransform.ScreenRect;
        if (r.Width <= 0f) return;
        var f = Math.Clamp((position.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + (f * (MaxValue - MinValue));
    }

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? MinValue : MathF.Round(Math.Clamp(v, MinValue, MaxValue));
        if (v == value) return;
        value = v;
        Show();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void Show()
    {
        var f = Fraction;
        if (Fill is not null) Fill.FillAmount = f;
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(f, 0.5f);
            Handle.AnchorMax = new Vector2(f, 0.5f);
        }
    }
}
