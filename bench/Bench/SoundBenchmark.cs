/*
 * Measures what the game's sound output holds by recording it from a PulseAudio server of its own.
 * Run checks the tools and the build, starts the server, calls Drive once with music and once
 * without, prints both through Report and turns the figures into an exit code. Drive notes clock
 * ticks while it presses keys, then maps those ticks to places in the recording so that Rms can
 * measure each phase apart. One temporary directory holds the server's socket, both data
 * directories and both recordings, so the server must be up before Drive and stopped before the
 * directory goes.
 */
using System.Diagnostics;
using CheckpointRally.Platform.Desktop.Hosting;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Bench;

/// <summary>
/// Listens to the real game through a virtual sound card: a private PulseAudio server with a null
/// sink, whose monitor is recorded while the game (its Release build, started straight in the Stadium
/// Oval) is driven with xdotool: the objective with the music, then flat out, a handbrake slide into
/// the infield wall and on. The same drive runs again with the music switched off. Printed: the
/// recording's peak and the samples at full scale (target 0), the RMS with and without music before
/// GO (music present), and how far the left and right channels differ (stereo).
/// Needs a display, pulseaudio, parec and xdotool (Debian: pulseaudio, pulseaudio-utils, xdotool).
/// </summary>
public static class SoundBenchmark
{
    /// <summary>
    /// Stereo frames per second. It is both the rate asked of parec and the factor that turns
    /// milliseconds into sample positions, so the two have to agree.
    /// </summary>
    private const int Rate = 44100;

