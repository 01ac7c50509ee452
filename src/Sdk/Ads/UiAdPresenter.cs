/*
 * Turns the state of ad objects into UI objects and passes clicks back to those ads; the timing
 * comes from the ads, not from here. The full-screen panel is built on the first ShowFullscreen
 * and then only switched on and off, so its fields are shared by every later full-screen ad.
 * Refresh copies the ad's timers into that panel, and has to be called again for the countdown to
 * move. Banners go the other way: each gets its own canvas, built by ShowBanner and destroyed by
 * HideBanner.
 */
using System.Globalization;
using System.Numerics;
using CheckpointRally.Platform;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Sdk.Ads;

/// <summary>
/// Draws ads with the engine's UI: the interstitial or rewarded video as a full-window house ad
/// above every screen of the game, banners as a strip above the screens but below every dialog
/// (dialogs sort at 10 or more). Its objects survive scene changes. A full-screen ad is the UI's
/// top-most modal panel: its close button, its call to action (the house ad advertises this very
/// game, so it simply closes) and the back key close it; the game goes on behind it.
/// </summary>
public sealed class UiAdPresenter : IAdPresenter
{
    /// <summary>Above every canvas of the game.</summary>
    public const int FullscreenSortOrder = 30000;

    /// <summary>Above the screens (0), below every dialog and panel (10 and up) and the loading overlay.</summary>
    public const int BannerSortOrder = 5;

    /// <summary>Object name of the close button, for tests and tools.</summary>
    public const string CloseButtonName = "AdCloseButton";

    private readonly Engine engine;
    /// <summary>
    /// Called when UI is built, not in the constructor: once for the full-screen panel, whose
    /// content then stays, and once for each banner built.
    /// </summary>
    private readonly Func<HouseAd> houseAd;
    /// <summary>
    /// Holds an entry only while its banner is shown; the value is the root of that banner's
    /// canvas.
    /// </summary>
    private readonly Dictionary<BannerView, GameObject> banners = new();
    /// <summary>
    /// Null until the first ShowFullscreen. BuildFullscreen sets the label and button fields below
    /// in the same call, so a non-null value here means they are set too.
    /// </summary>
    private GameObject? fullscreen;
    private Label? countdown;
    private Image? closeButton;
    private Label? closeCaption;
    private Label? badge;
    /// <summary>
    /// The whole second last written to the countdown, so a new string is made only when the number
    /// changes; -1 means none written yet.
    /// </summary>
    private int shownSeconds = -1;
    private Label? autoClose;
    private int autoCloseShown = -1;
    /// <summary>
    /// The ad that CloseShown acts on; null once that ad is hidden.
    /// </summary>
    private FullscreenAd? current;

    public UiAdPresenter(Engine engine, Func<HouseAd> houseAd)
    {
        this.engine = engine;
        this.houseAd = houseAd;
    }

    /// <summary>Whether <paramref name="windowPoint"/> (pixels, origin top left) is on the close button while it is up.</summary>
    public bool IsCloseButtonAt(Vector2 windowPoint) =>
        closeButton is not null && closeButton.GameObject.ActiveInHierarchy && closeButton.RectTransform.ScreenRect.Contains(windowPoint);

    /// <summary>Centre of the close button in window pixels (for tests); null while it is hidden.</summary>
    public Vector2? CloseButtonCentre => closeButton is not null && closeButton.GameObject.ActiveInHierarchy ? closeButton.RectTransform.ScreenRect.Center : null;

    public void ShowFullscreen(FullscreenAd ad)
    {
        fullscreen ??= BuildFullscreen();
        current = ad;
        // Forces Refresh to rewrite both texts. Without it, a rewarded ad starting at the second
        // last shown for an interstitial would keep the "Close in" wording.
        shownSeconds = autoCloseShown = -1;
        var rewarded = ad is RewardedAd;
        badge!.Text = rewarded ? "REWARDED AD" : "AD";
        // The label's parent is the badge's background, widened here to fit the longer text, so
        // the label must stay its direct child.
        badge.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(rewarded ? 176f : 64f, 32f);
        fullscreen.SetActive(true);
        Refresh(ad);
    }

