namespace CheckpointRally.Platform.Rendering;

public enum TextureFilter
{
    /// <summary>Nearest texel: crisp pixels.</summary>
    Point,
    Bilinear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>Something a material can sample: a texture made from pixels or a render texture.</summary>
public abstract class Texture
{
    protected Texture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }

    /// <summary>Size in pixels.</summary>
    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Bumped on every change that needs a new upload.</summary>
    public int Version { get; protected set; }

    /// <summary>The backend's upload of this texture; owned by the renderer.</summary>
    internal object? GpuData { get; set; }

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}

/// <summary>A texture from 8-bit RGBA pixels, row 0 at the top, stored row by row.</summary>
public sealed class Texture2D : Texture
{
    private readonly Color32[] pixels;

    public Texture2D(string name, int width, int height, Color32[]? pixels = null)
        : base(name, width, height)
    {
        if (pixels is not null && pixels.Length != width * height)
            throw new ArgumentException($"texture '{name}': {pixels.Length} pixels given for {width}x{height}", nameof(pixels));
        this.pixels = pixels ?? new Color32[width * height];
    }

    public ReadOnlySpan<Color32> Pixels => pixels;

    public Color32 GetPixel(int x, int y) => pixels[y * Width + x];

    /// <summary>Writes one pixel; call <see cref="Apply"/> once after a batch of writes.</summary>
    public void SetPixel(int x, int y, Color32 c) => pixels[y * Width + x] = c;

    /// <summary>Marks the pixels as changed so the next frame uploads them.</summary>
    public void Apply() => Version++;

    /// <summary>A 1x1 texture of one colour.</summary>
    public static Texture2D Solid(string name, Color color) => new(name, 1, 1, new[] { color.ToColor32() });
}

/// <summary>
/// A texture that cameras draw into. The backend allocates it on first use at <see cref="Width"/> x
/// <see cref="Height"/> pixels, times the quality level's render-texture scale when
/// <see cref="ScaleWithQuality"/> is set (reflections get sharper on higher levels; the nominal size
/// the game sees does not change).
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height, int depthBits = 16)
        : base(name, width, height)
    {
        if (depthBits is not (0 or 16 or 24))
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "depth buffer bits must be 0, 16 or 24");
        DepthBits = depthBits;
        Wrap = TextureWrap.Clamp;
    }

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int DepthBits { get; }

    /// <summary>Whether the game asked for a power-of-two texture (a hint; sizes are never changed).</summary>
    public bool IsPowerOfTwo { get; set; }

    public bool ScaleWithQuality { get; set; }

    /// <summary>False after <see cref="Release"/>: the backend frees its pixels, and a later draw allocates them again.</summary>
    public bool IsCreated { get; private set; } = true;

    /// <summary>Frees the backend's storage at the next frame; the object stays usable.</summary>
    public void Release()
    {
        IsCreated = false;
        Version++;
    }

    internal void MarkCreated() => IsCreated = true;
}
