using System.Numerics;
using AdsPackage;
using CheckpointRally.Game.Garage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes.Garage;

/// <summary>
/// The garage's screens: the top bar with the car's name, the coin and gem balances and the store
/// button; the six panels; the back button; the store and the "not enough coins" dialog above them.
/// </summary>
internal static class GarageUi
{
    public const int DialogSortOrder = 100;

    public static void Build(VehicleSelection selection)
    {
        var canvas = UIFactory.Canvas("GarageCanvas");
        var dialogs = UIFactory.Canvas("GarageDialogCanvas", DialogSortOrder);

        var wallets = TopBar(canvas.Transform, out var coinLabel, out var gemLabel, out var storeButton);
        var purchaseSound = new GameObject("PurchaseSound").AddComponent<AudioSource>();
        purchaseSound.PlayOnAwake = false;
        purchaseSound.Clip = Content.Audio.GameAudio.Purchase;
        purchaseSound.Volume = Content.Audio.GameAudio.EffectsVolume;

        var ctx = new GarageContext(selection, wallets.Coins, wallets.Gems, coinLabel, purchaseSound);
        var notEnough = GarageStoreUi.NotEnoughCoinsDialog(dialogs.Transform, ctx);
        ctx.NotEnoughCoins = notEnough;

        var panels = new List<GameObject>
        {
            Showroom(canvas.Transform, selection),
            CustomiseMenu(canvas.Transform, selection),
            GaragePickers.Paint(canvas.Transform, ctx),
            SpecSheet(canvas.Transform, selection),
            GaragePickers.Tint(canvas.Transform, ctx),
            GaragePickers.Wheels(canvas.Transform, ctx),
        };
        for (int i = 1; i < panels.Count; i++)
        {
            // Escape steps back one panel; keys can still reach the top bar's store button.
            int parent = GarageBackHandler.ParentPanel[i];
            UIFactory.BackStep(panels[i], Clicked(() => selection.ChangePanel(parent)), modal: false);
            panels[i].SetActive(false);
        }

        selection.Panels = panels;
        // With keys or the pad in use, focus starts on each panel's first choice: the item on the car in the lists.
        var focus = selection.GameObject.AddComponent<FocusOnShow>();
        var preview = selection.GameObject.AddComponent<LockedItemPreview>();
        preview.selection = selection;
        ctx.Preview = preview;
        int lastShown = 0;
        selection.PanelChanged += shown =>
        {
            int from = lastShown;
            lastShown = shown;
            var ui = UISystem.For(selection.Engine);
            // The focused button may have just been hidden with its panel, so ask how the last frame ended.
            if (!(ui.FocusVisible || focus.KeysInUse) || shown < 0 || shown >= panels.Count)
            {
                return;
            }

            // Back from a list, focus returns to the row that opened it.
            if (shown == 1 && CustomiseRow(from) is { } row && panels[1].GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == row) is { } back)
            {
                focus.Request(back);
                return;
            }

            var tiles = panels[shown].GetComponentsInChildren<GarageItemTile>();
            var first = tiles.FirstOrDefault(t => t.StoredChoice(selection.currentIndex) == t.index)?.GetComponent<Button>()
                ?? (shown == 0 ? panels[0].GetComponentsInChildren<Button>().FirstOrDefault(b => b.IsMainAction) : panels[shown].GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name != "DoneButton" && b.Name != "ListBackButton"));
            focus.Request(first);
        };
        selection.screenBackBtn = ShellWidgets.Button(canvas.Transform, "BackButton", "BACK", Vector2.Zero, new Vector2(32f, 32f), new Vector2(168f, 64f), selection.BackButtonPressed).GameObject;

        var shop = GarageStoreUi.Store(dialogs.Transform, ctx, coinLabel, gemLabel);
        ctx.Shop = shop;
        storeButton.OnClick.AddListener(ctx.OpenStore);

        var back = new GameObject("GarageBackHandler").AddComponent<GarageBackHandler>();
        back.selection = selection;
        back.shop = shop;
        back.notEnoughCoins = notEnough;
    }

    /// <summary>The customise menu's row that opens list panel <paramref name="panel"/>, or null.</summary>
    private static string? CustomiseRow(int panel) => panel switch
    {
        2 => "PaintButton",
        4 => "TintButton",
        5 => "WheelsButton",
        _ => null,
    };

    private static (CoinManager Coins, GemsManager Gems) TopBar(Transform canvas, out Label coins, out Label gems, out Button store)
    {
        var bar = UIFactory.Container(canvas, "TopBar");
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.OffsetMin = new Vector2(32f, -112f);
        bar.OffsetMax = new Vector2(-32f, -24f);

        var caption = UIFactory.Label(bar.Transform, "Caption", "GARAGE", UITheme.CaptionSize, TextAlignment.MiddleLeft, bold: true, color: UITheme.Accent);
        caption.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(400f, 28f));
        var name = UIFactory.Label(bar.Transform, "CarName", "RALLY ONE", 48f, TextAlignment.MiddleLeft, bold: true);
        name.Shadow = true;
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, -28f), new Vector2(520f, 56f));

        // The top centre stays clear for the banner: the balances sit right of it.
        store = ShellWidgets.Button(bar.Transform, "StoreButton", "STORE", new Vector2(1f, 1f), Vector2.Zero, new Vector2(112f, 56f), () => { }, ButtonStyle.Primary, 22f);
        // The race button is the showroom's main action, where focus starts.
        store.IsMainAction = false;

        // Each balance box holds five characters on one line (a balance from 100000 on is cut to 123K, 1.23M, 2.14B).
        var gemPill = Pill(bar.Transform, "Gems", new Vector2(-120f, 0f), 152f);
        GarageWidgets.GemMark(gemPill, 32f, new Vector2(10f, 0f));
        gems = UIFactory.Label(gemPill, "GemsText", "0", UITheme.BodySize, TextAlignment.MiddleRight, bold: true);
        gems.Wrap = false;
        gems.RectTransform.Stretch(44f, 0f, 16f, 0f);

        var coinPill = Pill(bar.Transform, "Coins", new Vector2(-280f, 0f), 168f);
        GarageWidgets.Coin(coinPill, 32f, new Vector2(12f, 0f));
        coins = UIFactory.Label(coinPill, "CoinsText", "0", UITheme.BodySize, TextAlignment.MiddleRight, bold: true);
        coins.Wrap = false;
        coins.RectTransform.Stretch(52f, 0f, 16f, 0f);

        // Spent amounts rise from just under the coin balance.
        var spent = UIFactory.Label(coinPill, "SpentText", string.Empty, UITheme.BodySize, TextAlignment.MiddleRight, bold: true);
        spent.Shadow = true;
        spent.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-16f, -76f), new Vector2(200f, 36f));
        var animate = spent.GameObject.AddComponent<AnimateText>();
        animate.moveSpeed = 44f;
        spent.GameObject.SetActive(false);

        var wallet = new GameObject("CoinManager").AddComponent<CoinManager>();
        wallet.coinsTextWithCountingAnim.Add(coins);
        wallet.animatedText = animate;
        var gemWallet = new GameObject("GemsManager").AddComponent<GemsManager>();
        gemWallet.coinsTextWithCountingAnim.Add(gems);
        return (wallet, gemWallet);
    }

    private static Transform Pill(Transform parent, string name, Vector2 position, float width)
    {
        var pill = UIFactory.Panel(parent, name, cornerRadius: 28f);
        pill.RectTransform.Place(new Vector2(1f, 1f), position, new Vector2(width, 56f));
        return pill.Transform;
    }

    /// <summary>Panel 0: the car alone, drag to turn it; customise, the spec sheet and the race button.</summary>
    private static GameObject Showroom(Transform canvas, VehicleSelection selection)
    {
        var panel = UIFactory.Container(canvas, "ShowroomPanel");
        panel.Stretch();
        var hint = UIFactory.Label(panel.Transform, "Hint", "Drag to turn the car  ·  scroll to zoom", UITheme.CaptionSize, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        hint.Shadow = true;
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 116f), new Vector2(640f, 32f));

        var right = new Vector2(1f, 0f);
        ShellWidgets.Button(panel.Transform, "RaceButton", "RACE", right, new Vector2(-32f, 32f), new Vector2(240f, 72f), selection.PlayButtonPressed, ButtonStyle.Primary, 34f);
        ShellWidgets.Button(panel.Transform, "CustomiseButton", "CUSTOMISE", right, new Vector2(-288f, 36f), new Vector2(232f, 64f), Clicked(selection.ShowCustomizationPanel));
        ShellWidgets.Button(panel.Transform, "SpecButton", "SPEC SHEET", right, new Vector2(-536f, 36f), new Vector2(216f, 64f), Clicked(() => selection.ChangePanel(3)));
        return panel.GameObject;
    }

    /// <summary>Panel 1: what can be changed, each showing what is on the car now.</summary>
    private static GameObject CustomiseMenu(Transform canvas, VehicleSelection selection)
    {
        var panel = GarageWidgets.SidePanel(canvas, "CustomisePanel", "CUSTOMISE", "Make it yours. Paint and wheels are bought with coins; window tints are free.");
        var rows = new (string Name, string Caption, int Panel, Func<int, string> Detail, GarageItemKind Kind)[]
        {
            ("PaintButton", "PAINT", 2, i => GarageCatalog.PaintNames[Math.Clamp(i, 0, 5)], GarageItemKind.Paint),
            ("TintButton", "WINDOW TINT", 4, i => GarageCatalog.TintNames[Math.Clamp(i, 0, 5)], GarageItemKind.Tint),
            ("WheelsButton", "WHEELS", 5, GarageCatalog.WheelName, GarageItemKind.Wheels),
        };
        var details = new List<(Label Label, Func<int, string> Detail, GarageItemKind Kind)>();
        float y = -152f;
        foreach (var row in rows)
        {
            int target = row.Panel;
            var button = ShellWidgets.Button(panel.Transform, row.Name, row.Caption, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(416f, 96f), Clicked(() => selection.ChangePanel(target)));
            var label = button.GameObject.GetComponentInChildren<Label>()!;
            label.Alignment = TextAlignment.UpperLeft;
            // The caption in the upper half and the item under it in the lower, apart at every text size.
            label.RectTransform.Stretch(UITheme.Padding, 48f, UITheme.Padding, 12f);
            var detail = UIFactory.Label(button.Transform, "Detail", string.Empty, UITheme.CaptionSize, TextAlignment.LowerLeft, color: UITheme.TextMuted);
            detail.RectTransform.Stretch(UITheme.Padding, 14f, UITheme.Padding, 50f);
            var arrow = UIFactory.Label(button.Transform, "Arrow", "→", 32f, TextAlignment.MiddleRight, bold: true, color: UITheme.Accent);
            arrow.RectTransform.Stretch(0f, 0f, UITheme.Padding, 4f);
            details.Add((detail, row.Detail, row.Kind));
            y -= 112f;
        }

        ShellWidgets.Button(panel.Transform, "DoneButton", "DONE", new Vector2(0.5f, 0f), new Vector2(0f, UITheme.Padding), new Vector2(416f, 64f), Clicked(() => selection.ChangePanel(0)), ButtonStyle.Primary);

        void Refresh()
        {
            foreach (var (label, detail, kind) in details)
            {
                label.Text = "On the car: " + detail(GarageCatalog.StoredChoice(selection.Prefs, kind, selection.currentIndex));
            }
        }

        selection.LookChanged += Refresh;
        selection.PanelChanged += _ => Refresh();
        return panel.GameObject;
    }

    /// <summary>Panel 3: the car's figures and what it wears.</summary>
    private static GameObject SpecSheet(Transform canvas, VehicleSelection selection)
    {
        var panel = GarageWidgets.SidePanel(canvas, "SpecPanel", "RALLY ONE", "A light rally coupé, as happy on gravel as on tarmac.");
        var figures = new[]
        {
            ("Top speed", "199 km/h"),
            ("0 to 100 km/h", "4.5 s"),
            ("Braking, 100 to 0", "33.3 m"),
            ("Turning circle", "9.0 m"),
            ("Weight", "1,250 kg"),
        };
        float y = -144f;
        foreach (var (what, value) in figures)
        {
            Row(panel.Transform, what, value, y);
            y -= 40f;
        }

        var look = new[] { Row(panel.Transform, "Paint", string.Empty, y - 12f), Row(panel.Transform, "Window tint", string.Empty, y - 52f), Row(panel.Transform, "Wheels", string.Empty, y - 92f) };
        ShellWidgets.Button(panel.Transform, "SpecCustomiseButton", "CUSTOMISE", new Vector2(0.5f, 0f), new Vector2(0f, UITheme.Padding), new Vector2(416f, 64f), Clicked(() => selection.ChangePanel(1)), ButtonStyle.Primary);

        void Refresh()
        {
            int i = selection.currentIndex;
            look[0].Text = GarageCatalog.PaintNames[GarageCatalog.StoredChoice(selection.Prefs, GarageItemKind.Paint, i)];
            look[1].Text = GarageCatalog.TintNames[GarageCatalog.StoredChoice(selection.Prefs, GarageItemKind.Tint, i)];
            look[2].Text = GarageCatalog.WheelName(GarageCatalog.StoredChoice(selection.Prefs, GarageItemKind.Wheels, i));
        }

        selection.LookChanged += Refresh;
        selection.PanelChanged += _ => Refresh();
        return panel.GameObject;
    }

    private static Label Row(Transform panel, string what, string value, float y)
    {
        var name = UIFactory.Label(panel, "Figure", what, UITheme.BodySize, TextAlignment.MiddleLeft, color: UITheme.TextMuted);
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(416f, 40f));
        var figure = UIFactory.Label(name.Transform, "Value", value, UITheme.BodySize, TextAlignment.MiddleRight, bold: true);
        figure.RectTransform.Stretch();
        var rule = UIFactory.Image(name.Transform, "Rule", UITheme.Outline);
        rule.RaycastTarget = false;
        rule.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(416f, 1f));
        return figure;
    }

    /// <summary>A handler that plays the click first.</summary>
    public static Action Clicked(Action then) => () =>
    {
        SoundAndMusicController.Instance!.PlayButtonPressedSound();
        then();
    };
}

