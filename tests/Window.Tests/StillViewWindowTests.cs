using System.Diagnostics;

namespace CheckpointRally.Window.Tests;

/// <summary>
/// A still 3D view (the garage's car at rest, a level behind its pause panel) is drawn once and its
/// picture shown again under the interface: what the window shows then must be what a frame drawn in
/// full shows, the window must stop being drawn, and a change (a key that moves the focus, a drag
/// that turns the car) must show at once. The comparison of pictures is a class of its own, so it
/// runs beside the others on a display of its own.
/// </summary>
public abstract class StillViewWindowTests : IClassFixture<VirtualDisplay>
{
    protected const string StillView = "Still view from frame";
    protected const string StillScreen = "Still screen from frame";
    protected readonly VirtualDisplay display;

    protected StillViewWindowTests(VirtualDisplay display) => this.display = display;

    protected Screenshot Still(string scene, string[] keys, bool reuse)
    {
        using var game = Start(scene, reuse);
        Assert.True(game.WaitForLine($"Scene {scene} active", TimeSpan.FromSeconds(90)) is not null,
            $"{scene} never came up (exited: {game.HasExited}); output:\n{string.Join("\n", game.Output)}");
        int before = 0;
        if (keys.Length > 0)
        {
            // A level's objective slides in before GO takes its key.
            Thread.Sleep(3000);
            foreach (var key in keys)
            {
                game.PressKey(key);
                Thread.Sleep(1000);
            }
            before = game.Output.Count(l => l.Contains(StillView, StringComparison.Ordinal));
        }
        var sw = Stopwatch.StartNew();
        while (reuse && game.Output.Count(l => l.Contains(StillView, StringComparison.Ordinal)) == before && sw.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
        if (reuse) Assert.True(game.Output.Count(l => l.Contains(StillView, StringComparison.Ordinal)) > before, $"{scene}: the view never stood still");
        else Thread.Sleep(4000);
        // The focus ring's breathing, then past a refresh of the kept picture.
        Thread.Sleep(3000);
        return game.Grab();
    }

    protected GameProcess Start(string scene, bool reuse)
    {
        var game = new GameProcess(display.Display, new Dictionary<string, string>
        {
            ["CHECKPOINT_RALLY_SCENE"] = scene,
            ["CHECKPOINT_RALLY_ADS"] = "off",
            ["CHECKPOINT_RALLY_STILL_FRAMES"] = reuse ? "1" : "0",
        });
        game.MovePointer(1275, 715);
        return game;
    }
}

public sealed class StillViewPictureWindowTests(VirtualDisplay display) : StillViewWindowTests(display)
{
    [SkippableFact]
    public void The_still_garage_and_a_paused_level_look_the_same_kept_as_drawn_every_frame()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        foreach (var (scene, keys) in new[] { ("VehicleSelection", Array.Empty<string>()), ("Gameplay", new[] { "Return", "p" }) })
        {
            var kept = Still(scene, keys, reuse: true);
            var drawn = Still(scene, keys, reuse: false);
            int differing = kept.Differing(drawn);
            Assert.True(differing < 1280 * 720 / 200, $"{scene}: {differing} pixels differ between the kept picture and a full frame");
        }
    }
}

public sealed class StillViewChangeWindowTests(VirtualDisplay display) : StillViewWindowTests(display)
{
    [SkippableFact]
    public void A_still_garage_stops_drawing_and_a_key_or_a_drag_on_the_car_shows_at_once()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = Start("VehicleSelection", reuse: true);
        Assert.NotNull(game.WaitForLine(StillView, TimeSpan.FromSeconds(60)));
        // The focus ring's breathing ends, then not even the interface is drawn again.
        Assert.NotNull(game.WaitForLine(StillScreen, TimeSpan.FromSeconds(15)));
        // On a busy machine the car can still be settling on its springs here: wait until two
        // pictures half a second apart show it in the same place.
        var still = game.Grab();
        var settling = Stopwatch.StartNew();
        while (settling.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(500);
            var again = game.Grab();
            bool settled = still.Differing(again, 300, 200, 600, 300) < 600 * 300 / 200;
            still = again;
            if (settled) break;
        }

        // Left: the focus ring goes from RACE to CUSTOMISE over the kept view.
        game.TapKey("Left");
        Thread.Sleep(200);
        var focused = game.Grab();
        Assert.True(still.Differing(focused, 760, 610, 240, 80) > 500, "the focus ring did not show on CUSTOMISE");
        // The car on its springs may settle by a pixel's edge meanwhile (taken again at the low rate), no more.
        Assert.True(still.Differing(focused, 300, 200, 600, 300) < 600 * 300 / 50, "the car moved when only the focus did");

        // A drag across the car turns it (the camera orbits): the view is drawn again at once.
        game.XdoTool("mousemove", "640", "380", "mousedown", "1", "sleep", "0.05", "mousemove", "700", "380", "sleep", "0.05", "mousemove", "760", "380", "sleep", "0.05", "mouseup", "1");
        Thread.Sleep(150);
        var turned = game.Grab();
        Assert.True(focused.Differing(turned, 300, 200, 600, 300) > 600 * 300 / 20, "the car did not turn on screen after the drag");
    }

    /// <summary>The pause panel over a still level takes a click as a panel drawn every frame does: RESTART restarts.</summary>
    [SkippableFact]
    public void A_click_on_RESTART_over_a_still_paused_level_restarts_it()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        const string Started = "Event:  Level No 1 Started";
        using var game = Start("Gameplay", reuse: true);
        Assert.NotNull(game.WaitForLine(Started, TimeSpan.FromSeconds(90)));
        Thread.Sleep(3000);
        game.PressKey("Return");
        Thread.Sleep(1000);
        int still = game.Output.Count(l => l.Contains(StillView, StringComparison.Ordinal));
        game.Click(1220, 60);
        var sw = Stopwatch.StartNew();
        while (game.Output.Count(l => l.Contains(StillView, StringComparison.Ordinal)) == still && sw.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(100);
        Assert.True(game.Output.Count(l => l.Contains(StillView, StringComparison.Ordinal)) > still, "the paused level never stood still");
        Thread.Sleep(1500);

        int starts = game.Output.Count(l => l.Contains(Started, StringComparison.Ordinal));
        game.Click(640, 471);
        sw.Restart();
        while (game.Output.Count(l => l.Contains(Started, StringComparison.Ordinal)) == starts && sw.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
        Assert.True(game.Output.Count(l => l.Contains(Started, StringComparison.Ordinal)) > starts, $"RESTART did not restart the level; the game said:\n{string.Join("\n", game.Output.TakeLast(15))}");
    }
}
