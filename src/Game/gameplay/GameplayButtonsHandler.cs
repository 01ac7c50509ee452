using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The gameplay scene's panels and buttons: pause and resume, the objective's OK, leaving for the
/// menu, the garage, a restart or the next level. The results are in
/// GameplayButtonsHandler.Results.cs and the rate-us prompt in GameplayButtonsHandler.RateUs.cs.
/// </summary>
public sealed partial class GameplayButtonsHandler : Component
{
    /// <summary>The handler of the current gameplay scene.</summary>
    [ThreadStatic]
    public static GameplayButtonsHandler? Instance;

    /// <summary>Time scale of the pause panel, the failure and the time-up result.</summary>
    public const float FrozenTimeScale = 0.001f;

    /// <summary>Time scale behind the completion panel.</summary>
    public const float CompletedTimeScale = 0.01f;

    internal GameObject gameCompleteScreen = null!;
    internal GameObject gameFailScreen = null!;
    internal GameObject gamePauseScreen = null!;
    internal GameObject levelObjectiveScreen = null!;
    internal GameObject timeUpScreen = null!;
    internal GameObject RateUsScreen = null!;

    private int RateusCountCheck;

    /// <summary>The panels are up and the level stands still: the pause panel, the exit dialog, the objective or a result.</summary>
    public bool IsPlayHeld => levelObjectiveScreen.ActiveSelf || gamePauseScreen.ActiveSelf || exitDialog is { ActiveSelf: true } || HasResult;

    protected override void Awake()
    {
        Singletons.ClaimPerScene(this, ref Instance);
        LoadingManager.Instance!.RemoveLoading();
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        coinsAtStart = AdsPackage.WalletBalance.Get(Prefs, GameConstants.TotalCoins);
        var c = Prefs.GetSavedInt(GameConstants.RateUsCount, 0);
        RateusCountCheck = c;
        // A retry is the same go again, and a replay is no go at all: no prompt in their way, and
        // neither counts as a start.
        if (GameplayController.Instance is { IsRetry: true } or { IsReplay: true })
        {
            return;
        }

        if (c == 2)
        {
            ShowRateUsDialogue();
            Prefs.SetInt(GameConstants.RateUsCount, 0);
        }
        else
        {
            Prefs.SetInt(GameConstants.RateUsCount, c + 1);
        }
    }

    public void PauseButtonPressed()
    {
        // While a result stands the world is already frozen, and resuming would set it going behind the panel.
        if (HasResult || gamePauseScreen.ActiveSelf)
        {
            return;
        }

        Click();
        pauseHold = HoldPlay();
        gamePauseScreen.SetActive(true);
        AdsController.Instance!.ShowInterstitial();
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.PauseBtn);
    }

    public void ResumeButtonPressed()
    {
        if (!gamePauseScreen.ActiveSelf)
        {
            return;
        }

        Click();
        // Back to what the pause found: the objective still up keeps holding the countdown until its
        // OK, a countdown stopped at the level's end stays stopped, and a result that arrived
        // meanwhile keeps its own time scale.
        Release(pauseHold);
        gamePauseScreen.SetActive(false);
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.ResumeBtn);
    }

    /// <summary>The objective's OK: the countdown starts and the player drives.</summary>
    public void LevelObjectiveOKButtonPressed()
    {
        Click();
        Time.TimeScale = 1f;
        Timer.Instance!.ResumeTimer();
        levelObjectiveScreen.SetActive(false);
        RunRecorder.StartRunOf(this);
    }

    public void HomeButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonPressedSound();
        Time.TimeScale = 1f;
        LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.HomeBtn);
    }

    public void RestartButtonPressed()
    {
        Click();
        Time.TimeScale = 1f;
        LoadingManager.Instance!.LoadScene(GameConstants.Gameplay);
    }

    /// <summary>
    /// Starts the level over at once from whatever state it is in (driving, paused, a result up, the
    /// end's delays): the scene loads again without the objective, and the clock starts when the car
    /// first moves. What the abandoned run still had coming (a gate's reward, a completion) goes with
    /// the old scene.
    /// </summary>
    public void RetryPressed()
    {
        Click();
        Time.TimeScale = 1f;
        RetryRequest.For(Engine).Pending = true;
        LoadingManager.Instance!.LoadScene(GameConstants.Gameplay);
    }

    /// <summary>Plays this level's best run back (from the completed panel); EXIT comes back to the level.</summary>
    public void WatchReplayPressed()
    {
        Click();
        Time.TimeScale = 1f;
        ReplayRequest.For(Engine).Ask(GameConstants.Gameplay);
        LoadingManager.Instance!.LoadScene(GameConstants.Gameplay);
    }

    /// <summary>Stores the next level (after the last, the first) and loads it.</summary>
    public void NextButtonPressed()
    {
        Click();
        Time.TimeScale = 1f;
        var s = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        Prefs.SetInt(GameConstants.SelectedLevel, LevelCatalog.Next(s));
        LoadingManager.Instance!.LoadScene(GameConstants.Gameplay);
    }

    /// <summary>Behind the overlay, with an interstitial request; the garage loads 2.5 s later.</summary>
    public void BackToGarage()
    {
        Time.TimeScale = 1f;
        Click();
        Prefs.SetString(GameConstants.PreviousScene, GameConstants.MainMenu);
        LoadingManager.Instance!.ShowLoading();
        Invoke(LoadScene, 2.5f);
        AdsController.Instance!.ShowInterstitial();
    }

    public void LoadScene() => LoadingManager.Instance!.LoadScene(GameConstants.VehicleSelection);

    public void ShowGemsScreen()
    {
    }

    public void ConfirmRevive()
    {
    }

    public void WatchVideo()
    {
    }

    private static void Click() => SoundAndMusicController.Instance?.PlayButtonPressedSound();
}
