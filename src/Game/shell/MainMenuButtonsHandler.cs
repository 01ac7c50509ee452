using CheckpointRally.Game.Services;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The main menu's buttons. Leaving for level selection or the garage shows the loading overlay,
/// asks for an interstitial after 1 s and loads the next scene after 2 s (game time); the delayed
/// calls fire even though the menu panel was hidden meanwhile.
/// </summary>
public sealed class MainMenuButtonsHandler : Component
{
    /// <summary>The settings panel shown and hidden by <see cref="SettingsPanel"/>.</summary>
    internal GameObject settings = null!;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        LoadingManager.Instance!.RemoveLoading();
        // The menu's music is set up with the switch off too, so turning the switch on plays it.
        SoundAndMusicController.Instance!.SetMainMenuMusic();
        if (Prefs.GetSavedInt(GameConstants.Music, 1) == 1)
        {
            SoundAndMusicController.Instance!.PlayMusic();
        }

        AdsController.Instance!.RequestBanner();
    }

    public void PlayButtonPressed()
    {
        Click();
        GameObject.SetActive(false);
        LoadingManager.Instance!.ShowLoading();
        Invoke(ShowAd, 1f);
        Invoke(LoadLevelSelectionScene, 2f);
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.PlayBtn);
    }

    public void GarageButtonPressed()
    {
        Click();
        Prefs.SetString(GameConstants.PreviousScene, GameConstants.MainMenu);
        LoadingManager.Instance!.ShowLoading();
        Invoke(ShowAd, 1f);
        Invoke(LoadVehicleSelecionScene, 2f);
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.GarageButton);
    }

    public void ShowAd() => AdsController.Instance!.ShowInterstitial();

    public void LoadLevelSelectionScene() => LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);

    public void LoadVehicleSelecionScene() => LoadingManager.Instance!.LoadScene(GameConstants.VehicleSelection);

    /// <summary>Opens this app's page on the store: the store's address ending in "id=", then the package identifier.</summary>
    public void RateUs()
    {
        Click();
        StoreLinks.Open(Engine, StoreLinks.ProductPagePrefix + App.PackageIdentifier);
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.RateUsBtn);
    }

    public void MoreApps()
    {
        Click();
        StoreLinks.Open(Engine, StoreLinks.DeveloperPage);
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.MoreGameBtn);
    }

    public void PrivacyPolicy()
    {
        Click();
        StoreLinks.Open(Engine, StoreLinks.PrivacyPolicy);
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.PrivacyBtn);
    }

    /// <summary>1 shows the settings panel, 0 hides it, anything else does nothing. No click.</summary>
    public void SettingsPanel(int enable)
    {
        if (enable == 1)
        {
            settings.SetActive(true);
        }
        else if (enable == 0)
        {
            settings.SetActive(false);
        }
    }

    private static void Click() => SoundAndMusicController.Instance!.PlayButtonPressedSound();
}
