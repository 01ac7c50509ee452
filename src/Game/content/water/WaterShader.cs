using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content.Water;

/// <summary>
/// The "Water" shader: one program per detail level (100 opaque, 150 see-through, 200 opaque with the
/// live reflection, 250 see-through with it). Materials: "_Color", "_HorizonColor", "_ShoreColor",
/// "_Alpha", "_ReflectionIntensity", "_ShoreLineIntensity", "_ShoreWidth", "_WaveScale",
/// "_RippleStrength", "_Distortion", and from the mirror "_ReflectionTex", "_ProjMatrix" and "_WaveTime".
/// </summary>
public static class WaterShader
{
    public const string Name = "Water";
    public const string ReflectionIntensityProperty = "_ReflectionIntensity";
    public const string ShoreLineIntensityProperty = "_ShoreLineIntensity";

    private static readonly object Gate = new();
    private static Shader? shader;

    /// <summary>The shader, registered under its name on first use.</summary>
    public static Shader Get()
    {
        lock (Gate)
        {
            if (shader is not null) return shader;
            var asm = typeof(WaterShader).Assembly;
            var vertex = ShaderVariant.Resource(asm, "CheckpointRally.Game.Shaders.water.vert");
            var fragment = ShaderVariant.Resource(asm, "CheckpointRally.Game.Shaders.water.frag");
            ShaderVariant Level(int lod, params string[] defines) =>
                new(lod, () => WithDefines(vertex(), defines), () => WithDefines(fragment(), defines));
            shader = new Shader(Name, transparentByDefault: true,
                Level(100),
                Level(150, "SEE_THROUGH"),
                Level(200, "REFLECTION"),
                Level(250, "REFLECTION", "SEE_THROUGH"));
            Shader.Register(shader);
            return shader;
        }
    }

    /// <summary>A water material: the shader's own colours unless given.</summary>
    public static Material NewMaterial(string name, Color? deep = null, Color? horizon = null)
    {
        var m = new Material(name, Get());
        m.SetColor(Material.ColorProperty, deep ?? new Color(0.10f, 0.36f, 0.48f));
        if (horizon is { } h) m.SetColor("_HorizonColor", h);
        return m;
    }

    /// <summary>The source with a #define line per name after its #version line.</summary>
    internal static string WithDefines(string source, string[] defines)
    {
        if (defines.Length == 0) return source;
        int eol = source.IndexOf('\n');
        var lines = string.Concat(defines.Select(d => "#define " + d + "\n"));
        return eol < 0 ? source + "\n" + lines : source[..(eol + 1)] + lines + source[(eol + 1)..];
    }
}
