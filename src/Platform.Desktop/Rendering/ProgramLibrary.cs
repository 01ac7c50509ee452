using System.Numerics;
using CheckpointRally.Platform.Rendering;
using EngineMaterial = CheckpointRally.Platform.Rendering.Material;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// The compiled programs: one per shader variant and set of features (each with its instanced twin
/// where the vertex shader supports it), compiled on first use. Remembers on each material which
/// program drew it last, so a steady frame finds its programs without looking at any property.
/// Render thread only.
/// </summary>
internal sealed class ProgramLibrary : IDisposable
{
    /// <summary>Glossiness below this draws without a highlight (it would add under 5 % brightness).</summary>
    public const float MinimumGlossiness = 0.05f;

    private readonly Dictionary<(ShaderVariant, ShaderFeatures), GpuProgram> programs = new();
    private readonly Dictionary<ShaderVariant, VariantInfo> variants = new(ReferenceEqualityComparer.Instance);

    /// <summary>Logs shader compile failures; set by the renderer's owner.</summary>
    public Action<string>? ErrorLog { get; set; }

    /// <summary>Programs compiled so far, instanced twins included.</summary>
    public int CompiledCount { get; private set; }

    /// <summary>The program that draws <paramref name="material"/> in a pass with <paramref name="pass"/> features.</summary>
    public GpuProgram For(EngineMaterial material, ShaderFeatures pass) => For(material, pass, out _);

    /// <summary>As <see cref="For(EngineMaterial, ShaderFeatures)"/>; also tells whether the material samples a render texture.</summary>
    public GpuProgram For(EngineMaterial material, ShaderFeatures pass, out bool samplesRenderTexture)
    {
        var variant = material.Shader.ActiveVariant;
        if (material.GpuData is MaterialPrograms cached && cached.Library == this && cached.Version == material.Version
            && ReferenceEquals(cached.Variant, variant) && cached.Pass == pass)
        {
            samplesRenderTexture = cached.SamplesRenderTexture;
            return cached.Program;
        }
        var info = Info(variant);
        var features = (MaterialFeatures(material, info) | pass) & info.Used;
        var program = For(variant, material.Shader.Name, features);
        // Reused rather than replaced: cameras with different pass features must not allocate every frame.
        var entry = material.GpuData as MaterialPrograms ?? new MaterialPrograms();
        if (entry.Version != material.Version || !ReferenceEquals(entry.Program, program)) entry.Warmed?.Clear();
        entry.Library = this;
        entry.Version = material.Version;
        entry.Variant = variant;
        entry.Pass = pass;
        entry.Program = program;
        entry.SamplesRenderTexture = SamplesRenderTexture(material);
        material.GpuData = entry;
        samplesRenderTexture = entry.SamplesRenderTexture;
        return program;
    }

    /// <summary>The program of one variant with exactly these features (those the sources do not use are dropped).</summary>
    public GpuProgram For(ShaderVariant variant, string shaderName, ShaderFeatures features)
    {
        features &= Info(variant).Used;
        if (programs.TryGetValue((variant, features), out var p)) return p;
        p = new GpuProgram(variant, shaderName, features);
        CompiledCount++;
        if (!p.Valid) ErrorLog?.Invoke($"Shader '{shaderName}' (level {variant.Lod}, features {features}) failed to compile; see the GL log above");
        if (p.Valid && GpuProgram.SupportsInstancing(variant))
        {
            var twin = new GpuProgram(variant, shaderName, features, instanced: true);
            CompiledCount++;
            if (twin.Valid) p.InstancedTwin = twin;
            else
            {
                twin.Dispose();
                ErrorLog?.Invoke($"Shader '{shaderName}' has no working instanced form; drawing copies one by one");
            }
        }
        programs.Add((variant, features), p);
        return p;
    }

