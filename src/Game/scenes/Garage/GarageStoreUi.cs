/*
 * Builds the garage's store and its "not enough coins" dialog, and holds the small components that
 * run them. Each offer button calls the matching method of one Shop, then reports the result in a
 * status line, and where coins or locks changed the top bar or the item tiles are brought up to
 * date through the shared GarageContext. Opening goes through GarageContext.OpenStore, which
 * activates the scrim before it shows the shop. Closing goes through Shop.Exit, after which
 * FollowOpen turns the scrim off. The dialog must be stored in the context before ShowNotEnough is
 * called.
 */
using System.Globalization;
using System.Numerics;
using AdsPackage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes.Garage;

/// <summary>
/// The store over the garage (grants of coins and gems, unlock all items, all levels or both, and
/// remove ads, all free) and the "not enough coins" dialog that leads to it.
/// </summary>
internal static class GarageStoreUi
{
    /// <summary>
    /// Each amount becomes one card, in this order, followed on the same row by the gem cards. Five
    /// cards of 148 take 740 of the 816 units left between margins of 32 on the 880 wide panel, so
    /// a sixth would run past the edge.
    /// </summary>
    public static readonly int[] CoinGrants = { 1000, 5000, 25000 };
    public static readonly int[] GemGrants = { 50, 250 };

    /// <summary>
    /// Returns the shop closed, with its scrim inactive and already stored in the context. The
    /// caller still has to set ctx.Shop, or OpenStore would bring up the scrim without showing the
    /// shop. The two labels passed in are the top bar's balances, which the shop gets beside its
    /// own pair.
    /// </summary>
    public static Shop Store(Transform canvas, GarageContext ctx, Label mainCoins, Label mainGems)
    {
        // The scrim holds the panel and is shown exactly while the store is in view, so keys and the
        // pad stay in the store while it is open and Escape closes it.
        var scrim = UIFactory.Image(canvas, "StoreScrim", UITheme.Scrim);
        scrim.RectTransform.Stretch();
        var panel = UIFactory.Panel(scrim.Transform, "StorePanel");
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(880f, 560f));
        // The contents sit in a sheet of their own because SlideIn overwrites the sheet's offsets,
        // while the shop is given the panel's rectangle as its store. The two never write to the
        // same rectangle.
        var sheet = UIFactory.Container(panel.Transform, "Sheet");
        sheet.Stretch();

        var title = UIFactory.Label(sheet.Transform, "Title", "STORE", UITheme.HeadingSize, TextAlignment.MiddleLeft, bold: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(32f, -24f), new Vector2(400f, 48f));
        var rule = UIFactory.Image(sheet.Transform, "Rule", UITheme.Accent, 2f);
        rule.RaycastTarget = false;
        rule.RectTransform.Place(new Vector2(0f, 1f), new Vector2(32f, -76f), new Vector2(56f, 4f));
        var note = UIFactory.Label(sheet.Transform, "Note", "Everything here is free: take what you like.", UITheme.CaptionSize, TextAlignment.MiddleLeft, color: UITheme.TextMuted);
        note.RectTransform.Place(new Vector2(0f, 1f), new Vector2(32f, -88f), new Vector2(520f, 32f));

