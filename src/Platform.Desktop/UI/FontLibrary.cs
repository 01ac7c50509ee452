using System.Runtime.CompilerServices;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.UI.Text;
using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.UI;

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold) rasterised at each pixel size the UI asks for
/// (Latin-1 plus a few typographic signs, smoothed), or Raylib's built-in font when the TTF files are
/// missing, with one log line saying so. Also measures text for wrapping. Render thread only.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int MaxFonts = 24;
    private const float LineFactor = 1.2f;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly ILog log;
    private readonly Dictionary<int, Font> fonts = new();
    private readonly List<int> loadOrder = new();
    private readonly ConditionalWeakTable<string, byte[]> utf8 = new();
    private bool fallbackLogged;

    public FontLibrary(ILog log, string? regularPath, string? boldPath)
    {
        this.log = log;
        this.regularPath = regularPath;
        this.boldPath = boldPath ?? regularPath;
        if (regularPath is null) LogFallback($"UI font {RegularFile} not found (package fonts-dejavu-core); using the built-in font");
    }

    public static FontLibrary FindInstalled(ILog log) => new(log, FontFinder.Find(RegularFile), FontFinder.Find(BoldFile));

    /// <summary>True when text draws in DejaVu Sans, false when it fell back to the built-in font.</summary>
    public bool HasTrueType => regularPath is not null && !fallbackLogged;

    public float LineHeight(float pixelSize) => pixelSize * LineFactor;

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        var font = Get(pixelSize, bold);
        if (text.IsEmpty) return 0f;
        float spacing = Spacing(font, pixelSize);
        float scale = pixelSize / font.BaseSize;
        float width = 0f;
        unsafe
        {
            foreach (char ch in text)
            {
                int i = Raylib.GetGlyphIndex(font, ch);
                float advance = font.Glyphs[i].AdvanceX;
                width += (advance == 0 ? font.Recs[i].Width : advance) * scale + spacing;
            }
        }
        return width - spacing;
    }

    /// <summary>The font to draw at <paramref name="pixelSize"/> (rounded to whole pixels).</summary>
    public Font Get(float pixelSize, bool bold)
    {
        var path = bold ? boldPath : regularPath;
        if (path is null || fallbackLogged) return Raylib.GetFontDefault();
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 160);
        int key = size * 2 + (bold ? 1 : 0);
        if (fonts.TryGetValue(key, out var font)) return font;

        font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            LogFallback($"UI font {path} could not be loaded; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[key] = font;
        loadOrder.Add(key);
        if (loadOrder.Count > MaxFonts)
        {
            int oldest = loadOrder[0];
            loadOrder.RemoveAt(0);
            Raylib.UnloadFont(fonts[oldest]);
            fonts.Remove(oldest);
        }
        return font;
    }

    /// <summary>Letter spacing Raylib's own text functions use for this font (the built-in one needs a gap).</summary>
    public static float Spacing(Font font, float pixelSize) =>
        font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? pixelSize / 10f : 0f;

    /// <summary>Draws one line with its top-left corner at (x, y); the UTF-8 bytes are kept per string, so steady text allocates nothing.</summary>
    public unsafe void Draw(string text, float x, float y, float pixelSize, bool bold, Raylib_cs.Color color)
    {
        if (text.Length == 0) return;
        var font = Get(pixelSize, bold);
        if (!utf8.TryGetValue(text, out var bytes))
        {
            bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
            System.Text.Encoding.UTF8.GetBytes(text, bytes);
            utf8.AddOrUpdate(text, bytes);
        }
        fixed (byte* p = bytes)
            Raylib.DrawTextEx(font, (sbyte*)p, new System.Numerics.Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, Spacing(font, pixelSize), color);
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
        loadOrder.Clear();
    }

    private void LogFallback(string message)
    {
        if (fallbackLogged) return;
        fallbackLogged = true;
        log.Warning(message);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro, arrows, check mark, cross and the diamond.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25C6]);
        return list.ToArray();
    }
}
