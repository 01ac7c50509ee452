using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// An on/off widget. A click while interactable flips <see cref="IsOn"/>; <see cref="OnValueChanged"/>
/// runs whenever the value changes through <see cref="IsOn"/> (also when set from code or by its
/// group), not through <see cref="SetIsOnWithoutNotify"/>. The check mark graphic is shown only while
/// on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while on (for example a tick or a filled knob).</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group is not null)
            {
                group.Register(this);
                if (isOn) group.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(in PointerEventData e)
    {
        if (e.Button != MouseButton.Left || !IsInteractable || !IsActiveAndEnabled) return;
        IsOn = !isOn;
    }

    protected override void OnSubmit() => IsOn = !isOn;

    internal void SetFromGroup(bool value)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic();
        OnValueChanged.Invoke(value);
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // The last toggle on in a group that must keep one on stays on.
        if (!value && group is not null && !group.AllowSwitchOff && group.IsActiveAndEnabled && OnlyOneOnInGroup()) return;
        isOn = value;
        ShowGraphic();
        if (value && group is not null) group.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private bool OnlyOneOnInGroup()
    {
        foreach (var t in group!.Toggles) if (t != this && t.IsOn) return false;
        return true;
    }

    private void ShowGraphic()
    {
        if (Graphic is not null) Graphic.ToggleAlpha = isOn ? 1f : 0f;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    protected internal override void OnEnable()
    {
        group?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDestroy() => group?.Unregister(this);

    protected internal override void OnCloned(Component template)
    {
        group?.Register(this); // already pointed at the copied group when the group was copied too
    }
}
