using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The settings dialog: three toggles choose graphics quality 0, 2 or 4, which is stored under
/// "QualityLevel" and handed to the engine. The stored level is applied when the dialog first runs.
/// </summary>
public sealed class SettingsController : Component
{
    /// <summary>The most recently created controller.</summary>
    public static SettingsController? Instance;

    /// <summary>Toggle 0 stands for quality level 0, toggle 1 for level 2, toggle 2 for level 4.</summary>
    internal List<Toggle> qualityToggles = new();

    private int quality;

    protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);

    protected override void Start()
    {
        quality = Prefs.GetInt(GameConstants.QualityLevel, 0);
        Prefs.SetInt(GameConstants.QualityLevel, quality);
        App.QualityLevel = quality;

        // The toggles show the level in force from the dialog's first opening on.
        SetDefaultSettings();
    }

    /// <summary>Stores and applies <paramref name="quality"/>; the level read at the first run stays in the field.</summary>
    public void GraphicsQualityButtonPressed(int quality)
    {
        Prefs.SetInt(GameConstants.QualityLevel, quality);
        App.QualityLevel = quality;
    }

    /// <summary>Makes the toggles show the level read at the first run; any level but 0, 2 and 4 changes none.</summary>
    public void SetDefaultSettings()
    {
        switch (quality)
        {
            case 0:
                qualityToggles[1].IsOn = false;
                qualityToggles[2].IsOn = false;
                qualityToggles[0].IsOn = true;
                break;
            case 2:
                qualityToggles[0].IsOn = false;
                qualityToggles[2].IsOn = false;
                qualityToggles[1].IsOn = true;
                break;
            case 4:
                qualityToggles[1].IsOn = false;
                qualityToggles[0].IsOn = false;
                qualityToggles[2].IsOn = true;
                break;
        }
    }

    public void ButtonClick() => SoundAndMusicController.Instance!.PlayButtonPressedSound();

    public void ShowSettingsDialog()
    {
        ButtonClick();
        GameObject.SetActive(true);
    }

    public void HideSettingsDialog()
    {
        ButtonClick();
        GameObject.SetActive(false);
    }
}
