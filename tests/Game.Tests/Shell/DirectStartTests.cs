using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Shell;

[Collection("Engine")]
public class DirectStartTests
{
    [Theory]
    [InlineData(null, GameConstants.Splash)]
    [InlineData("", GameConstants.Splash)]
    [InlineData(GameConstants.Splash, GameConstants.Splash)]
    [InlineData(GameConstants.Gameplay, "Start:" + GameConstants.Gameplay)]
    public void ARequestedSceneBootsThroughAStartThatSetsUpTheServices(string? requested, string boot)
    {
        Assert.Equal(boot, GameScenes.FirstScene(requested));
        Assert.True(GameScenes.IsScene(boot));
    }

    [Fact]
    public void AnUnknownNameIsNoScene() => Assert.False(GameScenes.IsScene("Nowhere"));

    [Theory]
    [InlineData(GameConstants.MainMenu)]
    [InlineData(GameConstants.LevelSelection)]
    public void StartingStraightInAScreenGivesItEveryLongLivedServiceAndTakesTheOverlayDown(string scene)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = GameScenes.Register,
            FirstScene = GameScenes.FirstScene(scene),
            Configure = engine => GameServices.Install(engine, dataDirectory: null),
        });
        GameFixture.RunToScene(host, scene, 600f);
        foreach (var service in new Component?[] { LoadingManager.Instance, SoundAndMusicController.Instance, AdsController.Instance, AnalyticsEventsHandler.Instance, CheckpointRally.Game.Garage.MaterialCustomization.Instance })
        {
            Assert.True(Singletons.IsLiveHere(service, LoadingManager.Instance!));
            Assert.True(service!.GameObject.IsPersistent);
        }
    }
}
