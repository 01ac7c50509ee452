using System.Diagnostics;

namespace CheckpointRally.Window.Tests;

/// <summary>
/// The X display a test class runs the game on: a private Xvfb at 1280x720 of its own, so the
/// classes run side by side without seeing each other's windows, and the tests never take over
/// the desktop of whoever runs them. CHECKPOINT_RALLY_TEST_DISPLAY names
/// a display to use instead (for example ":0" to watch them). <see cref="SkipReason"/> says why
/// there is none.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>Names the display to run the window tests on instead of a private Xvfb.</summary>
    public const string DisplayVariable = "CHECKPOINT_RALLY_TEST_DISPLAY";

    private readonly Process? xvfb;

    /// <summary>The display number the next fixture tries first, so fixtures made at once try different ones.</summary>
    private static int nextNumber = 89;

    private static readonly SemaphoreSlim SharedDisplayTurn = new(1, 1);
    private readonly bool holdsSharedTurn;

    public VirtualDisplay()
    {
        var chosen = Environment.GetEnvironmentVariable(DisplayVariable);
        if (!string.IsNullOrEmpty(chosen))
        {
            // One display for every class: they take turns on it, since their windows would
            // cover each other's.
            SharedDisplayTurn.Wait();
            holdsSharedTurn = true;
            Display = chosen;
            return;
        }
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath is null)
        {
            SkipReason = "Xvfb is not installed (Debian package xvfb), so no virtual display can be made";
            return;
        }
        // Below 180: the no-display test names :187 as a display that does not exist.
        for (int n = Interlocked.Increment(ref nextNumber); n < 180; n = Interlocked.Increment(ref nextNumber))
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
        if (holdsSharedTurn) SharedDisplayTurn.Release();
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
