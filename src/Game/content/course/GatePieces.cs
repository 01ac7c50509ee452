using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Course;

/// <summary>How a level's gates are built: each place has its own kind of arch.</summary>
public enum GateStyle
{
    /// <summary>Steel lattice towers (circuits, cities, docks).</summary>
    Truss,

    /// <summary>Log posts with lanterns and a plank board (farms, woods, lakes).</summary>
    Timber,

    /// <summary>A striped inflatable tube arch (beaches, deserts).</summary>
    Inflatable,

    /// <summary>Stacked stone pillars with pennants (canyons, mountains).</summary>
    Stone,
}

/// <summary>
/// Arches over the road, built in the level's gate style: two pylons and a board that is read from far
/// off by its glow, its white chevrons pointing through the gate and its shape. A finish carries a
/// chequered board and chequered flags on poles beside the road. Meshes are shared by every gate of a
/// width, so the gates of a level instance. Returned renderers are the gate's visible parts.
/// </summary>
public sealed class GatePieces
{
    private const float BoardHeight = 1.5f, BoardDepth = 0.3f, BoardLift = 5.6f;

    private readonly CoursePalette p;
    private readonly GateStyle style;
    private readonly Dictionary<float, (Mesh Pylon, Mesh Board, Mesh Floor)> meshes = new();
    private readonly Dictionary<float, Mesh> nextMarkers = new();
    private Mesh? flag;

    public GatePieces(CoursePalette palette)
    {
        p = palette;
        style = palette.Theme.Gate;
    }

    /// <summary>A checkpoint arch of opening <paramref name="width"/> under <paramref name="gate"/> (its origin on the road, facing the way of driving).</summary>
    public List<MeshRenderer> Checkpoint(Transform gate, float width) => Arch(gate, width, p.GateBoard, p.GateBanner);

    /// <summary>The finish arch: a chequered board, a chequered line across the road and a flag pole on each side.</summary>
    public List<MeshRenderer> Finish(Transform gate, float width)
    {
        var parts = Arch(gate, width, p.FinishBoard, p.Checker);
        flag ??= FlagPole();
        foreach (float side in new[] { -1f, 1f })
        {
            var r = MeshRenderer.Create(gate, "Finish Flag", flag, p.Steel, p.Checker);
            r.Transform.LocalPosition = new Vector3(side * (width / 2f + 3.2f), 0f, 1.5f);
            r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side < 0 ? 0f : MathF.PI);
            parts.Add(r);
        }

