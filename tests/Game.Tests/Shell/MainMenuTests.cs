/*
 * Checks the main menu: its ways out, store links, exit dialog, banner, version label and settings
 * panel. Each test starts a headless game with GameFixture, clicks by caption or presses Escape,
 * and reads the result from the scene, the captured log, the recorded analytics or the fake
 * application. Leaving runs on a timer, with the overlay at the click, the interstitial at one
 * second and the load at two, so those tests measure engine time from the click.
 * CloseAdByItsButton and ClickHeard are shared helpers; the level selection tests use the latter
 * too.
 */
using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.UI;
using CheckpointRally.Sdk.Ads;

namespace CheckpointRally.Game.Tests.Shell;

public class MainMenuTests
{
    /// <summary>
    /// Caption clicked, analytics event posted and scene reached.
    /// </summary>
    public static TheoryData<string, string, string> LeaveButtons => new()
    {
        { "PLAY", "PlayBtn", GameConstants.LevelSelection },
        { "GARAGE", "GarageButton", GameConstants.VehicleSelection },
    };

    [Theory]
    [MemberData(nameof(LeaveButtons))]
    public void Leaving_shows_the_overlay_asks_for_an_ad_at_one_second_and_loads_at_two(string button, string analyticsEvent, string next)
    {
        using var host = GameFixture.Start();
        host.RunSeconds(1f); // the first interstitial has loaded by now
        var ads = GameFixture.Ads(host);

        host.ClickButton(button);
        // Read once ClickButton has returned, which may be slightly after the press, so the time
        // windows below allow 0.02 s on the early side and two frames on the late side.
        var clickedAt = host.Engine.Time.Time;
        Assert.True(GameFixture.Overlay(host).ActiveSelf);
        Assert.Equal("1%", LoadingManager.Instance!.progressText.Text);
        Assert.Equal(0.01f, LoadingManager.Instance.progressBar.FillAmount);
        Assert.Equal(analyticsEvent, GameFixture.EventNames(host).Last());
        Assert.True(ClickHeard(host));
        // PLAY hides the menu panel, while GARAGE leaves it active under the overlay.
        Assert.Equal(button == "PLAY", !host.Engine.Scenes.Find("MenuPanel", includeInactive: true)!.ActiveSelf);

        Assert.True(host.RunUntil(() => ads.ShownAd is not null, 2f));
        Assert.InRange(host.Engine.Time.Time - clickedAt, 1.0 - 0.02, 1.0 + (2 * host.FrameSeconds));

        // Nobody waits for the ad: the load starts at 2 s behind it, and the next screen comes up under it.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.IsLoading || host.ActiveSceneName == next, 2f));
        Assert.InRange(host.Engine.Time.Time - clickedAt, 2.0 - 0.02, 2.0 + (2 * host.FrameSeconds));
        // The load has begun with the interstitial still open, so closing the ad is not what
        // triggers it.
        Assert.NotNull(ads.ShownAd);
        Assert.True(host.RunUntil(() => host.ActiveSceneName == next, 10f));
        // The ad may already be gone when the scene arrives, and the helper would fail waiting for
        // a close button.
        if (ads.ShownAd is not null) CloseAdByItsButton(host);
        GameFixture.RunToScene(host, next);
        Assert.Contains("[Zelvane] OnInterstitialAdClosedEvent event received", host.LogCapture.Messages(LogLevel.Info));
        // The garage way also saves the scene it came from.
        if (button == "GARAGE")
        {
            Assert.Equal(GameConstants.MainMenu, host.Prefs.GetString(GameConstants.PreviousScene));
        }
    }

    [Fact]
    public void With_no_interstitial_loaded_the_scene_still_loads_at_two_seconds()
    {
        using var host = GameFixture.Start(ads: b => b.FailLoads = true);
        host.ClickButton("PLAY");
        // Just past the one-second mark, when the ad is asked for and its absence is logged; the
        // failure must not hold up the load due at two seconds.
        host.RunSeconds(1.1f);
        Assert.Contains("Loaded nahi ha ", host.LogCapture.Errors);
        GameFixture.RunToScene(host, GameConstants.LevelSelection, 2f);
    }

