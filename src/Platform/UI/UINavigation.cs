using System.Numerics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.UI.Layout;

namespace CheckpointRally.Platform.UI;

/// <summary>A direction the arrow keys, the d-pad or the left stick move focus in.</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// Keyboard and gamepad focus for the UI: Tab and Shift+Tab go through the widgets in layout order,
/// the menu directions (as bound: the arrows, the d-pad and the left stick by default) go to the
/// nearest widget in that direction (wrapping round at the edge), the menu press (Enter, Space and A)
/// presses the focused widget, the back key (Escape and B) goes back one step (see
/// <see cref="FocusScope"/>). Nothing of this acts while a screen captures a key to bind. Only shown, interactable, navigable widgets of the top-most modal
/// scope take focus. The highlight shows while keys or a pad are used and hides when the pointer
/// moves; a press with the pointer moves focus to the widget pressed.
/// </summary>
internal sealed class UINavigation
{
    /// <summary>Seconds a direction is held before it repeats, then seconds between repeats (real time).</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    /// <summary>Stick deflection (or trigger travel) that counts as a direction.</summary>
    public const float StickThreshold = InputSnapshot.PadHeldAt;

    private readonly List<Entry> widgets = new();
    private readonly List<ScopeEntry> scopes = new();
    private readonly List<Selectable> candidates = new();
    private readonly HashSet<Selectable> previousCandidates = new();
    private int walkIndex;
    private FocusScope? activeScope;
    private bool scopeKnown;
    private Selectable? rootRemembered;
    private Selectable? pending;
    private Vector2 lastFocusCentre;
    private Vector2 lastPointer;
    private bool pointerKnown;
    private NavigationDirection? held;
    private float heldFor;
    private float nextRepeat;
    private readonly int[] taken = new int[InputSnapshot.KeyCount];

    private readonly record struct Entry(Selectable Widget, int WalkIndex, bool Blocks);

    private record struct ScopeEntry(FocusScope Scope, int Start, int End);

    public Selectable? Focused { get; private set; }

    public bool Visible { get; private set; } = true;

    /// <summary>Index in the draw list of the focused widget's last graphic, -1 when none is drawn.</summary>
    public int FocusedDrawIndex { get; private set; } = -1;

    public FocusScope? ActiveScope => activeScope;

    public IReadOnlyList<Selectable> Candidates => candidates;

    // Layout walk.

    public void BeginWalk()
    {
        widgets.Clear();
        scopes.Clear();
        walkIndex = 0;
        FocusedDrawIndex = -1;
    }

    public int Visit() => walkIndex++;

    public int OpenScope(FocusScope scope, int index)
    {
        scopes.Add(new ScopeEntry(scope, index, int.MaxValue));
        return scopes.Count - 1;
    }

    public void CloseScope(int token) => scopes[token] = scopes[token] with { End = walkIndex };

    public void AddWidget(Selectable widget, int index, bool blocks) => widgets.Add(new Entry(widget, index, blocks));

    public void WidgetDrawn(Selectable widget, int lastDrawIndex)
    {
        if (widget == Focused) FocusedDrawIndex = lastDrawIndex;
    }

    /// <summary>A new screen: focus starts afresh on its main action.</summary>
    public void Reset()
    {
        SetFocus(null);
        rootRemembered = null;
        pending = null;
        scopeKnown = false;
    }

    /// <summary>Something else uses <paramref name="key"/> until it lets go: it neither moves focus nor presses. Counted per holder.</summary>
    public void TakeKey(Key key)
    {
        if ((int)key is >= 0 and < InputSnapshot.KeyCount) taken[(int)key]++;
    }

    public void ReleaseKey(Key key)
    {
        if ((int)key is >= 0 and < InputSnapshot.KeyCount && taken[(int)key] > 0) taken[(int)key]--;
    }

    private bool Down(InputSnapshot input, Key key) => taken[(int)key] == 0 && input.GetKeyDown(key);

    private bool Held(InputSnapshot input, Key key) => taken[(int)key] == 0 && input.GetKey(key);

    /// <summary>A key of the menu action (either slot, not taken by something else) went down.</summary>
    private bool ActionKeyDown(InputSnapshot input, InputAction action)
    {
        for (var slot = 0; slot < InputBindings.Slots; slot++)
            if (input.Bindings.Get(InputDevice.Keyboard, action, slot) is var code && code != InputBindings.None && Down(input, (Key)code)) return true;
        return false;
    }

    private bool DirectionHeld(InputSnapshot input, InputAction action)
    {
        for (var slot = 0; slot < InputBindings.Slots; slot++)
            if (input.Bindings.Get(InputDevice.Keyboard, action, slot) is var code && code != InputBindings.None && Held(input, (Key)code)) return true;
        return input.GetActionPad(action) > StickThreshold;
    }

    // Frame.

