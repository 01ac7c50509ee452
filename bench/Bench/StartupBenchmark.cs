/*
 * Compares how long the game and a minimal window program take from launch to their first frame.
 * Run launches them in pairs through TimeGame and TimeBare and reports medians and their ratio.
 * Each timer reads the Unix clock just before starting a fresh process and subtracts that from a
 * stamp the child writes itself, so the parent's delay in noticing the frame does not count.
 * TimeBare starts this same executable again, and RunBare is what that child executes; TimeGame
 * polls the game's log through Stamp. GameExecutable also serves the sound benchmark.
 */
using System.Diagnostics;
using CheckpointRally.Platform.Desktop.Hosting;
using Raylib_cs;

namespace CheckpointRally.Bench;

/// <summary>
/// Process start to the first presented frame: the game (its splash, from a data directory that
/// already holds a store) beside a bare Raylib-cs program that opens the same window and presents
/// one frame, started in turns, 10 runs each after one warm-up run of each. The game's time comes
/// from the clock stamp its log writes when the first scene frame is presented; the bare program
/// prints its stamp after its frame.
/// </summary>
public static class StartupBenchmark
{
    /// <summary>
    /// Measured pairs, not counting the warm-up.
    /// </summary>
    private const int Runs = 10;
    /// <summary>
    /// Highest accepted ratio of the medians. It decides the printed verdict; the exit code is 0
    /// either way.
    /// </summary>
    private const double Target = 1.6;
    private const string BareArgument = "startup-bare";

