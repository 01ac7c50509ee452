namespace CheckpointRally.Platform.Scenes;

/// <summary>
/// Builds a scene's objects. Each yielded value is the fraction of the work done so far (0..1); the
/// engine runs one step per frame on the main thread, so the load spreads over frames. Heavy work
/// that touches no scene object may run on a worker task while the builder keeps yielding.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>Scene names to builders.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, SceneBuilder builder) => builders[name] = builder;

    /// <summary>Registers a builder that does all of its work in one step.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = scene => BuildAtOnce(scene, build);

    public bool Contains(string name) => builders.ContainsKey(name);

    public bool TryGet(string name, out SceneBuilder builder) => builders.TryGetValue(name, out builder!);

    private static IEnumerable<float> BuildAtOnce(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield break;
    }
}
