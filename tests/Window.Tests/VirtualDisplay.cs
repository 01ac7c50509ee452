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
        // Xvfb picks a free display number itself and writes it once it is ready for clients, so
        // servers started at once (other test classes, other runs on the machine) never pick the
        // same one.
        var p = Process.Start(new ProcessStartInfo(xvfbPath)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out var n) && !p.HasExited)
        {
            xvfb = p;
            Display = $":{n}";
            return;
        }
        Stop(p);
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
