namespace CheckpointRally.Platform.Diagnostics;

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Keeps every line in memory, for tests to read.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<LogEntry> entries;

    public LogCapture(int capacity = 256)
    {
        entries = new List<LogEntry>(capacity);
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
            entries.Add(new LogEntry(level, message));
    }

    /// <summary>A copy of the lines so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
                return [.. entries];
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
                return entries.Count;
        }
    }

    /// <summary>True if any line contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text) => Any(entry => entry.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>True if any line of <paramref name="level"/> contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(LogLevel level, string text) =>
        Any(entry => entry.Level == level && entry.Message.Contains(text, StringComparison.Ordinal));

    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (gate)
            return entries.Where(entry => entry.Level == level).Select(entry => entry.Message).ToList();
    }

    public IReadOnlyList<string> Errors => Messages(LogLevel.Error);

    public void Clear()
    {
        lock (gate)
            entries.Clear();
    }

    /// <summary>Every line, one per row, for assertion messages.</summary>
    public override string ToString()
    {
        lock (gate)
            return string.Join(Environment.NewLine, entries.Select(entry => $"[{entry.Level}] {entry.Message}"));
    }

    private bool Any(Func<LogEntry, bool> match)
    {
        lock (gate)
            return entries.Any(match);
    }
}
