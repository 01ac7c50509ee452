using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles.Cameras;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The gameplay scene's controller. At its first run it keeps the stored level and destroys the
/// other nine, starts the level's countdown, spawns the car at the level's spawn for the chase
/// camera, dresses it in the stored paint, tint and wheels, and shows the objective with the
/// countdown held. During play it holds the checkpoint count the checkpoints advance.
/// </summary>
public sealed class GameplayController : Component
{
    /// <summary>The controller of the current gameplay scene.</summary>
    [ThreadStatic]
    public static GameplayController? Instance;

    /// <summary>Every level, in level-index order.</summary>
    internal List<LevelInfo> levelsInfo = new();

    /// <summary>Car templates; only entry 0 is played.</summary>
    internal List<GameObject> cars = new();

    internal Transform? vehiclePos;
    internal ChaseCamera chaseCamera = null!;
    internal GameObject objectiveScreen = null!;
    internal GameObject checkpointSlot = null!;
    internal GameObject TimeSlot = null!;

    /// <summary>Set once the player has used the level's revive.</summary>
    public bool alreadyRevived;

    internal Label LevelObjectiveText = null!;
    internal Label checkpointsText = null!;

    /// <summary>The spawned player car.</summary>
    public GameObject selectedCar = null!;

    public LevelInfo selectedLevelInfo = null!;

    /// <summary>Checkpoints passed so far in this load.</summary>
    public int checkpointsPassed;

    private int levelNo;

    /// <summary>The last checkpoint the car drove through, or null before the first: where a revive puts it back.</summary>
    public Transform? lastCheckpointPassed;

    /// <summary>The stored level index this load plays.</summary>
    public int LevelNo => levelNo;

    /// <summary>This load is a retry (Backspace, the pad's Back): no objective, the clock starts when the car first moves.</summary>
    public bool IsRetry { get; private set; }

    /// <summary>This load plays the level's best run back instead of letting the player drive.</summary>
    public bool IsReplay { get; private set; }

    protected override void Awake()
    {
        Singletons.ClaimPerScene(this, ref Instance);
        IsRetry = RetryRequest.For(Engine).Take();
        IsReplay = ReplayRequest.For(Engine).Take();
    }

