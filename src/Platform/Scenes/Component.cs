using System.Collections;
using System.Numerics;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.Timing;

namespace CheckpointRally.Platform.Scenes;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. One-time hooks are virtual
/// methods; per-frame phases are opt-in through <see cref="IUpdate"/>, <see cref="ILateUpdate"/> and
/// <see cref="IFixedUpdate"/>. All hooks run on the main thread.
/// </summary>
public abstract class Component
{
    private static int lastInstanceId;
    private bool enabled = true;
    private int instanceId;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>The component's own switch; it runs only while enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject?.Engine?.Lifecycle.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => IsEnabledState;

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// A number that tells this component apart from every other one made in this process (negative,
    /// as for objects made at run time); fixed once read, and a copy gets its own.
    /// </summary>
    public int InstanceId => instanceId != 0 ? instanceId : instanceId = System.Threading.Interlocked.Decrement(ref lastInstanceId);

    /// <summary>True for a component reference that still exists: not null and not destroyed.</summary>
    public static bool IsLive(Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>The engine the component's scene runs in (falls back to the current engine for templates).</summary>
    public global::CheckpointRally.Platform.Engine Engine => GameObject?.Engine ?? global::CheckpointRally.Platform.Engine.Current
        ?? throw new InvalidOperationException("No engine is running.");

    public GameTime Time => Engine.Time;

    public InputSnapshot Input => Engine.Input;

    public IPreferenceStore Prefs => Engine.Prefs;

    public ILog Log => Engine.Log;

    public SceneManager Scenes => Engine.Scenes;

    public IApplicationServices App => Engine.App;

    // Lifecycle state, owned by the engine's lifecycle runner.
    internal bool Awoken;
    internal bool IsEnabledState;
    internal bool Started;
    internal bool StartQueued;
    internal List<DelayedCall>? PendingCalls;
    internal List<Routine>? Routines;

    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, at the start of the frame after it was first enabled, before its first update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Each time the component stops being active and enabled (also before it is destroyed).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, when destroyed (only if it was ever awake).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>After a copy is made by instantiation; <paramref name="template"/> is the original.</summary>
    protected internal virtual void OnCloned(Component template)
    {
    }

    // Delayed calls by method: the name of a call is the method's name.

    public void Invoke(Action method, float delaySeconds) =>
        Engine.DelayedCalls.Schedule(this, method, delaySeconds, 0f);

    /// <summary>
    /// Readies a later <see cref="Invoke"/> of the same delegate (kept in a field) so that it
    /// allocates nothing; for calls made in the middle of play, prepared during a load.
    /// </summary>
    public void PrepareInvoke(Action method) => Engine.DelayedCalls.Prepare(this, method);

    /// <summary>First call after <paramref name="firstDelaySeconds"/>, then every <paramref name="periodSeconds"/> of game time.</summary>
    public void InvokeRepeating(Action method, float firstDelaySeconds, float periodSeconds) =>
        Engine.DelayedCalls.Schedule(this, method, firstDelaySeconds, periodSeconds);

    /// <summary>Repeating with the first call one period after scheduling.</summary>
    public void InvokeRepeating(Action method, float periodSeconds) =>
        InvokeRepeating(method, periodSeconds, periodSeconds);

    public void CancelInvoke(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke(Action method) => CancelInvoke(method.Method.Name);

    public void CancelInvoke() => Engine.DelayedCalls.CancelAll(this);

    public bool IsInvoking(string methodName) => DelayedCallScheduler.IsPending(this, methodName);

    public bool IsInvoking(Action method) => IsInvoking(method.Method.Name);

    public bool IsInvoking() => DelayedCallScheduler.IsPending(this, null);

    // Timed routines.

    /// <summary>Runs the routine's first step now; it then resumes per its waits. Stops when this component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // Object helpers.

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Scenes.Instantiate(template, position, rotation);

    public GameObject Instantiate(GameObject template) => Scenes.Instantiate(template);

    /// <summary>Destroys at the end of this frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Engine?.Lifecycle.DestroyAtEndOfFrame(obj);

    public static void Destroy(Component? component)
    {
        if (component?.GameObject?.Engine is { } e)
        {
            e.Lifecycle.DestroyAtEndOfFrame(component);
        }
    }

    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        if (obj.Engine is { } e)
        {
            e.Lifecycle.DestroyNow(obj);
        }
        else
        {
            Lifecycle.DestroyDetached(obj);
        }
    }

    public static void DestroyImmediate(Component? component) => component?.GameObject?.Engine?.Lifecycle.DestroyNow(component);

    public void DontDestroyOnLoad(GameObject obj) => Scenes.MarkPersistent(obj);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T AddComponent<T>()
        where T : Component, new() => GameObject.AddComponent<T>();

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.instanceId = 0;
        return copy;
    }

    internal void ResetEngineState()
    {
        Awoken = false;
        IsEnabledState = false;
        Started = false;
        StartQueued = false;
        PendingCalls = null;
        Routines = null;
        IsDestroyed = false;
    }
}

/// <summary>Called every frame (step 5 of the frame) while active and enabled and after the first run.</summary>
public interface IUpdate
{
    void Update();
}

/// <summary>Called after all per-frame updates, delayed calls and routines.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}

/// <summary>Called once per fixed physics step (0.01 s of game time), before the world steps.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}
