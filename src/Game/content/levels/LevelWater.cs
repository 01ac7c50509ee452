using CheckpointRally.Game.Shell;
using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Content.Water;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// A level's water: reflecting surfaces in the theme's colours. Bodies at one height share one
/// material and one mirror (they see the same reflection, so one reflection camera draws it for
/// all); with any water the level also gets the developer overlay (F3).
/// </summary>
internal sealed class LevelWater
{
    private readonly CourseTheme theme;
    private readonly Dictionary<float, Material> materials = new();

    public LevelWater(CourseTheme theme) => this.theme = theme;

    /// <summary>The first reflecting surface, or null for a level without water.</summary>
    public MirrorReflection? FirstMirror { get; private set; }

    public MeshRenderer Add(Transform parent, WaterBody body)
    {
        var mesh = WaterMeshes.Rectangle(body.Size.X, body.Size.Y, cell: MathF.Max(4f, MathF.Max(body.Size.X, body.Size.Y) / 64f));
        var position = new Vector3(body.Centre.X, body.Level, body.Centre.Y);
        if (materials.TryGetValue(body.Level, out var shared))
        {
            var plain = MeshRenderer.Create(parent, "Water", mesh, shared);
            plain.GameObject.Layer = MirrorReflection.NeverReflectedLayer;
            plain.Transform.LocalPosition = position;
            plain.CastShadows = false;
            return plain;
        }

        var material = WaterShader.NewMaterial("Water", deep: (theme.Water * 0.55f) with { A = 1f }, horizon: theme.WaterLight);
        material.SetFloat("_WaveScale", 1.6f);
        materials.Add(body.Level, material);
        var mirror = WaterSurface.Create("Water", parent, mesh, Vector3.Zero, material);
        // A level's water mirrors its world, not the car: seen from the chase camera the car's
        // reflection is a small smear under the bank, and drawing its dozen parts again would take
        // a lakeside level over its draw calls.
        mirror.m_ReflectLayers = ~((1 << GameLayers.Vehicle) | (1 << GameLayers.Parts));
        mirror.Transform.LocalPosition = position;
        FirstMirror ??= mirror;
        return mirror.GetComponent<MeshRenderer>()!;
    }

    /// <summary>The developer overlay under <paramref name="root"/> when the level has water.</summary>
    public void AddDeveloperOverlay(Transform root)
    {
        if (FirstMirror is not null) DeveloperOverlay.Add(root, null, null);
    }
}
