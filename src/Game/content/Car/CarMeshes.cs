using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// The car's fixed body in one mesh, one sub-mesh per material (<see cref="Paint"/> ...
/// <see cref="Chrome"/>): the lofted shell with its arches, the glasshouse, lights, grille, rear
/// panel, ducktail lip, mirrors and tailpipes. Where a detachable part covers the shell (bumpers,
/// bonnet, doors) the shell underneath is dark trim, so a lost part shows as a hole. Car frame:
/// origin on the ground under the middle of the wheelbase, forward -Z, metres.
/// </summary>
public static class CarMeshes
{
    public const int Paint = 0, Trim = 1, Glass = 2, HeadLight = 3, TailLight = 4, Chrome = 5;

    public const float WheelRadius = 0.34f;
    public const float WheelWidth = 0.26f;

    public static Mesh Body()
    {
        var b = new MeshBuilder();
        b.SubMesh = Chrome;
        b.SubMesh = Paint;
        var stations = CarBodyShape.Stations;
        var rings = stations.Select(CarBodyShape.Ring).ToList();
        CarLoft.Add(b, rings, (edge, span) => ShellMaterial(CarBodyShape.EdgeOf(edge, CarBodyShape.HalfPoints),
            (stations[span] + stations[span + 1]) / 2f), startCap: Trim, endCap: Paint);

        var cabin = CarCabinShape.Stations;
        CarLoft.Add(b, cabin.Select(CarCabinShape.Ring).ToList(), (edge, span) => CabinMaterial(CarCabinShape.EdgeOf(edge),
            (cabin[span] + cabin[span + 1]) / 2f));

        AddNose(b);
        AddTail(b);
        AddMirrors(b);
        return b.Build("Car Body");
    }

    /// <summary>Dark where a part covers the shell, where the cabin sits on it, under the car and along the sills.</summary>
    private static int ShellMaterial(int edge, float z)
    {
        bool underFrontBumper = z < CarBodyShape.FrontBumperEnd;
        bool underRearBumper = z > CarBodyShape.RearBumperStart;
        switch (edge)
        {
            case <= 2:
                return Trim;
            case 3:
                return (z > CarBodyShape.FrontAxle + 0.42f && z < CarBodyShape.RearAxle - 0.42f) || underFrontBumper || underRearBumper ? Trim : Paint;
            case 4:
            case 5:
                bool underDoor = z > CarBodyShape.DoorFront && z < CarBodyShape.DoorRear;
                return underDoor ? Trim : Paint;
            case 6:
                return Paint;
            default:
                bool underBonnet = z > CarBodyShape.FrontBumperEnd && z < CarBodyShape.BonnetEnd;
                bool inCabin = z > CarCabinShape.Cowl && z < CarCabinShape.RearBase;
                return underBonnet || inCabin ? Trim : Paint;
        }
    }

    /// <summary>Glass for the windscreen, side windows and rear window; the pillars, roof rails and roof are painted.</summary>
    private static int CabinMaterial(int edge, float z)
    {
        if (edge < 0)
        {
            return -1;
        }

        if (edge == CarCabinShape.Foot)
        {
            bool pillar = z > CarCabinShape.PillarFront && z < CarCabinShape.PillarRear;
            return z < CarCabinShape.QuarterEnd && !pillar ? Glass : Paint;
        }

        if (edge == CarCabinShape.GlassTop)
        {
            return Paint;
        }

        return z < CarCabinShape.ScreenTop || z > CarCabinShape.RoofEnd ? Glass : Paint;
    }

    /// <summary>Slim headlights swept back along the nose's corners, and a dark grille between them.</summary>
    private static void AddNose(MeshBuilder b)
    {
        float z = CarBodyShape.NoseZ;
        float top = CarBodyShape.TopHeight(z + 0.09f);
        foreach (float side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * 0.56f, top - 0.045f, z + 0.07f);
            var turn = Matrix4x4.CreateRotationX(-0.38f) * Matrix4x4.CreateRotationY(side * 0.30f);
            Box(b, HeadLight, at, new Vector3(0.34f, 0.055f, 0.17f), 0.02f, turn);
        }

