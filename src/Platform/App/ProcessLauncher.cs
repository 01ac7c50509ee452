using System.Diagnostics;

namespace CheckpointRally.Platform.App;

/// <summary>
/// Starts programs with <c>UseShellExecute = false</c> and the argument as one argument-list entry,
/// so nothing in it is ever read by a shell. The runtime reaps the child when it exits (no zombie);
/// the process handle is released then.
/// </summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    public int Start(string program, string argument)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(argument);
        var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch
        {
            process.Dispose();
            throw;
        }
        var id = process.Id;
        // Subscribed only now, so the handle cannot be released before the id is read; a child that
        // has already exited still raises the event.
        process.Exited += static (sender, _) => ((Process)sender!).Dispose();
        process.EnableRaisingEvents = true;
        return id;
    }
}
