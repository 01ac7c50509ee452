using System.Numerics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.UI;
using CheckpointRally.Platform.UI.Layout;
using CheckpointRally.Platform.UI.Text;

namespace CheckpointRally.Platform.Gui;

/// <summary>
/// The immediate-mode GUI of one frame: each call lays out one control below the previous one
/// (window pixels, from the top-left corner), records what to draw and answers this frame's
/// pointer. Scrollbars and toggles take the value to show and return the value after the player's
/// input, as an immediate-mode GUI does.
/// </summary>
public sealed class GuiLayout
{
    public const float Margin = 8f;
    public const float Spacing = 4f;
    private const float ScrollbarHeight = 16f;
    private const float MinThumb = 12f;
    private const float ToggleBox = 18f;

    private readonly List<GuiCommand> commands = new();
    private readonly Group[] groups = new Group[16];
    private int depth;
    private InputSnapshot input = null!;
    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;
    private Vector2 cursor;
    private int nextId;
    private int hotId;
    private float grab;

    public IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>The pointer was over one of this pass's controls.</summary>
    public bool PointerOverControl { get; private set; }

    /// <summary>A control holds the pointer (a scrollbar being dragged).</summary>
    public bool HasHotControl => hotId != 0;

    /// <summary>Starts a vertical group; with <paramref name="box"/> it gets a dark rounded backing.</summary>
    public void BeginVertical(bool box = false)
    {
        int index = -1;
        if (box)
        {
            index = commands.Count;
            commands.Add(default);
            cursor += new Vector2(Margin, Margin);
        }
        if (depth == groups.Length) throw new InvalidOperationException("GUI groups are nested too deeply (16 levels).");
        groups[depth++] = new Group { Start = cursor, BoxIndex = index, Box = box };
    }

    public void EndVertical()
    {
        if (depth == 0) return;
        var g = groups[--depth];
        if (g.Box)
        {
            var start = g.Start - new Vector2(Margin, Margin);
            var size = new Vector2(g.Width + 2 * Margin, cursor.Y - g.Start.Y - Spacing + 2 * Margin);
            commands[g.BoxIndex] = new GuiCommand(GuiCommandKind.Box, new UIRect(start.X, start.Y, size.X, size.Y), Backing, Radius: 10f);
            cursor = new Vector2(start.X, start.Y + size.Y + Spacing);
        }
        else cursor.X = g.Start.X;
        if (depth > 0) groups[depth - 1].Grow(g.Width + (g.Box ? 2 * Margin : 0f));
    }

    public void Space(float pixels) => cursor.Y += pixels;

    public void Label(string text, GuiStyle? style = null)
    {
        style ??= GuiStyle.Default;
        text ??= string.Empty;
        float height = measurer.LineHeight(style.FontSize);
        float width = measurer.MeasureWidth(text, style.FontSize, style.Bold);
        commands.Add(new GuiCommand(GuiCommandKind.Text, new UIRect(cursor.X, cursor.Y, width, height), style.TextColor, text, style.FontSize, style.Bold));
        Advance(width, height);
    }

    /// <summary>
    /// A scrollbar <paramref name="width"/> pixels wide over <paramref name="leftValue"/> ..
    /// <paramref name="rightValue"/> whose thumb covers <paramref name="thumbSize"/> of that range; the
    /// value is where the thumb's left edge is, so it runs up to rightValue - thumbSize.
    /// </summary>
    public float HorizontalScrollbar(float value, float thumbSize, float leftValue, float rightValue, float width = 200f)
    {
        int id = ++nextId;
        var track = new UIRect(cursor.X, cursor.Y, width, ScrollbarHeight);
        Advance(width, ScrollbarHeight);

        float span = rightValue - leftValue;
        float share = span == 0f ? 1f : Math.Clamp(MathF.Abs(thumbSize / span), 0f, 1f);
        float t = span == 0f ? 0f : Math.Clamp((value - leftValue) / span, 0f, 1f - share);
        float thumbWidth = MathF.Min(width, MathF.Max(MinThumb, share * width));
        float usable = width - thumbWidth;
        float ToX(float tt) => track.X + (share < 1f ? tt / (1f - share) * usable : 0f);
        float FromX(float x) => usable <= 0f ? 0f : Math.Clamp((x - track.X) / usable, 0f, 1f) * (1f - share);

        var pointer = input.MousePosition;
        bool over = track.Contains(pointer);
        PointerOverControl |= over;
        if (input.GetMouseButtonDown(MouseButton.Left) && over)
        {
            hotId = id;
            float thumbX = ToX(t);
            grab = pointer.X >= thumbX && pointer.X <= thumbX + thumbWidth ? pointer.X - thumbX : thumbWidth * 0.5f;
        }
        if (hotId == id)
        {
            t = FromX(pointer.X - grab);
            if (!input.GetMouseButton(MouseButton.Left)) hotId = 0;
        }

        commands.Add(new GuiCommand(GuiCommandKind.Box, track, Track, Radius: ScrollbarHeight * 0.5f));
        var thumb = new UIRect(ToX(t), track.Y + 2f, thumbWidth, ScrollbarHeight - 4f);
        commands.Add(new GuiCommand(GuiCommandKind.Box, thumb, hotId == id || over ? AccentHot : UITheme.Accent, Radius: thumb.Height * 0.5f));
        return leftValue + t * span;
    }

