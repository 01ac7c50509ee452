using CheckpointRally.Platform.Gui;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform;

/// <summary>
/// Runs the components' one-time hooks and keeps the per-phase lists. A component joins the update,
/// late-update and fixed-update lists when it first runs (frame step 3); destroyed entries are
/// skipped at once and swept out at the end of the frame, so lists are never changed mid-phase.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<(Component C, IUpdate U)> updates = new();
    private readonly List<(Component C, ILateUpdate U)> lateUpdates = new();
    private readonly List<(Component C, IFixedUpdate U)> fixedUpdates = new();
    private readonly List<(Component C, IOnGui G)> guis = new();
    // Each with a spare that holds the batch being destroyed, so the end of a frame with a prop
    // knocked off or a joint torn neither copies nor grows a list.
    private List<GameObject> destroyObjects = new(32);
    private List<GameObject> destroyingObjects = new(32);
    private List<Component> destroyComponents = new(32);
    private List<Component> destroyingComponents = new(32);
    private bool needsSweep;

    public Lifecycle(Engine engine)
    {
        this.engine = engine;
    }

    public int UpdateCount => updates.Count;

    /// <summary>A component was attached to an object that is in a scene.</summary>
    public void OnComponentAdded(Component c) => RefreshComponent(c);

    /// <summary>Brings a component's awake/enabled state in line with its object and flag.</summary>
    public void RefreshComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        var go = c.GameObject;
        if (!go.ActiveInHierarchy)
        {
            if (c.IsEnabledState)
            {
                Disable(c);
            }

            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed || !go.ActiveInHierarchy)
            {
                return;
            }
        }

        if (c.Enabled && !c.IsEnabledState)
        {
            c.IsEnabledState = true;
            Call(c, static x => x.OnEnable(), "OnEnable");
            if (!c.Started && !c.StartQueued && c.IsEnabledState)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
        }
        else if (!c.Enabled && c.IsEnabledState)
        {
            Disable(c);
        }
    }

    /// <summary>Frame step 3: first runs of components enabled since the last pass.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }

        // Components enabled during these Start calls wait for the next frame.
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startBatch)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            if (!c.IsEnabledState)
            {
                continue;
            }

            c.Started = true;
            Call(c, static x => x.Start(), "Start");
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is IUpdate u)
            {
                updates.Add((c, u));
            }

            if (c is ILateUpdate l)
            {
                lateUpdates.Add((c, l));
            }

            if (c is IFixedUpdate f)
            {
                fixedUpdates.Add((c, f));
            }

            if (c is IOnGui g)
            {
                guis.Add((c, g));
            }
        }

        startBatch.Clear();
    }

    public void RunUpdates()
    {
        var n = updates.Count;
        for (var i = 0; i < n; i++)
        {
            var (c, u) = updates[i];
            if (!c.IsEnabledState)
            {
                continue;
            }

            try
            {
                u.Update();
            }
            catch (Exception ex)
            {
                Report(c, "Update", ex);
            }
        }
    }

    /// <summary>The immediate-mode GUI pass: every running <see cref="IOnGui"/> component, in first-run order.</summary>
    public void RunGui(GuiLayout gui)
    {
        var n = guis.Count;
        for (var i = 0; i < n; i++)
        {
            var (c, g) = guis[i];
            if (!c.IsEnabledState)
            {
                continue;
            }

            try
            {
                g.OnGui(gui);
            }
            catch (Exception ex)
            {
                Report(c, "OnGui", ex);
            }
            finally
            {
                gui.EndComponent();
            }
        }
    }

    public void RunLateUpdates()
    {
        var n = lateUpdates.Count;
        for (var i = 0; i < n; i++)
        {
            var (c, u) = lateUpdates[i];
            if (!c.IsEnabledState)
            {
                continue;
            }

            try
            {
                u.LateUpdate();
            }
            catch (Exception ex)
            {
                Report(c, "LateUpdate", ex);
            }
        }
    }

    public void RunFixedUpdates()
    {
        var n = fixedUpdates.Count;
        for (var i = 0; i < n; i++)
        {
            var (c, u) = fixedUpdates[i];
            if (!c.IsEnabledState)
            {
                continue;
            }

            try
            {
                u.FixedUpdate();
            }
            catch (Exception ex)
            {
                Report(c, "FixedUpdate", ex);
            }
        }
    }

    public void DestroyAtEndOfFrame(GameObject obj)
    {
        if (!obj.IsDestroyed && !Holds(destroyObjects, obj))
        {
            destroyObjects.Add(obj);
        }
    }

    public void DestroyAtEndOfFrame(Component c)
    {
        if (!c.IsDestroyed && !Holds(destroyComponents, c))
        {
            destroyComponents.Add(c);
        }
    }

    /// <summary>Frame step 9: objects and components destroyed "at the end of the frame" go now.</summary>
    public void RunEndOfFrame()
    {
        // Destroy hooks may ask for more end-of-frame destruction; those wait for the next frame.
        if (destroyComponents.Count > 0)
        {
            (destroyingComponents, destroyComponents) = (destroyComponents, destroyingComponents);
            for (int i = 0; i < destroyingComponents.Count; i++)
            {
                DestroyNow(destroyingComponents[i]);
            }

            destroyingComponents.Clear();
        }

        if (destroyObjects.Count > 0)
        {
            (destroyingObjects, destroyObjects) = (destroyObjects, destroyingObjects);
            for (int i = 0; i < destroyingObjects.Count; i++)
            {
                DestroyNow(destroyingObjects[i]);
            }

            destroyingObjects.Clear();
        }

        if (needsSweep)
        {
            needsSweep = false;
            updates.RemoveAll(static e => e.C.IsDestroyed);
            lateUpdates.RemoveAll(static e => e.C.IsDestroyed);
            fixedUpdates.RemoveAll(static e => e.C.IsDestroyed);
            guis.RemoveAll(static e => e.C.IsDestroyed);
        }
    }

    /// <summary>By reference, which needs no equality comparer made on the first destruction of a run.</summary>
    private static bool Holds<T>(List<T> list, T item)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Destroys the object, its children and their components at once.</summary>
    private readonly List<Transform> destroyingChildren = new(64);

    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children first would leave a parent running with dead children for its own hooks; go top down.
        obj.MarkDestroyed();
        for (var i = 0; i < obj.Components.Count; i++)
        {
            DestroyComponentState(obj.Components[i]);
        }

        // The children as they are now, on a stack shared by the nested calls (each takes its own
        // range off before it returns), rather than a copy: a prop's pieces going in play allocate nothing.
        int first = destroyingChildren.Count;
        destroyingChildren.AddRange(obj.Transform.Children);
        int end = destroyingChildren.Count;
        for (int i = first; i < end; i++)
        {
            DestroyNow(destroyingChildren[i].GameObject);
        }

        destroyingChildren.RemoveRange(first, end - first);

        if (obj.Transform.Parent is { } parent)
        {
            parent.RemoveChildInternal(obj.Transform);
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        DestroyComponentState(c);
        c.GameObject.RemoveComponentInternal(c);
    }

    /// <summary>Destroys every object of a scene that is being replaced or abandoned.</summary>
    public void UnloadScene(Scene scene)
    {
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots)
        {
            DestroyNow(root);
        }
    }

    public static void DestroyDetached(GameObject obj)
    {
        obj.MarkDestroyed();
        foreach (var c in obj.Components)
        {
            c.IsDestroyed = true;
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            DestroyDetached(child.GameObject);
        }

        obj.Transform.Parent?.RemoveChildInternal(obj.Transform);
    }

    private void DestroyComponentState(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsEnabledState)
        {
            Disable(c);
        }

        c.IsDestroyed = true;
        needsSweep = true;
        engine.DelayedCalls.CancelAll(c);
        engine.Routines.StopAll(c);
        if (c.Awoken)
        {
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
    }

    private void Disable(Component c)
    {
        c.IsEnabledState = false;
        engine.Routines.StopAll(c);
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    private void Call(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            Report(c, name, ex);
        }
    }

    private void Report(Component c, string hook, Exception ex) =>
        engine.Log.Error($"{c.GetType().Name}.{hook} on '{c.GameObject?.Name}' threw: {ex}");
}