/// <summary>Moves keyboard focus to a widget of a panel just shown, once the panel has been laid out and the widget can take it.</summary>
internal sealed class FocusOnShow : Component, IUpdate, ILateUpdate
{
    private Selectable? target;

    /// <summary>The focus ring was showing at the end of the last frame: keys or the pad are in use.</summary>
    public bool KeysInUse { get; private set; }
    private int framesLeft;

    public void Request(Selectable? widget)
    {
        target = widget;
        framesLeft = 5;
    }

    public void Update()
    {
        if (target is null)
        {
            return;
        }

        var ui = UISystem.For(Engine);
        if (ui.Focused == target || --framesLeft < 0)
        {
            target = null;
            return;
        }

        ui.Focus(target);
    }

    public void LateUpdate() => KeysInUse = UISystem.For(Engine).FocusVisible;
}

/// <summary>
/// While the focus rests on the row of a locked paint or wheel set (moved there with keys or the
/// pad, or the row clicked), the car wears the item for a look; when the focus leaves the row the
/// stored choice is back on (the item itself, if it was bought meanwhile).
/// </summary>
internal sealed class LockedItemPreview : Component, ILateUpdate
{
    public VehicleSelection? selection;
    private GarageItemTile? previewing;
    private GarageItemTile? clicked;

