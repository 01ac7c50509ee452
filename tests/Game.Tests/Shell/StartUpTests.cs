using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Shell;

[Collection("Engine")]
public class StartUpTests
{
    [Fact]
    public void TheSplashStaysItsTimeThenTheMenuComesUpBehindTheOverlay()
    {
        using var host = GameFixture.Start(toMainMenu: false);
        var activated = host.Engine.Time.Time;
        Assert.False(GameFixture.Overlay(host).ActiveSelf);
        Assert.True(host.RunUntil(() => GameFixture.Overlay(host).ActiveSelf, 5f));
        Assert.Equal(GameConstants.Splash, host.ActiveSceneName);
        Assert.InRange(host.Engine.Time.Time - activated, 2.5 - 0.05, 2.5 + (2 * host.FrameSeconds));

        GameFixture.RunToScene(host, GameConstants.MainMenu);
        Assert.False(GameFixture.Overlay(host).ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        foreach (var service in new Component?[] { LoadingManager.Instance, SoundAndMusicController.Instance, AdsController.Instance, AnalyticsEventsHandler.Instance })
        {
            Assert.True(Singletons.IsLiveHere(service, LoadingManager.Instance!));
            Assert.True(service!.GameObject.IsPersistent);
        }
    }

    [Fact]
    public void TheMenuStartsItsMusicFromTheBeginningAndRequestsABannerOnEveryVisit()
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
        Assert.Single(GameFixture.Ads(host).LiveBanners);
    }

    [Fact]
    public void WithMusicSwitchedOffTheMenuStartsNone()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.Music, 0);
        using var host = GameFixture.Start(prefs);
        Assert.False(SoundAndMusicController.Instance!.Music.IsPlaying);
    }
}
