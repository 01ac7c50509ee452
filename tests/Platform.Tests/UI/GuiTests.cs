/*
 * Checks the GUI by running a small overlay in a headless host and reading back the draw commands
 * it leaves. Build creates the scene and steps one frame, so OnGui has already run when a test
 * starts. The tests then move the pointer or change the overlay, step again, and look at the
 * overlay's fields or at the layout's command list, which holds the result of the latest pass.
 */
using System.Numerics;
using CheckpointRally.Platform.Gui;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using Xunit;

namespace CheckpointRally.Platform.Tests.UI;

/// <summary>
/// xUnit runs test classes that share a collection name one after another, not in parallel.
/// </summary>
[Collection("Engine")]
public class GuiTests
{
    private sealed class Overlay : Component, IOnGui
    {
        public float Red = 0.5f;
        public bool Mirror = true;
        public readonly GuiStyle Style = new() { FontSize = 25f };

        public void OnGui(GuiLayout gui)
        {
            gui.BeginVertical(box: true);
            gui.Label("frame: 60", Style);
            gui.Label("light red");
            Red = gui.HorizontalScrollbar(Red, 0.1f, 0f, 1f, 200f);
            Mirror = gui.Toggle(Mirror, "Mirror reflection");
            // Toggle has already returned the new value here, so the pass that takes a click also
            // drops or adds this row.
            if (Mirror) gui.Label("Reflection intensity:");
            gui.EndVertical();
        }
    }

    private static (HeadlessHost, Overlay) Build()
    {
        Overlay overlay = null!;
        var host = HeadlessHost.ForScene(_ => overlay = new GameObject("Overlay").AddComponent<Overlay>());
        host.Step();
        return (host, overlay);
    }

    /// <summary>
    /// The query is lazy and reads the command list only when enumerated, so use it before the next
    /// step.
    /// </summary>
    private static IEnumerable<GuiCommand> Texts(HeadlessHost host) =>
        GuiSystem.For(host.Engine).Layout.Commands.Where(c => c.Kind == GuiCommandKind.Text);

    [Fact]
    public void Controls_stack_from_the_top_left_with_their_styles()
    {
        var (host, _) = Build();
        using var _ = host;
        var texts = Texts(host).ToList();
        Assert.Equal(["frame: 60", "light red", "Mirror reflection", "Reflection intensity:"], texts.Select(t => t.Text));
        Assert.Equal(25f, texts[0].FontSize);
        Assert.Equal(new Vector2(2 * GuiLayout.Margin), texts[0].Rect.Min); // inside the box's margin
        // The group's box is the first command, yet its rectangle must also enclose the rows added
        // after it.
        var box = GuiSystem.For(host.Engine).Layout.Commands[0];
        Assert.Equal(GuiCommandKind.Box, box.Kind);
        Assert.True(box.Rect.Contains(texts[^1].Rect.Max) && box.Rect.Contains(texts[0].Rect.Min));
        for (int i = 1; i < texts.Count; i++) Assert.True(texts[i].Rect.Y > texts[i - 1].Rect.YMax);
    }

    [Fact]
    public void Dragging_the_thumb_moves_the_value_up_to_the_range_end_less_the_thumb()
    {
        var (host, overlay) = Build();
        using var _ = host;
        // Boxes come in the order group, scrollbar track, thumb, so index 2 is the thumb.
        var thumb = GuiSystem.For(host.Engine).Layout.Commands.Where(c => c.Kind == GuiCommandKind.Box).ElementAt(2).Rect;
        host.MovePointer(thumb.Center);
        host.Step();
        host.PointerDown();
        host.Step();
        host.MovePointer(thumb.Center + new Vector2(-500, 40)); // far left, and off the bar: the drag holds on
        host.Step();
        Assert.Equal(0f, overlay.Red, 3);
        // The value marks the thumb's low end: with a range of 0 to 1 and a thumb of 0.1 it stops
        // at 1 - 0.1 = 0.9.
        host.MovePointer(thumb.Center + new Vector2(500, 0));
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(0.9f, overlay.Red, 3);
        host.MovePointer(thumb.Center);
        host.Step(2);
        Assert.Equal(0.9f, overlay.Red, 3);
    }

    [Fact]
    public void Clicking_a_toggle_flips_it_and_the_rows_below_follow_in_the_same_pass()
    {
        var (host, overlay) = Build();
        using var _ = host;
        var label = Texts(host).Single(t => t.Text == "Mirror reflection").Rect;
        host.Click(label.Center);
        Assert.False(overlay.Mirror);
        Assert.DoesNotContain(Texts(host), t => t.Text == "Reflection intensity:");
        host.Click(label.Center + new Vector2(0, 300)); // a click elsewhere changes nothing
        Assert.False(overlay.Mirror);
    }

    [Fact]
    public void A_steady_overlay_allocates_nothing()
    {
        var (host, _) = Build();
        using var _ = host;
        // Warm-up frames let one-time work such as JIT compilation finish before the count starts.
        host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_disabled_overlay_draws_nothing()
    {
        var (host, overlay) = Build();
        using var _ = host;
        overlay.Enabled = false;
        // Without this step the list would still hold the commands of the pass before the overlay
        // was disabled.
        host.Step();
        Assert.Empty(GuiSystem.For(host.Engine).Layout.Commands);
    }
}
