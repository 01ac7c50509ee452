using CheckpointRally.Platform.Input;
using System.Numerics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI.Layout;
using CheckpointRally.Platform.UI.Text;

namespace CheckpointRally.Platform.UI;

/// <summary>One graphic to draw, in order, with the state its enclosing canvas groups gave it.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, bool BlocksRaycasts);

/// <summary>
/// The UI's engine system: keeps the enabled root canvases, lays them out for the window, lists their
/// graphics in draw order, and turns the pointer into UI events. Layout runs at the input step (so
/// this frame's pointer hits what the player saw) and again after the late updates (so the frame
/// draws this frame's state); the headless host runs both exactly as the window does. A press that
/// lands on a graphic belongs to the UI and must not also reach the 3D world: see
/// <see cref="IsPointerOverUI"/> and <see cref="PointerDownConsumed"/>.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<UIDrawItem> drawList = new();
    private readonly UIPointer pointer;
    private readonly UINavigation navigation = new();
    private Selectable? lastPointerSelection;
    private Vector2 screenSize = CanvasScaling.ReferenceResolution;

    public UISystem() => pointer = new UIPointer(this);

    /// <summary>Runs before other systems, so that they can ask whether the UI took the pointer this frame.</summary>
    public override int Order => SystemOrder.UI;

    /// <summary>The engine's UI system, added on first use.</summary>
    public static UISystem For(Engine engine) => engine.GetSystem<UISystem>() ?? engine.AddSystem(new UISystem());

    /// <summary>Font metrics used for wrapping; the desktop backend sets the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>
    /// The player's text size, 1 for the type as laid out: every label draws this much larger, or as
    /// much larger as its rectangle holds (see <see cref="Label.FittedSize"/>). Rectangles and what
    /// the pointer hits do not change with it.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Enabled root canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return sorted; }
    }

    /// <summary>Every visible graphic of every canvas, back to front, as of the last layout.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => drawList;

    /// <summary>The window size the UI was last laid out for, pixels.</summary>
    public Vector2 ScreenSize => screenSize;

    /// <summary>The pointer is over a graphic that catches it.</summary>
    public bool IsPointerOverUI => pointer.OverUI;

    /// <summary>This frame's press of the left button landed on the UI (it is the UI's, not the world's).</summary>
    public bool PointerDownConsumed => pointer.DownConsumed;

    /// <summary>The left button is held (or was released this frame) after a press that landed on the UI.</summary>
    public bool PressBeganOverUI => pointer.PressOnUI;

    /// <summary>The selectable chosen last by a press; a press on nothing clears it.</summary>
    public Selectable? Selected => pointer.Selected is { } s && s.IsActiveAndEnabled ? s : null;

    public void SetSelected(Selectable? selectable) => pointer.Select(selectable);

    /// <summary>The widget keyboard and gamepad focus is on (Enter, Space or A presses it), or null.</summary>
    public Selectable? Focused => navigation.Focused is { IsDestroyed: false } f && f.IsActiveAndEnabled ? f : null;

    /// <summary>The focus highlight is shown (keys or a pad were used since the pointer last moved).</summary>
    public bool FocusVisible => navigation.Visible && Focused is not null;

    /// <summary>Index in <see cref="DrawList"/> after which the focus highlight draws (above the focused widget, below what covers it); -1 for none.</summary>
    public int FocusDrawIndex => FocusVisible ? navigation.FocusedDrawIndex : -1;

    /// <summary>The top-most open modal panel, whose widgets alone take focus; null when none is open.</summary>
    public FocusScope? ActiveFocusScope => navigation.ActiveScope;

    /// <summary>The widgets focus can move to now, in layout order.</summary>
    public IReadOnlyList<Selectable> Focusable => navigation.Candidates;

    /// <summary>
    /// Hands <paramref name="key"/> to something else until <see cref="ReleaseKey"/> (a developer tool's
    /// Space): while taken it neither moves focus nor presses the focused widget. Each take needs its release.
    /// </summary>
    public void TakeKey(Key key) => navigation.TakeKey(key);

    public void ReleaseKey(Key key) => navigation.ReleaseKey(key);

    /// <summary>Moves focus to <paramref name="widget"/> and shows it; false when the widget cannot take focus now.</summary>
    public bool Focus(Selectable? widget) => navigation.Focus(widget);

    /// <summary>Where the arrows (or d-pad) would move focus from <paramref name="from"/>.</summary>
    public Selectable? Neighbour(Selectable from, NavigationDirection direction) => navigation.Neighbour(from, direction);

    /// <summary>The top-most graphic under <paramref name="windowPoint"/> (pixels, origin top left) that catches the pointer.</summary>
    public Graphic? Raycast(Vector2 windowPoint)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            if (item.BlocksRaycasts && item.Graphic.RaycastTarget && item.Graphic.RectTransform.ScreenRect.Contains(windowPoint))
                return item.Graphic;
        }
        return null;
    }

    /// <summary>
    /// Lays out every canvas for the current window size and rebuilds the draw list. Runs by itself
    /// twice a frame; call it after changing the UI to query rectangles at once.
    /// </summary>
    public void Refresh() => Layout(0f);

    internal void Register(Canvas canvas)
    {
        if (!canvas.IsRoot || canvases.Contains(canvas)) return;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
    }

    protected internal override void OnInput()
    {
        if (Engine.IsHeld)
        {
            pointer.Cancel();
            return;
        }
        Layout(0f);
        pointer.Process(Engine.Input, Engine.Log);
        var pressed = pointer.Selected != lastPointerSelection ? pointer.Selected : null;
        lastPointerSelection = pointer.Selected;
        navigation.Process(Engine.Input, Engine.Time.UnscaledDeltaTime, pressed);
    }

    protected internal override void OnSceneActivated(Scene scene) => navigation.Reset();

    protected internal override void OnLateUpdate() => Layout(Engine.Time.UnscaledDeltaTime);

    protected internal override void OnHeldFrame(float realSeconds) => Layout(realSeconds);

    private void Layout(float realSeconds)
    {
        screenSize = Engine.Input.ScreenSize;
        drawList.Clear();
        navigation.BeginWalk();
        SortCanvases();
        foreach (var canvas in sorted)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.Fit(screenSize);
            Walk(canvas.Transform, canvas, default, 1f, true, true, realSeconds);
        }
    }

    private void Walk(Transform t, Canvas canvas, UIRect parentRect, float alpha, bool interactable, bool blocks, float realSeconds)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        int index = navigation.Visit();
        int scope = go.GetComponent<FocusScope>() is { IsActiveAndEnabled: true } focusScope ? navigation.OpenScope(focusScope, index) : -1;

        var rect = parentRect;
        if (go.GetComponent<RectTransform>() is { } rt) rect = rt.Layout(parentRect, screenSize.Y);

        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        var selectable = go.GetComponent<Selectable>();
        if (selectable is not null)
        {
            navigation.AddWidget(selectable, index, blocks && interactable);
            selectable.GroupsAllowInteraction = interactable;
            selectable.UpdateTint(realSeconds);
            // A widget that cannot be used fades as a whole, caption included.
            if (selectable.IsActiveAndEnabled && !selectable.IsInteractable) alpha *= Selectable.DisabledAlpha;
        }

        if (go.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic)
        {
            graphic.InheritedAlpha = alpha;
            drawList.Add(new UIDrawItem(graphic, canvas, blocks));
        }

        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i), canvas, rect, alpha, interactable, blocks, realSeconds);

        if (selectable is not null) navigation.WidgetDrawn(selectable, drawList.Count - 1);
        if (scope >= 0) navigation.CloseScope(scope);
    }

    private void SortCanvases()
    {
        sorted.Clear();
        sorted.AddRange(canvases);
        // Sort orders may change at any time, so sort on every use; insertion sort is stable (equal
        // orders keep the order the canvases were enabled in) and allocates nothing.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].SortOrder > c.SortOrder) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
    }
}
