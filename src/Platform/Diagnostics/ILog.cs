namespace CheckpointRally.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>The debug log: information and error lines, to every attached sink.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);
}
