using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Timing;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles.Cameras;

namespace CheckpointRally.Game.Gameplay;

/// <summary>A replay: the gameplay scene that starts next shows the stored level's best run instead of letting the player drive.</summary>
public sealed class ReplayRequest : GameplayLoadRequest
{
    /// <summary>Where the replay's EXIT goes back to.</summary>
    public string ReturnScene { get; set; } = GameConstants.LevelSelection;

    public static ReplayRequest For(Engine engine) => engine.GetOrAddSystem<ReplayRequest>();

    /// <summary>Asks for a replay of the stored level that goes back to <paramref name="returnScene"/>; the caller loads the gameplay scene.</summary>
    public void Ask(string returnScene)
    {
        Pending = true;
        ReturnScene = returnScene;
    }
}

/// <summary>
/// Plays the level's best run back: the recorded car (solid, in the player's paint) drives its poses
/// on a clock of its own that runs in real time times the chosen speed (0.25x to 2x), pauses, and
/// jumps 5 s back or on; the chase camera follows it, or a free camera orbits it (A/D or a drag
/// turn it). The splits of the best run come up as the car passes each gate. Keys: Space pause and
/// play, Left/Right 5 s back/on, Up/Down speed, C camera, Escape back to where the replay was asked for;
/// on a pad A, the d-pad, Y and B do the same.
/// </summary>
public sealed class ReplayDirector : Component, IUpdate, ILateUpdate
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f];

    /// <summary>Seconds a jump back or on moves the replay.</summary>
    public const float JumpSeconds = 5f;

    internal GameObject bar = null!;
    internal Label clockText = null!;
    internal Label playText = null!;
    internal Label speedText = null!;
    internal Label cameraText = null!;
    internal Image progress = null!;
    internal GameObject splitSlot = null!;
    internal Label splitText = null!;
    internal GameObject noRunText = null!;

    private GameObject? car;
    private GhostRecording? recording;
    private BestSplits? splits;
    private ChaseCamera? chase;
    private int speedIndex = 2;
    private int shownSplit = -1;
    private double splitShownAt = double.NegativeInfinity;
    private float orbitYaw;
    private int shownTenths = -1;

    /// <summary>True while the scene plays a replay rather than a level.</summary>
    public bool Active { get; private set; }

    /// <summary>The replay's clock, seconds of the recorded run.</summary>
    public float Position { get; private set; }

    public bool Playing { get; private set; }

    public float Speed => Speeds[speedIndex];

    public bool Orbiting { get; private set; }

    /// <summary>Length of the recorded run, seconds.</summary>
    public float Length => recording?.Duration ?? 0f;

    /// <summary>Called by the scene's controller when the load is a replay: the player's car goes, the recorded one comes.</summary>
    internal void Begin(GameplayController controller)
    {
        Active = true;
        int level = controller.LevelNo;
        var run = Singletons.IsLiveHere(RunRecorder.Instance, this) ? RunRecorder.Instance : null;
        recording = run?.ghost?.recording ?? GhostStore.For(Engine).Load(level);
        splits = RunHistory.Splits(Prefs, level);
        chase = controller.chaseCamera;
        controller.selectedCar.SetActive(false);
        if (recording is not null)
        {
            car = LookAlike(controller.selectedCar);
        }

        // The driving HUD has nothing to say about a replay.
        Scenes.Find("HUD")?.SetActive(false);
        bar.SetActive(true);
        noRunText.SetActive(recording is null);
        splitSlot.SetActive(false);
        if (car is not null && recording is not null)
        {
            chase?.SetTarget(car);
            Seek(0f);
            Playing = true;
        }

        ShowState();
    }

    public void TogglePlay()
    {
        if (recording is null) return;
        if (!Playing && Position >= Length) Seek(0f);
        Playing = !Playing;
        ShowState();
    }

    public void Jump(float seconds) => Seek(Position + seconds);

    /// <summary>Puts the replay at <paramref name="seconds"/> into the run (held within the run).</summary>
    public void Seek(float seconds)
    {
        if (recording is null) return;
        Position = Math.Clamp(seconds, 0f, Length);
        shownSplit = -1;
        for (int i = 0; splits is not null && i < splits.Count && splits.Steps[i] * GameTime.FixedStep <= Position; i++) shownSplit = i;
        Place();
        ShowState();
    }

    public void Faster() => SetSpeed(speedIndex + 1);

    public void Slower() => SetSpeed(speedIndex - 1);

    public void SetSpeed(int index)
    {
        speedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        ShowState();
    }

    public void ToggleCamera()
    {
        Orbiting = !Orbiting;
        if (chase is not null) chase.Enabled = !Orbiting;
        if (Orbiting && car is not null && Camera.Main is { } cam)
        {
            var d = cam.Transform.Position - car.Transform.Position;
            orbitYaw = MathF.Atan2(d.X, d.Z);
        }

        ShowState();
    }

    /// <summary>Back to where the replay was asked for (level selection or the level).</summary>
    public void Exit()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        LoadingManager.Instance!.LoadScene(ReplayRequest.For(Engine).ReturnScene);
    }

    public void Update()
    {
        if (!Active)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.South)) TogglePlay();
        if (Input.GetKeyDown(Key.Left) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft)) Jump(-JumpSeconds);
        if (Input.GetKeyDown(Key.Right) || Input.GetGamepadButtonDown(GamepadButton.DPadRight)) Jump(JumpSeconds);
        if (Input.GetKeyDown(Key.Up) || Input.GetGamepadButtonDown(GamepadButton.DPadUp)) Faster();
        if (Input.GetKeyDown(Key.Down) || Input.GetGamepadButtonDown(GamepadButton.DPadDown)) Slower();
        if (Input.GetKeyDown(Key.C) || Input.GetGamepadButtonDown(GamepadButton.North)) ToggleCamera();

        if (recording is null) return;
        if (Playing)
        {
            Position = MathF.Min(Position + (Time.UnscaledDeltaTime * Speed), Length);
            Place();
            if (Position >= Length)
            {
                Playing = false;
                ShowState();
            }
        }

        // The best run's splits as the car passes each gate.
        if (splits is not null && shownSplit + 1 < splits.Count && splits.Steps[shownSplit + 1] * GameTime.FixedStep <= Position)
        {
            shownSplit++;
            bool last = shownSplit == splits.Count - 1;
            splitText.Text = (last ? "FINISH  " : "GATE " + (shownSplit + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "  ")
                + TimeAttackText.Clock(splits.Steps[shownSplit]) + "   " + HudText.Number(splits.SpeedsKmh[shownSplit]) + " km/h";
            splitSlot.SetActive(true);
            splitShownAt = Time.RealtimeSinceStartup;
        }

        if (splitSlot.ActiveSelf && Time.RealtimeSinceStartup - splitShownAt > TimeAttackHud.SplitSeconds) splitSlot.SetActive(false);

        int tenths = (int)(Position * 10f);
        if (tenths != shownTenths)
        {
            shownTenths = tenths;
            clockText.Text = TimeAttackText.Clock((int)(Position / GameTime.FixedStep)) + "  /  " + TimeAttackText.Clock((int)(Length / GameTime.FixedStep));
            progress.FillAmount = Length > 0f ? Position / Length : 0f;
        }
    }

    public void LateUpdate()
    {
        if (!Active || !Orbiting || car is null || Camera.Main is not { } cam) return;
        float turn = (Input.GetKey(Key.D) ? 1f : 0f) - (Input.GetKey(Key.A) ? 1f : 0f);
        if (Input.GetMouseButton(MouseButton.Left)) turn += Input.MouseDelta.X * 0.2f;
        orbitYaw += turn * 1.5f * Time.UnscaledDeltaTime;
        var target = car.Transform.Position + new Vector3(0f, 1f, 0f);
        var eye = target + new Vector3(MathF.Sin(orbitYaw) * 9f, 3.5f, MathF.Cos(orbitYaw) * 9f);
        cam.Transform.SetPositionAndRotation(eye, Transform.LookRotation(target - eye, Vector3.UnitY));
    }

    private void Place()
    {
        if (car is not null && recording is not null)
        {
            var (p, r) = recording.PoseAt(Position);
            car.Transform.SetPositionAndRotation(p, r);
        }
    }

    /// <summary>
    /// A copy of the player's car (paint, tint and wheels as fitted) that is only its looks: every
    /// part that would drive, collide, break or sound is taken off before it first shows.
    /// </summary>
    private GameObject LookAlike(GameObject playerCar)
    {
        var copy = Instantiate(playerCar);
        copy.SetActive(false);
        foreach (var c in copy.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is MeshRenderer or Content.Car.BlobShadow or Content.Car.CarLamps)
            {
                continue;
            }

            DestroyImmediate(c);
        }

        copy.Tag = "Untagged";
        copy.SetActive(true);
        return copy;
    }

    private void ShowState()
    {
        playText.Text = Playing ? "PAUSE" : "PLAY";
        speedText.Text = SpeedNames[speedIndex];
        cameraText.Text = Orbiting ? "ORBIT" : "CHASE";
        shownTenths = -1;
    }

    private static readonly string[] SpeedNames = ["0.25x", "0.5x", "1x", "2x"];
}
