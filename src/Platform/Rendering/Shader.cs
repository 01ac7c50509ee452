using System.Collections.Concurrent;
using System.Reflection;

namespace CheckpointRally.Platform.Rendering;

/// <summary>One program of a shader: its level of detail and its GLSL 330 sources.</summary>
public sealed class ShaderVariant
{
    private readonly Func<string> vertex;
    private readonly Func<string> fragment;
    private string? vertexSource;
    private string? fragmentSource;

    public ShaderVariant(int lod, Func<string> vertexSource, Func<string> fragmentSource)
    {
        Lod = lod;
        vertex = vertexSource;
        fragment = fragmentSource;
    }

    public int Lod { get; }

    public string VertexSource => vertexSource ??= vertex();

    public string FragmentSource => fragmentSource ??= fragment();

    /// <summary>A source loader reading an embedded resource by its logical name.</summary>
    public static Func<string> Resource(Assembly assembly, string name) => () =>
    {
        using var stream = assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"shader source '{name}' is not embedded in {assembly.GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    };
}

/// <summary>
/// A named shader: one or more variants by level of detail, of which the renderer uses the one with the
/// highest level not above <see cref="MaximumLod"/> (the lowest when none fits). The maximum is a setting
/// of the shader itself, so it applies to every material that uses it. Built-in shaders: "Standard"
/// (lit; "_Color", "_MainTex", "_EmissionMap", "_EmissionColor"), "Transparent" (lit, alpha-blended; also
/// "_Alpha"), "Unlit" ("_Color", "_MainTex") and "Sky" (gradient; "_TopColor", "_HorizonColor",
/// "_GroundColor", "_SunSize") and "Far Layer" (vertex colours times "_Color", for renderers of the far
/// layer, <see cref="MeshRenderer.FarLayer"/>).
/// </summary>
public sealed class Shader
{
    private static readonly ConcurrentDictionary<string, Shader> Registry = new(StringComparer.Ordinal);
    private readonly ShaderVariant[] variants;

    static Shader()
    {
        foreach (var s in BuiltInShaders.Create()) Registry[s.Name] = s;
    }

    public Shader(string name, bool transparentByDefault, params ShaderVariant[] variants)
    {
        if (variants.Length == 0) throw new ArgumentException("a shader needs at least one variant", nameof(variants));
        Name = name;
        TransparentByDefault = transparentByDefault;
        this.variants = variants.OrderBy(v => v.Lod).ToArray();
    }

    public string Name { get; }

    /// <summary>Whether new materials with this shader draw in the transparent pass.</summary>
    public bool TransparentByDefault { get; }

    public IReadOnlyList<ShaderVariant> Variants => variants;

    private readonly EngineLocalValue<int> maximumLod = new(int.MaxValue);

    /// <summary>
    /// Highest level of detail the renderer may use; unlimited by default. Shaders live for the
    /// process, but this setting belongs to the engine it was made in: a new engine starts unlimited.
    /// </summary>
    public int MaximumLod
    {
        get => maximumLod.Value;
        set => maximumLod.Value = value;
    }

    public ShaderVariant ActiveVariant
    {
        get
        {
            var chosen = variants[0];
            foreach (var v in variants)
            {
                if (v.Lod <= MaximumLod) chosen = v;
            }
            return chosen;
        }
    }

    /// <summary>The shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name) => Registry.TryGetValue(name, out var s) ? s : null;

    /// <summary>The shader of that name; throws when there is none (a content error).</summary>
    public static Shader Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"no shader named '{name}'");

    /// <summary>Adds a game shader, or replaces the one of the same name.</summary>
    public static void Register(Shader shader) => Registry[shader.Name] = shader;

    public override string ToString() => $"Shader '{Name}'";
}

internal static class BuiltInShaders
{
    public static IEnumerable<Shader> Create()
    {
        var asm = typeof(Shader).Assembly;
        ShaderVariant V(string vs, string fs) =>
            new(100, ShaderVariant.Resource(asm, "CheckpointRally.Shaders." + vs), ShaderVariant.Resource(asm, "CheckpointRally.Shaders." + fs));
        yield return new Shader("Standard", false, V("lit.vert", "lit.frag"));
        yield return new Shader("Transparent", true, V("lit.vert", "transparent.frag"));
        yield return new Shader("Unlit", false, V("unlit.vert", "unlit.frag"));
        yield return new Shader("Sky", false, V("sky.vert", "sky.frag"));
        yield return new Shader("Far Layer", false, V("far.vert", "far.frag"));
    }
}
