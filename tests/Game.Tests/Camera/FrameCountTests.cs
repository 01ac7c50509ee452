/*
 * Steps a headless pond scene and checks what the developer overlay shows, what it writes to the
 * mirror and the water, and what it costs. Build makes a new host for each test, and the Scene
 * record carries it together with the objects created in the scene callback; disposing the record
 * disposes the host. The tests switch the overlay on with F3, run frames or click, then read the
 * overlay's fields and the text commands of the GUI layout.
 */
using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Content.Water;
using CheckpointRally.Platform.Gui;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using EngineCamera = CheckpointRally.Platform.Rendering.Camera;

namespace CheckpointRally.Game.Tests.Cameras;

/// <summary>The developer overlay on a scene with a pond, a sun and the F3 switch, stepped headless.</summary>
[Collection("Engine")]
public sealed class FrameCountTests
{
    private sealed record Scene(HeadlessHost Host, DeveloperOverlay Switch, MirrorReflection Mirror, Light Sun, Material Water) : IDisposable
    {
        public FrameCount Overlay => Switch.Overlay!;

        /// <summary>
        /// The query is lazy and reads the layout again at each enumeration, so the same property
        /// gives different texts before and after a step.
        /// </summary>
        public IEnumerable<string> Texts => GuiSystem.For(Host.Engine).Layout.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text!);

        public void Dispose() => Host.Dispose();
    }

    private static Scene Build()
    {
        // The callback fills these locals, and the record below copies them, so the callback has
        // to have run by the time ForScene returns.
        DeveloperOverlay? toggle = null;
        MirrorReflection? mirror = null;
        Light? sun = null;
        Material? water = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = EngineCamera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 5f, 12f);
            cam.AddComponent<EngineCamera>();
            sun = new GameObject("Sun").AddComponent<Light>();
            sun.Color = new Color(0.9f, 0.8f, 0.7f);
            water = WaterShader.NewMaterial("Water");
            mirror = WaterSurface.Create("Pond", null, WaterMeshes.Rectangle(10f, 10f), Vector3.Zero, water);
            toggle = DeveloperOverlay.Add(null, sun, water);
        }, configure: e => GuiSystem.For(e));
        return new Scene(host, toggle!, mirror!, sun!, water!);
    }

    [Fact]
    public void The_overlay_stays_off_and_leaves_the_scene_alone_until_F3()
    {
        using var s = Build();
        s.Host.Step(10);
        Assert.False(s.Overlay.Enabled);
        Assert.Empty(s.Texts);
        Assert.Equal(1f, s.Mirror.alpha);

        s.Host.PressKey(Key.F3);
        s.Host.Step();
        Assert.True(s.Overlay.Enabled);
        Assert.Contains("Mirror reflection", s.Texts);
        // The transparency slider starts at 0.7 and reaches the mirror from the first pass on.
        Assert.Equal(0.7f, s.Mirror.alpha, 4);
        Assert.Equal(4.8f, s.Water.GetFloat(WaterShader.ShoreLineIntensityProperty), 4);
        Assert.Equal(0.3f, s.Water.GetFloat(WaterShader.ReflectionIntensityProperty), 4);
        Assert.Equal(s.Sun.Color, s.Overlay.lightColor);

        s.Host.PressKey(Key.F3);
        s.Host.Step();
        Assert.False(s.Overlay.Enabled);
        Assert.Empty(s.Texts);
    }

    [Fact]
    public void The_rate_counts_frames_over_the_interval_and_the_first_measurement_counts_from_frame_0()
    {
        using var s = Build();
        s.Host.Step(30);
        // Taken before the key press, because the press itself runs frames. After 30 steps a count
        // that began when the overlay was enabled would be near 0 and fall below this range; the
        // upper bound leaves room for the frames of the press.
        long frameAtStart = s.Host.Engine.Time.FrameCount;
        s.Host.PressKey(Key.F3);
        // The first measurement runs in the overlay's first frame: the whole frame number over 1 s.
        Assert.StartsWith("frame:", s.Overlay.FrameText);
        Assert.InRange(s.Overlay.frameCount, frameAtStart, frameAtStart + 3);

        // 60 frames of 1/60 s later comes the next one.
        int last = s.Overlay.lastFrameCount;
        // At 1/60 s a frame, 60 frames add up to 1 s; the extra hundredth carries the run past the
        // interval despite rounding.
        s.Host.RunSeconds(1.01f);
        Assert.Equal(60, s.Overlay.lastFrameCount - last);
        Assert.Equal("frame:60", s.Overlay.FrameText);
        Assert.Contains("frame:60", s.Texts);
        Assert.Matches(@"^update \d+\.\d\d ms   physics \d+\.\d\d ms   draw \d+\.\d\d ms$", s.Overlay.PhasesText);
    }

    [Fact]
    public void Switching_the_mirror_off_hides_the_intensity_row_in_the_same_pass_and_drops_the_detail_level()
    {
        using var s = Build();
        s.Host.PressKey(Key.F3);
        s.Host.Step();
        Assert.Contains("Reflection intensity:", s.Texts);
        // With the slider's 0.7 and the reflection on the level is 250; the click below takes it
        // to 150.
        Assert.Equal(250, s.Water.Shader.MaximumLod);

        // Click the toggle where the overlay laid it out.
        var toggle = GuiSystem.For(s.Host.Engine).Layout.Commands.First(c => c.Text == "Mirror reflection");
        // The rectangle belongs to the label's text, so the click goes 12 units left of it, at
        // half its height, to hit the toggle's box.
        s.Host.Click(new Vector2(toggle.Rect.X - 12f, toggle.Rect.Y + toggle.Rect.Height / 2f));
        Assert.False(s.Mirror.enableMirrorReflection);
        // Read before any further step: the row has to vanish in the pass that handles the click,
        // while the detail level is only checked one frame later.
        Assert.DoesNotContain("Reflection intensity:", s.Texts);
        s.Host.Step();
        Assert.Equal(150, s.Water.Shader.MaximumLod);
    }

    [Fact]
    public void A_steady_frame_with_the_overlay_on_allocates_nothing_between_measurements()
    {
        using var s = Build();
        s.Host.PressKey(Key.F3);
        // These 90 frames take 1.5 s, so one interval has passed. With 3 more and the 20 measured
        // ones the run ends near 1.9 s, short of the next measurement at about 2 s.
        s.Host.Step(90);
        // Between two measurements (once a second) nothing is built.
        s.Host.RunSeconds(0.05f);
        long before = AllocationCount.Start();
        s.Host.Step(20);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 20 frames");
    }
}
