using System.Numerics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI.Layout;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// The rectangle of a UI object, in canvas units with +Y up, relative to its parent's rectangle (see
/// <see cref="RectLayout"/>). It drives the X and Y of the object's local position: setting anchors,
/// pivot, anchored position or size moves the transform at once, and moving the transform directly
/// (local or world position) moves the anchored position by the same amount, so both ways of
/// animating a widget agree. Under a root <see cref="Canvas"/> world units are window pixels from the
/// bottom-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    private RectSpec spec = RectSpec.Default;
    private Vector2 written;
    private bool hasWritten;

    public Vector2 AnchorMin
    {
        get => spec.AnchorMin;
        set { Sync(); spec.AnchorMin = value; Apply(); }
    }

    public Vector2 AnchorMax
    {
        get => spec.AnchorMax;
        set { Sync(); spec.AnchorMax = value; Apply(); }
    }

    /// <summary>Normalised point of this rectangle that its position refers to and that it scales and turns about.</summary>
    public Vector2 Pivot
    {
        get => spec.Pivot;
        set { Sync(); spec.Pivot = value; Apply(); }
    }

    /// <summary>Offset of the pivot from the anchor reference point, canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return spec.AnchoredPosition; }
        set { Sync(); spec.AnchoredPosition = value; Apply(); }
    }

    /// <summary>Size minus the span between the anchors (equal to the size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => spec.SizeDelta;
        set { Sync(); spec.SizeDelta = value; Apply(); }
    }

    public Vector2 OffsetMin
    {
        get { Sync(); return RectLayout.OffsetMin(spec); }
        set { Sync(); RectLayout.SetOffsetMin(ref spec, value); Apply(); }
    }

    public Vector2 OffsetMax
    {
        get { Sync(); return RectLayout.OffsetMax(spec); }
        set { Sync(); RectLayout.SetOffsetMax(ref spec, value); Apply(); }
    }

    /// <summary>This rectangle relative to its own pivot, canvas units, for the parent's current size.</summary>
    public UIRect Rect => Canvas is { } c && c.IsRoot ? c.RootRect : RectLayout.LocalRect(ParentRect().Size, spec);

    /// <summary>Where it was last laid out, in window pixels with the origin at the top left (bounding box when turned).</summary>
    public UIRect ScreenRect { get; private set; }

    /// <summary>The root canvas above (or on) this object, null when there is none.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    private Canvas? Canvas => GameObject.GetComponent<Canvas>();

    /// <summary>Anchors this rectangle to an edge of its parent, <paramref name="inset"/> units in, <paramref name="size"/> long on that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Sync();
        RectLayout.SetInsetAndSizeFromParentEdge(ref spec, edge, inset, size);
        Apply();
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Sync();
        RectLayout.SetSizeWithCurrentAnchors(ref spec, ParentRect().Size, axis, size);
        Apply();
    }

    /// <summary>Pins to one normalised point of the parent with a fixed size (pivot at that point too).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        spec = new RectSpec { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = anchoredPosition, SizeDelta = size };
        Apply();
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        spec = new RectSpec
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0.5f),
            AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f),
            SizeDelta = new Vector2(-(left + right), -(bottom + top)),
        };
        Apply();
        return this;
    }

    /// <summary>The parent's rectangle relative to the parent's pivot (zero when there is no UI parent).</summary>
    internal UIRect ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectTransform>() is { } r) return r.Rect;
        return default;
    }

    /// <summary>Takes up any direct move of the transform since the last write as a change of anchored position.</summary>
    private void Sync()
    {
        if (!hasWritten || GameObject is null) return;
        var p = Transform.LocalPosition;
        var now = new Vector2(p.X, p.Y);
        if (now != written)
        {
            spec.AnchoredPosition += now - written;
            written = now;
        }
    }

    private void Apply()
    {
        if (GameObject is null || (Canvas is { } c && c.IsRoot)) return;
        WriteLocalPosition(RectLayout.LocalPosition(ParentRect(), spec));
    }

    private void WriteLocalPosition(Vector2 xy)
    {
        var p = Transform.LocalPosition;
        if (p.X != xy.X || p.Y != xy.Y) Transform.LocalPosition = new Vector3(xy.X, xy.Y, p.Z);
        written = xy;
        hasWritten = true;
    }

    /// <summary>Layout pass: re-places this rectangle in its parent's rectangle, records its window rectangle and returns its local one.</summary>
    internal UIRect Layout(UIRect parentRect, float screenHeight)
    {
        var root = Canvas is { } c && c.IsRoot;
        if (!root)
        {
            Sync();
            WriteLocalPosition(RectLayout.LocalPosition(parentRect, spec));
        }
        var local = root ? Canvas!.RootRect : RectLayout.LocalRect(parentRect.Size, spec);
        ScreenRect = ToScreen(local, screenHeight);
        return local;
    }

    private UIRect ToScreen(UIRect local, float screenHeight)
    {
        var m = Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.Y, 0), m);
        var c = Vector3.Transform(new Vector3(local.X, local.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new UIRect(minX, screenHeight - maxY, maxX - minX, maxY - minY);
    }
}
