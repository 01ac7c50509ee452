using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// A list of handlers a widget calls, in the order they were added. Handlers added or removed while
/// it runs take effect from the next call. Calling it allocates nothing.
/// </summary>
public sealed class UIEvent : ICopiedWithClone
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        listeners.Add(handler);
        changed = true;
    }

    public void RemoveListener(Action handler) => changed |= listeners.Remove(handler);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        if (changed) { snapshot = listeners.ToArray(); changed = false; }
        foreach (var h in snapshot) h();
    }

    /// <summary>A new event with the same handlers (for copies of a widget).</summary>
    /// <summary>A copy of a widget gets its own handler list; handlers on components of the copied tree call their copies.</summary>
    public object CopyForClone(ICloneRemap remap)
    {
        var e = new UIEvent();
        foreach (var h in listeners)
        {
            e.listeners.Add(remap.Rebind(h));
        }

        e.changed = true;
        return e;
    }
}

/// <summary>A <see cref="UIEvent"/> whose handlers receive a value (a toggle's new state).</summary>
public sealed class UIEvent<T> : ICopiedWithClone
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        listeners.Add(handler);
        changed = true;
    }

    public void RemoveListener(Action<T> handler) => changed |= listeners.Remove(handler);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed) { snapshot = listeners.ToArray(); changed = false; }
        foreach (var h in snapshot) h(value);
    }

    /// <summary>A copy of a widget gets its own handler list; handlers on components of the copied tree call their copies.</summary>
    public object CopyForClone(ICloneRemap remap)
    {
        var e = new UIEvent<T>();
        foreach (var h in listeners)
        {
            e.listeners.Add(remap.Rebind(h));
        }

        e.changed = true;
        return e;
    }
}
