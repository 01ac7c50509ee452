using System.Runtime.InteropServices;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.Desktop.Hosting;

/// <summary>
/// Turns the first SIGTERM, SIGINT or SIGHUP (the desktop logging out, Ctrl+C in a terminal, the
/// terminal closing) into a quit request, so the game closes the way the menu's Exit does, with the
/// save checkpointed. A second signal is left to its default action, so a game that does not quit can
/// still be ended. The handler runs on a thread of its own.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    private QuitSignals(IApplicationServices app, ILog log)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref received) > 1)
                        return;
                    context.Cancel = true;
                    log.Info($"{context.Signal} received; quitting");
                    app.Quit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal.
            }
        }
    }

    public static QuitSignals Listen(IApplicationServices app, ILog log) => new(app, log);

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
    }
}