    public GarageItemTile? Previewing => previewing;

    /// <summary>A locked row was clicked: it is looked at while it keeps the focus, even with the ring hidden.</summary>
    public void Clicked(GarageItemTile tile) => clicked = tile;

    public void LateUpdate()
    {
        if (selection is null)
        {
            return;
        }

        var ui = UISystem.For(Engine);
        var tile = ui.Focused?.GameObject.GetComponentInParent<GarageItemTile>();
        if (tile != clicked)
        {
            clicked = null;
        }

        var candidate = tile is { IsUnlocked: false, kind: GarageItemKind.Paint or GarageItemKind.Wheels } && (ui.FocusVisible || tile == clicked) ? tile : null;
        if (candidate == previewing)
        {
            return;
        }

        if (previewing is not null)
        {
            selection.ShowStoredLook(previewing.kind);
        }

        previewing = candidate;
        if (candidate is not null)
        {
            selection.Preview(candidate.kind, candidate.index);
        }
    }
}

/// <summary>What the garage's handlers share while the scene is built and run.</summary>
internal sealed class GarageContext
{
    public GarageContext(VehicleSelection selection, CoinManager coins, GemsManager gems, Label coinLabel, AudioSource purchaseSound)
    {
        Selection = selection;
        Coins = coins;
        Gems = gems;
        CoinLabel = coinLabel;
        PurchaseSound = purchaseSound;
    }

