/*
 * Runs AdsController in a bare headless host with two tiny scenes and checks it from both sides:
 * the request counters of the ad SDK and the lines and errors it logs. Boot starts the host and
 * returns it with that engine's SDK, whose Behaviour settings let a test make loads or shows fail.
 * Ads load only as frames run, so tests advance the host between a request and the check of its
 * outcome.
 */
using CheckpointRally.Game.Services;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Sdk.Ads;

namespace CheckpointRally.Game.Tests.Services;

public class AdsControllerTests
{
    /// <summary>
    /// Starts the host in the Services scene, whose builder creates the controller, and steps two
    /// frames so its start-up requests have gone out. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, AdMediation Sdk) Boot(Action<AdBehaviour>? behave = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = r =>
            {
                r.Register("Services", _ => new GameObject("Ads").AddComponent<AdsController>());
                r.Register("Other", _ => { });
            },
            FirstScene = "Services",
            Configure = e =>
            {
                // With Every, a show one second after start-up is not held back as it would be
                // under the capped frequency's quiet start. The test's own settings come second,
                // so they can override this, and they are in place before the first load request.
                AdMediation.For(e).Behaviour.Frequency = AdFrequency.Every;
                behave?.Invoke(AdMediation.For(e).Behaviour);
            },
        });
        host.Step(2);
        return (host, AdMediation.For(host.Engine));
    }

    /// <summary>
    /// Keeps only the info lines with the ad prefix, in logged order, so other logging cannot upset
    /// the exact comparisons.
    /// </summary>
    private static List<string> Lines(HeadlessHost host) =>
        host.LogCapture.Messages(LogLevel.Info).Where(m => m.StartsWith("[Zelvane] ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Start_up_sets_privacy_starts_once_and_requests_one_ad_of_each_kind()
    {
        var (host, sdk) = Boot();
        using var _ = host;
        Assert.False(sdk.IsAgeRestrictedUser);
        Assert.True(sdk.HasUserConsent);
        Assert.Null(sdk.DoNotSell);
        Assert.Equal(1, sdk.InitializeCalls);
        Assert.Equal(1, sdk.Interstitial.LoadRequests);
        Assert.Equal(1, sdk.Rewarded.LoadRequests);

        host.RunSeconds(1f);
        Assert.Equal(
            new[]
            {
                "[Zelvane] The initialization has succeeded",
                "[Zelvane] OnInterstitialAdLoadedEvent event received",
                "[Zelvane] OnRewardAdLoadedEvent event received",
            },
            Lines(host));

        // Loading the scene again runs its builder again and creates a second controller. The
        // count must still come to one, and the unchanged counters show that the newcomer neither
        // initialised the SDK nor requested an interstitial.
        host.Engine.Scenes.LoadSceneAsync("Services");
        host.Step(3);
        Assert.Equal(1, host.Engine.Scenes.Count<AdsController>());
        Assert.Equal(1, sdk.InitializeCalls);
        Assert.Equal(1, sdk.Interstitial.LoadRequests);
    }

    [Fact]
    public void Showing_with_nothing_loaded_writes_the_error_lines_and_requests_nothing()
    {
        var (host, sdk) = Boot(b => b.FailLoads = true);
        using var _ = host;
        host.RunSeconds(1f);
        AdsController.Instance!.ShowInterstitial();
        AdsController.Instance!.ShowRewarded();
        host.RunSeconds(1f);

        // Compared exactly, including the trailing space of the first line; the session and monkey
        // tests look for the same text.
        Assert.Equal(new[] { "Loaded nahi ha ", "Ad not available" }, host.LogCapture.Errors);
        Assert.Equal(0, sdk.Interstitial.ShowRequests);
        Assert.Equal(1, sdk.Interstitial.LoadRequests); // no retry after a failed load
        Assert.Equal(1, sdk.Rewarded.LoadRequests);
        Assert.Contains("[Zelvane] OnInterstitialAdLoadFailedEvent event received with error: 509: No fill", Lines(host));
        Assert.Contains("[Zelvane] OnRewardAdLoadFailedEvent event received with error: 509: No fill", Lines(host));
    }

    [Fact]
    public void A_closed_interstitial_is_requested_again_exactly_once()
    {
        var (host, sdk) = Boot();
        using var _ = host;
        host.RunSeconds(1f);
        AdsController.Instance!.ShowInterstitial();
        // The ad refuses to close until its delay has passed; the extra 0.1 s carries the clock
        // beyond it.
        host.RunSeconds(sdk.Behaviour.InterstitialCloseDelaySeconds + 0.1f);
        Assert.True(sdk.Interstitial.Close());
        host.Step(2);

        // One request from start-up and one after the close.
        Assert.Equal(2, sdk.Interstitial.LoadRequests);
        // Skips the three start-up lines: initialised, interstitial loaded, rewarded loaded.
        Assert.Equal(
            new[] { "[Zelvane] OnInterstitialAdOpenedEvent event received", "[Zelvane] OnInterstitialAdClosedEvent event received" },
            Lines(host).Skip(3));
        host.RunSeconds(1f);
        Assert.True(sdk.Interstitial.IsLoaded());
    }

    [Fact]
    public void A_failed_show_is_logged_and_requested_again()
    {
        var (host, sdk) = Boot(b => b.FailShows = true);
        using var _ = host;
        host.RunSeconds(1f);
        AdsController.Instance!.ShowInterstitial();
        AdsController.Instance!.ShowRewarded();
        host.Step(2);

        // A show that fails uses up the loaded ad just as a close does: the start-up request plus
        // one more for each kind. A failed load, by contrast, is not followed by another request.
        Assert.Equal(2, sdk.Interstitial.LoadRequests);
        Assert.Equal(2, sdk.Rewarded.LoadRequests);
        Assert.Contains("[Zelvane] OnInterstitialAdOpenFailedEvent event received with error: 520: The ad could not be presented", Lines(host));
        Assert.Contains("[Zelvane] OnRewardAdOpenFailedEvent event received with error: 520: The ad could not be presented", Lines(host));
    }

    [Fact]
    public void A_rewarded_video_logs_earned_and_closed_and_grants_nothing()
    {
        var (host, sdk) = Boot();
        using var _ = host;
        host.RunSeconds(1f);
        AdsController.Instance!.ShowRewarded();
        // Runs the video past its full length so that the reward is earned before the close; the
        // log must show them in that order.
        host.RunSeconds(sdk.Behaviour.RewardedDurationSeconds + 0.1f);
        sdk.Rewarded.Close();
        host.Step(2);

        Assert.Equal(
            new[] { "[Zelvane] OnRewardAdOpenedEvent event received", "[Zelvane] OnRewardAdEarnedEvent event received", "[Zelvane] OnRewardAdClosedEvent event received" },
            Lines(host).Skip(3));
        Assert.Equal(2, sdk.Rewarded.LoadRequests);
        // Earning the reward is only logged, so both balances still read as the default 0.
        Assert.Equal(0, host.Prefs.GetInt("TotalCoins"));
        Assert.Equal(0, host.Prefs.GetInt("TotalGems"));
    }

    [Fact]
    public void Each_banner_request_replaces_the_previous_view_at_the_top_centre()
    {
        var (host, sdk) = Boot();
        using var _ = host;
        AdsController.Instance!.RequestBanner();
        host.RunSeconds(1f);
        AdsController.Instance!.RequestBanner();
        host.RunSeconds(1f);

        Assert.Equal(2, sdk.CreatedBanners.Count);
        Assert.True(sdk.CreatedBanners[0].IsDestroyed);
        var live = Assert.Single(sdk.LiveBanners);
        Assert.Equal(AdPosition.Top | AdPosition.CenterHorizontal, live.Position);
        Assert.Equal(AdSize.Banner, live.Size);
        Assert.True(live.IsVisible);
        // One line for each of the two views, so the replaced banner had loaded before it was
        // destroyed.
        Assert.Equal(2, Lines(host).Count(l => l == "[Zelvane] OnBannerAdLoadedEvent event received"));

        // Changed while the banner is live: the same view first fails to open on a click, then
        // opens and closes on the next once the setting is restored.
        sdk.Behaviour.FailShows = true;
        live.Click();
        host.Step(2);
        Assert.Contains("[Zelvane] OnBannerAdFailedToOpenEvent event received with error: 520: The ad could not be opened", Lines(host));
        sdk.Behaviour.FailShows = false;
        live.Click();
        host.Step(2);
        Assert.Equal(new[] { "[Zelvane] OnBannerAdOpenedEvent event received", "[Zelvane] OnBannerAdClosedEvent event received" }, Lines(host).TakeLast(2));
    }
}
