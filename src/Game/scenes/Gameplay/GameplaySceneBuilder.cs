using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles.Cameras;

namespace CheckpointRally.Game.Scenes.Gameplay;

/// <summary>
/// "Gameplay": every level of the catalogue under its own inactive root, then the car template, the
/// chase camera, the direction arrow, the HUD and the panels. What a level is comes from its
/// template, made once per process (<see cref="LevelTemplates"/>): a load makes the played level's
/// template if no earlier load or worker has, on a worker while the loading bar follows it, and its
/// root gets a copy only when the level controller keeps that level. The other roots stay empty.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>Share of the loading bar that making the played level's template fills.</summary>
    private const float TemplateShare = 0.8f;

    /// <summary>Longest a load step waits for the played level's template (milliseconds): about a frame, so the overlay keeps drawing.</summary>
    private const int TemplateWait = 15;

    public static IEnumerable<float> Build(Scene scene)
    {
        // Compiles the physics of a crash behind the overlay, not at the drive's first one.
        Platform.Physics.PhysicsWarmUp.Run();
        var levels = LevelCatalog.All;
        int stored = scene.Engine.Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        // The controller plays the first level for a stored index outside the list.
        var played = levels[stored >= 0 && stored < levels.Count ? stored : 0];
        if (!LevelTemplates.IsReady(played))
        {
            var making = LevelTemplates.Prepare(played);
            while (!making.IsCompleted && !((IAsyncResult)making).AsyncWaitHandle.WaitOne(TemplateWait))
            {
                yield return TemplateShare * LevelTemplates.Progress(played);
            }

            // A template that failed to generate fails the load here, with its reason in the log.
            making.GetAwaiter().GetResult();
            yield return TemplateShare;
        }

        var infos = new List<LevelInfo>(levels.Count);
        var levelsRoot = new GameObject("Levels");
        for (var i = 0; i < levels.Count; i++)
        {
            infos.Add(BuildLevel(levels[i], i, levelsRoot.Transform));
        }

        var controllerObject = new GameObject("GameplayController");
        var controller = controllerObject.AddComponent<GameplayController>();
        controller.levelsInfo = infos;
        controller.cars = new List<GameObject> { CarTemplateBuilder.Build(new CarMaterials()) };
        controller.chaseCamera = BuildCamera();
        controllerObject.AddComponent<LevelStartAnimator>();
        controllerObject.AddComponent<SceneMusic>().Race = true;
        controllerObject.AddComponent<QuickRetry>();
        ReplayHudBuilder.Build(controllerObject.AddComponent<ReplayDirector>());
        BuildDefaultLook();
        BuildArrow();

        var timer = new GameObject("Timer").AddComponent<Timer>();
        var hud = GameplayHudBuilder.Build(timer);
        controller.TimeSlot = hud.TimeSlot;
        controller.checkpointSlot = hud.CheckpointSlot;
        controller.checkpointsText = hud.CheckpointsText;
        DamageAndControlsHud.BuildDamageMeter(hud.DamageSlot);
        DamageAndControlsHud.BuildControlsButton(hud.ControlsSlot);
        TimeAttackHudBuilder.Build(hud.Canvas);
        SoundCues.Build();
        var run = new GameObject("RunRecorder").AddComponent<RunRecorder>();
        run.ghost = GhostCar.Create();
        yield return 0.9f;

        // The stored level's picture is painted here behind the overlay (once per run), so the objective finds it ready.
        LevelPicture.Of(stored);
        var panels = GameplayPanelsBuilder.Build(hud, levels.Select(l => l.Name).ToArray(), LevelPicture.Of);
        controller.objectiveScreen = panels.Objective;
        controller.LevelObjectiveText = panels.ObjectiveText;
    }

    /// <summary>One level's inactive root and its entry in the level list; the content comes when the level is played.</summary>
    private static LevelInfo BuildLevel(LevelDescription description, int index, Transform parent)
    {
        var holder = new GameObject("Level " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        holder.SetActive(false);
        int checkpoints = description.Checkpoints.Count;
        var info = new LevelInfo
        {
            isTimedLevel = description.IsTimed,
            levelTime = description.TimeSixtieths,
            isCheckpointLevel = checkpoints > 0,
            totalCheckPoints = checkpoints,
            levelObjective = description.Objective,
            LevelObject = holder,
        };
        info.BuildContent = () => BuildContent(description, info);
        return info;
    }

    /// <summary>A copy of the level's content under its root, with its triggers wired: the checkpoints in a chain, the finish, the fail zones.</summary>
    private static void BuildContent(LevelDescription description, LevelInfo info)
    {
        var built = LevelBuilder.Build(description, info.LevelObject.Transform);
        for (var c = 0; c < built.Checkpoints.Count; c++)
        {
            var checkpoint = built.Checkpoints[c].AddComponent<CheckPointScript>();
            checkpoint.nextChk = c + 1 < built.Checkpoints.Count ? built.Checkpoints[c + 1] : null;
            checkpoint.nextMarker = c + 1 < built.NextMarkers.Count ? built.NextMarkers[c + 1] : null;
            checkpoint.afterNextMarker = c + 2 < built.NextMarkers.Count ? built.NextMarkers[c + 2] : null;
        }

        if (built.Finish is { } finish)
        {
            finish.AddComponent<LevelCompleteCollider>().levelCompleteConfetti = built.Confetti.ToList();
        }

        foreach (var zone in built.FailZones)
        {
            zone.AddComponent<LevelFailCollider>();
        }

        info.playerPos = built.Spawn;
        info.CheckPoint = built.Checkpoints.ToList();
        info.road = built.Road;
    }

    private static ChaseCamera BuildCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = GameTags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 1000f;
        var chase = cam.AddComponent<ChaseCamera>();
        // Triggers are no walls: the camera never pulls in for a gate or a zone.
        chase.ObstacleMask &= ~GameLayers.Mask(GameLayers.Triggers);
        cam.AddComponent<PlayerComfort>();
        new GameObject("PlayerAssists").AddComponent<PlayerAssists>();
        new GameObject("PadRemovedPause").AddComponent<PadRemovedPause>();
        return chase;
    }

    /// <summary>A sky and sun for a level whose content brings none.</summary>
    private static void BuildDefaultLook()
    {
        var look = new GameObject("Default Look");
        look.AddComponent<LevelLook>();
        LevelEnvironment.Build(look.Transform, new LevelSky
        {
            SkyTop = Color.FromHex(0x3F7CC9),
            SkyGround = Color.FromHex(0x6E7B5A),
            GroundTakesFog = false,
            Clouds = 0f,
            Fog = Color.FromHex(0xD5E6F2),
            FogStart = 90f,
            FogEnd = 600f,
        });
    }

    private static void BuildArrow()
    {
        var arrow = new GameObject("Car Arrow") { Tag = GameTags.CarArrow };
        arrow.AddComponent<CarArrowMount>();
        arrow.AddComponent<CarArrow>();
        CarArrowModel.Build(arrow.Transform);
    }
}
