using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// The car's shapes, in the car's frame (origin on the ground under the middle of the wheelbase,
/// forward -Z, metres). The body and cabin are side profiles extruded across the car and bevelled,
/// with the wheel arches cut into the profile; detachable parts are separate meshes about their own
/// centres.
/// </summary>
public static class CarMeshes
{
    public const float Width = 1.84f;
    public const float WheelRadius = 0.34f;
    public const float WheelWidth = 0.24f;
    public const float ArchRadius = 0.43f;

    /// <summary>Where the detachable parts sit (their centres), car frame.</summary>
    public static readonly Vector3 FrontBumperCentre = new(0f, 0.40f, -2.03f);
    public static readonly Vector3 RearBumperCentre = new(0f, 0.42f, 2.02f);
    public static readonly Vector3 BonnetCentre = new(0f, 0.875f, -1.33f);
    public static readonly Vector3 LeftDoorCentre = new(-0.935f, 0.64f, -0.05f);
    public static readonly Vector3 RightDoorCentre = new(0.935f, 0.64f, -0.05f);

    public static readonly Vector3 FrontBumperSize = new(1.88f, 0.26f, 0.24f);
    public static readonly Vector3 RearBumperSize = new(1.88f, 0.26f, 0.22f);
    public static readonly Vector3 BonnetSize = new(1.58f, 0.05f, 1.16f);
    public static readonly Vector3 DoorSize = new(0.07f, 0.48f, 1.14f);

    /// <summary>Bonnet tilt: it falls towards the nose, degrees about X.</summary>
    public const float BonnetPitch = 7.5f;

    /// <summary>Side profile of the lower body: (forward distance, height) with both arches cut out.</summary>
    public static List<Vector2> BodyProfile()
    {
        var p = new List<Vector2>
        {
            new(-2.00f, 0.62f), new(-1.97f, 0.30f), new(-1.90f, 0.24f),
        };
        AddArch(p, -1.30f);
        AddArch(p, 1.30f);
        p.AddRange(new Vector2[]
        {
            new(1.94f, 0.26f), new(2.02f, 0.36f), new(2.04f, 0.56f), new(1.98f, 0.74f),
            new(1.88f, 0.80f), new(0.76f, 0.94f), new(-1.50f, 0.96f), new(-1.86f, 0.93f), new(-1.98f, 0.86f),
        });
        return p;
    }

    /// <summary>The glass cabin: windscreen, side windows and rear window in one bevelled shell.</summary>
    public static List<Vector2> CabinProfile() => new()
    {
        new(0.80f, 0.90f), new(0.00f, 1.33f), new(-0.20f, 1.37f), new(-0.95f, 1.37f), new(-1.14f, 1.32f),
        new(-1.58f, 0.92f),
    };

    public static Mesh Body() => Turn(MeshShapes.Extrude(BodyProfile(), Width, 0.09f, "Car Body"));

    public static Mesh Cabin() => Turn(MeshShapes.Extrude(CabinProfile(), 1.50f, 0.07f, "Car Cabin"));

    /// <summary>Painted roof panel and pillars that frame the glass.</summary>
    public static Mesh RoofAndPillars()
    {
        var b = new MeshBuilder();
        var roof = new List<Vector2> { new(0.02f, 1.34f), new(-0.20f, 1.395f), new(-0.95f, 1.395f), new(-1.13f, 1.335f), new(-0.95f, 1.35f), new(-0.20f, 1.35f) };
        b.AddMesh(Turn(MeshShapes.Extrude(roof, 1.54f, 0.02f)), Matrix4x4.Identity);
        foreach (float side in new[] { -1f, 1f })
        {
            // A pillars along the windscreen's edge, B pillars upright behind the doors, C pillars down the rear window.
            AddPillar(b, new Vector3(side * 0.74f, 0.90f, -0.80f), new Vector3(side * 0.70f, 1.34f, 0.00f), 0.07f);
            AddPillar(b, new Vector3(side * 0.75f, 0.94f, 0.52f), new Vector3(side * 0.71f, 1.37f, 0.52f), 0.09f);
            AddPillar(b, new Vector3(side * 0.75f, 0.93f, 1.56f), new Vector3(side * 0.70f, 1.33f, 1.12f), 0.11f);
        }

        return b.Build("Car Roof");
    }

