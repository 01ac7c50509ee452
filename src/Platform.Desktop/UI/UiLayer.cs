using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.UI;
using CheckpointRally.Platform.UI.Layout;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = CheckpointRally.Platform.UI.Image;

namespace CheckpointRally.Platform.Desktop.UI;

/// <summary>
/// Draws the UI system's draw list after the cameras: images (colour, texture, rounded corners,
/// outline, linear or radial fill) and labels (DejaVu Sans, wrapped and aligned in their
/// rectangle). Sizes scale with the canvas; positions come from the layout the headless host uses too.
/// </summary>
public sealed class UiLayer : IScreenLayer, IDisposable
{
    private readonly FontLibrary fonts;
    private readonly Func<Platform.Rendering.Texture?, Texture2D> textures;

    internal UiLayer(FontLibrary fonts, Func<Platform.Rendering.Texture?, Texture2D> textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public int Order => ScreenLayerOrder.Ui;

    public void Draw(Engine engine, int width, int height) => Draw(engine, withFocus: true);

    public void DrawStill(Engine engine, int width, int height) => Draw(engine, withFocus: false);

    public void DrawLive(Engine engine, int width, int height)
    {
        var ui = UISystem.For(engine);
        if (ui.FocusDrawIndex >= 0 && ui.Focused is { } focused) DrawFocus(focused);
    }

    /// <summary>The focus ring's pulse step while a ring shows (its rectangle is in the fingerprint), else 0.</summary>
    public int LiveStep(Engine engine)
    {
        var ui = UISystem.For(engine);
        return ui.FocusDrawIndex >= 0 && ui.Focused is { } focused ? 2 + PulseStep(focused) : 0;
    }

    /// <summary>
    /// Everything the draw list would draw now: each shown graphic's place, size, colour, texture
    /// (and its version), fill and text, and where the focus ring stands (its pulse is live).
    /// Places and sizes count in quarter pixels and colours in steps finer than the screen's, so the
    /// last invisible steps of an eased entrance do not count as a new picture. Graphics showing a
    /// render texture change with it, so they add the frame's number.
    /// </summary>
    public void AddFingerprint(Engine engine, ref HashCode hash)
    {
        var ui = UISystem.For(engine);
        var items = ui.DrawList;
        hash.Add(items.Count);
        hash.Add(Pixels(ui.TextScale * 64f));
        for (int i = 0; i < items.Count; i++)
        {
            var g = items[i].Graphic;
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            hash.Add(i);
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(g));
            Add(ref hash, g.RectTransform.ScreenRect);
            Add(ref hash, g.DrawColor);
            hash.Add(Pixels(g.Transform.LossyScale.Y * 64f));
            switch (g)
            {
                case Image image:
                    if (image.Texture is { } texture)
                    {
                        hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture));
                        hash.Add(texture.Version);
                        if (texture is Platform.Rendering.RenderTexture) hash.Add(engine.Time.FrameCount);
                    }
                    hash.Add((int)image.FillMethod);
                    hash.Add(Pixels(image.FillAmount * 1024f));
                    hash.Add(image.FillFromEnd);
                    hash.Add(image.FillClockwise);
                    hash.Add(Pixels(image.CornerRadius));
                    hash.Add(Pixels(image.OutlineWidth));
                    Add(ref hash, image.OutlineColor with { A = image.OutlineColor.A * image.InheritedAlpha });
                    hash.Add(image.PreserveAspect);
                    break;
                case Label label:
                    hash.Add(label.Text);
                    hash.Add(Pixels(label.FontSize));
                    hash.Add((int)label.Alignment);
                    hash.Add(label.Wrap);
                    hash.Add(label.Bold);
                    hash.Add(label.Shadow);
                    hash.Add(Pixels(label.LineSpacing * 64f));
                    break;
            }
        }
        int focus = ui.FocusDrawIndex;
        hash.Add(focus);
        if (focus >= 0 && ui.Focused is { } focused)
        {
            Add(ref hash, focused.RectTransform.ScreenRect);
            hash.Add(Pixels((focused.TargetGraphic as Image)?.CornerRadius ?? 0f));
        }
    }

    /// <summary>A length in quarter pixels.</summary>
    private static int Pixels(float v) => (int)MathF.Round(v * 4f);

    private static void Add(ref HashCode hash, UIRect r)
    {
        hash.Add(Pixels(r.X));
        hash.Add(Pixels(r.Y));
        hash.Add(Pixels(r.Width));
        hash.Add(Pixels(r.Height));
    }

    /// <summary>A colour in steps of 1/1024, four times finer than the screen shows.</summary>
    private static void Add(ref HashCode hash, Platform.Rendering.Color c)
    {
        hash.Add((int)MathF.Round(c.R * 1024f));
        hash.Add((int)MathF.Round(c.G * 1024f));
        hash.Add((int)MathF.Round(c.B * 1024f));
        hash.Add((int)MathF.Round(c.A * 1024f));
    }

    /// <summary>Steps of the focus ring's pulse per second: the ring breathes in steps this fine, so a still screen with a ring redraws only as often.</summary>
    private const int PulseStepsPerSecond = 12;

    /// <summary>
    /// Seconds the ring breathes after it lands on a widget: up, down and up again (the pulse's
    /// second peak); then it holds at full strength, and a still screen stays still.
    /// </summary>
    private const double PulseSeconds = 3 * Math.PI / 4;

    private Selectable? ringOn;
    private UIRect ringRect;
    private double ringSince;

    /// <summary>The pulse's step for the ring on <paramref name="focused"/>, or -1 once it holds.</summary>
    private int PulseStep(Selectable focused)
    {
        double now = Raylib.GetTime();
        var rect = focused.RectTransform.ScreenRect;
        if (!ReferenceEquals(focused, ringOn) || MathF.Abs(rect.X - ringRect.X) + MathF.Abs(rect.Y - ringRect.Y) + MathF.Abs(rect.Width - ringRect.Width) + MathF.Abs(rect.Height - ringRect.Height) > 0.5f)
        {
            ringOn = focused;
            ringRect = rect;
            ringSince = now;
        }
        double age = now - ringSince;
        return age > PulseSeconds ? -1 : (int)(age * PulseStepsPerSecond);
    }

    private void Draw(Engine engine, bool withFocus)
    {
        fonts.UploadSome();
        var ui = UISystem.For(engine);
        ui.TextMeasurer = fonts;
        var items = ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            var g = items[i].Graphic;
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            float scale = MathF.Abs(g.Transform.LossyScale.Y);
            switch (g)
            {
                case Image image: DrawImage(image, scale); break;
                case Label label: DrawLabel(label, scale, ui.TextScale); break;
            }
            if (withFocus && i == ui.FocusDrawIndex && ui.Focused is { } focused) DrawFocus(focused);
        }
    }

    /// <summary>
    /// The focus highlight: a white ring just outside the widget with a soft accent halo, so it reads
    /// on the accent buttons as on the dark ones; it breathes gently for a few seconds after it
    /// lands, so the eye finds it, then holds.
    /// </summary>
    private void DrawFocus(Selectable focused)
    {
        var rect = focused.RectTransform.ScreenRect;
        float scale = MathF.Abs(focused.Transform.LossyScale.Y);
        float radius = (focused.TargetGraphic as Image)?.CornerRadius * scale ?? 0f;
        int step = PulseStep(focused);
        // From its lowest, so the ring lands dim and brightens; it holds at its brightest.
        float pulse = step < 0 ? 1f : 0.5f - 0.5f * MathF.Cos((float)step / PulseStepsPerSecond * 4f);
        float gap = 4f * scale, ring = MathF.Max(2f, 3f * scale), halo = MathF.Max(2f, 4f * scale);
        var inner = Grow(rect, gap + ring);
        var outer = Grow(inner, halo);
        var accent = UITheme.Accent;
        Shapes.Outline(outer, radius + gap + ring + halo, halo, new RColor((byte)(accent.R * 255), (byte)(accent.G * 255), (byte)(accent.B * 255), (byte)(90 + 80 * pulse)));
        Shapes.Outline(inner, radius + gap + ring, ring, new RColor((byte)255, (byte)255, (byte)255, (byte)(215 + 40 * pulse)));
    }

    private static UIRect Grow(UIRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private void DrawImage(Image image, float scale)
    {
        var rect = image.RectTransform.ScreenRect;
        var color = Shapes.ToRaylib(image.DrawColor);
        if (color.A == 0) return;
        float radius = image.CornerRadius * scale;

        if (image.Texture is { } texture)
        {
            var tex = textures(texture);
            var dest = image.PreserveAspect ? FitAspect(rect, tex.Width, tex.Height) : rect;
            switch (image.FillMethod)
            {
                case ImageFillMethod.Radial360:
                    Shapes.RadialFill(dest, image.FillAmount, image.FillClockwise, tex, color);
                    break;
                case ImageFillMethod.Horizontal or ImageFillMethod.Vertical:
                    DrawTexturePart(tex, dest, image.FillAmount, image.FillMethod == ImageFillMethod.Vertical, image.FillFromEnd, color);
                    break;
                default:
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Shapes.ToRaylib(dest), default, 0f, color);
                    break;
            }
        }
        else
        {
            switch (image.FillMethod)
            {
                case ImageFillMethod.Radial360:
                    Shapes.RadialFill(rect, image.FillAmount, image.FillClockwise, textures(null), color);
                    break;
                case ImageFillMethod.Horizontal or ImageFillMethod.Vertical:
                    Shapes.LinearFill(rect, radius, image.FillAmount, image.FillMethod == ImageFillMethod.Vertical, image.FillFromEnd, color);
                    break;
                default:
                    Shapes.Box(rect, radius, color);
                    break;
            }
        }

        if (image.OutlineWidth > 0f)
        {
            var outline = Shapes.ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * image.InheritedAlpha });
            Shapes.Outline(rect, radius, MathF.Max(1f, image.OutlineWidth * scale), outline);
        }
    }

    // Uploads keep texture coordinates as the 3D passes want them (v = 0 at the picture's bottom row,
    // first in memory), so source rectangles count rows from the bottom and have a negative height.
    private static void DrawTexturePart(Texture2D tex, UIRect dest, float fraction, bool vertical, bool fromEnd, RColor color)
    {
        if (fraction <= 0f) return;
        Rectangle src, dst;
        if (vertical)
        {
            float h = tex.Height * fraction, dh = dest.Height * fraction;
            src = fromEnd ? new Rectangle(0, tex.Height - h, tex.Width, -h) : new Rectangle(0, 0, tex.Width, -h);
            dst = fromEnd ? new Rectangle(dest.X, dest.Y, dest.Width, dh) : new Rectangle(dest.X, dest.YMax - dh, dest.Width, dh);
        }
        else
        {
            float w = tex.Width * fraction, dw = dest.Width * fraction;
            src = fromEnd ? new Rectangle(tex.Width - w, 0, w, -tex.Height) : new Rectangle(0, 0, w, -tex.Height);
            dst = fromEnd ? new Rectangle(dest.XMax - dw, dest.Y, dw, dest.Height) : new Rectangle(dest.X, dest.Y, dw, dest.Height);
        }
        Raylib.DrawTexturePro(tex, src, dst, default, 0f, color);
    }

    private void DrawLabel(Label label, float scale, float textScale)
    {
        var rect = label.RectTransform.ScreenRect;
        var color = Shapes.ToRaylib(label.DrawColor);
        if (color.A == 0 || label.Text.Length == 0) return;
        float px = label.FontSize * scale;
        if (px < 1f) return;
        px = label.FittedSize(fonts, px, textScale, rect);
        var lines = label.GetLines(fonts, px, rect.Width);
        float lineHeight = fonts.LineHeight(px) * label.LineSpacing;
        // The block's height counts a full line height between baselines but only the glyph size for the last line.
        float blockHeight = (lines.Count - 1) * lineHeight + px;
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.YMax - blockHeight,
        };
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float shadowOffset = MathF.Max(1f, px * 0.06f);
        for (int i = 0; i < lines.Count; i++, y += lineHeight)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float w = fonts.MeasureWidth(line, px, label.Bold);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.XMax - w,
            };
            if (label.Shadow) fonts.Draw(line, x + shadowOffset * 0.5f, y + shadowOffset, px, label.Bold, shadow);
            fonts.Draw(line, x, y, px, label.Bold, color);
        }
    }

    private static UIRect FitAspect(UIRect r, int texWidth, int texHeight)
    {
        if (texWidth <= 0 || texHeight <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = (float)texWidth / texHeight;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UIRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UIRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    public void Dispose() => fonts.Dispose();
}
