using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Storage;
using Xunit.Abstractions;

namespace CheckpointRally.Window.Tests;

/// <summary>
/// Every screen at the largest text size, 150 %, in the real window with DejaVu Sans: on each one the
/// game's own check of the frame a screenshot took (with the layout check switched on) finds no text
/// cut, out of its box, off the window or its panel, over another text or under a widget, and the
/// screen's own text is among what it looked at. Positions follow the screens' layout at 1280 x 720.
/// The menus and a level are two classes, so they run side by side on displays of their own.
/// </summary>
public abstract class TextSizeWindowTests : IClassFixture<VirtualDisplay>
{
    protected static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    protected readonly VirtualDisplay display;
    protected readonly ITestOutputHelper output;
    protected readonly List<string> problems = new();

    protected TextSizeWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    /// <summary>Every screen checked so far showed its text whole.</summary>
    protected void AssertNothingCut() => Assert.True(problems.Count == 0, string.Join("\n", problems));

    protected GameProcess Start(string? scene = null)
    {
        var environment = new Dictionary<string, string> { ["CHECKPOINT_RALLY_LAYOUT_CHECK"] = "1" };
        if (scene is not null) environment["CHECKPOINT_RALLY_SCENE"] = scene;
        return new GameProcess(display.Display, environment, prepare: dir =>
        {
            using var log = new Log();
            using var store = new SqlitePreferenceStore(DataDirectory.PreferencesFile(dir), log);
            store.SetInt(PlayerSettings.UiScale, 150);
            store.SetInt("TotalCoins", 500); // too few for anything in the garage: its tiles stay locked
        });
    }

    protected void CheckSplash(GameProcess game)
    {
        List<string>? shown = null;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < deadline && !game.Output.Any(l => l.Contains("Scene MainMenu active", StringComparison.Ordinal)))
        {
            var lines = ShootAndRead(game);
            if (Shows(lines, "Race the clock. Hit every checkpoint.") && !game.Output.Any(l => l.Contains("Scene MainMenu active", StringComparison.Ordinal))) shown = lines;
            Thread.Sleep(100);
        }

        if (shown is null) problems.Add("splash: no screenshot caught it with its tagline up");
        else Record("splash", shown);
    }

    /// <summary>
    /// Takes a screenshot of <paramref name="screen"/>, which must show <paramref name="text"/>, and
    /// notes what the check found. A panel still sliding in (or a screen still on its way on a busy
    /// machine) is not a fault: the check is taken again, a second apart, until the screen shows and
    /// holds still, and only what the last of up to eight shots found counts.
    /// </summary>
    protected void Check(GameProcess game, string screen, string text)
    {
        List<string> lines = [];
        for (int attempt = 0; attempt < 8; attempt++)
        {
            if (attempt > 0) Thread.Sleep(1000);
            lines = ShootAndRead(game);
            if (Shows(lines, text) && !lines.Any(l => l.Contains("Layout problem: ", StringComparison.Ordinal))) break;
        }

        if (!Shows(lines, text))
        {
            problems.Add($"{screen}: \"{text}\" was not on the screen checked; it showed:\n  " + string.Join("\n  ", lines.Where(l => l.Contains("Layout text: ", StringComparison.Ordinal))));
            return;
        }

        Record(screen, lines);
    }

    protected static bool Shows(List<string> lines, string text) =>
        lines.Any(l => l.Contains("Layout text: ", StringComparison.Ordinal) && l.EndsWith($"\"{text}\"", StringComparison.Ordinal));

    protected void Record(string screen, List<string> lines)
    {
        var summary = lines.LastOrDefault(l => l.Contains("Layout check: ", StringComparison.Ordinal)) ?? "no summary";
        output.WriteLine($"{screen,-24} {summary[(summary.IndexOf("Layout check: ", StringComparison.Ordinal) + 14)..]}");
        if (!summary.Contains("text size 150 %", StringComparison.Ordinal)) problems.Add($"{screen}: not checked at 150 % ({summary})");
        foreach (var line in lines.Where(l => l.Contains("Layout problem: ", StringComparison.Ordinal)))
        {
            problems.Add($"{screen}: {line[(line.IndexOf("Layout problem: ", StringComparison.Ordinal) + 16)..]}");
        }
    }

    /// <summary>Presses F12 and returns the layout check's lines for that frame (logged just before the screenshot's own line).</summary>
    protected static List<string> ShootAndRead(GameProcess game)
    {
        const string Saved = "Screenshot saved: ";
        int before = game.Output.Count(l => l.Contains(Saved, StringComparison.Ordinal));
        game.Shoot();
        var lines = new List<string>();
        int seen = 0;
        foreach (var line in game.Output)
        {
            if (line.Contains(Saved, StringComparison.Ordinal))
            {
                seen++;
                if (seen > before) break;
                continue;
            }

            if (seen == before && line.Contains("Layout ", StringComparison.Ordinal)) lines.Add(line);
        }

        return lines;
    }

    /// <summary>An interstitial shown on the way between screens covers the one arriving until it closes by itself (5 s).</summary>
    protected static void WaitForNoAd(GameProcess game)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        int Count(string e) => game.Output.Count(l => l.Contains(e, StringComparison.Ordinal));
        while (DateTime.UtcNow < deadline && Count("OnInterstitialAdOpenedEvent") > Count("OnInterstitialAdClosedEvent"))
        {
            Thread.Sleep(100);
        }

        Thread.Sleep(500);
    }

    /// <summary><paramref name="what"/>, the faults found so far and the game's last words.</summary>
    protected string Said(GameProcess game, string what) =>
        what + "\n" + string.Join("\n", problems) + "\nThe game said:\n" + string.Join("\n", game.Output.Where(l => !l.StartsWith("Layout ", StringComparison.Ordinal)).TakeLast(15));

    /// <summary>Waits for the screen to stand still (its picture kept) since the last scene change.</summary>
    protected static void WaitForStill(GameProcess game)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            var output = game.Output.ToList();
            int scene = output.FindLastIndex(l => l.StartsWith("Scene ", StringComparison.Ordinal) && l.EndsWith(" active", StringComparison.Ordinal));
            if (output.Skip(scene + 1).Any(l => l.Contains("Still screen from frame", StringComparison.Ordinal))) break;
            Thread.Sleep(100);
        }

        Thread.Sleep(500);
    }

    /// <summary>A panel's slide and a press's tint take about half a second; the notice of the last screenshot goes in 1.5 s.</summary>
    protected static void Settle() => Thread.Sleep(1600);
}

