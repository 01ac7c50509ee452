using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Water;

/// <summary>Puts a reflecting water surface into a scene.</summary>
public static class WaterSurface
{
    /// <summary>
    /// A water surface of <paramref name="mesh"/> at <paramref name="position"/> under
    /// <paramref name="parent"/>, on the layer reflections leave out, with its mirror. Surfaces of one
    /// scene should lie at one height: they share a single reflection texture.
    /// </summary>
    public static MirrorReflection Create(string name, Transform? parent, Mesh mesh, Vector3 position, Material material, float alpha = 1f)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Layer = GameLayers.NoReflection;
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        var mirror = go.AddComponent<MirrorReflection>();
        mirror.oceanMaterial = material;
        mirror.alpha = alpha;
        return mirror;
    }
}
