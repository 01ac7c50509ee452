/*
 * Drives the ad mediation on a headless host through loading, showing, closing, failing, frequency
 * limits and banners. Start supplies a host, its mediation object and a list that the
 * interstitial's events write to in order, so a test can compare the whole sequence of
 * notifications. Time moves only when a test steps or runs the host, so waits are computed from
 * the delays in Behaviour, stopping just short of a limit and then just past it. Events are
 * checked after a further step, because they do not arrive inside the call that causes them.
 */
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.UI;
using CheckpointRally.Sdk.Ads;

namespace CheckpointRally.Sdk.Tests.Ads;

public class AdMediationTests
{
    /// <summary>
    /// One frame at 60 per second, used to stop a wait a whole number of frames before a deadline.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each call makes a new host, so no test sees another's ads. The handlers are attached before
    /// anything loads, so seen holds the full history.
    /// </summary>
    private static (HeadlessHost Host, AdMediation Sdk, List<string> Seen) Start()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var sdk = AdMediation.For(host.Engine);
        sdk.Behaviour.Frequency = AdFrequency.Every; // the cap has tests of its own
        var seen = new List<string>();
        var i = sdk.Interstitial;
        i.Loaded += () => seen.Add("loaded");
        i.LoadFailed += e => seen.Add("load failed " + e);
        i.Opened += () => seen.Add("opened");
        i.OpenFailed += e => seen.Add("open failed " + e);
        i.Closed += () => seen.Add("closed");
        return (host, sdk, seen);
    }

    [Fact]
    public void A_load_finishes_after_its_delay_and_notifications_come_on_a_later_frame()
    {
        var (host, sdk, seen) = Start();
        sdk.Interstitial.Load();
        Assert.Equal(FullscreenAdState.Loading, sdk.Interstitial.State);
        // Two frames short of the delay nothing may have happened; the three frames that follow
        // cross the deadline and leave room for the notification.
        host.RunSeconds(sdk.Behaviour.LoadDelaySeconds - 2 * Frame);
        Assert.Empty(seen);
        Assert.False(sdk.Interstitial.IsLoaded());

        host.Step(3);
        Assert.True(sdk.Interstitial.IsLoaded());
        Assert.Equal(new[] { "loaded" }, seen);
    }

    /// <summary>
    /// Each text picks a case in the switch below. "by itself" has no case of its own and lands in
    /// default, as a misspelt entry would.
    /// </summary>
    public static TheoryData<string> WaysToClose => new() { "Escape", "pad B", "close button", "PLAY NOW", "by itself" };

    [Theory]
    [MemberData(nameof(WaysToClose))]
    public void A_shown_interstitial_lets_the_game_go_on_and_closes_at_once(string how)
    {
        var (host, sdk, seen) = Start();
        sdk.Interstitial.Load();
        host.RunSeconds(1f);
        // Taken after loading and before Show, so any growth seen later happened while the ad was
        // up.
        var gameTime = host.Engine.Time.Time;

        sdk.Interstitial.Show();
        host.Step(2);
        Assert.False(host.Engine.IsHeld);
        Assert.True(host.Engine.Time.Time > gameTime); // nobody waits for the ad
        Assert.Equal(new[] { "loaded", "opened" }, seen);
        Assert.True(sdk.Interstitial.CanClose);
        Assert.Equal("CallToAction", UISystem.For(host.Engine).Focused?.Name); // keys and pads are the ad's while it is up

        switch (how)
        {
            case "Escape":
                host.PressKey(Key.Escape);
                break;
            case "pad B":
                // Held for one frame and released for the next, so the game sees both a press and
                // a release.
                host.Input.State.GamepadButtons[(int)GamepadButton.East] = true;
                host.Step();
                host.Input.State.GamepadButtons[(int)GamepadButton.East] = false;
                host.Step();
                break;
            case "close button":
                host.ClickButton(UiAdPresenter.CloseButtonName);
                break;
            case "PLAY NOW":
                host.ClickButton("PLAY NOW");
                break;
            default:
                // Stops 0.2 s short, less the two frames already stepped, while the ad must still
                // be showing. The next 0.3 s goes past the limit by at least 0.1 s.
                host.RunSeconds(sdk.Behaviour.InterstitialAutoCloseSeconds - 0.2f);
                Assert.Equal(FullscreenAdState.Showing, sdk.Interstitial.State);
                host.RunSeconds(0.3f);
                break;
        }

        host.Step();
        Assert.Equal(FullscreenAdState.Idle, sdk.Interstitial.State);
        Assert.Null(sdk.ShownAd);
        Assert.Equal(new[] { "loaded", "opened", "closed" }, seen);
    }

    [Fact]
    public void Forced_failures_are_reported_and_a_failed_show_uses_the_ad_up()
    {
        var (host, sdk, seen) = Start();
        sdk.Behaviour.FailLoads = true;
        sdk.Interstitial.Load();
        host.RunSeconds(1f);
        Assert.Equal(FullscreenAdState.Idle, sdk.Interstitial.State);
        // Assert.Single returns the only entry, so this line checks both that there was one
        // notification and what it said.
        Assert.Equal("load failed 509: No fill", Assert.Single(seen));

        sdk.Behaviour.FailLoads = false;
        sdk.Behaviour.FailShows = true;
        sdk.Interstitial.Load();
        host.RunSeconds(1f);
        sdk.Interstitial.Show();
        host.Step();
        Assert.False(sdk.HoldsFrame);
        // The failed show has consumed the ad. That is why the next Show reports 510 and not 520,
        // even though FailShows is still on.
        Assert.False(sdk.Interstitial.IsLoaded());
        Assert.StartsWith("open failed 520", seen[^1]);

        sdk.Interstitial.Show();
        host.Step();
        Assert.StartsWith("open failed 510", seen[^1]);
    }

    [Fact]
    public void A_rewarded_video_is_earned_only_when_watched_to_its_end()
    {
        var (host, sdk, _) = Start();
        var earned = 0;
        sdk.Rewarded.Earned += () => earned++;
        sdk.Rewarded.Load();
        host.RunSeconds(1f);
        sdk.Rewarded.Show();
        // Half a second before the end there is no reward and Close refuses. The 0.6 s that
        // follows ends 0.1 s past the full duration, when both change.
        host.RunSeconds(sdk.Behaviour.RewardedDurationSeconds - 0.5f);
        Assert.Equal(0, earned);
        Assert.False(sdk.Rewarded.Close());

        host.RunSeconds(0.6f);
        Assert.Equal(1, earned);
        Assert.True(sdk.Rewarded.Close());
        // One more frame after closing shows that the close does not pay the reward a second time.
        host.Step();
        Assert.Equal(1, earned);
    }

    [Fact]
    public void Start_up_reports_once_and_banners_show_when_loaded_until_destroyed()
    {
        var (host, sdk, _) = Start();
        var results = new List<bool>();
        sdk.InitializationFinished += (ok, _) => results.Add(ok);
        sdk.Initialize();
        // The repeated call is counted in InitializeCalls but must not produce a second result.
        sdk.Initialize();
        host.RunSeconds(1f);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(2, sdk.InitializeCalls);

        var banner = sdk.CreateBanner(AdSize.Banner, AdPosition.Top | AdPosition.CenterHorizontal);
        // Pins the number behind the combined flags, so renumbering AdPosition fails here.
        Assert.Equal(10, (int)banner.Position);
        var loaded = 0;
        banner.Loaded += () => loaded++;
        banner.Load();
        Assert.False(banner.IsVisible);
        host.RunSeconds(1f);
        Assert.True(banner.IsVisible);
        Assert.Equal(1, loaded);

        banner.Destroy();
        Assert.False(banner.IsVisible);
        // Destroy removes the banner from LiveBanners, while CreatedBanners keeps it as a record.
        Assert.Empty(sdk.LiveBanners);
        Assert.Single(sdk.CreatedBanners);
    }

    [Fact]
    public void A_destroyed_banner_sends_nothing_more()
    {
        var (host, sdk, _) = Start();
        var banner = sdk.CreateBanner(AdSize.Banner, AdPosition.Top);
        var calls = 0;
        banner.Loaded += () => calls++;
        banner.FailedToLoad += _ => calls++;
        banner.Load();
        // Destroyed while its load is still pending; the following second gives that load time to
        // report if it had not been dropped.
        banner.Destroy();
        host.RunSeconds(1f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Capped_interstitials_wait_for_the_quiet_start_and_then_come_at_most_once_an_interval()
    {
        var (host, sdk, seen) = Start();
        sdk.Behaviour.Frequency = AdFrequency.Capped;
        var ad = sdk.Interstitial;
        ad.Load();
        host.RunSeconds(sdk.Behaviour.InterstitialQuietStartSeconds - 0.1f);
        Assert.Equal(FullscreenAdState.Loading, ad.State); // not loaded, and not failed either
        Assert.Empty(seen);
        ad.Show(); // what a call point meets: nothing there, nothing shown
        host.Step();
        Assert.Equal(0, ad.TimesShown);

        host.RunSeconds(0.2f);
        Assert.True(ad.IsLoaded());
        ad.Show();
        // Read before the step that opens the ad, so the interval is reckoned from the call to
        // Show.
        var openedAt = host.Engine.Time.RealtimeSinceStartup;
        host.Step();
        host.PressKey(Key.Escape);
        ad.Load();
        // Takes off the time already spent since Show. If 0.05 s has gone by, this waits the
        // interval less 0.15 s and ends 0.1 s early; the next 0.2 s ends 0.1 s late.
        host.RunSeconds(sdk.Behaviour.InterstitialIntervalSeconds - (float)(host.Engine.Time.RealtimeSinceStartup - openedAt) - 0.1f);
        Assert.False(ad.IsLoaded());
        host.RunSeconds(0.2f);
        Assert.True(ad.IsLoaded());
        Assert.Equal(1, ad.TimesShown);
        Assert.Equal(new[] { "open failed 510: No ad is loaded", "loaded", "opened", "closed", "loaded" }, seen);
    }

    [Fact]
    public void An_interstitial_filled_as_the_quiet_start_ends_allocates_nothing()
    {
        var (host, sdk, seen) = Start();
        // Room for 16 entries up front, so that adding "loaded" inside the measured span cannot
        // make the list grow and be counted as an allocation.
        seen.Capacity = 16;
        sdk.Behaviour.Frequency = AdFrequency.Capped;
        var ad = sdk.Interstitial;
        ad.Load();
        // The measured two seconds run from one second before the quiet start ends to one second
        // after, so the moment of filling lies inside them.
        host.RunSeconds(sdk.Behaviour.InterstitialQuietStartSeconds - 1f);
        Assert.False(ad.IsLoaded());

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ad.IsLoaded());
        Assert.Equal(new[] { "loaded" }, seen);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The flags stand for interstitial, rewarded and banner in that order. Capped holds back only
    /// the interstitial, while Off fills none of the three.
    /// </summary>
    [Theory]
    [InlineData(AdFrequency.Every, true, true, true)]
    [InlineData(AdFrequency.Capped, false, true, true)]
    [InlineData(AdFrequency.Off, false, false, false)]
    public void The_frequency_setting_decides_what_is_filled_in_the_first_seconds(AdFrequency frequency, bool interstitial, bool rewarded, bool banner)
    {
        var (host, sdk, _) = Start();
        sdk.Behaviour.Frequency = frequency;
        sdk.Interstitial.Load();
        sdk.Rewarded.Load();
        var view = sdk.CreateBanner(AdSize.Banner, AdPosition.Top | AdPosition.CenterHorizontal);
        view.Load();
        // Long enough for a normal load to finish, as the Every row needs, yet still inside the
        // quiet start, as the Capped row needs.
        host.RunSeconds(2f);
        Assert.Equal(interstitial, sdk.Interstitial.IsLoaded());
        Assert.Equal(rewarded, sdk.Rewarded.IsLoaded());
        Assert.Equal(banner, view.IsVisible);
    }
}