        Box(b, Trim, new Vector3(0f, top - 0.085f, z - 0.004f), new Vector3(0.62f, 0.075f, 0.02f), 0.01f);
    }

    /// <summary>
    /// The tail in paint: a light cluster each side (a red lens in a dark bezel, a brighter bar in it, a
    /// reversing lamp inboard) joined by a dark strip with a thin light bar, the number plate in a dark
    /// surround under them, a ducktail lip and twin tailpipes.
    /// </summary>
    private static void AddTail(MeshBuilder b)
    {
        float z = CarBodyShape.TailZ;
        const float lampY = 0.85f;
        foreach (float side in new[] { -1f, 1f })
        {
            Box(b, Trim, new Vector3(side * 0.50f, lampY, z + 0.006f), new Vector3(0.40f, 0.13f, 0.014f), 0.006f);
            Box(b, TailLight, new Vector3(side * 0.545f, lampY, z + 0.016f), new Vector3(0.29f, 0.09f, 0.02f), 0.012f);
            Box(b, TailLight, new Vector3(side * 0.545f, lampY, z + 0.027f), new Vector3(0.21f, 0.028f, 0.012f), 0.005f);
            Box(b, Chrome, new Vector3(side * 0.345f, lampY, z + 0.016f), new Vector3(0.075f, 0.075f, 0.018f), 0.012f);
            var pipe = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * 0.32f, 0.29f, z + 0.02f);
            b.SubMesh = Chrome;
            MeshShapes.AddCylinder(b, pipe, 0.05f, 0.05f, 0.16f, 12, smooth: true);
            b.SubMesh = Trim;
            MeshShapes.AddCylinder(b, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * 0.32f, 0.29f, z + 0.1f), 0.038f, 0.038f, 0.005f, 12, smooth: false);
        }

        Box(b, Trim, new Vector3(0f, lampY, z + 0.006f), new Vector3(0.62f, 0.07f, 0.012f), 0.005f);
        Box(b, TailLight, new Vector3(0f, lampY, z + 0.014f), new Vector3(0.58f, 0.016f, 0.012f), 0.004f);
        AddNumberPlate(b, new Vector3(0f, 0.665f, z));

        float lipY = CarBodyShape.TopHeight(z - 0.06f);
        Box(b, Paint, new Vector3(0f, lipY + 0.012f, z - 0.05f), new Vector3(1.38f, 0.03f, 0.13f), 0.012f, Matrix4x4.CreateRotationX(0.22f));
    }

    /// <summary>Rows of the plate's characters, five pixels high; '#' is ink.</summary>
    private static readonly string[] PlateText =
    {
        "### ##     ### ### ### ###",
        "#   # #      # # #   #   #",
        "#   ##     ### # # ###   #",
        "#   # #    #   # # #     #",
        "### # #    ### ### ###   #",
    };

    /// <summary>A light plate in a dark surround, its characters dark bars (runs of ink in each row) standing on it.</summary>
    private static void AddNumberPlate(MeshBuilder b, Vector3 centre)
    {
        Box(b, Trim, centre + new Vector3(0f, 0f, 0.005f), new Vector3(0.56f, 0.15f, 0.012f), 0.008f);
        Box(b, Chrome, centre + new Vector3(0f, 0f, 0.012f), new Vector3(0.52f, 0.115f, 0.012f), 0.006f);
        const float pixel = 0.0165f;
        int columns = PlateText[0].Length;
        for (int row = 0; row < PlateText.Length; row++)
        {
            string line = PlateText[row];
            for (int start = 0; start < columns; start++)
            {
                if (line[start] != '#' || (start > 0 && line[start - 1] == '#'))
                {
                    continue;
                }

                int end = start;
                while (end + 1 < columns && line[end + 1] == '#')
                {
                    end++;
                }

                float x = ((start + end + 1) / 2f - (columns / 2f)) * pixel;
                float y = (2f - row) * pixel;
                Box(b, Trim, centre + new Vector3(x, y, 0.0195f), new Vector3((end - start + 1) * pixel, pixel, 0.004f), 0f);
            }
        }
    }

    private static void AddMirrors(MeshBuilder b)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var foot = CarBodyShape.HalfSection(-0.62f)[CarBodyShape.Belt];
            Box(b, Paint, new Vector3(side * (foot.X + 0.07f), foot.Y + 0.07f, -0.60f), new Vector3(0.14f, 0.075f, 0.11f), 0.025f);
            Box(b, Trim, new Vector3(side * (foot.X + 0.02f), foot.Y + 0.03f, -0.60f), new Vector3(0.08f, 0.05f, 0.05f), 0.01f);
        }
    }

    /// <summary>A bevelled box into a sub-mesh, turned by <paramref name="turn"/> about its centre.</summary>
    internal static void Box(MeshBuilder b, int subMesh, Vector3 centre, Vector3 size, float bevel, Matrix4x4? turn = null)
    {
        int keep = b.SubMesh;
        b.SubMesh = subMesh;
        b.AddMesh(MeshShapes.BevelledBox(size, bevel), (turn ?? Matrix4x4.Identity) * Matrix4x4.CreateTranslation(centre));
        b.SubMesh = keep;
    }
}
