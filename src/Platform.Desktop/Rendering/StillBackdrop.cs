using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// The kept 3D picture of a still view: the window's image once every camera has drawn (scaled and
/// smoothed as the quality level does it), before any screen layer goes over it, copied into a
/// texture of the window's size. Shown again with the layers over it while the view stays still (see
/// <see cref="Platform.Rendering.StillView"/>). The copy needs glCopyTexSubImage2D; without it
/// nothing is ever kept. Render thread only, after the window is open.
/// </summary>
internal sealed unsafe class StillBackdrop : IDisposable
{
    private const uint Texture2DTarget = 0x0DE1;
    private static delegate* unmanaged<uint, int, int, int, int, int, int, int, void> copyTexSubImage;
    private static bool looked;

    private RenderTexture2D target;
    private int width;
    private int height;

    /// <summary>Whether a picture is kept for the current window size.</summary>
    public bool IsValid { get; private set; }

    /// <summary>Bumped each time a new picture is kept, so what was made over the last one is made again.</summary>
    public int Generation { get; private set; }

    public Texture2D Texture => target.Texture;

    /// <summary>Whether this GL context can copy the window into a texture at all.</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                copyTexSubImage = (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)GlEntryPoints.Find("glCopyTexSubImage2D");
            }
            return copyTexSubImage != null;
        }
    }

    /// <summary>Copies the window's image as it stands (the cameras drawn, no layer yet) into the kept picture.</summary>
    public void CopyFromWindow(int w, int h)
    {
        if (!Available || w <= 0 || h <= 0) return;
        Rlgl.DrawRenderBatchActive();
        EnsureTarget(w, h);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(target.Texture.Id);
        copyTexSubImage(Texture2DTarget, 0, 0, 0, 0, 0, w, h);
        Rlgl.DisableTexture();
        IsValid = true;
        Generation++;
    }

    /// <summary>Draws the kept picture over the whole window (or the bound target) as it is, without blending.</summary>
    public void Draw(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Copied from the window, the rows run from the bottom as in a render texture.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Invalidate() => IsValid = false;

    private void EnsureTarget(int w, int h)
    {
        if (w == width && h == height && target.Id != 0) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        width = w;
        height = h;
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        IsValid = false;
    }
}
