/*
 * Runs component-owned iterators until they end, stop or throw. Start takes a routine's first step
 * at once, and RunDue takes later steps when its wait is over. Each started routine sits in both
 * the shared running list and its owner's list; stopping only marks it, and the sweep ending
 * RunDue drops it from the running list.
 */
using System.Collections;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Timing;

/// <summary>Resumes due routines once per frame, after the delayed calls (frame step 6).</summary>
internal sealed class RoutineScheduler
{
    private readonly GameTime time;
    private readonly ILog log;
    private readonly List<Routine> running = new();

    public RoutineScheduler(GameTime time, ILog log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>
    /// Includes routines that have stopped but not yet been swept.
    /// </summary>
    public int RunningCount => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.IsEnabledState)
        {
            log.Error($"Routine not started on '{owner.GameObject?.Name}': the component is not active and enabled.");
            routine.Stop();
            return routine;
        }

        (owner.Routines ??= new List<Routine>()).Add(routine);
        running.Add(routine);
        // Both lists already hold the routine, so a body that calls StopAll on its owner during
        // this step stops itself too.
        StepSafely(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        var list = owner.Routines;
        if (list is null)
        {
            return;
        }

        foreach (var r in list)
        {
            r.Stop();
        }

        list.Clear();
    }

    public void RunDue()
    {
        // Routines started during this pass ran their first step already; they wait for the next pass.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            // List order matters: a routine awaiting an earlier entry that ends in this pass can
            // resume in the same pass, but one awaiting a later entry resumes next pass.
            if (r.IsRunning && r.IsDue(time))
            {
                StepSafely(r);
            }
        }

        // Going backwards, RemoveAt shifts only entries already checked.
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            if (!r.IsRunning)
            {
                running.RemoveAt(i);
                r.Owner.Routines?.Remove(r);
            }
        }
    }

    private void StepSafely(Routine r)
    {
        try
        {
            r.Step(time);
        }
        catch (Exception ex)
        {
            // Stopping lets the sweep remove the routine and releases any routine awaiting it.
            r.Stop();
            log.Error($"Routine on '{r.Owner.GameObject?.Name}' threw: {ex}");
        }
    }
}
