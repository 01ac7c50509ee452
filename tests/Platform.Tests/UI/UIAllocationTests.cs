/*
 * Measures the managed bytes allocated per frame while a pointer moves over a menu of three
 * buttons, a toggle and a bar. UITestScene builds the menu and supplies the widget centres, and
 * the host then moves the pointer and steps. A warm-up over the same points comes first, so that
 * one-time allocations fall outside the measured loop.
 */
using System.Numerics;
using CheckpointRally.Platform.UI;
using Xunit;

namespace CheckpointRally.Platform.Tests.UI;

[Collection("Engine")]
public class UIAllocationTests
{
    [Fact]
    public void Steady_frames_with_a_hovered_menu_allocate_nothing()
    {
        using var scene = new UITestScene(_ =>
        {
            var canvas = UIFactory.Canvas();
            var panel = UIFactory.Panel(canvas.Transform, "Panel");
            panel.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(480, 400));
            for (int i = 0; i < 3; i++)
                UIFactory.Button(panel.Transform, $"B{i}", $"Button {i}").RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40 - 80 * i), new Vector2(320, 64));
            UIFactory.Toggle(panel.Transform, "T", "Toggle").RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(320, 48));
            UIFactory.Bar(panel.Transform, "Bar", 0.3f).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(320, 24));
        });
        var host = scene.Host;
        var points = new[] { scene.CenterOf("B0"), scene.CenterOf("B1"), new Vector2(10, 10), scene.CenterOf("T") };
        // Twenty frames at one point per frame visit each of the four points five times, so
        // entering and leaving every widget has already run once before counting starts.
        for (int i = 0; i < 20; i++) { host.MovePointer(points[i % points.Length]); host.Step(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Integer division keeps the pointer on one point for ten frames: 0-9 on B0, 10-19 on
            // B1, and 40 starts over at B0. Both resting and changing hover are measured.
            host.MovePointer(points[i / 10 % points.Length]);
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