        var coinsPill = UIFactory.Panel(sheet.Transform, "StoreCoins", UITheme.Surface, 24f);
        coinsPill.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-224f, -28f), new Vector2(184f, 48f));
        GarageWidgets.Coin(coinsPill.Transform, 28f, new Vector2(12f, 0f));
        var shopCoins = UIFactory.Label(coinsPill.Transform, "ShopCoinsText", "0", UITheme.BodySize, TextAlignment.MiddleRight, bold: true);
        shopCoins.Wrap = false;
        shopCoins.RectTransform.Stretch(48f, 0f, 16f, 0f);
        var gemsPill = UIFactory.Panel(sheet.Transform, "StoreGems", UITheme.Surface, 24f);
        gemsPill.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-32f, -28f), new Vector2(176f, 48f));
        GarageWidgets.GemMark(gemsPill.Transform, 30f, new Vector2(10f, 0f));
        var shopGems = UIFactory.Label(gemsPill.Transform, "ShopGemsText", "0", UITheme.BodySize, TextAlignment.MiddleRight, bold: true);
        shopGems.Wrap = false;
        shopGems.RectTransform.Stretch(48f, 0f, 16f, 0f);

        var shop = panel.GameObject.AddComponent<Shop>();
        shop.store = panel.RectTransform;
        shop.shopCoinsText = shopCoins;
        shop.shopGemsText = shopGems;
        shop.mainCoinsText = mainCoins;
        shop.mainGemsText = mainGems;
        shop.vehicles = ctx.Lockables;

        var status = UIFactory.Label(sheet.Transform, "StoreStatus", string.Empty, UITheme.BodySize, TextAlignment.MiddleCenter, bold: true, color: UITheme.Accent);
        status.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(800f, 40f));
        void Say(string text) => status.Text = text;

        // Coins and gems: three and two offers, each a card with its amount.
        var cardSize = new Vector2(148f, 120f);
        float x = 32f;
        Selectable? firstGrant = null;
        foreach (int amount in CoinGrants)
        {
            var card = Grant(sheet.Transform, "Coins" + amount, amount, coins: true, new Vector2(x, -136f), cardSize, () =>
            {
                // The balance is read before the grant and again after it, so the count ends at
                // what the wallet really holds and not at an assumed sum of balance and amount.
                int before = WalletBalance.Get(shop.Prefs, GameConstants.TotalCoins);
                shop.GiveCoins(amount);
                CountUp(ctx.CoinLabel, before, WalletBalance.Get(shop.Prefs, GameConstants.TotalCoins));
                Say("+" + Grouped(amount) + " coins");
                ctx.RefreshTiles();
            });
            // Keeps only the first card, the 1,000 coins one, which becomes the scope's first
            // selection for keys and the pad.
            firstGrant ??= card;
            x += cardSize.X + UITheme.Gap;
        }

        foreach (int amount in GemGrants)
        {
            // Gem cards carry on from the x the coin cards reached. They need no tile refresh,
            // since paint and wheels are bought with coins.
            Grant(sheet.Transform, "Gems" + amount, amount, coins: false, new Vector2(x, -136f), cardSize, () =>
            {
                shop.GiveGems(amount);
                Say("+" + Grouped(amount) + " gems");
            });
            x += cardSize.X + UITheme.Gap;
        }

        // Unlocks and the rest: a row of wide buttons.
        var wide = new Vector2(264f, 64f);
        var top = new Vector2(0f, 1f);
        ShellWidgets.Button(sheet.Transform, "UnlockItemsButton", "UNLOCK ALL ITEMS", top, new Vector2(32f, -280f), wide, GarageUi.Clicked(() =>
        {
            // The unlock has to come before the refresh, because RefreshTiles runs each tile's
            // lock controller and redraws the tile from the state it finds then.
            shop.UnlockCars();
            ctx.RefreshTiles();
            Say("Every paint and wheel set is yours");
        }), textSize: UITheme.CaptionSize);
        ShellWidgets.Button(sheet.Transform, "UnlockLevelsButton", "UNLOCK ALL LEVELS", top, new Vector2(308f, -280f), wide, GarageUi.Clicked(() =>
        {
            shop.UnlockLevels();
            // The number is read back after the unlock, so the message shows what was saved, or 1
            // if nothing is stored.
            Say("Levels unlocked: " + shop.Prefs.GetSavedInt(GameConstants.UnlockedLevels, 1));
        }), textSize: UITheme.CaptionSize);
        ShellWidgets.Button(sheet.Transform, "UnlockGameButton", "UNLOCK EVERYTHING", top, new Vector2(584f, -280f), wide, GarageUi.Clicked(() =>
        {
            shop.UnlockGame();
            ctx.RefreshTiles();
            Say("Every item and every level unlocked");
        }), ButtonStyle.Primary, UITheme.CaptionSize);
        ShellWidgets.Button(sheet.Transform, "RemoveAdsButton", "REMOVE ADS", top, new Vector2(32f, -360f), wide, GarageUi.Clicked(() =>
        {
            shop.RemoveAds();
            Say("Removing ads is not offered");
        }), textSize: UITheme.CaptionSize);

        ShellWidgets.Button(sheet.Transform, "StoreCloseButton", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(264f, 56f), GarageUi.Clicked(shop.Exit), ButtonStyle.Secondary);

        var follow = scrim.GameObject.AddComponent<FollowOpen>();
        follow.shop = shop;
        ctx.StoreScrim = scrim.GameObject;
        var scope = UIFactory.BackStep(scrim.GameObject, GarageUi.Clicked(shop.Exit));
        scope.FirstSelected = firstGrant;
        var slide = sheet.GameObject.AddComponent<SlideIn>();
        // Runs at each showing: the message from the last visit is cleared and the sheet starts
        // again from the right.
        shop.Shown += () =>
        {
            status.Text = string.Empty;
            slide.Play();
        };
        // Starts the shop in its closed state, then hides the scrim at once instead of waiting for
        // FollowOpen to do it.
        shop.Exit();
        scrim.GameObject.SetActive(false);
        return shop;
    }

    public static GameObject NotEnoughCoinsDialog(Transform canvas, GarageContext ctx)
    {
        // The close handler is needed to create the dialog, before its root exists. It therefore
        // captures this variable, which is filled right after and read only when the handler runs.
        GameObject? dialog = null;
        var (root, panel) = ShellWidgets.Dialog(canvas, "NotEnoughCoins", new Vector2(680f, 340f), "NOT ENOUGH COINS", UISliding.SlideType.FromBottom, GarageUi.Clicked(() => dialog!.SetActive(false)));
        dialog = root;
        var message = UIFactory.Label(panel.Transform, "Message", string.Empty, UITheme.BodySize, TextAlignment.UpperCenter);
        message.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(616f, 72f));
        var how = UIFactory.Label(panel.Transform, "How", "A completed level pays 500 coins, a full checkpoint run 2,000 more. Or get some in the store.", UITheme.CaptionSize, TextAlignment.UpperCenter, color: UITheme.TextMuted);
        how.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(616f, 56f));
        ShellWidgets.Button(panel.Transform, "OkButton", "OK", new Vector2(0.5f, 0f), new Vector2(-140f, UITheme.Padding), new Vector2(256f, 64f), GarageUi.Clicked(() => root.SetActive(false)));
        // OpenStore is passed without Clicked because it plays the click itself, and it also hides
        // this dialog. It reads the shop and scrim from the context when pressed, so the dialog
        // can be built before the store.
        ShellWidgets.Button(panel.Transform, "OpenStoreButton", "OPEN STORE", new Vector2(0.5f, 0f), new Vector2(140f, UITheme.Padding), new Vector2(256f, 64f), ctx.OpenStore, ButtonStyle.Primary);
        root.AddComponent<NotEnoughCoinsMessage>().message = message;
        return root;
    }

    /// <summary>
    /// The caller works out the shortfall. With a price of 2000 and 500 missing, the text reads
    /// "costs 2,000 coins" and "You need 500 more". It is set before the dialog is activated, so
    /// old text is not shown.
    /// </summary>
    public static void ShowNotEnough(GarageContext ctx, string item, int price, int missing)
    {
        var root = ctx.NotEnoughCoins!;
        root.GetComponent<NotEnoughCoinsMessage>()!.message!.Text =
            item + " costs " + Grouped(price) + " coins.\nYou need " + Grouped(missing) + " more.";
        root.SetActive(true);
    }

    private static Button Grant(Transform parent, string name, int amount, bool coins, Vector2 position, Vector2 size, Action give)
    {
        var card = UIFactory.Button(parent, name + "Button", string.Empty, GarageUi.Clicked(give), ButtonStyle.Secondary);
        card.RectTransform.Place(new Vector2(0f, 1f), position, size);
        // Taken before the "What" label is added below, so the search finds the button's own
        // caption.
        var label = card.GameObject.GetComponentInChildren<Label>()!;
        label.Text = "+" + Grouped(amount);
        label.FontSize = UITheme.BodySize;
        label.Alignment = TextAlignment.LowerCenter;
        // The amount between the icon and the word under it, each in a box of its own.
        label.RectTransform.Stretch(8f, 24f, 8f, 64f);
        var what = UIFactory.Label(card.Transform, "What", coins ? "COINS" : "GEMS", 16f, TextAlignment.LowerCenter, bold: true, color: UITheme.TextMuted);
        // On a card 120 high the word fills heights 4 to 24 from the bottom, the amount 24 to 56
        // and the icon 58 to 106. The amount's insets are fixed numbers, so another card height
        // needs them adjusted.
        what.RectTransform.Stretch(8f, 4f, 8f, size.Y - 24f);
        var iconHolder = UIFactory.Container(card.Transform, "IconHolder");
        iconHolder.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(48f, 48f));
        if (coins)
        {
            GarageWidgets.Coin(iconHolder.Transform, 44f, new Vector2(2f, 0f));
        }
        else
        {
            GarageWidgets.GemMark(iconHolder.Transform, 48f, Vector2.Zero);
        }

        return card;
    }

    /// <summary>The top bar's coin balance runs up to the new balance, a fiftieth of the gain per frame.</summary>
    private static void CountUp(Label label, int from, int to)
    {
        // With no gain, or with the top bar hidden, there is nothing to animate and the label is
        // left as it is.
        if (to <= from || !label.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var counter = label.GetComponent<CoinCounter>() ?? label.GameObject.AddComponent<CoinCounter>();
        // Subtracting as long avoids overflow: from -2,000,000,000 to 2,000,000,000 is
        // 4,000,000,000, which is then held to int.MaxValue. A gain of 1000 steps by 20; below 50
        // the division would give 0, so the step is 1.
        int gain = (int)Math.Min((long)to - from, int.MaxValue);
        counter.playCountingAnimation(from, to, gain >= 50 ? gain / 50 : 1);
        // The shop holds this label too and may have written the new balance already, so it is put
        // back to the starting one for the count to run up from.
        label.Text = WalletBalance.Format(from);
    }

    private static string Grouped(int value) => value.ToString("N0", CultureInfo.InvariantCulture);
}

