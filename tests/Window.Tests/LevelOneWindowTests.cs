using System.Diagnostics;

namespace CheckpointRally.Window.Tests;

/// <summary>
/// The first level, the walled and banked Stadium Oval, played to its end in the real window with
/// the pointer alone and with the keyboard alone. The driving is a fixed rhythm, since the test cannot
/// see the car: short pulses of throttle keep the speed moderate, short pulses of left steering turn
/// it with the lap, and the walls hold it on the track in between. The rhythms were tuned on the
/// headless host at 20 to 60 frames a second with their timing jittered, where they complete the
/// lap in 30 to 45 s. One pointer cannot steer while it holds GAS, so a car that comes to rest
/// nose-first against the outer wall stays there (two window runs in eight with a longer pulse of
/// throttle than this one): the pointer run then restarts the level from the pause panel, as a
/// player would, up to twice. The two runs are two classes, so they drive side by side on displays
/// of their own.
/// </summary>
public abstract class LevelOneWindowTests : IClassFixture<VirtualDisplay>
{
    protected static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    protected static readonly TimeSpan DriveTimeout = TimeSpan.FromSeconds(120);
    protected const string Started = "Event:  Level No 1 Started";
    protected const string Completed = "Event:  LevelComplete";
    protected readonly VirtualDisplay display;

    protected LevelOneWindowTests(VirtualDisplay display) => this.display = display;

    protected GameProcess StartInLevelOne()
    {
        var game = new GameProcess(display.Display, new Dictionary<string, string> { ["CHECKPOINT_RALLY_SCENE"] = "Gameplay" });
        Assert.NotNull(game.WaitForLine(Started, StartTimeout));
        Thread.Sleep(2500); // the objective slides in
        return game;
    }

    protected static bool IsComplete(GameProcess game) => game.Output.Any(l => l.Contains(Completed, StringComparison.Ordinal));

    /// <summary>Plays <paramref name="rhythm"/> (one chained xdotool call) over and over until the level completes or the time is up.</summary>
    protected static bool Drive(GameProcess game, string[] rhythm, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !IsComplete(game) && !game.HasExited)
        {
            game.XdoTool(rhythm);
        }

        return game.WaitForLine(Completed, TimeSpan.FromSeconds(3)) is not null;
    }

    protected static string Said(GameProcess game) => string.Join("\n", game.Output.TakeLast(15));
}

public sealed class PointerLevelOneWindowTests(VirtualDisplay display) : LevelOneWindowTests(display)
{
    [SkippableFact]
    public void The_pointer_alone_completes_the_stadium_oval()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = StartInLevelOne();

        // The simple on-screen buttons (a new player's scheme): GAS bottom right, the left arrow
        // bottom left. One pointer holds one of them at a time.
        string[] rhythm = [
            "mousemove", "1176", "590", "mousedown", "1", "sleep", "0.25", "mouseup", "1",
            "mousemove", "106", "614", "mousedown", "1", "sleep", "0.06", "mouseup", "1",
            "sleep", "0.15",
        ];
        for (var attempt = 1; ; attempt++)
        {
            // GO sits lower once the level has been played; a click where it is not lands on the panel's text.
            foreach (var goY in new[] { 553, 616 })
            {
                game.Click(640, goY);
                Thread.Sleep(500);
            }

            if (Drive(game, rhythm, TimeSpan.FromSeconds(75)))
            {
                break;
            }

            Assert.True(attempt < 3, $"no completion in {attempt} tries; the game said:\n{Said(game)}");

            // Pause, then RESTART: twice, since the pause may bring an interstitial whose PLAY NOW,
            // where RESTART is, closes it first.
            int starts = game.Output.Count(l => l.Contains(Started, StringComparison.Ordinal));
            game.Click(1220, 60);
            Thread.Sleep(1500);
            game.Click(640, 471);
            Thread.Sleep(1000);
            if (game.Output.Count(l => l.Contains(Started, StringComparison.Ordinal)) == starts)
            {
                game.Click(640, 471);
            }

            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < StartTimeout && game.Output.Count(l => l.Contains(Started, StringComparison.Ordinal)) == starts) Thread.Sleep(100);
            Assert.True(game.Output.Count(l => l.Contains(Started, StringComparison.Ordinal)) > starts, $"RESTART did not restart the level; the game said:\n{Said(game)}");
            Thread.Sleep(2500);
        }

        Assert.False(game.HasExited);
    }
}

public sealed class KeyboardLevelOneWindowTests(VirtualDisplay display) : LevelOneWindowTests(display)
{
    [SkippableFact]
    public void The_keyboard_alone_completes_the_stadium_oval()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = StartInLevelOne();
        game.MovePointer(1275, 5);
        game.PressKey("Return"); // GO

        Assert.True(
            Drive(game, ["keydown", "w", "keydown", "a", "sleep", "0.15", "keyup", "a", "sleep", "0.15", "keyup", "w", "sleep", "0.2"], DriveTimeout),
            $"no completion; the game said:\n{Said(game)}");
        Assert.False(game.HasExited);
    }
}
