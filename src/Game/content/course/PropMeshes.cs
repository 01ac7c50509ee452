using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Course;

/// <summary>Meshes and hulls of the loose props.</summary>
public static class PropMeshes
{
    /// <summary>A traffic cone 0.72 m tall centred on its origin, with its square foot.</summary>
    public static Mesh Cone()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 0.04f, 0f), 0.22f, 0.03f, 0.64f, 10, smooth: false);
        MeshShapes.AddBevelledBox(b, new Vector3(0f, -0.31f, 0f), new Vector3(0.46f, 0.06f, 0.46f), 0.02f);
        return b.Build("Cone");
    }

    public static Vector3[] ConePoints()
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            points.Add(new Vector3(MathF.Cos(a) * 0.23f, -0.34f, MathF.Sin(a) * 0.23f));
            points.Add(new Vector3(MathF.Cos(a) * 0.04f, 0.36f, MathF.Sin(a) * 0.04f));
        }

        return points.ToArray();
    }
}
