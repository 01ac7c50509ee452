using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Course;

public enum KerbMode
{
    None,

    /// <summary>Kerbs in bends tighter than about 70 m radius.</summary>
    Corners,
    All,
}

public enum BarrierStyle
{
    /// <summary>Steel guard rail on posts.</summary>
    Rail,

    /// <summary>Grey concrete safety wall.</summary>
    Concrete,

    /// <summary>Red and white painted wall (circuits).</summary>
    Painted,
}

public enum ShoulderKind
{
    Gravel,
    Concrete,
    Asphalt,
}

/// <summary>How a road is dressed: its kerbs, shoulders, verges and barriers.</summary>
public sealed record RoadStyle
{
    public KerbMode Kerbs { get; init; } = KerbMode.Corners;

    public ShoulderKind Shoulder { get; init; } = ShoulderKind.Gravel;

    public bool CentreLine { get; init; } = true;

    public BarrierStyle Barrier { get; init; } = BarrierStyle.Rail;

    /// <summary>Sides with barriers where a road point does not say otherwise.</summary>
    public RoadSides BarrierSides { get; init; } = RoadSides.None;

    /// <summary>Width of the kerb (or shoulder) band beside each edge of the asphalt, metres.</summary>
    public float KerbWidth { get; init; } = 1.2f;

    /// <summary>Width of the verge that slopes from the shoulder down into the ground, metres.</summary>
    public float VergeWidth { get; init; } = 2.5f;

    public float VergeDrop { get; init; } = 0.8f;
}

/// <summary>
/// Turns a sampled road into its surface (asphalt, kerbs or shoulders, verges, one renderer with a
/// sub-mesh per material), one continuous triangle-mesh collider with shared vertices from verge to
/// verge (so wheels roll over sample joins without a bump), and barriers with box colliders.
/// </summary>
public static class RoadBuilder
{
    private const int AsphaltSub = 0, KerbSub = 1, ShoulderSub = 2, VergeSub = 3, DeckSub = 4;

    public static void Build(CourseBuilder course, RoadPath path, RoadStyle style, string name = "Road")
    {
        var p = course.Palette;
        var b = new MeshBuilder();
        int n = path.Count;
        int quads = path.Closed ? n : n - 1;
        float k = style.KerbWidth, v = style.VergeWidth;

        bool IsKerb(int i) => style.Kerbs switch
        {
            KerbMode.All => true,
            KerbMode.Corners => MathF.Abs(path.Curvature[i]) > 1f / 70f,
            _ => false,
        };

        // Cross-section corners of sample i, left to right: verge foot, shoulder outer, asphalt edge, edge, shoulder outer, verge foot.
        Vector3 Corner(int i, int c)
        {
            float hw = path.HalfWidth[i];
            float side = c < 3 ? -1f : 1f;
            int fromEdge = c < 3 ? 2 - c : c - 3;
            if (fromEdge == 0) return path.Surface(i, side * hw);
            if (fromEdge == 1) return path.Surface(i, side * (hw + k));
            var flatOut = Vector3.Normalize(path.Right[i] with { Y = 0f }) * side;
            var shoulder = path.Surface(i, side * (hw + k));
            return path.Bridge[i]
                ? shoulder + flatOut * 0.02f - Vector3.UnitY * 1.4f
                : shoulder + flatOut * v - Vector3.UnitY * style.VergeDrop;
        }

        var uAcross = new[] { 0f, v / 4f, 0f, 1f, 0f, v / 4f };
        for (int band = 0; band < 5; band++)
        {
            for (int q = 0; q < quads; q++)
            {
                int i = q, j = path.Next(q);
                float d0 = path.Distance[i], d1 = j == 0 ? path.Length : path.Distance[j];
                int sub = band switch
                {
                    2 => AsphaltSub,
                    1 or 3 => IsKerb(i) ? KerbSub : ShoulderSub,
                    _ => path.Bridge[i] ? DeckSub : VergeSub,
                };
                float vScale = sub switch { AsphaltSub => 1f / 12f, KerbSub => 0.5f, _ => 0.25f };
                var a0 = Corner(i, band);
                var b0 = Corner(i, band + 1);
                var a1 = Corner(j, band);
                var b1 = Corner(j, band + 1);
                var normal0 = Normal(Vector3.Cross(b0 - a0, path.Forward[i]));
                var normal1 = Normal(Vector3.Cross(b1 - a1, path.Forward[j]));
                float ua = band == 2 ? 0f : band < 2 ? (band == 0 ? 0f : 1f) : 0f;
                float ub = band == 2 ? 1f : band < 2 ? (band == 0 ? 1f : 0f) : 1f;
                if (sub is VergeSub or DeckSub or ShoulderSub)
                {
                    ua = 0f;
                    ub = Vector3.Distance(a0, b0) / 4f;
                }

                b.SubMesh = sub;
                int ia0 = b.AddVertex(a0, normal0, new Vector2(ua, d0 * vScale));
                int ib0 = b.AddVertex(b0, normal0, new Vector2(ub, d0 * vScale));
                int ib1 = b.AddVertex(b1, normal1, new Vector2(ub, d1 * vScale));
                int ia1 = b.AddVertex(a1, normal1, new Vector2(ua, d1 * vScale));
                b.AddQuad(ia0, ib0, ib1, ia1);
            }
        }

        // The underside of bridge decks.
        b.SubMesh = DeckSub;
        for (int q = 0; q < quads; q++)
        {
            int i = q, j = path.Next(q);
            if (!path.Bridge[i]) continue;
            var l0 = Corner(i, 0);
            var r0 = Corner(i, 5);
            var l1 = Corner(j, 0);
            var r1 = Corner(j, 5);
            b.AddFlatQuad(l0, l1, r1, r0);
        }

        b.SubMesh = DeckSub;
        var shoulder = style.Shoulder switch
        {
            ShoulderKind.Concrete => p.Concrete,
            ShoulderKind.Asphalt => p.AsphaltPlain,
            _ => p.Verge,
        };
        var asphalt = style.CentreLine ? p.Asphalt : p.AsphaltPlain;
        var verge = style.Shoulder == ShoulderKind.Concrete ? p.Concrete : p.Verge;
        // Merged with the level's other flat static geometry: every road of a level (side streets,
        // the run-out past the finish) shares its draw calls.
        course.AddFlatStatic(b.Build(name), Matrix4x4.Identity, asphalt, p.Kerb, shoulder, verge, p.Concrete);

        course.MeshCollider(name + " Surface", CollisionMesh(path, Corner, quads));
        Barriers(course, path, style, k);
        Piers(course, path);
    }