/// <summary>Hides the store's scrim, and the store with it, once the store has been moved out of view.</summary>
internal sealed class FollowOpen : Component, ILateUpdate
{
    public Shop? shop;

    public void LateUpdate()
    {
        // OpenStore activates the scrim and shows the shop within one call, so this check does not
        // fall between them. Showing the shop a frame later would let it hide the scrim again.
        if (shop is not null && !shop.IsOpen)
        {
            GameObject.SetActive(false);
        }
    }
}

/// <summary>Holds the dialog's message text.</summary>
internal sealed class NotEnoughCoinsMessage : Component
{
    public Label? message;
}

/// <summary>Slides its rectangle in from the right of the screen when played, easing out.</summary>
internal sealed class SlideIn : Component, IUpdate
{
    /// <summary>
    /// Distance to the right of the resting place; 0 means at rest.
    /// </summary>
    private float offset;

    public void Play()
    {
        // Starts a full screen width away, and applies it at once so the sheet is not drawn in
        // place first.
        offset = Input.ScreenSize.X;
        Apply();
    }

    /// <summary>
    /// Multiplying by an exponential of the frame time leaves the same remainder however the time
    /// is split into frames: from 1920, about 18 is left after a third of a second. It would never
    /// reach 0, so anything up to 0.5 snaps there, and later frames do nothing. Unscaled time keeps
    /// it moving while game time is stopped.
    /// </summary>
    public void Update()
    {
        if (offset <= 0.5f)
        {
            if (offset != 0f)
            {
                offset = 0f;
                Apply();
            }

            return;
        }

        // Eases out over about a third of a second, whatever the frame rate.
        offset *= MathF.Exp(-14f * Time.UnscaledDeltaTime);
        Apply();
    }

    /// <summary>
    /// Giving both offsets the same value moves the stretched rectangle without changing its size.
    /// </summary>
    private void Apply()
    {
        var rect = GetComponent<RectTransform>()!;
        rect.OffsetMin = new Vector2(offset, 0f);
        rect.OffsetMax = new Vector2(offset, 0f);
    }
}
