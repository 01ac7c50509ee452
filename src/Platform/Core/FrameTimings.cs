using System.Diagnostics;

namespace CheckpointRally.Platform;

/// <summary>
/// How long the phases of the last frame took, in milliseconds of real time: the game's own work
/// (scene load, first runs, per-frame and after-frame calls, delayed calls, routines, UI), the physics
/// steps with their notifications, and drawing. Read from timestamps; measuring allocates nothing.
/// </summary>
public sealed class FrameTimings
{
    private static readonly double MillisecondsPerTick = 1000.0 / Stopwatch.Frequency;

    public float UpdateMilliseconds { get; private set; }

    public float PhysicsMilliseconds { get; private set; }

    public float DrawMilliseconds { get; private set; }

    /// <summary>The whole frame, from input to the end-of-frame clean-up.</summary>
    public float FrameMilliseconds { get; private set; }

    internal static long Now() => Stopwatch.GetTimestamp();

    internal void Set(long frameStart, long physicsTicks, long drawStart, long drawEnd, long frameEnd)
    {
        PhysicsMilliseconds = (float)(physicsTicks * MillisecondsPerTick);
        DrawMilliseconds = (float)((drawEnd - drawStart) * MillisecondsPerTick);
        FrameMilliseconds = (float)((frameEnd - frameStart) * MillisecondsPerTick);
        UpdateMilliseconds = MathF.Max(0f, FrameMilliseconds - PhysicsMilliseconds - DrawMilliseconds);
    }
}
