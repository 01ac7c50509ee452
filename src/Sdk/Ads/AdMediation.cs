using CheckpointRally.Platform;
using CheckpointRally.Platform.Input;

namespace CheckpointRally.Sdk.Ads;

/// <summary>
/// The ad mediation SDK, a local stand-in: privacy flags, start-up, the shared interstitial and
/// rewarded video, and banner views. Nothing goes over the network; every ad is a house ad for the
/// game, and requests finish after the delays of <see cref="Behaviour"/>. One instance per engine,
/// as an engine system: <see cref="For"/>.
/// Notifications are queued and delivered on the main thread at the start of each frame (frame step
/// 1, also while the frame is held), so a handler never runs inside the call that caused it.
/// A full-screen ad never holds the game: no caller waits for it, and a scene change goes on
/// behind it. While it is up it takes the input (it is the top-most modal panel of the UI): its
/// close button, its call to action, the back key (Escape, the pad's B) close it once it may close.
/// </summary>
public sealed class AdMediation : EngineSystem
{
    public override int Order => CheckpointRally.Platform.SystemOrder.Ads;

    private readonly Queue<Action> notifications = new(16);
    private readonly List<BannerView> banners = new();
    private readonly List<BannerView> bannerScratch = new();
    private IAdPresenter? presenter;
    private double initializationDueAt = double.PositiveInfinity;

    public AdMediation()
    {
        Interstitial = new FullscreenAd(this, "interstitial");
        Rewarded = new RewardedAd(this);
    }

    /// <summary>Start-up finished: the success flag and, on failure, the error.</summary>
    public event Action<bool, AdError?>? InitializationFinished;

    /// <summary>The engine's ad SDK, created on first use.</summary>
    public static AdMediation For(Engine engine) => engine.GetOrAddSystem<AdMediation>();

    public AdBehaviour Behaviour { get; } = new();

    public FullscreenAd Interstitial { get; }

    public RewardedAd Rewarded { get; }

    /// <summary>What the house ads show; the app sets its own.</summary>
    public HouseAd HouseAd { get; set; } = new();

    /// <summary>Draws the ads: with the engine's UI unless another presenter is set.</summary>
    public IAdPresenter Presenter
    {
        get => presenter ??= new UiAdPresenter(Engine, () => HouseAd);
        set => presenter = value;
    }

    /// <summary>Children's-privacy age restriction (COPPA): the user is treated as under the age of consent.</summary>
    public bool IsAgeRestrictedUser { get; private set; }

    /// <summary>Personal-data consent (GDPR); null until the app says.</summary>
    public bool? HasUserConsent { get; private set; }

    /// <summary>The do-not-sell flag (CCPA); null until the app says, which the SDK treats as "may sell".</summary>
    public bool? DoNotSell { get; private set; }

    /// <summary>Number of start-up calls (the game should make exactly one).</summary>
    public int InitializeCalls { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Banner views created so far, destroyed ones included, oldest first.</summary>
    public IReadOnlyList<BannerView> CreatedBanners => createdBanners;

    private readonly List<BannerView> createdBanners = new();

    /// <summary>Banners that are not destroyed.</summary>
    public IReadOnlyList<BannerView> LiveBanners => banners;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullscreenAd? ShownAd { get; private set; }

    /// <summary>Real seconds since the engine started: the SDK's own clock, untouched by the time scale.</summary>
    internal double Now => Engine?.Time.RealtimeSinceStartup ?? 0d;

    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    /// <summary>Starts the SDK; the finished notification follows. A second call does nothing more.</summary>
    public void Initialize()
    {
        InitializeCalls++;
        if (InitializeCalls == 1)
        {
            initializationDueAt = Now + Behaviour.InitializationDelaySeconds;
        }
    }

    public BannerView CreateBanner(AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, size, position);
        banners.Add(banner);
        createdBanners.Add(banner);
        return banner;
    }

    /// <summary>Once per frame, after input is read: finish due requests, run the ad on screen, deliver notifications.</summary>
    protected override void OnInput()
    {
        if (Now >= initializationDueAt)
        {
            FinishInitialization();
        }

        Interstitial.Tick();
        Rewarded.Tick();
        bannerScratch.Clear();
        bannerScratch.AddRange(banners);
        foreach (var b in bannerScratch)
        {
            b.Tick();
        }

        if (ShownAd is { } shown)
        {
            // The UI's back step and buttons close the ad as a rule; this serves presenters without them.
            var input = Engine.Input;
            var closing = input.BackPressed
                || (input.GetMouseButtonDown(MouseButton.Left) && Presenter.IsCloseButtonAt(input.MousePosition));
            if (shown.CanClose && closing)
            {
                if (input.BackPressed) input.ConsumeBack();
                shown.Close();
            }
            else
            {
                Presenter.Refresh(shown);
            }
        }

        Deliver();
    }

    internal void Post(Action notification) => notifications.Enqueue(notification);

    /// <summary>
    /// Its own method so that the closure it posts is made only here: captured locals in the frame
    /// method let an optimising build allocate their closure on every call.
    /// </summary>
    private void FinishInitialization()
    {
        initializationDueAt = double.PositiveInfinity;
        var ok = !Behaviour.FailInitialization;
        IsInitialized = ok;
        var error = ok ? null : new AdError(AdError.InitializationFailed, "The ad network could not be reached");
        Post(() => InitializationFinished?.Invoke(ok, error));
    }

    internal void Present(FullscreenAd ad)
    {
        ShownAd = ad;
        Presenter.ShowFullscreen(ad);
    }

    internal void Dismiss(FullscreenAd ad)
    {
        if (ShownAd == ad)
        {
            ShownAd = null;
        }

        Presenter.HideFullscreen(ad);
    }

    internal void Forget(BannerView banner) => banners.Remove(banner);

    private void Deliver()
    {
        // Handlers may post more (a reload after a close); those wait for the next frame.
        var count = notifications.Count;
        for (var i = 0; i < count; i++)
        {
            var n = notifications.Dequeue();
            try
            {
                n();
            }
            catch (Exception ex)
            {
                Engine.Log.Error($"An ad notification handler failed: {ex}");
            }
        }
    }
}
