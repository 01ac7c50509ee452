using System.Numerics;

namespace CheckpointRally.Platform.Rendering;

public enum MaterialPropertyKind
{
    Float,
    Color,
    Vector,
    Texture,
    Matrix,
}

/// <summary>One named value of a material. Colours and vectors share <see cref="Vector"/>.</summary>
public struct MaterialProperty
{
    public string Name;
    public MaterialPropertyKind Kind;
    public Vector4 Vector;
    public Matrix4x4 Matrix;
    public Texture? Texture;

    public readonly float Float => Vector.X;
}

/// <summary>
/// A shader plus a bag of values by property name ("_Color", "_MainTex", "_EmissionMap", "_Alpha"...).
/// Materials are shared: every renderer that holds this instance shows a change to it. Matrices use the
/// System.Numerics (row-vector) convention here; the shader sees the same matrix as the usual GLSL
/// column-vector one (<c>M * v</c>).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionMapProperty = "_EmissionMap";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string AlphaProperty = "_Alpha";

    /// <summary>A float: 1 multiplies the albedo by the mesh's vertex colours ("Standard" and "Transparent").</summary>
    public const string VertexColorsProperty = "_VertexColors";

    /// <summary>A float, 0 (matte) to 1 (polished): the size and strength of the sun's highlight ("Standard").</summary>
    public const string GlossinessProperty = "_Glossiness";

    /// <summary>A float, 0 to 1: how much of the sky's colours the surface mirrors ("Standard").</summary>
    public const string ReflectivityProperty = "_Reflectivity";

    private readonly List<MaterialProperty> properties = new();
    private Shader shader;
    private bool isTransparent;

    public Material(string name, Shader shader)
    {
        Name = name;
        this.shader = shader;
        IsTransparent = shader.TransparentByDefault;
        SetColor(ColorProperty, Color.White);
    }

    /// <summary>A material with the built-in shader of that name and the given main colour.</summary>
    public Material(string name, string shaderName, Color color)
        : this(name, Shader.Get(shaderName))
    {
        Color = color;
    }

    /// <summary>A copy of another material: same shader, same values, its own bag from now on.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Tag = source.Tag;
        shader = source.shader;
        IsTransparent = source.IsTransparent;
        properties.AddRange(source.properties);
    }

    /// <summary>
    /// A lit ("Standard") material: its main colour, glossiness, and optionally a main texture and a
    /// share of the sky it reflects (none at 0).
    /// </summary>
    public static Material Lit(string name, Color color, float gloss, Texture? texture = null, float reflectivity = 0f)
    {
        var m = new Material(name, "Standard", color);
        m.SetFloat(GlossinessProperty, gloss);
        if (texture is not null)
        {
            m.MainTexture = texture;
        }

        if (reflectivity > 0f)
        {
            m.SetFloat(ReflectivityProperty, reflectivity);
        }

        return m;
    }

    public string Name { get; set; }

    /// <summary>What the material is for, set where it is made (a car's paint, its glass); copies keep it. Empty for none.</summary>
    public string Tag { get; set; } = string.Empty;

    /// <summary>Changing the shader resets the transparency to the new shader's default.</summary>
    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value;
            IsTransparent = value.TransparentByDefault;
            Version++;
        }
    }

    /// <summary>Drawn after the opaque objects, back to front, blended by alpha and without depth writes.</summary>
    public bool IsTransparent
    {
        get => isTransparent;
        set
        {
            isTransparent = value;
            Version++;
        }
    }

    /// <summary>Bumped on every change, so the renderer knows to look at the material's values again.</summary>
    internal int Version { get; private set; }

    /// <summary>The frame a <see cref="StillView"/> last read this material in (its reads are per frame, not per renderer).</summary>
    internal int StillViewStamp { get; set; }

    /// <summary>What the backend worked out from this material (which program draws it); owned by the renderer.</summary>
    internal object? GpuData { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public int PropertyCount => properties.Count;

    /// <summary>Properties in the order they were first set; for the renderer's per-draw loop.</summary>
    public ref readonly MaterialProperty GetPropertyAt(int index) =>
        ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(properties)[index];

    public bool HasProperty(string name) => IndexOf(name) >= 0;

    public void SetFloat(string name, float value) => Set(name, MaterialPropertyKind.Float, new Vector4(value, 0, 0, 0), default, null);

    public float GetFloat(string name, float fallback = 0f)
    {
        int i = IndexOf(name);
        return i >= 0 && properties[i].Kind == MaterialPropertyKind.Float ? properties[i].Vector.X : fallback;
    }

    public void SetColor(string name, Color value) => Set(name, MaterialPropertyKind.Color, value.ToVector4(), default, null);

    /// <summary>The colour of that name; white when it is not set.</summary>
    public Color GetColor(string name)
    {
        int i = IndexOf(name);
        if (i < 0 || properties[i].Kind != MaterialPropertyKind.Color) return Color.White;
        var v = properties[i].Vector;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string name, Vector4 value) => Set(name, MaterialPropertyKind.Vector, value, default, null);

    public Vector4 GetVector(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && properties[i].Kind == MaterialPropertyKind.Vector ? properties[i].Vector : default;
    }

    /// <summary>Setting null removes the texture (the shader then samples white).</summary>
    public void SetTexture(string name, Texture? value) => Set(name, MaterialPropertyKind.Texture, default, default, value);

    public Texture? GetTexture(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && properties[i].Kind == MaterialPropertyKind.Texture ? properties[i].Texture : null;
    }

    public void SetMatrix(string name, Matrix4x4 value) => Set(name, MaterialPropertyKind.Matrix, default, value, null);

    public Matrix4x4 GetMatrix(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && properties[i].Kind == MaterialPropertyKind.Matrix ? properties[i].Matrix : Matrix4x4.Identity;
    }

    public override string ToString() => $"Material '{Name}' ({shader.Name})";

    private void Set(string name, MaterialPropertyKind kind, Vector4 vector, Matrix4x4 matrix, Texture? texture)
    {
        var p = new MaterialProperty { Name = name, Kind = kind, Vector = vector, Matrix = matrix, Texture = texture };
        int i = IndexOf(name);
        if (i >= 0) properties[i] = p;
        else properties.Add(p);
        Version++;
    }

    private int IndexOf(string name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(properties);
        for (int i = 0; i < span.Length; i++)
        {
            if (string.Equals(span[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
