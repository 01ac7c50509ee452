using System.Collections.Concurrent;
using System.Diagnostics;

namespace CheckpointRally.Window.Tests;

/// <summary>The real game started as a child process with its own temporary data directory.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();

    /// <param name="prepare">Called with the data directory before the game starts, to put a save in it.</param>
    public GameProcess(string? display, IDictionary<string, string>? environment = null, Action<string>? prepare = null)
    {
        DataDirectory = Directory.CreateTempSubdirectory("checkpoint-rally-window-").FullName;
        prepare?.Invoke(DataDirectory);
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "CheckpointRally.dll") },
            WorkingDirectory = DataDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["CHECKPOINT_RALLY_DATA_DIR"] = DataDirectory;
        psi.Environment["CHECKPOINT_RALLY_VERBOSE"] = "1"; // the tests wait for the game's log lines
        psi.Environment.Remove("CHECKPOINT_RALLY_SCENE");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        if (environment is not null)
        {
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        }
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataDirectory { get; }

    public string Display => process.StartInfo.Environment["DISPLAY"] ?? "";

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public IReadOnlyCollection<string> Output => output;

    /// <summary>Waits until an output line contains <paramref name="text"/>; returns that line or null on timeout.</summary>
    public string? WaitForLine(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            foreach (var line in output)
            {
                if (line.Contains(text, StringComparison.Ordinal)) return line;
            }
            if (process.HasExited) break;
            Thread.Sleep(50);
        }
        foreach (var line in output)
        {
            if (line.Contains(text, StringComparison.Ordinal)) return line;
        }
        return null;
    }

    /// <summary>Waits for the process to exit and, when it has, for the last of its output to be read.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return false;
        }

        // The timed wait returns without waiting for the redirected output; this one drains it.
        process.WaitForExit();
        return true;
    }

    /// <summary>Sends SIGTERM, as a desktop session does when it logs out.</summary>
    public void Terminate()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit(5000);
    }

    /// <summary>The whole display as it is now, taken from outside the game (ImageMagick's import).</summary>
    public Screenshot Grab()
    {
        var png = Path.Combine(DataDirectory, $"grab-{Guid.NewGuid():N}.png");
        var psi = new ProcessStartInfo("import") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-window", "root", png }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using (var p = Process.Start(psi)!)
        {
            p.WaitForExit(10000);
            Assert.Equal(0, p.ExitCode);
        }
        return Screenshot.Load(png);
    }

    /// <summary>Presses F12 and loads the screenshot the game reports saving.</summary>
    public Screenshot Shoot()
    {
        const string Saved = "Screenshot saved: ";
        int already = output.Count(l => l.Contains(Saved, StringComparison.Ordinal));
        // A second press if the first brought nothing in 5 s: on a machine loaded by other test
        // classes a press was seen to go unanswered once in several full runs.
        for (int press = 0; press < 2; press++)
        {
            PressKey("F12");
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(press == 0 ? 5 : 10))
            {
                var line = output.Where(l => l.Contains(Saved, StringComparison.Ordinal)).Skip(already).FirstOrDefault();
                if (line is not null) return Screenshot.Load(line[(line.IndexOf(Saved, StringComparison.Ordinal) + Saved.Length)..].Trim());
                Thread.Sleep(50);
            }
        }

        throw new TimeoutException("no screenshot was saved");
    }

    /// <summary>Holds a key for about six frames, since a press shorter than a frame is lost.</summary>
    public void PressKey(string key)
    {
        XdoTool("keydown", key);
        Thread.Sleep(100);
        XdoTool("keyup", key);
    }

    /// <summary>Presses and releases the key at once, both reaching the window between two frames as a quick tap does.</summary>
    public void TapKey(string key) => XdoTool("key", key);

    /// <summary>Moves the pointer to window pixel (x, y); the window sits at the display's top-left corner.</summary>
    public void MovePointer(int x, int y) => XdoTool("mousemove", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Moves there and clicks at once: press and release reach the window between two frames, as a touchpad's tap does.</summary>
    public void QuickClick(int x, int y)
    {
        MovePointer(x, y);
        Thread.Sleep(100);
        XdoTool("click", "1");
    }

    /// <summary>Moves there and holds the left button for about six frames, since a click shorter than a frame is lost.</summary>
    public void Click(int x, int y)
    {
        MovePointer(x, y);
        Thread.Sleep(100);
        XdoTool("mousedown", "1");
        Thread.Sleep(100);
        XdoTool("mouseup", "1");
    }

    /// <summary>Runs xdotool on the game's display; several commands (and its own sleeps) may be chained in one call.</summary>
    public void XdoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        p.WaitForExit(5000);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
