using CheckpointRally.Game.Garage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace AdsPackage;

/// <summary>
/// The store panel: shows the coin and gem balances and grants coins or gems, unlocks the listed
/// items, all levels, or both, at once and free (the game has no payment service). Writes the store
/// directly and refreshes only its own four balance texts. <see cref="Exit"/> pushes the panel out
/// of view; <see cref="Show"/> brings it back.
/// </summary>
public sealed class Shop : Component
{
    /// <summary>Distance from the parent's left edge that puts the panel out of view.</summary>
    public const float OutOfView = 3000f;

    public List<GameObject> vehicles = new();
    public RectTransform? store;
    public Label? shopCoinsText;
    public Label? shopGemsText;
    public Label? mainCoinsText;
    public Label? mainGemsText;

    private RectSpecSnapshot? shown;

    /// <summary>The panel is in view: not pushed out by <see cref="Exit"/>, and active.</summary>
    public bool IsOpen => store is not null && shown is null && store.GameObject.ActiveInHierarchy;

    /// <summary>Raised by <see cref="Show"/>, after the panel is back in place.</summary>
    public event Action? Shown;

    protected override void Start() => UpdateMoney();

    public void UpdateMoney()
    {
        if (shopCoinsText is not null) shopCoinsText.Text = WalletBalance.Format(WalletBalance.Get(Prefs, GameConstants.TotalCoins));
        if (shopGemsText is not null) shopGemsText.Text = WalletBalance.Format(WalletBalance.Get(Prefs, GameConstants.TotalGems));
        if (mainCoinsText is not null && shopCoinsText is not null) mainCoinsText.Text = shopCoinsText.Text;
        if (mainGemsText is not null && shopGemsText is not null) mainGemsText.Text = shopGemsText.Text;
    }

    /// <summary>Adds <paramref name="amount"/> coins, held inside the int range.</summary>
    public void GiveCoins(int amount)
    {
        WalletBalance.Add(Prefs, GameConstants.TotalCoins, amount);
        UpdateMoney();
    }

    public void GiveGems(int amount)
    {
        WalletBalance.Add(Prefs, GameConstants.TotalGems, amount);
        UpdateMoney();
    }

    /// <summary>Every listed item unlocked, all saved together.</summary>
    public void UnlockCars() => Prefs.WriteTogether(() =>
    {
        foreach (var item in vehicles)
        {
            item.GetComponent<VehicleLockController>()?.UnlockAllCars();
        }
    });

    /// <summary>Every level the level-selection screen offers becomes playable.</summary>
    public void UnlockLevels() => Prefs.SetInt(GameConstants.UnlockedLevels, Prefs.GetSavedInt(GameConstants.TotalLevels, 20));

    /// <summary>Every item and every level, all saved together.</summary>
    public void UnlockGame() => Prefs.WriteTogether(() =>
    {
        UnlockCars();
        UnlockLevels();
    });

    /// <summary>Anchors the panel to its parent's left and top edges, 3000 units in from the left: out of view.</summary>
    public void Exit()
    {
        if (store is null)
        {
            return;
        }

        shown ??= RectSpecSnapshot.Of(store);
        var size = store.Rect.Size;
        store.AnchorMin = new System.Numerics.Vector2(0f, 1f);
        store.AnchorMax = new System.Numerics.Vector2(0f, 1f);
        store.Pivot = new System.Numerics.Vector2(0f, 1f);
        store.SizeDelta = size;
        store.AnchoredPosition = new System.Numerics.Vector2(OutOfView, 0f);
    }

    /// <summary>Puts the panel back where it was before <see cref="Exit"/> and refreshes its balances.</summary>
    public void Show()
    {
        if (store is not null && shown is { } s)
        {
            s.ApplyTo(store);
            shown = null;
        }

        store?.GameObject.SetActive(true);
        UpdateMoney();
        Shown?.Invoke();
    }

    public void RemoveAds()
    {
    }

    private readonly record struct RectSpecSnapshot(System.Numerics.Vector2 AnchorMin, System.Numerics.Vector2 AnchorMax, System.Numerics.Vector2 Pivot, System.Numerics.Vector2 Position, System.Numerics.Vector2 Size)
    {
        public static RectSpecSnapshot Of(RectTransform r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);

        public void ApplyTo(RectTransform r)
        {
            r.AnchorMin = AnchorMin;
            r.AnchorMax = AnchorMax;
            r.Pivot = Pivot;
            r.SizeDelta = Size;
            r.AnchoredPosition = Position;
        }
    }
}
