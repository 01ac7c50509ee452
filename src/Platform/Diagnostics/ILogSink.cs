namespace CheckpointRally.Platform.Diagnostics;

/// <summary>
/// One destination of the debug log. Called under the log's lock, so one sink sees one line at a
/// time; a sink may throw, and the log drops that line for that sink only.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>Whether diagnostic lines (<see cref="ILog.Diagnostic"/>) reach this sink; a file or a capture keeps them all.</summary>
    bool TakesDiagnostics => true;
}
