using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Course;

/// <summary>Kinds of scenery a level can scatter or place.</summary>
public enum SceneryKind
{
    Pine,
    Broadleaf,
    Bush,
    Palm,
    Rock,
    Boulder,
    Cactus,
    House,
    Tower,
    TowerTall,
    Warehouse,
    ContainerRed,
    ContainerBlue,
    ContainerGreen,
    Grandstand,
    Mountain,
    Mesa,
    LampPost,
    Crane,
    Boat,
    Lighthouse,

    /// <summary>A 4.6 m run of clipped hedge, lying along local X.</summary>
    Hedge,

    /// <summary>A 4 m post-and-rail timber fence, lying along local X.</summary>
    RailFence,

    /// <summary>A clump of long grass; drawn through, no collider.</summary>
    Tuft,

    /// <summary>Ferns and low leaves of the undergrowth; drawn through, no collider.</summary>
    Fern,

    /// <summary>Two or three stones half buried where they lie.</summary>
    Stones,

    /// <summary>A short steel post (streets) or a mooring bollard (quays).</summary>
    Bollard,

    /// <summary>A parked hatchback, its paint varied copy by copy.</summary>
    ParkedCar,

    /// <summary>A two-storey row of shops: lit windows, a striped awning, flats above.</summary>
    ShopRow,

    /// <summary>A tall fractured rock face for cliffs and canyon walls.</summary>
    CliffRock,

    /// <summary>A plaza's fountain: an eight-sided stone basin of water, a bowl on a column in the middle.</summary>
    Fountain,

    /// <summary>A slatted park bench, its seat facing -Z.</summary>
    Bench,
}

/// <summary>
/// The shared low-poly scenery meshes, built once per level palette on first use: every copy of a kind
/// draws the same mesh with the same materials, so the renderer instances them. Each mesh stands on
/// its origin and faces -Z.
/// </summary>
public sealed class SceneryMeshes
{
    private readonly CoursePalette p;
    private readonly Dictionary<SceneryKind, SceneryPiece> pieces = new();

    public SceneryMeshes(CoursePalette palette) => p = palette;

    public SceneryPiece this[SceneryKind kind]
    {
        get
        {
            if (!pieces.TryGetValue(kind, out var piece))
            {
                pieces[kind] = piece = Make(kind);
            }

            return piece;
        }
    }

