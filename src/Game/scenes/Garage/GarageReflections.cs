using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Content.Water;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Scenes.Garage;

/// <summary>
/// The turntable's polish: a still, see-through mirror laid just over the plinth's top, so the car
/// and the softboxes show in it; and the developer aids (F3) with the viewpoint keys on the camera.
/// </summary>
internal static class GarageReflections
{
    /// <summary>Polish over a round top at <paramref name="height"/> (metres) of <paramref name="radius"/>; it lies under the contact shadow.</summary>
    public static MirrorReflection Turntable(float height, float radius)
    {
        var polish = WaterShader.NewMaterial("Turntable Polish", deep: new Color(0.06f, 0.07f, 0.09f), horizon: new Color(0.12f, 0.13f, 0.16f));
        polish.SetFloat("_RippleStrength", 0f);
        polish.SetFloat(WaterShader.ShoreLineIntensityProperty, 0f);
        polish.SetFloat(WaterShader.ReflectionIntensityProperty, 0.22f);
        polish.SetFloat("_Distortion", 0f);
        // The mirror plane lies the clip offset above the surface object; the object sits that much
        // lower and its mesh that much higher, so the plane is the floor itself and reflections meet
        // what stands on it.
        var mirror = WaterSurface.Create("Turntable Polish", null, WaterMeshes.Disc(radius), Vector3.Zero, polish, alpha: 0.45f);
        mirror.Transform.Position = new Vector3(0f, height - mirror.m_ClipPlaneOffset, 0f);
        var renderer = mirror.GetComponent<MeshRenderer>()!;
        renderer.Mesh = Lifted(renderer.Mesh!, mirror.m_ClipPlaneOffset);
        return mirror;
    }

    /// <summary>F3 in the garage: the overlay for the key light and the floor, and the viewpoint keys on <paramref name="camera"/>.</summary>
    public static void DeveloperAids(Camera camera)
    {
        var aids = DeveloperOverlay.Add(null, null, null);
        aids.Add(camera.GameObject.AddComponent<keys>(), camera.GameObject.AddComponent<spacebar>());
    }

    private static Mesh Lifted(Mesh mesh, float up)
    {
        var positions = mesh.Positions.ToArray();
        for (int i = 0; i < positions.Length; i++) positions[i].Y += up;
        return new Mesh(mesh.Name, positions, mesh.Normals.ToArray(), mesh.Uvs.ToArray(), new[] { mesh.GetIndices(0).ToArray() });
    }
}
