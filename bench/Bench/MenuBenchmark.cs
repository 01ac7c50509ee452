using System.Diagnostics;
using CheckpointRally.Platform.Desktop.Hosting;

namespace CheckpointRally.Bench;

/// <summary>
/// The menus seen from outside the game, as a player's machine sees them: the game's Release build
/// run as its own process on the current X display.
/// <para><c>menu-idle</c>: the CPU a still menu screen costs at the frame cap (the process's user and
/// system time over wall time, from /proc, every thread counted, the rasteriser's too), with the
/// still picture reused and with every frame drawn in full (CHECKPOINT_RALLY_STILL_FRAMES=0), taking
/// turns, on the main menu (with its focus ring), the settings, game mode and exit dialogs over it,
/// level selection, and the screens over a 3D view: the garage with its car at rest (showroom and
/// customise panel), the pause panel and the exit dialog over level 1, and the time-up panel over
/// Coast Road (the level's 55 s run out, ads off so no interstitial covers it). Target: at most 0.5
/// of a core.</para>
/// <para><c>menu-start</c>: process start to the main menu's first steady frame, the game beside
/// SuperTuxKart 1.4 (started with a fresh configuration folder, see <see cref="SuperTuxKart"/>),
/// in turns. Both are timed the same way, by grabbing the screen every few milliseconds: the time
/// is that of the first of two grabs in a row that both match the program's menu (taken from a
/// first run left 12 s to settle) within 3 % of the pixels. Target: the game at most 0.8 x.</para>
/// </summary>
public static class MenuBenchmark
{
    private const double IdleTarget = 0.5;
    private const double StartTarget = 0.8;

    /// <summary>A screen to measure: started in <paramref name="Scene"/> (the splash for none), <paramref name="StartSeconds"/> later the keys, then <paramref name="WaitSeconds"/> more before it is still.</summary>
    private sealed record Screen(string Name, string? Scene, string[] Keys, int StartSeconds = 5, int WaitSeconds = 0, int Level = -1, bool AdsOff = false);

    private static readonly Screen[] Screens =
    {
        new("main menu, focus ring on PLAY", null, Array.Empty<string>()),
        new("main menu, settings dialog", null, new[] { "Down", "Down", "Down", "Return" }),
        new("main menu, game mode panel", null, new[] { "Down", "Return" }),
        new("main menu, exit dialog", null, new[] { "Escape" }),
        new("level selection", "LevelSelection", Array.Empty<string>()),
        new("garage, car at rest, focus ring on RACE", "VehicleSelection", Array.Empty<string>(), StartSeconds: 8),
        new("garage, customise panel", "VehicleSelection", new[] { "Left", "Return" }, StartSeconds: 8),
        new("level 1, pause panel", "Gameplay", new[] { "Return", "p" }, StartSeconds: 14, Level: 0),
        new("level 1, exit dialog", "Gameplay", new[] { "Return", "Escape" }, StartSeconds: 14, Level: 0),
        new("Coast Road, time-up panel", "Gameplay", new[] { "Return" }, StartSeconds: 14, WaitSeconds: 58, Level: 3, AdsOff: true),
    };

    public static int Idle(string[] options)
    {
        int seconds = Option(options, "--seconds") ?? 8;
        int rounds = Option(options, "--rounds") ?? 2;
        int at = Array.IndexOf(options, "--only");
        string? only = at >= 0 && at + 1 < options.Length ? options[at + 1] : null;
        if (Prepare() is not { } game) return 1;
        Console.WriteLine($"A still menu's CPU at the frame cap, 1280x720, {seconds} s each, {rounds} rounds taking turns; load average before: {Load.Average()}");
        Console.WriteLine();
        Console.WriteLine("| screen | still picture reused: cores | every frame drawn: cores | target |");
        Console.WriteLine("|---|---|---|---|");
        bool met = true;
        foreach (var screen in Screens)
        {
            if (only is not null && !screen.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            var reused = new List<double>();
            var full = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                foreach (bool reuse in r % 2 == 0 ? new[] { true, false } : new[] { false, true })
                {
                    (reuse ? reused : full).Add(Cores(game, screen, reuse, seconds));
                }
            }
            double mine = reused.Average();
            bool ok = mine <= IdleTarget;
            met &= ok;
            Console.WriteLine($"| {screen.Name} | {mine:F2} ({string.Join(", ", reused.Select(c => c.ToString("F2")))}) | {full.Average():F2} ({string.Join(", ", full.Select(c => c.ToString("F2")))}) | <= {IdleTarget:F1}: {(ok ? "met" : "NOT met")} |");
        }
        Console.WriteLine();
        Console.WriteLine($"Load average at the end: {Load.Average()}");
        return met ? 0 : 3;
    }

