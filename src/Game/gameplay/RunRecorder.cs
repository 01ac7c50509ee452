using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Timing;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// Times a run and records it: from <see cref="StartRun"/> (the objective's OK) to
/// <see cref="Finish"/> (crossing the finish or the last checkpoint), counted in physics steps of
/// game time, with the car's pose every <see cref="GhostRecording.Interval"/> seconds. A finished
/// run that beats the level's best becomes the new best and its ghost replaces the old one.
/// The ghost of the best so far starts with the run unless ghosts are switched off.
/// </summary>
public sealed class RunRecorder : Component, IFixedUpdate
{
    private static readonly int StepsPerSample = (int)MathF.Round(GhostRecording.Interval / GameTime.FixedStep);

    public static RunRecorder? Instance;

    /// <summary>The car being timed; the object tagged "Player" when not set.</summary>
    public GameObject? target;

    /// <summary>Shows the best run so far; optional.</summary>
    public GhostCar? ghost;

    private GhostRecording? recording;
    private int steps;

    public int Level { get; private set; }

    public bool IsRunning { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Seconds of game time since the start, to the last physics step.</summary>
    public float RunTime => steps * GameTime.FixedStep;

    /// <summary>The finished run's time, seconds.</summary>
    public float LastTime { get; private set; }

    /// <summary>The best before this run, if there was one.</summary>
    public float? PreviousBest { get; private set; }

    public bool IsNewBest { get; private set; }

    protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);

    protected override void Start()
    {
        Level = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        PreviousBest = LevelRecords.Best(Prefs, Level);
        if (ghost is not null && LevelRecords.GhostsEnabled(Prefs))
        {
            ghost.recording = GhostStore.For(Engine).Load(Level);
        }
    }

    /// <summary>Starts the clock, the recording and the ghost; a second call while running changes nothing.</summary>
    public void StartRun()
    {
        if (IsRunning || IsFinished)
        {
            return;
        }

        target ??= Scenes.FindWithTag(GameTags.Player);
        IsRunning = true;
        steps = 0;
        recording = new GhostRecording(Level);
        Sample();
        ghost?.Begin(this);
    }

    public void FixedUpdate()
    {
        if (!IsRunning)
        {
            return;
        }

        // The pose seen here is the one after the steps counted so far.
        if (steps > 0 && steps % StepsPerSample == 0)
        {
            Sample();
        }

        steps++;
    }

    /// <summary>Stops the clock at the last physics step; stores a new best and its ghost. Later calls change nothing.</summary>
    public void Finish()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        IsFinished = true;
        LastTime = RunTime;
        IsNewBest = LevelRecords.Submit(Prefs, Level, LastTime);
        if (IsNewBest && recording is not null)
        {
            recording.RunTime = LastTime;
            GhostStore.For(Engine).Save(recording);
        }
    }

    /// <summary>Starts the scene's run, if the scene has a recorder.</summary>
    public static void StartRunOf(Component scene)
    {
        if (Singletons.IsLiveHere(Instance, scene))
        {
            Instance!.StartRun();
        }
    }

    /// <summary>Finishes the scene's run, if the scene has a recorder.</summary>
    public static void FinishRunOf(Component scene)
    {
        if (Singletons.IsLiveHere(Instance, scene))
        {
            Instance!.Finish();
        }
    }

    private void Sample()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        // The simulated pose: a transform drawn between steps trails it until the next step.
        if (target.GetComponent<Rigidbody>()?.SimulationBody is { IsRemoved: false } body)
        {
            recording?.Add(body.Position, body.Rotation);
        }
        else
        {
            recording?.Add(target.Transform.Position, target.Transform.Rotation);
        }
    }
}
