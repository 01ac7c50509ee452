using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles.Cameras;

namespace CheckpointRally.Game.Scenes.DriveTest;

/// <summary>
/// "DriveTest": a proving ground for the car, outside the game's flow. A flat apron with lane
/// markings, ramps, walls, a banked curve, loose crates and cones, and a gate that lights up when
/// driven through; the car starts in the middle, the chase camera behind it, the driving controls
/// and a small read-out on the screen.
/// </summary>
public static class DriveTestSceneBuilder
{
    public const string SceneName = "DriveTest";

    public static readonly Vector3 StartPosition = new(0f, 0.05f, 20f);

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var m = new DriveTestMaterials();
        var ground = new GameObject("Proving Ground").Transform;
        DriveTestEnvironment.Build(ground, m);
        DriveTestCourse.Build(ground, m);

        var template = CarTemplateBuilder.Build(new CarMaterials());
        var car = scene.Engine.Scenes.Instantiate(template, StartPosition, Quaternion.Identity);
        car.Name = "Player Car";

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = StartPosition + new Vector3(0f, 3f, 7f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 900f;
        cam.AddComponent<ChaseCamera>().SetTarget(car);

        DriveTestHud.Build(car);
    }
}
