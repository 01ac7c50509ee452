/*
 * Checks the analytics agent together with its JSON lines file: the exact text of a line, rotation
 * by size, handling of the API key and behaviour when the disk refuses. Tests that use the agent
 * get it from a headless host and give it a JsonLinesEventFile as Sink before logging; the
 * rotation test writes to the file directly. All of them work under one temporary folder per test,
 * which Dispose removes.
 */
using System.Text.Json;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Sdk.Analytics;

namespace CheckpointRally.Sdk.Tests.Analytics;

public sealed class AnalyticsAgentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder name. Only the path
    /// is made here, not the folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cr-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Events_are_json_lines_with_time_user_name_and_parameters_in_order()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        using var file = new JsonLinesEventFile(folder);
        var agent = AnalyticsAgent.For(host.Engine);
        agent.Sink = file;
        // A fixed clock makes the line predictable; the 89 milliseconds must come out padded, as
        // .089Z.
        agent.Clock = () => new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
        agent.SetUserId("device-1");

        Assert.Equal(RecordStatus.Recorded, agent.LogEvent("PlayBtn"));
        agent.LogEvent("LevelComplete", new Dictionary<string, string> { ["userId"] = "device-1", ["Level"] = "4" });
        // A refused name leaves no trace: the file and RecordedEvents both stay at two.
        Assert.Equal(RecordStatus.InvalidName, agent.LogEvent(""));

        // Flushed per event: another reader sees both lines while the file is still open.
        var lines = ReadShared(file.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("""{"time":"2026-03-04T05:06:07.089Z","userId":"device-1","name":"PlayBtn","parameters":{}}""", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        var parameters = second.RootElement.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToArray();
        // Arrays are compared in order, so this also proves that parameters keep the order they
        // were added in.
        Assert.Equal(new[] { ("userId", (string?)"device-1"), ("Level", "4") }, parameters);
        Assert.Equal(2, agent.RecordedEvents.Count);
    }

    [Fact]
    public void The_file_is_rotated_once_past_its_limit()
    {
        var e = new AnalyticsEvent(DateTime.UnixEpoch, "u", "Tick", new Dictionary<string, string>());
        // The extra byte is the line break, which makes the limit below exactly three lines.
        var lineBytes = JsonLinesEventFile.Encode(e).Length + 1;
        using (var file = new JsonLinesEventFile(folder, maxBytes: lineBytes * 3))
        {
            // Writes 1-3 fill the file, the 4th rotates it, and the 7th rotates again over the
            // earlier rotated file. That leaves one line in the current file and three in the
            // rotated one.
            for (var i = 0; i < 7; i++)
            {
                file.Write(e);
            }

            Assert.Single(ReadShared(file.FilePath));
            Assert.Equal(3, ReadShared(file.RotatedFilePath).Length);
        }

        // Unix file modes cannot be read on Windows. Elsewhere only the owner may read or write
        // the file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, JsonLinesEventFile.FileName)));
        }
    }

    [Fact]
    public void The_builder_records_its_options_and_the_key_is_never_logged_or_stored()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        using var file = new JsonLinesEventFile(folder);
        var agent = AnalyticsAgent.For(host.Engine);
        agent.Sink = file;
        const string key = "ABCDEFGHIJ0123456789";
        agent.CreateBuilder().WithCaptureUncaughtExceptions(true).WithLogEnabled(true)
            .WithLogLevel(AgentLogLevel.Verbose).WithMessaging(true, null).Build(key);
        agent.LogEvent("PlayBtn");

        Assert.Equal(new AgentOptions(true, true, AgentLogLevel.Verbose, true, null), agent.Options);
        Assert.True(agent.HasApiKey);
        // Searched with agent logging on at Verbose, the setting where a leak would be likeliest.
        Assert.False(host.LogCapture.Contains(key));
        Assert.DoesNotContain(key, File.ReadAllText(file.FilePath));
    }

    [Fact]
    public void An_unwritable_folder_fails_the_event_with_one_error_line_and_no_throw()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        // A plain file at this path stops a folder being created beneath it, whatever rights the
        // user running the tests has.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var agent = AnalyticsAgent.For(host.Engine);
            agent.Sink = new JsonLinesEventFile(Path.Combine(folder, "analytics"));
            Assert.Equal(RecordStatus.Failed, agent.LogEvent("A"));
            Assert.Equal(RecordStatus.Failed, agent.LogEvent("B"));
            // Two events failed but only one error was logged, so a broken disk does not fill the
            // log.
            Assert.Single(host.LogCapture.Errors);
        }
        finally
        {
            // Dispose looks only for a directory, so this file has to be removed here.
            File.Delete(folder);
        }
    }

    private static string[] ReadShared(string path)
    {
        // The writer still has the file open; without sharing for writing, this open would fail on
        // Windows.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
