using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The MORE SETTINGS page, opened from the settings dialog over it: the music and effects levels.
/// Each change is stored and put in force at once; opening the page shows what is stored.
/// </summary>
public sealed class MoreSettingsController : Component
{
    internal Slider musicSlider = null!;
    internal Slider effectsSlider = null!;
    internal Label musicValue = null!;
    internal Label effectsValue = null!;

    /// <summary>Shown under a level while its switch in the settings dialog is off.</summary>
    internal Label musicOffNote = null!;
    internal Label effectsOffNote = null!;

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

    /// <summary>Wires the sliders; called once by the scene builder.</summary>
    internal void Bind()
    {
        musicSlider.OnValueChanged.AddListener(v => SetLevel(PlayerSettings.MusicVolume, v));
        effectsSlider.OnValueChanged.AddListener(v => SetLevel(PlayerSettings.EffectsVolume, v));
    }

    protected override void OnEnable()
    {
        musicSlider.SetValueWithoutNotify(PlayerSettings.MusicPercent(Prefs));
        effectsSlider.SetValueWithoutNotify(PlayerSettings.EffectsPercent(Prefs));
        ShowLevels();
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
