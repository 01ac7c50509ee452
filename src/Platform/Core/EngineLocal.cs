using System.Runtime.CompilerServices;

namespace CheckpointRally.Platform;

/// <summary>
/// Class-wide state that starts fresh with each engine: one value per engine, made on first use in
/// that engine, so nothing set while one engine ran (an earlier run in the same process, a test)
/// reaches the next. Outside any engine a single detached value serves. Main thread only.
/// </summary>
public sealed class EngineLocal<T>
    where T : class
{
    private readonly Func<T> create;
    private readonly ConditionalWeakTable<Engine, T> values = new();
    private Engine? lastEngine;
    private T? lastValue;
    private T? detached;

    public EngineLocal(Func<T> create) => this.create = create;

    /// <summary>The value of the current engine.</summary>
    public T Value
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null)
            {
                return detached ??= create();
            }

            if (!ReferenceEquals(engine, lastEngine))
            {
                lastValue = values.GetValue(engine, _ => create());
                lastEngine = engine;
            }

            return lastValue!;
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
