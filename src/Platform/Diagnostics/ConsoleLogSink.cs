namespace CheckpointRally.Platform.Diagnostics;

/// <summary>
/// Information lines to standard output (unless <see cref="ShowInfo"/> is off), warnings (prefixed
/// "Warning: ") and errors (prefixed "Error: ") to standard error.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? output;
    private readonly TextWriter? errors;

    /// <param name="output">Defaults to the console's current standard output, looked up per line.</param>
    /// <param name="errors">Defaults to the console's current standard error, looked up per line.</param>
    public ConsoleLogSink(TextWriter? output = null, TextWriter? errors = null)
    {
        this.output = output;
        this.errors = errors;
    }

    /// <summary>Information lines reach the console too; off, only warnings and errors do.</summary>
    public bool ShowInfo { get; init; } = true;

    /// <summary>Diagnostic lines only with every line: the terminal never shows them as warnings or errors otherwise.</summary>
    public bool TakesDiagnostics => ShowInfo;

    public void Write(LogLevel level, string message)
    {
        if (level is LogLevel.Error or LogLevel.Warning)
        {
            var writer = errors ?? Console.Error;
            writer.Write(level == LogLevel.Error ? "Error: " : "Warning: ");
            writer.WriteLine(message);
        }
        else if (ShowInfo)
        {
            (output ?? Console.Out).WriteLine(message);
        }
    }
}
