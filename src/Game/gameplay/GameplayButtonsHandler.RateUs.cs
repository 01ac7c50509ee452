using CheckpointRally.Game.Shell;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The rate-us prompt: on every third start of the gameplay scene until the player agrees to rate
/// (which stores 10 and ends the prompts); "not now" starts the count again.
/// </summary>
public sealed partial class GameplayButtonsHandler
{
    public void ShowRateUsDialogue()
    {
        Click();
        RateUsScreen.SetActive(true);
    }

    /// <summary>Opens the game's store page, and asks no more.</summary>
    public void RateUsYesPressed()
    {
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
