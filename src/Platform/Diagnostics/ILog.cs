namespace CheckpointRally.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Error,

    /// <summary>Something a player or developer should know about that the game works around (no sound device, a save it cannot write).</summary>
    Warning,
}

/// <summary>The debug log: information and error lines, to every attached sink.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);

    void Warning(string message);

    /// <summary>
    /// A diagnostic line at its level (an SDK's trace, a refused call that the game carries on
    /// from): kept in the log file and any capture, never put on the terminal as a warning or an
    /// error. The terminal shows it only when it shows every line.
    /// </summary>
    void Diagnostic(LogLevel level, string message);
}
