using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.UI;

/// <summary>A widget that runs its <see cref="OnClick"/> handlers when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    public void OnPointerClick(in PointerEventData e)
    {
        if (e.Button != MouseButton.Left || !IsInteractable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    protected override void OnSubmit() => OnClick.Invoke();
}
