using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace AdsPackage;

/// <summary>
/// The coin wallet of a screen: changes "TotalCoins" and keeps every coin display of the screen in
/// step. Plain displays are overwritten; counting displays run up to the new balance on a gain. The
/// wallet created last is <see cref="Instance"/>; it ends with its scene.
/// </summary>
public sealed class CoinManager : Component
{
    [ThreadStatic]
    public static CoinManager? Instance;

    public List<Label> coinsTextArray = new();
    public List<Label> coinsTextWithCountingAnim = new();
    public AnimateText? animatedText;

    /// <summary>Raised on every add and every successful spend, with the balance before the change.</summary>
    public IntEvent OnCoinsUpgrade = new();

    protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);

    protected override void Start() => Wallet.Fill(getTotalCoins(), coinsTextArray, coinsTextWithCountingAnim);

    public void AddCoins(int coins) =>
        Wallet.Add(Prefs, Log, GameConstants.TotalCoins, coins, coinsTextArray, coinsTextWithCountingAnim, OnCoinsUpgrade);

    /// <summary>Spends <paramref name="coins"/> if the balance covers them and floats "-" and the amount; otherwise changes nothing.</summary>
    public void RemoveCoins(int coins) => TrySpend(coins);

    /// <summary><see cref="RemoveCoins"/> that tells whether the spend went through.</summary>
    public bool TrySpend(int coins) =>
        Wallet.Remove(Prefs, GameConstants.TotalCoins, coins, coinsTextArray, coinsTextWithCountingAnim, OnCoinsUpgrade, animatedText);

    /// <summary>True when the balance is at least <paramref name="coins"/>; <paramref name="playSound"/> has no effect.</summary>
    public bool hasCoins(int coins, bool playSound)
    {
        int total = getTotalCoins();
        Log.Info("total Coins are : " + total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return total >= coins;
    }

    public int getTotalCoins() => WalletBalance.Get(Prefs, GameConstants.TotalCoins);

    /// <summary>Rewrites every display with the stored balance, without counting.</summary>
    public void UpdateCoins()
    {
        int total = getTotalCoins();
        Log.Info("Total coins are : " + total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Wallet.Fill(total, coinsTextArray, coinsTextWithCountingAnim);
    }
}
