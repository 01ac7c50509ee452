using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.UI.Text;
using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.UI;

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold) rasterised once, from the second frame on and on
/// worker threads, into a fixed set of pixel sizes (Latin-1 plus a few typographic signs, smoothed, with
/// mipmaps); every text size draws from the next larger one, scaled down by at most a third, so a
/// title that grows or shrinks never rasterises anything while it animates. Raylib's built-in font
/// stands in when the TTF files are missing, with one log line saying so. Also measures text for
/// wrapping. Render thread only, apart from the rasterising.
/// </summary>
internal sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const float LineFactor = 1.2f;
    private const int Padding = 4;

    /// <summary>The pixel sizes rasterised, each about a third above the last.</summary>
    internal static readonly int[] Sizes = [10, 13, 17, 22, 29, 38, 50, 66, 88, 116, 154];

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly ILog log;

    /// <summary>Per face (regular, bold) and size: the atlas being made on a worker; null when the fonts are missing.</summary>
    private Task<Atlas>[][]? atlases;
    private readonly Font[][] uploaded = [new Font[Sizes.Length], new Font[Sizes.Length]];
    private Font[]? regular;
    private Font[]? bold;
    private byte[] utf8 = new byte[256];
    private bool fallbackLogged;
    private bool firstFrameDrawn;

    public FontLibrary(ILog log, string? regularPath, string? boldPath)
    {
        this.log = log;
        this.regularPath = regularPath;
        this.boldPath = boldPath ?? regularPath;
        if (regularPath is null)
        {
            LogFallback($"UI font {RegularFile} not found (package fonts-dejavu-core); using the built-in font");
            return;
        }
        log.Info($"UI font: {regularPath}");
    }

    /// <summary>
    /// Starts the rasterising on worker threads, once; called from the second frame's interface
    /// drawing on (or as soon as text is drawn), so the workers compete neither with the work before
    /// the first frame nor with that frame's drawing and present.
    /// </summary>
    private void StartRasterising()
    {
        if (atlases is not null || fallbackLogged || regularPath is null) return;
        var made = new Task<Atlas>[2][];
        var files = new[] { regularPath, boldPath! };
        for (int face = 0; face < 2; face++)
        {
            var file = files[face];
            var data = Task.Run(() => File.ReadAllBytes(file));
            made[face] = new Task<Atlas>[Sizes.Length];
            for (int i = 0; i < Sizes.Length; i++)
            {
                int size = Sizes[i];
                made[face][i] = data.ContinueWith(d => Rasterise(d.GetAwaiter().GetResult(), size), TaskScheduler.Default);
            }
        }
        atlases = made;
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
        foreach (char ch in text)
        {
            int i = Raylib.GetGlyphIndex(font, ch);
            float advance = font.Glyphs[i].AdvanceX;
            width += (advance == 0 ? font.Recs[i].Width : advance) * scale + spacing;
        }
        return width - spacing;
    }

    /// <summary>The font to draw at <paramref name="pixelSize"/>: the smallest rasterised size at least that large (the largest beyond it).</summary>
    public Font Get(float pixelSize, bool bold)
    {
        if (!EnsureUploaded()) return Raylib.GetFontDefault();
        var set = bold ? this.bold! : regular!;
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize - 0.01f) i++;
        return set[i];
    }

    /// <summary>
    /// Uploads one atlas that its worker has finished, for the UI layer to call each frame, so the
    /// uploads spread over the first frames (the splash's plain background) instead of landing in
    /// one long frame when text first shows.
    /// </summary>
    public void UploadSome()
    {
        if (!firstFrameDrawn)
        {
            firstFrameDrawn = true;
            return;
        }
        StartRasterising();
        if (regular is not null || fallbackLogged || atlases is null) return;
        for (int face = 0; face < 2; face++)
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                if (uploaded[face][i].Texture.Id != 0 || !atlases[face][i].IsCompleted) continue;
                if (!TryUpload(face, i)) return;
                if (AllUploaded()) Finish();
                return;
            }
        }
    }

    /// <summary>Waits for the rest of the rasterising (once) and uploads what is left.</summary>
    private bool EnsureUploaded()
    {
        if (regular is not null) return true;
        StartRasterising();
        if (fallbackLogged || atlases is null) return false;
        for (int face = 0; face < 2; face++)
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                if (uploaded[face][i].Texture.Id == 0 && !TryUpload(face, i)) return false;
            }
        }
        Finish();
        return true;
    }

    private bool AllUploaded()
    {
        foreach (var set in uploaded)
            foreach (var f in set)
                if (f.Texture.Id == 0) return false;
        return true;
    }

    private void Finish()
    {
        regular = uploaded[0];
        bold = uploaded[1];
    }

    /// <summary>Uploads one atlas (waiting for it if need be); on failure logs, falls back to the built-in font and frees everything.</summary>
    private bool TryUpload(int face, int i)
    {
        Atlas a;
        try
        {
            a = atlases![face][i].GetAwaiter().GetResult();
        }
        catch (Exception error)
        {
            LogFallback($"UI font {(face == 0 ? regularPath : boldPath)} could not be loaded ({error.GetBaseException().Message}); using the built-in font");
            FreeAll();
            return false;
        }
        // Mipmaps come with the image (made on the worker): the driver's own generation is slow the first time.
        var texture = Raylib.LoadTextureFromImage(a.Image);
        Raylib.UnloadImage(a.Image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        uploaded[face][i] = new Font { BaseSize = a.Size, GlyphCount = Codepoints.Length, GlyphPadding = Padding, Texture = texture, Recs = a.Recs, Glyphs = a.Glyphs };
        return true;
    }

    /// <summary>CPU side only (no GL): one size of one face, with its mipmaps.</summary>
    private static Atlas Rasterise(byte[] data, int size)
    {
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException("not a font file raylib can read");
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, Padding, 0);
            Raylib.ImageMipmaps(&image);
            return new Atlas(size, glyphs, recs, image);
        }
    }

    /// <summary>Frees every atlas, uploaded or not (waiting for the workers still running).</summary>
    private void FreeAll()
    {
        if (atlases is null) return;
        for (int face = 0; face < 2; face++)
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                if (uploaded[face][i].Texture.Id != 0)
                {
                    Raylib.UnloadFont(uploaded[face][i]);
                    uploaded[face][i] = default;
                }
                else
                {
                    try
                    {
                        var a = atlases[face][i].GetAwaiter().GetResult();
                        Raylib.UnloadImage(a.Image);
                        Raylib.UnloadFontData(a.Glyphs, Codepoints.Length);
                        Raylib.MemFree(a.Recs);
                    }
                    catch (Exception)
                    {
                        // Never made.
                    }
                }
            }
        }
        regular = bold = null;
    }

    private readonly struct Atlas(int size, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        public readonly int Size = size;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Image = image;
    }

    /// <summary>Letter spacing Raylib's own text functions use for this font (the built-in one needs a gap).</summary>
    public static float Spacing(Font font, float pixelSize) =>
        font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? pixelSize / 10f : 0f;

    /// <summary>Draws one line with its top-left corner at (x, y), encoding it into a buffer kept for the purpose, so text allocates nothing.</summary>
    public void Draw(string text, float x, float y, float pixelSize, bool bold, Raylib_cs.Color color)
    {
        if (text.Length == 0) return;
        var font = Get(pixelSize, bold);
        int needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8)
            Raylib.DrawTextEx(font, (sbyte*)p, new System.Numerics.Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, Spacing(font, pixelSize), color);
    }

    public void Dispose()
    {
        FreeAll();
        fallbackLogged = true;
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
