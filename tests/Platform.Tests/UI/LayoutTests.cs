/*
 * Checks that widgets land on the right window pixels when the canvas is laid out, resized, moved
 * or scaled. Build makes one scene with a panel, a button centred in it and a bar along the bottom
 * edge, and each test reads rectangles back by object name. Anchored positions and transforms have
 * y up, while ScreenRect has its origin at the top left with y down, so signs flip between the
 * two.
 */
using System.Numerics;
using CheckpointRally.Platform.UI;
using CheckpointRally.Platform.UI.Layout;
using Xunit;

namespace CheckpointRally.Platform.Tests.UI;

public class LayoutTests
{
    private static UITestScene Build(int width, int height) => new(_ =>
    {
        var canvas = UIFactory.Canvas();
        var panel = UIFactory.Panel(canvas.Transform, "TopLeft");
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(400, 200));
        UIFactory.Bar(canvas.Transform, "BottomBar", 0.5f);
        var track = canvas.Transform.Find("BottomBar")!.GameObject.GetComponent<RectTransform>()!;
        // Stretch gives the horizontal margins, 1280 - 40 - 40 = 1200 wide; the bottom inset then
        // sets only the vertical axis, with the top at 720 - 16 - 24 = 680.
        track.Stretch(left: 40, right: 40);
        track.SetInsetAndSizeFromParentEdge(RectEdge.Bottom, 16, 24);
        UIFactory.Button(panel.Transform, "Play", "Play").RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 64));
    }, width, height);

    public static TheoryData<int, int, string, UIRect> Cases => new()
    {
        // window size, object, expected window rectangle (pixels, origin top left)
        { 1280, 720, "TopLeft", new UIRect(24, 24, 400, 200) },
        { 1280, 720, "Play", new UIRect(124, 92, 200, 64) },
        { 1280, 720, "BottomBar", new UIRect(40, 680, 1200, 24) },
        { 1920, 1080, "TopLeft", new UIRect(36, 36, 600, 300) },
        { 1920, 1080, "Play", new UIRect(186, 138, 300, 96) },
        { 1920, 1080, "BottomBar", new UIRect(60, 1020, 1800, 36) },
        // A 4:3 window: scale sqrt(0.8 x 1.0667) = 0.9238, the bar still spans the width minus its margins.
        { 1024, 768, "TopLeft", new UIRect(22.17f, 22.17f, 369.5f, 184.8f) },
        { 1024, 768, "BottomBar", new UIRect(36.95f, 731.04f, 950.1f, 22.17f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Widgets_keep_their_place_when_the_window_size_changes(int width, int height, string name, UIRect expected)
    {
        // The scene starts at the reference size and is resized afterwards, so the cases cover
        // laying out again and not just the first layout.
        using var scene = Build(1280, 720);
        scene.Resize(width, height);
        var r = scene.Get<RectTransform>(name).ScreenRect;
        Assert.Equal(expected.X, r.X, 1);
        Assert.Equal(expected.Y, r.Y, 1);
        Assert.Equal(expected.Width, r.Width, 1);
        Assert.Equal(expected.Height, r.Height, 1);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_back()
    {
        using var scene = Build(1280, 720);
        var rt = scene.Get<RectTransform>("TopLeft");
        Assert.Equal(new Vector3(24, 720 - 24, 0), rt.Transform.Position); // the top-left pivot, in pixels with y up

        rt.Transform.Position += new Vector3(0, 100, 0);
        // The anchored position follows at once, without a frame: -24 + 100 = 76, which is above
        // the window's top edge.
        Assert.Equal(new Vector2(24, 76), rt.AnchoredPosition);

        rt.AnchoredPosition = new Vector2(50, -50);
        Assert.Equal(new Vector3(50, 670, 0), rt.Transform.Position);
        scene.Host.Step();
        Assert.Equal(new UIRect(50, 50, 400, 200), rt.ScreenRect);
    }

    [Fact]
    public void A_scaled_transform_scales_its_rectangle_about_the_pivot()
    {
        using var scene = Build(1280, 720);
        var play = scene.Get<RectTransform>("Play");
        play.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        scene.UI.Refresh();
        // The pivot is the button's centre, (224, 124). At 1.5 times the size is 300 x 96, so the
        // corner moves to 224 - 150 = 74 and 124 - 48 = 76.
        Assert.Equal(new UIRect(74, 76, 300, 96), play.ScreenRect);
    }
}
