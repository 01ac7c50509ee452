using AdsPackage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Garage;

/// <summary>
/// Keeps one garage item locked or unlocked: one flag in the preference store under the key
/// <c>vehicleNumer</c> + <c>prefix</c> + <c>id</c> (1 means unlocked), the price, lock icon and buy
/// button shown while locked, and two groups of objects switched between the locked and unlocked
/// looks. Item 0 of every prefix (number 0, id 0) is always unlocked. A purchase is paid in coins
/// and only when the balance covers the price; an unlocked item is never charged again.
/// </summary>
public sealed class VehicleLockController : Component
{
    public int price;
    public string prefix = "Car";
    public int id;
    public int vehicleNumer;
    public GameObject? LockIcon;
    public Label? ItemPriceText;
    public GameObject? purchaseButton;
    public List<GameObject> VehicleUnlockedObjects = new();
    public List<GameObject> VehicleLockedObjects = new();

    /// <summary>Raised with the price after a purchase went through (the coins are already taken).</summary>
    public IntEvent OnPurchased = new();

    /// <summary>Raised with the coins still missing when a purchase is refused for want of coins.</summary>
    public IntEvent OnNotEnoughCoins = new();

    public string UnlockKey => GameConstants.VehicleLockKey(vehicleNumer, prefix, id);

    public bool IsUnlocked => Prefs.GetInt(UnlockKey, 0) == 1;

    protected override void Start()
    {
        Prefs.SetInt(GameConstants.VehicleLockKey(0, prefix, 0), 1);
        Unlock();
    }

    /// <summary>Shows the locked or unlocked look from the stored flag; stores nothing.</summary>
    public void Unlock()
    {
        if (IsUnlocked)
        {
            ShowUnlocked();
        }
        else
        {
            ShowLocked();
        }
    }

    /// <summary>
    /// Buys the item: takes <see cref="price"/> coins, stores the flag and shows the unlocked look.
    /// An item already unlocked only shows its unlocked look; a balance below the price changes
    /// nothing and raises <see cref="OnNotEnoughCoins"/>. Returns whether the item is unlocked now.
    /// </summary>
    public bool Purchase()
    {
        if (IsUnlocked)
        {
            ShowUnlocked();
            return true;
        }

        int balance = WalletBalance.Get(Prefs, GameConstants.TotalCoins);
        if (balance < price)
        {
            OnNotEnoughCoins.Invoke(price - balance);
            return false;
        }

        // The coins and the flag are saved together: a crash never leaves coins spent on a locked item.
        Prefs.WriteTogether(() =>
        {
            Prefs.SetInt(GameConstants.TotalCoins, WalletBalance.SaturatingSubtract(balance, price));
            Prefs.SetInt(UnlockKey, 1);
        });
        ShowUnlocked();
        OnPurchased.Invoke(price);
        return true;
    }

    /// <summary>Unlocks without payment (the store's unlock-all).</summary>
    public void UnlockAllCars()
    {
        Prefs.SetInt(UnlockKey, 1);
        ShowUnlocked();
    }

    private void ShowUnlocked()
    {
        if (LockIcon is null)
        {
            return;
        }

        LockIcon.SetActive(false);
        ItemPriceText?.GameObject.SetActive(false);
        purchaseButton?.SetActive(false);
        foreach (var o in VehicleLockedObjects) o.SetActive(false);
        foreach (var o in VehicleUnlockedObjects) o.SetActive(true);
    }

    private void ShowLocked()
    {
        if (ItemPriceText is not null)
        {
            ItemPriceText.Text = WalletBalance.Format(price);
            ItemPriceText.GameObject.SetActive(true);
        }

        LockIcon?.SetActive(true);
        purchaseButton?.SetActive(true);
        foreach (var o in VehicleUnlockedObjects) o.SetActive(false);
        foreach (var o in VehicleLockedObjects) o.SetActive(true);
    }
}