    /// <summary>A check box with <paramref name="text"/> beside it; returns the value after a click on either.</summary>
    public bool Toggle(bool value, string text)
    {
        int id = ++nextId;
        var style = GuiStyle.Default;
        float textWidth = measurer.MeasureWidth(text ?? string.Empty, style.FontSize, false);
        float height = MathF.Max(ToggleBox, measurer.LineHeight(style.FontSize));
        var area = new UIRect(cursor.X, cursor.Y, ToggleBox + 6f + textWidth, height);
        Advance(area.Width, height);
        if (Clicked(id, area)) value = !value;

        var box = new UIRect(area.X, area.Y + (height - ToggleBox) * 0.5f, ToggleBox, ToggleBox);
        commands.Add(new GuiCommand(GuiCommandKind.Box, box, Track, Radius: 4f));
        if (value) commands.Add(new GuiCommand(GuiCommandKind.Box, box.Inset(4f), UITheme.Accent, Radius: 2f));
        commands.Add(new GuiCommand(GuiCommandKind.Text, new UIRect(box.XMax + 6f, area.Y, textWidth, height), style.TextColor, text, style.FontSize));
        return value;
    }

    /// <summary>A push button; true in the frame it is clicked.</summary>
    public bool Button(string text)
    {
        int id = ++nextId;
        var style = GuiStyle.Default;
        float textWidth = measurer.MeasureWidth(text ?? string.Empty, style.FontSize, true);
        float lineHeight = measurer.LineHeight(style.FontSize);
        var area = new UIRect(cursor.X, cursor.Y, textWidth + 20f, lineHeight + 8f);
        Advance(area.Width, area.Height);
        bool clicked = Clicked(id, area);
        bool over = area.Contains(input.MousePosition);
        commands.Add(new GuiCommand(GuiCommandKind.Box, area, hotId == id ? Track : over ? AccentHot : UITheme.Accent, Radius: 6f));
        commands.Add(new GuiCommand(GuiCommandKind.Text, new UIRect(area.X + 10f, area.Y + 4f, textWidth, lineHeight), style.TextColor, text, style.FontSize, true));
        return clicked;
    }

    internal void Begin(InputSnapshot snapshot, ITextMeasurer textMeasurer)
    {
        input = snapshot;
        measurer = textMeasurer;
        commands.Clear();
        depth = 0;
        cursor = new Vector2(Margin, Margin);
        nextId = 0;
        PointerOverControl = false;
        if (!input.GetMouseButton(MouseButton.Left) && !input.GetMouseButtonUp(MouseButton.Left)) hotId = 0;
    }

    /// <summary>Closes groups a component left open, so the next one starts in the outer flow.</summary>
    internal void EndComponent()
    {
        while (depth > 0) EndVertical();
    }

    private bool Clicked(int id, UIRect area)
    {
        bool over = area.Contains(input.MousePosition);
        PointerOverControl |= over;
        if (input.GetMouseButtonDown(MouseButton.Left) && over) hotId = id;
        if (hotId != id || !input.GetMouseButtonUp(MouseButton.Left)) return false;
        hotId = 0;
        return over;
    }

    private void Advance(float width, float height)
    {
        if (depth > 0) groups[depth - 1].Grow(width);
        cursor.Y += height + Spacing;
    }

    private static readonly Color Track = new(0.06f, 0.07f, 0.1f, 0.8f);
    private static readonly Color Backing = new(0.06f, 0.07f, 0.1f, 0.6f);
    private static readonly Color AccentHot = Color.Lerp(UITheme.Accent, Color.White, 0.25f);

    private struct Group
    {
        public Vector2 Start;
        public int BoxIndex;
        public bool Box;
        public float Width;

        public void Grow(float w) => Width = MathF.Max(Width, w);
    }
}
