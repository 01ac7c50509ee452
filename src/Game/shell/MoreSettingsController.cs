using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The MORE SETTINGS page, opened from the settings dialog over it: tabs over pages (audio levels,
/// comfort). Each change is stored and put in force at once; opening the page shows what is stored,
/// on the tab last looked at.
/// </summary>
public sealed class MoreSettingsController : Component, IUpdate
{
    internal Slider sensitivitySlider = null!;
    internal Slider curveSlider = null!;
    internal Slider deadZoneSlider = null!;
    internal Label sensitivityValue = null!;
    internal Label curveValue = null!;
    internal Label deadZoneValue = null!;

    /// <summary>The live preview's markers: the pad stick as it is, and the steering it gives.</summary>
    internal RectTransform stickMarker = null!;
    internal RectTransform steerMarker = null!;

    private readonly Vehicles.Controls.DriverInput preview = new();

    internal Slider musicSlider = null!;
    internal Slider effectsSlider = null!;
    internal Label musicValue = null!;
    internal Label effectsValue = null!;

    /// <summary>Shown under a level while its switch in the settings dialog is off.</summary>
    internal Label musicOffNote = null!;
    internal Label effectsOffNote = null!;

    /// <summary>The game speed choices, in the order of <see cref="PlayerSettings.GameSpeeds"/>.</summary>
    internal List<Toggle> speedChoices = new();

    /// <summary>The text size choices, in the order of <see cref="PlayerSettings.UiScales"/>.</summary>
    internal List<Toggle> textSizeChoices = new();

    private readonly List<(Toggle Tab, GameObject Page)> pages = new();

    public void Show()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        GameObject.SetActive(false);
    }

    internal GameObject Page(int index) => pages[index].Page;

    internal void AddPage(Toggle tab, GameObject page)
    {
        var index = pages.Count;
        pages.Add((tab, page));
        tab.SetIsOnWithoutNotify(index == 0);
        page.SetActive(index == 0);
        tab.OnValueChanged.AddListener(on =>
        {
            if (on) ShowPage(index);
            else if (!tab.Group!.AnyTogglesOn()) tab.SetIsOnWithoutNotify(true);
        });
    }

    /// <summary>Wires the sliders; called once by the scene builder.</summary>
    internal void Bind()
    {
        musicSlider.OnValueChanged.AddListener(v => SetLevel(PlayerSettings.MusicVolume, v));
        effectsSlider.OnValueChanged.AddListener(v => SetLevel(PlayerSettings.EffectsVolume, v));
        sensitivitySlider.OnValueChanged.AddListener(v => SetSteering(PlayerSettings.SteerSensitivity, v));
        curveSlider.OnValueChanged.AddListener(v => SetSteering(PlayerSettings.SteerCurve, v));
        deadZoneSlider.OnValueChanged.AddListener(v => SetSteering(PlayerSettings.PadDeadZone, v));
    }

    /// <summary>The steering the preview shows for the stick as it is now, -1..1.</summary>
    public float PreviewSteer { get; private set; }

    public void Update()
    {
        if (!pages[3].Page.ActiveSelf) return;
        float stick = Input.GamepadConnected ? Input.GamepadLeftStick.X : 0f;
        PreviewSteer = Math.Clamp(Vehicles.Controls.DriverInput.ShapeStick(stick, preview.PadDeadZone, preview.SteerExponent) * preview.SteerSensitivity, -1f, 1f);
        Mark(stickMarker, stick);
        Mark(steerMarker, PreviewSteer);
    }

    private static void Mark(RectTransform marker, float value)
    {
        var x = (Math.Clamp(value, -1f, 1f) + 1f) * 0.5f;
        marker.AnchorMin = new System.Numerics.Vector2(x, 0.5f);
        marker.AnchorMax = new System.Numerics.Vector2(x, 0.5f);
    }

    private void SetSteering(string key, float value)
    {
        Prefs.SetInt(key, (int)value);
        ShowSteering();
    }

    private void ShowSteering()
    {
        PlayerSettings.ApplySteering(Prefs, preview);
        sensitivityValue.Text = PercentText((int)sensitivitySlider.Value);
        curveValue.Text = PercentText((int)curveSlider.Value);
        deadZoneValue.Text = PercentText((int)deadZoneSlider.Value);
    }

    internal void SetGameSpeed(int percent)
    {
        if (PlayerSettings.GameSpeedPercent(Prefs) == percent) return;
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        Prefs.SetInt(PlayerSettings.GameSpeed, percent);
    }

    internal void SetTextSize(int percent)
    {
        if (PlayerSettings.UiScalePercent(Prefs) == percent) return;
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        Prefs.SetInt(PlayerSettings.UiScale, percent);
        PlayerSettings.ApplyUiScale(Engine);
    }

    protected override void OnEnable()
    {
        musicSlider.SetValueWithoutNotify(PlayerSettings.MusicPercent(Prefs));
        effectsSlider.SetValueWithoutNotify(PlayerSettings.EffectsPercent(Prefs));
        ShowLevels();
        sensitivitySlider.SetValueWithoutNotify(PlayerSettings.SteerSensitivityPercent(Prefs));
        curveSlider.SetValueWithoutNotify(PlayerSettings.SteerCurvePercent(Prefs));
        deadZoneSlider.SetValueWithoutNotify(PlayerSettings.PadDeadZonePercent(Prefs));
        ShowSteering();
        // Lighting the stored pace puts the others out (one of the group is always on).
        speedChoices[Array.IndexOf(PlayerSettings.GameSpeeds, PlayerSettings.GameSpeedPercent(Prefs))].SetIsOnWithoutNotify(true);
        textSizeChoices[Array.IndexOf(PlayerSettings.UiScales, PlayerSettings.UiScalePercent(Prefs))].SetIsOnWithoutNotify(true);
    }

    private void ShowPage(int index)
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        for (var i = 0; i < pages.Count; i++) pages[i].Page.SetActive(i == index);
    }

    private void SetLevel(string key, float value)
    {
        Prefs.SetInt(key, (int)value);
        PlayerSettings.ApplyVolumes(Engine);
        ShowLevels();
    }

    private void ShowLevels()
    {
        musicValue.Text = PercentText((int)musicSlider.Value);
        effectsValue.Text = PercentText((int)effectsSlider.Value);
        musicOffNote.GameObject.SetActive(Prefs.GetSavedInt(GameConstants.Music, 1) != 1);
        effectsOffNote.GameObject.SetActive(Prefs.GetSavedInt(GameConstants.Sound, 1) != 1);
    }

    private static string PercentText(int percent) => percent + " %";
}
