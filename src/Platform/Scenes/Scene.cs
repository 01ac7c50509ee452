namespace CheckpointRally.Platform.Scenes;

/// <summary>A set of root objects. A scene being loaded is not running: its objects wake when it is activated.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, Engine engine, bool persistent = false)
    {
        Name = name;
        Engine = engine;
        IsPersistentScene = persistent;
    }

    public string Name { get; }

    /// <summary>The holder of objects marked to survive scene changes.</summary>
    public bool IsPersistentScene { get; }

    /// <summary>True once activated, until unloaded.</summary>
    public bool IsRunning { get; internal set; }

    public Engine Engine { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>
    /// Room for <paramref name="count"/> more roots than there is room for now: for objects that will
    /// leave their parents in play (a part torn off the car), so that the list of roots does not grow then.
    /// </summary>
    public void ReserveRoots(int count) => roots.Capacity = Math.Max(roots.Capacity, roots.Count) + count;

    public override string ToString() => Name;
}
