using System.Text.Json;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Sdk.Analytics;

/// <summary>
/// Appends events as JSON lines, {"time","userId","name","parameters"}, to <c>events.jsonl</c> in its
/// folder, flushed after every event. When the file has reached <see cref="MaxBytes"/> it is renamed
/// to <c>events.1.jsonl</c> (replacing an older one) and a new file begins. Files are owner-only.
/// </summary>
public sealed class JsonLinesEventFile : IAnalyticsEventSink, IDisposable
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const string RotatedFileName = "events.1.jsonl";
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    private static readonly byte[] NewLine = "\n"u8.ToArray();
    private FileStream? stream;

    public JsonLinesEventFile(string folder, long maxBytes = DefaultMaxBytes)
    {
        Folder = folder;
        MaxBytes = Math.Max(1, maxBytes);
    }

    /// <summary>The events file of the game's data directory: <c>analytics/events.jsonl</c>.</summary>
    public static JsonLinesEventFile ForDataDirectory(string dataDirectory) => new(Path.Combine(dataDirectory, FolderName));

    public string Folder { get; }

    public long MaxBytes { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    public string RotatedFilePath => Path.Combine(Folder, RotatedFileName);

    /// <summary>Writes one line and flushes it. Throws <see cref="IOException"/> when the file cannot be written.</summary>
    public void Write(AnalyticsEvent analyticsEvent)
    {
        var line = Encode(analyticsEvent);
        var s = Open();
        if (s.Length >= MaxBytes)
        {
            Rotate();
            s = Open();
        }

        s.Write(line);
        s.Write(NewLine);
        s.Flush();
    }

    /// <summary>The JSON text of one event, as written (without the line break).</summary>
    public static byte[] Encode(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            json.WriteStartObject();
            json.WriteString("time", e.TimeUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("userId", e.UserId);
            json.WriteString("name", e.Name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in e.Parameters)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    public override string ToString() => FilePath;

    private FileStream Open()
    {
        if (stream is not null)
        {
            return stream;
        }

        DataDirectory.EnsureFolder(Folder);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = DataDirectory.FileMode;
        }

        stream = new FileStream(FilePath, options);
        DataDirectory.RestrictToOwner(FilePath);
        return stream;
    }

    private void Rotate()
    {
        Dispose();
        File.Move(FilePath, RotatedFilePath, overwrite: true);
    }
}
