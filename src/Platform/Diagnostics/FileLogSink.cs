using System.Globalization;
using System.Text;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Platform.Diagnostics;

/// <summary>
/// Writes the log of one run to <c>&lt;UTC start time&gt;.log</c> in the logs folder, one flushed line at
/// a time ("2026-01-31T18:04:05.123Z INFO  text"). Opening it prunes the folder to the files of the
/// last <see cref="KeptRuns"/> runs, this one included. If the file cannot be opened or written, the
/// sink says so once on standard error and drops every later line.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const int KeptRuns = 5;
    private const string StampFormat = "yyyyMMdd'T'HHmmss'.'fff'Z'";
    private const string Extension = ".log";

    /// <summary>Null for standard error, looked up only when a failure is reported (opening the console's error stream takes time at start-up).</summary>
    private readonly TextWriter? errorOutput;
    private readonly char[] stamp = new char[32];
    private StreamWriter? writer;

    /// <summary>A sink on an already open stream (tests use a device that fails every write).</summary>
    internal FileLogSink(string filePath, Stream stream, TextWriter? errorOutput)
        : this(filePath, new StreamWriter(stream, new UTF8Encoding(false)), errorOutput)
    {
    }

    private FileLogSink(string? filePath, StreamWriter? writer, TextWriter? errorOutput)
    {
        FilePath = filePath;
        this.writer = writer;
        this.errorOutput = errorOutput;
    }

    /// <summary>The file of this run, or null if none could be opened.</summary>
    public string? FilePath { get; }

    public bool IsEnabled => writer is not null;

    /// <param name="errorOutput">Where the one line about a failure goes; defaults to standard error.</param>
    public static FileLogSink Open(string logsFolder, DateTime startUtc, TextWriter? errorOutput = null)
    {
        string? path = null;
        try
        {
            DataDirectory.EnsureFolder(logsFolder);
            path = NewFilePath(logsFolder, startUtc);
            var stream = DataDirectory.CreateOwnerOnlyFile(path);
            var sink = new FileLogSink(path, new StreamWriter(stream, new UTF8Encoding(false)), errorOutput);
            Prune(logsFolder, KeptRuns);
            return sink;
        }
        catch (Exception error)
        {
            WriteFailure(errorOutput, path ?? logsFolder, error);
            return new FileLogSink(path, (StreamWriter?)null, errorOutput);
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (writer is null)
            return;
        try
        {
            DateTime.UtcNow.TryFormat(stamp, out var length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            writer.Write(stamp, 0, length);
            writer.Write(level switch { LogLevel.Error => " ERROR ", LogLevel.Warning => " WARN  ", _ => " INFO  " });
            writer.WriteLine(message);
            writer.Flush();
        }
        catch (Exception error)
        {
            Disable(error);
        }
    }

    public void Dispose()
    {
        var closing = writer;
        writer = null;
        try
        {
            closing?.Dispose();
        }
        catch
        {
            // The lines written so far are already flushed.
        }
    }

    /// <summary>Deletes the oldest run files in <paramref name="logsFolder"/> until <paramref name="keep"/> remain; other files are left alone.</summary>
    /// <remarks>A list and a sort rather than a query: this runs while the game starts, when each new shape of generic query costs JIT time.</remarks>
    internal static void Prune(string logsFolder, int keep)
    {
        var runs = new List<RunFile>();
        foreach (var path in Directory.GetFiles(logsFolder, "*" + Extension))
        {
            if (RunOrder(path) is { } run)
                runs.Add(run);
        }
        if (runs.Count <= keep)
            return;
        // Newest first: by stamp, then by counter.
        runs.Sort(static (a, b) => string.CompareOrdinal(b.Stamp, a.Stamp) is var byStamp and not 0 ? byStamp : b.Counter.CompareTo(a.Counter));
        for (var i = keep; i < runs.Count; i++)
        {
            try
            {
                File.Delete(runs[i].Path);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Tried again at the next start.
            }
        }
    }

    private sealed record RunFile(string Path, string Stamp, int Counter);

    private static string NewFilePath(string logsFolder, DateTime startUtc)
    {
        var stamp = startUtc.ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture);
        var path = Path.Combine(logsFolder, stamp + Extension);
        for (var counter = 2; File.Exists(path); counter++)
            path = Path.Combine(logsFolder, $"{stamp}-{counter}{Extension}");
        return path;
    }

    /// <summary>The run file at <paramref name="path"/> with its sort key (its name is "&lt;stamp&gt;.log" or "&lt;stamp&gt;-N.log"), or null for any other file.</summary>
    private static RunFile? RunOrder(string path)
    {
        var fileName = Path.GetFileName(path);
        if (!fileName.EndsWith(Extension, StringComparison.Ordinal))
            return null;
        var name = fileName[..^Extension.Length];
        var counter = 1;
        var dash = name.IndexOf('-');
        if (dash >= 0)
        {
            if (!int.TryParse(name.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out counter))
                return null;
            name = name[..dash];
        }
        return DateTime.TryParseExact(name, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
            ? new RunFile(path, name, counter)
            : null;
    }

    private void Disable(Exception error)
    {
        var failed = writer;
        writer = null;
        WriteFailure(errorOutput, FilePath ?? "", error);
        try
        {
            failed?.Dispose();
        }
        catch
        {
            // Already failing; nothing more to report.
        }
    }

    private static void WriteFailure(TextWriter? errorOutput, string path, Exception error)
    {
        try
        {
            (errorOutput ?? Console.Error).WriteLine($"Error: debug log file '{path}' is disabled for this run ({error.Message}).");
        }
        catch
        {
            // Nowhere left to report to.
        }
    }
}
