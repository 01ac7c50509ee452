/*
 * Turns a PNG into a flat array of RGB bytes by running ImageMagick's command-line tools, then
 * answers questions about its pixels. Load is the way in, since the constructor is private;
 * Average and Differing both read through the indexer, which alone knows the byte layout.
 */
using System.Diagnostics;

namespace CheckpointRally.Window.Tests;

/// <summary>A PNG decoded to RGB through ImageMagick, for pixel checks.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgb;

    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // Rows lie one after another, three bytes a pixel: at width 1280, pixel (2, 1) starts
            // at (1280 + 2) * 3 = 3846. Keep x below Width, as a larger one lands in the next row.
            int i = (y * Width + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    /// <summary>The average colour of a small square, which is steadier than one pixel.</summary>
    public (int R, int G, int B) Average(int cx, int cy, int radius = 3)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int y = cy - radius; y <= cy + radius; y++)
        {
            for (int x = cx - radius; x <= cx + radius; x++)
            {
                var p = this[x, y];
                r += p.R; g += p.G; b += p.B; n++;
            }
        }
        // The default radius of 3 covers 7 x 7 = 49 pixels, and the division rounds down. The
        // centre must lie at least the radius inside the picture.
        return (r / n, g / n, b / n);
    }

    /// <summary>Pixels of the rectangle (the whole picture when none is given) that differ from <paramref name="other"/> by more than 16 in a channel.</summary>
    public int Differing(Screenshot other, int x0 = 0, int y0 = 0, int width = -1, int height = -1)
    {
        if (width < 0) width = Width;
        if (height < 0) height = Height;
        int n = 0;
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                var (r1, g1, b1) = this[x, y];
                var (r2, g2, b2) = other[x, y];
                // One channel is enough, and the limit is exclusive: 100 against 116 is not
                // counted, 100 against 117 is.
                if (Math.Abs(r1 - r2) > 16 || Math.Abs(g1 - g2) > 16 || Math.Abs(b1 - b2) > 16) n++;
            }
        }
        return n;
    }

    public static Screenshot Load(string png)
    {
        // The raw file written below has no header, so the dimensions have to be asked for
        // separately.
        var size = Run("identify", "-format", "%w %h", png).Split(' ');
        int w = int.Parse(size[0]), h = int.Parse(size[1]);
        var raw = Path.ChangeExtension(png, ".rgb");
        Run("convert", png, "-depth", "8", $"rgb:{raw}");
        return new Screenshot(w, h, File.ReadAllBytes(raw));
    }

    private static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is drained before waiting, because a child blocked on a full pipe would never
        // exit.
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {p.StandardError.ReadToEnd()}");
        return stdout;
    }
}
