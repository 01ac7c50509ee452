/*
 * Checks the way from the splash scene to the main menu on a headless host, in simulated time. The
 * tests start through GameFixture, either held at the splash or run on to the menu, and then read
 * the overlay, the active scene and the service instances. The frame at which input arrives
 * matters: a press before the services are up skips nothing, while the same press three frames
 * later leaves the splash. Settings that must hold from the start go into a preference store that
 * is passed in.
 */
using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Shell;

public class StartUpTests
{
    [Fact]
    public void The_splash_stays_its_time_then_the_menu_comes_up_behind_the_overlay()
    {
        using var host = GameFixture.Start(toMainMenu: false);
        var activated = host.Engine.Time.Time;
        Assert.False(GameFixture.Overlay(host).ActiveSelf);
        Assert.True(host.RunUntil(() => GameFixture.Overlay(host).ActiveSelf, 5f));
        // The overlay has to be up while the splash is still the active scene, so that the change
        // of scene happens behind it.
        Assert.Equal(GameConstants.Splash, host.ActiveSceneName);
        // The splash lasts 1.5 s; 0.05 s is allowed below that, and two frames above it because
        // the clock moves on in whole frames.
        Assert.InRange(host.Engine.Time.Time - activated, 1.5 - 0.05, 1.5 + (2 * host.FrameSeconds));

        GameFixture.RunToScene(host, GameConstants.MainMenu);
        Assert.False(GameFixture.Overlay(host).ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        foreach (var service in new Component?[] { LoadingManager.Instance, SoundAndMusicController.Instance, AdsController.Instance, AnalyticsEventsHandler.Instance })
        {
            Assert.True(Singletons.IsLiveHere(service, LoadingManager.Instance!));
            Assert.True(service!.GameObject.IsPersistent);
        }
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("pad button")]
    public void A_key_a_click_or_a_pad_button_skips_what_is_left_of_the_splash_once_the_services_are_up(string press)
    {
        using var host = GameFixture.Start(toMainMenu: false, beforeFirstFrame: h => Press(h, press));
        // The press on the splash's first frame came before the services: it skipped nothing.
        Assert.Equal(GameConstants.Splash, host.ActiveSceneName);
        host.Step(3);
        // Three frames on, the overlay is still down, so the early press was dropped and not kept
        // until the services were ready.
        Assert.False(GameFixture.Overlay(host).ActiveSelf);
        // Taken before Press, which steps frames itself, so those frames count towards the 0.5 s
        // limit below.
        var pressedAt = host.Engine.Time.Time;

        Press(host, press);
        Assert.True(GameFixture.Overlay(host).ActiveSelf, $"a {press} did not leave the splash");
        GameFixture.RunToScene(host, GameConstants.MainMenu);
        Assert.True(host.Engine.Time.Time - pressedAt < 0.5, $"the menu came {host.Engine.Time.Time - pressedAt:F2} s after the {press}");
        // Inactive objects are counted too, so a second menu left hidden by a double load would be
        // found.
        Assert.Equal(1, host.Engine.Scenes.Count<MainMenuButtonsHandler>(includeInactive: true));
    }

    [Fact]
    public void The_windows_own_keys_do_not_skip_the_splash()
    {
        using var host = GameFixture.Start(toMainMenu: false);
        host.Step(3);
        // Sent after the same three frames at which the test above shows a press does skip, so the
        // result comes from the keys and not from the timing.
        host.PressKey(Platform.Input.Key.F12);
        host.PressKey(Platform.Input.Key.F11);
        Assert.False(GameFixture.Overlay(host).ActiveSelf);
        Assert.Equal(GameConstants.Splash, host.ActiveSceneName);
    }

    /// <summary>One press of the kind, down for a frame and up again.</summary>
    private static void Press(HeadlessHost host, string press)
    {
        switch (press)
        {
            case "key":
                host.PressKey(Platform.Input.Key.Enter);
                break;
            case "click":
                host.PointerDown();
                // A frame has to run between down and up; without it both would fall in the same
                // frame and no press would be seen.
                host.Step();
                host.PointerUp();
                host.Step();
                break;
            // Any other string lands here, so a misspelt value in InlineData would run as a pad
            // button.
            default:
                host.Input.State.GamepadConnected = true;
                host.Input.State.GamepadButtons[(int)Platform.Input.GamepadButton.South] = true;
                host.Step();
                host.Input.State.GamepadButtons[(int)Platform.Input.GamepadButton.South] = false;
                host.Step();
                break;
        }
    }

    [Fact]
    public void The_menu_starts_its_music_from_the_beginning_and_requests_a_banner_on_every_visit()
    {
        using var host = GameFixture.Start();
        var music = SoundAndMusicController.Instance!.Music;
        Assert.True(music.IsPlaying);
        Assert.Same(SoundAndMusicController.Instance.mainMenuMusic, music.Clip);
        Assert.InRange(music.PlaybackTime, 0f, 0.5f);
        Assert.Single(GameFixture.Ads(host).CreatedBanners);

        host.RunSeconds(1f);
        Assert.True(GameFixture.Ads(host).LiveBanners[0].IsVisible);
        LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);
        GameFixture.RunToScene(host, GameConstants.MainMenu);
        host.Step(2);
        Assert.Equal(2, GameFixture.Ads(host).CreatedBanners.Count);
        // Two banners created but one live means that the first visit's banner did not stay beside
        // the second's.
        Assert.Single(GameFixture.Ads(host).LiveBanners);
    }

    [Fact]
    public void With_music_switched_off_the_menu_starts_none()
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the host starts, so the menu already finds the music off when it first
        // comes up.
        prefs.SetInt(GameConstants.Music, 0);
        using var host = GameFixture.Start(prefs);
        Assert.False(SoundAndMusicController.Instance!.Music.IsPlaying);
    }
}
