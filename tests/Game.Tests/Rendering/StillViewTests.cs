using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Garage;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Tests.Rendering;

/// <summary>
/// The still-view reading on the real screens with a 3D view, at the moment the renderer reads it
/// (the end of each frame): the garage's car at rest, a paused level and a result panel come to be
/// kept (taken again at the low rate while something creeps); whatever the player changes in the
/// view reads as moving in the very frame it changes.
/// </summary>
public sealed class StillViewTests
{
    /// <summary>Stands in for the renderer: reads the view each frame and keeps each resting one, as the window's renderer does.</summary>
    private sealed class Watch : IRenderer
    {
        private readonly StillView view = new();

        public List<ViewChange> Changes { get; } = new();

        public ViewChange Last => Changes[^1];

        public void Render(Engine engine)
        {
            double now = engine.Time.RealtimeSinceStartup;
            var change = view.Observe(RenderWorld.Of(engine), 1280, 720, now);
            if (change == ViewChange.Resting) view.Keep(now);
            Changes.Add(change);
        }

        public int Count(ViewChange change, int from) => Changes.Skip(from).Count(c => c == change);
    }

    private static Watch WatchOver(HeadlessHost host)
    {
        var watch = new Watch();
        host.Engine.Renderer = watch;
        return watch;
    }

    /// <summary>Runs until the view has been kept for a second on end (a settling car may take some seconds), failing after <paramref name="seconds"/>.</summary>
    private static void RunUntilStill(HeadlessHost host, Watch watch, float seconds = 20f)
    {
        int keptRun = 0;
        Assert.True(
            host.RunUntil(() =>
            {
                // Drawn again at the low rate at most, never as a moving view.
                keptRun = watch.Last == ViewChange.Moving ? 0 : keptRun + 1;
                return keptRun >= 60;
            }, seconds),
            $"the view never stood still; last second: {string.Join(" ", watch.Changes.TakeLast(60))}");
    }

    public static TheoryData<string> GarageChanges => new() { "drag", "paint", "wheels", "customise viewpoint", "resize" };

    [Theory]
    [MemberData(nameof(GarageChanges))]
    public void The_garage_at_rest_is_kept_and_a_change_to_its_view_reads_as_moving_in_its_frame(string change)
    {
        using var host = GarageFixture.Start();
        var watch = WatchOver(host);
        RunUntilStill(host, watch);
        // At rest the car is drawn again at the low rate at most: four times a second.
        int mark = watch.Changes.Count;
        host.RunSeconds(2f);
        Assert.InRange(watch.Count(ViewChange.Resting, mark), 0, 9);
        Assert.Equal(0, watch.Count(ViewChange.Moving, mark));

        var garage = GarageFixture.Selection(host);
        switch (change)
        {
            case "drag":
                host.MovePointer(new Vector2(640f, 420f));
                host.PointerDown();
                host.Step();
                host.MovePointer(new Vector2(700f, 420f));
                host.Step();
                break;
            case "paint":
                garage.SelectColor(1);
                host.Step();
                break;
            case "wheels":
                garage.SelectWheel(1);
                host.Step();
                break;
            case "customise viewpoint":
                // The customise panel sends the camera to its viewpoint beside the panel.
                garage.ChangePanel(1);
                host.Step();
                break;
            case "resize":
                // Not the window: the reading is for a window of another size.
                var view = new StillView();
                var world = RenderWorld.Of(host.Engine);
                view.Observe(world, 1280, 720, 0);
                view.Observe(world, 1280, 720, 0);
                Assert.NotEqual(ViewChange.Moving, view.Observe(world, 1280, 720, 0));
                Assert.Equal(ViewChange.Moving, view.Observe(world, 1024, 768, 0));
                return;
        }
        Assert.Equal(ViewChange.Moving, watch.Last);
    }

    [Fact]
    public void A_paused_level_and_a_result_panel_are_drawn_at_the_low_rate_and_driving_on_moves_at_once()
    {
        using var host = GameplayFixture.Start(0);
        var watch = WatchOver(host);
        GameplayFixture.Go(host);
        host.KeyDown(Key.W);
        host.RunSeconds(1.5f);
        Assert.Equal(ViewChange.Moving, watch.Last);

        host.PressKey(Key.P);
        host.KeyUp(Key.W);
        Assert.True(GameplayFixture.Screens.gamePauseScreen.ActiveSelf);
        host.Step(3);
        MostlyKept(host, watch);

        host.KeyDown(Key.W);
        host.PressKey(Key.P);
        host.Step(2);
        Assert.Equal(ViewChange.Moving, watch.Last);
        host.RunSeconds(1f);
        host.KeyUp(Key.W);

        GameplayFixture.Screens.GameFailed();
        RunUntilStill(host, watch);
        MostlyKept(host, watch);
    }

    /// <summary>
    /// Two seconds of a pause or a result: the world is held at a thousandth of its speed, so the car
    /// still creeps (the picture is taken again at the low rate) and a physics step comes now and
    /// then (a nudge, drawn as it comes); the rest of the time the picture is kept.
    /// </summary>
    private static void MostlyKept(HeadlessHost host, Watch watch)
    {
        int mark = watch.Changes.Count;
        host.RunSeconds(2f);
        Assert.True(watch.Count(ViewChange.Kept, mark) >= 100, string.Join(" ", watch.Changes.Skip(mark)));
        Assert.InRange(watch.Count(ViewChange.Resting, mark), 0, 9);
    }
}