    private SceneryPiece Make(SceneryKind kind) => kind switch
    {
        SceneryKind.Pine => Pine(),
        SceneryKind.Broadleaf => Broadleaf(),
        SceneryKind.Bush => new SceneryPiece("Bush", Blob(1.3f, 0.75f, 3), new[] { p.LeavesAlt }, null),
        SceneryKind.Palm => Palm(),
        SceneryKind.Rock => new SceneryPiece("Rock", RockShape("Rock", new Vector3(2.8f, 1.6f, 2.3f), 5, cuts: 8), new[] { p.RockFaces }, new Vector3(2f, 1f, 2f)),
        SceneryKind.Boulder => new SceneryPiece("Boulder", RockShape("Boulder", new Vector3(8.5f, 5.2f, 7.2f), 9, cuts: 11), new[] { p.RockFaces }, new Vector3(7f, 3.5f, 7f)),
        SceneryKind.Cactus => Cactus(),
        SceneryKind.House => House(),
        SceneryKind.Tower => Tower("Tower", new Vector3(14f, 26f, 14f), p.Facade),
        SceneryKind.TowerTall => Tower("Tall Tower", new Vector3(12f, 44f, 12f), p.Facade),
        SceneryKind.Warehouse => Tower("Warehouse", new Vector3(18f, 11f, 26f), p.FacadeWarm),
        SceneryKind.ContainerRed => Container(p.Containers[0]),
        SceneryKind.ContainerBlue => Container(p.Containers[1]),
        SceneryKind.ContainerGreen => Container(p.Containers[2]),
        SceneryKind.Grandstand => Grandstand(),
        SceneryKind.Mountain => Mountain(),
        SceneryKind.Mesa => Mesa(),
        SceneryKind.LampPost => LampPost(),
        SceneryKind.Crane => Crane(),
        SceneryKind.Boat => Boat(),
        SceneryKind.Lighthouse => Lighthouse(),
        SceneryKind.Hedge => Hedge(),
        SceneryKind.RailFence => RailFence(),
        SceneryKind.Tuft => new SceneryPiece("Tuft", Tuft(), new[] { p.Tuft }, null, CastShadows: false),
        SceneryKind.Fern => new SceneryPiece("Fern", Fern(), new[] { p.Undergrowth }, null, CastShadows: false),
        SceneryKind.Stones => Stones(),
        SceneryKind.Bollard => Bollard(),
        SceneryKind.ParkedCar => ParkedCar(),
        SceneryKind.ShopRow => ShopRow(),
        SceneryKind.CliffRock => new SceneryPiece("Cliff Rock", CliffShape(), new[] { p.RockFaces }, new Vector3(7f, 14f, 7f)),
        SceneryKind.Fountain => Fountain(),
        SceneryKind.Bench => Bench(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private SceneryPiece Pine()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 1.1f, 0f), 0.3f, 0.2f, 2.2f, 6, smooth: false);
        b.SubMesh = 1;
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 3.0f, 0f), 2.4f, 0.6f, 3.0f, 7, smooth: false);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 4.9f, 0f), 1.9f, 0.4f, 2.8f, 7, smooth: false);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 6.7f, 0f), 1.3f, 0f, 2.6f, 7, smooth: false);
        return new SceneryPiece("Pine", b.Build("Pine"), new[] { p.Bark, p.Leaves }, new Vector3(0.7f, 4f, 0.7f));
    }

    private SceneryPiece Broadleaf()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 1.6f, 0f), 0.35f, 0.25f, 3.2f, 6, smooth: false);
        b.SubMesh = 1;
        b.AddMesh(Blob(2.6f, 0.8f, 11), Matrix4x4.CreateTranslation(0f, 4.4f, 0f));
        b.AddMesh(Blob(1.8f, 0.8f, 12), Matrix4x4.CreateTranslation(1.3f, 3.7f, 0.6f));
        b.AddMesh(Blob(1.6f, 0.8f, 13), Matrix4x4.CreateTranslation(-1.1f, 3.9f, -0.8f));
        return new SceneryPiece("Broadleaf", b.Build("Broadleaf"), new[] { p.Bark, p.LeavesAlt }, new Vector3(0.8f, 4f, 0.8f));
    }

    private SceneryPiece Palm()
    {
        var b = new MeshBuilder();
        var top = Vector3.Zero;
        for (int i = 0; i < 5; i++)
        {
            var bend = Matrix4x4.CreateRotationZ(-0.06f * i);
            MeshShapes.AddCylinder(b, bend * Matrix4x4.CreateTranslation(top + new Vector3(0f, 0.8f, 0f)), 0.28f - i * 0.02f, 0.24f - i * 0.02f, 1.7f, 6, smooth: false);
            top += Vector3.TransformNormal(new Vector3(0f, 1.6f, 0f), bend);
        }

        b.SubMesh = 1;
        for (int i = 0; i < 7; i++)
        {
            var blade = MeshShapes.BevelledBox(new Vector3(0.9f, 0.08f, 3.6f), 0.02f);
            var t = Matrix4x4.CreateTranslation(0f, 0f, -1.7f) * Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateRotationY(i * MathF.Tau / 7f)
                * Matrix4x4.CreateTranslation(top);
            b.AddMesh(blade, t);
        }

        return new SceneryPiece("Palm", b.Build("Palm"), new[] { p.Bark, p.Leaves }, new Vector3(0.6f, 4f, 0.6f));
    }

    private SceneryPiece Cactus()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 2f, 0f), 0.4f, 0.33f, 4f, 8, smooth: true);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.6f, 1.8f, 0f), 0.22f, 0.22f, 1.0f, 6);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(1.05f, 2.5f, 0f), 0.24f, 0.2f, 1.5f, 6);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.55f, 2.4f, 0f), 0.2f, 0.2f, 0.9f, 6);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(-0.95f, 3.0f, 0f), 0.22f, 0.18f, 1.3f, 6);
        return new SceneryPiece("Cactus", b.Build("Cactus"), new[] { p.Cactus }, new Vector3(0.8f, 4f, 0.8f));
    }

    private SceneryPiece House()
    {
        var b = new MeshBuilder();
        MeshShapes.AddBevelledBox(b, new Vector3(0f, 2.2f, 0f), new Vector3(8f, 4.4f, 7f), 0.08f);
        b.SubMesh = 1;
        var roof = MeshShapes.Extrude(new[] { new Vector2(-4.6f, 0f), new Vector2(4.6f, 0f), new Vector2(0f, 2.8f) }, 7.8f, 0.05f);
        b.AddMesh(roof, Matrix4x4.CreateTranslation(0f, 4.4f, 0f));
        b.SubMesh = 2;
        MeshShapes.AddBox(b, new Vector3(0f, 1.1f, -3.52f), new Vector3(1.2f, 2.2f, 0.06f));
        MeshShapes.AddBox(b, new Vector3(-2.5f, 2.6f, -3.52f), new Vector3(1.4f, 1.2f, 0.06f));
        MeshShapes.AddBox(b, new Vector3(2.5f, 2.6f, -3.52f), new Vector3(1.4f, 1.2f, 0.06f));
        return new SceneryPiece("House", b.Build("House"), new[] { p.Wall, p.Roof, p.Post }, new Vector3(8f, 5f, 7f));
    }

    /// <summary>A block building: facade texture in whole storeys (3.5 m) and window bays (3 m), a flat roof with a plant room.</summary>
    private SceneryPiece Tower(string name, Vector3 size, Material facade)
    {
        var b = new MeshBuilder();
        float hx = size.X / 2f, hz = size.Z / 2f, h = size.Y;
        void Face(Vector3 a, Vector3 c, float width)
        {
            // a: bottom left, c: bottom right seen from outside; the face rises by h.
            var n = Vector3.Normalize(Vector3.Cross(c - a, Vector3.UnitY));
            float u = width / 12f, v = h / 14f;
            int i0 = b.AddVertex(a, n, new Vector2(0f, v));
            int i1 = b.AddVertex(c, n, new Vector2(u, v));
            int i2 = b.AddVertex(c + Vector3.UnitY * h, n, new Vector2(u, 0f));
            int i3 = b.AddVertex(a + Vector3.UnitY * h, n, new Vector2(0f, 0f));
            b.AddQuad(i0, i1, i2, i3);
        }

        Face(new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, -hz), size.X);
        Face(new Vector3(hx, 0f, -hz), new Vector3(hx, 0f, hz), size.Z);
        Face(new Vector3(hx, 0f, hz), new Vector3(-hx, 0f, hz), size.X);
        Face(new Vector3(-hx, 0f, hz), new Vector3(-hx, 0f, -hz), size.Z);
        b.SubMesh = 1;
        MeshShapes.AddBox(b, new Vector3(0f, h + 0.3f, 0f), new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f));
        MeshShapes.AddBox(b, new Vector3(size.X * 0.15f, h + 1.6f, -size.Z * 0.1f), new Vector3(size.X * 0.35f, 2.2f, size.Z * 0.3f));
        return new SceneryPiece(name, b.Build(name), new[] { facade, p.Concrete }, size);
    }

    private SceneryPiece Container(Material paint)
    {
        var b = new MeshBuilder();
        MeshShapes.AddBevelledBox(b, new Vector3(0f, 1.3f, 0f), new Vector3(2.5f, 2.6f, 6.1f), 0.05f);
        // Ribs along the sides.
        for (int i = -4; i <= 4; i++)
        {
            MeshShapes.AddBox(b, new Vector3(0f, 1.3f, i * 0.65f), new Vector3(2.56f, 2.4f, 0.12f));
        }

        return new SceneryPiece("Container", b.Build("Container"), new[] { paint }, new Vector3(2.5f, 2.6f, 6.1f));
    }

    private SceneryPiece Grandstand()
    {
        var b = new MeshBuilder();
        const float length = 44f;
        MeshShapes.AddBox(b, new Vector3(0f, 0.6f, 0f), new Vector3(length, 1.2f, 9f));
        b.SubMesh = 1;
        for (int i = 0; i < 8; i++)
        {
            MeshShapes.AddBox(b, new Vector3(0f, 1.2f + i * 0.55f + 0.27f, -3.6f + i * 1.05f), new Vector3(length - 1f, 0.55f, 1.05f));
        }

        b.SubMesh = 0;
        MeshShapes.AddBox(b, new Vector3(0f, 3.5f, 4.3f), new Vector3(length, 7f, 0.4f));
        b.SubMesh = 2;
        for (int i = -2; i <= 2; i++)
        {
            MeshShapes.AddBox(b, new Vector3(i * 10f, 5.2f, 4.0f), new Vector3(0.4f, 6.8f, 0.4f));
        }

        var roof = Matrix4x4.CreateRotationX(-0.12f) * Matrix4x4.CreateTranslation(0f, 8.8f, 0.5f);
        b.AddMesh(MeshShapes.Box(new Vector3(length + 1f, 0.25f, 10f)), roof);
        return new SceneryPiece("Grandstand", b.Build("Grandstand"), new[] { p.Concrete, p.Seats, p.Steel }, new Vector3(length, 6f, 9f));
    }

    private SceneryPiece Mountain()
    {
        var b = new MeshBuilder();
        const int segments = 9;
        var rng = new Random(5);
        float R = 150f, H = 120f;
        var rings = new[] { (0f, 1f), (0.45f, 0.62f), (0.72f, 0.34f), (1f, 0f) };
        var pts = new Vector3[rings.Length, segments];
        for (int r = 0; r < rings.Length; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments + r * 0.2f;
                float rad = R * rings[r].Item2 * (0.8f + 0.4f * (float)rng.NextDouble());
                pts[r, s] = new Vector3(MathF.Cos(a) * rad, H * rings[r].Item1 * (r == rings.Length - 1 ? 1f : 0.9f + 0.2f * (float)rng.NextDouble()), -MathF.Sin(a) * rad);
            }
        }

        for (int r = 0; r + 1 < rings.Length; r++)
        {
            b.SubMesh = r >= 2 ? 1 : 0;
            for (int s = 0; s < segments; s++)
            {
                int t = (s + 1) % segments;
                b.AddFlatTriangle(pts[r, s], pts[r, t], pts[r + 1, t], Vector2.Zero, Vector2.UnitX, Vector2.One);
                if (r + 1 < rings.Length - 1)
                {
                    b.AddFlatTriangle(pts[r, s], pts[r + 1, t], pts[r + 1, s], Vector2.Zero, Vector2.One, Vector2.UnitY);
                }
            }
        }

        return new SceneryPiece("Mountain", b.Build("Mountain"), new[] { p.Rock, p.Snow }, null, CastShadows: false);
    }

    /// <summary>
    /// A flat-topped mesa about 80 m across and 32 m high: a skirt of scree round its foot, sheer faces in
    /// two tiers of strata with a ledge between them, a dark cap rock and a flat top. Its outline wanders,
    /// so no two sides are alike and no face is a clean cylinder's.
    /// </summary>
    private SceneryPiece Mesa()
    {
        const int segments = 22;
        // Height, radius (a share of the outline) and shade of each ring, from under the ground to the rim.
        var rings = new (float Y, float R, float Shade)[]
        {
            (-4f, 1.5f, 0.95f), (5f, 1.2f, 0.92f), (8f, 1.02f, 0.8f), (16f, 0.99f, 0.98f), (17.5f, 0.93f, 0.86f),
            (25f, 0.9f, 1.02f), (28f, 0.88f, 0.7f), (32f, 0.86f, 0.66f),
        };
        var rng = new Random(31);
        var outline = new float[segments];
        float[] waves = { (float)rng.NextDouble() * MathF.Tau, (float)rng.NextDouble() * MathF.Tau };
        for (int sgm = 0; sgm < segments; sgm++)
        {
            float a = sgm * MathF.Tau / segments;
            outline[sgm] = 40f * (1f + 0.16f * MathF.Sin(2f * a + waves[0]) + 0.09f * MathF.Sin(3f * a + waves[1]) + 0.06f * ((float)rng.NextDouble() - 0.5f));
        }

        var pts = new Vector3[rings.Length, segments];
        for (int r = 0; r < rings.Length; r++)
        {
            for (int sgm = 0; sgm < segments; sgm++)
            {
                float a = sgm * MathF.Tau / segments;
                float rad = outline[sgm] * rings[r].R * (1f + 0.05f * ((float)rng.NextDouble() - 0.5f));
                float y = rings[r].Y + (r > 0 && r < rings.Length - 1 ? ((float)rng.NextDouble() - 0.5f) * 1.2f : 0f);
                pts[r, sgm] = new Vector3(MathF.Cos(a) * rad, y, -MathF.Sin(a) * rad);
            }
        }

        var b = new MeshBuilder();
        var shades = new List<float>();
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            for (int sgm = 0; sgm < segments; sgm++)
            {
                int t = (sgm + 1) % segments;
                AddRockFace(b, pts[r, sgm], pts[r, t], pts[r + 1, t]);
                AddRockFace(b, pts[r, sgm], pts[r + 1, t], pts[r + 1, sgm]);
                float shade = rings[r + 1].Shade * (0.94f + 0.12f * (float)rng.NextDouble());
                shades.Add(shade);
                shades.Add(shade);
            }
        }

        var top = new Vector3(0f, rings[^1].Y + 0.6f, 0f);
        for (int sgm = 0; sgm < segments; sgm++)
        {
            AddRockFace(b, pts[rings.Length - 1, sgm], pts[rings.Length - 1, (sgm + 1) % segments], top);
            shades.Add(0.9f);
        }

        var mesh = b.Build("Mesa");
        var colours = new Color32[mesh.VertexCount];
        for (int i = 0; i < colours.Length; i++)
        {
            float v = shades[i / 3];
            colours[i] = new Color(v, v * 0.98f, v * 0.96f).ToColor32();
        }

        mesh.SetColors(colours);
        return new SceneryPiece("Mesa", mesh, new[] { p.RockFaces }, null, CastShadows: false);
    }

    /// <summary>
    /// A rock about <paramref name="size"/>: a ball cut by <paramref name="cuts"/> seeded planes into flat
    /// faces with sharp edges, broad at its foot and narrowing upwards, on a flat base a fifth of its height
    /// under the origin, so it stands in the ground (never on a point) even where the ground slopes a little.
    /// Faces turned up are lighter, those turned down and near the foot darker. <paramref name="crown"/>
    /// (under 1) flattens the top, <paramref name="steep"/> (up to 1) stands the side faces upright.
    /// </summary>
    private static Mesh RockShape(string name, Vector3 size, int seed, int cuts, float steep = 0f, float taper = 0.4f, float sunk = 0.2f, float crown = 1f)
    {
        var rng = new Random(seed * 7907 + 11);
        var planes = new (Vector3 N, float D)[cuts];
        for (int k = 0; k < cuts; k++)
        {
            float a = (k + 0.6f * (float)rng.NextDouble()) * MathF.Tau / cuts;
            // Mostly sloping faces; a steep rock's faces stand upright and only its top is cut on the slant.
            float up = k % 4 == 3 ? 0.9f + 0.8f * (float)rng.NextDouble() : (-0.15f + 0.8f * (float)rng.NextDouble()) * (1f - steep);
            planes[k] = (Vector3.Normalize(new Vector3(MathF.Cos(a), up, MathF.Sin(a))), 0.55f + 0.3f * (float)rng.NextDouble());
        }

        const float foot = -0.5f;
        Vector3 Shape(Vector3 v)
        {
            // Hash the position, not the index, so the seam's twin vertices move together.
            int hx = (int)MathF.Round(v.X * 100f), hy = (int)MathF.Round(v.Y * 100f), hz = (int)MathF.Round(v.Z * 100f);
            uint h = unchecked((uint)(hx * 73856093 ^ hy * 19349663 ^ hz * 83492791 ^ seed * 2654435761u));
            h = (h ^ (h >> 13)) * 1274126177u;
            v *= 1f + 0.1f * (((h & 0xFFFF) / 65535f) * 2f - 1f);
            float w = 1f + taper * (0.5f - (v.Y + 1f) * 0.5f);
            v = new Vector3(v.X * w, v.Y, v.Z * w);
            foreach (var (n, d) in planes)
            {
                float over = Vector3.Dot(v, n) - d;
                if (over > 0f) v -= n * over;
            }

            return v with { Y = Math.Clamp(v.Y, foot, crown) };
        }

        var sphere = MeshShapes.Sphere(1f, 6, 10);
        var unit = sphere.Positions;
        var shaped = new Vector3[unit.Length];
        float top = foot;
        for (int i = 0; i < unit.Length; i++)
        {
            shaped[i] = Shape(unit[i]);
            top = MathF.Max(top, shaped[i].Y);
        }

        // Scale to the size asked for, the foot flat at sunk x height under the origin.
        float height = top - foot;
        for (int i = 0; i < shaped.Length; i++)
        {
            var v = shaped[i];
            shaped[i] = new Vector3(v.X * size.X * 0.5f, ((v.Y - foot) / height - sunk) * size.Y, v.Z * size.Z * 0.5f);
        }

        var b = new MeshBuilder();
        var idx = sphere.GetIndices(0);
        for (int i = 0; i < idx.Length; i += 3)
        {
            AddRockFace(b, shaped[idx[i]], shaped[idx[i + 1]], shaped[idx[i + 2]]);
        }

        var mesh = b.Build(name);
        mesh.SetColors(FaceShades(mesh, seed));
        return mesh;
    }

    /// <summary>A tall fractured rock face for cliffs: upright flat faces, a broken, slanted top, about 14 m across and 22 m high.</summary>
    private static Mesh CliffShape() => RockShape("Cliff Rock", new Vector3(14f, 22f, 10f), 21, cuts: 12, steep: 1f, taper: 0.3f, sunk: 0.03f, crown: 0.55f);

    /// <summary>A flat-shaded face with its texture laid on the plane it faces most (1 repeat per 4 m), so no face stretches it.</summary>
    private static void AddRockFace(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-8f) return;
        var m = Vector3.Abs(n);
        Vector2 Uv(Vector3 v) => (m.Y >= m.X && m.Y >= m.Z ? new Vector2(v.X, v.Z) : m.X >= m.Z ? new Vector2(v.Z, v.Y) : new Vector2(v.X, v.Y)) / 4f;
        b.AddFlatTriangle(a, c, d, Uv(a), Uv(c), Uv(d));
    }

    /// <summary>
    /// A shade for each face of a flat-shaded rock (its three vertices alike): lighter where it faces the
    /// sky, darker where it faces down or stands near the foot, and a little different face by face.
    /// </summary>
    private static Color32[] FaceShades(Mesh mesh, int seed)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var bounds = mesh.Bounds;
        float low = bounds.Min.Y, span = MathF.Max(bounds.Max.Y - low, 0.01f);
        var rng = new Random(seed);
        var colours = new Color32[pos.Length];
        for (int i = 0; i + 2 < pos.Length; i += 3)
        {
            float t = ((pos[i].Y + pos[i + 1].Y + pos[i + 2].Y) / 3f - low) / span;
            float up = nrm[i].Y;
            float shade = 0.8f + 0.22f * MathF.Max(up, 0f) - 0.12f * MathF.Max(-up, 0f);
            shade *= 0.72f + 0.28f * MathF.Min(1f, t * 2.5f);
            shade *= 0.93f + 0.14f * (float)rng.NextDouble();
            var c = new Color(shade, shade * 0.99f, shade * 0.97f).ToColor32();
            colours[i] = colours[i + 1] = colours[i + 2] = c;
        }

        return colours;
    }

    private SceneryPiece LampPost()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 3.5f, 0f), 0.14f, 0.09f, 7f, 6);
        MeshShapes.AddBox(b, new Vector3(0f, 6.95f, -0.9f), new Vector3(0.12f, 0.12f, 1.9f));
        b.SubMesh = 1;
        MeshShapes.AddBox(b, new Vector3(0f, 6.8f, -1.7f), new Vector3(0.45f, 0.18f, 0.7f));
        return new SceneryPiece("Lamp Post", b.Build("Lamp Post"), new[] { p.Post, p.Lamp }, new Vector3(0.3f, 5f, 0.3f));
    }

    /// <summary>
    /// A quay's gantry crane: four legs braced in pairs and tied by sill beams at the foot, a portal on
    /// top, an A-frame whose stays hold the boom out over the water (-Z), a machinery house behind.
    /// </summary>
    private SceneryPiece Crane()
    {
        var b = new MeshBuilder();
        foreach (var (x, z) in new[] { (-5f, -4f), (5f, -4f), (-5f, 4f), (5f, 4f) })
        {
            MeshShapes.AddBox(b, new Vector3(x, 10f, z), new Vector3(0.9f, 20f, 0.9f));
        }

        foreach (float x in new[] { -5f, 5f })
        {
            Beam(b, new Vector3(x, 1.2f, -4f), new Vector3(x, 1.2f, 4f), 0.7f);
            Beam(b, new Vector3(x, 2f, -4f), new Vector3(x, 19f, 4f), 0.4f);
            Beam(b, new Vector3(x, 20.5f, 4f), new Vector3(x * 0.3f, 31f, 1f), 0.5f);
            Beam(b, new Vector3(x, 20.5f, -4f), new Vector3(x * 0.3f, 31f, 1f), 0.5f);
        }

        MeshShapes.AddBox(b, new Vector3(0f, 20.5f, -4f), new Vector3(11f, 1.2f, 1f));
        MeshShapes.AddBox(b, new Vector3(0f, 20.5f, 4f), new Vector3(11f, 1.2f, 1f));
        MeshShapes.AddBox(b, new Vector3(0f, 31f, 1f), new Vector3(3.6f, 0.6f, 0.6f));
        // The boom: two girders with cross ties, out over the water and back over the quay.
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            MeshShapes.AddBox(b, new Vector3(x, 22f, -8f), new Vector3(0.5f, 1.4f, 44f));
            Beam(b, new Vector3(x, 31f, 1f), new Vector3(x, 22.7f, -29f), 0.22f);
            Beam(b, new Vector3(x, 31f, 1f), new Vector3(x, 22.7f, 13f), 0.22f);
        }

        for (float z = -28f; z <= 12f; z += 8f)
        {
            MeshShapes.AddBox(b, new Vector3(0f, 22f, z), new Vector3(2.3f, 0.3f, 0.3f));
        }

        MeshShapes.AddBox(b, new Vector3(0f, 21f, -14f), new Vector3(2.4f, 1.2f, 2.4f));
        MeshShapes.AddBox(b, new Vector3(0f, 24.2f, 8f), new Vector3(5f, 3f, 6f));
        return new SceneryPiece("Crane", b.Build("Crane"), new[] { p.Crane }, new Vector3(11f, 20f, 9f));
    }

    /// <summary>A square beam <paramref name="thickness"/> thick from one point to another.</summary>
    private static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var dir = to - from;
        var up = MathF.Abs(Vector3.Normalize(dir).Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        b.AddMesh(MeshShapes.Box(new Vector3(thickness, thickness, dir.Length())), Matrix4x4.CreateWorld((from + to) / 2f, dir, up));
    }

    private SceneryPiece Boat()
    {
        var b = new MeshBuilder();
        var hull = MeshShapes.Extrude(new[] { new Vector2(-4f, 1.2f), new Vector2(4.6f, 1.3f), new Vector2(3.2f, -0.4f), new Vector2(-3.6f, -0.4f) }, 3f, 0.1f);
        b.AddMesh(hull, Matrix4x4.CreateRotationY(MathF.PI / 2f));
        b.SubMesh = 1;
        MeshShapes.AddBevelledBox(b, new Vector3(0f, 2.1f, 0.8f), new Vector3(2.2f, 1.6f, 3f), 0.1f);
        return new SceneryPiece("Boat", b.Build("Boat"), new[] { p.Hull, p.Containers[1] }, null);
    }

    private SceneryPiece Lighthouse()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            b.SubMesh = i % 2;
            MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 2f + i * 4f, 0f), 2.4f - i * 0.3f, 2.1f - i * 0.3f, 4f, 12);
        }

        b.SubMesh = 2;
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 17f, 0f), 1.3f, 1.3f, 2f, 10);
        b.SubMesh = 0;
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 18.6f, 0f), 1.6f, 0.2f, 1.4f, 10);
        return new SceneryPiece("Lighthouse", b.Build("Lighthouse"), new[] { p.Hull, p.Containers[0], p.Lamp }, new Vector3(4.8f, 16f, 4.8f));
    }

    /// <summary>A clipped hedge: a bevelled block with a rounded top (about 40 triangles, so a field's worth of them stays cheap).</summary>
    private SceneryPiece Hedge()
    {
        var b = new MeshBuilder();
        MeshShapes.AddBevelledBox(b, new Vector3(0f, 0.6f, 0f), new Vector3(4.6f, 1.2f, 1.2f), 0.22f);
        MeshShapes.AddBevelledBox(b, new Vector3(0f, 1.25f, 0f), new Vector3(4.3f, 0.35f, 0.95f), 0.15f);
        return new SceneryPiece("Hedge", b.Build("Hedge"), new[] { p.Hedge }, new Vector3(4.6f, 1.5f, 1.3f));
    }

    private SceneryPiece RailFence()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -2f, 0f, 2f })
        {
            MeshShapes.AddBox(b, new Vector3(x, 0.6f, 0f), new Vector3(0.16f, 1.2f, 0.16f));
        }

        MeshShapes.AddBox(b, new Vector3(0f, 0.95f, 0.1f), new Vector3(4.1f, 0.14f, 0.06f));
        MeshShapes.AddBox(b, new Vector3(0f, 0.5f, 0.1f), new Vector3(4.1f, 0.14f, 0.06f));
        return new SceneryPiece("Rail Fence", b.Build("Rail Fence"), new[] { p.Timber }, new Vector3(4f, 1.2f, 0.3f));
    }

    /// <summary>Seven thin blades leaning out from a point, about 0.7 m tall.</summary>
    private static Mesh Tuft()
    {
        var b = new MeshBuilder();
        var rng = new Random(3);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f + (float)rng.NextDouble() * 0.5f;
            float lean = 0.25f + (float)rng.NextDouble() * 0.3f;
            float h = 0.45f + (float)rng.NextDouble() * 0.35f;
            var foot = new Vector3(MathF.Cos(a) * 0.12f, 0f, MathF.Sin(a) * 0.12f);
            var tip = foot + new Vector3(MathF.Cos(a) * lean, h, MathF.Sin(a) * lean);
            var side = Vector3.Normalize(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a))) * 0.07f;
            b.AddFlatTriangle(foot - side, foot + side, tip, Vector2.Zero, Vector2.UnitX, Vector2.One);
        }

        return b.Build("Tuft");
    }

    /// <summary>Six fronds arching out from a low mound, about 1.2 m across.</summary>
    private static Mesh Fern()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 0.15f, 0f), 0.3f, 0.05f, 0.3f, 5, smooth: false);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f + 0.3f * (i % 2);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X) * 0.16f;
            var root = new Vector3(0f, 0.25f, 0f);
            var mid = dir * 0.45f + new Vector3(0f, 0.55f, 0f);
            var tip = dir * 0.85f + new Vector3(0f, 0.2f, 0f);
            b.AddFlatTriangle(root, mid + side, mid - side, Vector2.Zero, Vector2.UnitX, Vector2.One);
            b.AddFlatTriangle(mid - side, mid + side, tip, Vector2.Zero, Vector2.UnitX, Vector2.One);
        }

        return b.Build("Fern");
    }

    /// <summary>Stones of three sizes, each sunk by about a third of its height: they sit in the ground.</summary>
    private SceneryPiece Stones()
    {
        var b = new MeshBuilder();
        b.AddMesh(RockShape("Stone", new Vector3(1.4f, 0.8f, 1.1f), 51, cuts: 6), Matrix4x4.Identity);
        b.AddMesh(RockShape("Stone", new Vector3(0.8f, 0.5f, 0.7f), 52, cuts: 5), Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(0.95f, 0f, 0.35f));
        b.AddMesh(RockShape("Stone", new Vector3(0.5f, 0.35f, 0.45f), 53, cuts: 5), Matrix4x4.CreateRotationY(2.3f) * Matrix4x4.CreateTranslation(-0.75f, 0f, 0.6f));
        var stones = b.Build("Stones");
        stones.SetColors(FaceShades(stones, 53));
        return new SceneryPiece("Stones", stones, new[] { p.RockFaces }, new Vector3(1.3f, 0.6f, 1.3f));
    }

    private SceneryPiece Bollard()
    {
        var b = new MeshBuilder();
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 0.45f, 0f), 0.16f, 0.14f, 0.9f, 8);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 0.95f, 0f), 0.24f, 0.2f, 0.12f, 8);
        return new SceneryPiece("Bollard", b.Build("Bollard"), new[] { p.BollardPaint }, new Vector3(0.35f, 1f, 0.35f));
    }

    private SceneryPiece ParkedCar()
    {
        // One material for the whole car (one draw call for every parked car): paint, glass and tyres
        // are swatches of its texture, picked by each part's texture coordinates. Built nose to -Z,
        // then laid along local X like the other pieces that line a road.
        var paint = new MeshBuilder();
        MeshShapes.AddBevelledBox(paint, new Vector3(0f, 0.62f, 0f), new Vector3(1.75f, 0.7f, 4.1f), 0.12f);
        MeshShapes.AddBevelledBox(paint, new Vector3(0f, 1.2f, 0.35f), new Vector3(1.55f, 0.5f, 2.3f), 0.1f);
        var glass = new MeshBuilder();
        MeshShapes.AddBox(glass, new Vector3(0f, 1.2f, 0.35f), new Vector3(1.6f, 0.36f, 2.0f));
        var tyres = new MeshBuilder();
        foreach (var (x, z) in new[] { (-0.8f, -1.3f), (0.8f, -1.3f), (-0.8f, 1.3f), (0.8f, 1.3f) })
        {
            MeshShapes.AddCylinder(tyres, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.33f, z), 0.33f, 0.33f, 0.24f, 10);
        }

        var car = new MeshBuilder();
        var turn = Matrix4x4.CreateRotationY(MathF.PI / 2f);
        car.AddMesh(Swatch(paint.Build("Paint"), 0), turn);
        car.AddMesh(Swatch(glass.Build("Glass"), 1), turn);
        car.AddMesh(Swatch(tyres.Build("Tyres"), 2), turn);
        return new SceneryPiece("Parked Car", car.Build("Parked Car"), new[] { p.CarPaint }, new Vector3(4.1f, 1.4f, 1.75f));
    }

    /// <summary>Shops along local X (20 m): glazed, lit fronts under a striped awning facing -Z, two storeys of flats over them.</summary>
    private SceneryPiece ShopRow()
    {
        const float length = 20f, depth = 10f, height = 10.5f, shop = 3.6f;
        var b = new MeshBuilder();
        float hx = length / 2f, hz = depth / 2f;
        void Face(Vector3 a, Vector3 c, float y0, float y1, float uPerMetre, float vRepeat)
        {
            var n = Vector3.Normalize(Vector3.Cross(c - a, Vector3.UnitY));
            float u = Vector3.Distance(a, c) * uPerMetre;
            int i0 = b.AddVertex(a + Vector3.UnitY * y0, n, new Vector2(0f, vRepeat));
            int i1 = b.AddVertex(c + Vector3.UnitY * y0, n, new Vector2(u, vRepeat));
            int i2 = b.AddVertex(c + Vector3.UnitY * y1, n, new Vector2(u, 0f));
            int i3 = b.AddVertex(a + Vector3.UnitY * y1, n, new Vector2(0f, 0f));
            b.AddQuad(i0, i1, i2, i3);
        }

        var corners = new[] { new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, -hz), new Vector3(hx, 0f, hz), new Vector3(-hx, 0f, hz) };
        for (int i = 0; i < 4; i++)
        {
            Face(corners[i], corners[(i + 1) % 4], shop, height, 1f / 12f, (height - shop) / 14f);
        }

        MeshShapes.AddBox(b, new Vector3(0f, height + 0.2f, 0f), new Vector3(length + 0.3f, 0.4f, depth + 0.3f));
        b.SubMesh = 1;
        for (int i = 0; i < 4; i++)
        {
            Face(corners[i], corners[(i + 1) % 4], 0f, shop, 1f / 5f, 1f);
        }

        b.SubMesh = 2;
        b.AddMesh(MeshShapes.Box(new Vector3(length, 0.12f, 1.6f)), Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, shop - 0.1f, -hz - 0.75f));
        return new SceneryPiece("Shop Row", b.Build("Shop Row"), new[] { p.FacadeWarm, p.ShopFront, p.Awning }, new Vector3(length, height, depth));
    }

    private SceneryPiece Fountain()
    {
        var b = new MeshBuilder();
        const float radius = 5f;
        float side = 2f * radius * MathF.Tan(MathF.PI / 8f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var wall = Matrix4x4.CreateTranslation(0f, 0f, -radius + 0.25f) * Matrix4x4.CreateRotationY(a);
            b.AddMesh(MeshShapes.BevelledBox(new Vector3(side + 0.2f, 0.65f, 0.5f), 0.05f), Matrix4x4.CreateTranslation(0f, 0.32f, 0f) * wall);
        }

        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 1.05f, 0f), 0.6f, 0.4f, 2.1f, 8, smooth: false);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 2.25f, 0f), 0.5f, 1.7f, 0.45f, 10, smooth: false);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 2.9f, 0f), 0.22f, 0.1f, 0.9f, 6, smooth: false);
        b.SubMesh = 1;
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 0.4f, 0f), radius - 0.3f, radius - 0.3f, 0.1f, 12, smooth: false);
        MeshShapes.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 2.42f, 0f), 1.55f, 1.55f, 0.06f, 10, smooth: false);
        return new SceneryPiece("Fountain", b.Build("Fountain"), new[] { p.Concrete, p.Water }, new Vector3(9.6f, 0.7f, 9.6f));
    }

    private SceneryPiece Bench()
    {
        var b = new MeshBuilder();
        MeshShapes.AddBox(b, new Vector3(0f, 0.45f, 0f), new Vector3(1.9f, 0.07f, 0.5f));
        b.AddMesh(MeshShapes.Box(new Vector3(1.9f, 0.4f, 0.06f)), Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0f, 0.78f, 0.26f));
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            MeshShapes.AddBox(b, new Vector3(x, 0.22f, 0.02f), new Vector3(0.08f, 0.44f, 0.5f));
        }

        return new SceneryPiece("Bench", b.Build("Bench"), new[] { p.Timber }, new Vector3(1.9f, 0.9f, 0.6f));
    }

    /// <summary>The mesh with every texture coordinate on swatch <paramref name="index"/> of a three-swatch strip.</summary>
    private static Mesh Swatch(Mesh mesh, int index)
    {
        var uvs = new Vector2[mesh.VertexCount];
        Array.Fill(uvs, new Vector2((index + 0.5f) / 3f, 0.5f));
        var subs = new int[mesh.SubMeshCount][];
        for (int s = 0; s < subs.Length; s++) subs[s] = mesh.GetIndices(s).ToArray();
        return new Mesh(mesh.Name, mesh.Positions.ToArray(), mesh.Normals.ToArray(), uvs, subs);
    }

    /// <summary>A faceted ball squashed to <paramref name="squash"/> of its height, its surface pushed in and out a little.</summary>
    private static Mesh Blob(float radius, float squash, int seed) => Lumpy(radius, squash, seed, 0.18f);

    private static Mesh Lumpy(float radius, float squash, int seed, float lumps = 0.3f)
    {
        var sphere = MeshShapes.Sphere(radius, 5, 8);
        var positions = sphere.Positions.ToArray();
        for (int i = 0; i < positions.Length; i++)
        {
            var v = positions[i];
            // Hash the position, not the index, so the seam's twin vertices move together.
            int hx = (int)MathF.Round(v.X * 100f), hy = (int)MathF.Round(v.Y * 100f), hz = (int)MathF.Round(v.Z * 100f);
            uint h = unchecked((uint)(hx * 73856093 ^ hy * 19349663 ^ hz * 83492791 ^ seed * 2654435761u));
            h = (h ^ (h >> 13)) * 1274126177u;
            float k = 1f + lumps * (((h & 0xFFFF) / 65535f) * 2f - 1f);
            positions[i] = new Vector3(v.X * k, (v.Y * k + radius) * squash, v.Z * k);
        }

        // Sit the lowest point a little under the origin, so it never floats above the ground.
        float lowest = positions.Min(p => p.Y);
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i].Y -= lowest + radius * squash * 0.08f;
        }

        var b = new MeshBuilder();
        var idx = sphere.GetIndices(0);
        var uvs = sphere.Uvs;
        for (int i = 0; i < idx.Length; i += 3)
        {
            b.AddFlatTriangle(positions[idx[i]], positions[idx[i + 1]], positions[idx[i + 2]], uvs[idx[i]], uvs[idx[i + 1]], uvs[idx[i + 2]]);
        }

        return b.Build("Lumpy");
    }
}