        return parts;
    }

    /// <summary>
    /// Where the gate after the current one stands, under <paramref name="marker"/> (posed as that
    /// gate): a slim post on each side, banded white and dark like a survey pole and topped by a
    /// diamond in the accent, with no board and no line across the road, so it reads as "next" by its
    /// shape and its pattern beside the current gate's arch of chevrons, whatever the level's accent.
    /// One mesh for both posts: three draws.
    /// </summary>
    public MeshRenderer NextMarker(Transform marker, float width)
    {
        if (!nextMarkers.TryGetValue(width, out var mesh))
        {
            mesh = NextPosts(width);
            nextMarkers[width] = mesh;
        }

        var r = MeshRenderer.Create(marker, "Next Gate Posts", mesh, p.GateTrim, p.GatePost, p.GateBanner);
        r.CastShadows = false;
        return r;
    }

    private static Mesh NextPosts(float width)
    {
        const float Band = 0.6f, Post = 0.3f;
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (width / 2f + 0.7f);
            for (int i = 0; i < 7; i++)
            {
                b.SubMesh = i % 2;
                MeshShapes.AddBox(b, new Vector3(x, (i + 0.5f) * Band, 0f), new Vector3(Post, Band, Post));
            }

            b.SubMesh = 2;
            b.AddMesh(MeshShapes.Sphere(0.55f, 2, 4, flat: true), Matrix4x4.CreateScale(1f, 1.5f, 1f) * Matrix4x4.CreateTranslation(x, (7 * Band) + 0.8f, 0f));
        }

        return b.Build("Next Gate Posts");
    }

    private List<MeshRenderer> Arch(Transform gate, float width, Material board, Material floor)
    {
        var (pylon, boardMesh, floorMesh) = MeshesFor(width);
        var parts = new List<MeshRenderer>();
        foreach (float side in new[] { -1f, 1f })
        {
            var r = MeshRenderer.Create(gate, "Gate Pylon", pylon, PylonMaterials());
            r.Transform.LocalPosition = new Vector3(side * (width / 2f + 0.7f), 0f, 0f);
            parts.Add(r);
        }

        var top = MeshRenderer.Create(gate, "Gate Banner", boardMesh, board, p.GateTrim);
        top.Transform.LocalPosition = new Vector3(0f, BoardLift, 0f);
        parts.Add(top);
        var f = MeshRenderer.Create(gate, "Gate Line", floorMesh, floor);
        f.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        f.CastShadows = false;
        return parts;
    }

    private Material[] PylonMaterials() => style switch
    {
        GateStyle.Timber => new[] { p.Bark, p.Lamp },
        GateStyle.Inflatable => new[] { p.GateBanner, p.GateTrim },
        GateStyle.Stone => new[] { p.Rock, p.GateBanner },
        _ => new[] { p.GateSteel, p.GateBanner },
    };

    private (Mesh, Mesh, Mesh) MeshesFor(float width)
    {
        if (meshes.TryGetValue(width, out var m))
        {
            return m;
        }

        var pylon = style switch
        {
            GateStyle.Timber => TimberPylon(),
            GateStyle.Inflatable => TubePylon(),
            GateStyle.Stone => StonePylon(),
            _ => TrussPylon(),
        };
        m = (pylon, Board(width + 2.6f), MeshShapes.Box(new Vector3(width, 0.02f, 1.2f), "Gate Line"));
        meshes[width] = m;
        return m;
    }

    /// <summary>
    /// The board: its faces carry the board's texture in squares of its height (the chevrons repeat
    /// along it), with a white trim along its top and bottom edges (sub-mesh 1).
    /// </summary>
    private static Mesh Board(float length)
    {
        var b = new MeshBuilder();
        float hx = length / 2f, hy = BoardHeight / 2f, hz = BoardDepth / 2f;
        float u = length / BoardHeight;
        foreach (float face in new[] { -1f, 1f })
        {
            // The gate faces the way of driving (-Z), so a driver coming up to it sees its +Z face.
            var n = new Vector3(0f, 0f, face);
            float z = hz * face;
            float l = -hx * face, r = hx * face;
            int a = b.AddVertex(new Vector3(l, -hy, z), n, new Vector2(0f, 1f));
            int c = b.AddVertex(new Vector3(r, -hy, z), n, new Vector2(u, 1f));
            int d = b.AddVertex(new Vector3(r, hy, z), n, new Vector2(u, 0f));
            int e = b.AddVertex(new Vector3(l, hy, z), n, new Vector2(0f, 0f));
            b.AddQuad(a, c, d, e);
        }

        b.SubMesh = 1;
        MeshShapes.AddBox(b, new Vector3(0f, hy + 0.1f, 0f), new Vector3(length + 0.2f, 0.2f, BoardDepth + 0.1f));
        MeshShapes.AddBox(b, new Vector3(0f, -hy - 0.1f, 0f), new Vector3(length + 0.2f, 0.2f, BoardDepth + 0.1f));
        MeshShapes.AddBox(b, new Vector3(-hx, 0f, 0f), new Vector3(0.2f, BoardHeight, BoardDepth));
        MeshShapes.AddBox(b, new Vector3(hx, 0f, 0f), new Vector3(0.2f, BoardHeight, BoardDepth));
        return b.Build("Gate Board");
    }

    /// <summary>Four corner posts with rungs, a glowing band under the board and a plinth.</summary>
    private static Mesh TrussPylon()
    {
        var b = new MeshBuilder();
        MeshShapes.AddBevelledBox(b, new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 0.4f, 1.4f), 0.05f);
        foreach (var (x, z) in new[] { (-0.45f, -0.45f), (0.45f, -0.45f), (-0.45f, 0.45f), (0.45f, 0.45f) })
        {
            MeshShapes.AddBox(b, new Vector3(x, 3.45f, z), new Vector3(0.14f, 6.1f, 0.14f));
        }

        for (float y = 1.1f; y < 6.2f; y += 1.0f)
        {
            MeshShapes.AddBox(b, new Vector3(0f, y, -0.45f), new Vector3(0.9f, 0.08f, 0.08f));
            MeshShapes.AddBox(b, new Vector3(0f, y, 0.45f), new Vector3(0.9f, 0.08f, 0.08f));
            MeshShapes.AddBox(b, new Vector3(-0.45f, y, 0f), new Vector3(0.08f, 0.08f, 0.9f));
            MeshShapes.AddBox(b, new Vector3(0.45f, y, 0f), new Vector3(0.08f, 0.08f, 0.9f));
        }

        b.SubMesh = 1;
        MeshShapes.AddBox(b, new Vector3(0f, 3.2f, 0f), new Vector3(0.7f, 1.4f, 0.7f));
        MeshShapes.AddBox(b, new Vector3(0f, 6.6f, 0f), new Vector3(1.1f, 0.3f, 1.1f));
        return b.Build("Truss Pylon");
    }

    /// <summary>A log post with a pointed cap and a lantern on each face.</summary>
    private static Mesh TimberPylon()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 3.3f, 0f), 0.42f, 0.36f, 6.6f, 8, smooth: true);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 6.9f, 0f), 0.5f, 0f, 0.6f, 8, smooth: false);
        MeshShapes.AddBox(b, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1.0f, 0.3f));
        b.SubMesh = 1;
        MeshShapes.AddBox(b, new Vector3(0f, 3.6f, -0.5f), new Vector3(0.35f, 0.5f, 0.35f));
        MeshShapes.AddBox(b, new Vector3(0f, 3.6f, 0.5f), new Vector3(0.35f, 0.5f, 0.35f));
        return b.Build("Timber Pylon");
    }

    /// <summary>A fat tube standing up, in bands of the accent and white, on a wide foot.</summary>
    private static Mesh TubePylon()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++)
        {
            b.SubMesh = i % 2;
            MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 0.55f + i * 1.1f, 0f), 0.75f, 0.72f, 1.1f, 12, smooth: true);
        }

        b.SubMesh = 1;
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 0.15f, 0f), 1.1f, 1.0f, 0.3f, 12, smooth: true);
        b.SubMesh = 0;
        b.AddMesh(MeshShapes.Sphere(0.74f, 6, 12), Matrix4x4.CreateTranslation(0f, 6.6f, 0f));
        return b.Build("Tube Pylon");
    }

    /// <summary>Three rough stone blocks stacked off true, with a pennant band on top.</summary>
    private static Mesh StonePylon()
    {
        var b = new MeshBuilder();
        MeshShapes.AddBevelledBox(b, new Vector3(0f, 1.1f, 0f), new Vector3(1.8f, 2.2f, 1.8f), 0.15f);
        b.AddMesh(MeshShapes.BevelledBox(new Vector3(1.5f, 2.1f, 1.5f), 0.15f), Matrix4x4.CreateRotationY(0.25f) * Matrix4x4.CreateTranslation(0.05f, 3.25f, 0f));
        b.AddMesh(MeshShapes.BevelledBox(new Vector3(1.3f, 1.7f, 1.3f), 0.15f), Matrix4x4.CreateRotationY(-0.2f) * Matrix4x4.CreateTranslation(-0.05f, 5.15f, 0.05f));
        b.SubMesh = 1;
        MeshShapes.AddBox(b, new Vector3(0f, 6.2f, 0f), new Vector3(1.45f, 0.4f, 1.45f));
        b.AddMesh(MeshShapes.Extrude(new[] { new Vector2(0f, 0f), new Vector2(0f, 1.4f), new Vector2(1.6f, 0.7f) }, 0.06f), Matrix4x4.CreateTranslation(0f, 6.9f, 0f));
        b.SubMesh = 0;
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 7.4f, 0f), 0.06f, 0.05f, 1.6f, 5);
        return b.Build("Stone Pylon");
    }

    /// <summary>A 9 m pole with a chequered flag flying towards +X.</summary>
    private static Mesh FlagPole()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 4.5f, 0f), 0.09f, 0.07f, 9f, 6);
        b.SubMesh = 1;
        // Two chequer squares high (0.6 m each at the texture's 4.8 m per repeat), three along.
        const float w = 2.4f, h = 1.6f, top = 8.9f;
        foreach (float face in new[] { -1f, 1f })
        {
            var n = new Vector3(0f, 0f, face);
            float z = 0.01f * face;
            float x0 = face < 0 ? w : 0f, x1 = face < 0 ? 0f : w;
            int a = b.AddVertex(new Vector3(x0, top - h, z), n, new Vector2(x0 / 4.8f, h / 4.8f));
            int c = b.AddVertex(new Vector3(x1, top - h - 0.25f, z), n, new Vector2(x1 / 4.8f, h / 4.8f));
            int d = b.AddVertex(new Vector3(x1, top - 0.25f, z), n, new Vector2(x1 / 4.8f, 0f));
            int e = b.AddVertex(new Vector3(x0, top, z), n, new Vector2(x0 / 4.8f, 0f));
            b.AddQuad(a, c, d, e);
        }

        return b.Build("Finish Flag");
    }
}
