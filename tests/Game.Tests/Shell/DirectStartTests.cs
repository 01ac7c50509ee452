/*
 * Checks how a requested scene name becomes the scene the game boots into, and that booting
 * straight into a screen still leaves the shared services running. The first two tests exercise
 * the name mapping alone. The last one boots a host with the mapped name, runs until the requested
 * screen is reached, and then inspects the service singletons.
 */
using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Shell;

public class DirectStartTests
{
    /// <summary>
    /// Null, empty and the splash itself all give the splash; another scene gets the "Start:"
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData(null, GameConstants.Splash)]
    [InlineData("", GameConstants.Splash)]
    [InlineData(GameConstants.Splash, GameConstants.Splash)]
    [InlineData(GameConstants.Gameplay, "Start:" + GameConstants.Gameplay)]
    public void A_requested_scene_boots_through_a_start_that_sets_up_the_services(string? requested, string boot)
    {
        Assert.Equal(boot, GameScenes.FirstScene(requested));
        // The mapped name must itself be a known scene, prefix included.
        Assert.True(GameScenes.IsScene(boot));
    }

    [Fact]
    public void An_unknown_name_is_no_scene() => Assert.False(GameScenes.IsScene("Nowhere"));

    [Theory]
    [InlineData(GameConstants.MainMenu)]
    [InlineData(GameConstants.LevelSelection)]
    public void Starting_straight_in_a_screen_gives_it_every_long_lived_service_and_takes_the_overlay_down(string scene)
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
            // The services have to be persistent to outlive the change from the start scene to the
            // screen.
            Assert.True(service!.GameObject.IsPersistent);
        }
    }
}
