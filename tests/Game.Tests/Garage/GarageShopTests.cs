/*
 * Plays the garage shop in a headless engine: buttons are clicked, frames are stepped, then saved
 * preferences, labels and the car's look are read back. The garage tests open the scene with Start
 * and work through Tile, ClickBuy and Store, while the lock tests build one VehicleLockController
 * on a bare scene with Lock. Within a test the host's preferences carry balances and ownership
 * flags from step to step, so the steps depend on their order. An ownership flag's key is the
 * vehicle number, the prefix and the item id joined together, so "0Paint1" is paint 1 of vehicle
 * 0.
 */
using AdsPackage;
using CheckpointRally.Game.Garage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using static CheckpointRally.Game.Tests.Garage.GarageFixture;

namespace CheckpointRally.Game.Tests.Garage;

public class GarageShopTests
{
    /// <summary>
    /// Spaces are dropped and "Tile" is added, so "Neon Green" looks up "NeonGreenTile". Inactive
    /// objects are not asked for, so the tile's panel has to be showing first.
    /// </summary>
    private static GameObject Tile(HeadlessHost host, string name) => host.Engine.Scenes.Find(name.Replace(" ", string.Empty) + "Tile")!;

    private static void ClickBuy(HeadlessHost host, string item)
    {
        // The button is found under its own tile, because several tiles have a child called
        // BuyButton. The click then goes to a point on the screen, so the button must be in view
        // and uncovered.
        var buy = Tile(host, item).Transform.Find("BuyButton")!.GameObject.GetComponent<Button>()!;
        host.Click(buy.RectTransform.ScreenRect.Center);
    }

    /// <summary>
    /// Inactive objects are searched too, so the store can be read whether it is open or closed.
    /// </summary>
    private static Shop Store(HeadlessHost host) => host.Engine.Scenes.Find("StorePanel", includeInactive: true)!.GetComponent<Shop>()!;

