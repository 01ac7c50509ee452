using System.Collections;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Timing;

/// <summary>Yield to resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Yield to resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Yield to resume on the first routine pass in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}

/// <summary>
/// A timed routine: a C# iterator owned by a component. Yield null to wait one frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/> or <see cref="WaitUntil"/>,
/// another iterator to run it to its end first, or a running <see cref="Routine"/> to wait for it.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal long ResumeFrame;
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal WaitUntil? Until;
    internal Routine? Awaited;

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
    }

    /// <summary>Whether the routine's current wait is over.</summary>
    internal bool IsDue(GameTime t) =>
        t.FrameCount >= ResumeFrame
        && t.Time + 1e-6 >= ResumeGameTime
        && t.RealtimeSinceStartup + 1e-6 >= ResumeRealTime
        && (Awaited is null || !Awaited.IsRunning)
        && (Until is null || Until.Condition());

    /// <summary>Runs until the next wait or the end.</summary>
    internal void Step(GameTime t)
    {
        Until = null;
        Awaited = null;
        ResumeGameTime = double.NegativeInfinity;
        ResumeRealTime = double.NegativeInfinity;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                // A routine that stopped itself in this step (by hiding its own object, say) has an empty stack.
                if (stack.Count > 0)
                {
                    stack.Pop();
                }

                continue;
            }

            // Every yield, whatever it waits for, resumes no earlier than the next frame's pass.
            ResumeFrame = t.NextFrame;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    ResumeGameTime = t.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    ResumeRealTime = t.RealtimeSinceStartup + r.Seconds;
                    return;
                case WaitUntil u:
                    Until = u;
                    ResumeFrame = t.FrameCount;
                    if (u.Condition())
                    {
                        Until = null;
                        continue;
                    }

                    return;
                case Routine other:
                    Awaited = other;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }

        IsRunning = false;
    }
}
