using System.Diagnostics;

namespace CheckpointRally.Bench;

/// <summary>
/// SuperTuxKart 1.4 (Debian's `supertuxkart`), started for comparison on the same display: windowed
/// at 1280 x 720 with a fresh configuration folder each time, which holds one local player (so it
/// opens on its main menu, without its first-run questions), no internet access and its lowest
/// graphics: no shadows, dynamic lights, glow, bloom, light shafts, depth of field, particles,
/// motion blur, MLAA, SSAO, specular IBL or high-definition textures, no vsync and a frame cap of
/// 1000. Its texture cache is kept between runs in one temporary folder, so only the first run of
/// a machine builds it.
/// </summary>
internal static class SuperTuxKart
{
    private const string Config = """
        <?xml version="1.0"?>
        <stkconfig version="8" >
            <Video fullscreen="false" max_fps="1000" enable_glow="false" enable_bloom="false" enable_light_shaft="false" enable_dynamic_lights="false" enable_dof="false" enable_high_definition_textures="2" old_driver_popup="false" />
            <GFX particles-effecs="0" swap-interval="0" motionblur_enabled="false" mlaa="false" ssao="false" light_scatter="false" shadows_resolution="0" Degraded_IBL="true" />
            <enable_internet value="2" />
        </stkconfig>
        """;

    private const string Players = """
        <?xml version="1.0"?>
        <players version="1" >
            <player name="bench" guest="false" use-frequency="1" icon-filename="" unique-id="1" saved-session="false" saved-user="0" saved-token="" last-online-name="" last-was-online="false" remember-password="false" default-kart-color="0">
              <story-mode first-time="false" finished="false" speedrun-finished="false" story-ms="0" speedrun-ms="0">
              </story-mode>
            </player>
            <current player="bench"/>
        </players>
        """;

    /// <summary>The program, or null where it is not installed (apt-get install supertuxkart).</summary>
    public static string? Executable()
    {
        foreach (var dir in new[] { "/usr/games", "/usr/bin", "/usr/local/games", "/usr/local/bin" }.Concat(
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)))
        {
            var path = Path.Combine(dir, "supertuxkart");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>
    /// Starts it with a fresh configuration folder (deleted by <see cref="Stop"/>); its output goes nowhere.
    /// <paramref name="extra"/> follows `-w -s 1280x720`.
    /// </summary>
    public static Process Start(string executable, params string[] extra)
    {
        var home = Path.Combine(Path.GetTempPath(), "cr-bench-stk-" + Guid.NewGuid().ToString("N"));
        var config = Path.Combine(home, "config", "supertuxkart", "config-0.10");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "config.xml"), Config);
        File.WriteAllText(Path.Combine(config, "players.xml"), Players);
        var start = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = home,
        };
        start.ArgumentList.Add("-w");
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add("1280x720");
        foreach (var a in extra) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(Path.GetTempPath(), "cr-bench-stk-cache");
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Homes[process.Id] = home;
        return process;
    }

    private static readonly Dictionary<int, string> Homes = new();

    public static void Stop(Process process)
    {
        int id = process.Id;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
        if (Homes.Remove(id, out var home))
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Holds a key down on the display (XTEST, as xdotool sends it) until the returned handle is disposed.</summary>
    public static IDisposable HoldKey(string key)
    {
        Run("xdotool", "keydown", key);
        return new Release(key);
    }

    private sealed class Release(string key) : IDisposable
    {
        public void Dispose() => Run("xdotool", "keyup", key);
    }

    public static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
