using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content;

/// <summary>
/// The direction arrow that floats above the car: a bevelled arrow 1.6 m long and a fifth of a
/// metre thick pointing along -Z (its object's forward). Both faces are a see-through bright yellow
/// with a glow, so it reads against sky and road alike without hiding what lies behind it; its
/// edges are orange, so seen edge-on it is still a chevron with a rim rather than a flat stroke.
/// The arrow's own component turns it (and tips it towards the camera).
/// </summary>
public static class CarArrowModel
{
    public static readonly Color Face = Color.FromHex(0xFFD21F).WithAlpha(0.7f);
    public static readonly Color Edge = Color.FromHex(0xE8590C).WithAlpha(0.9f);

    public const float Scale = 0.85f;

    public const float Thickness = 0.2f;

    public static void Build(Transform parent)
    {
        var face = new Material("Arrow Face", "Standard", Face) { IsTransparent = true };
        face.SetColor(Material.EmissionColorProperty, new Color(0.55f, 0.42f, 0.05f));
        var edge = new Material("Arrow Edge", "Standard", Edge) { IsTransparent = true };
        edge.SetColor(Material.EmissionColorProperty, new Color(0.3f, 0.1f, 0.0f));

        var arrow = MeshRenderer.Create(parent, "Arrow", Mesh(), face, edge);
        arrow.CastShadows = false;
    }

    /// <summary>The arrow laid flat, its caps (the faces) in the first sub-mesh and its sides and bevels in the second.</summary>
    private static Mesh Mesh()
    {
        var profile = new[]
        {
            new Vector2(0f, 0.95f), new Vector2(-0.75f, 0.05f), new Vector2(-0.28f, 0.05f), new Vector2(-0.28f, -0.85f),
            new Vector2(0.28f, -0.85f), new Vector2(0.28f, 0.05f), new Vector2(0.75f, 0.05f),
        };
        var flat = MeshShapes.Extrude(profile.Select(p => p * Scale).ToArray(), Thickness, Thickness * 0.35f, "Arrow");
        var normals = flat.Normals;
        var all = flat.GetIndices(0);
        var caps = new List<int>();
        var sides = new List<int>();
        for (int t = 0; t < all.Length; t += 3)
        {
            bool cap = MathF.Abs(normals[all[t]].Z) > 0.99f && MathF.Abs(normals[all[t + 1]].Z) > 0.99f && MathF.Abs(normals[all[t + 2]].Z) > 0.99f;
            (cap ? caps : sides).AddRange(new[] { all[t], all[t + 1], all[t + 2] });
        }

        var split = new Mesh("Arrow", flat.Positions.ToArray(), normals.ToArray(), flat.Uvs.ToArray(), new[] { caps.ToArray(), sides.ToArray() });
        // Lay the profile down: its +Y becomes -Z (forward), its +Z becomes +Y (up).
        var b = new MeshBuilder();
        b.AddMesh(split, Matrix4x4.CreateRotationX(-MathF.PI / 2f), firstSubMesh: 0);
        return b.Build("Arrow");
    }
}
