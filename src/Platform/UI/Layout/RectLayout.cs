using System.Numerics;

namespace CheckpointRally.Platform.UI.Layout;

/// <summary>
/// The rectangle arithmetic of the UI, in canvas units with +Y up. A child is described by anchors
/// (normalised points of its parent's rectangle; equal anchors pin, different anchors stretch), a
/// pivot (normalised point of its own rectangle), an anchored position (pivot offset from the anchor
/// reference point) and a size delta (its size minus the anchors' span).
/// </summary>
public static class RectLayout
{
    /// <summary>
    /// Where the child's pivot sits in the parent's local space when its anchored position is zero.
    /// <paramref name="parentRect"/> is the parent's rectangle relative to the parent's pivot.
    /// </summary>
    public static Vector2 AnchorReference(UIRect parentRect, in RectSpec spec)
    {
        var anchor = spec.AnchorMin + (spec.AnchorMax - spec.AnchorMin) * spec.Pivot;
        return parentRect.PointAt(anchor);
    }

    /// <summary>The child's size for a parent of <paramref name="parentSize"/>.</summary>
    public static Vector2 Size(Vector2 parentSize, in RectSpec spec) =>
        parentSize * (spec.AnchorMax - spec.AnchorMin) + spec.SizeDelta;

    /// <summary>The child's rectangle relative to its own pivot (what its children see as their parent rectangle).</summary>
    public static UIRect LocalRect(Vector2 parentSize, in RectSpec spec)
    {
        var size = Size(parentSize, spec);
        return new UIRect(-spec.Pivot.X * size.X, -spec.Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The child's pivot position in the parent's local space (its local position).</summary>
    public static Vector2 LocalPosition(UIRect parentRect, in RectSpec spec) =>
        AnchorReference(parentRect, spec) + spec.AnchoredPosition;

    /// <summary>
    /// Anchors the child to <paramref name="edge"/> of its parent, <paramref name="inset"/> units in
    /// from it, with <paramref name="size"/> along that axis. The other axis is left alone.
    /// </summary>
    public static void SetInsetAndSizeFromParentEdge(ref RectSpec spec, RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool fromEnd = edge is RectEdge.Top or RectEdge.Right;
        float anchor = fromEnd ? 1f : 0f;
        spec.AnchorMin = With(spec.AnchorMin, axis, anchor);
        spec.AnchorMax = With(spec.AnchorMax, axis, anchor);
        spec.SizeDelta = With(spec.SizeDelta, axis, size);
        float pivot = Get(spec.Pivot, axis);
        float position = fromEnd ? -inset - size * (1f - pivot) : inset + size * pivot;
        spec.AnchoredPosition = With(spec.AnchoredPosition, axis, position);
    }

    /// <summary>Makes the child <paramref name="size"/> units long on <paramref name="axis"/> under its current anchors.</summary>
    public static void SetSizeWithCurrentAnchors(ref RectSpec spec, Vector2 parentSize, RectAxis axis, float size)
    {
        int a = (int)axis;
        float span = Get(parentSize, a) * (Get(spec.AnchorMax, a) - Get(spec.AnchorMin, a));
        spec.SizeDelta = With(spec.SizeDelta, a, size - span);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public static Vector2 OffsetMin(in RectSpec spec) => spec.AnchoredPosition - spec.SizeDelta * spec.Pivot;

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public static Vector2 OffsetMax(in RectSpec spec) => spec.AnchoredPosition + spec.SizeDelta * (Vector2.One - spec.Pivot);

    public static void SetOffsetMin(ref RectSpec spec, Vector2 value)
    {
        var change = value - OffsetMin(spec);
        spec.SizeDelta -= change;
        spec.AnchoredPosition += change * (Vector2.One - spec.Pivot);
    }

    public static void SetOffsetMax(ref RectSpec spec, Vector2 value)
    {
        var change = value - OffsetMax(spec);
        spec.SizeDelta += change;
        spec.AnchoredPosition += change * spec.Pivot;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}

/// <summary>The stored description of a UI rectangle; see <see cref="RectLayout"/>.</summary>
public struct RectSpec
{
    public Vector2 AnchorMin;
    public Vector2 AnchorMax;
    public Vector2 Pivot;
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta;

    /// <summary>Centred on its parent's centre, 100 x 100 units.</summary>
    public static RectSpec Default => new()
    {
        AnchorMin = new Vector2(0.5f),
        AnchorMax = new Vector2(0.5f),
        Pivot = new Vector2(0.5f),
        SizeDelta = new Vector2(100f),
    };
}