    /// <summary>Grille, sills, mirrors and the dark lower edge: the unpainted trim.</summary>
    public static Mesh Trim()
    {
        var b = new MeshBuilder();
        MeshShapes.AddBevelledBox(b, new Vector3(0f, 0.60f, -2.045f), new Vector3(0.86f, 0.16f, 0.05f), 0.02f);
        foreach (float side in new[] { -1f, 1f })
        {
            MeshShapes.AddBevelledBox(b, new Vector3(side * 0.93f, 0.30f, 0f), new Vector3(0.05f, 0.10f, 1.66f), 0.02f);
            MeshShapes.AddBevelledBox(b, new Vector3(side * 0.98f, 1.00f, -0.62f), new Vector3(0.16f, 0.10f, 0.20f), 0.03f);
        }

        return b.Build("Car Trim");
    }

    public static Mesh HeadLights()
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            MeshShapes.AddBevelledBox(b, new Vector3(side * 0.64f, 0.66f, -2.00f), new Vector3(0.38f, 0.11f, 0.08f), 0.025f);
        }

        return b.Build("Car Head Lights");
    }

    public static Mesh TailLights()
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            MeshShapes.AddBevelledBox(b, new Vector3(side * 0.66f, 0.76f, 1.985f), new Vector3(0.40f, 0.11f, 0.06f), 0.02f);
        }

        return b.Build("Car Tail Lights");
    }

    public static Mesh Bumper(Vector3 size, string name) => MeshShapes.BevelledBox(size, 0.08f, name);

    public static Mesh Bonnet() => MeshShapes.BevelledBox(BonnetSize, 0.02f, "Car Bonnet");

    public static Mesh Door() => MeshShapes.BevelledBox(DoorSize, 0.025f, "Car Door");

    /// <summary>
    /// A wheel about its own centre, axle along X: the tyre (sub-mesh 0) and the rim face on both
    /// sides (sub-mesh 1, textured face on).
    /// </summary>
    public static Mesh Wheel()
    {
        var b = new MeshBuilder();
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.SubMesh = 0;
        MeshShapes.AddCylinder(b, axle, WheelRadius, WheelRadius, WheelWidth, 18, smooth: true);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateScale(1f, 1f, 1f) * axle, WheelRadius * 0.93f, WheelRadius * 0.93f, WheelWidth + 0.02f, 18, smooth: true);
        b.SubMesh = 1;
        MeshShapes.AddCylinder(b, axle, WheelRadius * 0.70f, WheelRadius * 0.70f, WheelWidth + 0.03f, 18, smooth: false);
        return b.Build("Car Wheel");
    }

    /// <summary>Cuts a wheel arch into the bottom edge, running forwards over the wheel at <paramref name="axle"/> (forward distance).</summary>
    private static void AddArch(List<Vector2> p, float axle)
    {
        const int steps = 9;
        float centreY = WheelRadius;
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI - MathF.PI * i / steps;
            var point = new Vector2(axle + ArchRadius * MathF.Cos(a), centreY + ArchRadius * MathF.Sin(a) * 0.92f);
            if (i == 0 || i == steps)
            {
                point.Y = 0.26f;
            }

            p.Add(point);
        }
    }

    private static void AddPillar(MeshBuilder b, Vector3 bottom, Vector3 top, float thickness)
    {
        var axis = top - bottom;
        float length = axis.Length();
        var up = axis / length;
        var rotation = Quaternion.Normalize(FromTo(Vector3.UnitY, up));
        var m = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((bottom + top) / 2f);
        var box = MeshShapes.BevelledBox(new Vector3(0.06f, length, thickness), 0.015f);
        b.AddMesh(box, m);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>Profiles are drawn with the nose towards +X; the car's nose points to -Z.</summary>
    private static Mesh Turn(Mesh mesh)
    {
        var b = new MeshBuilder();
        b.AddMesh(mesh, Matrix4x4.CreateRotationY(MathF.PI / 2f));
        return b.Build(mesh.Name);
    }
}
