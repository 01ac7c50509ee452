using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// The shell's building blocks on top of the UI theme: the branded backdrop and logo, dialogs that
/// slide in over a scrim, the sliding on/off switch, segmented choices and level tiles.
/// Sizes are canvas units at 1280 x 720, on the 8-unit grid.
/// </summary>
internal static class ShellWidgets
{
    public static readonly Color SwitchOff = Color.FromHex(0x3A3F4C);

    /// <summary>A dialog's panel eases this share of the way in per frame (smoothstep of 0.2 = 0.104).</summary>
    public const float SlideSmooth = 0.2f;

    /// <summary>The dusk road picture over the whole canvas, with a shade towards the left edge.</summary>
    public static void Backdrop(Transform canvas, float dim = 0f, bool leftShade = true)
    {
        var art = UIFactory.Image(canvas, "Backdrop", Color.White);
        art.Texture = ShellArt.Backdrop;
        art.RaycastTarget = false;
        art.RectTransform.Stretch();
        art.GameObject.AddComponent<CoverFit>().aspect = (float)ShellArt.Backdrop.Width / ShellArt.Backdrop.Height;
        if (leftShade)
        {
            var shade = UIFactory.Image(canvas, "Shade", Color.White);
            shade.Texture = ShellArt.Vignette;
            shade.RaycastTarget = false;
            shade.RectTransform.AnchorMin = Vector2.Zero;
            shade.RectTransform.AnchorMax = new Vector2(0.7f, 1f);
            shade.RectTransform.OffsetMin = Vector2.Zero;
            shade.RectTransform.OffsetMax = Vector2.Zero;
        }

        if (dim > 0f)
        {
            var cover = UIFactory.Image(canvas, "Dim", new Color(0.03f, 0.03f, 0.07f, dim));
            cover.RaycastTarget = false;
            cover.RectTransform.Stretch();
        }
    }

