namespace CheckpointRally.Platform.Diagnostics;

/// <summary>Information lines to standard output, error lines (prefixed "Error: ") to standard error.</summary>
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

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            var writer = errors ?? Console.Error;
            writer.Write("Error: ");
            writer.WriteLine(message);
        }
        else
        {
            (output ?? Console.Out).WriteLine(message);
        }
    }
}
