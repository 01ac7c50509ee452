/*
 * Feeds a StillView with readings of a small scene and checks when it reports the picture as
 * moving, resting or kept. Every test first goes through Settle, which takes the view from its
 * first reading to a kept picture, and then disturbs it. Time is a plain number that the tests
 * advance with each Observe call, so the results don't depend on the real clock. Keep has to
 * follow a Resting answer before later readings can come back as Kept.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;
using Xunit;

namespace CheckpointRally.Platform.Tests.Rendering;

/// <summary>The still-view reading's edges: what counts as a change, what is below it, and the low rate of a creeping view.</summary>
[Collection("Engine")]
public sealed class StillViewTests
{
    /// <summary>
    /// The two scene objects that the tests change after the scene has been built.
    /// </summary>
    private sealed class Stage
    {
        public required MeshRenderer Box { get; init; }
        public required Camera Camera { get; init; }
    }

    /// <summary>
    /// Builds a scene with a red unit box and a camera, and hands over both the host and the
    /// objects. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost Host, Stage Stage) Build()
    {
        Stage? stage = null;
        // The callback fills in the stage while the host is being made, and the return below
        // counts on that having happened.
        var host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 1f, 6f);
            var box = MeshRenderer.Create(null, "Box", MeshShapes.Box(Vector3.One), new Material("Paint", "Standard", new Color(1f, 0f, 0f)));
            stage = new Stage { Box = box, Camera = cam };
        });
        return (host, stage!);
    }

    /// <summary>Three readings of the unchanged world: it comes to rest, is kept, and stays kept.</summary>
    private static void Settle(StillView view, RenderWorld world, ref double now)
    {
        // A first reading has nothing before it to match, so it counts as movement; the same holds
        // after Forget.
        Assert.Equal(ViewChange.Moving, view.Observe(world, 1280, 720, now += 0.016));
        // The answer to this second reading is deliberately left open; only the third has to be
        // Resting.
        view.Observe(world, 1280, 720, now += 0.016);
        Assert.Equal(ViewChange.Resting, view.Observe(world, 1280, 720, now += 0.016));
        view.Keep(now);
        Assert.Equal(ViewChange.Kept, view.Observe(world, 1280, 720, now += 0.016));
    }

    /// <summary>
    /// The text is also the key for the switch in the test, so a row needs a case of the same
    /// wording: without one nothing changes and the view stays Kept. The flag tells whether the
    /// next reading has to be Moving.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "box moved 2 mm", true },
        { "box moved 0.5 mm", false },
        { "box turned a degree", true },
        { "box hidden", true },
        { "paint changed", true },
        { "paint set to the colour it has", false },
        { "paint changed by less than a quarter of a colour step", false },
        { "material swapped for an equal copy", true },
        { "camera moved 2 mm", true },
        { "camera's field of view widened", true },
        { "light dimmed", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_the_view_reads_as_moving_at_once_and_one_below_the_tolerance_stays_kept(string change, bool moving)
    {
        var (host, stage) = Build();
        using (host)
        {
            // The light is added before the view settles, so it belongs to the kept picture and
            // only its dimming counts as a change.
            var light = new GameObject("Sun").AddComponent<Light>();
            var world = RenderWorld.Of(host.Engine);
            var view = new StillView();
            double now = 0;
            Settle(view, world, ref now);

            var box = stage.Box;
            switch (change)
            {
                case "box moved 2 mm": box.Transform.Position += new Vector3(0.002f, 0f, 0f); break;
                // Together with the 2 mm case this sets the position tolerance somewhere between
                // 0.5 and 2 mm.
                case "box moved 0.5 mm": box.Transform.Position += new Vector3(0.0005f, 0f, 0f); break;
                case "box turned a degree": box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f); break;
                case "box hidden": box.Enabled = false; break;
                case "paint changed": box.SharedMaterial!.Color = new Color(0f, 0f, 1f); break;
                case "paint set to the colour it has": box.SharedMaterial!.Color = new Color(1f, 0f, 0f); break;
                // The change is 0.0005, while a quarter of an 8-bit colour step is 1 / 255 / 4, or
                // about 0.00098.
                case "paint changed by less than a quarter of a colour step": box.SharedMaterial!.Color = new Color(0.9995f, 0f, 0f); break;
                // The values are equal but the instance is new, and that alone has to count as a
                // change.
                case "material swapped for an equal copy": box.SharedMaterial = new Material(box.SharedMaterial!); break;
                case "camera moved 2 mm": stage.Camera.Transform.Position += new Vector3(0f, 0.002f, 0f); break;
                case "camera's field of view widened": stage.Camera.FieldOfView += 1f; break;
                case "light dimmed": light.Intensity = 0.9f; break;
            }
            // A single reading after the change decides, so a real change must show at once with
            // no delay.
            Assert.Equal(moving ? ViewChange.Moving : ViewChange.Kept, view.Observe(world, 1280, 720, now += 0.016));
        }
    }

    [Fact]
    public void A_view_that_creeps_below_the_tolerance_each_frame_is_taken_again_at_the_low_rate()
    {
        var (host, stage) = Build();
        using (host)
        {
            var world = RenderWorld.Of(host.Engine);
            var view = new StillView();
            double now = 0;
            Settle(view, world, ref now);
            // 0.4 mm a frame: a millimetre off the kept picture in three frames, yet each frame as the last.
            var kept = new List<int>();
            for (int frame = 0; frame < 120; frame++)
            {
                stage.Box.Transform.Position += new Vector3(0.0004f, 0f, 0f);
                var change = view.Observe(world, 1280, 720, now += 1.0 / 60);
                // Each frame moves the box by less than the tolerance from the last one, so the
                // creep must never pass for movement.
                Assert.NotEqual(ViewChange.Moving, change);
                if (change == ViewChange.Resting)
                {
                    // Makes the present picture the new reference, from which the creep starts to
                    // add up again.
                    view.Keep(now);
                    kept.Add(frame);
                }
            }
            // Two seconds at a quarter of a second each, give or take the frame it falls on.
            Assert.InRange(kept.Count, 7, 9);
            // Pairs each retake with the next. A quarter of a second is 15 frames at 60 a second;
            // a sum of frame times that falls just short makes it 16.
            Assert.All(kept.Zip(kept.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 15, 16));
        }
    }

    [Fact]
    public void After_the_picture_is_forgotten_the_view_is_taken_again_before_it_is_kept()
    {
        var (host, _) = Build();
        using (host)
        {
            var world = RenderWorld.Of(host.Engine);
            var view = new StillView();
            double now = 0;
            Settle(view, world, ref now);
            view.Forget();
            // The world has not changed, so this Moving comes from Forget alone, and the view has
            // to go through the same readings as a new one.
            Assert.Equal(ViewChange.Moving, view.Observe(world, 1280, 720, now += 0.016));
            view.Observe(world, 1280, 720, now += 0.016);
            Assert.Equal(ViewChange.Resting, view.Observe(world, 1280, 720, now += 0.016));
        }
    }
}
