/*
 * Wraps a UIEvent of int and forwards listener calls and raises to it; Wallet raises it with the
 * balance held before a change.
 */
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace AdsPackage;

/// <summary>An event that carries one int to its listeners, in the order they were added.</summary>
public sealed class IntEvent : ICopiedWithClone
{
    private readonly UIEvent<int> inner;

    public IntEvent()
        : this(new UIEvent<int>())
    {
    }

    private IntEvent(UIEvent<int> inner) => this.inner = inner;

    public int ListenerCount => inner.ListenerCount;

    public void AddListener(Action<int> handler) => inner.AddListener(handler);

    public void RemoveListener(Action<int> handler) => inner.RemoveListener(handler);

    public void RemoveAllListeners() => inner.RemoveAllListeners();

    public void Invoke(int value) => inner.Invoke(value);

    /// <summary>
    /// Has the inner event copy itself through remap, then wraps that result by the private
    /// constructor, which keeps the given event instead of creating an empty one.
    /// </summary>
    public object CopyForClone(ICloneRemap remap) => new IntEvent((UIEvent<int>)inner.CopyForClone(remap));
}
