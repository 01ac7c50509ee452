using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The settings dialog: three toggles choose graphics quality 0, 2 or 4, which is stored under
/// "QualityLevel" and handed to the engine. The stored level is applied when the dialog first runs,
/// held inside the engine's levels. The toggles show the level in force; for a level no toggle
/// stands for (1, 3 or 5), none is lit and the caption names it.
/// </summary>
public sealed class SettingsController : Component
{
    /// <summary>The most recently created controller.</summary>
    [ThreadStatic]
    public static SettingsController? Instance;

    /// <summary>Toggle 0 stands for quality level 0, toggle 1 for level 2, toggle 2 for level 4.</summary>
    internal List<Toggle> qualityToggles = new();

    /// <summary>The caption above the toggles; it names the level in force when no toggle stands for it.</summary>
    internal Label? qualityCaption;

    /// <summary>The levels the toggles stand for, in toggle order.</summary>
    internal static readonly int[] ToggleLevels = [0, 2, 4];

    private const string CaptionText = "GRAPHICS QUALITY";

    private int quality;

    protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);

    protected override void Start()
    {
        quality = Prefs.GetSavedInt(GameConstants.QualityLevel, 0);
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
        ShowLevelInForce();
    }

    /// <summary>Makes the toggles show the level read at the first run; for any level but 0, 2 and 4 none is lit.</summary>
    public void SetDefaultSettings()
    {
        ShowLevelInForce();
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
            default:
                foreach (var toggle in qualityToggles)
                {
                    toggle.SetIsOnWithoutNotify(false);
                }

                break;
        }
    }

    private void ShowLevelInForce()
    {
        if (qualityCaption is null)
        {
            return;
        }

        var level = App.QualityLevel;
        qualityCaption.Text = Array.IndexOf(ToggleLevels, level) >= 0
            ? CaptionText
            : CaptionText + " · NOW " + QualityLevels.NameOf(level).ToUpperInvariant();
    }

    public void ButtonClick() => SoundAndMusicController.Instance!.PlayButtonPressedSound();

    public void ShowSettingsDialog()
    {
        ButtonClick();
        GameObject.SetActive(true);
    }

    /// <summary>Shown while the game has no sound device (it then runs silent).</summary>
    internal Label? soundDeviceText;

    protected override void OnEnable()
    {
        soundDeviceText?.GameObject.SetActive(!AudioSystem.For(Engine).HasDevice);
    }

    public void HideSettingsDialog()
    {
        ButtonClick();
        GameObject.SetActive(false);
    }
}