    /// <summary>Cores the game used over <paramref name="seconds"/> on the screen, once it has settled (its start time, then 1 s, or 3 s after the keys that open a dialog).</summary>
    private static double Cores(string game, Screen screen, bool reuse, int seconds)
    {
        var data = Path.Combine(Path.GetTempPath(), "cr-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["CHECKPOINT_RALLY_DATA_DIR"] = data;
        start.Environment[DesktopHost.StillFramesVariable] = reuse ? "1" : "0";
        if (screen.Scene is { } scene) start.Environment["CHECKPOINT_RALLY_SCENE"] = scene;
        else start.Environment.Remove("CHECKPOINT_RALLY_SCENE");
        if (screen.AdsOff) start.Environment["CHECKPOINT_RALLY_ADS"] = "off";
        else start.Environment.Remove("CHECKPOINT_RALLY_ADS");
        if (screen.Level >= 0)
        {
            using var log = new CheckpointRally.Platform.Diagnostics.Log();
            using var store = new CheckpointRally.Platform.Storage.SqlitePreferenceStore(CheckpointRally.Platform.Storage.DataDirectory.PreferencesFile(data), log);
            store.SetInt(CheckpointRally.Game.Shell.GameConstants.UnlockedLevels, screen.Level + 1);
            store.SetInt(CheckpointRally.Game.Shell.GameConstants.SelectedLevel, screen.Level);
            // The rate-us prompt stays away from the level's start.
            store.SetInt(CheckpointRally.Game.Shell.GameConstants.RateUsCount, 10);
        }
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Thread.Sleep(screen.StartSeconds * 1000);
            foreach (var key in screen.Keys)
            {
                SuperTuxKart.Run("xdotool", "key", "--delay", "120", key);
                // A level's objective panel slides in before its GO takes a key.
                Thread.Sleep(screen.Level >= 0 ? 1500 : 250);
            }
            // The screen's entrance and the focus ring's breathing (2.4 s) come first: then it is still.
            Thread.Sleep((screen.Keys.Length > 0 ? 3000 : 1000) + screen.WaitSeconds * 1000);
            var (cpu0, wall0) = (CpuSeconds(process.Id), Stopwatch.GetTimestamp());
            Thread.Sleep(seconds * 1000);
            var (cpu1, wall1) = (CpuSeconds(process.Id), Stopwatch.GetTimestamp());
            return (cpu1 - cpu0) / Stopwatch.GetElapsedTime(wall0, wall1).TotalSeconds;
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>User plus system CPU seconds of the process, all its threads, from /proc/PID/stat.</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // Fields after the command's closing parenthesis: state is field 3, utime 14, stime 15.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11]) + long.Parse(fields[12]);
        return ticks / 100.0; // USER_HZ is 100 on Linux
    }

    public static int Start(string[] options)
    {
        int runs = Option(options, "--runs") ?? 5;
        if (Prepare() is not { } game) return 1;
        using var screen = X11Screen.Open(out var why);
        if (screen is null)
        {
            Console.Error.WriteLine($"The screen cannot be read: {why}");
            return 1;
        }
        string? stk = SuperTuxKart.Executable();
        if (stk is null) Console.WriteLine("SuperTuxKart is absent (apt-get install supertuxkart): the game is timed alone.");
        Console.WriteLine($"Process start to the main menu's first steady frame, 1280x720, {runs} runs each in turns; load average before: {Load.Average()}");

        var data = Path.Combine(Path.GetTempPath(), "cr-menu-start-" + Guid.NewGuid().ToString("N"));
        Func<Process> ours = () =>
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            Directory.CreateDirectory(data);
            var start = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["CHECKPOINT_RALLY_DATA_DIR"] = data;
            start.Environment.Remove("CHECKPOINT_RALLY_SCENE");
            var p = Process.Start(start)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return p;
        };
        Func<Process>? theirs = stk is null ? null : () => SuperTuxKart.Start(stk);
        Action<Process> stopOurs = p =>
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit();
            }
            p.Dispose();
        };
        Action<Process> stopTheirs = SuperTuxKart.Stop;
        try
        {
            var ourMenu = Reference(screen, ours, stopOurs);
            var theirMenu = theirs is null ? null : Reference(screen, theirs, stopTheirs);
            var ourTimes = new List<double>();
            var theirTimes = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                // The order within a pair alternates, so neither always runs just after the other.
                for (int side = 0; side < 2; side++)
                {
                    bool first = (side == 0) == (i % 2 == 0);
                    if (first) ourTimes.Add(TimeToMenu(screen, ours, stopOurs, ourMenu));
                    else if (theirs is not null) theirTimes.Add(TimeToMenu(screen, theirs, stopTheirs, theirMenu!));
                }
            }

            Console.WriteLine();
            Console.WriteLine("| program | median ms | min ms | max ms | each run, in order |");
            Console.WriteLine("|---|---|---|---|---|");
            Row("Checkpoint Rally: splash, then the main menu", ourTimes);
            if (theirTimes.Count > 0) Row("SuperTuxKart 1.4: its main menu", theirTimes);
            Console.WriteLine();
            bool met = true;
            if (theirTimes.Count > 0)
            {
                double ratio = Median(ourTimes) / Median(theirTimes);
                met = ratio <= StartTarget;
                Console.WriteLine($"Ratio Checkpoint Rally / SuperTuxKart (median): {ratio:F2} (target {StartTarget:F1} or less: {(met ? "met" : "NOT met")})");
            }
            Console.WriteLine($"Load average at the end: {Load.Average()}");
            return met ? 0 : 3;
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The program's settled menu: a first run left 12 s, then grabbed.</summary>
    private static uint[] Reference(X11Screen screen, Func<Process> start, Action<Process> stop)
    {
        var p = start();
        try
        {
            Thread.Sleep(12000);
            var pixels = new uint[screen.Width * screen.Height];
            screen.Grab(pixels);
            return pixels;
        }
        finally
        {
            stop(p);
            Thread.Sleep(500);
        }
    }

    /// <summary>Milliseconds from the process start to the first of two grabs in a row that both match <paramref name="menu"/>.</summary>
    private static double TimeToMenu(X11Screen screen, Func<Process> start, Action<Process> stop, uint[] menu)
    {
        var grab = new uint[screen.Width * screen.Height];
        int allowed = grab.Length * 3 / 100;
        var clock = Stopwatch.StartNew();
        var p = start();
        try
        {
            double candidate = -1;
            while (clock.Elapsed.TotalSeconds < 60)
            {
                double at = clock.Elapsed.TotalMilliseconds;
                screen.Grab(grab);
                bool matches = X11Screen.HasContent(grab) && X11Screen.Differing(grab, menu) <= allowed;
                if (matches && candidate >= 0) return candidate;
                candidate = matches ? at : -1;
                Thread.Sleep(5);
            }
            throw new TimeoutException("the menu did not come up within 60 s");
        }
        finally
        {
            stop(p);
            Thread.Sleep(500);
        }
    }

    private static string? Prepare()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- menu-idle");
            return null;
        }
        var game = StartupBenchmark.GameExecutable();
        if (game is null) Console.Error.WriteLine("the game's Release build was not found; build it first: dotnet build -c Release src/CheckpointRally");
        return game;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static void Row(string name, List<double> values) =>
        Console.WriteLine($"| {name} | {Median(values):F0} | {values.Min():F0} | {values.Max():F0} | {string.Join(", ", values.Select(v => v.ToString("F0")))} |");

    private static int? Option(string[] options, string name)
    {
        int at = Array.IndexOf(options, name);
        return at >= 0 && at + 1 < options.Length && int.TryParse(options[at + 1], out int v) ? v : null;
    }
}
