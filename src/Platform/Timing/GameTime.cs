namespace CheckpointRally.Platform.Timing;

/// <summary>
/// The engine clock. Game time is real frame time (capped at <see cref="MaximumDeltaTime"/>) times
/// <see cref="TimeScale"/>; physics steps in fixed slices of game time. All values are seconds.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float worldSpeed = 1f;
    private float deltaTime;

    /// <summary>Physics step length in game seconds.</summary>
    public const float FixedStep = 0.01f;

    /// <summary>Longest real frame the clock will count; a longer stall counts as this much.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps per frame; game time beyond them is dropped, not carried.</summary>
    public int MaximumStepsPerFrame { get; set; } = 10;

    /// <summary>Factor from real to game time; 0 stops game time (and physics). Negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>
    /// The player's chosen pace of the world, a factor on top of <see cref="TimeScale"/> (which
    /// screens set for their own reasons and which reads back unchanged): 1 as built, 0.7 runs
    /// physics, movement, delayed calls and countdowns at 70 % of real time. Kept within 0.1 to 1.
    /// </summary>
    public float WorldSpeed
    {
        get => worldSpeed;
        set => worldSpeed = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    /// <summary>Game seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    /// <summary>Real seconds of this frame (capped), not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Game seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Game time at the start of the current physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real (capped) seconds since start, summed frame by frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, not capped.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames completed since start.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Game time accumulated for physics and not yet stepped.</summary>
    public double FixedAccumulator { get; internal set; }

    /// <summary>Leftover fraction of a step after this frame's steps, for interpolating poses (0..1).</summary>
    public float FixedInterpolation => (float)Math.Clamp(FixedAccumulator / FixedStep, 0.0, 1.0);

    /// <summary>True between the start and the end of a frame; outside, <see cref="FrameCount"/> is the next frame's number.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The number of the first frame that begins after now.</summary>
    internal long NextFrame => InFrame ? FrameCount + 1 : FrameCount;

    internal void BeginFrame(float realSeconds, bool held)
    {
        InFrame = true;
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
        {
            realSeconds = 0f;
        }

        RealtimeSinceStartup += realSeconds;
        UnscaledDeltaTime = held ? 0f : Math.Min(realSeconds, MaximumDeltaTime);
        deltaTime = UnscaledDeltaTime * timeScale * worldSpeed;
        UnscaledTime += UnscaledDeltaTime;
        Time += deltaTime;
    }

    /// <summary>Number of physics steps this frame; consumes them from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        FixedAccumulator += deltaTime;
        var steps = 0;

        // A small tolerance keeps 1/60 s frames from drifting a step late through rounding.
        while (FixedAccumulator >= FixedStep - 1e-7 && steps < MaximumStepsPerFrame)
        {
            FixedAccumulator -= FixedStep;
            steps++;
        }

        if (steps == MaximumStepsPerFrame && FixedAccumulator > FixedStep)
        {
            FixedAccumulator = 0;
        }

        if (FixedAccumulator < 0)
        {
            FixedAccumulator = 0;
        }

        return steps;
    }

    internal void AdvanceFixedTime() => FixedTime += FixedStep;

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
