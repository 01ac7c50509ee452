using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;
using CheckpointRally.Sdk.Ads;
using CheckpointRally.Sdk.Analytics;

namespace CheckpointRally.Game.Tests;

/// <summary>The real game, headless, from "Splash"; helpers for what the shell tests look at.</summary>
internal static class GameFixture
{
    /// <summary>Boots the game and, unless told otherwise, runs it to the main menu with the overlay down.</summary>
    public static HeadlessHost Start(IPreferenceStore? prefs = null, bool toMainMenu = true, Action<AdBehaviour>? ads = null, Action<Platform.Scenes.SceneRegistry>? moreScenes = null, Action<HeadlessHost>? beforeFirstFrame = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = r =>
            {
                GameScenes.Register(r);
                moreScenes?.Invoke(r);
            },
            FirstScene = GameConstants.Splash,
            Prefs = prefs,
            Configure = engine =>
            {
                StandardSystems.Install(engine);
                GameServices.Install(engine, dataDirectory: null);
                AdMediation.For(engine).Behaviour.Frequency = AdFrequency.Every; // every call point's request is filled
                ads?.Invoke(AdMediation.For(engine).Behaviour);
            },
        });
        beforeFirstFrame?.Invoke(host);
        // The splash synthesizes the sounds on worker threads while frames run at full speed, so its
        // brand may take many frames to appear; times in the tests count from that moment.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.FindFirst<SplashReveal>() is { IsShown: true }, 3600f), "The splash never showed its brand.");
        if (toMainMenu)
        {
            Assert.True(host.RunUntil(() => host.ActiveSceneName == GameConstants.MainMenu && !Overlay(host).ActiveSelf, 10f), $"The main menu did not come up; at {host.ActiveSceneName}. Log:\n{host.LogCapture}");
        }

        return host;
    }

    public static Platform.Scenes.GameObject Overlay(HeadlessHost host) => LoadingManager.Instance!.loadingScreen;

    public static AdMediation Ads(HeadlessHost host) => AdMediation.For(host.Engine);

    public static AnalyticsAgent Analytics(HeadlessHost host) => AnalyticsAgent.For(host.Engine);

    public static IEnumerable<string> EventNames(HeadlessHost host) => Analytics(host).RecordedEvents.Select(e => e.Name);

    /// <summary>Runs until the scene is active and the overlay is down; fails after <paramref name="seconds"/>.</summary>
    public static void RunToScene(HeadlessHost host, string scene, float seconds = 10f) =>
        Assert.True(host.RunUntil(() => host.ActiveSceneName == scene && !Overlay(host).ActiveSelf, seconds), $"Did not reach {scene}; at {host.ActiveSceneName}.");

    public static UISystem Ui(HeadlessHost host) => UISystem.For(host.Engine);
}
