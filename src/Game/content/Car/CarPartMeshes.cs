using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// The detachable panels, cut from the body's own sections so that they sit flush on it: each is a
/// thin shell with real thickness (it still reads as a panel lying in the road) about its own
/// centre. Bumpers carry a dark sub-mesh (intake, splitter, diffuser) after their paint.
/// </summary>
public static class CarPartMeshes
{
    /// <summary>Where the parts sit (their centres, car frame) and their solid boxes.</summary>
    public static readonly Vector3 FrontBumperCentre = new(0f, 0.40f, -2.03f);
    public static readonly Vector3 RearBumperCentre = new(0f, 0.43f, 2.03f);
    public static readonly Vector3 LeftDoorCentre = new(-0.90f, 0.63f, -0.05f);
    public static readonly Vector3 RightDoorCentre = new(0.90f, 0.63f, -0.05f);

    public static readonly Vector3 FrontBumperSize = new(1.88f, 0.26f, 0.24f);
    public static readonly Vector3 RearBumperSize = new(1.40f, 0.30f, 0.24f);
    public static readonly Vector3 DoorSize = new(0.07f, 0.50f, 1.14f);

    /// <summary>The bonnet: its box lies along the deck between the front bumper and the cowl, falling towards the nose.</summary>
    public static readonly Vector3 BonnetSize = new(1.46f, 0.05f, CarBodyShape.BonnetEnd - CarBodyShape.FrontBumperEnd);

    public static readonly float BonnetPitch = MathF.Atan2(
        CarBodyShape.TopHeight(CarBodyShape.BonnetEnd) - CarBodyShape.TopHeight(CarBodyShape.FrontBumperEnd), BonnetSize.Z) * 180f / MathF.PI;

    public static readonly Vector3 BonnetCentre = new(0f,
        (CarBodyShape.TopHeight(CarBodyShape.BonnetEnd) + CarBodyShape.TopHeight(CarBodyShape.FrontBumperEnd)) / 2f - 0.01f,
        (CarBodyShape.BonnetEnd + CarBodyShape.FrontBumperEnd) / 2f);