    public static int Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- startup");
            return 1;
        }
        var game = GameExecutable();
        if (game is null)
        {
            Console.Error.WriteLine("the game's Release build was not found; build it first: dotnet build -c Release src/CheckpointRally");
            return 1;
        }

        // All game runs share this directory, so the store made in the warm-up is there for the
        // measured ones.
        var dataDir = Path.Combine(Path.GetTempPath(), "cr-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            string loadBefore = Load.Average();
            var bare = new List<double>();
            var ours = new List<double>();
            // In C# -1 % 2 is -1, so the warm-up pair takes the else branch with the game first.
            // Runs 0, 2, 4, 6 and 8 then start with the bare program and the other five with the
            // game.
            for (int i = -1; i < Runs; i++)
            {
                // The order within a pair alternates too, so neither side always runs just after the other.
                double b, g;
                if (i % 2 == 0)
                {
                    b = TimeBare();
                    g = TimeGame(game, dataDir);
                }
                else
                {
                    g = TimeGame(game, dataDir);
                    b = TimeBare();
                }
                if (i < 0) continue; // warm-up pair: disk cache, the store file created
                bare.Add(b);
                ours.Add(g);
            }

            Console.WriteLine($"Process start to first presented frame, 1280x720, {Runs} runs each in turns; load average before: {loadBefore}");
            Console.WriteLine();
            Console.WriteLine("| program | median ms | min ms | max ms | spread (max - min) ms |");
            Console.WriteLine("|---|---|---|---|---|");
            Row("bare Raylib-cs window, one frame", bare);
            Row("Checkpoint Rally, first splash frame", ours);
            Console.WriteLine();
            // With medians of 400 ms and 250 ms the ratio is 1.60, which still meets the target.
            double ratio = Median(ours) / Median(bare);
            Console.WriteLine($"Ratio game / bare (median): {ratio:F2} (target {Target:F1} or less: {(ratio <= Target ? "met" : "NOT met")})");
            Console.WriteLine($"Load average at the end: {Load.Average()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The bare program, run as this benchmark's own executable with <see cref="BareArgument"/>.</summary>
    public static int RunBare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Checkpoint Rally");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(10, 11, 20, 255));
        Raylib.EndDrawing();
        // Taken after EndDrawing has swapped the buffers and before CloseWindow, so the frame is
        // included and the teardown is not.
        Console.WriteLine($"presented {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
        Raylib.CloseWindow();
        return 0;
    }

    private static double TimeBare()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // When the benchmark runs as "dotnet" plus an assembly, the process path is the dotnet
        // host, which needs the assembly's path as its first argument.
        if (Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal)) start.ArgumentList.Add(typeof(StartupBenchmark).Assembly.Location);
        start.ArgumentList.Add(BareArgument);
        long startedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var process = Process.Start(start)!;
        // Reading to the end before waiting avoids a deadlock on a full pipe. The child's exit
        // time does not matter, since its stamp is already in the text.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("presented ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the bare program printed no frame stamp: {output}");
        // A start at 1700000000100 and the line "presented 1700000000350" give 250 ms.
        return long.Parse(line["presented ".Length..].Trim()) - startedAt;
    }

    private static double TimeGame(string game, string dataDir)
    {
        var logs = Path.Combine(dataDir, "logs");
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["CHECKPOINT_RALLY_DATA_DIR"] = dataDir;
        // A scene set in the caller's environment would be inherited and could make the game open
        // somewhere other than its splash.
        start.Environment.Remove("CHECKPOINT_RALLY_SCENE");
        // Logs of earlier runs stay in the shared directory, so their names are noted before the
        // start; otherwise Stamp could return an old run's frame. On the first run the directory
        // may not exist yet.
        var before = Directory.Exists(logs) ? Directory.GetFiles(logs).ToHashSet() : new HashSet<string>();
        long startedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(30))
            {
                // The log is checked before the exit, so a stamp already written counts even if
                // the game has ended since. The 2 ms pause below adds nothing to the result,
                // because the time comes from the stamp.
                if (Stamp(logs, before) is { } stamp) return stamp - startedAt;
                if (process.HasExited) throw new InvalidOperationException($"the game exited with code {process.ExitCode} before presenting a frame");
                Thread.Sleep(2);
            }
            throw new TimeoutException("the game presented no frame within 30 s");
        }
        finally
        {
            // The game would go on running after its first frame. Waiting for its end keeps it
            // from loading the machine during the next run or holding files in the data directory.
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }
    }

    /// <summary>The unix-ms stamp of the "First scene frame presented" line in this run's new log file, once written.</summary>
    private static long? Stamp(string logs, HashSet<string> old)
    {
        if (!Directory.Exists(logs)) return null;
        foreach (var file in Directory.GetFiles(logs))
        {
            if (old.Contains(file)) continue;
            string text;
            try
            {
                // The game still has its log open for writing, so the sharing flags must allow
                // that. If opening fails all the same, the file is skipped and the next poll tries
                // again.
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                text = new StreamReader(stream).ReadToEnd();
            }
            catch (IOException)
            {
                continue;
            }
            const string marker = "at unix ms ";
            int at = text.IndexOf("First scene frame presented", StringComparison.Ordinal);
            if (at < 0) continue;
            // The search starts at the frame line, so a marker earlier in the log is not taken. If
            // the line or its marker is not there yet, the result stays null and the caller polls
            // on.
            int ms = text.IndexOf(marker, at, StringComparison.Ordinal);
            if (ms < 0) continue;
            int end = ms + marker.Length;
            while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
            // Just the digits after the marker are parsed; whatever follows them on the line is
            // left out.
            return long.Parse(text[(ms + marker.Length)..end]);
        }
        return null;
    }

    /// <summary>The game's Release build beside this benchmark's (same configuration), found from the repository root.</summary>
    internal static string? GameExecutable()
    {
        // Climbs from the benchmark's own output directory. The first parent holding the solution
        // file decides: if the build is missing there, the result is null and the search goes no
        // higher.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "CheckpointRally.sln"))) continue;
            var path = Path.Combine(dir.FullName, "src", "CheckpointRally", "bin", "Release", "net10.0", "CheckpointRally");
            return File.Exists(path) ? path : null;
        }
        return null;
    }

    /// <summary>
    /// Needs at least one value. With ten it is the mean of the fifth and sixth in order, so one
    /// slow start hardly moves it.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static void Row(string name, List<double> values) =>
        Console.WriteLine($"| {name} | {Median(values):F0} | {values.Min():F0} | {values.Max():F0} | {values.Max() - values.Min():F0} |");
}
