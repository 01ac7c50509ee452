using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.UI;

public enum ButtonStyle
{
    /// <summary>Accent-coloured: the main action of a screen.</summary>
    Primary,

    /// <summary>Dark with an outline: every other action.</summary>
    Secondary,
}

/// <summary>
/// Builds themed widgets for scene builders. Each widget is a new object under
/// <paramref name="parent"/>, centred at 100 x 100 units until placed with
/// <see cref="RectTransform.Place"/> or <see cref="RectTransform.Stretch"/>.
/// </summary>
public static class UIFactory
{
    /// <summary>A root canvas in the scene being built.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Makes <paramref name="panel"/> a step of the back key: while it is shown, Escape or the pad's B
    /// runs <paramref name="back"/> (which should close it) before anything below sees the key, and
    /// keys and the pad move focus only among its widgets unless <paramref name="modal"/> is off.
    /// </summary>
    public static FocusScope BackStep(GameObject panel, Action? back, bool modal = true)
    {
        var scope = panel.GetComponent<FocusScope>() ?? panel.AddComponent<FocusScope>();
        scope.Back = back;
        scope.Modal = modal;
        return scope;
    }

    /// <summary>An empty rectangle to group and place other widgets.</summary>
    public static RectTransform Container(Transform parent, string name) =>
        new GameObject(name, parent).AddComponent<RectTransform>();

    public static Image Image(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>The translucent dark rounded panel that dialogs and menus sit on.</summary>
    public static Image Panel(Transform parent, string name, Color? color = null, float cornerRadius = UITheme.PanelRadius)
    {
        var panel = Image(parent, name, color ?? UITheme.Panel, cornerRadius);
        panel.OutlineWidth = 1f;
        panel.OutlineColor = UITheme.Outline;
        return panel;
    }

    public static Label Label(Transform parent, string name, string text, float size = UITheme.BodySize,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Color = color ?? UITheme.Text;
        return label;
    }

    /// <summary>A rounded button with a centred bold caption (a child object named "Label").</summary>
    public static Button Button(Transform parent, string name, string caption, Action? onClick = null, ButtonStyle style = ButtonStyle.Primary)
    {
        var background = Image(parent, name, style == ButtonStyle.Primary ? UITheme.Accent : UITheme.Surface, UITheme.ButtonRadius);
        if (style == ButtonStyle.Secondary)
        {
            background.OutlineWidth = 2f;
            background.OutlineColor = UITheme.Outline;
        }
        background.RectTransform.SizeDelta = new Vector2(320f, UITheme.ButtonHeight);
        var go = background.GameObject;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        button.IsMainAction = style == ButtonStyle.Primary;
        var label = Label(go.Transform, "Label", caption, UITheme.ButtonTextSize, TextAlignment.MiddleCenter, bold: true);
        label.RectTransform.Stretch(UITheme.Gap, 0f, UITheme.Gap, 0f);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A check box with a caption to its right. The whole row takes the click; children: "Box",
    /// "Box/Check" (shown while on) and "Label".
    /// </summary>
    public static Toggle Toggle(Transform parent, string name, string caption, bool isOn = false, ToggleGroup? group = null)
    {
        var row = Image(parent, name, Color.Clear);
        row.RectTransform.SizeDelta = new Vector2(320f, UITheme.ToggleBoxSize + UITheme.Grid);
        var go = row.GameObject;

        var box = Image(go.Transform, "Box", UITheme.Surface, UITheme.SmallRadius);
        box.OutlineWidth = 2f;
        box.OutlineColor = UITheme.Outline;
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(UITheme.ToggleBoxSize));

        var check = Image(box.GameObject.Transform, "Check", UITheme.Accent, UITheme.SmallRadius - 3f);
        check.RectTransform.Stretch(7f, 7f, 7f, 7f);
        check.RaycastTarget = false;

        var label = Label(go.Transform, "Label", caption, UITheme.BodySize, TextAlignment.MiddleLeft);
        label.RectTransform.Stretch(UITheme.ToggleBoxSize + UITheme.Gap, 0f, 0f, 0f);

        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A rounded track with an accent fill (a child named "Fill"); returns the fill, whose fill amount drives the bar.</summary>
    public static Image Bar(Transform parent, string name, float fill = 0f)
    {
        var track = Image(parent, name, UITheme.Track, UITheme.BarHeight * 0.5f);
        track.RectTransform.SizeDelta = new Vector2(320f, UITheme.BarHeight);
        track.OutlineWidth = 1f;
        track.OutlineColor = UITheme.Outline;
        var bar = Image(track.GameObject.Transform, "Fill", UITheme.Accent, UITheme.BarHeight * 0.5f - 3f);
        bar.RectTransform.Stretch(3f, 3f, 3f, 3f);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = fill;
        bar.RaycastTarget = false;
        return bar;
    }
}
