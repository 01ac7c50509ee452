using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Sdk.Ads;

namespace CheckpointRally.Game.Services;

/// <summary>
/// The game's only contact with the ad SDK. Long-lived: the first controller survives every scene
/// change and a later copy is destroyed at once, so the SDK starts once per run. Every SDK
/// notification is written to the debug log with the prefix "[Zelvane] "; interstitials and rewarded
/// videos are requested again after they close or fail to open, never after a failed load. Its lines
/// are diagnostics: they stay in the log file and never reach the terminal as errors.
/// </summary>
public sealed class AdsController : Component
{
    private const string Prefix = "[Zelvane] ";

    /// <summary>The surviving controller.</summary>
    [ThreadStatic]
    public static AdsController? Instance;

    private BannerView? bannerAdView;

    private AdMediation Sdk => AdMediation.For(Engine);

    /// <summary>Created: the first controller registers and survives; a later copy is destroyed at once and never starts.</summary>
    protected override void Awake() => Singletons.ClaimLongLived(this, ref Instance);

    protected override void Start()
    {
        var sdk = Sdk;
        sdk.SetIsAgeRestrictedUser(false);
        sdk.SetHasUserConsent(true);
        sdk.Initialize();
        sdk.InitializationFinished += (success, _) =>
            Log.Info(success ? Prefix + "The initialization has succeeded" : Prefix + "The initialization has failed");
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    /// <summary>Replaces the banner: the previous view is destroyed, a new one at the top centre is loaded.</summary>
    public void RequestBanner()
    {
        bannerAdView?.Destroy();
        bannerAdView = Sdk.CreateBanner(AdSize.Banner, AdPosition.Top | AdPosition.CenterHorizontal);
        bannerAdView.Loaded += OnBannerAdLoadedEvent;
        bannerAdView.FailedToLoad += OnBannerAdFailedToLoadEvent;
        bannerAdView.Opened += OnBannerAdOpenedEvent;
        bannerAdView.FailedToOpen += OnBannerAdFailedToOpenEvent;
        bannerAdView.Closed += OnBannerAdClosedEvent;
        bannerAdView.Load();
    }

    public void ShowInterstitial()
    {
        if (Sdk.Interstitial.IsLoaded())
        {
            Sdk.Interstitial.Show();
        }
        else
        {
            Log.Diagnostic(LogLevel.Error, "Loaded nahi ha ");
        }
    }

    public void ShowRewarded()
    {
        if (Sdk.Rewarded.IsLoaded())
        {
            Sdk.Rewarded.Show();
        }
        else
        {
            Log.Diagnostic(LogLevel.Error, "Ad not available");
        }
    }

    private void InitializeInterstitialAds()
    {
        var ad = Sdk.Interstitial;
        ad.Loaded += OnInterstitialAdLoadedEvent;
        ad.LoadFailed += OnInterstitialAdLoadFailedEvent;
        ad.Opened += OnInterstitialAdOpenedEvent;
        ad.OpenFailed += OnInterstitialAdOpenFailedEvent;
        ad.Closed += OnInterstitialAdClosedEvent;
        ad.Load();
    }

    private void InitializeRewardedAds()
    {
        var ad = Sdk.Rewarded;
        ad.Loaded += OnRewardAdLoadedEvent;
        ad.LoadFailed += OnRewardAdLoadFailedEvent;
        ad.Opened += OnRewardAdOpenedEvent;
        ad.OpenFailed += OnRewardAdOpenFailedEvent;
        ad.Closed += OnRewardAdClosedEvent;
        ad.Earned += OnRewardAdEarnedEvent;
        ad.Load();
    }

    private void OnBannerAdLoadedEvent() => Log.Info(Prefix + "OnBannerAdLoadedEvent event received");

    private void OnBannerAdFailedToLoadEvent(AdError error) => Log.Info(Prefix + "OnBannerAdFailedToLoadEvent event received with error: " + error);

    private void OnBannerAdOpenedEvent() => Log.Info(Prefix + "OnBannerAdOpenedEvent event received");

    private void OnBannerAdFailedToOpenEvent(AdError error) => Log.Info(Prefix + "OnBannerAdFailedToOpenEvent event received with error: " + error);

    private void OnBannerAdClosedEvent() => Log.Info(Prefix + "OnBannerAdClosedEvent event received");

    private void OnInterstitialAdLoadedEvent() => Log.Info(Prefix + "OnInterstitialAdLoadedEvent event received");

    private void OnInterstitialAdLoadFailedEvent(AdError error) => Log.Info(Prefix + "OnInterstitialAdLoadFailedEvent event received with error: " + error);

    private void OnInterstitialAdOpenedEvent() => Log.Info(Prefix + "OnInterstitialAdOpenedEvent event received");

    private void OnInterstitialAdOpenFailedEvent(AdError error)
    {
        Log.Info(Prefix + "OnInterstitialAdOpenFailedEvent event received with error: " + error);
        Sdk.Interstitial.Load();
    }

    private void OnInterstitialAdClosedEvent()
    {
        Log.Info(Prefix + "OnInterstitialAdClosedEvent event received");
        Sdk.Interstitial.Load();
    }

    private void OnRewardAdLoadedEvent() => Log.Info(Prefix + "OnRewardAdLoadedEvent event received");

    private void OnRewardAdLoadFailedEvent(AdError error) => Log.Info(Prefix + "OnRewardAdLoadFailedEvent event received with error: " + error);

    private void OnRewardAdOpenedEvent() => Log.Info(Prefix + "OnRewardAdOpenedEvent event received");

    private void OnRewardAdOpenFailedEvent(AdError error)
    {
        Log.Info(Prefix + "OnRewardAdOpenFailedEvent event received with error: " + error);
        Sdk.Rewarded.Load();
    }

    private void OnRewardAdClosedEvent()
    {
        Log.Info(Prefix + "OnRewardAdClosedEvent event received");
        Sdk.Rewarded.Load();
    }

    /// <summary>A rewarded video played to its end. It grants nothing.</summary>
    private void OnRewardAdEarnedEvent() => Log.Info(Prefix + "OnRewardAdEarnedEvent event received");
}