    /// <summary>Once per frame after the pointer: settles the scope and focus, then acts on this frame's keys.</summary>
    public void Process(InputSnapshot input, float realSeconds, Selectable? pressedWithPointer)
    {
        Settle();
        if (pending is not null)
        {
            if (candidates.Contains(pending)) { SetFocus(pending); Visible = true; }
            pending = null;
        }

        if (pressedWithPointer is not null && candidates.Contains(pressedWithPointer)) SetFocus(pressedWithPointer);
        // The pointer's first position is where the window put it (the window reads the origin until
        // it learns where the pointer is), not a move by the player.
        bool moved = pointerKnown && Vector2.DistanceSquared(input.MousePosition, lastPointer) > 4f;
        lastPointer = input.MousePosition;
        pointerKnown |= input.MousePosition != Vector2.Zero;
        if (moved || input.GetMouseButtonDown(MouseButton.Left)) Visible = false;
        if (input.AnyKeyDown || AnyPadButtonDown(input)) Visible = true;

        // A screen waiting for a key to bind takes every key and button.
        if (input.Capturing)
        {
            held = null;
            ShowFocus();
            return;
        }

        if (TakeBack(input)) return;

        bool shift = input.GetModifier(Key.LeftShift) || input.GetModifier(Key.RightShift);
        if (Down(input, Key.Tab)) Step(shift ? -1 : 1);

        var direction = Direction(input, realSeconds);
        if (direction is { } d) Move(d);

        bool alt = input.GetModifier(Key.LeftAlt) || input.GetModifier(Key.RightAlt); // Alt+Enter is the window's fullscreen key
        if ((!alt && (ActionKeyDown(input, InputAction.MenuPress) || Down(input, Key.KeypadEnter))) || input.GetActionPadDown(InputAction.MenuPress))
        {
            if (Focused is { } f && candidates.Contains(f))
            {
                Visible = true;
                f.Submit();
            }
        }

        ShowFocus();
    }

    /// <summary>
    /// Moves focus to <paramref name="widget"/> and shows it. A widget shown this frame joins at the
    /// next layout, so one that cannot take focus yet gets it at the next frame if it can then.
    /// </summary>
    public bool Focus(Selectable? widget)
    {
        Settle();
        pending = null;
        if (widget is null) return false;
        if (!candidates.Contains(widget))
        {
            pending = widget;
            return false;
        }
        SetFocus(widget);
        Visible = true;
        ShowFocus();
        return true;
    }

    /// <summary>The widget focus goes to from <paramref name="from"/> in <paramref name="direction"/>: an explicit neighbour, else the nearest by position, else the farthest the other way (wrap).</summary>
    public Selectable? Neighbour(Selectable from, NavigationDirection direction)
    {
        var explicitNext = direction switch
        {
            NavigationDirection.Up => from.NavigateUp,
            NavigationDirection.Down => from.NavigateDown,
            NavigationDirection.Left => from.NavigateLeft,
            _ => from.NavigateRight,
        };
        if (explicitNext is not null && candidates.Contains(explicitNext)) return explicitNext;

        var axis = direction switch
        {
            NavigationDirection.Up => new Vector2(0f, -1f),
            NavigationDirection.Down => new Vector2(0f, 1f),
            NavigationDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var origin = from.RectTransform.ScreenRect;
        Selectable? best = null, wrap = null;
        var bestScore = (Tier: int.MaxValue, Along: float.MaxValue, Across: float.MaxValue);
        var wrapScore = bestScore;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var r = c.RectTransform.ScreenRect;
            var delta = r.Center - origin.Center;
            float along = Vector2.Dot(delta, axis);
            float across = MathF.Abs(delta.X * axis.Y - delta.Y * axis.X);
            // In line: the two overlap across the movement (same row for left and right, same column
            // for up and down). In-line widgets come first; others are scored by distance with the
            // sideways offset counting double.
            bool inLine = axis.X != 0f ? r.Y < origin.YMax && r.YMax > origin.Y : r.X < origin.XMax && r.XMax > origin.X;
            // Across rows (left, right) a widget in the same row wins; between rows (up, down) the
            // nearest row wins, measured to the nearest edge sideways.
            float sideGap = axis.X != 0f ? 0f : MathF.Max(0f, MathF.Max(r.X - origin.XMax, origin.X - r.XMax));
            if (along > 1f)
            {
                var score = axis.Y != 0f ? (0, along + 2f * sideGap, across) : inLine ? (0, along, across) : (1, along + 2f * across, across);
                if (score.CompareTo(bestScore) < 0) { bestScore = score; best = c; }
            }
            else if (along < -1f)
            {
                // Wrapping goes to the far end the other way.
                var score = inLine ? (0, along, across) : (1, along + 2f * across, across);
                if (score.CompareTo(wrapScore) < 0) { wrapScore = score; wrap = c; }
            }
        }
        return best ?? wrap;
    }