    public static int Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{problem}; run it under a virtual display, e.g. Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet run -c Release --project bench/Bench -- sound");
            return 1;
        }
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl", "xdotool" })
        {
            if (!OnPath(tool))
            {
                Console.Error.WriteLine($"'{tool}' is not installed (Debian: pulseaudio pulseaudio-utils xdotool)");
                return 1;
            }
        }
        var game = StartupBenchmark.GameExecutable();
        if (game is null)
        {
            Console.Error.WriteLine("the game's Release build was not found; build it first: dotnet build -c Release src/CheckpointRally");
            return 1;
        }

        var work = Path.Combine(Path.GetTempPath(), "cr-sound-" + Guid.NewGuid().ToString("N"));
        var runtime = Path.Combine(work, "runtime");
        Directory.CreateDirectory(runtime);
        // XDG_RUNTIME_DIR is meant to be open to its owner only. The call is not supported on
        // Windows, hence the check.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            // -D puts the server in the background, so the started command returns and Exec can
            // wait for it. -n skips the default script, leaving just the two modules named here,
            // and the negative idle time keeps the server up while no client is connected, as
            // between the two runs.
            Exec("pulseaudio", runtime, "-D", "-n", "--exit-idle-time=-1", "--load=module-null-sink sink_name=bench", "--load=module-native-protocol-unix");
            // Streams that name no sink now land in "bench", whose monitor parec records.
            Exec("pactl", runtime, "set-default-sink", "bench");

            var withMusic = Drive(game, work, runtime, music: true);
            var without = Drive(game, work, runtime, music: false);
            Report(withMusic, without);
            // One frame at full scale in either run is enough to miss this target.
            bool clean = withMusic.FullScale == 0 && without.FullScale == 0;
            // What the music adds to the idle before GO, as a level of its own.
            double musicAlone = Math.Sqrt(Math.Max(0, (withMusic.ObjectiveRms * withMusic.ObjectiveRms) - (without.ObjectiveRms * without.ObjectiveRms)));
            // Powers of unrelated sounds add, so the idle is taken off as squares: 0.05 with music
            // and 0.03 without give sqrt(0.0025 - 0.0009) = 0.04, about -28 dBFS. The floor of 0
            // covers a music run quieter than the other, where the root would be NaN.
            Console.WriteLine($"The music alone, before GO: {(musicAlone > 0 ? 20 * Math.Log10(musicAlone) : double.NegativeInfinity):F1} dBFS RMS (target: over -30, heard over the idle)");
            // -30 dBFS is an amplitude of about 0.032 of full scale.
            bool music = musicAlone > Math.Pow(10, -30 / 20.0);
            // The threshold is 1% of full scale, about 328 steps of a 16-bit sample.
            bool stereo = withMusic.MaxSideDifference > 0.01;
            Console.WriteLine(clean && music && stereo
                ? "No sample at full scale, music in the level, and the channels differ."
                : "Missed: " + string.Join(", ", new[] { clean ? null : "samples at full scale", music ? null : "no music heard in the level", stereo ? null : "left and right are the same" }.Where(s => s is not null)));
            return clean && music ? 0 : 1;
        }
        finally
        {
            // The kill fails when the server never came up. Swallowing that keeps the first
            // exception visible and lets the directory still be removed.
            try { Exec("pulseaudio", runtime, "--kill"); } catch (InvalidOperationException) { }
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Levels are fractions of full scale, turned into dB just for printing. Frames counts
    /// left-right pairs, and FullScale counts a pair once even if both channels hit the limit.
    /// </summary>
    private sealed record Recording(int Frames, double Peak, int FullScale, double ObjectiveRms, double DriveRms, double MaxSideDifference);

    private static Recording Drive(string game, string work, string runtime, bool music)
    {
        var data = Path.Combine(work, music ? "with-music" : "without-music");
        Directory.CreateDirectory(data);
        // The block closes the store before the game opens the same data directory. "Music" is the
        // one setting that differs between the two runs.
        using (var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), new Log()))
        {
            store.SetInt("Music", music ? 1 : 0);
            store.SetInt("RateUsCount", 10);
        }

        // Raw samples without a header, which is why Read can copy the bytes from the very start.
        var wav = Path.Combine(work, (music ? "with" : "without") + ".raw");
        using var recorder = Start("parec", runtime, null, "-d", "bench.monitor", "--format=s16le", "--channels=2", $"--rate={Rate}", "--raw", wav);
        // Frame 0 of the recording, near enough (parec starts within a few milliseconds).
        long origin = Environment.TickCount64;
        var start = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["CHECKPOINT_RALLY_DATA_DIR"] = data;
        start.Environment["CHECKPOINT_RALLY_SCENE"] = "Gameplay";
        start.Environment["CHECKPOINT_RALLY_ADS"] = "off";
        // These two lines send the game's sound to the private server's socket instead of the
        // user's own sound server.
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "pulse", "native");
        using var process = Process.Start(start)!;
        // Empty handlers keep the redirected pipes drained; a full pipe would block the game in
        // the middle of the drive.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // The objective stands over the running level for the first seconds: music and idle only.
        Thread.Sleep(8000);
        long objectiveFrom = Environment.TickCount64;
        Thread.Sleep(3000);
        long objectiveTo = Environment.TickCount64;
        Key("key", "Return");
        // This pause lies between the two measured windows, so the key press and the change it
        // causes count in neither.
        Thread.Sleep(500);
        long driveFrom = Environment.TickCount64;
        // A keydown holds until its keyup: "w" stays down for the whole drive of about 10 s, "a"
        // for the last 6 and "space" for the first 3 of those.
        Key("keydown", "w");
        Thread.Sleep(4000);
        Key("keydown", "a");
        Key("keydown", "space");
        Thread.Sleep(3000);
        Key("keyup", "space");
        Thread.Sleep(3000);
        Key("keyup", "a");
        Key("keyup", "w");
        long driveTo = Environment.TickCount64;
        Thread.Sleep(500);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        // The recorder stops after the game, and its exit is awaited so that the file is read once
        // nothing writes to it.
        recorder.Kill();
        recorder.WaitForExit();

        var samples = Read(wav);
        // Position of a tick in the interleaved samples. 8000 ms gives 352800 frames, index
        // 705600; doubling after the division keeps it even, so a window starts on a left sample.
        // The clamp holds windows inside a recording that came out short or empty.
        int At(long tick) => Math.Clamp((int)((tick - origin) * Rate / 1000) * 2, 0, samples.Length);
        double peak = 0, side = 0;
        int full = 0;
        for (int i = 0; i + 1 < samples.Length; i += 2)
        {
            short l = samples[i], r = samples[i + 1];
            if (l is short.MaxValue or short.MinValue || r is short.MaxValue or short.MinValue) full++;
            // Dividing first makes these doubles, so the lowest short value gives exactly 1.0;
            // Math.Abs on that short itself would overflow.
            peak = Math.Max(peak, Math.Max(Math.Abs(l / 32768.0), Math.Abs(r / 32768.0)));
            side = Math.Max(side, Math.Abs((l - r) / 32768.0));
        }
        return new Recording(samples.Length / 2, peak, full, Rms(samples, At(objectiveFrom), At(objectiveTo)), Rms(samples, At(driveFrom), At(driveTo)), side);
    }

    private static void Report(Recording music, Recording silent)
    {
        static string Db(double v) => v > 0 ? $"{20 * Math.Log10(v):F1}" : "-inf";
        Console.WriteLine($"Recorded through a PulseAudio null sink, {Rate} Hz stereo, Stadium Oval; load average {Load.Average()}");
        Console.WriteLine("| run | seconds | peak dBFS | samples at full scale (target 0) | objective RMS dBFS | drive RMS dBFS | largest left-right difference |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var (name, r) in new[] { ("music on", music), ("music off", silent) })
            Console.WriteLine($"| {name} | {r.Frames / (double)Rate:F1} | {Db(r.Peak)} | {r.FullScale} | {Db(r.ObjectiveRms)} | {Db(r.DriveRms)} | {r.MaxSideDifference:F3} |");
    }

    private static short[] Read(string path)
    {
        // No file gives no samples, so every level is 0 and the run fails on the music check
        // instead of throwing here.
        if (!File.Exists(path)) return [];
        var bytes = File.ReadAllBytes(path);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>
    /// Root mean square of both channels together, from "from" up to but not including "to". A
    /// steady 16384 gives 0.5, about -6 dBFS; an empty window gives 0 rather than NaN.
    /// </summary>
    private static double Rms(short[] s, int from, int to)
    {
        double sum = 0;
        int n = 0;
        for (int i = from; i < to && i < s.Length; i++) { sum += (s[i] / 32768.0) * (s[i] / 32768.0); n++; }
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>
    /// Waits for each xdotool to end, so key events arrive in the order of the calls. No window is
    /// named, so they go to the one with the focus.
    /// </summary>
    private static void Key(string action, string key)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool") { ArgumentList = { action, key }, UseShellExecute = false })!;
        p.WaitForExit();
    }

    /// <summary>
    /// Starts a tool with the private runtime directory, through which the PulseAudio tools find
    /// this server. The caller owns the returned process; a null stdout means the output is read
    /// and thrown away.
    /// </summary>
    private static Process Start(string tool, string runtime, string? stdout, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = stdout is null, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_RUNTIME_DIR"] = runtime;
        var p = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        if (stdout is null) p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void Exec(string tool, string runtime, params string[] args)
    {
        using var p = Start(tool, runtime, null, args);
        // ExitCode may be read only after the process has ended, so the wait of at most 10 s comes
        // first. Run's cleanup relies on this exception type.
        if (!p.WaitForExit(10000) || p.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed");
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}