public sealed class MenuTextSizeWindowTests(VirtualDisplay display, ITestOutputHelper output) : TextSizeWindowTests(display, output)
{
    [SkippableFact]
    public void At_150_percent_the_splash_the_menu_and_its_settings_show_their_text_whole()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = Start();
        Assert.NotNull(game.WaitForLine("Scene Splash active", StartTimeout));
        game.MovePointer(1275, 715); // nothing hovered
        CheckSplash(game);

        Assert.NotNull(game.WaitForLine("[Zelvane] OnBannerAdLoadedEvent event received", StartTimeout));
        Thread.Sleep(700);
        Check(game, "main menu", "PLAY");
        game.PressKey("Escape");
        Settle();
        Check(game, "exit dialog", "LEAVE THE RALLY?");
        game.PressKey("Escape");
        Settle();

        game.Click(248, 511);
        Settle();
        Check(game, "settings", "GRAPHICS QUALITY");
        game.Click(490, 596);
        Settle();
        Check(game, "more settings: audio", "Sound effects");
        foreach (var (x, screen, text) in new[] { (564, "comfort", "TEXT SIZE"), (716, "assists", "Auto-accelerate"), (868, "controls", "Steering sensitivity") })
        {
            game.Click(x, 167);
            Settle();
            Check(game, "more settings: " + screen, text);
        }

        game.Click(640, 544); // KEYS AND BUTTONS
        Settle();
        Check(game, "key bindings", "RESET KEYS");
        for (int i = 0; i < 3; i++)
        {
            game.PressKey("Escape"); // back to the page, the dialog, the menu
            Settle();
        }

        game.Click(248, 431); // GARAGE: the loading screen shows for two seconds before the load
        Thread.Sleep(700);
        Check(game, "loading", "LOADING");
        Assert.True(game.WaitForLine("Scene VehicleSelection active", StartTimeout) is not null, Said(game, "GARAGE should lead to the garage"));

        AssertNothingCut();
    }
}

