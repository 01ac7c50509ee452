using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// Starting the game straight in a named scene (to try a level): a first scene that sets up what
/// the splash would (the stored graphics quality and every long-lived service) and then has the
/// loading manager load the named scene, as the menus would.
/// </summary>
public static class DirectStartSceneBuilder
{
    /// <summary>Prefix of the first scene that starts in the scene named after it.</summary>
    public const string Prefix = "Start:";

    public static string SceneNameFor(string target) => Prefix + target;

    /// <summary>Registers a direct start for every scene registered so far except the splash.</summary>
    public static void Register(SceneRegistry registry)
    {
        foreach (var name in registry.Names.ToArray())
        {
            if (name != GameConstants.Splash && !name.StartsWith(Prefix, StringComparison.Ordinal))
            {
                registry.Register(SceneNameFor(name), scene => Build(name));
            }
        }
    }

    private static IEnumerable<float> Build(string target)
    {
        new GameObject("StoredQualityLevel").AddComponent<StoredQualityLevel>();
        ShellServicesBuilder.Build();
        yield return 0.5f;
        new GameObject("DirectStart").AddComponent<DirectStart>().target = target;
    }
}

/// <summary>
/// Loads <see cref="target"/> when it first runs: a screen of the game's flow behind the loading
/// overlay, as the menus would (it takes the overlay down itself); the developer scenes (the
/// showcase, the proving ground) as they are, since they have no overlay to take down.
/// </summary>
public sealed class DirectStart : Component
{
    private static readonly string[] FlowScenes =
    {
        GameConstants.MainMenu, GameConstants.VehicleSelection, GameConstants.LevelSelection, GameConstants.Gameplay,
    };

    internal string target = GameConstants.MainMenu;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (Array.IndexOf(FlowScenes, target) >= 0)
        {
            LoadingManager.Instance!.ShowLoading();
            LoadingManager.Instance.LoadScene(target);
        }
        else
        {
            Scenes.LoadSceneAsync(target);
        }
    }
}