    /// <summary>The bonnet's tilt as a rotation about the car's X axis.</summary>
    public static Quaternion BonnetRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -BonnetPitch * MathF.PI / 180f);

    private const int Paint = 0, Trim = 1;

    /// <summary>The lower nose from sill to sill, with an intake across its face and a splitter under it.</summary>
    public static Mesh FrontBumper()
    {
        var b = Block(Between(CarBodyShape.NoseZ, CarBodyShape.FrontBumperEnd), LowerWrap, 0.014f, frontCap: -0.014f, rearCap: 0f);
        CarMeshes.Box(b, Trim, new Vector3(0f, 0.37f, CarBodyShape.NoseZ - 0.02f), new Vector3(1.04f, 0.09f, 0.02f), 0.01f);
        CarMeshes.Box(b, Trim, new Vector3(0f, 0.275f, CarBodyShape.NoseZ + 0.06f), new Vector3(1.62f, 0.03f, 0.18f), 0.01f);
        return Centred(b, FrontBumperCentre, Quaternion.Identity, "Car Front Bumper");
    }

    /// <summary>The lower tail from sill to sill, with a dark band across it and a finned diffuser under it rising to the back.</summary>
    public static Mesh RearBumper()
    {
        var b = Block(Between(CarBodyShape.RearBumperStart, CarBodyShape.TailZ), LowerWrap, 0.014f, frontCap: 0f, rearCap: 0.014f);
        CarMeshes.Box(b, Trim, new Vector3(0f, 0.35f, CarBodyShape.TailZ + 0.02f), new Vector3(1.16f, 0.05f, 0.03f), 0.01f);
        CarMeshes.Box(b, Trim, new Vector3(0f, 0.275f, CarBodyShape.TailZ - 0.10f), new Vector3(1.22f, 0.03f, 0.30f), 0.008f, Matrix4x4.CreateRotationX(-0.22f));
        foreach (float x in new[] { -0.52f, -0.17f, 0f, 0.17f, 0.52f })
        {
            CarMeshes.Box(b, Trim, new Vector3(x, 0.25f, CarBodyShape.TailZ - 0.07f), new Vector3(0.02f, 0.10f, 0.26f), 0.004f);
        }

        return Centred(b, RearBumperCentre, Quaternion.Identity, "Car Rear Bumper");
    }

    public static Mesh Bonnet()
    {
        var b = Panel(Between(CarBodyShape.FrontBumperEnd, CarBodyShape.BonnetEnd), Deck, 0.012f, 0.02f, frontCap: 0f, rearCap: 0f);
        return Centred(b, BonnetCentre, BonnetRotation, "Car Bonnet");
    }

    /// <summary>A door from the sill to the belt line; the left one is the right one mirrored.</summary>
    public static Mesh Door(bool left)
    {
        var b = Panel(Between(CarBodyShape.DoorFront, CarBodyShape.DoorRear), RightFlank, 0.012f, 0.025f, frontCap: 0f, rearCap: 0f);
        var right = Centred(b, RightDoorCentre, Quaternion.Identity, "Car Door");
        if (!left)
        {
            return right;
        }

        var mirrored = new MeshBuilder();
        mirrored.AddMesh(right, Matrix4x4.CreateScale(-1f, 1f, 1f), firstSubMesh: 0);
        return mirrored.Build("Car Door Left");
    }

    private static float[] Between(float from, float to) =>
        CarBodyShape.Stations.Where(z => z >= from - 1e-4f && z <= to + 1e-4f).ToArray();

    /// <summary>Left lower flank, under the nose or tail, right lower flank: the bumpers' outline.</summary>
    private static Vector2[] LowerWrap(float z)
    {
        var ring = CarBodyShape.Ring(z).Points;
        int n = CarBodyShape.HalfPoints;
        var curve = new List<Vector2>();
        // Ring order runs up the right side; from the left lower flank round the bottom to the right one.
        for (int k = 2 * n - 2 - CarBodyShape.LowerFlank; k < ring.Length; k++)
        {
            curve.Add(ring[k]);
        }

        for (int k = 0; k <= CarBodyShape.LowerFlank; k++)
        {
            curve.Add(ring[k]);
        }

        return curve.ToArray();
    }

    /// <summary>The deck between the two deck edges, right to left.</summary>
    private static Vector2[] Deck(float z)
    {
        var ring = CarBodyShape.Ring(z).Points;
        int n = CarBodyShape.HalfPoints;
        int last = 2 * n - 2 - CarBodyShape.DeckEdge;
        return ring[CarBodyShape.DeckEdge..(last + 1)];
    }

    /// <summary>The right side from the lower flank up to the belt.</summary>
    private static Vector2[] RightFlank(float z) => CarBodyShape.HalfSection(z)[CarBodyShape.LowerFlank..(CarBodyShape.Belt + 1)];

    /// <summary>A thin shell over <paramref name="stations"/> following <paramref name="curve"/>.</summary>
    private static MeshBuilder Panel(float[] stations, Func<float, Vector2[]> curve, float outside, float inside, float frontCap, float rearCap) =>
        Skin(stations, z => CarLoft.Shell(curve(z), outside, inside), frontCap, rearCap);

    /// <summary>A solid block over <paramref name="stations"/> whose outline follows <paramref name="curve"/>, its ends faced.</summary>
    private static MeshBuilder Block(float[] stations, Func<float, Vector2[]> curve, float outside, float frontCap, float rearCap) =>
        Skin(stations, z => CarLoft.Outset(curve(z), outside), frontCap, rearCap);

    /// <summary>Skins rings made at each station, capped, its end faces moved along Z by the caps' offsets.</summary>
    private static MeshBuilder Skin(float[] stations, Func<float, Vector2[]> ring, float frontCap, float rearCap)
    {
        var b = new MeshBuilder { SubMesh = Paint };
        var rings = new List<LoftRing>();
        for (int i = 0; i < stations.Length; i++)
        {
            float shift = i == 0 ? frontCap : i == stations.Length - 1 ? rearCap : 0f;
            rings.Add(new LoftRing(stations[i] + shift, ring(stations[i])));
        }

        CarLoft.Add(b, rings, (_, _) => Paint, startCap: Paint, endCap: Paint);
        return b;
    }

    /// <summary>The built panel moved (and turned back) into its part's own frame.</summary>
    private static Mesh Centred(MeshBuilder b, Vector3 centre, Quaternion rotation, string name)
    {
        var inFrame = new MeshBuilder();
        var toPart = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        inFrame.AddMesh(b.Build(name), toPart, firstSubMesh: 0);
        return inFrame.Build(name);
    }
}
