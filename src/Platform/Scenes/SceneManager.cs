using System.Numerics;

namespace CheckpointRally.Platform.Scenes;

/// <summary>
/// Loads scenes by name, one at a time and in the order requested, and finds objects in the loaded
/// scenes. A load builds the new scene over several frames, then destroys the current scene's objects
/// (those marked persistent stay) and activates the new one.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Queue<SceneLoadOperation> queue = new();
    private SceneLoadOperation? current;
    private Scene? loadingScene;
    private IEnumerator<float>? builderSteps;
    private Scene? building;

    internal SceneManager(Engine engine, SceneRegistry registry)
    {
        this.engine = engine;
        Registry = registry;
        PersistentScene = new Scene("DontDestroyOnLoad", engine, persistent: true) { IsRunning = true };
        ActiveScene = new Scene("(none)", engine) { IsRunning = true };
    }

    public SceneRegistry Registry { get; }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Where <c>new GameObject()</c> puts objects: the scene being built during a load, else the active scene.</summary>
    public Scene CreationScene => loadingScene ?? ActiveScene;

    public bool IsLoading => current is not null || queue.Count > 0;

    /// <summary>Raised after a scene has been activated.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>
    /// Requests a load. An unknown name logs an error and returns a failed, done operation; the
    /// current scene stays. Never throws.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name ?? string.Empty);
        if (name is null || !Registry.Contains(name))
        {
            op.Error = $"Scene '{name}' is not registered";
            op.IsDone = true;
            engine.Log.Error($"Cannot load scene '{name}': no scene of that name is registered.");
            return op;
        }

        queue.Enqueue(op);
        return op;
    }

    /// <summary>
    /// Runs <paramref name="build"/> and lets the root objects it creates join the active scene
    /// together afterwards, as a scene builder's objects do: none of them wakes or is enabled until
    /// all exist, so their components can be wired to each other first. Inside a scene builder the
    /// objects simply wait for that scene's activation.
    /// </summary>
    public void CreateTogether(Action build)
    {
        if (loadingScene is not null)
        {
            build();
            return;
        }

        var group = new Scene(ActiveScene.Name, engine);
        loadingScene = group;
        try
        {
            build();
        }
        finally
        {
            loadingScene = null;
            var target = ActiveScene;
            var roots = group.RootObjects.ToArray();
            foreach (var root in roots)
            {
                group.RemoveRoot(root);
                root.SetSceneRecursive(target);
                target.AddRoot(root);
            }

            foreach (var root in roots)
            {
                if (!root.IsDestroyed && root.Transform.Parent is null)
                {
                    root.RefreshHierarchy();
                }
            }
        }
    }

    /// <summary>Moves a root object (or the root of the given object) to the persistent scene.</summary>
    public void MarkPersistent(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == PersistentScene || root.Scene is null)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Copies a template (its whole tree and components with their field values) into the active scene.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
    {
        var copy = ObjectCloner.Clone(template, CreationScene);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.RefreshHierarchy();
        return copy;
    }

    public GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation);

    /// <summary>First object active in the hierarchy with the tag, or null.</summary>
    /// <remarks>Allocates nothing, so a component may look every frame for an object that is not there yet.</remarks>
    public GameObject? FindWithTag(string tag) => FindTag(ActiveScene, tag) ?? FindTag(PersistentScene, tag);

    private static GameObject? FindTag(Scene scene, string tag)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindTag(roots[i], tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var obj in AllObjects(includeInactive: false))
        {
            if (obj.Tag == tag)
            {
                list.Add(obj);
            }
        }

        return list.ToArray();
    }

    /// <summary>First object by name in the running scenes (inactive ones included when asked).</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        foreach (var obj in AllObjects(includeInactive))
        {
            if (obj.Name == name)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>First component of the type on an active object in the running scenes.</summary>
    /// <remarks>
    /// Allocates nothing (the walk behind <see cref="AllObjects"/> makes an object per node it
    /// passes), so a prop that breaks in play may look for its scene's splinter pool.
    /// </remarks>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class =>
        FindFirst<T>(ActiveScene, includeInactive) ?? FindFirst<T>(PersistentScene, includeInactive);

    private static T? FindFirst<T>(Scene scene, bool includeInactive)
        where T : class
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindFirst<T>(roots[i], includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FindFirst<T>(GameObject obj, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.GetComponent<T>() is { } component)
        {
            return component;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindFirst<T>(children[i].GameObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var obj in AllObjects(includeInactive))
        {
            obj.GetComponents(list);
        }

        return list;
    }

    /// <summary>Number of live components of the type in the running scenes.</summary>
    public int Count<T>(bool includeInactive = true)
        where T : class => FindAll<T>(includeInactive).Count;

    /// <summary>Every object in the running scenes, depth first; inactive subtrees skipped unless asked.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        foreach (var scene in RunningScenes())
        {
            for (var i = 0; i < scene.RootObjects.Count; i++)
            {
                foreach (var o in Walk(scene.RootObjects[i], includeInactive))
                {
                    yield return o;
                }
            }
        }
    }

    internal IEnumerable<Scene> RunningScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    /// <summary>Frame step 2: advances the current load by one builder step, activating when done.</summary>
    internal void Advance()
    {
        if (current is null)
        {
            if (queue.Count == 0)
            {
                return;
            }

            current = queue.Dequeue();
            building = new Scene(current.SceneName, engine);
        }

        bool finished;
        loadingScene = building;
        try
        {
            if (builderSteps is null)
            {
                Registry.TryGet(current.SceneName, out var builder);
                builderSteps = builder(building!).GetEnumerator();
            }

            finished = !builderSteps!.MoveNext();
            if (!finished)
            {
                current.Progress = Math.Clamp(builderSteps.Current, 0f, 0.99f);
            }
        }
        catch (Exception ex)
        {
            loadingScene = null;
            Fail(ex);
            return;
        }
        finally
        {
            // Objects join the scene under construction only while its builder runs.
            loadingScene = null;
        }

        if (finished)
        {
            Activate();
        }
    }

    private void Activate()
    {
        var newScene = building!;
        var op = current!;
        builderSteps?.Dispose();
        builderSteps = null;
        building = null;
        current = null;

        var old = ActiveScene;
        old.IsRunning = false;
        engine.Lifecycle.UnloadScene(old);

        ActiveScene = newScene;
        newScene.IsRunning = true;
        // Creation hooks may move their root to the persistent scene or destroy it: walk a copy.
        foreach (var root in newScene.RootObjects.ToArray())
        {
            if (!root.IsDestroyed)
            {
                root.RefreshHierarchy();
            }
        }

        op.Progress = 1f;
        op.IsDone = true;
        engine.OnSceneActivated(newScene);
        SceneActivated?.Invoke(newScene);
    }

    private void Fail(Exception ex)
    {
        var op = current!;
        engine.Log.Error($"Loading scene '{op.SceneName}' failed: {ex}");
        if (building is not null)
        {
            engine.Lifecycle.UnloadScene(building);
        }

        builderSteps = null;
        building = null;
        op.Error = ex.Message;
        op.IsDone = true;
        current = null;
    }

    private static GameObject? FindTag(GameObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Tag == tag)
        {
            return obj;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindTag(children[i].GameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static IEnumerable<GameObject> Walk(GameObject obj, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            yield break;
        }

        yield return obj;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            foreach (var o in Walk(obj.Transform.GetChild(i).GameObject, includeInactive))
            {
                yield return o;
            }
        }
    }
}
