using System.Numerics;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Course;

/// <summary>
/// Builds a course under one parent. Static geometry is collected and merged per material by
/// <see cref="Finish"/> (one renderer per material under "Static"); colliders go under "Colliders";
/// repeated scenery and loose props are separate objects sharing meshes and materials, so the renderer
/// instances them. Positions are in the parent's space.
/// </summary>
public sealed class CourseBuilder
{
    private readonly List<MeshPart> parts = new();
    private readonly List<MeshPart> flatParts = new();
    private Transform? colliders;
    private Transform? scenery;
    private Transform? props;

    public CourseBuilder(Transform parent, CoursePalette palette)
    {
        Parent = parent;
        Palette = palette;
    }

    public Transform Parent { get; }

    public CoursePalette Palette { get; }

    public Transform Colliders => colliders ??= new GameObject("Colliders", Parent).Transform;

    public Transform Scenery => scenery ??= new GameObject("Scenery", Parent).Transform;

    public Transform Props => props ??= new GameObject("Props", Parent).Transform;

    /// <summary>Static geometry to merge: sub-mesh i gets materials[i] (the last one beyond).</summary>
    public void AddStatic(Mesh mesh, Matrix4x4 transform, params Material[] materials) =>
        parts.Add(new MeshPart(mesh, materials, transform));

    /// <summary>Static geometry to merge that casts no shadow (road surfaces, decals lying on the ground).</summary>
    public void AddFlatStatic(Mesh mesh, Matrix4x4 transform, params Material[] materials) =>
        flatParts.Add(new MeshPart(mesh, materials, transform));

    /// <summary>A static box collider, centre and rotation in the parent's space.</summary>
    public GameObject BoxCollider(string name, Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var o = new GameObject(name, Colliders);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalRotation = rotation;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A static triangle-mesh collider (one-piece surfaces: roads, ground).</summary>
    public GameObject MeshCollider(string name, Mesh mesh)
    {
        var o = new GameObject(name, Colliders);
        o.AddComponent<MeshCollider>().Mesh = mesh;
        return o;
    }

    /// <summary>A renderer of its own (not merged) under <paramref name="parent"/> or the course's parent.</summary>
    public MeshRenderer Renderer(string name, Mesh mesh, Transform? parent, params Material[] materials) =>
        MeshRenderer.Create(parent ?? Parent, name, mesh, materials);

    /// <summary>A copy of a shared scenery mesh; with <paramref name="collider"/>, a static box round its solid part.</summary>
    public MeshRenderer Instance(SceneryPiece piece, Vector3 position, float headingDegrees, float scale = 1f, bool collider = true)
    {
        var r = MeshRenderer.Create(Scenery, piece.Name, piece.Mesh, piece.Materials);
        r.Transform.LocalPosition = position;
        r.Transform.LocalRotation = Yaw(headingDegrees);
        r.Transform.LocalScale = new Vector3(scale);
        r.CastShadows = piece.CastShadows;
        if (collider && piece.SolidSize is { } size)
        {
            var box = r.GameObject.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0f, size.Y / 2f, 0f) + piece.SolidOffset;
        }

        return r;
    }

    /// <summary>A loose prop: its own renderer and a dynamic rigid body of <paramref name="mass"/> kg.</summary>
    public GameObject Loose(string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, float mass, Action<GameObject> addCollider)
    {
        var r = MeshRenderer.Create(Props, name, mesh, material);
        r.Transform.LocalPosition = position;
        r.Transform.LocalRotation = rotation;
        addCollider(r.GameObject);
        r.GameObject.AddComponent<Rigidbody>().Mass = mass;
        return r.GameObject;
    }

    /// <summary>A wedge rising along <paramref name="headingDegrees"/> from its foot at ground level: drawn, merged and solid.</summary>
    public void Ramp(Vector3 foot, float headingDegrees, float width, float length, float height, Material? material = null)
    {
        var rot = Yaw(headingDegrees);
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var top = foot + fwd * length + Vector3.UnitY * height;
        var end = foot + fwd * length;
        var b = new MeshBuilder();
        var hw = right * (width / 2f);
        b.AddFlatQuad(foot - hw, foot + hw, top + hw, top - hw);
        b.AddFlatQuad(end + hw, end - hw, top - hw, top + hw);
        b.AddFlatTriangle(foot + hw, end + hw, top + hw, Vector2.Zero, Vector2.UnitX, Vector2.One);
        b.AddFlatTriangle(end - hw, foot - hw, top - hw, Vector2.UnitX, Vector2.Zero, Vector2.One);
        AddStatic(RampUvs(b.Build("Ramp"), length), Matrix4x4.Identity, material ?? Palette.Ramp);
        var hull = new GameObject("Ramp", Colliders).AddComponent<ConvexHullCollider>();
        hull.Points = new[] { foot - hw, foot + hw, end - hw, end + hw, top - hw, top + hw };
    }

    /// <summary>A solid block (walls, tables, quays) standing on <paramref name="foot"/>.</summary>
    public void Block(string name, Vector3 foot, Vector3 size, float headingDegrees, Material material, float bevel = 0.06f, bool solid = true)
    {
        var rot = Yaw(headingDegrees);
        var centre = foot + new Vector3(0f, size.Y / 2f, 0f);
        AddStatic(MeshShapes.BevelledBox(size, bevel), Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(centre), material);
        if (solid)
        {
            BoxCollider(name, centre, size, rot);
        }
    }

    /// <summary>Merges the collected static geometry per material into renderers under "Static".</summary>
    public void Finish()
    {
        if (parts.Count == 0 && flatParts.Count == 0)
        {
            return;
        }

        var group = new GameObject("Static", Parent).Transform;
        foreach (var (material, mesh) in MeshMerger.MergeByMaterial(parts, "Static"))
        {
            if (mesh.TriangleCount > 0) MeshRenderer.Create(group, mesh.Name, mesh, material);
        }

        foreach (var (material, mesh) in MeshMerger.MergeByMaterial(flatParts, "Static Flat"))
        {
            if (mesh.TriangleCount > 0) MeshRenderer.Create(group, mesh.Name, mesh, material).CastShadows = false;
        }

        parts.Clear();
        flatParts.Clear();
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Stripes run across the ramp's slope, one per metre and a half.</summary>
    private static Mesh RampUvs(Mesh mesh, float length)
    {
        var uvs = mesh.Uvs.ToArray();
        for (int i = 0; i < uvs.Length; i++)
        {
            uvs[i] *= new Vector2(1f, length / 1.5f);
        }

        var subs = new int[mesh.SubMeshCount][];
        for (int s = 0; s < subs.Length; s++) subs[s] = mesh.GetIndices(s).ToArray();
        return new Mesh(mesh.Name, mesh.Positions.ToArray(), mesh.Normals.ToArray(), uvs, subs);
    }
}

/// <summary>A shared scenery mesh with its materials and the solid box at its foot (null: nothing to hit).</summary>
public sealed record SceneryPiece(string Name, Mesh Mesh, Material[] Materials, Vector3? SolidSize, bool CastShadows = true)
{
    public Vector3 SolidOffset { get; init; }
}
