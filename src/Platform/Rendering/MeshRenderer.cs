using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Rendering;

/// <summary>
/// Draws a mesh with its object's transform: sub-mesh i with the material in slot i (the last material
/// for sub-meshes beyond the slots). Materials are shared; <see cref="Materials"/> makes this renderer's
/// own copies once, on first use, as when a single object is to be tinted alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] sharedMaterials = Array.Empty<Material>();
    private bool ownsMaterials;

    public Mesh? Mesh { get; set; }

    /// <summary>The materials in slot order, as shared with every other holder.</summary>
    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? Array.Empty<Material>();
            ownsMaterials = false;
        }
    }

    /// <summary>Slot 0's shared material; setting it makes the renderer use that one material.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value is null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>This renderer's own copies of its materials (made on first access, then kept).</summary>
    public Material[] Materials
    {
        get
        {
            if (!ownsMaterials)
            {
                var copies = new Material[sharedMaterials.Length];
                for (int i = 0; i < copies.Length; i++) copies[i] = new Material(sharedMaterials[i]);
                sharedMaterials = copies;
                ownsMaterials = true;
            }
            return sharedMaterials;
        }
    }

    /// <summary>This renderer's own copy of slot 0's material.</summary>
    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    /// <summary>
    /// Part of the far layer, the silhouettes beyond the play area (ridges, skylines, the sea's rim):
    /// drawn at any distance, neither culled by the draw distance nor cut by the far plane, after the
    /// other opaque renderers and before the sky, never into the shadow map. Its material's shader
    /// ("Far Layer") puts it behind everything else.
    /// </summary>
    public bool FarLayer { get; set; }

    /// <summary>Whether the renderer draws into the sun's shadow map.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>World-space box around the mesh, from the current transform.</summary>
    public Bounds WorldBounds => Mesh is null ? default : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>The material that draws sub-mesh <paramref name="subMesh"/>, or null when there is none.</summary>
    public Material? MaterialFor(int subMesh) =>
        sharedMaterials.Length == 0 ? null : sharedMaterials[Math.Min(subMesh, sharedMaterials.Length - 1)];

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);

    protected internal override void OnCloned(Component template)
    {
        // The copy shares the template's materials (copied or not) until it asks for its own.
        ownsMaterials = false;
    }

    /// <summary>
    /// A new object under <paramref name="parent"/> (at its origin; a root of the scene being built when
    /// null) with a renderer of <paramref name="mesh"/> in the given materials.
    /// </summary>
    public static MeshRenderer Create(Transform? parent, string name, Mesh mesh, params Material[] materials)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        return r;
    }
}

public enum LightType
{
    Directional,
}

/// <summary>
/// A light. The first enabled directional light is the sun: it shines along its object's forward
/// direction (-Z), lights every lit material and casts the shadow map on the quality levels that have one.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}

/// <summary>
/// A scene's ambient light, fog and sky. The most recently enabled one applies; with none, the
/// renderer uses this class's defaults.
/// </summary>
public sealed class SceneEnvironment : Component
{
    /// <summary>Ambient light from above (lit surfaces facing up get this).</summary>
    public Color AmbientSky { get; set; } = new(0.50f, 0.56f, 0.66f);

    /// <summary>Ambient light from below (surfaces facing down get this).</summary>
    public Color AmbientGround { get; set; } = new(0.34f, 0.31f, 0.28f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.80f, 0.88f, 0.96f);

    /// <summary>Distance from the camera in metres where fog starts and where it is complete (linear).</summary>
    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 400f;

    /// <summary>Drawn behind everything by cameras that clear to the sky; null for none.</summary>
    public Material? SkyMaterial { get; set; }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