    private static ShaderFeatures MaterialFeatures(EngineMaterial material, VariantInfo info)
    {
        var f = ShaderFeatures.None;
        if (material.GetTexture(EngineMaterial.MainTextureProperty) is not null) f |= ShaderFeatures.MainTexture;
        var emission = material.HasProperty(EngineMaterial.EmissionColorProperty)
            ? material.GetColor(EngineMaterial.EmissionColorProperty).ToVector4()
            : info.DefaultEmission;
        if (emission.X > 0f || emission.Y > 0f || emission.Z > 0f) f |= ShaderFeatures.Emission;
        float gloss = material.HasProperty(GlossinessProperty) ? material.GetFloat(GlossinessProperty, info.DefaultGlossiness) : info.DefaultGlossiness;
        if (gloss >= MinimumGlossiness) f |= ShaderFeatures.Specular;
        if (material.HasProperty(EngineMaterial.VertexColorsProperty) && material.GetFloat(EngineMaterial.VertexColorsProperty, 0f) > 0.5f) f |= ShaderFeatures.VertexColor;
        if (material.HasProperty(ReflectivityProperty) && material.GetFloat(ReflectivityProperty, 0f) >= MinimumReflectivity) f |= ShaderFeatures.Reflection;
        if (material.GetFloat(TintSpreadProperty) > 0f) f |= ShaderFeatures.Tint;
        return f;
    }

    private const string GlossinessProperty = EngineMaterial.GlossinessProperty;
    private const string ReflectivityProperty = EngineMaterial.ReflectivityProperty;

    /// <summary>Reflectivity below this draws without the sky's reflection.</summary>
    public const float MinimumReflectivity = 0.01f;
    private const string TintSpreadProperty = "_TintSpread";

    /// <summary>
    /// Records that <paramref name="material"/> has had its first draw with its current program into
    /// <paramref name="target"/> (null: the window or the scene buffer); false if it had one already.
    /// Call right after <see cref="For(EngineMaterial, ShaderFeatures, out bool)"/> for the material.
    /// A change to the material forgets it.
    /// </summary>
    public bool MarkWarmed(EngineMaterial material, RenderTexture? target)
    {
        if (material.GpuData is not MaterialPrograms entry || entry.Library != this) return true;
        entry.Warmed ??= new List<RenderTexture?>(2);
        foreach (var t in entry.Warmed)
        {
            if (ReferenceEquals(t, target)) return false;
        }
        entry.Warmed.Add(target);
        return true;
    }

    private static bool SamplesRenderTexture(EngineMaterial material)
    {
        for (int i = 0; i < material.PropertyCount; i++)
        {
            if (material.GetPropertyAt(i).Texture is RenderTexture) return true;
        }
        return false;
    }

    private VariantInfo Info(ShaderVariant variant)
    {
        if (variants.TryGetValue(variant, out var info)) return info;
        var iface = ShaderInterface.Parse(variant.VertexSource, variant.FragmentSource);
        info = new VariantInfo
        {
            Used = ShaderFeatureSet.UsedBy(variant.VertexSource, variant.FragmentSource),
            DefaultGlossiness = 0f,
            DefaultEmission = Vector4.Zero,
        };
        foreach (var u in iface.Uniforms)
        {
            if (u.Name == GlossinessProperty) info.DefaultGlossiness = u.Default.X;
            else if (u.Name == EngineMaterial.EmissionColorProperty) info.DefaultEmission = u.Default;
        }
        variants.Add(variant, info);
        return info;
    }

    public void Dispose()
    {
        foreach (var p in programs.Values)
        {
            p.InstancedTwin?.Dispose();
            p.Dispose();
        }
        programs.Clear();
        variants.Clear();
    }

    private sealed class VariantInfo
    {
        public ShaderFeatures Used;
        public float DefaultGlossiness;
        public Vector4 DefaultEmission;
    }

    private sealed class MaterialPrograms
    {
        public ProgramLibrary? Library;
        public int Version;
        public ShaderVariant? Variant;
        public ShaderFeatures Pass;
        public GpuProgram Program = null!;
        public bool SamplesRenderTexture;
        public List<RenderTexture?>? Warmed;
    }
}
