/*
 * Provides the component that other tests attach to see which hooks ran and in what order. The On
 * methods attach it, label it and give it the caller's list; from then on each hook appends an
 * entry, and several recorders on one list show their relative order.
 */
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Core;

/// <summary>Writes every lifecycle call it gets into a shared list, as "name.Hook".</summary>
public class Recorder : Component, IUpdate, ILateUpdate, IFixedUpdate
{
    public List<string> Calls = new();
    public string Label = "?";
    /// <summary>
    /// Turns off only the three per-frame hooks; creation, enabling, start and removal are still
    /// recorded.
    /// </summary>
    public bool RecordFrames = true;

    protected internal override void Awake() => Calls.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");

    protected internal override void Start() => Calls.Add($"{Label}.Start");

    protected internal override void OnDisable() => Calls.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");

    /// <summary>
    /// Virtual so that a derived recorder can add work to the frame; it should call the base to
    /// keep the entry.
    /// </summary>
    public virtual void Update()
    {
        if (RecordFrames)
        {
            Calls.Add($"{Label}.Update");
        }
    }

    public void LateUpdate()
    {
        if (RecordFrames)
        {
            Calls.Add($"{Label}.LateUpdate");
        }
    }

    public void FixedUpdate()
    {
        if (RecordFrames)
        {
            Calls.Add($"{Label}.FixedUpdate");
        }
    }

    /// <summary>Adds a recorder; the object is hidden while it is set up so that its Awake is recorded too.</summary>
    public static Recorder On(GameObject go, string label, List<string> calls) => On<Recorder>(go, label, calls);

    public static T On<T>(GameObject go, string label, List<string> calls)
        where T : Recorder, new()
    {
        var wasActive = go.ActiveSelf;
        // On an active object AddComponent would run Awake at once, with the default label and the
        // component's own list.
        go.SetActive(false);
        var r = go.AddComponent<T>();
        r.Label = label;
        r.Calls = calls;
        // Restores the earlier state, so an object that was hidden stays hidden and its Awake
        // waits until it is shown.
        go.SetActive(wasActive);
        return r;
    }
}
