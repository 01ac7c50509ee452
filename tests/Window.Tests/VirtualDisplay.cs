using System.Diagnostics;

namespace CheckpointRally.Window.Tests;

/// <summary>
/// The X display the tests run the game on: a private Xvfb at 1280x720 started for the test run, so
/// the tests never take over the desktop of whoever runs them. CHECKPOINT_RALLY_TEST_DISPLAY names
/// a display to use instead (for example ":0" to watch them). <see cref="SkipReason"/> says why
/// there is none.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>Names the display to run the window tests on instead of a private Xvfb.</summary>
    public const string DisplayVariable = "CHECKPOINT_RALLY_TEST_DISPLAY";

    private readonly Process? xvfb;

    public VirtualDisplay()
    {
        var chosen = Environment.GetEnvironmentVariable(DisplayVariable);
        if (!string.IsNullOrEmpty(chosen))
        {
            Display = chosen;
            return;
        }
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath is null)
        {
            SkipReason = "Xvfb is not installed (Debian package xvfb), so no virtual display can be made";
            return;
        }
        for (int n = 90; n < 200; n++)
        {
            // A lock whose server has gone (killed without cleaning up) is stale: Xvfb takes it over.
            if (File.Exists($"/tmp/.X{n}-lock") && LockHolderAlive(n)) continue;
            var p = Process.Start(new ProcessStartInfo(xvfbPath)
            {
                ArgumentList = { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                Display = $":{n}";
                return;
            }
            Stop(p);
        }
        SkipReason = "Xvfb could not start a display";
    }

    public string? Display { get; }

    public string? SkipReason { get; }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb is not null) Stop(xvfb);
        xvfb?.Dispose();
    }

    private static bool LockHolderAlive(int display)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{display}-lock").Trim();
            return !int.TryParse(text, out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Asks the server to end (so it removes its lock and socket), and kills it only if it will not.</summary>
    private static void Stop(Process server)
    {
        if (server.HasExited) return;
        _ = Kill(server.Id, 15);
        if (!server.WaitForExit(5000))
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