    protected override void Start()
    {
        alreadyRevived = false;
        levelNo = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        InitLevels();
        if (VehicleLook.IsPresent)
        {
            LoadPref();
        }

        InitObjective();
        AnalyticsEventsHandler.Instance!.PostEvent("Level No " + (levelNo + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " Started");
    }

    private void InitLevels()
    {
        // A stored index outside the list (a damaged or edited save) plays the first level.
        if (levelNo < 0 || levelNo >= levelsInfo.Count)
        {
            Log.Error($"Stored level {levelNo} is not one of the {levelsInfo.Count} levels; playing level 1.");
            levelNo = 0;
        }

        for (var i = 0; i < levelsInfo.Count; i++)
        {
            var info = levelsInfo[i];
            if (i != levelNo)
            {
                Destroy(info.LevelObject);
                continue;
            }

            info.EnsureContent();
            info.LevelObject.SetActive(true);
            // Its later checkpoints and the props' pieces are hidden now: bring them to the GPU behind
            // the loading overlay too, and make their bodies and colliders, waiting out of the world.
            Platform.Rendering.RenderWorld.Of(Engine).Preload(info.LevelObject);
            Engine.GetOrAddSystem<Platform.Physics.PhysicsSystem>().Ready(info.LevelObject);
            selectedLevelInfo = info;
            if (info.isTimedLevel)
            {
                Timer.Instance!.StartTimer(info.levelTime);
                TimeSlot.SetActive(true);
            }
            else
            {
                TimeSlot.SetActive(false);
            }

            if (info.isCheckpointLevel)
            {
                // Every count the counter will show, made now rather than at each checkpoint passed.
                for (int passed = 0; passed <= info.totalCheckPoints; passed++)
                {
                    _ = HudText.Fraction(passed, info.totalCheckPoints);
                }

                UpdateCheckPointsText();
                checkpointSlot.SetActive(true);
            }
            else
            {
                checkpointSlot.SetActive(false);
            }
        }

        var spawn = selectedLevelInfo.playerPos;
        selectedCar = Instantiate(cars[0], spawn.Position, spawn.Rotation);
        chaseCamera.SetTarget(selectedCar);

        if (Prefs.GetSavedInt(GameConstants.SelectedMode, 0) == GameModes.NoArrowMode && Scenes.FindWithTag(GameTags.CarArrow) is { } arrow)
        {
            DestroyImmediate(arrow);
        }
    }

    private void LoadPref()
    {
        // A locked paint or wheel set in the save (a hand edit) reads as the one that comes with the car.
        var color = Garage.GarageCatalog.StoredChoice(Prefs, Garage.GarageItemKind.Paint, 0);
        var tint = Garage.GarageCatalog.StoredChoice(Prefs, Garage.GarageItemKind.Tint, 0);
        var wheel = Garage.GarageCatalog.StoredChoice(Prefs, Garage.GarageItemKind.Wheels, 0);
        SelectColor(color);
        ChangeTint(tint);
        SelectWheel(wheel);
    }

    private void InitObjective()
    {
        Timer.Instance!.PauseTimer();
        LevelObjectiveText.Text = selectedLevelInfo.levelObjective;
        if (IsReplay && GetComponent<ReplayDirector>() is { } replay)
        {
            objectiveScreen.SetActive(false);
            replay.Begin(this);
            return;
        }

        if (IsRetry && GetComponent<QuickRetry>() is { } retry)
        {
            objectiveScreen.SetActive(false);
            retry.Arm();
            return;
        }

        objectiveScreen.SetActive(true);
    }

    /// <summary>The counter: passed, " / ", total.</summary>
    public void UpdateCheckPointsText() => checkpointsText.Text = HudText.Fraction(checkpointsPassed, selectedLevelInfo.totalCheckPoints);

    public void UpdateFreeModeCheckPointsText() => checkpointsText.Text = HudText.Fraction(checkpointsPassed, 17);

    /// <summary>Holds the countdown and shows the objective again.</summary>
    public void SetObjective()
    {
        Timer.Instance!.PauseTimer();
        objectiveScreen.SetActive(true);
    }

    /// <summary>Paints the body with palette colour <paramref name="index"/> and stores the choice.</summary>
    public void SelectColor(int index)
    {
        if (VehicleLook.IsPresent && IsPaletteIndex(index))
        {
            VehicleLook.ApplyColor(GameTags.PaintMaterial, selectedCar, GameConstants.Colors[index]);
        }

        Prefs.SetInt(GameConstants.ColorSelection[0], index);
    }

    /// <summary>Tints the windows with palette colour <paramref name="index"/> and stores the choice.</summary>
    public void ChangeTint(int index)
    {
        if (VehicleLook.IsPresent && IsPaletteIndex(index))
        {
            VehicleLook.ApplyColor(GameTags.WindowMaterial, selectedCar, GameConstants.Colors[index]);
        }

        Prefs.SetInt(GameConstants.TintSelection[0], index);
    }

    /// <summary>Puts wheel <paramref name="index"/> on the tyres and stores the choice.</summary>
    public void SelectWheel(int index)
    {
        if (VehicleLook.IsPresent)
        {
            VehicleLook.ChangeTire(index, selectedCar);
        }

        Prefs.SetInt(GameConstants.WheelSelection[0], index);
    }

    /// <summary>The gameplay music switch: 1 stops the music, 0 plays it; the choice is stored.</summary>
    public void AudioManager(int index)
    {
        Prefs.SetInt(GameConstants.AudioSetting, index);
        if (SoundAndMusicController.Instance is not { } audio)
        {
            return;
        }

        if (index == 1)
        {
            audio.Music.Stop();
        }
        else if (index == 0)
        {
            audio.Music.Play();
        }
    }

    public void CheckpointHandler() => alreadyRevived = true;

    public void UpdateUI()
    {
    }

    // A damaged save can hold any number; a colour outside the palette leaves the car as built.
    private static bool IsPaletteIndex(int index) => index >= 0 && index < GameConstants.Colors.Count;
}
