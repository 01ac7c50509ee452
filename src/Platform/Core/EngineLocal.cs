using System.Runtime.CompilerServices;

namespace CheckpointRally.Platform;

/// <summary>
/// Class-wide state that starts fresh with each engine: one value per engine, made on first use in
/// that engine, so nothing set while one engine ran (an earlier run in the same process, a test)
/// reaches the next. Outside any engine a single detached value serves. Safe to read from engines
/// running side by side on different threads; each value belongs to its engine's thread.
/// </summary>
public sealed class EngineLocal<T>
    where T : class
{
    private readonly Func<T> create;
    private readonly ConditionalWeakTable<Engine, T>.CreateValueCallback createFor;
    private readonly ConditionalWeakTable<Engine, T> values = new();
    private T? detached;

    public EngineLocal(Func<T> create)
    {
        this.create = create;
        createFor = _ => create();
    }

    /// <summary>The value of the current engine.</summary>
    public T Value
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null)
            {
                if (detached is null)
                {
                    Interlocked.CompareExchange(ref detached, create(), null);
                }

                return detached!;
            }

            // A lookup that takes no lock and allocates nothing once the value exists.
            return values.TryGetValue(engine, out var value) ? value : values.GetValue(engine, createFor);
        }
    }
}

/// <summary>A class-wide number that starts at its default with each engine.</summary>
public sealed class EngineLocalValue<T>
    where T : struct
{
    private readonly EngineLocal<StrongBox<T>> box;

    public EngineLocalValue(T initial = default) => box = new EngineLocal<StrongBox<T>>(() => new StrongBox<T>(initial));

    public T Value
    {
        get => box.Value.Value;
        set => box.Value.Value = value;
    }
}
