using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace CheckpointRally.Platform.Rendering;

public enum ShaderUniformType
{
    Float,
    Vec2,
    Vec3,
    Vec4,
    Mat4,
    Sampler2D,
}

/// <summary>A uniform a shader declares, with the value its source initialises it to (zero when none).</summary>
public readonly record struct ShaderUniform(string Name, ShaderUniformType Type, Vector4 Default);

/// <summary>
/// The uniforms declared by a pair of GLSL sources. Material properties are the uniforms whose names
/// start with an underscore; the renderer sets each of them for every material, from the material or
/// from the declared default, so one material's value never leaks into the next draw.
/// </summary>
public sealed partial class ShaderInterface
{
    private ShaderInterface(List<ShaderUniform> uniforms) => Uniforms = uniforms;

    /// <summary>Every uniform in declaration order, vertex source first, each name once.</summary>
    public IReadOnlyList<ShaderUniform> Uniforms { get; }

    public static ShaderInterface Parse(params string[] sources)
    {
        var list = new List<ShaderUniform>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var src in sources)
        {
            foreach (Match m in UniformPattern().Matches(src))
            {
                var name = m.Groups["name"].Value;
                if (!seen.Add(name)) continue;
                var type = m.Groups["type"].Value switch
                {
                    "float" => ShaderUniformType.Float,
                    "vec2" => ShaderUniformType.Vec2,
                    "vec3" => ShaderUniformType.Vec3,
                    "vec4" => ShaderUniformType.Vec4,
                    "mat4" => ShaderUniformType.Mat4,
                    _ => ShaderUniformType.Sampler2D,
                };
                list.Add(new ShaderUniform(name, type, ParseDefault(m.Groups["init"].Value)));
            }
        }
        return new ShaderInterface(list);
    }

    /// <summary>"1.0" or "vec4(0.2, 0.3, 0.4, 1.0)" or "vec4(1.0)" (one value fills every component).</summary>
    private static Vector4 ParseDefault(string init)
    {
        init = init.Trim();
        if (init.Length == 0) return Vector4.Zero;
        int open = init.IndexOf('(');
        var inner = open >= 0 ? init[(open + 1)..init.LastIndexOf(')')] : init;
        var parts = inner.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            var text = parts.Length == 1 ? parts[0] : i < parts.Length ? parts[i] : "0";
            v[i] = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    [GeneratedRegex(@"^\s*uniform\s+(?<type>float|vec2|vec3|vec4|mat4|sampler2D)\s+(?<name>\w+)\s*(=\s*(?<init>[^;]+))?;", RegexOptions.Multiline)]
    private static partial Regex UniformPattern();
}
