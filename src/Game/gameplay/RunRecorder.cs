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
/// The ghost of the best so far starts with the run unless ghosts are switched off. Each gate passed
/// (<see cref="Split"/>) and the finish are a split: the step and the car's speed there. A finished
/// run goes into the level's records table, its sectors into the best sectors, and a new best's
/// splits are kept to race against (<see cref="RunHistory"/>), all with the best time in one write.
/// </summary>
public sealed class RunRecorder : Component, IFixedUpdate
{
    private static readonly int StepsPerSample = (int)MathF.Round(GhostRecording.Interval / GameTime.FixedStep);

    [ThreadStatic]
    public static RunRecorder? Instance;

    /// <summary>The car being timed; the object tagged "Player" when not set.</summary>
    public GameObject? target;

    /// <summary>Shows the best run so far; optional.</summary>
    public GhostCar? ghost;

    private GhostRecording? recording;
    private int steps;
    private readonly int[] splitSteps = new int[RunHistory.MaxSplits];
    private readonly int[] splitSpeeds = new int[RunHistory.MaxSplits];
    private int splitCount;
    private Vehicles.CarController? car;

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

    /// <summary>Physics steps since the start.</summary>
    public int Steps => steps;

    /// <summary>Splits taken so far this run: gates passed, and the finish once finished.</summary>
    public int SplitCount => splitCount;

    /// <summary>The step of split <paramref name="index"/>.</summary>
    public int SplitSteps(int index) => splitSteps[index];

    /// <summary>The speed, km/h, at split <paramref name="index"/>.</summary>
    public int SplitSpeed(int index) => splitSpeeds[index];

    /// <summary>The splits of the best run before this one (what the splits are compared with); null without one.</summary>
    public BestSplits? BestSplits { get; private set; }

    /// <summary>The best sector times before this run, steps; null without any.</summary>
    public int[]? BestSectorsBefore { get; private set; }

    protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);

    protected override void Start()
    {
        Level = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        PreviousBest = LevelRecords.Best(Prefs, Level);
        BestSplits = RunHistory.Splits(Prefs, Level);
        BestSectorsBefore = RunHistory.BestSectors(Prefs, Level);
        TimeAttackText.Warm();
        if (ghost is not null && LevelRecords.GhostsEnabled(Prefs))
        {
            ghost.recording = Matching(GhostStore.For(Engine).Load(Level));
            ghost.Pace = GhostChoice.PaceOf(Prefs, Level, ghost.recording);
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
        splitCount = 0;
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

        TakeSplit();
        IsRunning = false;
        IsFinished = true;
        LastTime = RunTime;
        IsNewBest = LevelRecords.Best(Prefs, Level) is not { } best || LastTime < best;
        var medal = LevelRecords.MedalsFor(Level)?.For(LastTime) ?? Medal.None;
        var entry = new RunEntry(DateTime.UtcNow, steps, medal, Assisted: Shell.PlayerSettings.AnyAssistOn(Prefs));
        RunHistory.Record(Prefs, Level, entry, splitSteps.AsSpan(0, splitCount), splitSpeeds.AsSpan(0, splitCount), IsNewBest,
            () => LevelRecords.Submit(Prefs, Level, LastTime));
        if (IsNewBest && recording is not null)
        {
            recording.RunTime = LastTime;
            GhostStore.For(Engine).Save(recording);
        }
    }

    /// <summary>
    /// A record and its ghost must tell of the same run. A ghost of another time than the stored
    /// best (an older best's, or a best written without its ghost) is not shown; a ghost whose best
    /// time is missing gives the best back (the file is checked whole, and names its level and time);
    /// a best without a ghost is only noted. Each case is one line in the log.
    /// </summary>
    private GhostRecording? Matching(GhostRecording? loaded)
    {
        var best = PreviousBest;
        var store = GhostStore.For(Engine);
        if (loaded is null)
        {
            if (best is { } b && store.Folder is not null)
            {
                Log.Info($"Level {Level + 1}: the best time {LevelRecords.Format(b)} has no ghost; the next best run records one");
            }

            return null;
        }

        if (best is null)
        {
            if (LevelRecords.Submit(Prefs, Level, loaded.RunTime))
            {
                PreviousBest = LevelRecords.Best(Prefs, Level);
                Log.Info($"Level {Level + 1}: the best time was missing; taken back from its ghost ({LevelRecords.Format(loaded.RunTime)})");
                return loaded;
            }

            return null;
        }

        if (MathF.Abs(loaded.RunTime - best.Value) > 0.0005f)
        {
            Log.Info($"Level {Level + 1}: the ghost is of a {LevelRecords.Format(loaded.RunTime)} run but the best time is {LevelRecords.Format(best.Value)}; the ghost is not shown");
            return null;
        }

        return loaded;
    }

    /// <summary>A gate passed: the step and the speed there (the finish takes its own at <see cref="Finish"/>).</summary>
    public void Split()
    {
        if (IsRunning)
        {
            TakeSplit();
        }
    }

    /// <summary>Takes a split in the scene's run, if the scene has a recorder.</summary>
    public static void SplitOf(Component scene)
    {
        if (Singletons.IsLiveHere(Instance, scene))
        {
            Instance!.Split();
        }
    }

    private void TakeSplit()
    {
        if (splitCount >= splitSteps.Length)
        {
            return;
        }

        if (car is null || car.IsDestroyed)
        {
            car = target?.GetComponent<Vehicles.CarController>();
        }

        splitSteps[splitCount] = steps;
        splitSpeeds[splitCount] = car is null ? 0 : Math.Clamp((int)MathF.Round(MathF.Abs(car.SpeedKmh)), 0, 1000);
        splitCount++;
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
