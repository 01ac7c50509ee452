using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Timing;

/// <summary>One pending call of a component's method, by the method's name.</summary>
internal sealed class DelayedCall
{
    public Component Owner = null!;
    public Action Method = null!;
    public string Name = string.Empty;
    public double Due;
    public double Period;
    public long Sequence;
    public bool Cancelled;
}

/// <summary>
/// Delayed and repeating calls on game time. A pass (frame step 6) runs every call due by now in
/// due order, then scheduling order. A repeating call that fell several periods behind runs once per
/// missed period in the same pass. A call scheduled during a pass waits for the next pass, even if
/// it is already due. Hiding the owner's object keeps its calls; destroying the owner drops them.
/// </summary>
internal sealed class DelayedCallScheduler
{
    private const double Tolerance = 1e-6;
    private const float MinimumPeriod = 0.001f;

    private readonly GameTime time;
    private readonly ILog log;
    private readonly PriorityQueue<DelayedCall, (double Due, long Seq)> queue = new();
    private readonly List<DelayedCall> heldBack = new();
    private readonly Stack<DelayedCall> pool = new();
    private long nextSequence;

    public DelayedCallScheduler(GameTime time, ILog log)
    {
        this.time = time;
        this.log = log;
    }

    public int PendingCount => queue.Count;

    public void Schedule(Component owner, Action method, float delay, float period)
    {
        if (owner.IsDestroyed)
        {
            return;
        }

        if (period < 0f || (period > 0f && period < MinimumPeriod))
        {
            log.Error($"Repeating call {method.Method.Name} on '{owner.GameObject?.Name}': period {period} s is too short, using {MinimumPeriod} s.");
            period = MinimumPeriod;
        }

        var call = pool.Count > 0 ? pool.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Method = method;
        call.Name = method.Method.Name;
        call.Due = time.Time + Math.Max(0f, delay);
        call.Period = period;
        call.Sequence = nextSequence++;
        call.Cancelled = false;
        (owner.PendingCalls ??= new List<DelayedCall>()).Add(call);
        queue.Enqueue(call, (call.Due, call.Sequence));
    }

    /// <summary>
    /// Readies a later <see cref="Schedule"/> of <paramref name="method"/> (the same delegate) on
    /// <paramref name="owner"/> so that it allocates nothing: the method's name is read now (a
    /// delegate keeps it), and the owner's list of pending calls, the spare calls and the queue get
    /// room for one more call.
    /// </summary>
    public void Prepare(Component owner, Action method)
    {
        _ = method.Method.Name;
        var list = owner.PendingCalls ??= new List<DelayedCall>();
        list.Capacity++;
        pool.Push(new DelayedCall());
        queue.EnsureCapacity(queue.Count + pool.Count);
    }

    public void Cancel(Component owner, string name)
    {
        var list = owner.PendingCalls;
        if (list is null)
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Name == name)
            {
                list[i].Cancelled = true;
                list.RemoveAt(i);
            }
        }
    }

    public void CancelAll(Component owner)
    {
        var list = owner.PendingCalls;
        if (list is null)
        {
            return;
        }

        foreach (var c in list)
        {
            c.Cancelled = true;
        }

        list.Clear();
    }

    /// <summary>Pending by name; with a null name, any pending call.</summary>
    public static bool IsPending(Component owner, string? name)
    {
        var list = owner.PendingCalls;
        if (list is null)
        {
            return false;
        }

        if (name is null)
        {
            return list.Count > 0;
        }

        foreach (var c in list)
        {
            if (c.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Frame step 6: runs every call due by the current game time.</summary>
    public void RunDue()
    {
        var now = time.Time + Tolerance;
        var passLimit = nextSequence;
        while (queue.TryPeek(out var call, out var key) && key.Due <= now)
        {
            queue.Dequeue();
            if (call.Cancelled)
            {
                Recycle(call);
                continue;
            }

            if (call.Sequence >= passLimit)
            {
                heldBack.Add(call);
                continue;
            }

            if (call.Period > 0)
            {
                // Requeue before running so the method can cancel itself by name.
                call.Due += call.Period;
                queue.Enqueue(call, (call.Due, call.Sequence));
            }
            else
            {
                if (call.Owner.PendingCalls is { } pending)
                {
                    RemoveByReference(pending, call);
                }

                call.Cancelled = true;
            }

            try
            {
                call.Method();
            }
            catch (Exception ex)
            {
                log.Error($"Delayed call {call.Name} on '{call.Owner.GameObject?.Name}' threw: {ex}");
            }

            if (call.Period <= 0)
            {
                Recycle(call);
            }
        }

        foreach (var c in heldBack)
        {
            queue.Enqueue(c, (c.Due, c.Sequence));
        }

        heldBack.Clear();
    }

    /// <summary>List.Remove would make the equality comparer at the first one-off call of a run, in play.</summary>
    private static void RemoveByReference(List<DelayedCall> list, DelayedCall call)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], call))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    private void Recycle(DelayedCall call)
    {
        call.Owner = null!;
        call.Method = null!;
        pool.Push(call);
    }
}