    private void Settle()
    {
        FocusScope? top = null;
        int topStart = -1;
        foreach (var s in scopes)
        {
            if (s.Scope.Modal && s.Scope.IsActiveAndEnabled && s.Start > topStart) { top = s.Scope; topStart = s.Start; }
        }

        int start = -1, end = int.MaxValue;
        if (top is not null)
        {
            foreach (var s in scopes)
                if (s.Scope == top) { start = s.Start; end = s.End; }
        }

        previousCandidates.Clear();
        foreach (var c in candidates) previousCandidates.Add(c);
        candidates.Clear();
        foreach (var w in widgets)
        {
            if (w.WalkIndex <= start || w.WalkIndex >= end) continue;
            var s = w.Widget;
            if (!w.Blocks || !s.Navigable || !s.IsActiveAndEnabled || !s.IsInteractable || s.IsDestroyed) continue;
            var r = s.RectTransform.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            candidates.Add(s);
        }

        if (!scopeKnown || top != activeScope)
        {
            // Leaving a scope for one above it remembers where focus was; coming back restores it.
            if (scopeKnown)
            {
                if (activeScope is null) rootRemembered = Focused;
                else if (!activeScope.IsDestroyed) activeScope.Remembered = Focused;
            }
            scopeKnown = true;
            activeScope = top;
            var back = top is null ? rootRemembered : top.Remembered;
            SetFocus(back is not null && candidates.Contains(back) ? back : Default(top));
        }
        else if (Focused is null || !candidates.Contains(Focused))
        {
            // A panel that replaced the focused widget's (a switch of side panels) gets focus on its
            // main action; a widget that just went away or was disabled hands it to its nearest.
            SetFocus(Focused is null ? Default(top) : Arrived() ?? Nearest(lastFocusCentre) ?? Default(top));
        }

        if (Focused is not null) lastFocusCentre = Focused.RectTransform.ScreenRect.Center;
    }

    private Selectable? Default(FocusScope? scope)
    {
        if (scope?.FirstSelected is { } first && candidates.Contains(first)) return first;
        foreach (var c in candidates)
            if (c.IsMainAction) return c;
        return candidates.Count > 0 ? candidates[0] : null;
    }

    private Selectable? Arrived()
    {
        Selectable? first = null;
        foreach (var c in candidates)
        {
            if (previousCandidates.Contains(c)) continue;
            if (c.IsMainAction) return c;
            first ??= c;
        }
        return first;
    }

    private Selectable? Nearest(Vector2 point)
    {
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in candidates)
        {
            float d = Vector2.DistanceSquared(c.RectTransform.ScreenRect.Center, point);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best;
    }

    private bool TakeBack(InputSnapshot input)
    {
        if (!input.BackPressed) return false;
        FocusScope? top = null;
        int topStart = -1;
        foreach (var s in scopes)
        {
            if (s.Scope.Back is not null && s.Scope.IsActiveAndEnabled && s.Start > topStart) { top = s.Scope; topStart = s.Start; }
        }
        if (top is null) return false;
        input.ConsumeBack();
        top.Back!.Invoke();
        return true;
    }

    private void Step(int by)
    {
        Visible = true;
        if (candidates.Count == 0) return;
        int i = Focused is null ? -1 : candidates.IndexOf(Focused);
        if (i < 0) { SetFocus(by > 0 ? candidates[0] : candidates[^1]); return; }
        SetFocus(candidates[(i + by + candidates.Count) % candidates.Count]);
    }

    private static bool AnyPadButtonDown(InputSnapshot input)
    {
        for (int b = 0; b <= (int)GamepadButton.Back; b++)
            if (input.GetGamepadButtonDown((GamepadButton)b)) return true;
        return false;
    }

    private void Move(NavigationDirection direction)
    {
        Visible = true;
        if (Focused is null) { SetFocus(Default(activeScope)); return; }
        if (candidates.Contains(Focused) && Focused.Navigate(direction)) return;
        if (Neighbour(Focused, direction) is { } next) SetFocus(next);
    }

    private NavigationDirection? Direction(InputSnapshot input, float realSeconds)
    {
        NavigationDirection? now = null;
        if (DirectionHeld(input, InputAction.MenuUp)) now = NavigationDirection.Up;
        else if (DirectionHeld(input, InputAction.MenuDown)) now = NavigationDirection.Down;
        else if (DirectionHeld(input, InputAction.MenuLeft)) now = NavigationDirection.Left;
        else if (DirectionHeld(input, InputAction.MenuRight)) now = NavigationDirection.Right;

        // A tap that began and ended between two frames is held by nothing but still moves once.
        if (now is null)
        {
            held = null;
            if (ActionKeyDown(input, InputAction.MenuUp)) return NavigationDirection.Up;
            if (ActionKeyDown(input, InputAction.MenuDown)) return NavigationDirection.Down;
            if (ActionKeyDown(input, InputAction.MenuLeft)) return NavigationDirection.Left;
            if (ActionKeyDown(input, InputAction.MenuRight)) return NavigationDirection.Right;
            return null;
        }

        if (now != held)
        {
            held = now;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            return now;
        }

        heldFor += realSeconds;
        if (heldFor < nextRepeat) return null;
        nextRepeat += RepeatInterval;
        return now;
    }

    private void SetFocus(Selectable? widget)
    {
        if (Focused == widget) return;
        if (Focused is not null) Focused.HasVisibleFocus = false;
        Focused = widget;
    }

    private void ShowFocus()
    {
        if (Focused is not null) Focused.HasVisibleFocus = Visible;
    }
}
