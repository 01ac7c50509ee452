using System.Numerics;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles;
using CheckpointRally.Vehicles.Audio;
using CheckpointRally.Vehicles.Simulation;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// Builds the player's car as a template to copy into scenes: the root "Player" with its rigid body,
/// chassis collider, <see cref="CarController"/> and <see cref="CarAudio"/>; body renderers and the
/// cabin collider tagged "VehicleBody"; a trigger-detection collider tagged "PlayerCollider"
/// inside the body; four wheels whose renderers
/// are tagged "Tyre"; bumpers, bonnet and doors on breakable joints, on the parts layer. The rest is on
/// the vehicle layer.
/// </summary>
public static class CarTemplateBuilder
{
    public const string PlayerTag = GameTags.Player;
    public const string BodyTag = GameTags.VehicleBody;
    public const string PlayerColliderTag = GameTags.PlayerCollider;
    public const string TyreTag = GameTags.Tyre;

    /// <summary>Mass of the chassis alone, kg; the parts bring the car to about 1250 kg.</summary>
    public const float ChassisMass = 1195f;

    /// <summary>
    /// Joint strengths, N, as loads averaged over 50 ms (about 46 N per km/h of a head-on hit for a
    /// bumper): bumpers go at roughly 55 km/h, the bonnet's latch at 55 and its hinge at 85, the
    /// doors' latches at 60 and their hinges at 100. Driving, jumps and kerbs stay below.
    /// </summary>
    public const float BumperBreakForce = 2500f;
    public const float BonnetLatchBreakForce = 2000f;
    public const float BonnetHingeBreakForce = 2600f;
    public const float DoorLatchBreakForce = 2600f;
    public const float DoorHingeBreakForce = 3800f;

    public static GameObject Build(CarMaterials? materials = null, string name = "Player Car")
    {
        var m = materials ?? new CarMaterials();
        var root = GameObject.CreateTemplate(name);
        root.Tag = PlayerTag;
        root.Layer = VehicleSettings.VehicleLayer;
        var rb = root.AddComponent<Rigidbody>();
        var car = root.AddComponent<CarController>();
        car.Spec = new CarSpec { Mass = ChassisMass };
        rb.Mass = ChassisMass;
        root.AddComponent<CarAudio>();

        // The low chassis box sits on the root, so what the car hits first reports the tag "Player";
        // the cabin is a body collider, and the trigger probe is inside both.
        var lower = root.AddComponent<BoxCollider>();
        lower.Size = ChassisLayout.LowerSize;
        lower.Center = ChassisLayout.LowerCentre;
        // One renderer for the whole fixed body: paint, trim, glass, lights and chrome are its sub-meshes.
        var body = Child(root, "Body", BodyTag);
        Render(body, CarMeshes.Body(), m.Paint, m.Trim, m.Glass, m.HeadLight, m.TailLight, m.Chrome);
        body.AddComponent<ConvexHullCollider>().Points = ((ConvexHullShape)ChassisLayout.Cabin).Points;

        var probe = Child(root, "Player Collider", PlayerColliderTag);
        var probeBox = probe.AddComponent<BoxCollider>();
        probeBox.Size = new Vector3(1.6f, 0.8f, 3.6f);
        probeBox.Center = new Vector3(0f, 0.72f, 0f);

        var wheelMesh = CarWheelMesh.Build();
        var hubs = new[]
        {
            new Vector3(-0.80f, CarMeshes.WheelRadius, -1.30f), new Vector3(0.80f, CarMeshes.WheelRadius, -1.30f),
            new Vector3(-0.80f, CarMeshes.WheelRadius, 1.30f), new Vector3(0.80f, CarMeshes.WheelRadius, 1.30f),
        };
        string[] names = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var pivot = Child(root, names[i], "Untagged");
            pivot.Transform.LocalPosition = hubs[i];
            var tyre = Child(pivot, "Tyre", TyreTag);
            Render(tyre, wheelMesh, m.Rubber, m.Rim);
            wheels[i] = pivot.Transform;
        }