    private static Vector3 Normal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>The surface as one indexed grid: six corners per sample shared by the quads on both sides.</summary>
    private static Mesh CollisionMesh(RoadPath path, Func<int, int, Vector3> corner, int quads)
    {
        int n = path.Count;
        var positions = new Vector3[n * 6];
        for (int i = 0; i < n; i++)
        {
            for (int c = 0; c < 6; c++) positions[i * 6 + c] = corner(i, c);
        }

        var indices = new List<int>(quads * 30);
        for (int q = 0; q < quads; q++)
        {
            int i = q, j = path.Next(q);
            for (int c = 0; c < 5; c++)
            {
                int a0 = i * 6 + c, b0 = i * 6 + c + 1, a1 = j * 6 + c, b1 = j * 6 + c + 1;
                indices.AddRange(new[] { a0, b0, b1, a0, b1, a1 });
            }
        }

        return new Mesh("Road Collision", positions, new Vector3[positions.Length], new Vector2[positions.Length], new[] { indices.ToArray() });
    }

    private static void Barriers(CourseBuilder course, RoadPath path, RoadStyle style, float kerb)
    {
        var p = course.Palette;
        var b = new MeshBuilder();
        var posts = new MeshBuilder();
        int n = path.Count;
        int quads = path.Closed ? n : n - 1;
        foreach (var side in new[] { RoadSides.Left, RoadSides.Right })
        {
            float sign = side == RoadSides.Left ? -1f : 1f;
            // The wall stands on the outer edge of the kerbs, so a car sliding into it meets it on level ground.
            Vector3 Foot(int i) => path.Surface(i, sign * (path.HalfWidth[i] + kerb + 0.33f));
            int runStart = -1;
            for (int q = 0; q <= quads; q++)
            {
                bool on = q < quads && (path.Barriers[q] & side) != 0;
                if (on && runStart < 0) runStart = q;
                if ((!on || q == quads) && runStart >= 0)
                {
                    BarrierRun(course, b, posts, path, style, runStart, q, Foot, sign);
                    runStart = -1;
                }
            }
        }

        if (b.VertexCount > 0)
        {
            var material = style.Barrier switch
            {
                BarrierStyle.Rail => p.Rail,
                BarrierStyle.Painted => p.BarrierPaint,
                _ => p.Concrete,
            };
            course.AddStatic(b.Build("Barrier"), Matrix4x4.Identity, material);
        }

        if (posts.VertexCount > 0)
        {
            course.AddStatic(posts.Build("Barrier Posts"), Matrix4x4.Identity, p.Post);
        }
    }