public sealed class GarageTextSizeWindowTests(VirtualDisplay display, ITestOutputHelper output) : TextSizeWindowTests(display, output)
{
    [SkippableFact]
    public void At_150_percent_the_garage_the_store_and_level_selection_show_their_text_whole()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = Start("VehicleSelection");
        Assert.True(game.WaitForLine("Scene VehicleSelection active", StartTimeout) is not null, Said(game, "the game should start in the garage"));
        WaitForNoAd(game);
        Thread.Sleep(2500);
        game.MovePointer(1275, 715);
        Check(game, "garage", "RACE");
        game.Click(1192, 52);
        Settle();
        Check(game, "store", "REMOVE ADS");
        game.PressKey("Escape");
        Settle();
        game.Click(875, 651);
        Settle();
        Check(game, "customise", "WINDOW TINT");
        foreach (var (y, screen, text) in new[] { (286, "paint", "Neon Green"), (398, "window tint", "WINDOW TINT"), (510, "wheels", "WHEELS") })
        {
            game.Click(1015, y);
            Settle();
            Check(game, screen, text);
            if (screen == "paint")
            {
                game.Click(1180, 306); // BUY Neon Green, 1,000 coins with 500
                Settle();
                Check(game, "not enough coins", "NOT ENOUGH COINS");
                game.PressKey("Escape");
                Settle();
            }

            game.Click(1015, 627); // BACK
            Settle();
        }

        game.Click(1015, 627); // DONE
        Settle();
        game.Click(116, 655); // BACK to the menu
        Assert.True(game.WaitForLine("Scene MainMenu active", StartTimeout) is not null, Said(game, "the garage's back button should lead to the main menu"));
        WaitForNoAd(game);
        WaitForStill(game);
        game.Click(248, 351);
        Settle();
        Check(game, "game mode", "Pathfinder");
        game.Click(840, 555);
        Assert.True(game.WaitForLine("Scene LevelSelection active", StartTimeout) is not null, Said(game, "NEXT should lead to level selection"));
        WaitForNoAd(game);
        WaitForStill(game);
        game.Click(192, 270);
        Settle();
        Check(game, "level selection", "SELECT LEVEL");
        game.Click(828, 635);
        Settle();
        Check(game, "records", "RECORDS");

        AssertNothingCut();
    }
}

public sealed class LevelTextSizeWindowTests(VirtualDisplay display, ITestOutputHelper output) : TextSizeWindowTests(display, output)
{
    [SkippableFact]
    public void At_150_percent_every_screen_of_a_level_shows_its_text_whole()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = Start("Gameplay");
        Assert.NotNull(game.WaitForLine("Event:  Level No 1 Started", StartTimeout));
        WaitForNoAd(game);
        game.MovePointer(1275, 5);
        Thread.Sleep(2500); // the objective slides in
        Check(game, "objective", "GO!");
        game.PressKey("Return");
        Thread.Sleep(2000);
        Check(game, "driving", "CHECKPOINTS");
        game.Click(912, 60); // CONTROLS: the steering wheel and pedals on screen
        Settle();
        Check(game, "driving, on-screen controls", "GAS");
        game.PressKey("p");
        Settle();
        Check(game, "pause", "PAUSED");
        game.PressKey("p");
        Settle();
        game.PressKey("Escape");
        Settle();
        Check(game, "exit dialog", "LEAVE THE LEVEL?");
        game.PressKey("Escape");
        Settle();

        // The keyboard's rhythm that drives the stadium's lap (see the level one window tests). A
        // car that comes to rest against the wall stays there, so a lap not done in 55 s is
        // started over with the instant retry, as a player would.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lap = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(170) && game.WaitForLine("Event:  LevelComplete", TimeSpan.Zero) is null && !game.HasExited)
        {
            if (lap.Elapsed > TimeSpan.FromSeconds(55))
            {
                game.PressKey("BackSpace");
                Thread.Sleep(1500);
                lap.Restart();
            }

            game.XdoTool("keydown", "w", "keydown", "a", "sleep", "0.15", "keyup", "a", "sleep", "0.15", "keyup", "w", "sleep", "0.2");
        }

        Assert.NotNull(game.WaitForLine("Event:  LevelComplete", TimeSpan.FromSeconds(3)));
        Thread.Sleep(2500); // the panel and its counters settle, and the result's interstitial comes up
        WaitForNoAd(game);
        Check(game, "level complete", "LEVEL COMPLETE!");
        game.Click(1080, 421); // WATCH BEST RUN
        Thread.Sleep(3000);
        Check(game, "replay", "REPLAY · YOUR BEST RUN");

        AssertNothingCut();
    }

    /// <summary>
    /// The splash shows for 1.5 s and its brand comes up as it goes: screenshots while it lasts, and
    /// the last one with its tagline up (the brand in place) counts.
    /// </summary>
}
