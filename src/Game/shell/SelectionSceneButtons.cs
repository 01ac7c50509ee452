using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Services;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The level-selection screen: lays out the level buttons from the chosen layout, locks those beyond
/// the unlocked count, stores the chosen level and leaves for gameplay (next) or the main menu (back),
/// both behind the overlay with an interstitial request at 1 s and the load at 2 s.
/// </summary>
public sealed class SelectionSceneButtons : Component
{
    /// <summary>The level buttons in level order, rebuilt at start from the chosen layout's children.</summary>
    public List<GameObject> LevelButtons = new();

    /// <summary>Alternative layouts of the level buttons; each layout's children are the buttons.</summary>
    public List<GameObject?> LevelButtonStyleParents = new();

    /// <summary>Index of the layout to use.</summary>
    public int SelectedLevelButtonStyle;

    /// <summary>Starts the chosen level; shown by <see cref="LevelDidSelected"/>.</summary>
    internal GameObject nextButton = null!;

    /// <summary>Opens the chosen level's records; shown with the next button.</summary>
    internal GameObject? recordsButton;

    /// <summary>Level buttons: one per level of the catalogue.</summary>
    private int TotalLevels = LevelCatalog.All.Count;
    private int UnlockedLevelsCount;
    private GameObject LevelButtonsParent = null!;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        LoadingManager.Instance!.RemoveLoading();
        Prefs.SetInt(GameConstants.TotalLevels, TotalLevels);
        Prefs.SetInt(GameConstants.SelectedLevel, 0);
        foreach (var layout in LevelButtonStyleParents)
        {
            layout?.SetActive(false);
        }

        LevelButtonsParent = LevelButtonStyleParents[SelectedLevelButtonStyle]!;
        LevelButtonsParent.SetActive(true);
        TotalLevels = Prefs.GetSavedInt(GameConstants.TotalLevels, LevelCatalog.All.Count);
        UnlockedLevelsCount = Prefs.GetSavedInt(GameConstants.UnlockedLevels, 1);

        LevelButtons = new List<GameObject>(TotalLevels);
        for (var i = 0; i < TotalLevels; i++)
        {
            LevelButtons.Add(LevelButtonsParent.Transform.GetChild(i).GameObject);
        }

        for (var j = 0; j < TotalLevels; j++)
        {
            var button = LevelButtons[j].GetComponent<LevelSelectionButton>()!;
            if (j < UnlockedLevelsCount)
            {
                button.UnlockButton();
            }
            else
            {
                button.LockButton();
            }
        }
    }

    /// <summary>Stores level <paramref name="no"/> (zero-based, not range-checked) and shows the next button.</summary>
    public void LevelDidSelected(int no)
    {
        Click();
        Prefs.SetInt(GameConstants.SelectedLevel, no);
        // Made in the background while the player confirms and the overlay waits out its delay.
        if (no >= 0 && no < Content.Levels.LevelCatalog.All.Count)
        {
            Content.Levels.LevelTemplates.Prepare(Content.Levels.LevelCatalog.All[no]);
        }

        nextButton.SetActive(true);
        recordsButton?.SetActive(true);
    }

    public void NextButtonPressed()
    {
        Click();
        LoadingManager.Instance!.ShowLoading();
        Invoke(ShowAd, 1f);
        Invoke(LoadNextScene, 2f);
        AnalyticsEventsHandler.Instance!.PostEvent("LevelSelectionNextButton");
    }

    /// <summary>Back to the main menu. Posts the same event name as the next button.</summary>
    public void BackButtonPress()
    {
        Click();
        LoadingManager.Instance!.ShowLoading();
        Invoke(ShowAd, 1f);
        Invoke(LoadBackScene, 2f);
        AnalyticsEventsHandler.Instance!.PostEvent("LevelSelectionNextButton");
    }

    public void ShowAd() => AdsController.Instance!.ShowInterstitial();

    public void LoadNextScene() => LoadingManager.Instance!.LoadScene(GameConstants.Gameplay);

    public void LoadBackScene() => LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);

    private void Click()
    {
        if (Singletons.IsLiveHere(SoundAndMusicController.Instance, this))
        {
            SoundAndMusicController.Instance!.PlayButtonPressedSound();
        }
    }
}