    /// <summary>One unbroken barrier from sample <paramref name="from"/> to sample <paramref name="to"/>: the wall's faces, posts, and boxes to hit.</summary>
    private static void BarrierRun(CourseBuilder course, MeshBuilder b, MeshBuilder posts, RoadPath path, RoadStyle style, int from, int to,
        Func<int, Vector3> foot, float sign)
    {
        bool rail = style.Barrier == BarrierStyle.Rail;
        // Profile across the wall (towards the road is negative), heights above the foot.
        (float Across, float Up)[] profile = rail
            ? new[] { (-0.05f, 0.45f), (-0.12f, 0.62f), (-0.05f, 0.8f), (0.05f, 0.8f), (0.05f, 0.45f) }
            : new[] { (-0.32f, 0f), (-0.22f, 0.25f), (-0.12f, 0.9f), (0.12f, 0.9f), (0.22f, 0.25f), (0.32f, 0f) };
        int last = path.Closed && to == path.Count ? 0 : Math.Min(to, path.Count - 1);
        var samples = new List<int>();
        for (int i = from; i < to; i++) samples.Add(i);
        samples.Add(last);

        Vector3 Out(int i) => Vector3.Normalize(path.Right[i] with { Y = 0f }) * sign;
        Vector3 At(int i, (float Across, float Up) pt) => foot(i) + Out(i) * pt.Across + Vector3.UnitY * pt.Up;
        for (int s = 0; s + 1 < samples.Count; s++)
        {
            int i = samples[s], j = samples[s + 1];
            float d0 = path.Distance[i] / 1.2f, d1 = (j == 0 ? path.Length : path.Distance[j]) / 1.2f;
            for (int e = 0; e + 1 < profile.Length; e++)
            {
                var a0 = At(i, profile[e]);
                var b0 = At(i, profile[e + 1]);
                var a1 = At(j, profile[e]);
                var b1 = At(j, profile[e + 1]);
                // Counter-clockwise seen from outside the wall, on either side of the road.
                var normal = Normal(Vector3.Cross(b0 - a0, b1 - a0) * sign);
                int ia0 = b.AddVertex(a0, normal, new Vector2(e * 0.25f, d0));
                int ib0 = b.AddVertex(b0, normal, new Vector2((e + 1) * 0.25f, d0));
                int ib1 = b.AddVertex(b1, normal, new Vector2((e + 1) * 0.25f, d1));
                int ia1 = b.AddVertex(a1, normal, new Vector2(e * 0.25f, d1));
                if (sign > 0f) b.AddQuad(ia0, ib0, ib1, ia1);
                else b.AddQuad(ia0, ia1, ib1, ib0);
            }
        }

        // Posts every few metres under a rail.
        if (rail)
        {
            float next = path.Distance[from];
            foreach (int i in samples)
            {
                if (path.Distance[i] + 1e-3f < next && i != samples[^1]) continue;
                next = path.Distance[i] + 4f;
                MeshShapes.AddBevelledBox(posts, foot(i) + Out(i) * 0.12f + Vector3.UnitY * 0.4f, new Vector3(0.14f, 0.8f, 0.14f), 0.02f);
            }
        }

        // Boxes along chords of a few samples, overlapping so nothing slips between them.
        // Taller than the wall looks, so a wheel riding up against it finds no top to climb onto.
        const float height = 1.8f, thickness = 0.6f;
        for (int s = 0; s + 1 < samples.Count; s += 3)
        {
            int i = samples[s], j = samples[Math.Min(s + 3, samples.Count - 1)];
            var a = foot(i);
            var c = foot(j);
            var along = c - a;
            float length = along.Length();
            if (length < 0.05f) continue;
            var rotation = Platform.Scenes.Transform.LookRotation(along / length, Vector3.UnitY);
            var centre = (a + c) / 2f + Vector3.UnitY * (height / 2f - 0.15f);
            course.BoxCollider("Barrier", centre, new Vector3(thickness, height + 0.3f, length + 0.5f), rotation);
        }
    }

    /// <summary>Concrete piers under bridge decks, about every twenty metres.</summary>
    private static void Piers(CourseBuilder course, RoadPath path)
    {
        float next = float.MinValue;
        for (int i = 0; i < path.Count; i++)
        {
            if (!path.Bridge[i] || path.Distance[i] < next) continue;
            next = path.Distance[i] + 22f;
            var c = path.Centre[i];
            float top = c.Y - 1.3f;
            const float bottom = -12f;
            if (top - bottom < 1f) continue;
            float heading = MathF.Atan2(-path.Forward[i].X, -path.Forward[i].Z) * 180f / MathF.PI;
            course.Block("Pier", new Vector3(c.X, bottom, c.Z), new Vector3(path.HalfWidth[i] * 1.6f, top - bottom, 1.6f), heading, course.Palette.Concrete);
        }
    }
}
