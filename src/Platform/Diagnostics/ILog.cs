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
}
