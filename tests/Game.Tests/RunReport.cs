using Xunit.Abstractions;
using Xunit.Sdk;

namespace CheckpointRally.Game.Tests;

/// <summary>
/// Lines a test class writes into the test run's own output (a test's output is otherwise shown only
/// when it fails): figures worth seeing on every run, such as how long a level takes to boot.
/// </summary>
public sealed class RunReport(IMessageSink sink)
{
    public void Print(string line) => sink.OnMessage(new DiagnosticMessage(line));

    /// <summary>The machine's load averages (1, 5 and 15 minutes), to read a timing beside; empty where they cannot be read.</summary>
    public static string LoadAverage()
    {
        try
        {
            var fields = File.ReadAllText("/proc/loadavg").Split(' ');
            return fields.Length >= 3 ? $"{fields[0]} {fields[1]} {fields[2]}" : string.Empty;
        }
        catch (IOException)
        {
            return string.Empty;
        }
        catch (UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
