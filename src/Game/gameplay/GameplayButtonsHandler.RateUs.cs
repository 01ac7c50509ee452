using CheckpointRally.Game.Shell;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The rate-us prompt: on every third start of the gameplay scene until the player agrees to rate
/// (which stores 10 and ends the prompts); "not now" starts the count again. A press of RATE in its
/// first half second (a key or click meant for what lay below) opens nothing.
/// </summary>
public sealed partial class GameplayButtonsHandler
{
    /// <summary>Real seconds the prompt is up before RATE opens the store.</summary>
    public const double RateUsSettleSeconds = 0.5;

    private double rateUsShownAt;

    public void ShowRateUsDialogue()
    {
        Click();
        rateUsShownAt = Time.UnscaledTime;
        RateUsScreen.SetActive(true);
    }

    /// <summary>Opens the game's store page, and asks no more.</summary>
    public void RateUsYesPressed()
    {
        if (!RateUsScreen.ActiveSelf || Time.UnscaledTime - rateUsShownAt < RateUsSettleSeconds)
        {
            return;
        }

        Click();
        StoreLinks.Open(Engine, StoreLinks.ProductPagePrefix + Uri.EscapeDataString(App.PackageIdentifier));
        Prefs.SetInt(GameConstants.RateUsCount, 10);
        RateUsScreen.SetActive(false);
    }

    public void RateUsNoPressed()
    {
        Click();
        RateUsScreen.SetActive(false);
        Prefs.SetInt(GameConstants.RateUsCount, 0);
    }
}
