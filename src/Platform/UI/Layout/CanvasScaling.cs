using System.Numerics;

namespace CheckpointRally.Platform.UI.Layout;

/// <summary>
/// How a canvas laid out for a reference resolution fits a window: one uniform scale factor that
/// blends, on a log scale, between matching the window's width (<c>match</c> 0) and its height (1).
/// </summary>
public static class CanvasScaling
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Window pixels per canvas unit.</summary>
    public static float ScaleFactor(Vector2 screenPixels, Vector2 reference, float match)
    {
        if (screenPixels.X <= 0f || screenPixels.Y <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(screenPixels.X / reference.X);
        float logH = MathF.Log2(screenPixels.Y / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
