/*
 * Paints the text held by NoticeSystem as a strip low in the window, faded by its opacity;
 * AddFingerprint hashes the same two values Draw reads, so notice state added to one belongs in
 * the other.
 */
using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.UI;
using CheckpointRally.Platform.UI.Layout;
using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.UI;

/// <summary>Draws the current notice as a dark rounded strip with an accent edge near the foot of the window, above everything else.</summary>
internal sealed class NoticeLayer : IScreenLayer
{
    private readonly FontLibrary fonts;

    public NoticeLayer(FontLibrary fonts) => this.fonts = fonts;

    public int Order => ScreenLayerOrder.Overlay + 50;

    public void AddFingerprint(Engine engine, ref HashCode hash)
    {
        var notices = engine.GetSystem<NoticeSystem>();
        hash.Add(notices?.Text);
        // Without a NoticeSystem this hashes null and 0, and Draw returns early.
        hash.Add(notices?.Opacity ?? 0f);
    }

    public void Draw(Engine engine, int width, int height)
    {
        var notices = engine.GetSystem<NoticeSystem>();
        if (notices?.Text is not { } text) return;
        float a = notices.Opacity;
        // The tighter axis decides, with a floor of 0.5: 1920x1080 gives 1.5, hence 36-pixel text.
        float scale = MathF.Max(0.5f, MathF.Min(width / 1280f, height / 720f));
        float px = 24f * scale;
        float textWidth = fonts.MeasureWidth(text, px, true);
        float w = textWidth + 64f * scale, h = 56f * scale;
        // At opacity 0 the strip sits 12 scaled pixels low; at 1 its bottom edge rests 96 above
        // the window's.
        var rect = new UIRect((width - w) * 0.5f, height - h - 96f * scale + (1f - a) * 12f * scale, w, h);
        Shapes.Box(rect, h * 0.5f, Shapes.ToRaylib(UITheme.Panel with { A = 0.92f * a }));
        Shapes.Outline(rect, h * 0.5f, MathF.Max(1.5f, 2f * scale), Shapes.ToRaylib(UITheme.Accent with { A = a }));
        fonts.Draw(text, rect.X + (w - textWidth) * 0.5f, rect.Y + (h - px) * 0.5f, px, true, Shapes.ToRaylib(UITheme.Text with { A = a }));
    }
}
