using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Sdk.Ads;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>
/// The real game, headless, started straight in the gameplay scene at a chosen level with every
/// long-lived service present, as the desktop's CHECKPOINT_RALLY_SCENE=Gameplay does.
/// </summary>
public static class GameplayFixture
{
    /// <summary>
    /// Boots level <paramref name="level"/> (index from 0) and runs until its objective is up and the
    /// overlay is down. The store may carry anything else the test needs (mode, coins, rate-us count);
    /// by default the rate-us count is kept away from its prompt. Ads fail to load unless told otherwise.
    /// </summary>
    /// <param name="eachLoadFrame">Called after every frame of the first load, until the level is up.</param>
    public static HeadlessHost Start(int level, IPreferenceStore? prefs = null, Action<AdBehaviour>? ads = null, bool keepRateUsAway = true, Action<Platform.Engine>? configure = null, Action? eachLoadFrame = null)
    {
        prefs ??= new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.SelectedLevel, level);
        if (keepRateUsAway && prefs.GetInt(GameConstants.RateUsCount, -1) == -1)
        {
            prefs.SetInt(GameConstants.RateUsCount, 10);
        }

        var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = GameScenes.Register,
            FirstScene = GameScenes.FirstScene(GameConstants.Gameplay),
            Prefs = prefs,
            Configure = engine =>
            {
                StandardSystems.Install(engine);
                GameServices.Install(engine, dataDirectory: null);
                AdMediation.For(engine).Behaviour.Frequency = AdFrequency.Every; // every call point's request is filled
                (ads ?? (b => b.FailLoads = true))(AdMediation.For(engine).Behaviour);
                configure?.Invoke(engine);
            },
        });
        Assert.True(
            host.RunUntil(
                () =>
                {
                    eachLoadFrame?.Invoke();
                    return host.ActiveSceneName == GameConstants.Gameplay && GameplayController.Instance?.selectedCar is not null && !LoadingManager.Instance!.loadingScreen.ActiveSelf;
                },
                3600f),
            $"The level did not come up; at {host.ActiveSceneName}. Log:\n{host.LogCapture}");
        return host;
    }

    public static GameplayController Controller => GameplayController.Instance!;

    public static GameplayButtonsHandler Screens => GameplayButtonsHandler.Instance!;

    public static Timer Timer => Timer.Instance!;

    public static GameObject Car => Controller.selectedCar;

    public static CarController CarController => Car.GetComponent<CarController>()!;

    /// <summary>Confirms the objective with its OK button once the panel has slid in, so the countdown runs and the player drives.</summary>
    public static void Go(HeadlessHost host)
    {
        Settle(host);
        host.ClickButton("ObjectiveOKButton");
    }

    /// <summary>Runs real time until a panel that was just shown has slid into place (its slide does not follow the time scale).</summary>
    public static void Settle(HeadlessHost host) => host.Step(45);

    /// <summary>Puts the car at rest at the world position (and heading) of <paramref name="place"/>, as if driven there.</summary>
    public static void Teleport(HeadlessHost host, Transform place)
    {
        CarController.PlaceAt(place.Position, place.Rotation);
        host.Step(2);
    }
}
