using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content;

/// <summary>
/// The direction arrow that floats above the car: a bevelled arrow 2.2 m long pointing along -Z
/// (its object's forward), lit in bright yellow with a glow so it reads against sky and road
/// alike, over an orange keel that gives it an edge. The shape is tipped nose-up by
/// <see cref="Tilt"/> degrees so the chase camera, only a little above it, sees its face rather than its edge.
/// </summary>
public static class CarArrowModel
{
    public static readonly Color Face = Color.FromHex(0xFFD21F);
    public static readonly Color Keel = Color.FromHex(0xE8590C);

    public const float Tilt = 24f;

    public static void Build(Transform parent)
    {
        var shape = new GameObject("Arrow Shape", parent);
        shape.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Tilt * MathF.PI / 180f);
        parent = shape.Transform;
        var face = new Material("Arrow Face", "Standard", Face);
        face.SetColor(Material.EmissionColorProperty, new Color(0.55f, 0.42f, 0.05f));
        var keel = new Material("Arrow Keel", "Standard", Keel);
        keel.SetColor(Material.EmissionColorProperty, new Color(0.3f, 0.1f, 0.0f));

        var top = MeshRenderer.Create(parent, "Arrow", Mesh(0.24f, 1.2f), face);
        top.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        top.CastShadows = false;
        var under = MeshRenderer.Create(parent, "Arrow Keel", Mesh(0.14f, 1.06f), keel);
        under.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.05f);
        under.CastShadows = false;
    }

    private static Mesh Mesh(float thickness, float scale)
    {
        var profile = new[]
        {
            new Vector2(0f, 0.95f), new Vector2(-0.75f, 0.05f), new Vector2(-0.28f, 0.05f), new Vector2(-0.28f, -0.85f),
            new Vector2(0.28f, -0.85f), new Vector2(0.28f, 0.05f), new Vector2(0.75f, 0.05f),
        };
        var scaled = profile.Select(p => p * scale).ToArray();
        var flat = MeshShapes.Extrude(scaled, thickness, thickness * 0.3f, "Arrow");
        // Lay the profile down: its +Y becomes -Z (forward), its +Z becomes +Y (up).
        var b = new MeshBuilder();
        b.AddMesh(flat, Matrix4x4.CreateRotationX(-MathF.PI / 2f));
        return b.Build("Arrow");
    }
}