    /// <summary>
    /// Assert.Single also fails if one click opens two addresses.
    /// </summary>
    [Theory]
    [InlineData("Rate us", "https://play.google.com/store/apps/details?id=com.checkpointrally.game", "RateUsBtn")]
    [InlineData("More games", StoreLinks.DeveloperPage, "MoreGameBtn")]
    [InlineData("Privacy", StoreLinks.PrivacyPolicy, "PrivacyBtn")]
    public void Links_open_their_address_and_post_their_event_and_the_menu_stays(string button, string address, string analyticsEvent)
    {
        using var host = GameFixture.Start();
        host.ClickButton(button);
        Assert.Equal(address, Assert.Single(host.App.OpenedUrls));
        Assert.Equal(analyticsEvent, GameFixture.EventNames(host).Last());
        // Longer than the two seconds a leaving button takes, so a load started by mistake would
        // have shown itself.
        host.RunSeconds(3f);
        Assert.Equal(GameConstants.MainMenu, host.ActiveSceneName);
        Assert.False(GameFixture.Overlay(host).ActiveSelf);
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_with_a_click_and_closes_it_silently()
    {
        using var host = GameFixture.Start();
        var dialog = host.Engine.Scenes.Find("ExitDialog", includeInactive: true)!;

        host.PressKey(Key.Escape);
        Assert.True(dialog.ActiveSelf);
        Assert.True(ClickHeard(host));
        // Outlasts the 60 ms click sound from opening; otherwise ClickHeard could still be true at
        // the silent close below.
        host.RunSeconds(0.2f);
        Assert.Contains("Exit Dialogue", host.LogCapture.Messages(LogLevel.Info));

        // Any value other than 1 serves here: it lets the last check show that closing the dialog
        // puts the time scale back to 1.
        host.Engine.Time.TimeScale = 0.5f;
        host.PressKey(Key.Escape);
        Assert.False(dialog.ActiveSelf);
        Assert.False(ClickHeard(host));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_exit_dialogs_buttons_stay_or_quit()
    {
        using var host = GameFixture.Start();
        host.ClickButton("Exit");
        // Gives the dialog time to slide in before its buttons are clicked.
        host.RunSeconds(1f);
        host.ClickButton("NO");
        Assert.False(host.Engine.Scenes.Find("ExitDialog", includeInactive: true)!.ActiveSelf);
        Assert.False(host.App.QuitRequested);

        host.ClickButton("Exit");
        host.RunSeconds(1f);
        host.ClickButton("YES");
        // The headless application records the request instead of ending the process, so the test
        // can read it.
        Assert.True(host.App.QuitRequested);
        Assert.Contains("Quting Application", host.LogCapture.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_banner_sits_at_the_top_centre_above_the_menu_and_a_click_opens_it()
    {
        using var host = GameFixture.Start();
        host.RunSeconds(1f);
        var strip = host.FindButton("BannerAd")!.RectTransform.ScreenRect;
        // 640 is the middle of the 1280-wide screen; the strip may sit up to 16 below the top
        // edge.
        Assert.Equal(640f, strip.Center.X, 1);
        Assert.InRange(strip.Y, 0f, 16f);
        Assert.Equal((320f, 50f), (strip.Width, strip.Height));

        host.ClickButton("BannerAd");
        host.Step();
        // Skip(1) drops the first banner message, logged before these two. The rest must match
        // exactly, so one click gives one opened and one closed event, in that order.
        Assert.Equal(
            new[] { "[Zelvane] OnBannerAdOpenedEvent event received", "[Zelvane] OnBannerAdClosedEvent event received" },
            host.LogCapture.Messages(LogLevel.Info).Where(m => m.StartsWith("[Zelvane] OnBanner", StringComparison.Ordinal)).Skip(1));
        Assert.Equal(GameConstants.MainMenu, host.ActiveSceneName);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest Directory.Build.props, so it has to run
    /// from somewhere below that file; with none above, the walk runs out of parents and the test
    /// fails with an exception. Single also demands exactly one Version element there.
    /// </summary>
    [Fact]
    public void The_menus_corner_shows_the_version_the_build_sets()
    {
        // The one place the version is written.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent!;
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value;

        using var host = GameFixture.Start();
        var label = host.Engine.Scenes.Find("VersionText")!.GetComponent<Label>()!;
        Assert.Equal("v" + version, label.Text);
        Assert.Equal(version, Platform.App.AppIdentity.Version);
        var corner = label.RectTransform.ScreenRect;
        // Y grows downwards, so the label's top edge must be at or below the bottom edge of the
        // Exit button, and its far corner must stay within 1280 by 720.
        Assert.True(corner.XMax <= 1280f && corner.YMax <= 720f && corner.Y >= host.FindButton("ExitButton")!.RectTransform.ScreenRect.YMax, "the version sits in the corner under Exit");
    }

    [Fact]
    public void Settings_panel_shows_on_one_hides_on_zero_and_ignores_other_values()
    {
        using var host = GameFixture.Start();
        var menu = host.Engine.Scenes.FindFirst<MainMenuButtonsHandler>()!;
        var settings = menu.settings;
        // 2 is tried with the panel closed and again with it open, because a value treated as show
        // or as hide would pass one of the two.
        menu.SettingsPanel(2);
        Assert.False(settings.ActiveSelf);
        menu.SettingsPanel(1);
        Assert.True(settings.ActiveSelf);
        menu.SettingsPanel(2);
        Assert.True(settings.ActiveSelf);
        menu.SettingsPanel(0);
        Assert.False(settings.ActiveSelf);
    }

    /// <summary>Clicks the house ad's close button where it is drawn, once it is up.</summary>
    internal static void CloseAdByItsButton(HeadlessHost host)
    {
        var presenter = (UiAdPresenter)GameFixture.Ads(host).Presenter;
        // CloseButtonCentre stays null until the button is up. It is read again after the extra
        // step, so the click uses the current position.
        Assert.True(host.RunUntil(() => presenter.CloseButtonCentre is not null, 5f), "The close button never came up.");
        host.Step();
        host.Click(presenter.CloseButtonCentre!.Value);
        Assert.Null(GameFixture.Ads(host).ShownAd);
    }

    /// <summary>The click sound is playing (it lasts 60 ms, so this tells of a click in the last few frames).</summary>
    internal static bool ClickHeard(HeadlessHost host) => SoundAndMusicController.Instance!.buttonClick.IsPlaying;
}
