using System.Globalization;
using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The three results of a level and the revive. A level has one result per load: once completed,
/// failed or timed out, later result calls change nothing, unless a revive put the player back
/// in play. A completion stops the countdown.
/// </summary>
public sealed partial class GameplayButtonsHandler
{
    /// <summary>Coins every completion pays, replays included.</summary>
    public const int CompletionReward = 500;

    /// <summary>Countdown a revive leaves at the least on a timed level: 30 s, in sixtieths.</summary>
    public const float ReviveTime = 30f * 60f;

    /// <summary>Shown on the completed panel: the coins this load earned.</summary>
    internal Label? coinsEarnedText;

    /// <summary>Height a panel gives its revive button's row (the button and the gap under it).</summary>
    public const float ReviveRowHeight = 80f;

    /// <summary>The revive of the failed and time-up panels: offered while the level's revive is unused, and the panel closes up without it.</summary>
    internal List<ReviveOffer> reviveOffers = new();

    private int coinsAtStart;
    private LevelResult result;

    public enum LevelResult
    {
        None,
        Completed,
        Failed,
        TimeUp,
    }

    /// <summary>The result in force, or None while the level is in play.</summary>
    public LevelResult Result => result;

    public bool HasResult => result != LevelResult.None;

    /// <summary>Completed: the world slowed to 0.01, the next level unlocked after the last unlocked one, 500 coins, the panel, an ad and the event.</summary>
    public void GameCompleted()
    {
        if (HasResult)
        {
            return;
        }

        result = LevelResult.Completed;
        Timer.Instance!.StopTimer();
        Time.TimeScale = CompletedTimeScale;
        var u = Prefs.GetSavedInt(GameConstants.UnlockedLevels, 1);
        var s = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        // The unlock and the reward are saved together: a crash leaves both or neither.
        Prefs.WriteTogether(() =>
        {
            if (u == s + 1)
            {
                Prefs.SetInt(GameConstants.UnlockedLevels, u + 1);
            }

            AdsPackage.WalletBalance.Add(Prefs, GameConstants.TotalCoins, CompletionReward);
        });
        if (coinsEarnedText is not null)
        {
            var earned = AdsPackage.WalletBalance.Get(Prefs, GameConstants.TotalCoins) - coinsAtStart;
            coinsEarnedText.Text = "+" + earned.ToString("N0", CultureInfo.InvariantCulture);
        }

        SoundAndMusicController.Instance?.PlayMissionCompleteSound();
        // The next button's level is made in the background while the panel is up.
        Content.Levels.LevelTemplates.Prepare(Content.Levels.LevelCatalog.All[Content.Levels.LevelCatalog.Next(s)]);
        gameCompleteScreen.SetActive(true);
        AdsController.Instance!.ShowInterstitial();
        PostResult(GameEvent.LevelComplete, s);
    }

    /// <summary>Failed: the world frozen at 0.001, the countdown held, the panel, an ad and the event.</summary>
    public void GameFailed()
    {
        if (HasResult)
        {
            return;
        }

        result = LevelResult.Failed;
        Time.TimeScale = FrozenTimeScale;
        var s = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        Timer.Instance!.PauseTimer();
        ShowReviveOffer();
        SoundAndMusicController.Instance?.PlayMissionFailSound();
        gameFailScreen.SetActive(true);
        AdsController.Instance!.ShowInterstitial();
        PostResult(GameEvent.LevelFail, s);
    }

    /// <summary>Time over: the world frozen at 0.001, the time-up panel, an ad and the event.</summary>
    public void TimesUp()
    {
        if (HasResult)
        {
            return;
        }

        result = LevelResult.TimeUp;
        var s = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        Time.TimeScale = FrozenTimeScale;
        ShowReviveOffer();
        timeUpScreen.SetActive(true);
        AdsController.Instance!.ShowInterstitial();
        PostResult(GameEvent.Time_Up, s);
    }

    /// <summary>
    /// Once per level, from the failed or time-up panel: the panel goes, the car stands upright at
    /// the last checkpoint passed (or the spawn), the world runs at 1 and a timed level's countdown
    /// goes on with at least 30 s left. The level is in play again and can end once more.
    /// </summary>
    public void ReviveCar()
    {
        var controller = GameplayController.Instance!;
        if (controller.alreadyRevived || result is not (LevelResult.Failed or LevelResult.TimeUp))
        {
            return;
        }

        Click();
        controller.alreadyRevived = true;
        foreach (var zone in Scenes.FindAll<LevelFailCollider>())
        {
            zone.Disarm();
        }

        var place = controller.lastCheckpointPassed ?? controller.selectedLevelInfo.playerPos;
        if (controller.selectedCar.GetComponent<CarController>() is { } car)
        {
            car.PlaceAt(place.Position, place.Rotation);
        }

        gameFailScreen.SetActive(false);
        timeUpScreen.SetActive(false);
        result = LevelResult.None;
        Time.TimeScale = 1f;
        Timer.Instance!.Grant(ReviveTime);
    }

    /// <summary>
    /// The revive button says what it gives: the time the countdown goes on with (30 s, or the time
    /// left when more), and the panel's text says where the car goes on from. Without an offer (the
    /// revive used) the button goes and the panel closes up over its row.
    /// </summary>
    private void ShowReviveOffer()
    {
        var controller = GameplayController.Instance!;
        var offer = !controller.alreadyRevived;
        var timer = Timer.Instance!;
        var caption = timer.HasStarted && !timer.IsStopped ? "REVIVE  ·  " + HudText.Clock(MathF.Max(timer.Remaining, ReviveTime)) + " LEFT" : "REVIVE";
        var from = controller.lastCheckpointPassed is null ? "the start" : "the last checkpoint you passed";
        foreach (var row in reviveOffers)
        {
            row.Button.SetActive(offer);
            if (row.Button.GetComponentInChildren<Label>() is { } label)
            {
                label.Text = caption;
            }

            row.Panel.SizeDelta = new System.Numerics.Vector2(row.Panel.SizeDelta.X, row.FullHeight - (offer ? 0f : ReviveRowHeight));
            var why = row.TimeUp ? "The clock ran out before you made it." : "You left the course.";
            row.Message.Text = offer ? why + " Revive to go on from " + from + ", or start over." : why + " Another go?";
        }
    }

    /// <summary>A result panel's revive: its button, the panel that closes up without it, and the panel's text.</summary>
    internal sealed record ReviveOffer(GameObject Button, RectTransform Panel, float FullHeight, Label Message, bool TimeUp);

    private static void PostResult(GameEvent e, int level) =>
        AnalyticsEventsHandler.Instance!.PostEvent(e, new[] { new Parameter { Key = EventParameter.Level, Value = level.ToString(CultureInfo.InvariantCulture) } });
}
