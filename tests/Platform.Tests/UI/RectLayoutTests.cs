/*
 * Checks the rectangle arithmetic on plain values, with no scene or host. A RectSpec holds
 * anchors, pivot, position and size; LocalPosition gives the pivot's place in the parent's space
 * and LocalRect the rectangle relative to that pivot, so the tests add the two to get the final
 * rectangle. The setters change the spec through a ref, and the same sum then shows their effect.
 * The last test covers the canvas scale factor.
 */
using System.Numerics;
using CheckpointRally.Platform.UI.Layout;
using Xunit;

namespace CheckpointRally.Platform.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Here y points up, so -360 is the bottom edge and 360 the top.
    /// </summary>
    private static readonly UIRect Parent = new(-640, -360, 1280, 720); // a 1280 x 720 canvas, pivot centred

    /// <summary>
    /// In the second row the anchor is the parent's top-left corner, (-640, 360). The offset moves
    /// the pivot to (-624, 344), and as the pivot is the top edge, the minimum y is 344 - 100 =
    /// 244. Where anchors span the parent, the size delta is added to the span: 1280 - 32 = 1248.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle in the parent's space
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new UIRect(-100, -50, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(16, -16), new(200, 100), new UIRect(-624, 244, 200, 100) },
        { new(1, 0), new(1, 0), new(1, 0), new(-8, 8), new(50, 50), new UIRect(582, -352, 50, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-32, -32), new UIRect(-624, -344, 1248, 688) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 24), new(-48, 80), new UIRect(-616, -336, 1232, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_a_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UIRect expected)
    {
        var spec = new RectSpec { AnchorMin = aMin, AnchorMax = aMax, Pivot = pivot, AnchoredPosition = pos, SizeDelta = size };
        var local = RectLayout.LocalRect(Parent.Size, spec);
        var at = RectLayout.LocalPosition(Parent, spec);
        Assert.Equal(expected, new UIRect(at.X + local.X, at.Y + local.Y, local.Width, local.Height));
    }

    /// <summary>
    /// The left inset of 3000 is wider than the parent and is not clamped. For the right edge the
    /// minimum is 1280 - 10 - 300 = 970, for the top 720 - 0 - 200 = 520.
    /// </summary>
    [Theory]
    // edge, inset, size -> distance of the rectangle's min corner from the parent's, and its length
    [InlineData(RectEdge.Left, 3000f, 300f, 3000f, 300f)]
    [InlineData(RectEdge.Right, 10f, 300f, 970f, 300f)]
    [InlineData(RectEdge.Top, 0f, 200f, 520f, 200f)]
    [InlineData(RectEdge.Bottom, 40f, 200f, 40f, 200f)]
    public void Placing_against_a_parent_edge_sets_inset_and_size(RectEdge edge, float inset, float size, float min, float length)
    {
        var spec = RectSpec.Default;
        spec.Pivot = new Vector2(0.3f, 0.7f); // an off-centre pivot must not change where the edge lands
        RectLayout.SetInsetAndSizeFromParentEdge(ref spec, edge, inset, size);
        var local = RectLayout.LocalRect(Parent.Size, spec);
        var at = RectLayout.LocalPosition(Parent, spec);
        bool horizontal = edge is RectEdge.Left or RectEdge.Right;
        // Adding 640 or 360 turns a coordinate around the parent's centre into a distance from its
        // minimum corner.
        Assert.Equal(min, horizontal ? at.X + local.X + 640 : at.Y + local.Y + 360, 3);
        Assert.Equal(length, horizontal ? local.Width : local.Height, 3);
    }

    [Fact]
    public void Offsets_move_the_corners_and_keep_the_opposite_ones()
    {
        var spec = new RectSpec { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new(0.25f, 0.75f) };
        RectLayout.SetOffsetMin(ref spec, new Vector2(10, 20));
        RectLayout.SetOffsetMax(ref spec, new Vector2(-30, -40));
        Assert.Equal(new Vector2(10, 20), RectLayout.OffsetMin(spec));
        Assert.Equal(new Vector2(-30, -40), RectLayout.OffsetMax(spec));
        var local = RectLayout.LocalRect(Parent.Size, spec);
        var at = RectLayout.LocalPosition(Parent, spec);
        // The corners are -640 + 10 = -630 and 640 - 30 = 610 across, hence 1240 wide.
        Assert.Equal(new UIRect(-630, -340, 1240, 660), new UIRect(at.X + local.X, at.Y + local.Y, local.Width, local.Height));

        // The anchors span 1280, so a width of 500 means a size delta of -780.
        RectLayout.SetSizeWithCurrentAnchors(ref spec, Parent.Size, RectAxis.Horizontal, 500f);
        Assert.Equal(500f, RectLayout.LocalRect(Parent.Size, spec).Width, 3);
    }

    /// <summary>
    /// At weight 0.5 the scale is the square root of the two ratios' product, as in sqrt(1 x 2) =
    /// 1.41421. A zero width would make that 0, but the expected result is 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1280, 1440, 1.41421f)] // half-way on the log scale between width (1) and height (2)
    [InlineData(0, 720, 1f)]
    public void Canvases_scale_from_the_reference_resolution(int w, int h, float scale) =>
        Assert.Equal(scale, CanvasScaling.ScaleFactor(new Vector2(w, h), CanvasScaling.ReferenceResolution, 0.5f), 4);
}