    /// <summary>The game's name in two lines, "CHECKPOINT" over an accent "RALLY", <paramref name="scale"/> 1 = 56 + 88 units high.</summary>
    public static RectTransform Logo(Transform parent, string name, float scale, TextAlignment alignment)
    {
        var box = UIFactory.Container(parent, name);
        var width = 640f * scale;
        box.SizeDelta = new Vector2(width, 168f * scale);
        var top = UIFactory.Label(box.Transform, "Checkpoint", "CHECKPOINT", 56f * scale, alignment, bold: true);
        top.Shadow = true;
        top.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, 64f * scale));
        var bottom = UIFactory.Label(box.Transform, "Rally", "RALLY", 96f * scale, alignment, bold: true, color: UITheme.Accent);
        bottom.Shadow = true;
        bottom.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(width, 104f * scale));
        return box;
    }

    /// <summary>
    /// A dialog: a full-canvas scrim (the object to show and hide, built hidden) holding a rounded panel
    /// that slides in from <paramref name="from"/> each time the dialog is shown. Returns both. While
    /// shown, keys and the pad move focus among its widgets only, starting on its primary button;
    /// <paramref name="back"/> is what Escape or the pad's B does (it should close the dialog; none
    /// leaves the key to the screen). A later <see cref="UIFactory.BackStep"/> on the root sets it too.
    /// </summary>
    /// <param name="centre">Where the panel's centre sits from the screen's centre, canvas units (up is positive).</param>
    public static (GameObject Root, RectTransform Panel) Dialog(Transform canvas, string name, Vector2 size, string title, UISliding.SlideType from, Action? back = null, Vector2 centre = default)
    {
        var scrim = UIFactory.Image(canvas, name, UITheme.Scrim);
        UIFactory.BackStep(scrim.GameObject, back);
        scrim.RectTransform.Stretch();
        var panel = UIFactory.Panel(scrim.Transform, "Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), centre, size);
        var heading = UIFactory.Label(panel.Transform, "Title", title, UITheme.HeadingSize, TextAlignment.MiddleCenter, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -UITheme.Padding), new Vector2(size.X - (2 * UITheme.Padding), 48f));
        var rule = UIFactory.Image(panel.Transform, "Rule", UITheme.Accent, 2f);
        rule.RaycastTarget = false;
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(64f, 4f));
        var sliding = panel.GameObject.AddComponent<UISliding>();
        sliding.slideType = from;
        sliding.smooth = SlideSmooth;
        scrim.GameObject.SetActive(false);
        return (scrim.GameObject, panel.RectTransform);
    }

    /// <summary>A themed button placed at <paramref name="anchor"/> of its parent.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, ButtonStyle style = ButtonStyle.Secondary, float textSize = UITheme.ButtonTextSize)
    {
        var b = UIFactory.Button(parent, name, caption, onClick, style);
        b.RectTransform.Place(anchor, position, size);
        b.GameObject.GetComponentInChildren<Label>()!.FontSize = textSize;
        return b;
    }

    /// <summary>
    /// The on/off switch for music or sound: a track that fades between the accent and grey, and a
    /// round knob. A tap plays the click, then slides it.
    /// </summary>
    public static ToggleController Switch(Transform parent, string name, bool music, Vector2 position, Action click, string? storedKey = null)
    {
        // The knob moves in the track's local space, whose origin is the track's pivot: keep it centred.
        var size = new Vector2(SwitchWidth, 48f);
        var track = UIFactory.Image(parent, name, UITheme.Accent, 24f);
        track.RectTransform.Place(new Vector2(1f, 0.5f), position, size);
        track.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        track.RectTransform.AnchoredPosition = position - new Vector2(size.X * 0.5f, 0f);
        var knob = UIFactory.Image(track.Transform, "Knob", Color.White, 20f);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));

        var sw = track.GameObject.AddComponent<ToggleController>();
        sw.IsMusicToggle = music;
        sw.StoredKey = storedKey;
        sw.onColorBg = UITheme.Accent;
        sw.offColorBg = SwitchOff;
        sw.toggleBgImage = track;
        sw.toggle = track.RectTransform;
        sw.handle = knob.GameObject;
        sw.handleOffset = 4f;
        sw.speed = 2.5f;

        var button = track.GameObject.AddComponent<Button>();
        button.TargetGraphic = track;
        button.OnClick.AddListener(click);
        button.OnClick.AddListener(sw.Switching);
        return sw;
    }

    /// <summary>
    /// A choice of a segmented row or a card grid: a surface that turns to the accent colour while on,
    /// with a bold caption and an optional second line.
    /// </summary>
    public static Toggle Choice(Transform parent, string name, string caption, string? detail, Vector2 anchor, Vector2 position, Vector2 size, ToggleGroup group)
    {
        var back = UIFactory.Image(parent, name, UITheme.Surface, UITheme.ButtonRadius);
        back.OutlineWidth = 2f;
        back.OutlineColor = UITheme.Outline;
        back.RectTransform.Place(anchor, position, size);
        var on = UIFactory.Image(back.Transform, "On", UITheme.Accent, UITheme.ButtonRadius);
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var title = UIFactory.Label(back.Transform, "Label", caption, detail is null ? UITheme.BodySize : UITheme.ButtonTextSize, TextAlignment.MiddleCenter, bold: true);
        if (detail is null)
        {
            title.RectTransform.Stretch(UITheme.Grid, 0f, UITheme.Grid, 0f);
        }
        else
        {
            title.RectTransform.Stretch(UITheme.Gap, size.Y * 0.45f, UITheme.Gap, UITheme.Grid);
            var second = UIFactory.Label(back.Transform, "Detail", detail, UITheme.CaptionSize, TextAlignment.MiddleCenter, color: UITheme.Text.WithAlpha(0.8f));
            second.RectTransform.Stretch(UITheme.Gap, UITheme.Grid, UITheme.Gap, size.Y * 0.5f);
        }

        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = on;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A row with a caption on the left, for a control <paramref name="control"/> wide placed on its right; the caption keeps clear of it.</summary>
    public static RectTransform Row(Transform parent, string name, string caption, float y, float width, float control = SwitchWidth)
    {
        var row = UIFactory.Container(parent, name);
        row.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, 56f));
        var label = UIFactory.Label(row.Transform, "Caption", caption, UITheme.BodySize, TextAlignment.MiddleLeft);
        label.RectTransform.Stretch(0f, 0f, control + UITheme.Gap, 0f);
        return row;
    }

    /// <summary>The width of an on/off switch.</summary>
    public const float SwitchWidth = 112f;

    /// <summary>A small muted section heading.</summary>
    public static Label Caption(Transform parent, string name, string text, float y, float width)
    {
        var label = UIFactory.Label(parent, name, text.ToUpperInvariant(), UITheme.CaptionSize, TextAlignment.MiddleLeft, bold: true, color: UITheme.TextMuted);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, 32f));
        return label;
    }
}
