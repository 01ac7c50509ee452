using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>Tints a selectable multiplies its target graphic's colour by, per state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float FadeSeconds)
{
    public static readonly ColorBlock Default = new(
        Normal: Color.White,
        Highlighted: new Color(1.15f, 1.15f, 1.15f),
        Pressed: new Color(0.78f, 0.78f, 0.78f),
        Selected: Color.White,
        Disabled: new Color(0.8f, 0.8f, 0.8f),
        FadeSeconds: 0.08f);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the widgets the player uses (buttons, toggles): interactable or not, hovered, pressed and
/// selected states, shown by tinting <see cref="TargetGraphic"/>. The tint follows the state over
/// <see cref="ColorBlock.FadeSeconds"/> of real time, so menus respond while game time is slowed.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Opacity of a widget (and everything on and below it) while it cannot be used.</summary>
    public const float DisabledAlpha = 0.45f;

    private bool interactable = true;
    private Color tint = Color.White;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>The graphic that shows the state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public bool IsHovered { get; private set; }

    /// <summary>The pointer went down on this widget and has not been released yet.</summary>
    public bool IsPressed { get; private set; }

    public bool IsSelected { get; internal set; }

    /// <summary>Keys and the gamepad can move focus here (off for controls that are driven, not navigated).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The screen's or panel's main action: focus starts here when it opens.</summary>
    public bool IsMainAction { get; set; }

    /// <summary>Explicit neighbours for the arrow keys; unset ones are found by position.</summary>
    public Selectable? NavigateUp { get; set; }

    public Selectable? NavigateDown { get; set; }

    public Selectable? NavigateLeft { get; set; }

    public Selectable? NavigateRight { get; set; }

    /// <summary>Keyboard or gamepad focus is on this widget and shown.</summary>
    public bool HasVisibleFocus { get; internal set; }

    private float pressFlash;

    /// <summary>Interactable, and no enclosing canvas group forbids it (as of the last layout).</summary>
    public bool IsInteractable => interactable && GroupsAllowInteraction;

    internal bool GroupsAllowInteraction { get; set; } = true;

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : IsPressed && IsHovered ? SelectionState.Pressed
        : pressFlash > 0f ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : IsSelected ? SelectionState.Selected
        : SelectionState.Normal;

    protected internal override void Awake() => TargetGraphic ??= GameObject.GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        IsHovered = IsPressed = HasVisibleFocus = false;
        pressFlash = 0f;
        tint = Colors.For(State);
        if (TargetGraphic is not null) TargetGraphic.Tint = tint;
    }

    /// <summary>The player pressed the widget with Enter, Space or the gamepad's A: as a click on it.</summary>
    public void Submit()
    {
        if (!IsInteractable || !IsActiveAndEnabled) return;
        pressFlash = 0.12f;
        OnSubmit();
    }

    protected virtual void OnSubmit()
    {
    }

    /// <summary>An arrow, d-pad or stick move while this widget has focus; true when the widget used it (focus then stays).</summary>
    internal virtual bool Navigate(NavigationDirection direction) => false;

    public virtual void OnPointerEnter(in PointerEventData e) => IsHovered = true;

    public virtual void OnPointerExit(in PointerEventData e) => IsHovered = false;

    public virtual void OnPointerDown(in PointerEventData e)
    {
        if (IsInteractable && e.Button == MouseButton.Left) IsPressed = true;
    }

    public virtual void OnPointerUp(in PointerEventData e)
    {
        if (e.Button == MouseButton.Left) IsPressed = false;
    }

    /// <summary>Layout pass: moves the target graphic's tint toward the state's colour.</summary>
    internal void UpdateTint(float realSeconds)
    {
        if (pressFlash > 0f) pressFlash = MathF.Max(0f, pressFlash - realSeconds);
        var target = Colors.For(State);
        float fade = Colors.FadeSeconds;
        if (fade <= 0f) tint = target;
        else
        {
            // A full change of one unit per channel takes the fade time; state tints differ by less.
            float step = realSeconds / fade;
            tint = new Color(Toward(tint.R, target.R, step), Toward(tint.G, target.G, step), Toward(tint.B, target.B, step), Toward(tint.A, target.A, step));
        }
        if (TargetGraphic is not null && !TargetGraphic.IsDestroyed) TargetGraphic.Tint = tint;
    }

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
