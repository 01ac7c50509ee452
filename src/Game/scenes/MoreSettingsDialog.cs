using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>The MORE SETTINGS page of the main menu's settings dialog, and its slider rows.</summary>
internal static class MoreSettingsDialog
{
    public const float Width = 600f;

    public static MoreSettingsController Build(Transform canvas)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "MoreSettingsDialog", new Vector2(720f, 640f), "MORE SETTINGS", UISliding.SlideType.FromRight);
        // It opens over the settings dialog, which already dims the menu, and hides it wholly.
        root.GetComponent<Image>()!.Color = Color.Clear;
        panel.GameObject.GetComponent<Image>()!.Color = UITheme.Panel.WithAlpha(1f);
        var more = root.AddComponent<MoreSettingsController>();
        UIFactory.BackStep(root, more.Hide);
        var p = panel.Transform;

        ShellWidgets.Caption(p, "AudioLevelsCaption", "Audio levels", -104f, Width);
        (more.musicSlider, more.musicValue, more.musicOffNote) = LevelRow(p, "MusicVolume", "Music", "The music switch is off", -144f);
        (more.effectsSlider, more.effectsValue, more.effectsOffNote) = LevelRow(p, "EffectsVolume", "Sound effects", "The sound switch is off", -240f);

        ShellWidgets.Button(p, "MoreSettingsBackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(240f, 64f), more.Hide, ButtonStyle.Primary);
        more.Bind();
        return more;
    }

    /// <summary>
    /// A caption, a slider from 0 to 100 % and its value; under the caption a note shown while the
    /// matching switch is off. Returns the slider, the value text and the note.
    /// </summary>
    public static (Slider Slider, Label Value, Label OffNote) LevelRow(Transform parent, string name, string caption, string offNote, float y)
    {
        var row = ShellWidgets.Row(parent, name + "Row", caption, y, Width);
        var note = UIFactory.Label(parent, name + "OffNote", offNote, UITheme.CaptionSize, TextAlignment.MiddleLeft, color: UITheme.TextMuted);
        note.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y - 52f), new Vector2(Width, 28f));
        var slider = Slider(row.Transform, name + "Slider", new Vector2(-104f, 0f), new Vector2(280f, 48f));
        var value = UIFactory.Label(row.Transform, "Value", "100 %", UITheme.BodySize, TextAlignment.MiddleRight, bold: true);
        value.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(96f, 48f));
        return (slider, value, note);
    }

    /// <summary>A slider in the game's look: a dark rounded track with an accent fill and a white round knob, placed at the right of its row.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 position, Vector2 size)
    {
        // The whole box takes the pointer; the visible track is a thinner bar along its middle.
        var hit = UIFactory.Image(parent, name, Color.Clear);
        hit.RectTransform.Place(new Vector2(1f, 0.5f), position, size);
        var fill = UIFactory.Bar(hit.Transform, "Track", 1f);
        var track = fill.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        track.SizeDelta = new Vector2(0f, UITheme.BarHeight);
        track.AnchoredPosition = Vector2.Zero;
        track.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var knob = UIFactory.Image(hit.Transform, "Knob", Color.White, 16f);
        knob.RaycastTarget = false;
        knob.OutlineWidth = 2f;
        knob.OutlineColor = UITheme.Accent;
        knob.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(32f, 32f));
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        knob.RectTransform.AnchoredPosition = Vector2.Zero;

        var slider = hit.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.Fill = fill;
        slider.Handle = knob.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.KeyStep = 5f;
        slider.SetValueWithoutNotify(100f);
        return slider;
    }
}
