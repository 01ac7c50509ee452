/*
 * Builds the garage's paint, tint and wheel lists, each a side panel with a status line, a back
 * button and one tile per item. Tile makes the clickable row, then Swatch or an icon gives it a
 * picture, and Lockable adds the lock and the purchase where items cost coins. Clicks act through
 * ctx.Selection, whose events make the tiles refresh themselves, so no list updates another
 * directly. The footer has to be made before the tiles, because their click handlers write to its
 * label.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Garage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes.Garage;

/// <summary>
/// The three lists of the garage (panels 2, 4 and 5): paint finishes, window tints and wheel sets,
/// each a grid of tiles beside the car. A tile puts its item on the car when it is owned; a locked
/// tile shows its lock, its price and a buy button.
/// </summary>
internal static class GaragePickers
{
    /// <summary>
    /// The height also sets the spacing of the list: Tile adds a gap of 6, so rows are 54 units
    /// apart.
    /// </summary>
    private static readonly Vector2 TileSize = new(416f, 48f);

    private const float SwatchSize = 36f;

    public static GameObject Paint(Transform canvas, GarageContext ctx)
    {
        var panel = GarageWidgets.SidePanel(canvas, "PaintPanel", "PAINT", "A finish for the body, bumpers, bonnet and doors.");
        var status = Footer(panel, ctx);
        for (int i = 0; i < GameConstants.Colors.Count; i++)
        {
            // The lambda needs its own copy. A for loop has one shared i, which would equal
            // Colors.Count by the time a tile is clicked, so every tile would ask for a colour
            // past the end.
            int index = i;
            // The loop runs over GameConstants.Colors but reads names and prices by the same
            // index, so PaintNames and PaintPrices need an entry for each colour, in the same
            // order.
            var tile = Tile(panel, ctx, GarageItemKind.Paint, i, GarageCatalog.PaintNames[i], status, () => ctx.Selection.SelectColor(index));
            var c = GameConstants.Colors[i];
            Swatch(tile, new Color(c.X, c.Y, c.Z, 1f), glass: false);
            Lockable(tile, ctx, GarageCatalog.PaintPrefix, i, GarageCatalog.PaintPrices[i], status);
        }

        return panel.GameObject;
    }

    public static GameObject Tint(Transform canvas, GarageContext ctx)
    {
        var panel = GarageWidgets.SidePanel(canvas, "TintPanel", "WINDOW TINT", "See-through glass in any colour. Every tint is free.");
        var status = Footer(panel, ctx);
        for (int i = 0; i < GameConstants.Colors.Count; i++)
        {
            int index = i;
            // Tint tiles never go through Lockable and so have no lockController. The locked
            // branch of the click handler reads one, so this list depends on IsUnlocked being true
            // for such a tile.
            var tile = Tile(panel, ctx, GarageItemKind.Tint, i, GarageCatalog.TintNames[i], status, () => ctx.Selection.ChangeTint(index));
            var c = GameConstants.Colors[i];
            Swatch(tile, new Color(c.X, c.Y, c.Z, 1f), glass: true);
        }

        return panel.GameObject;
    }

    public static GameObject Wheels(Transform canvas, GarageContext ctx)
    {
        var panel = GarageWidgets.SidePanel(canvas, "WheelsPanel", "WHEELS", "Rims and tyre walls, fitted to all four corners.");
        var status = Footer(panel, ctx);
        for (int i = 0; i < WheelSets.All.Count; i++)
        {
            int index = i;
            var tile = Tile(panel, ctx, GarageItemKind.Wheels, i, WheelSets.All[i].Name, status, () => ctx.Selection.SelectWheel(index));
            var icon = UIFactory.Image(tile.Transform, "Icon", Color.White);
            icon.Texture = WheelSets.Icon(i);
            icon.RaycastTarget = false;
            // Same place and size as the shade in Lockable, so a locked wheel set is dimmed over
            // its whole icon.
            icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(40f, 40f));
            Lockable(tile, ctx, GarageCatalog.WheelPrefix, i, GarageCatalog.WheelPrices[i], status);
        }

        return panel.GameObject;
    }

    /// <summary>The line at the bottom of a list that says what just happened, and the way back.</summary>
    private static Label Footer(RectTransform panel, GarageContext ctx)
    {
        var status = UIFactory.Label(panel.Transform, "Status", string.Empty, UITheme.CaptionSize, TextAlignment.MiddleLeft, color: UITheme.TextMuted);
        status.RectTransform.Place(new Vector2(0f, 0f), new Vector2(UITheme.Padding, 96f), new Vector2(416f, 40f));
        ShellWidgets.Button(panel.Transform, "ListBackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, UITheme.Padding), new Vector2(416f, 64f), GarageUi.Clicked(() => ctx.Selection.ChangePanel(1)));
        // Clears the message on any panel change, so a list does not reopen with "is on the car"
        // or "is locked" from an earlier visit.
        ctx.Selection.PanelChanged += _ => status.Text = string.Empty;
        return status;
    }

    /// <summary>
    /// Makes one row and registers it in ctx.Tiles. The choose action is stored on the tile as well
    /// as used by the click handler, because a purchase in Lockable runs it too.
    /// </summary>
    private static GarageItemTile Tile(RectTransform panel, GarageContext ctx, GarageItemKind kind, int index, string name, Label status, Action choose)
    {
        // Index 0 sits 144 units under the panel's top, index 1 at 198 and index 2 at 252. There
        // is no second column or scrolling here, so a longer catalogue makes a longer list.
        var position = new Vector2(UITheme.Padding, -144f - (index * (TileSize.Y + 6f)));
        // Made without a click action, since the handler needs the tile component that is added
        // further down. Spaces are taken out of the object name, so a name such as "Two Words"
        // gives TwoWordsTile.
        var tileButton = UIFactory.Button(panel.Transform, name.Replace(" ", string.Empty) + "Tile", string.Empty, null, ButtonStyle.Secondary);
        tileButton.RectTransform.Place(new Vector2(0f, 1f), position, TileSize);
        var back = tileButton.GameObject.GetComponent<Image>()!;
        var caption = tileButton.GameObject.GetComponentInChildren<Label>()!;
        caption.Text = name;
        caption.FontSize = UITheme.CaptionSize;
        caption.Alignment = TextAlignment.MiddleLeft;
        // Leaves 416 - 56 - 184 = 176 units for the name. The left inset clears the picture, which
        // ends at 46 at most.
        caption.RectTransform.Stretch(56f, 0f, 184f, 0f); // clear of the price's coin

        // The fill is clear and only the outline has a colour, so the mark is a ring that leaves
        // the tile readable.
        var mark = UIFactory.Image(tileButton.Transform, "SelectedMark", Color.Clear, UITheme.ButtonRadius);
        mark.RaycastTarget = false;
        mark.OutlineWidth = 3f;
        mark.OutlineColor = UITheme.Accent;
        mark.RectTransform.Stretch();

        var state = UIFactory.Label(tileButton.Transform, "State", string.Empty, 16f, TextAlignment.MiddleRight, bold: true, color: UITheme.TextMuted);
        state.RectTransform.Stretch(200f, 0f, 14f, 0f);

        var tile = tileButton.GameObject.AddComponent<GarageItemTile>();
        tile.kind = kind;
        tile.index = index;
        tile.itemName = name;
        tile.selectedMark = mark.GameObject;
        // This is the small label on the tile itself; the status parameter is the line at the foot
        // of the list.
        tile.status = state;
        tile.choose = choose;
        ctx.Tiles.Add(tile);
        _ = back;

        // Ownership is read at each click, so a tile bought after the list was built takes the
        // first branch without being rebuilt. A locked tile does not call choose: it only states
        // the price and passes the tile to the preview, if there is one.
        tileButton.OnClick.AddListener(() =>
        {
            SoundAndMusicController.Instance!.PlayButtonPressedSound();
            if (tile.IsUnlocked)
            {
                choose();
                status.Text = name + " is on the car.";
                status.Color = UITheme.Text;
            }
            else
            {
                // The lockController is set by Lockable after Tile returns, which works because it
                // is read only on a click. "N0" with the invariant culture writes 12000 as 12,000
                // whatever the system's language.
                status.Text = name + " is locked: buy it for " + tile.lockController!.price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins.";
                status.Color = UITheme.TextMuted;
                ctx.Preview?.Clicked(tile);
            }
        });
        // The current index is read when the event fires, not captured now. Both events are
        // needed: one for a change of look, the other for a panel being opened.
        ctx.Selection.LookChanged += () => tile.Refresh(ctx.Selection.currentIndex);
        ctx.Selection.PanelChanged += _ => tile.Refresh(ctx.Selection.currentIndex);
        return tile;
    }

    private static void Swatch(GarageItemTile tile, Color color, bool glass)
    {
        // For glass the holder is only the pale pane and the item's colour goes on the layer above
        // it; for paint the holder carries the colour itself.
        var holder = UIFactory.Image(tile.Transform, "Swatch", glass ? Color.FromHex(0xC9CED6) : color, 10f);
        holder.RaycastTarget = false;
        holder.OutlineWidth = 1f;
        holder.OutlineColor = UITheme.Outline;
        holder.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(SwatchSize));
        if (glass)
        {
            // The tint over a light pane with a dark stripe, so how see-through it is shows.
            var stripe = UIFactory.Image(holder.Transform, "Behind", Color.FromHex(0x1E2126), 0f);
            stripe.RaycastTarget = false;
            stripe.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SwatchSize, 9f));
            // Made after the stripe so that it lies over it. The alpha is 0.25 above TintAlpha, so
            // the colour reads more strongly on the small swatch.
            var tint = UIFactory.Image(holder.Transform, "Tint", color.WithAlpha(GameConstants.TintAlpha + 0.25f), 10f);
            tint.RaycastTarget = false;
            tint.RectTransform.Stretch();
        }

        var shine = UIFactory.Image(holder.Transform, "Shine", new Color(1f, 1f, 1f, glass ? 0.35f : 0.22f), 5f);
        shine.RaycastTarget = false;
        shine.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(SwatchSize - 10f, 9f));
    }

    /// <summary>Gives a tile its lock: item 0 comes with the car; the rest show lock, price and buy button until bought.</summary>
    private static void Lockable(GarageItemTile tile, GarageContext ctx, string prefix, int index, int price, Label status)
    {
        // Called for item 0 as well, so each tile in a priced list has the same parts; which of
        // them show is left to the VehicleLockController.
        var locked = UIFactory.Image(tile.Transform, "LockedShade", new Color(0.03f, 0.04f, 0.06f, 0.6f), 8f);
        locked.RaycastTarget = false;
        // The shade covers 6 to 46 from the tile's left edge, 2 units more on each side than a
        // paint swatch at 8 to 44.
        locked.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(40f, 40f));
        var lockIcon = GarageWidgets.Lock(locked.Transform, 20f, new Vector2(0.5f, 0.5f), Vector2.Zero);

        var priceText = UIFactory.Label(tile.Transform, "Price", string.Empty, UITheme.CaptionSize, TextAlignment.MiddleRight, bold: true, color: GarageWidgets.Gold);
        // The price ends 92 units from the right edge and the buy button begins at 82 (6 + 76),
        // which leaves 10 between them.
        priceText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-92f, 0f), new Vector2(64f, 28f));
        GarageWidgets.Coin(priceText.Transform, 20f, new Vector2(-22f, 0f));

        // The action is empty because the real one needs the lockController, which in turn needs
        // this button; the listener is added at the end of the method.
        var buy = ShellWidgets.Button(tile.Transform, "BuyButton", "BUY", new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(76f, 36f), () => { }, ButtonStyle.Primary, UITheme.CaptionSize);

        var lockController = tile.GameObject.AddComponent<VehicleLockController>();
        lockController.prefix = prefix;
        // The same for all items, so prefix and id are what tell one lock from another. Two lists
        // with the same prefix would give their items matching values.
        lockController.vehicleNumer = 0;
        lockController.id = index;
        lockController.price = price;
        lockController.LockIcon = lockIcon;
        lockController.ItemPriceText = priceText;
        lockController.purchaseButton = buy.GameObject;
        lockController.VehicleLockedObjects.Add(locked.GameObject);
        tile.lockController = lockController;
        ctx.Lockables.Add(tile.GameObject);

        // Runs after a successful purchase. It refreshes the coin count, then calls choose, so a
        // bought item goes on the car without a second click.
        lockController.OnPurchased.AddListener(paid =>
        {
            ctx.PlayPurchase();
            ctx.Coins.UpdateCoins();
            ctx.Coins.animatedText?.showAnimatedText("-" + paid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            tile.choose?.Invoke();
            status.Text = "Bought " + tile.itemName + ". It is on the car.";
            status.Color = UITheme.Text;
        });
        lockController.OnNotEnoughCoins.AddListener(missing => GarageStoreUi.ShowNotEnough(ctx, tile.itemName, lockController.price, missing));
        // The joint save covers the item being put on the car only while Purchase raises
        // OnPurchased before it returns, since that listener is what calls choose. Deferring the
        // event would leave the selection out of the write.
        buy.OnClick.AddListener(() =>
        {
            SoundAndMusicController.Instance!.PlayButtonPressedSound();
            // Paid, unlocked and on the car are saved together.
            lockController.Prefs.WriteTogether(() => lockController.Purchase());
        });
    }
}
