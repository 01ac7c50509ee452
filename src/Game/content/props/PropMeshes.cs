/*
 * Builds prop meshes from painted boxes and cylinders, and lists the poses of the pieces that the
 * crate, fence, hay stack and sign break into. Reading a mesh property runs its builder the first
 * time and returns the same instance afterwards. Those four whole props are assembled from their
 * own fragment meshes at the positions the public iterators yield, so a change to an iterator
 * moves both the whole prop and its fragments. Building a whole therefore triggers its fragments'
 * builders; keep that dependency one-way, because a Lazy that reads itself while building throws.
 */
using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using static CheckpointRally.Game.Content.Props.PropPalette;

namespace CheckpointRally.Game.Content.Props;

/// <summary>
/// The breakable props' meshes, built once and shared by every copy. Each stands on y = 0. A
/// fragment's mesh lies in its own frame with its outer face towards +Z, the way it flies off.
/// </summary>
internal static class PropMeshes
{
    /// <summary>
    /// Measured over the panels' plain outer faces; the frame boards that BuildCratePanel adds
    /// reach 0.03 further out on each side.
    /// </summary>
    public const float CrateSize = 1.0f;
    public const float PanelThickness = 0.07f;
    public static readonly Vector3 FencePost = new(0.12f, 1.2f, 0.12f);
    public const float FenceLength = 3.0f;
    /// <summary>
    /// Heights of the rail centres. FencePieces yields two half rails per entry, so adding a height
    /// adds two fragments and also changes the whole fence.
    /// </summary>
    public static readonly float[] FenceRailHeights = { 0.35f, 0.65f, 0.95f };
    /// <summary>
    /// X has to stay half of FenceLength, which nothing enforces: the halves are centred at -0.75
    /// and 0.75, so at 1.5 long they meet in the middle and end at the posts.
    /// </summary>
    public static readonly Vector3 HalfRail = new(1.5f, 0.14f, 0.05f);
    public static readonly Vector3 Bale = new(1.2f, 0.6f, 0.6f);
    public static readonly Vector3 SignHalf = new(0.8f, 0.8f, 0.06f);
    public static readonly Vector3 SignPost = new(0.1f, 1.5f, 0.1f);

    /// <summary>
    /// The lambdas put off reading the sizes above and the other meshes until first use, so the
    /// order of these fields does not matter. Lazy runs a builder once even if threads race, and if
    /// the builder throws, later reads rethrow the same exception.
    /// </summary>
    private static readonly Lazy<Mesh> PanelMesh = new(() => BuildCratePanel());
    private static readonly Lazy<Mesh> CrateMesh = new(() => BuildCrate());
    private static readonly Lazy<Mesh> HalfRailMesh = new(() => BuildHalfRail());
    /// <summary>
    /// The origin is at the foot, not the centre as in the half rail, which is why FencePieces
    /// places posts at y = 0.
    /// </summary>
    private static readonly Lazy<Mesh> PostMesh = new(() => new PaintedMesh().Box(new Vector3(0f, FencePost.Y / 2f, 0f), FencePost, Swatch.White)
        .Box(new Vector3(0f, FencePost.Y - 0.04f, 0f), new Vector3(0.14f, 0.08f, 0.14f), Swatch.Red).Build("Fence Post"));
    private static readonly Lazy<Mesh> FenceMesh = new(() => BuildFence());
    private static readonly Lazy<Mesh> BaleMesh = new(() => BuildBale());
    private static readonly Lazy<Mesh> BaleStackMesh = new(() => BuildBaleStack());
    private static readonly Lazy<Mesh> SignHalfMesh = new(() => BuildSignHalf());
    private static readonly Lazy<Mesh> SignPostMesh = new(() => new PaintedMesh().Box(new Vector3(0f, SignPost.Y / 2f, 0f), SignPost, Swatch.Steel).Build("Sign Post"));
    private static readonly Lazy<Mesh> SignMesh = new(() => BuildSign());
    private static readonly Lazy<Mesh> ConeMesh = new(() => BuildCone());
    private static readonly Lazy<Mesh> BarrelMesh = new(() => BuildBarrel());

