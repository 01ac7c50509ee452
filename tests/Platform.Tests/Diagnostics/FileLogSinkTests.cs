/*
 * Checks the log file of a run on Linux: its name and permissions, the removal of old runs, and
 * what happens when writing fails. xUnit makes a new instance of the class for each test and
 * disposes it afterwards, so each test has a temporary folder of its own. The failure tests hand
 * the sink a StringWriter for its one line of complaint and then check that the sink is disabled.
 */
using System.Runtime.Versioning;
using CheckpointRally.Platform.Diagnostics;
using Xunit;

namespace CheckpointRally.Platform.Tests.Diagnostics;

[SupportedOSPlatform("linux")]
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string LogsFolder => Path.Combine(folder.Path, "logs");

    [Fact]
    public void Writes_one_owner_only_file_per_run_named_by_its_utc_start()
    {
        var start = new DateTime(2026, 1, 31, 18, 4, 5, 123, DateTimeKind.Utc);
        // The log is disposed before the file is read back.
        using (var log = Log.ForDesktop(folder.Path, start))
        {
            log.Info("first");
            log.Error("second");
        }

        var path = Path.Combine(LogsFolder, "20260131T180405.123Z.log");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // Only the form of the time is checked. INFO is padded to the width of ERROR, so messages
        // line up.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  first$", lines[0]);
        Assert.EndsWith(" ERROR second", lines[1]);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(LogsFolder));
    }

    /// <summary>
    /// Seven runs start at minutes 0 to 5 and then 5 again, so minutes 2, 3, 4 and both of minute 5
    /// remain. notes.log ends like a run's file but is not named like one, and must survive.
    /// </summary>
    [Fact]
    public void Keeps_only_the_last_five_runs_and_leaves_other_files_alone()
    {
        Directory.CreateDirectory(LogsFolder);
        File.WriteAllText(Path.Combine(LogsFolder, "notes.log"), "mine");
        var first = new DateTime(2026, 1, 31, 18, 0, 0, DateTimeKind.Utc);
        var names = new List<string>();
        for (var run = 0; run < 7; run++)
        {
            // Two runs in the same millisecond get a counter.
            using var sink = FileLogSink.Open(LogsFolder, first.AddMinutes(run == 6 ? 5 : run), TextWriter.Null);
            names.Add(Path.GetFileName(sink.FilePath!));
        }

        Assert.Equal("20260131T180500.000Z-2.log", names[6]);
        // Ordinal order puts '-' before '.', which is why the -2 file comes ahead of the first one
        // of that minute.
        var kept = Directory.GetFiles(LogsFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(
            ["20260131T180200.000Z.log", "20260131T180300.000Z.log", "20260131T180400.000Z.log",
             "20260131T180500.000Z-2.log", "20260131T180500.000Z.log", "notes.log"],
            kept);
    }

    [Fact]
    public void A_file_that_cannot_be_written_disables_itself_with_one_line()
    {
        // A plain file in the folder's place makes the folder impossible to create.
        File.WriteAllText(LogsFolder, "a file where the folder should be");
        var errors = new StringWriter();

        using var sink = FileLogSink.Open(LogsFolder, DateTime.UtcNow, errors);
        var log = new Log(sink);
        log.Info("dropped");
        log.Error("dropped too");

        Assert.False(sink.IsEnabled);
        Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("disabled", errors.ToString());
    }

    [Fact]
    public void A_write_failure_disables_the_sink_with_one_line()
    {
        var errors = new StringWriter();
        // /dev/full opens normally and then fails writes as if the disk were full, so the failure
        // comes after the sink is built.
        using var sink = new FileLogSink("/dev/full", new FileStream("/dev/full", FileMode.Open, FileAccess.Write), errors);

        sink.Write(LogLevel.Info, "disk is full");
        sink.Write(LogLevel.Error, "still full");

        Assert.False(sink.IsEnabled);
        var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/dev/full", line);
    }

    public void Dispose() => folder.Dispose();
}