    public void Refresh(FullscreenAd ad)
    {
        if (fullscreen is null)
        {
            return;
        }

        // The button and the countdown share the top right corner, so exactly one of them is
        // active at a time.
        closeButton!.GameObject.SetActive(ad.CanClose);
        countdown!.GameObject.SetActive(!ad.CanClose);
        // Rounds up, so 1.2 seconds left reads as 2 and 0 appears only when no time is left.
        var left = (int)MathF.Ceiling(ad.SecondsUntilClosable);
        if (left != shownSeconds)
        {
            shownSeconds = left;
            var what = ad is RewardedAd ? "Reward in " : "Close in ";
            countdown.Text = what + left.ToString(CultureInfo.InvariantCulture);
        }

        var closesIn = ad.SecondsUntilAutoClose;
        // A non-finite time means there is no automatic close to announce. The check below also
        // keeps such a value out of the cast to int.
        autoClose!.GameObject.SetActive(ad.CanClose && float.IsFinite(closesIn));
        if (float.IsFinite(closesIn) && (int)MathF.Ceiling(closesIn) != autoCloseShown)
        {
            autoCloseShown = (int)MathF.Ceiling(closesIn);
            autoClose.Text = "Closes in " + autoCloseShown.ToString(CultureInfo.InvariantCulture);
        }

        // True only for a rewarded ad whose reward is already earned; the button then grows from
        // 48 to 240 wide to hold the longer caption.
        var earned = ad is RewardedAd { RewardEarned: true };
        closeCaption!.Text = earned ? "Reward earned  ×" : "×";
        closeButton.RectTransform.SizeDelta = new Vector2(earned ? 240f : 48f, 48f);
    }

    public void HideFullscreen(FullscreenAd ad)
    {
        // Deactivated rather than destroyed, so the next ShowFullscreen reuses the same objects.
        fullscreen?.SetActive(false);
        if (current == ad) current = null;
    }

    /// <summary>
    /// The call to action and the back step stay wired during the countdown, so CanClose is tested
    /// here. The listeners are attached once and outlive each ad, which is why this reads the
    /// current ad instead of capturing one. It only tells the ad to close; the panel disappears
    /// through HideFullscreen.
    /// </summary>
    private void CloseShown()
    {
        if (current is { CanClose: true } ad) ad.Close();
    }

    public void ShowBanner(BannerView banner)
    {
        // Showing a banner that is already up changes nothing; a new position or size takes effect
        // only after hiding and showing it again.
        if (!banners.ContainsKey(banner))
        {
            banners[banner] = BuildBanner(banner);
        }
    }

    public void HideBanner(BannerView banner)
    {
        // A banner that is not shown is ignored, so hiding twice is harmless.
        if (banners.Remove(banner, out var go))
        {
            Component.Destroy(go);
        }
    }

