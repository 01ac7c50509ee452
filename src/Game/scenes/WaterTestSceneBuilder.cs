/*
 * Builds a fixed outdoor view for judging water: a pond on flat ground, with a bright marker, a
 * few props and a ring of trees for it to reflect. Register hands Build to the registry under
 * SceneName. Build sets up the light and camera, stacks the pond's layers, adds the marker and
 * props, and last passes the light and the water material to the developer overlay. Solid objects
 * go through Place, which works in world positions; AddTrees first merges its trees into one mesh
 * per material.
 */
using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Content.Water;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// A pond on the meadow with a two-coloured marker hovering above it (red over yellow) and the
/// developer overlay (F3): a fixed view for looking at water and its reflection.
/// </summary>
public static class WaterTestSceneBuilder
{
    public const string SceneName = "WaterTest";

    public static readonly Vector3 CameraPosition = new(0f, 3.2f, 15f);
    public static readonly Vector3 CameraTarget = new(0f, 0.6f, 0f);
    public static readonly Vector3 PondCentre = new(0f, 0f, 3f);
    public const float WaterHeight = 0.06f;
    public const float FieldOfView = 55f;

    /// <summary>Centres of the marker's two halves, each a 1.2 m cube: red above, yellow below.</summary>
    public static readonly Vector3 MarkerRed = new(0f, 2.7f, 1.5f);
    /// <summary>
    /// Yellow spans heights 0.9 to 2.1 and red 2.1 to 3.3, so the halves meet exactly and the foot
    /// hangs 0.84 above WaterHeight. A correct reflection turns the order over, with yellow above
    /// red.
    /// </summary>
    public static readonly Vector3 MarkerYellow = new(0f, 1.5f, 1.5f);

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var m = new ShowcaseMaterials();
        // The with expression changes the sun on a copy, so the shared Look keeps its own angles.
        var light = LevelEnvironment.Build(null, ShowcaseMaterials.Look with { SunElevation = 45f, SunAzimuth = 140f });

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = CameraPosition;
        // LookAt aims from the current position, so the position has to be set first.
        cam.Transform.LookAt(CameraTarget, Vector3.UnitY);
        cam.AddComponent<Camera>().FieldOfView = FieldOfView;

        Place("Ground", MeshShapes.Plane(600f, 600f, 1, 1, uvScale: 120f), m.Grass, Vector3.Zero).CastShadows = false;
        var sand = new Material("Sand", "Standard", Color.FromHex(0xC9B27E));
        var bed = new Material("Pond Bed", "Standard", Color.FromHex(0x3C5A4A));
        // The layers are stacked at 0.015, 0.03 and 0.06 above the ground, since surfaces at one
        // height would flicker through each other. The sizes matter too: the water (9.6 by 6.5)
        // covers the edge of the bed (9.2 by 6.1) and leaves a rim of the shore (10.5 by 7.2)
        // showing.
        Place("Shore", WaterMeshes.Lake(10.5f, 7.2f, seed: 3), sand, PondCentre + new Vector3(0f, 0.015f, 0f)).CastShadows = false;
        Place("Pond Bed", WaterMeshes.Lake(9.2f, 6.1f, seed: 3), bed, PondCentre + new Vector3(0f, 0.03f, 0f)).CastShadows = false;
        var water = WaterShader.NewMaterial("Pond Water");
        WaterSurface.Create("Pond", null, WaterMeshes.Lake(9.6f, 6.5f, seed: 3), PondCentre + new Vector3(0f, WaterHeight, 0f), water);

        var red = new Material("Marker Red", "Standard", Color.FromHex(0xFF2A1E));
        red.SetColor(Material.EmissionColorProperty, new Color(0.55f, 0.05f, 0.02f));
        var yellow = new Material("Marker Yellow", "Standard", Color.FromHex(0xFFE14A));
        yellow.SetColor(Material.EmissionColorProperty, new Color(0.5f, 0.42f, 0.05f));
        Place("Marker Red", MeshShapes.BevelledBox(new Vector3(1.2f, 1.2f, 1.2f), 0.06f), red, MarkerRed);
        Place("Marker Yellow", MeshShapes.BevelledBox(new Vector3(1.2f, 1.2f, 1.2f), 0.06f), yellow, MarkerYellow);

        Place("Pillar", MeshShapes.Cylinder(0.6f, 3.4f, 20), m.Teal, new Vector3(-6.5f, 1.7f, -6f));
        Place("Crate", MeshShapes.BevelledBox(new Vector3(2f, 2f, 2f), 0.18f), m.Orange, new Vector3(6f, 1f, -5.5f));
        AddTrees(m);

        DeveloperOverlay.Add(null, light, water);
    }

    private static void AddTrees(ShowcaseMaterials m)
    {
        // The fixed seed gives the same wood on each run. A skipped tree uses two draws and a kept
        // one four, so changing the skip test also moves the trees after it.
        var rng = new Random(7);
        var tree = ShowcaseProps.Tree();
        var parts = new List<MeshPart>();
        for (int i = 0; i < 60; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau;
            float dist = 15f + (float)rng.NextDouble() * 60f;
            var pos = PondCentre + new Vector3(MathF.Cos(angle) * dist, 0f, MathF.Sin(angle) * dist);
            // At a distance of 20, a quarter turn gives (0, 0, 23), which is dropped, while angle
            // 0 gives (20, 0, 3), which stays.
            if (pos.Z > 8f && MathF.Abs(pos.X) < 12f) continue;   // keep the view open
            float scale = 0.9f + (float)rng.NextDouble() * 0.9f;
            // Row-vector order: scale, turn about the tree's own axis, then move. With the
            // translation first, the scale and turn would shift the tree's place as well.
            var t = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(pos);
            parts.Add(new MeshPart(tree, new[] { m.Bark, m.Leaves }, t));
        }
        // The part transforms already hold world positions, so the merged meshes belong at the
        // origin.
        foreach (var (material, mesh) in MeshMerger.MergeByMaterial(parts, "Trees"))
            Place("Trees", mesh, material, Vector3.Zero);
    }

    private static MeshRenderer Place(string name, Mesh mesh, Material material, Vector3 position)
    {
        var r = MeshRenderer.Create(null, name, mesh, material);
        r.Transform.Position = position;
        return r;
    }
}
