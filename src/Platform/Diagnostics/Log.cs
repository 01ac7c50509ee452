using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Platform.Diagnostics;

/// <summary>
/// The debug log: fans each line out to its sinks, in the order they were added. Never throws.
/// Safe to call from any thread (the asynchronous scene load logs off the main thread).
/// </summary>
public sealed class Log : ILog, IDisposable
{
    private readonly Lock gate = new();
    private ILogSink[] sinks;

    public Log(params ILogSink[] sinks)
    {
        this.sinks = [.. sinks];
    }

    /// <summary>Set to 1 to see every log line on the console, not only warnings and errors.</summary>
    public const string VerboseVariable = "CHECKPOINT_RALLY_VERBOSE";

    /// <summary>
    /// The desktop log: every line to a file for this run in <c>logs/</c> of
    /// <paramref name="dataDirectory"/>; warnings and errors also to the console (every line when
    /// <see cref="VerboseVariable"/> is 1).
    /// </summary>
    public static Log ForDesktop(string dataDirectory, DateTime? startUtc = null) =>
        new(new ConsoleLogSink { ShowInfo = Environment.GetEnvironmentVariable(VerboseVariable) == "1" }, FileLogSink.Open(DataDirectory.LogsFolder(dataDirectory), startUtc ?? DateTime.UtcNow));

    /// <summary>The file this run's lines go to, if one could be opened.</summary>
    public string? FilePath
    {
        get
        {
            foreach (var sink in sinks)
                if (sink is FileLogSink { FilePath: { } path }) return path;
            return null;
        }
    }

    public IReadOnlyList<ILogSink> Sinks => sinks;

    public void AddSink(ILogSink sink)
    {
        lock (gate)
            sinks = [.. sinks, sink];
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Diagnostic(LogLevel level, string message) => Write(level, message, diagnostic: true);

    public void Write(LogLevel level, string message) => Write(level, message, diagnostic: false);

    private void Write(LogLevel level, string message, bool diagnostic)
    {
        message ??= string.Empty;
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                try
                {
                    if (diagnostic && !sink.TakesDiagnostics)
                        continue;
                    sink.Write(level, message);
                }
                catch
                {
                    // A broken sink loses this line; the others still get it.
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                try
                {
                    (sink as IDisposable)?.Dispose();
                }
                catch
                {
                    // Closing the log must not fail the shutdown.
                }
            }
        }
    }
}
