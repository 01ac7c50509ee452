using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// Turns this frame's pointer into enter, exit, down, up and click events (left button), and keeps
/// the selected widget. Each event goes to the nearest object at or above the hit graphic that
/// handles it. A click needs the press and the release over the same handler (the release where
/// the pointer is, or where it was at the last frame); a press that begins and ends within one frame
/// still counts.
/// </summary>
internal sealed class UIPointer
{
    private readonly UISystem ui;
    private GameObject? hovered;
    private GameObject? pressed;
    private System.Numerics.Vector2 pressPosition;

    public UIPointer(UISystem ui) => this.ui = ui;

    public bool OverUI { get; private set; }

    public bool DownConsumed { get; private set; }

    public bool PressOnUI { get; private set; }

    public Selectable? Selected { get; private set; }

    public void Process(InputSnapshot input, ILog log)
    {
        var position = input.MousePosition;
        var hit = ui.Raycast(position);
        OverUI = hit is not null;
        DownConsumed = false;
        if (!input.GetMouseButton(MouseButton.Left) && !input.GetMouseButtonUp(MouseButton.Left)) PressOnUI = false;

        var data = new PointerEventData(position, pressPosition, MouseButton.Left);
        var hitObject = hit?.GameObject;

        var hoverTarget = FindUp(hitObject, Handles.Hover);
        if (hoverTarget != hovered)
        {
            if (IsLive(hovered)) Send(hovered!, Handles.Hover, Kind.Exit, data, log);
            hovered = hoverTarget;
            if (hovered is not null) Send(hovered, Handles.Hover, Kind.Enter, data, log);
        }

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            pressPosition = position;
            data = data with { PressPosition = position };
            DownConsumed = PressOnUI = hit is not null;
            var selectable = FindUp(hitObject, Handles.Select)?.GetComponent<Selectable>();
            Select(selectable is { IsInteractable: true } ? selectable : null);
            pressed = FindUp(hitObject, Handles.Press);
            if (pressed is not null) Send(pressed, Handles.Press, Kind.Down, data, log);
        }

        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            var wasPressed = pressed;
            pressed = null;
            if (IsLive(wasPressed))
            {
                Send(wasPressed!, Handles.Press, Kind.Up, data, log);
                // The frame reads the release and also where the pointer went after it: a hand that
                // lets go and moves on at once is seen away from the button. So the release counts
                // where the pointer was at the last frame too.
                if (FindUp(wasPressed, Handles.Click) is { } clicked
                    && (FindUp(hitObject, Handles.Click) == clicked || (input.MouseDelta != System.Numerics.Vector2.Zero && FindUp(ui.Raycast(position - input.MouseDelta)?.GameObject, Handles.Click) == clicked)))
                    Send(clicked, Handles.Click, Kind.Click, data, log);
            }
        }
    }

    public void Select(Selectable? selectable)
    {
        if (Selected == selectable) return;
        if (Selected is not null) Selected.IsSelected = false;
        Selected = selectable;
        if (selectable is not null) selectable.IsSelected = true;
    }

    /// <summary>Forgets hover and press while the frame is held (an overlay owns the pointer).</summary>
    public void Cancel()
    {
        var data = new PointerEventData(default, pressPosition, MouseButton.Left);
        if (IsLive(hovered)) Send(hovered!, Handles.Hover, Kind.Exit, data, null);
        if (IsLive(pressed)) Send(pressed!, Handles.Press, Kind.Up, data, null);
        hovered = pressed = null;
        OverUI = DownConsumed = PressOnUI = false;
    }

    private static bool IsLive(GameObject? go) => go is { IsDestroyed: false, ActiveInHierarchy: true };

    [Flags]
    private enum Handles { Hover = 1, Press = 2, Click = 4, Select = 8 }

    private enum Kind { Enter, Exit, Down, Up, Click }

    private static GameObject? FindUp(GameObject? start, Handles what)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is { IsActiveAndEnabled: true } c && Matches(c, what)) return t.GameObject;
        }
        return null;
    }

    private static bool Matches(Component c, Handles what) => what switch
    {
        Handles.Hover => c is IPointerEnterHandler or IPointerExitHandler,
        Handles.Press => c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler,
        Handles.Click => c is IPointerClickHandler,
        Handles.Select => c is Selectable,
        _ => false,
    };

    private static void Send(GameObject target, Handles what, Kind kind, in PointerEventData data, ILog? log)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not { IsActiveAndEnabled: true } c || !Matches(c, what)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(data); break;
                    case Kind.Exit when c is IPointerExitHandler h: h.OnPointerExit(data); break;
                    case Kind.Down when c is IPointerDownHandler h: h.OnPointerDown(data); break;
                    case Kind.Up when c is IPointerUpHandler h: h.OnPointerUp(data); break;
                    case Kind.Click when c is IPointerClickHandler h: h.OnPointerClick(data); break;
                }
            }
            catch (Exception ex)
            {
                log?.Error($"UI handler of '{target.Name}' failed: {ex}");
            }
        }
    }
}
