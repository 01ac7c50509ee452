using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// A soft dark patch on the ground under the object it hangs from, drawn only at the quality levels
/// without a shadow map, so the car (or a part knocked off it) never seems to float. It lies on what
/// is below, turned with its owner's heading, and shrinks as its owner rises.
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

    /// <summary>Hangs a patch of <paramref name="size"/> under <paramref name="owner"/>, drawn with <paramref name="material"/>.</summary>
    public static BlobShadow Add(GameObject owner, Vector2 size, Material material, bool onlyWhenLoose = false)
    {
        var o = new GameObject("Blob Shadow", owner.Transform) { Layer = GameLayers.Vehicle };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshShapes.Plane(1f, 1f);
        r.SharedMaterial = material;
        r.CastShadows = false;
        var blob = o.AddComponent<BlobShadow>();
        blob.Size = size;
        blob.OnlyWhenLoose = onlyWhenLoose;
        return blob;
    }

    /// <summary>The patch's material: black, fading out towards its rim.</summary>
    public static Material CreateMaterial()
    {
        var m = new Material("Blob Shadow", "Transparent", new Color(0f, 0f, 0f, 0.8f)) { MainTexture = ProceduralTextures.RadialFalloff("Blob Shadow", steepness: 2f) };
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

        bool wanted = QualityProfile.ForLevel(App.QualityLevel).ShadowMapSize == 0
            && (!OnlyWhenLoose || owner.GameObject.GetComponent<Joint>() is null);
        if (!wanted || !Physics.Raycast(owner.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, Reach, GroundMask))
        {
            patch.Enabled = false;
            return;
        }

        patch.Enabled = true;
        var up = hit.Normal;
        var forward = owner.Forward - (up * Vector3.Dot(owner.Forward, up));
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = Vector3.Cross(owner.Right, up);
        }

        // Smaller the higher the owner is over the ground: a car in the air leaves a shrinking patch.
        float scale = Math.Clamp(1.15f - (hit.Distance / Reach), 0.35f, 1f);
        Transform.Rotation = Transform.LookRotation(Vector3.Normalize(forward), up);
        Transform.Position = hit.Point + (up * 0.03f);
        var parentScale = owner.LossyScale;
        Transform.LocalScale = new Vector3(Size.X * scale / parentScale.X, 1f, Size.Y * scale / parentScale.Z);
    }
}
