using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// A soft dark patch on the ground under the object it hangs from, the shape of its footprint, at
/// every quality level: the contact shadow that keeps the car (or a part knocked off it) from seeming
/// to float, under the sun's shadow where there is one. It lies on what is below, turned with its
/// owner's heading, and fades and shrinks as its owner rises.
/// </summary>
public sealed class BlobShadow : Component, ILateUpdate
{
    /// <summary>Metres below the owner within which the ground still catches the patch.</summary>
    public const float Reach = 4f;

    /// <summary>Width and length of the patch, metres.</summary>
    public Vector2 Size { get; set; } = new(2.6f, 5.1f);

    /// <summary>Shown only once this object has no joint left holding it to something (a part knocked off).</summary>
    public bool OnlyWhenLoose { get; set; }

    private static readonly int GroundMask = ~(GameLayers.Mask(GameLayers.Vehicle) | GameLayers.Mask(GameLayers.Parts) | GameLayers.Mask(GameLayers.Triggers));

    private MeshRenderer? patch;

    /// <summary>
    /// The mean of the ground points under the corners of the patch (at a third of its size from the
    /// middle) and the normal of the plane through them; false if a corner finds no ground.
    /// </summary>
    private bool GroundUnderCorners(Transform owner, out Vector3 point, out Vector3 up)
    {
        point = default;
        up = Vector3.UnitY;
        var right = owner.Right * (Size.X * 0.33f);
        var ahead = owner.Forward * (Size.Y * 0.33f);
        var from = owner.Position + (Vector3.UnitY * 0.5f);
        if (!Ground(from + right + ahead, out var frontRight) || !Ground(from - right + ahead, out var frontLeft)
            || !Ground(from - right - ahead, out var rearLeft) || !Ground(from + right - ahead, out var rearRight))
        {
            return false;
        }

        var normal = Vector3.Cross(frontRight - rearLeft, frontLeft - rearRight);
        if (normal.LengthSquared() < 1e-8f)
        {
            return false;
        }

        normal = Vector3.Normalize(normal);
        up = normal.Y < 0f ? -normal : normal;
        point = (frontRight + frontLeft + rearLeft + rearRight) * 0.25f;
        return true;
    }

    private static bool Ground(Vector3 from, out Vector3 point)
    {
        bool found = Physics.Raycast(from, -Vector3.UnitY, out var hit, Reach, GroundMask);
        point = hit.Point;
        return found;
    }

    /// <summary>Hangs a patch of <paramref name="size"/> under <paramref name="owner"/>, drawn with <paramref name="material"/>.</summary>
    public static BlobShadow Add(GameObject owner, Vector2 size, Material material, bool onlyWhenLoose = false)
    {
        var o = new GameObject("Blob Shadow", owner.Transform) { Layer = GameLayers.NoReflection };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshShapes.Plane(1f, 1f);
        r.SharedMaterial = material;
        r.CastShadows = false;
        var blob = o.AddComponent<BlobShadow>();
        blob.Size = size;
        blob.OnlyWhenLoose = onlyWhenLoose;
        return blob;
    }

    /// <summary>The patch's material: black, fading out over its outer quarter metre or so.</summary>
    public static Material CreateMaterial()
    {
        var m = new Material("Blob Shadow", "Transparent", new Color(0f, 0f, 0f, 0.78f)) { MainTexture = ProceduralTextures.SoftRectangle("Blob Shadow", featherU: 0.2f, featherV: 0.1f) };
        m.SetFloat("_Glossiness", 0f);
        return m;
    }

    protected override void Start() => patch = GetComponent<MeshRenderer>();

    public void LateUpdate()
    {
        if (patch is null || Transform.Parent is not { } owner)
        {
            return;
        }

        bool wanted = !OnlyWhenLoose || owner.GameObject.GetComponent<Joint>() is null;
        if (!wanted || !Physics.Raycast(owner.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, Reach, GroundMask))
        {
            patch.Enabled = false;
            return;
        }

        patch.Enabled = true;
        // The plane through the ground under the footprint's four corners: one hit's normal can come
        // from a collision triangle that leans another way than the road drawn over it.
        var up = hit.Normal;
        var point = hit.Point;
        if (GroundUnderCorners(owner, out var cornerPoint, out var cornerUp))
        {
            up = cornerUp;
            point = cornerPoint;
        }

        var forward = owner.Forward - (up * Vector3.Dot(owner.Forward, up));
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = Vector3.Cross(owner.Right, up);
        }

        // Smaller the higher the owner is over the ground: a car in the air leaves a shrinking patch.
        float scale = Math.Clamp(1.15f - (hit.Distance / Reach), 0.35f, 1f);
        Transform.Rotation = Transform.LookRotation(Vector3.Normalize(forward), up);
        Transform.Position = point + (up * 0.03f);
        var parentScale = owner.LossyScale;
        Transform.LocalScale = new Vector3(Size.X * scale / parentScale.X, 1f, Size.Y * scale / parentScale.Z);
    }
}
