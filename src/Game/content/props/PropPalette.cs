using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Props;

/// <summary>
/// One material for every breakable prop: a strip of flat colour swatches sampled at their
/// centres. A prop's colours live in its mesh's texture coordinates, so each prop (and each kind
/// of fragment) is one mesh with one material, and every copy of it draws in one instanced call.
/// </summary>
public static class PropPalette
{
    public enum Swatch
    {
        Wood,
        WoodDark,
        White,
        Red,
        Orange,
        Yellow,
        Steel,
        Black,
        Blue,
        Green,
        Hay,
        HayDark,
        Concrete,
        Cream,
    }

    private const int Width = 16;

    private static readonly uint[] Colours =
    {
        0xC8924F, 0x7E5128, 0xF2F2EE, 0xD8322A, 0xF27A1A, 0xF5C518, 0x8C939C, 0x24262A,
        0x2F6FD0, 0x3C9A4A, 0xE3C565, 0xB08C3A, 0xB9B6AE, 0xEDE3C8,
    };

    private static readonly Lazy<Material> Shared = new(BuildMaterial);

    /// <summary>The props' one material, shared by every copy.</summary>
    public static Material Material => Shared.Value;

    public static Vector2 Uv(Swatch s) => new(((int)s + 0.5f) / Width, 0.5f);

    /// <summary>
    /// A level's own prop material: the same swatches, with the sign board, its marks, the crate wood,
    /// the drums and the fence stripe in the level's colours. Props keep their meshes, so a level's
    /// props still draw in one call per kind.
    /// </summary>
    public static Material Themed(PropTheme theme)
    {
        var m = BuildMaterial(theme);
        m.Name = "Props " + theme.Name;
        return m;
    }

    private static Material BuildMaterial() => BuildMaterial(null);

    private static Material BuildMaterial(PropTheme? theme)
    {
        var pixels = new Color32[Width];
        for (int i = 0; i < Width; i++)
        {
            uint c = i < Colours.Length ? Colours[i] : 0xFF00FF;
            pixels[i] = new Color32((byte)(c >> 16), (byte)(c >> 8), (byte)c);
        }

        if (theme is not null)
        {
            void Put(Swatch s, Color? c)
            {
                if (c is { } colour) pixels[(int)s] = colour.ToColor32();
            }

            Put(Swatch.Yellow, theme.Board);
            Put(Swatch.Black, theme.Mark);
            Put(Swatch.Wood, theme.Wood);
            Put(Swatch.WoodDark, theme.Wood is { } w ? (w * 0.6f) with { A = 1f } : null);
            Put(Swatch.Blue, theme.Drum);
            Put(Swatch.Red, theme.Stripe);
        }

        var texture = new Texture2D("Prop Palette", Width, 1, pixels) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        var m = new Material("Props", "Standard", Color.White) { MainTexture = texture };
        m.SetFloat("_Glossiness", 0.2f);
        return m;
    }
}

/// <summary>A level's colours for its props; a colour left null keeps the common one.</summary>
public sealed record PropTheme(string Name, Color? Board = null, Color? Mark = null, Color? Wood = null, Color? Drum = null, Color? Stripe = null);

/// <summary>
/// Assembles a prop mesh from shapes, each painted one swatch of <see cref="PropPalette"/>. Transforms
/// are rotations and translations only (normals are turned, not re-derived).
/// </summary>
public sealed class PaintedMesh
{
    private readonly MeshBuilder builder = new();

    public PaintedMesh Add(Mesh shape, in Matrix4x4 transform, PropPalette.Swatch swatch)
    {
        var uv = PropPalette.Uv(swatch);
        var positions = shape.Positions;
        var normals = shape.Normals;
        int first = builder.VertexCount;
        for (int i = 0; i < positions.Length; i++)
        {
            var n = Vector3.Normalize(Vector3.TransformNormal(normals[i], transform));
            builder.AddVertex(Vector3.Transform(positions[i], transform), n, uv);
        }

        for (int s = 0; s < shape.SubMeshCount; s++)
        {
            var indices = shape.GetIndices(s);
            for (int t = 0; t < indices.Length; t += 3)
            {
                builder.AddTriangle(first + indices[t], first + indices[t + 1], first + indices[t + 2]);
            }
        }

        return this;
    }

    public PaintedMesh Box(Vector3 centre, Vector3 size, PropPalette.Swatch swatch, Quaternion? rotation = null) =>
        Add(MeshShapes.Box(size), Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre), swatch);

    /// <summary>Adds an already painted prop mesh, keeping its texture coordinates (its colours).</summary>
    public PaintedMesh AddPainted(Mesh shape, in Matrix4x4 transform)
    {
        int first = builder.VertexCount;
        var positions = shape.Positions;
        var normals = shape.Normals;
        var uvs = shape.Uvs;
        for (int i = 0; i < positions.Length; i++)
        {
            builder.AddVertex(Vector3.Transform(positions[i], transform), Vector3.Normalize(Vector3.TransformNormal(normals[i], transform)), uvs[i]);
        }

        var indices = shape.GetIndices(0);
        for (int t = 0; t < indices.Length; t += 3)
        {
            builder.AddTriangle(first + indices[t], first + indices[t + 1], first + indices[t + 2]);
        }

        return this;
    }

    public Mesh Build(string name) => builder.Build(name);
}
