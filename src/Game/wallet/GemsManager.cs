/*
 * Holds one screen's gem displays and passes them, with the gem key, to the static Wallet helpers,
 * which do the storing and drawing. It caches no balance, so gems granted through Shop reach these
 * labels only at the next UpdateCoins, add or successful spend.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace AdsPackage;

/// <summary>The gem wallet: the coin wallet's shape on "TotalGems" (its operations keep the coin names).</summary>
public sealed class GemsManager : Component
{
    [ThreadStatic]
    public static GemsManager? Instance;

    public List<Label> gemsTextArray = new();
    public List<Label> coinsTextWithCountingAnim = new();
    public AnimateText? animatedText;
    public IntEvent OnCoinsUpgrade = new();

    protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);

    protected override void Start() => Wallet.Fill(getTotalCoins(), gemsTextArray, coinsTextWithCountingAnim);

    /// <summary>
    /// Listeners receive the balance before the gain; active counting labels then climb by a
    /// fiftieth of it per frame, so 500 gems step by 10.
    /// </summary>
    public void AddGems(int amount) =>
        Wallet.Add(Prefs, Log, GameConstants.TotalGems, amount, gemsTextArray, coinsTextWithCountingAnim, OnCoinsUpgrade);

    /// <summary>
    /// Drops the result of Wallet.Remove, so a caller needing to know whether the spend succeeded
    /// must check hasCoins first.
    /// </summary>
    public void RemoveCoins(int amount) =>
        Wallet.Remove(Prefs, GameConstants.TotalGems, amount, gemsTextArray, coinsTextWithCountingAnim, OnCoinsUpgrade, animatedText);

    public bool hasCoins(int amount, bool playSound) => getTotalCoins() >= amount;

    public int getTotalCoins() => WalletBalance.Get(Prefs, GameConstants.TotalGems);

    public void UpdateCoins() => Wallet.Fill(getTotalCoins(), gemsTextArray, coinsTextWithCountingAnim);
}