        car.Wheels = wheels;
        // Its own sharp shadow map around it, with the parts while they are near it.
        var focus = root.AddComponent<ShadowFocus>();
        focus.CasterLayers = GameLayers.Mask(GameLayers.Vehicle) | GameLayers.Mask(GameLayers.Parts);
        focus.Radius = 3.4f;
        focus.MinimumElevation = 60f;
        CarLamps.Add(root);
        var blob = BlobShadow.CreateMaterial();
        BlobShadow.Add(root, new Vector2(2.3f, 4.9f), blob);
        AddParts(root, rb, m, blob);
        return root;
    }

    private static void AddParts(GameObject root, Rigidbody chassis, CarMaterials m, Material blob)
    {
        var front = Part(root, "Front Bumper", CarPartMeshes.FrontBumper(), new[] { m.Paint, m.Trim },
            CarPartMeshes.FrontBumperCentre, CarPartMeshes.FrontBumperSize, 9f, blob);
        Fixed(front, chassis, Vector3.Zero, BumperBreakForce);

        var rear = Part(root, "Rear Bumper", CarPartMeshes.RearBumper(), new[] { m.Paint, m.Trim },
            CarPartMeshes.RearBumperCentre, CarPartMeshes.RearBumperSize, 8f, blob);
        Fixed(rear, chassis, Vector3.Zero, BumperBreakForce);

        var bonnet = Part(root, "Bonnet", CarPartMeshes.Bonnet(), new[] { m.Paint }, CarPartMeshes.BonnetCentre, CarPartMeshes.BonnetSize, 11f, blob);
        bonnet.Transform.LocalRotation = CarPartMeshes.BonnetRotation;
        // Hinged at the windscreen end, latched at the nose: a hard hit springs the latch, a harder one tears it off.
        Hinge(bonnet, chassis, new Vector3(0f, 0f, CarPartMeshes.BonnetSize.Z / 2f), Vector3.UnitX, 0f, 75f, BonnetHingeBreakForce);
        Fixed(bonnet, chassis, new Vector3(0f, 0f, -CarPartMeshes.BonnetSize.Z / 2f), BonnetLatchBreakForce);

        foreach (var (name, centre, side) in new[] { ("Left Door", CarPartMeshes.LeftDoorCentre, -1f), ("Right Door", CarPartMeshes.RightDoorCentre, 1f) })
        {
            var door = Part(root, name, CarPartMeshes.Door(left: side < 0f), new[] { m.Paint }, centre, CarPartMeshes.DoorSize, 14f, blob);
            // Hinged at its front edge; it swings outwards only.
            float min = side < 0 ? -70f : 0f;
            float max = side < 0 ? 0f : 70f;
            Hinge(door, chassis, new Vector3(0f, 0f, -CarPartMeshes.DoorSize.Z / 2f), Vector3.UnitY, min, max, DoorHingeBreakForce);
            Fixed(door, chassis, new Vector3(0f, 0f, CarPartMeshes.DoorSize.Z / 2f), DoorLatchBreakForce);
        }
    }

    private static GameObject Part(GameObject root, string name, Mesh mesh, Material[] materials, Vector3 centre, Vector3 size, float mass, Material blob)
    {
        var part = Child(root, name, BodyTag);
        part.Layer = VehicleSettings.PartsLayer;
        part.Transform.LocalPosition = centre;
        Render(part, mesh, materials);
        var rb = part.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Interpolate = true;
        part.AddComponent<BoxCollider>().Size = size;
        // Counts each broken joint on the damage meter and lets the part go after its last one.
        part.AddComponent<JointsManager>();
        // Its own patch on the ground once it has come off; on the car the car's patch covers it.
        BlobShadow.Add(part, new Vector2(size.X + 0.6f, size.Z + 0.6f), blob, onlyWhenLoose: true);
        return part;
    }

    private static void Fixed(GameObject part, Rigidbody chassis, Vector3 anchor, float breakForce)
    {
        var joint = part.AddComponent<FixedJoint>();
        joint.ConnectedBody = chassis;
        joint.Anchor = anchor;
        joint.BreakForce = breakForce;
    }

    private static void Hinge(GameObject part, Rigidbody chassis, Vector3 anchor, Vector3 axis, float min, float max, float breakForce)
    {
        var joint = part.AddComponent<HingeJoint>();
        joint.ConnectedBody = chassis;
        joint.Anchor = anchor;
        joint.Axis = axis;
        joint.MinAngle = min;
        joint.MaxAngle = max;
        joint.BreakForce = breakForce;
    }

    private static GameObject Child(GameObject parent, string name, string tag)
    {
        var child = new GameObject(name, parent.Transform) { Tag = tag, Layer = VehicleSettings.VehicleLayer };
        return child;
    }

    private static MeshRenderer Render(GameObject target, Mesh mesh, params Material[] materials)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = materials;
        return renderer;
    }
}
