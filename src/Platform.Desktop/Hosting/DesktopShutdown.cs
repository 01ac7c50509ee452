using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.Hosting;

/// <summary>
/// Closes what the desktop host opened, once each, in this order however the run ended, once the
/// worker that opens the log and the store has finished: the quit signals, the game's services
/// (they may still write to the store or the log), the preference store (its last connection folds
/// the write-ahead journal back into the file), the log, the GPU resources while the GL context
/// still exists (interface fonts, renderer), the input source, the window, and last the sound device. A part that fails to close is reported on the console and the rest still close.
/// </summary>
internal sealed class DesktopShutdown : IDisposable
{
    private bool done;

    /// <summary>The worker that opens the log, the store and the signals (it sets those parts here).</summary>
    public Task? Opening { get; set; }

    public IDisposable? Signals { get; set; }

    public IDisposable? Services { get; set; }

    public IDisposable? Prefs { get; set; }

    public IDisposable? Log { get; set; }

    public IDisposable? Interface { get; set; }

    public IDisposable? Renderer { get; set; }

    public IDisposable? Input { get; set; }

    public bool WindowOpen { get; set; }

    public IDisposable? Sound { get; set; }

    public void Dispose()
    {
        if (done)
            return;
        done = true;
        try
        {
            Opening?.Wait();
        }
        catch (AggregateException)
        {
            // Reported where the host waits for it; whatever it opened is closed below.
        }
        Close(Signals, "quit signals");
        Close(Services, "game services");
        Close(Prefs, "preference store");
        Close(Log, "log");
        Close(Interface, "interface");
        Close(Renderer, "renderer");
        Close(Input, "input");
        if (WindowOpen)
        {
            Raylib.CloseWindow();
            WindowOpen = false;
        }
        Close(Sound, "sound");
    }

    private static void Close(IDisposable? part, string name)
    {
        try
        {
            part?.Dispose();
        }
        catch (Exception error)
        {
            // The log may already be closed; the console is still there.
            Console.Error.WriteLine($"Quitting: the {name} did not close cleanly ({error.Message})");
        }
    }
}
