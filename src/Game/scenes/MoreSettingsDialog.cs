/*
 * Builds a dialog of four tabbed pages and hands its widgets to the MoreSettingsController on the
 * dialog's root, which does the work at run time. Build makes the tabs and empty pages first,
 * fills the pages by index, and calls Bind last, when the controller holds its sliders, labels and
 * choices. SwitchRow and LevelRow produce the usual rows, and Slider and PreviewTrack the parts
 * drawn here. Vertical positions count down from the top of a page, starting at PageTop, and the
 * rows share Width.
 */
using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>The MORE SETTINGS page of the main menu's settings dialog: tabs over pages of rows.</summary>
internal static class MoreSettingsDialog
{
    /// <summary>
    /// Shared by the tabs, rows and notes; in the 720 wide dialog it leaves 60 at either side.
    /// </summary>
    public const float Width = 600f;

    /// <summary>Top of a page's first row, below the tabs.</summary>
    private const float PageTop = -184f;

    /// <summary>
    /// The controller comes back already bound, and the caller opens the dialog through it. The
    /// canvas also receives the key binding dialog that the last page opens.
    /// </summary>
    public static MoreSettingsController Build(Transform canvas)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "MoreSettingsDialog", new Vector2(720f, 640f), "MORE SETTINGS", UISliding.SlideType.FromRight);
        // It opens over the settings dialog, which already dims the menu, and hides it wholly.
        root.GetComponent<Image>()!.Color = Color.Clear;
        panel.GameObject.GetComponent<Image>()!.Color = UITheme.Panel.WithAlpha(1f);
        var more = root.AddComponent<MoreSettingsController>();
        // The back step and the BACK button at the bottom both end in Hide, so the dialog closes
        // the same way by either route.
        UIFactory.BackStep(root, more.Hide);
        var p = panel.Transform;

        var tabs = UIFactory.Container(p, "Tabs").GameObject.AddComponent<ToggleGroup>();
        tabs.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(Width, 48f));
        string[] names = ["AUDIO", "COMFORT", "ASSISTS", "CONTROLS"];
        // Takes the gaps between the tabs off the width and shares out the rest: four tabs have
        // three gaps, so a gap of 8 would give (600 - 24) / 4 = 144. A further name narrows the
        // tabs by itself.
        var tabWidth = (Width - ((names.Length - 1) * UITheme.Grid)) / names.Length;
        for (var i = 0; i < names.Length; i++)
        {
            // The page is stretched over the whole panel, so a y inside it is measured from the
            // panel's top edge. That is why PageTop has to clear the title and the tabs.
            var page = UIFactory.Container(p, names[i] + "Page");
            page.Stretch();
            var tab = ShellWidgets.Choice(tabs.Transform, names[i] + "Tab", names[i], null, new Vector2(0f, 0.5f), new Vector2(i * (tabWidth + UITheme.Grid), 0f), new Vector2(tabWidth, 48f), tabs);
            tab.GameObject.GetComponentInChildren<Label>()!.FontSize = UITheme.CaptionSize;
            // The order of adding sets the index that Page(0) to Page(3) use below. Moving a name
            // in the array therefore puts the rows under another tab unless those indexes move
            // with it.
            more.AddPage(tab, page.GameObject);
        }

        var audio = more.Page(0).Transform;
        Label? off;
        (more.musicSlider, more.musicValue, off) = LevelRow(audio, "MusicVolume", "Music", "The music switch is off", PageTop);
        // LevelRow returns a null note only when it gets no note text. Both audio rows pass one,
        // so the exclamation mark holds here and below.
        more.musicOffNote = off!;
        (more.effectsSlider, more.effectsValue, off) = LevelRow(audio, "EffectsVolume", "Sound effects", "The sound switch is off", PageTop - 96f);
        more.effectsOffNote = off!;
        // Rows with a note under them are 96 apart, here at -184, -280 and -376; rows without one
        // need 72.
        SwitchRow(audio, "Captions", "Captions", "Checkpoint chime, hurry beeps and damage, written on screen", PageTop - 192f, PlayerSettings.Captions);

        var comfort = more.Page(1).Transform;
        SwitchRow(comfort, "ReduceMotion", "Reduce motion", "A steady camera: no widening with speed, a gentler swing", PageTop, PlayerSettings.ReduceMotion);
        ShellWidgets.Caption(comfort, "GameSpeedCaption", "Game speed", PageTop - 112f, Width);
        var speeds = UIFactory.Container(comfort, "GameSpeeds").GameObject.AddComponent<ToggleGroup>();
        speeds.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, PageTop - 152f), new Vector2(Width, 56f));
        // Made for three choices with two gaps, and used for the text sizes too. The loops run
        // over the arrays, however, so a fourth entry would start at 3 * (width + gap), which is
        // Width plus one gap and outside the row. With a fourth percentage, change the divisor and
        // the gap count as well.
        var speedWidth = (Width - (2 * UITheme.Gap)) / 3f;
        for (var i = 0; i < PlayerSettings.GameSpeeds.Length; i++)
        {
            // Declared inside the loop so that the listener below captures its own copy. The loop
            // variable i is shared by the passes and would have its final value by the time a
            // choice is clicked.
            var percent = PlayerSettings.GameSpeeds[i];
            var choice = ShellWidgets.Choice(speeds.Transform, "GameSpeed" + percent, percent + " %", null, new Vector2(0f, 0.5f), new Vector2(i * (speedWidth + UITheme.Gap), 0f), new Vector2(speedWidth, 56f), speeds);
            choice.OnValueChanged.AddListener(on =>
            {
                // The listener also hears a choice being switched off, as happens to the old one
                // when another in the group is picked. Acting on that would write the old
                // percentage back.
                if (on) more.SetGameSpeed(percent);
            });
            // Added in the order of GameSpeeds, so an index in this list and in that array mean
            // the same speed. The text sizes below keep the same rule with UiScales.
            more.speedChoices.Add(choice);
        }

        Note(comfort, "GameSpeedNote", "Slows the world and the countdown together", PageTop - 216f);
        ShellWidgets.Caption(comfort, "TextSizeCaption", "Text size", PageTop - 264f, Width);
        var sizes = UIFactory.Container(comfort, "TextSizes").GameObject.AddComponent<ToggleGroup>();
        sizes.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, PageTop - 304f), new Vector2(Width, 56f));
        for (var i = 0; i < PlayerSettings.UiScales.Length; i++)
        {
            var percent = PlayerSettings.UiScales[i];
            var choice = ShellWidgets.Choice(sizes.Transform, "TextSize" + percent, percent + " %", null, new Vector2(0f, 0.5f), new Vector2(i * (speedWidth + UITheme.Gap), 0f), new Vector2(speedWidth, 56f), sizes);
            choice.OnValueChanged.AddListener(on =>
            {
                if (on) more.SetTextSize(percent);
            });
            more.textSizeChoices.Add(choice);
        }

        var assists = more.Page(2).Transform;
        // Matched to PlayerSettings.AssistKeys by index, so both must keep the same order. A key
        // without a caption here would run past the end of this array and throw.
        string[] captions = ["Auto-accelerate", "Latching throttle: a press holds it", "Steering assist: toward the road", "Brake assist: slows for bends"];
        for (var i = 0; i < PlayerSettings.AssistKeys.Length; i++)
        {
            // The setting's key doubles as the name of the row. In steps of 72 a fourth row stands
            // at PageTop - 216, which leaves the note at PageTop - 292 clear below it.
            SwitchRow(assists, PlayerSettings.AssistKeys[i], captions[i], null, PageTop - (i * 72f), PlayerSettings.AssistKeys[i]);
        }

        Note(assists, "AssistedNote", "Runs with an assist on, or below 100 % speed, are marked ASSISTED", PageTop - 292f);

        var controls = more.Page(3).Transform;
        (more.sensitivitySlider, more.sensitivityValue, _) = LevelRow(controls, "SteerSensitivity", "Steering sensitivity", null, PageTop, 50f, 150f);
        (more.curveSlider, more.curveValue, _) = LevelRow(controls, "SteerCurve", "Stick curve", null, PageTop - 72f, 0f, 100f);
        (more.deadZoneSlider, more.deadZoneValue, _) = LevelRow(controls, "PadDeadZone", "Stick dead zone", null, PageTop - 144f, 0f, 40f);
        // Replaces the step of 5 that Slider sets, to suit the ranges: 10 divides 0 to 100 into
        // ten steps, and 2 divides 0 to 40 into twenty where 5 would give eight.
        more.curveSlider.KeyStep = 10f;
        more.deadZoneSlider.KeyStep = 2f;
        ShellWidgets.Caption(controls, "PreviewCaption", "Live preview: move the left stick", PageTop - 200f, Width);
        more.stickMarker = PreviewTrack(controls, "StickPreview", "Stick", 0f);
        more.steerMarker = PreviewTrack(controls, "SteerPreview", "Steering", Width / 2f + UITheme.Gap);

        // Built on the canvas and not inside the page, and before the button, which needs its Show
        // method.
        var keys = ControlsDialog.Build(canvas);
        ShellWidgets.Button(controls, "RemapButton", "KEYS AND BUTTONS", new Vector2(0.5f, 1f), new Vector2(0f, PageTop - 296f), new Vector2(360f, 48f), keys.Show, textSize: UITheme.CaptionSize + 2f);

        ShellWidgets.Button(p, "MoreSettingsBackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(240f, 64f), more.Hide, ButtonStyle.Primary);
        // Must stay last: the controller now has its pages, sliders, labels, markers and choice
        // lists. Add new widgets above this call so they are in place when it runs.
        more.Bind();
        return more;
    }

    /// <summary>A caption with the sliding on/off switch on its right for <paramref name="key"/> (default off), and a line under it.</summary>
    public static ToggleController SwitchRow(Transform parent, string name, string caption, string? note, float y, string key)
    {
        var row = ShellWidgets.Row(parent, name + "Row", caption, y, Width);
        // The question mark lets the switch work silently when there is no audio controller,
        // unlike a plain call, which would throw.
        var sw = ShellWidgets.Switch(row.Transform, name + "Switch", music: false, Vector2.Zero, () => SoundAndMusicController.Instance?.PlayButtonPressedSound(), key);
        sw.DefaultOn = false;
        // Hung on the page and not on the row, since y counts from the page's top. For the
        // captions switch the row is at -376 and the note at -428.
        if (note is not null) Note(parent, name + "Note", note, y - 52f);
        return sw;
    }

    /// <summary>
    /// Placed by the top centre of its parent, so the parent has to be a page; inside a row the
    /// same y would land far below it.
    /// </summary>
    private static Label Note(Transform parent, string name, string text, float y)
    {
        var note = UIFactory.Label(parent, name, text, UITheme.CaptionSize, TextAlignment.MiddleLeft, color: UITheme.TextMuted);
        note.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(Width, 28f));
        return note;
    }

    /// <summary>
    /// A caption, a slider from 0 to 100 % and its value; under the caption a note shown while the
    /// matching switch is off. Returns the slider, the value text and the note.
    /// </summary>
    public static (Slider Slider, Label Value, Label? OffNote) LevelRow(Transform parent, string name, string caption, string? offNote, float y, float min = 0f, float max = 100f)
    {
        // The value's column, then the slider with room for its knob's overhang at either end.
        const float ValueWidth = 104f, SliderWidth = 200f, SliderRight = ValueWidth + 24f;
        // The last argument adds up what the right side takes: 104 for the value, 24 of space, 200
        // of slider, and a gap before the caption.
        var row = ShellWidgets.Row(parent, name + "Row", caption, y, Width, SliderRight + SliderWidth + UITheme.Gap);
        var note = offNote is null ? null : Note(parent, name + "OffNote", offNote, y - 52f);
        var slider = Slider(row.Transform, name + "Slider", new Vector2(-SliderRight, 0f), new Vector2(SliderWidth, 48f));
        // Slider starts with 0 to 100, and the row's own range replaces it here, such as 50 to 150
        // for the steering sensitivity.
        slider.MinValue = min;
        slider.MaxValue = max;
        var value = UIFactory.Label(row.Transform, "Value", "100 %", UITheme.BodySize, TextAlignment.MiddleRight, bold: true);
        value.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(ValueWidth, 48f));
        return (slider, value, note);
    }

    /// <summary>A caption and a track from full left to full right with a marker on it that the page moves; returns the marker.</summary>
    private static RectTransform PreviewTrack(Transform parent, string name, string caption, float x)
    {
        var box = UIFactory.Container(parent, name);
        // Mirrors two boxes about the middle. With a gap of 16 the first has x = 0 and its centre
        // at -150 - 8 = -158; the second has x = 300 + 16 = 316 and its centre at +158.
        box.Place(new Vector2(0.5f, 1f), new Vector2(-(Width / 4f) - (UITheme.Gap / 2f) + x, PageTop - 232f), new Vector2((Width / 2f) - (UITheme.Gap / 2f), 48f));
        var label = UIFactory.Label(box.Transform, "Caption", caption, UITheme.CaptionSize, TextAlignment.MiddleLeft);
        label.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f, 32f));
        var track = UIFactory.Image(box.Transform, "Track", UITheme.Track, UITheme.BarHeight * 0.5f);
        track.OutlineWidth = 1f;
        track.OutlineColor = UITheme.Outline;
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(176f, UITheme.BarHeight));
        var centre = UIFactory.Image(track.Transform, "Centre", UITheme.TextMuted, 0f);
        centre.RaycastTarget = false;
        centre.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f, UITheme.BarHeight));
        var marker = UIFactory.Image(track.Transform, "Marker", UITheme.Accent, 10f);
        marker.RaycastTarget = false;
        marker.OutlineWidth = 2f;
        marker.OutlineColor = Color.White;
        // Anchored to the middle of the track, so an x of zero means straight ahead and the sign
        // of x gives the side.
        marker.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 32f));
        return marker.RectTransform;
    }

    /// <summary>A slider in the game's look: a dark rounded track with an accent fill and a white round knob, placed at the right of its row.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 position, Vector2 size)
    {
        // The whole box takes the pointer; the visible track is a thinner bar along its middle.
        var hit = UIFactory.Image(parent, name, Color.Clear);
        hit.RectTransform.Place(new Vector2(1f, 0.5f), position, size);
        var fill = UIFactory.Bar(hit.Transform, "Track", 1f);
        // Bar returns the fill, and the track is its parent, so the track's shape has to be set
        // through that parent.
        var track = fill.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        // Anchors at both ends with a width delta of zero make the track as wide as the pointer
        // box, whatever size the caller passes. The equal vertical anchors turn the other delta
        // into a plain height.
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
        // The pivot moves to the knob's middle so that the middle, not the right edge, marks the
        // value. At full value half of its 32 hangs over the end, which is the 16 that LevelRow
        // leaves room for. The position is measured to the pivot and is therefore set again
        // afterwards.
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        knob.RectTransform.AnchoredPosition = Vector2.Zero;

        var slider = hit.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.Fill = fill;
        slider.Handle = knob.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.KeyStep = 5f;
        // Comes after the range, fill and handle are set, and agrees with the full bar and the
        // knob at the right end. Nobody is notified, so building the slider doesn't count as a
        // change by the player.
        slider.SetValueWithoutNotify(100f);
        return slider;
    }
}