    [Fact]
    public void Buying_without_the_coins_is_refused_with_the_way_to_the_store_and_with_them_the_item_is_bought_once_and_fitted()
    {
        using var host = Start();
        var garage = Selection(host);
        // Panel 2 shows the paint tiles. It is also the panel that must still be selected after
        // the store has been opened and closed.
        garage.ChangePanel(2);
        host.Step(2);
        ClickBuy(host, "Neon Green");
        var dialog = host.Engine.Scenes.Find("NotEnoughCoins")!;
        Assert.True(dialog.ActiveSelf);
        Assert.Contains("Neon Green costs 1,000 coins.", string.Join(" ", dialog.GetComponentsInChildren<Label>().Select(l => l.Text)));
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.TotalCoins));
        // HasKey proves that the refused purchase wrote no flag at all; GetInt could not tell a
        // missing key from a stored 0.
        Assert.False(host.Prefs.HasKey("0Paint1"));
        Assert.Equal(Palette(0), Paint(host));

        host.Step(60);
        host.ClickButton("OPEN STORE");
        host.Step(30);
        Assert.False(dialog.ActiveSelf);
        Assert.True(Store(host).IsOpen);
        host.ClickButton("+5,000");
        Assert.Equal(5000, host.Prefs.GetInt(GameConstants.TotalCoins));
        // The store's own figure is right straight after the grant, while the main coin label may
        // get there later and is given up to 3 seconds.
        Assert.Equal("5000", Store(host).shopCoinsText!.Text);
        host.RunUntil(() => Store(host).mainCoinsText!.Text == "5000", 3f);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(Store(host).IsOpen);
        // Escape closes the store alone and leaves the garage on the panel the player came from.
        Assert.Equal(2, garage.CurrentPanel);

        ClickBuy(host, "Neon Green");
        // The granted 5000 less the price of 1000 leaves 4000.
        Assert.Equal(4000, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, host.Prefs.GetInt("0Paint1"));
        Assert.Equal(Palette(1), Paint(host));
        // The fitted paint is saved under a key of its own, apart from the ownership flag: here
        // both are 1, but this one is the paint's index.
        Assert.Equal(1, host.Prefs.GetInt("AgeraColor"));
        // With the button hidden a second click is impossible, so the repeat purchase below calls
        // the lock directly.
        Assert.False(Tile(host, "Neon Green").Transform.Find("BuyButton")!.GameObject.ActiveSelf);
        Assert.Equal("ON THE CAR", Tile(host, "Neon Green").Transform.Find("State")!.GameObject.GetComponent<Label>()!.Text);

        // Bought is bought: asking again charges nothing.
        Assert.True(Tile(host, "Neon Green").GetComponent<VehicleLockController>()!.Purchase());
        Assert.Equal(4000, host.Prefs.GetInt(GameConstants.TotalCoins));
        host.RunUntil(() => !host.Engine.Scenes.Find("SpentText", includeInactive: true)!.ActiveSelf, 5f);
        Assert.Equal("4000", host.Engine.Scenes.Find("CoinsText")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_store_grants_coins_and_gems_and_unlocks_items_and_levels_without_touching_the_balances()
    {
        using var host = Start();
        var garage = Selection(host);
        // Panel 5 shows the wheel tiles, among them the Gold Mesh tile checked and clicked further
        // down.
        garage.ChangePanel(5);
        host.Step(2);
        host.ClickButton("STORE");
        host.Step(30);
        host.ClickButton("+50");
        Assert.Equal(50, host.Prefs.GetInt(GameConstants.TotalGems));
        Assert.Equal("50", Store(host).mainGemsText!.Text);

        host.ClickButton("UNLOCK ALL LEVELS");
        // The unlock stores 20 before this test sets TotalLevels. With 10 stored there the same
        // button writes 10, so the number follows that preference and may go down as well as up.
        Assert.Equal(20, host.Prefs.GetInt(GameConstants.UnlockedLevels));
        host.Prefs.SetInt(GameConstants.TotalLevels, 10);
        host.ClickButton("UNLOCK ALL LEVELS");
        Assert.Equal(10, host.Prefs.GetInt(GameConstants.UnlockedLevels));

        host.ClickButton("UNLOCK EVERYTHING");
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(1, host.Prefs.GetInt("0Paint" + i));
        }

        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(1, host.Prefs.GetInt("0Wheel" + i));
        }

        // Coins are still 0 and gems still the 50 granted above, so unlocking six paints and five
        // wheel sets cost nothing.
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(50, host.Prefs.GetInt(GameConstants.TotalGems));
        Assert.False(Tile(host, "Gold Mesh").Transform.Find("BuyButton")!.GameObject.ActiveSelf);

        host.ClickButton("REMOVE ADS");
        Assert.Equal(50, host.Prefs.GetInt(GameConstants.TotalGems));

        // Closed twice, the store is in the same place; the button brings it back where it was.
        var store = Store(host);
        // The open rectangle is kept before closing, as the reference for where the store must
        // return.
        var open = store.store!.ScreenRect;
        store.Exit();
        host.Step();
        var once = store.store.AnchoredPosition;
        store.Exit();
        // A second Exit must not push the panel further: closing sets a fixed position, OutOfView,
        // and does not add an offset to the current one.
        Assert.Equal(once, store.store.AnchoredPosition);
        Assert.Equal(Shop.OutOfView, store.store.AnchoredPosition.X);
        host.ClickButton("STORE");
        host.Step(60);
        Assert.Equal(open.Center, store.store.ScreenRect.Center);
        host.PressKey(Key.Escape);
        host.Step();
        // The store is closed before this click so that the tile can be reached. Gold Mesh was
        // never bought with coins, so fitting it relies on the flag set by the unlock.
        host.ClickButton("Gold Mesh");
        Assert.Same(WheelSet(1), Wheel(host));
    }

    [Fact]
    public void Purchases_one_after_another_each_float_their_amount_and_the_text_ends_hidden_in_its_place()
    {
        using var host = Start(p => p.SetInt(GameConstants.TotalCoins, 10000));
        var garage = Selection(host);
        garage.ChangePanel(2);
        host.Step(2);
        var spent = host.Engine.Scenes.Find("SpentText", includeInactive: true)!;
        // The resting place is noted before any purchase, since the text moves while it floats.
        var home = spent.Transform.Position;
        // The gaps are frames to step after each purchase. They differ so that a new amount can
        // arrive at different points of the previous float, and the final 0 lets the last label be
        // read straight after its click.
        foreach (var (item, gap) in new[] { ("Neon Green", 10), ("Electric Blue", 20), ("Pearl White", 90), ("Midnight Black", 0) })
        {
            ClickBuy(host, item);
            Assert.True(spent.ActiveSelf);
            host.Step(gap);
        }

        // The label shows the last price alone, not the 5500 spent in all.
        Assert.Equal("-2000", spent.GetComponent<Label>()!.Text);
        Assert.True(host.RunUntil(() => !spent.ActiveSelf, 5f), "the spent text never went");
        Assert.Equal(home, spent.Transform.Position);
        host.Step(30);
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Message.Contains("threw", StringComparison.Ordinal));
        // This leaves 4500 coins, enough for the 2500 of the next purchase.
        Assert.Equal(10000 - 1000 - 1000 - 1500 - 2000, host.Prefs.GetInt(GameConstants.TotalCoins));

        // The next one starts from the same place, at full strength.
        ClickBuy(host, "Sunburst Yellow");
        Assert.Equal("-2500", spent.GetComponent<Label>()!.Text);
        Assert.Equal(1f, spent.GetComponent<Label>()!.Color.A, 2);
        Assert.True(host.RunUntil(() => !spent.ActiveSelf, 5f));
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Message.Contains("threw", StringComparison.Ordinal));
    }

    [Fact]
    public void Grants_past_the_largest_balance_hold_at_it()
    {
        // Starting 3 below the limit makes a plain int addition of 25000 wrap to a negative
        // balance; the grant has to stop at int.MaxValue instead.
        using var host = Start(p => p.SetInt(GameConstants.TotalCoins, int.MaxValue - 3));
        Store(host).GiveCoins(25000);
        Assert.Equal(int.MaxValue, host.Prefs.GetInt(GameConstants.TotalCoins));
        // A negative grant is subtracted as usual, so the balance is not stuck once it has reached
        // the limit.
        Store(host).GiveCoins(-5);
        Assert.Equal(int.MaxValue - 5, host.Prefs.GetInt(GameConstants.TotalCoins));
    }

    /// <summary>A lock on a bare scene: price text, icon, button and one object for each look.</summary>
    private static (HeadlessHost Host, VehicleLockController Lock, Label Price) Lock(int vehicle, string prefix, int id, int price, int coins, bool withIcon = true)
    {
        // These are filled inside the scene callback and returned with "!", which relies on
        // ForScene having run the callback before it returns.
        VehicleLockController? lockController = null;
        Label? priceText = null;
        var host = HeadlessHost.ForScene(scene =>
        {
            // The balance is stored before the lock is created, so the lock finds it there from
            // its first moment.
            scene.Engine.Prefs.SetInt(GameConstants.TotalCoins, coins);
            var canvas = UIFactory.Canvas();
            priceText = UIFactory.Label(canvas.Transform, "Price", "?");
            lockController = new GameObject("Item").AddComponent<VehicleLockController>();
            lockController.vehicleNumer = vehicle;
            lockController.prefix = prefix;
            lockController.id = id;
            lockController.price = price;
            lockController.LockIcon = withIcon ? new GameObject("Lock") : null;
            lockController.ItemPriceText = priceText;
            lockController.purchaseButton = new GameObject("Buy");
            lockController.VehicleLockedObjects.Add(new GameObject("Locked Look"));
            lockController.VehicleUnlockedObjects.Add(new GameObject("Unlocked Look"));
        });
        return (host, lockController!, priceText!);
    }

    [Fact]
    public void A_lock_shows_its_price_until_bought_and_a_purchase_takes_only_coins_that_are_there()
    {
        var (host, item, price) = Lock(3, "Car", 0, 15000, coins: 10000);
        // The host comes out of a tuple, which cannot be declared with using, so this extra
        // variable is what disposes it.
        using var _ = host;
        // The lock belongs to vehicle 3, yet the flag for item 0 of vehicle 0 under its prefix is
        // set too, so the first item is owned from the start. No Step comes before this check, so
        // it is done by the time the scene is up.
        Assert.Equal(1, host.Prefs.GetInt("0Car0"));
        Assert.Equal("15000", price.Text);
        Assert.True(item.LockIcon!.ActiveSelf);
        Assert.True(item.purchaseButton!.ActiveSelf);
        Assert.True(item.VehicleLockedObjects[0].ActiveSelf);
        Assert.False(item.VehicleUnlockedObjects[0].ActiveSelf);

        var missing = new List<int>();
        item.OnNotEnoughCoins.AddListener(missing.Add);
        Assert.False(item.Purchase());
        // The event carries the shortfall, 15000 - 10000 = 5000, and is raised once for the
        // refused purchase.
        Assert.Equal(new[] { 5000 }, missing);
        Assert.Equal(10000, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.False(host.Prefs.HasKey("3Car0"));

        host.Prefs.SetInt(GameConstants.TotalCoins, 20000);
        Assert.True(item.Purchase());
        Assert.Equal(5000, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, host.Prefs.GetInt("3Car0"));
        Assert.False(item.LockIcon.ActiveSelf);
        Assert.False(price.GameObject.ActiveSelf);
        Assert.False(item.purchaseButton.ActiveSelf);
        Assert.True(item.VehicleUnlockedObjects[0].ActiveSelf);
        // Buying an owned item reports success and takes nothing, so true means "owned now", not
        // "just paid".
        Assert.True(item.Purchase());
        Assert.Equal(5000, host.Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Fact]
    public void A_lock_without_an_icon_stores_its_flag_but_changes_nothing_visible_and_the_store_unlock_is_free()
    {
        var (host, item, price) = Lock(12, "A", 3, 900, coins: 900, withIcon: false);
        using var _ = host;
        Assert.Equal(1, host.Prefs.GetInt("0A0"));
        item.UnlockAllCars();
        Assert.Equal(1, host.Prefs.GetInt("12A3"));
        Assert.Equal(900, host.Prefs.GetInt(GameConstants.TotalCoins));
        // The flag is stored, but without a LockIcon the button and the price stay on show, so the
        // visible state cannot be used to tell ownership here.
        Assert.True(item.purchaseButton!.ActiveSelf);
        Assert.True(price.GameObject.ActiveSelf);
        // The parts of the key are joined with no separator, so vehicle 1 with prefix "2A" gives
        // the same key as vehicle 12 with prefix "A".
        Assert.Equal("12A3", GameConstants.VehicleLockKey(1, "2A", 3));
    }
}
