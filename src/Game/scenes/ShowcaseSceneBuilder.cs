/*
 * Builds a fixed demo scene in code and supplies the component that turns objects. Register ties
 * the build routine to the scene's name; when it runs, it makes one material set, the environment
 * and the main camera, then passes the materials to the helpers for road, scenery, showpieces and
 * monitor. Repeated props are gathered as parts and merged by material before they are placed. The
 * showpieces must exist before the UI is built, as the UI takes the gem's Spinner.
 */
using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// The rendering showcase: a lit, fogged meadow under a gradient sky with opaque and see-through
/// shapes, scenery merged per material, and a second camera's view shown on a screen through a
/// render texture. Its main camera is fixed so screenshots compare frame to frame.
/// </summary>
public static class ShowcaseSceneBuilder
{
    public const string SceneName = "Showcase";

    /// <summary>
    /// The view falls from 4.2 to 1.4 over a distance of 11, which is about 14 degrees downwards.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 4.2f, 11f);
    public static readonly Vector3 CameraTarget = new(0f, 1.4f, 0f);

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        // One shared set, so that parts meant to look alike refer to the same material object when
        // they are merged.
        var m = new ShowcaseMaterials();

        LevelEnvironment.Build(null, ShowcaseMaterials.Look);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget, Vector3.UnitY);
        var mainCamera = cam.AddComponent<Camera>();
        mainCamera.FieldOfView = 55f;

        Place("Ground", MeshShapes.Plane(600f, 600f, 1, 1, uvScale: 120f), m.Grass, Vector3.Zero).CastShadows = false;
        AddRoad(m);
        AddScenery(m);
        var gem = AddShowpieces(m);
        AddMonitor(m);
        ShowcaseUi.Build(gem);
    }

    /// <summary>Places the showpieces; returns the gem's spinner (the showcase UI starts and stops it).</summary>
    private static Spinner AddShowpieces(ShowcaseMaterials m)
    {
        Place("Crate", MeshShapes.BevelledBox(new Vector3(2f, 2f, 2f), 0.18f), m.Orange, new Vector3(0f, 1f, 0f));
        Place("Pillar", MeshShapes.Cylinder(0.7f, 2.6f, 20), m.Teal, new Vector3(-3.6f, 1.3f, -1.2f));
        var gem = Place("Gem", MeshShapes.Sphere(0.9f, 5, 8, flat: true), m.Magenta, new Vector3(3.7f, 1.6f, -1.0f));
        // This spinner is the one handed back. The arrow's stays unreferenced, so the arrow keeps
        // turning when the gem is stopped. At 40 degrees per second a full turn takes 9 seconds.
        var gemSpinner = gem.GameObject.AddComponent<Spinner>();
        gemSpinner.DegreesPerSecond = new Vector3(0f, 40f, 0f);
        // A top radius of 0 makes the cylinder a cone. Meshes are centred on their position, so
        // half the height, 0.65, stands it on the ground.
        Place("Cone", MeshShapes.Cylinder(0.55f, 0f, 1.3f, 10, smooth: false), m.Yellow, new Vector3(-2.2f, 0.65f, 2.6f));
        Place("Cone Base", MeshShapes.BevelledBox(new Vector3(1.3f, 0.12f, 1.3f), 0.04f), m.Yellow, new Vector3(-2.2f, 0.06f, 2.6f));
        var arrow = Place("Arrow", ShowcaseProps.Arrow(), m.Red, new Vector3(-5.8f, 3.2f, -4f));
        arrow.GameObject.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 60f, 0f);

        // See-through: a tinted pane half in front of the crate, a glass ball on the right.
        Place("Glass Pane", MeshShapes.BevelledBox(new Vector3(1.5f, 2.2f, 0.08f), 0.02f), m.BlueGlass, new Vector3(1.05f, 1.15f, 1.75f));
        Place("Glass Ball", MeshShapes.Sphere(0.75f, 12, 18), m.GreenGlass, new Vector3(2.2f, 0.75f, 2.4f));
        // The plinth's top is at 0.5 and the gem's lowest point at 1.6 - 0.9 = 0.7, so the gem
        // turns without touching it.
        Place("Plinth", MeshShapes.BevelledBox(new Vector3(1.6f, 0.5f, 1.6f), 0.08f), m.White, new Vector3(3.7f, 0.25f, -1.0f));

        // A start gate: two striped posts and a chequered banner.
        Place("Gate Post L", MeshShapes.BevelledBox(new Vector3(0.5f, 4f, 0.5f), 0.08f), m.White, new Vector3(-7.5f, 2f, -9f));
        Place("Gate Post R", MeshShapes.BevelledBox(new Vector3(0.5f, 4f, 0.5f), 0.08f), m.White, new Vector3(-1.5f, 2f, -9f));
        // Centred between the posts at -7.5 and -1.5; its width of 6.4 reaches over both post
        // centres by 0.2.
        Place("Gate Banner", MeshShapes.BevelledBox(new Vector3(6.4f, 0.9f, 0.2f), 0.05f), m.Checker, new Vector3(-4.5f, 3.9f, -9f));
        return gemSpinner;
    }

    private static void AddMonitor(ShowcaseMaterials m)
    {
        // A second camera looks at the crate from the side and draws into a texture shown on a screen.
        var texture = new RenderTexture("Showcase Monitor", 512, 288, 16) { ScaleWithQuality = true };
        var eye = new GameObject("Monitor Camera");
        eye.Transform.Position = new Vector3(-7f, 3.5f, 5f);
        eye.Transform.LookAt(new Vector3(0f, 1.2f, 0f), Vector3.UnitY);
        var monitorCamera = eye.AddComponent<Camera>();
        monitorCamera.Depth = -1f;
        monitorCamera.TargetTexture = texture;
        monitorCamera.FieldOfView = 50f;
        // Three sizes share the 16:9 shape: the texture (512 x 288), this aspect and the screen
        // plane (3.2 x 1.8). Change them together, or the picture is stretched.
        monitorCamera.Aspect = 512f / 288f;

        // The material samples the same texture the camera draws into, and being unlit it shows
        // the picture without the scene's shading.
        var screenMaterial = new Material("Monitor Screen", Shader.Get("Unlit")) { MainTexture = texture };
        var frame = Place("Monitor Frame", MeshShapes.BevelledBox(new Vector3(3.5f, 2.1f, 0.25f), 0.08f), m.Charcoal, new Vector3(6.8f, 3.4f, -5.2f));
        frame.Transform.EulerAngles = new Vector3(0f, -28f, 0f);
        var screen = new GameObject("Monitor Screen", frame.Transform);
        // The frame is 0.25 deep, so its front is at 0.125; 0.13 keeps the screen just clear of it
        // and avoids flicker between the two surfaces.
        screen.Transform.LocalPosition = new Vector3(0f, 0f, 0.13f);
        // The plane mesh lies flat, as the ground does, so it is pitched upright to face out of
        // the frame. Being a child, it also follows the frame's yaw.
        screen.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var r = screen.AddComponent<MeshRenderer>();
        r.Mesh = MeshShapes.Plane(3.2f, 1.8f);
        r.SharedMaterial = screenMaterial;
        r.CastShadows = false;
        // The stand's top, at 2.4, runs 0.05 into the frame, whose lower edge is at 3.4 - 1.05 =
        // 2.35, so no gap shows.
        Place("Monitor Stand", MeshShapes.Cylinder(0.12f, 2.4f, 8), m.Charcoal, new Vector3(6.8f, 1.2f, -5.3f));
    }

    private static void AddRoad(ShowcaseMaterials m)
    {
        // The slab is 0.04 thick and centred at 0.02, which puts its top at 0.04. The dashes, 0.02
        // thick at 0.05, rest exactly on that.
        var road = Place("Road", MeshShapes.Box(new Vector3(7f, 0.04f, 400f)), m.Asphalt, new Vector3(-11f, 0.02f, -100f));
        road.CastShadows = false;
        var parts = new List<MeshPart>();
        var dash = MeshShapes.Box(new Vector3(0.25f, 0.02f, 2.5f));
        // Dashes 2.5 long at a spacing of 6 leave gaps of 3.5.
        for (int i = 0; i < 60; i++)
            parts.Add(new MeshPart(dash, new[] { m.White }, Matrix4x4.CreateTranslation(-11f, 0.05f, 20f - i * 6f)));
        // The parts' matrices already hold their world positions, so the merged mesh is placed at
        // the origin; any other position would shift the line off the road.
        foreach (var (material, mesh) in MeshMerger.MergeByMaterial(parts, "Road Lines"))
            Place("Road Lines", mesh, material, Vector3.Zero).CastShadows = false;
    }

    /// <summary>Trees and rocks in a ring around the showpieces, merged per material: a handful of draw calls.</summary>
    private static void AddScenery(ShowcaseMaterials m)
    {
        // The fixed seed repeats the same layout on each build. Trees and rocks draw from one
        // sequence, so changing the tree count, or the order of the draws, moves the rocks too.
        var rng = new Random(42);
        var tree = ShowcaseProps.Tree();
        var treeMaterials = new[] { m.Bark, m.Leaves };
        var parts = new List<MeshPart>();
        for (int i = 0; i < 140; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau;
            // Distances run from 16 to just under 126. The exponent below 1 pushes trees outwards:
            // a draw of 0.5 gives about 0.62, so a distance near 84 instead of 71.
            float dist = 16f + (float)Math.Pow(rng.NextDouble(), 0.7) * 110f;
            var pos = new Vector3(MathF.Cos(angle) * dist, 0f, MathF.Sin(angle) * dist);
            // The road's half width is 3.5, so trunks stay at least 2.5 from its edge. A skipped
            // tree has used two draws instead of four and is not replaced, so changing this limit
            // also rearranges what follows.
            if (MathF.Abs(pos.X + 11f) < 6f) continue;   // keep the road clear
            float scale = 0.8f + (float)rng.NextDouble() * 0.8f;
            // With row vectors the leftmost matrix applies first: scale and turn about the prop's
            // own origin, then move. Translating earlier would scale and swing the position as
            // well.
            var t = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(pos);
            parts.Add(new MeshPart(tree, treeMaterials, t));
        }
        for (int i = 0; i < 40; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau;
            float dist = 9f + (float)rng.NextDouble() * 60f;
            var pos = new Vector3(MathF.Cos(angle) * dist, 0.1f, MathF.Sin(angle) * dist);
            // Rocks may come closer to the road than trees, to 1.5 from its edge, measured at
            // their centres.
            if (MathF.Abs(pos.X + 11f) < 5f) continue;
            float scale = 0.6f + (float)rng.NextDouble() * 1.4f;
            var t = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(pos);
            parts.Add(new MeshPart(ShowcaseProps.Rock(i), new[] { m.Stone }, t));
        }
        foreach (var (material, mesh) in MeshMerger.MergeByMaterial(parts, "Scenery"))
            Place("Scenery", mesh, material, Vector3.Zero);
    }

    /// <summary>
    /// Creates a root object and returns its renderer, through which callers switch off shadows,
    /// set a rotation or add components.
    /// </summary>
    private static MeshRenderer Place(string name, Mesh mesh, Material material, Vector3 position)
    {
        var r = MeshRenderer.Create(null, name, mesh, material);
        r.Transform.Position = position;
        return r;
    }
}

/// <summary>Turns its object at a constant rate (degrees per second of game time, about each local axis).</summary>
public sealed class Spinner : Component, IUpdate
{
    public Vector3 DegreesPerSecond { get; set; }

    public void Update()
    {
        // Scaling by the frame's time keeps the speed independent of the frame rate. The step adds
        // to the current angles, so a spinner that is disabled and enabled again carries on from
        // where it stopped.
        Transform.LocalEulerAngles += DegreesPerSecond * Time.DeltaTime;
    }
}
