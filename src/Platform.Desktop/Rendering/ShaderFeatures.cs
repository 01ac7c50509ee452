using System.Text;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// Parts of a shader that the renderer switches on with a #define, per material (main texture,
/// emission, highlight, sky reflection) or per pass (fog, shadow map and its filter radius). A software rasteriser
/// runs both sides of every branch, so code a pixel does not need is compiled out instead.
/// </summary>
[Flags]
internal enum ShaderFeatures
{
    None = 0,
    MainTexture = 1,
    Emission = 2,
    Specular = 4,
    Fog = 8,
    Shadows = 16,
    /// <summary>Shadow filter radius in texels (0..3), in these two bits; only with <see cref="Shadows"/>.</summary>
    ShadowRadiusLow = 32,
    ShadowRadiusHigh = 64,
    /// <summary>The material multiplies its albedo by the mesh's vertex colours.</summary>
    VertexColor = 128,
    /// <summary>The material reflects the sky's colours ("_Reflectivity").</summary>
    Reflection = 256,


    /// <summary>Each copy of the mesh a little lighter, darker or off in hue, by where it stands ("_TintSpread" above 0).</summary>
    Tint = 512,

    MaterialMask = MainTexture | Emission | Specular | VertexColor | Reflection | Tint,
    PassMask = Fog | Shadows | ShadowRadiusLow | ShadowRadiusHigh,
}

internal static class ShaderFeatureSet
{
    private static readonly (ShaderFeatures Flag, string Define)[] Defines =
    {
        (ShaderFeatures.MainTexture, "MAIN_TEX"),
        (ShaderFeatures.Emission, "EMISSION"),
        (ShaderFeatures.Specular, "SPECULAR"),
        (ShaderFeatures.Fog, "FOG"),
        (ShaderFeatures.Shadows, "SHADOWS"),
        (ShaderFeatures.VertexColor, "VERTEX_COLOR"),
        (ShaderFeatures.Reflection, "REFLECTION"),
        (ShaderFeatures.Tint, "TINT"),
    };

    /// <summary>The pass features for a frame: fog when the scene has it, the shadow map with its filter radius when it is in use.</summary>
    public static ShaderFeatures ForPass(bool fog, bool shadows, int shadowRadius)
    {
        var f = fog ? ShaderFeatures.Fog : ShaderFeatures.None;
        if (shadows) f |= ShaderFeatures.Shadows | (ShaderFeatures)((Math.Clamp(shadowRadius, 0, 3) & 3) << 5);
        return f;
    }

    public static int ShadowRadius(ShaderFeatures f) => ((int)f >> 5) & 3;

    /// <summary>The features whose names appear in the sources: the only ones worth a program of their own.</summary>
    public static ShaderFeatures UsedBy(string vertexSource, string fragmentSource)
    {
        var used = ShaderFeatures.None;
        foreach (var (flag, define) in Defines)
        {
            if (vertexSource.Contains(define, StringComparison.Ordinal) || fragmentSource.Contains(define, StringComparison.Ordinal)) used |= flag;
        }
        if ((used & ShaderFeatures.Shadows) != 0) used |= ShaderFeatures.ShadowRadiusLow | ShaderFeatures.ShadowRadiusHigh;
        return used;
    }

    /// <summary>"#define X" lines for the features, to insert after a source's #version line.</summary>
    public static string DefineLines(ShaderFeatures features, bool instanced)
    {
        var sb = new StringBuilder();
        if (instanced) sb.Append("#define INSTANCED\n");
        foreach (var (flag, define) in Defines)
        {
            if ((features & flag) != 0) sb.Append("#define ").Append(define).Append('\n');
        }
        if ((features & ShaderFeatures.Shadows) != 0) sb.Append("#define SHADOW_RADIUS ").Append(ShadowRadius(features)).Append('\n');
        return sb.ToString();
    }

    /// <summary>The source with <paramref name="lines"/> after its first line (the #version line).</summary>
    public static string Insert(string source, string lines)
    {
        if (lines.Length == 0) return source;
        int eol = source.IndexOf('\n');
        return eol < 0 ? source + "\n" + lines : source[..(eol + 1)] + lines + source[(eol + 1)..];
    }
}