    public VehicleSelection Selection { get; }

    public CoinManager Coins { get; }

    public GemsManager Gems { get; }

    public Label CoinLabel { get; }

    public AudioSource PurchaseSound { get; }

    public GameObject? NotEnoughCoins { get; set; }

    public LockedItemPreview? Preview { get; set; }

    /// <summary>The store's backdrop and holder, shown while the store is open.</summary>
    public GameObject? StoreScrim { get; set; }

    public Shop? Shop { get; set; }

    /// <summary>Every lockable item of the garage, for the store's unlock-all.</summary>
    public List<GameObject> Lockables { get; } = new();

    /// <summary>Every tile, refreshed when the look or a lock changes.</summary>
    public List<GarageItemTile> Tiles { get; } = new();

    public void RefreshTiles()
    {
        foreach (var tile in Tiles)
        {
            tile.lockController?.Unlock();
            tile.Refresh(Selection.currentIndex);
        }
    }

    public void OpenStore()
    {
        SoundAndMusicController.Instance!.PlayButtonPressedSound();
        NotEnoughCoins?.SetActive(false);
        StoreScrim?.SetActive(true);
        Shop?.Show();
    }

    public void PlayPurchase()
    {
        if (Selection.Prefs.GetSavedInt(GameConstants.Sound, 1) == 1)
        {
            PurchaseSound.PlayOneShot(PurchaseSound.Clip);
        }
    }
}