    private GameObject BuildFullscreen()
    {
        var ad = houseAd();
        var canvas = NewCanvas("Interstitial", FullscreenSortOrder);
        var root = canvas.Transform;

        var back = UIFactory.Image(root, "Background", Color.FromHex(0x0B0D16));
        back.RectTransform.Stretch();
        // Art is optional; the shade, 45% opaque, darkens the picture behind the card's text.
        if (ad.Art is { } art)
        {
            var picture = UIFactory.Image(root, "Art", Color.White);
            picture.Texture = art;
            picture.RectTransform.Stretch();
            var shade = UIFactory.Image(root, "Shade", new Color(0.02f, 0.02f, 0.05f, 0.45f));
            shade.RectTransform.Stretch();
        }

        var card = UIFactory.Panel(root, "Card");
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -16f), new Vector2(720f, 360f));
        var c = card.Transform;
        var stripe = UIFactory.Image(c, "Stripe", ad.Accent, 4f);
        stripe.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(96f, 8f));
        var title = UIFactory.Label(c, "Title", ad.Title.ToUpperInvariant(), 60f, TextAlignment.MiddleCenter, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(680f, 88f));
        var tagline = UIFactory.Label(c, "Tagline", ad.Tagline, UITheme.BodySize, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        tagline.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -144f), new Vector2(640f, 72f));
        var cta = UIFactory.Image(c, "CallToAction", ad.Accent, UITheme.ButtonRadius);
        cta.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, UITheme.ButtonHeight));
        var ctaText = UIFactory.Label(cta.Transform, "Label", ad.CallToAction, UITheme.ButtonTextSize, bold: true);
        ctaText.RectTransform.Stretch();
        var ctaButton = cta.GameObject.AddComponent<Button>();
        ctaButton.TargetGraphic = cta;
        ctaButton.IsMainAction = true;
        ctaButton.OnClick.AddListener(CloseShown);
        UIFactory.BackStep(canvas.GameObject, CloseShown);

        var badgeBack = UIFactory.Image(root, "Badge", new Color(1f, 1f, 1f, 0.9f), 6f);
        badgeBack.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(64f, 32f));
        badge = UIFactory.Label(badgeBack.Transform, "Label", "AD", UITheme.CaptionSize, bold: true, color: Color.FromHex(0x12141C));
        badge.RectTransform.Stretch();

        // Placeholder text: ShowFullscreen calls Refresh right after building, which replaces it.
        countdown = UIFactory.Label(root, "Countdown", "Close in 2", UITheme.CaptionSize + 2f, TextAlignment.MiddleRight, bold: true);
        countdown.Shadow = true;
        countdown.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(260f, 48f));

        closeButton = UIFactory.Image(root, CloseButtonName, new Color(0f, 0f, 0f, 0.7f), 24f);
        closeButton.OutlineWidth = 2f;
        closeButton.OutlineColor = new Color(1f, 1f, 1f, 0.6f);
        closeButton.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(48f, 48f));
        closeCaption = UIFactory.Label(closeButton.Transform, "Label", "×", 34f, bold: true);
        closeCaption.RectTransform.Stretch(8f, 0f, 8f, 0f);
        var close = closeButton.GameObject.AddComponent<Button>();
        close.TargetGraphic = closeButton;
        close.OnClick.AddListener(CloseShown);

        autoClose = UIFactory.Label(root, "AutoClose", string.Empty, UITheme.CaptionSize, TextAlignment.MiddleRight, color: UITheme.TextMuted);
        autoClose.Shadow = true;
        autoClose.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-88f, -24f), new Vector2(200f, 48f));
        return canvas.GameObject;
    }

    private GameObject BuildBanner(BannerView banner)
    {
        var ad = houseAd();
        var canvas = NewCanvas("Banner", BannerSortOrder);
        var strip = UIFactory.Image(canvas.Transform, "BannerAd", new Color(0.07f, 0.08f, 0.12f, 0.96f), 10f);
        strip.OutlineWidth = 2f;
        strip.OutlineColor = ad.Accent;
        // Left is tested before Right and Bottom before CenterVertical; with none of them set the
        // strip sits at the top centre. Bottom with Right gives (1, 0).
        var anchor = new Vector2(
            banner.Position.HasFlag(AdPosition.Left) ? 0f : banner.Position.HasFlag(AdPosition.Right) ? 1f : 0.5f,
            banner.Position.HasFlag(AdPosition.Bottom) ? 0f : banner.Position.HasFlag(AdPosition.CenterVertical) ? 0.5f : 1f);
        // Moves the strip 8 units inward from each edge it is anchored to and 0 on a centred axis:
        // anchor (1, 0) gives (-8, 8).
        var inset = new Vector2(anchor.X == 0f ? 8f : anchor.X == 1f ? -8f : 0f, anchor.Y == 1f ? -8f : anchor.Y == 0f ? 8f : 0f);
        strip.RectTransform.Place(anchor, inset, new Vector2(banner.Size.Width, banner.Size.Height));

        var tag = UIFactory.Image(strip.Transform, "Badge", ad.Accent, 4f);
        tag.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(34f, 20f));
        var tagText = UIFactory.Label(tag.Transform, "Label", "AD", 14f, bold: true);
        tagText.RectTransform.Stretch();
        var text = UIFactory.Label(strip.Transform, "Label", ad.Title + " · " + ad.CallToAction, 18f, TextAlignment.MiddleLeft, bold: true);
        // The left inset of 52 is the badge's offset of 8, its width of 34 and a gap of 10.
        text.RectTransform.Stretch(52f, 0f, 8f, 0f);

        var button = strip.GameObject.AddComponent<Button>();
        button.TargetGraphic = strip;
        button.Navigable = false; // keys and pads move through the game's own menus, never onto an ad
        button.OnClick.AddListener(banner.Click);
        return canvas.GameObject;
    }

    private Canvas NewCanvas(string name, int order)
    {
        var go = new GameObject(name);
        // Keeps the canvas across scene changes, so a banner's canvas lasts until HideBanner
        // destroys it.
        engine.Scenes.MarkPersistent(go);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = order;
        return canvas;
    }
}