    /// <summary>
    /// Height of the mast's head. The rotor mesh is centred on its own hub, so it lines up with the
    /// mast when raised by this much; its blades reach 2.1 out, which leaves 2.1 clear below them.
    /// </summary>
    public const float WindHubHeight = 4.2f;
    public const float TurningSignHeight = 2.6f;

    private static readonly Lazy<Mesh> MastMesh = new(() => new PaintedMesh()
        .Add(MeshShapes.Cylinder(0.14f, 0.08f, WindHubHeight, 8), Matrix4x4.CreateTranslation(0f, WindHubHeight / 2f, 0f), Swatch.White)
        .Box(new Vector3(0f, WindHubHeight, 0.05f), new Vector3(0.3f, 0.3f, 0.4f), Swatch.Steel).Build("Wind Mast"));
    private static readonly Lazy<Mesh> RotorMesh = new(() => BuildRotor());
    private static readonly Lazy<Mesh> TurnPostMesh = new(() => new PaintedMesh()
        .Box(new Vector3(0f, TurningSignHeight / 2f, 0f), new Vector3(0.16f, TurningSignHeight, 0.16f), Swatch.Steel)
        .Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.6f, 0.2f, 0.6f), Swatch.Concrete).Build("Turning Sign Post"));
    private static readonly Lazy<Mesh> TurnBoardMesh = new(() => BuildTurningBoard());

    /// <summary>
    /// The cylinder is centred on its origin, so lifting it by half its height puts its foot at 0
    /// and its upper face at 0.4. The top's mesh starts at its own y = 0 and needs raising by 0.4
    /// to rest here.
    /// </summary>
    private static readonly Lazy<Mesh> TurntableBaseMesh = new(() => new PaintedMesh()
        .Add(MeshShapes.Cylinder(3.0f, 2.9f, 0.4f, 24), Matrix4x4.CreateTranslation(0f, 0.2f, 0f), Swatch.Concrete).Build("Turntable Base"));
    private static readonly Lazy<Mesh> TurntableTopMesh = new(() => BuildTurntableTop());

    public static Mesh TurntableBase => TurntableBaseMesh.Value;
    public static Mesh TurntableTop => TurntableTopMesh.Value;

    public static Mesh WindMast => MastMesh.Value;
    public static Mesh WindRotor => RotorMesh.Value;
    public static Mesh TurningSignPost => TurnPostMesh.Value;
    public static Mesh TurningSignBoard => TurnBoardMesh.Value;

    public static Mesh CratePanel => PanelMesh.Value;
    public static Mesh Crate => CrateMesh.Value;
    public static Mesh FenceHalfRail => HalfRailMesh.Value;
    public static Mesh FencePostMesh => PostMesh.Value;
    public static Mesh Fence => FenceMesh.Value;
    public static Mesh HayBale => BaleMesh.Value;
    public static Mesh HayStack => BaleStackMesh.Value;
    public static Mesh SignBoardHalf => SignHalfMesh.Value;
    public static Mesh SignPostMeshShared => SignPostMesh.Value;
    public static Mesh Sign => SignMesh.Value;
    public static Mesh Cone => ConeMesh.Value;
    public static Mesh Barrel => BarrelMesh.Value;

    /// <summary>Where each crate panel sits (its centre) and how it is turned so that +Z faces out.</summary>
    public static IEnumerable<(Vector3 Position, Quaternion Rotation)> CratePanels()
    {
        // Pulls each panel's centre in by half its thickness so that its outer face lands on the
        // crate's side: (1 - 0.07) / 2 = 0.465, and 0.465 + 0.035 = 0.5.
        float h = (CrateSize - PanelThickness) / 2f;
        float mid = CrateSize / 2f;
        yield return (new Vector3(0f, mid, h), Quaternion.Identity);
        yield return (new Vector3(0f, mid, -h), Yaw(180f));
        yield return (new Vector3(h, mid, 0f), Yaw(90f));
        yield return (new Vector3(-h, mid, 0f), Yaw(-90f));
        // A negative pitch turns +Z upwards, so this is the lid; the positive one below is the
        // floor.
        yield return (new Vector3(0f, mid + h, 0f), Pitch(-90f));
        yield return (new Vector3(0f, mid - h, 0f), Pitch(90f));
    }

    /// <summary>The fence's pieces: six half rails and two posts, each facing out across the fence and a little up.</summary>
    public static IEnumerable<(Vector3 Position, Quaternion Rotation, bool IsPost)> FencePieces()
    {
        // Runs on across the rails, but with two halves per rail its parity matches the side: left
        // halves get even numbers and face +Z, right halves get odd ones and face -Z.
        int i = 0;
        foreach (float y in FenceRailHeights)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The right-hand factor applies first: the pitch lifts +Z by 25 degrees, then the
                // yaw picks front or back. Swapped, the half turn would come first and the pitch
                // would then tip the back-facing pieces downwards.
                var facing = (i++ % 2 == 0 ? Yaw(0f) : Yaw(180f)) * Pitch(-25f);
                // At z = 0.07 a rail spans 0.045 to 0.095, so it sinks slightly into the post's
                // front face at 0.06 instead of floating before it.
                yield return (new Vector3(side * FenceLength / 4f, y, 0.07f), facing, false);
            }
        }

        // Yaw alone keeps a post's facing level: it points mostly outwards along the fence and
        // partly towards +Z.
        yield return (new Vector3(-FenceLength / 2f, 0f, 0f), Yaw(-70f), true);
        yield return (new Vector3(FenceLength / 2f, 0f, 0f), Yaw(70f), true);
    }

    /// <summary>The bales of a 3-2-1 stack, each facing away from the stack's middle.</summary>
    public static IEnumerable<(Vector3 Position, Quaternion Rotation)> StackBales()
    {
        float w = Bale.X + 0.04f;
        // A reference point level with the top of the bottom row, not the stack's mid-height of
        // 0.9. Measured from it the bottom row faces a little down and the upper rows face up.
        var centre = new Vector3(0f, Bale.Y, 0f);
        // The order matters, since the index's parity decides below whether a bale faces front or
        // back.
        var places = new[]
        {
            new Vector3(-w, Bale.Y / 2f, 0f), new Vector3(0f, Bale.Y / 2f, 0f), new Vector3(w, Bale.Y / 2f, 0f),
            new Vector3(-w / 2f, Bale.Y * 1.5f, 0f), new Vector3(w / 2f, Bale.Y * 1.5f, 0f),
            new Vector3(0f, Bale.Y * 2.5f, 0f),
        };
        for (int i = 0; i < places.Length; i++)
        {
            var outward = places[i] - centre;
            // The places all have z = 0, so without this the directions would stay in the stack's
            // own plane. It also keeps the vector from being zero. The top bale, i = 5, gets (0,
            // 0.9, -0.6): backwards and about 56 degrees up.
            outward.Z = i % 2 == 0 ? 0.6f : -0.6f;
            yield return (places[i], Facing(outward));
        }
    }

    /// <summary>The sign's two board halves and two posts.</summary>
    public static IEnumerable<(Vector3 Position, Quaternion Rotation, bool IsPost)> SignPieces()
    {
        // Centre height of the board, 1.5 - 0.1 + 0.4 = 1.8, so its lower edge overlaps the posts'
        // tops by 0.1. At z = 0.08 its back lies against the posts' front faces at 0.05.
        float y = SignPost.Y - 0.1f + SignHalf.Y / 2f;
        yield return (new Vector3(-SignHalf.X / 2f, y, 0.08f), Yaw(-20f) * Pitch(-20f), false);
        yield return (new Vector3(SignHalf.X / 2f, y, 0.08f), Yaw(20f) * Pitch(-20f), false);
        yield return (new Vector3(-0.55f, 0f, 0f), Yaw(-90f), true);
        yield return (new Vector3(0.55f, 0f, 0f), Yaw(90f), true);
    }

    /// <summary>
    /// Positive angles turn +Z towards +X, so Yaw(90) faces right.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Positive angles turn +Z towards -Y, so facing upwards takes a negative angle.
    /// </summary>
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    /// <summary>A rotation that turns +Z towards <paramref name="outward"/>, keeping up roughly up.</summary>
    public static Quaternion Facing(Vector3 outward)
    {
        // The input must not be zero, as normalizing it would give NaN and spoil the rotation. The
        // clamp below guards Asin against a Y that rounding has pushed just past 1, and the minus
        // sign follows Pitch, where up is negative.
        var d = Vector3.Normalize(outward);
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>
    /// System.Numerics transforms row vectors, so the left matrix acts first: the piece turns about
    /// its own origin and then moves. The other order would swing its position around the prop's
    /// origin.
    /// </summary>
    private static Matrix4x4 Pose(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static Mesh BuildCratePanel()
    {
        float s = CrateSize;
        float t = PanelThickness;
        // The sheet is 0.02 smaller than the frame, so the boards overhang its edges by 0.01 all
        // round.
        var m = new PaintedMesh().Box(Vector3.Zero, new Vector3(s - 0.02f, s - 0.02f, t), Swatch.Wood);
        // Frame boards and a diagonal brace, standing proud of the outer face.
        float f = 0.12f;
        // Half the sheet plus half a board, 0.035 + 0.015 = 0.05, so each board's back sits on the
        // outer face.
        float z = (t / 2f) + 0.015f;
        m.Box(new Vector3(0f, (s - f) / 2f, z), new Vector3(s, f, 0.03f), Swatch.WoodDark);
        m.Box(new Vector3(0f, -(s - f) / 2f, z), new Vector3(s, f, 0.03f), Swatch.WoodDark);
        // The uprights are shortened by both cross boards, to 0.76, and fit between them without
        // overlapping.
        m.Box(new Vector3((s - f) / 2f, 0f, z), new Vector3(f, s - (2f * f), 0.03f), Swatch.WoodDark);
        m.Box(new Vector3(-(s - f) / 2f, 0f, z), new Vector3(f, s - (2f * f), 0.03f), Swatch.WoodDark);
        // The diagonal of the square opening inside the frame, about 1.07, so the brace's centre
        // line ends at the inner corners.
        float diagonal = MathF.Sqrt(2f) * (s - (2f * f));
        m.Box(new Vector3(0f, 0f, z), new Vector3(diagonal, f * 0.8f, 0.03f), Swatch.WoodDark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
        return m.Build("Crate Panel");
    }

    private static Mesh BuildCrate()
    {
        var m = new PaintedMesh();
        foreach (var (p, r) in CratePanels())
        {
            // AddPainted keeps the panel's own colours, where Add would paint all of it one
            // swatch. It copies only the shape's first submesh.
            m.AddPainted(CratePanel, Pose(p, r));
        }

        return m.Build("Crate");
    }

    private static Mesh BuildHalfRail()
    {
        var m = new PaintedMesh();
        // Three equal bands, red, white, red, look the same from either end, so the half rail
        // serves both sides of the fence.
        float seg = HalfRail.X / 3f;
        for (int i = 0; i < 3; i++)
        {
            m.Box(new Vector3((i - 1) * seg, 0f, 0f), new Vector3(seg, HalfRail.Y, HalfRail.Z), i == 1 ? Swatch.White : Swatch.Red);
        }

        return m.Build("Fence Half Rail");
    }

    private static Mesh BuildFence()
    {
        var m = new PaintedMesh();
        foreach (var (p, _, post) in FencePieces())
        {
            // Whole, every piece stands square; only the fragments are turned to fly off.
            m.AddPainted(post ? FencePostMesh : FenceHalfRail, Matrix4x4.CreateTranslation(p));
        }

        return m.Build("Fence");
    }

    private static Mesh BuildBale()
    {
        // Centred on the origin, so a bale on its own needs raising by half its height, 0.3, to
        // rest on the ground.
        var m = new PaintedMesh().Box(Vector3.Zero, Bale, Swatch.Hay);
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            // Each band is 0.01 larger than the bale in height and depth, so it shows 0.005 proud
            // instead of sharing the hay's surface.
            m.Box(new Vector3(x, 0f, 0f), new Vector3(0.05f, Bale.Y + 0.01f, Bale.Z + 0.01f), Swatch.HayDark);
        }

        return m.Build("Hay Bale");
    }

    private static Mesh BuildBaleStack()
    {
        var m = new PaintedMesh();
        foreach (var (p, _) in StackBales())
        {
            m.AddPainted(HayBale, Matrix4x4.CreateTranslation(p));
        }

        return m.Build("Hay Stack");
    }

    private static Mesh BuildSignHalf()
    {
        var m = new PaintedMesh().Box(Vector3.Zero, SignHalf, Swatch.Yellow);
        float z = (SignHalf.Z / 2f) + 0.01f;
        // One black chevron pointing right, drawn as two slanted bars.
        var bar = new Vector3(0.5f, 0.13f, 0.02f);
        // Turning the upper bar clockwise and the lower one anticlockwise brings their right ends
        // to within about 0.02 of the middle line, which forms the tip.
        m.Box(new Vector3(0f, 0.16f, z), bar, Swatch.Black, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f));
        m.Box(new Vector3(0f, -0.16f, z), bar, Swatch.Black, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
        m.Box(new Vector3(0f, (SignHalf.Y / 2f) - 0.025f, z), new Vector3(SignHalf.X, 0.05f, 0.02f), Swatch.Black);
        m.Box(new Vector3(0f, -(SignHalf.Y / 2f) + 0.025f, z), new Vector3(SignHalf.X, 0.05f, 0.02f), Swatch.Black);
        return m.Build("Sign Board Half");
    }

    private static Mesh BuildSign()
    {
        var m = new PaintedMesh();
        foreach (var (p, _, post) in SignPieces())
        {
            // The board's depth is set here as well as in SignPieces, so moving the board forwards
            // or back takes a change in both.
            m.AddPainted(post ? SignPostMeshShared : SignBoardHalf, Matrix4x4.CreateTranslation(post ? p : p with { Z = 0.08f }));
        }

        return m.Build("Sign");
    }

    private static Mesh BuildCone()
    {
        // The parts stack without gaps: base to 0.04, then sections to 0.29, 0.44 and 0.72. Each
        // section's top radius equals the next one's bottom radius, so a change to one height or
        // radius affects its neighbours.
        var m = new PaintedMesh().Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f), Swatch.Black);
        m.Add(MeshShapes.Cylinder(0.17f, 0.12f, 0.25f, 12), Matrix4x4.CreateTranslation(0f, 0.165f, 0f), Swatch.Orange);
        m.Add(MeshShapes.Cylinder(0.12f, 0.085f, 0.15f, 12), Matrix4x4.CreateTranslation(0f, 0.365f, 0f), Swatch.White);
        m.Add(MeshShapes.Cylinder(0.085f, 0.025f, 0.28f, 12), Matrix4x4.CreateTranslation(0f, 0.58f, 0f), Swatch.Orange);
        return m.Build("Cone");
    }

    private static Mesh BuildBarrel()
    {
        var m = new PaintedMesh();
        m.Add(MeshShapes.Cylinder(0.3f, 0.9f, 14), Matrix4x4.CreateTranslation(0f, 0.45f, 0f), Swatch.Blue);
        foreach (float y in new[] { 0.06f, 0.3f, 0.6f, 0.84f })
        {
            // The hoops' radius is 0.01 more than the drum's, so they stand out from its side.
            m.Add(MeshShapes.Cylinder(0.31f, 0.04f, 14), Matrix4x4.CreateTranslation(0f, y, 0f), Swatch.Steel);
        }

        return m.Build("Barrel");
    }

    /// <summary>Four blades about the hub, in the XY plane; it turns about its Z axis.</summary>
    private static Mesh BuildRotor()
    {
        // The quarter turn lays the cylinder's axis along Z, the axis the rotor spins about.
        var m = new PaintedMesh().Add(MeshShapes.Cylinder(0.16f, 0.1f, 0.25f, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f), Swatch.Red);
        for (int i = 0; i < 4; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f);
            var twist = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
            var along = Vector3.Transform(new Vector3(0f, 1.1f, 0f), turn);
            // The twist applies first, about the blade's own length, giving each blade the same
            // slant of about 20 degrees; then the turn carries it round. In the other order the
            // sideways blades would tip out of the rotor's plane. Each blade runs from 0.1 to 2.1
            // from the axis.
            m.Box(along, new Vector3(0.34f, 2.0f, 0.04f), i % 2 == 0 ? Swatch.White : Swatch.Red, turn * twist);
        }

        return m.Build("Wind Rotor");
    }

    /// <summary>The turntable's top: a dark disc with red and white stripes across it and a yellow hub.</summary>
    private static Mesh BuildTurntableTop()
    {
        var m = new PaintedMesh().Add(MeshShapes.Cylinder(2.8f, 0.08f, 24), Matrix4x4.CreateTranslation(0f, 0.04f, 0f), Swatch.Black);
        for (int i = 0; i < 4; i++)
        {
            // A stripe crosses the whole disc, so four at 45 degree steps make eight arms.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 4f);
            m.Box(new Vector3(0f, 0.09f, 0f), new Vector3(5.2f, 0.02f, 0.35f), i % 2 == 0 ? Swatch.Red : Swatch.White, turn);
        }

        // Wide enough to hide where the stripes cross: their overlaps end about 0.46 from the
        // centre, inside the hub's 0.6.
        m.Add(MeshShapes.Cylinder(0.6f, 0.05f, 12), Matrix4x4.CreateTranslation(0f, 0.12f, 0f), Swatch.Yellow);
        return m.Build("Turntable Top");
    }

    /// <summary>A double-sided board, red one side and blue the other, centred on its pivot.</summary>
    private static Mesh BuildTurningBoard()
    {
        var m = new PaintedMesh().Box(Vector3.Zero, new Vector3(2.2f, 1.0f, 0.08f), Swatch.White);
        // Each layer is sunk slightly into the one beneath and stands 0.015 proud of it: the core
        // ends at 0.04, the coloured panel at 0.055 and the marks at 0.07, mirrored on the back.
        m.Box(new Vector3(0f, 0f, 0.045f), new Vector3(2.0f, 0.8f, 0.02f), Swatch.Red);
        m.Box(new Vector3(0f, 0f, -0.045f), new Vector3(2.0f, 0.8f, 0.02f), Swatch.Blue);
        m.Box(new Vector3(0f, 0f, 0.06f), new Vector3(1.4f, 0.16f, 0.02f), Swatch.White);
        m.Box(new Vector3(0f, 0f, -0.06f), new Vector3(0.16f, 0.6f, 0.02f), Swatch.Yellow);
        m.Box(new Vector3(0f, 0f, -0.06f), new Vector3(0.6f, 0.16f, 0.02f), Swatch.Yellow);
        return m.Build("Turning Sign Board");
    }

    /// <summary>Corner points of a low upright cylinder or cone, for a hull collider.</summary>
    public static Vector3[] RoundHull(float bottomRadius, float topRadius, float height, int sides = 8)
    {
        // The bottom ring fills the first half, at y = 0, and the top ring the second, so point i
        // lies below point sides + i.
        var points = new Vector3[sides * 2];
        for (int i = 0; i < sides; i++)
        {
            // Stops one step short of a full turn, so no corner repeats. The corners lie on the
            // circle and the flats between them inside it: with 8 sides a flat's middle is at
            // about 0.92 of the radius.
            float a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            points[i] = dir * bottomRadius;
            points[sides + i] = (dir * topRadius) + new Vector3(0f, height, 0f);
        }

        return points;
    }
}
