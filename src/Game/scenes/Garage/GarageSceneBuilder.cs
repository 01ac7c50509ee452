using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Garage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles;
using CheckpointRally.Vehicles.Audio;

namespace CheckpointRally.Game.Scenes.Garage;

/// <summary>
/// "VehicleSelection", the garage: the player's car on a plinth in a showroom, the camera with its
/// viewpoints and drag orbit, and the six panels (showroom, customise menu, paint, spec sheet, window
/// tint, wheels) with the store above them.
/// </summary>
public static class GarageSceneBuilder
{
    /// <summary>The point the camera orbits and looks at on the showroom panel: the middle of the car.</summary>
    public static readonly Vector3 OrbitCentre = new(0f, 0.72f, 0f);

    public const float OrbitDistance = 7.2f;

    public static IEnumerable<float> Build(Scene scene)
    {
        GarageStage.Build();
        yield return 0.3f;

        var template = CarTemplateBuilder.Build(new CarMaterials(), "Garage Car");
        template.Transform.Position = new Vector3(0f, GarageStage.PlinthTop + 0.04f, 0f);
        // On show, not driven: no driver input, no engine sound.
        template.GetComponent<CarController>()!.AcceptsInput = false;
        if (template.GetComponent<CarAudio>() is { } audio)
        {
            audio.Enabled = false;
        }

        GarageStage.ContactShadow(new Vector3(0f, GarageStage.PlinthTop, 0f));
        yield return 0.6f;

        var camera = BuildCamera();
        GarageReflections.Turntable(GarageStage.PlinthTop + 0.001f, GarageStage.PlinthRadius - 0.05f);
        GarageReflections.DeveloperAids(camera);
        var selection = new GameObject("VehicleSelection").AddComponent<VehicleSelection>();
        selection.GameObject.AddComponent<SceneMusic>();
        selection.vehicles.Add(template);
        selection.mainCamera = camera;
        GarageUi.Build(selection);
        yield return 0.9f;
    }

    private static Camera BuildCamera()
    {
        var centre = new GameObject("Orbit Centre");
        centre.Transform.Position = OrbitCentre;

        var views = new GameObject("Viewpoints");
        var points = new List<Transform>
        {
            // 0: the side, for paint; the car sits left of the list panel.
            Viewpoint(views, "Side", new Vector3(8.4f, 1.7f, 0.2f), new Vector3(0f, 0.62f, 0f), 11f),
            // 1: the whole car, three-quarters from the front: where the orbit starts.
            Viewpoint(views, "Whole Car", OrbitPose(16f, 135f).Position, OrbitCentre, 0f),
            // 2: the glass, from above the bonnet.
            Viewpoint(views, "Glass", new Vector3(2.9f, 2.35f, -3.9f), new Vector3(0f, 1.05f, -0.1f), 12f),
            // 3: the front left wheel, close up.
            Viewpoint(views, "Wheel", new Vector3(-3.35f, 0.85f, -2.85f), new Vector3(-0.8f, 0.42f, -1.3f), 13f),
            // 4: the whole car as from 1, a little further back, left of the customise panel.
            Viewpoint(views, "Whole Car Beside Panel", OrbitCentre + Vector3.Transform(new Vector3(0f, 0f, OrbitDistance + 1f), CameraAngles.Rotation(16f, 135f)), OrbitCentre, 13f),
        };

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var pose = OrbitPose(16f, 135f);
        cam.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 80f;
        cam.AddComponent<KeepHorizontalView>().wideFieldOfView = camera.FieldOfView;

        var lerp = cam.AddComponent<CorneaCameraLerping>();
        lerp.CameraPositions = points;
        lerp.lerpTime = 0.6f;
        lerp.QuatLerpTime = 0.6f;
        lerp.CurrentIndex = 1;

        var orbit = cam.AddComponent<DragMouseOrbitDefault>();
        orbit.target = centre.Transform;
        orbit.distance = OrbitDistance;
        orbit.distanceMin = 4.2f;
        orbit.distanceMax = 11f;
        orbit.yMinLimit = 2f;
        orbit.yMaxLimit = 60f;
        orbit.xSpeed = 6f;
        orbit.ySpeed = 40f;
        return camera;
    }

    /// <summary>Where the orbit puts the camera at pitch <paramref name="pitch"/> and yaw <paramref name="yaw"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) OrbitPose(float pitch, float yaw)
    {
        var rotation = CameraAngles.Rotation(pitch, yaw);
        return (OrbitCentre + Vector3.Transform(new Vector3(0f, 0f, OrbitDistance), rotation), rotation);
    }

    /// <summary>A marker looking at <paramref name="subject"/>, turned <paramref name="shiftDegrees"/> to the right so the subject sits left of the side panel.</summary>
    private static Transform Viewpoint(GameObject parent, string name, Vector3 position, Vector3 subject, float shiftDegrees)
    {
        var marker = new GameObject(name, parent.Transform);
        marker.Transform.Position = position;
        marker.Transform.LookAt(subject, Vector3.UnitY);
        marker.Transform.Rotation = Quaternion.Normalize(marker.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -shiftDegrees * MathF.PI / 180f));
        return marker.Transform;
    }
}
