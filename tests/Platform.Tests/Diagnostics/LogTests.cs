/*
 * Checks how Log passes lines to its sinks and what the console and capture sinks do with them.
 * StringWriters take the place of the terminal's two streams and LogCapture keeps entries in
 * memory, so a test can compare both. The class shares the Engine collection with
 * SteadyFrameTests, and xUnit does not run the tests of one collection side by side.
 */
using System.Text;
using CheckpointRally.Platform.Diagnostics;
using Xunit;

namespace CheckpointRally.Platform.Tests.Diagnostics;

[Collection("Engine")]
public sealed class LogTests
{
    [Fact]
    public void Lines_reach_every_sink_with_their_level()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var capture = new LogCapture();
        var log = new Log(new ConsoleLogSink(output, errors), capture);

        log.Info("Loading MainMenu");
        log.Error("Scene 'Nowhere' is not registered");

        // Info goes to the first writer as it is; errors go to the second with a prefix that the
        // captured entry does not have.
        Assert.Equal("Loading MainMenu" + Environment.NewLine, output.ToString());
        Assert.Equal("Error: Scene 'Nowhere' is not registered" + Environment.NewLine, errors.ToString());
        Assert.Equal(
            [new LogEntry(LogLevel.Info, "Loading MainMenu"), new LogEntry(LogLevel.Error, "Scene 'Nowhere' is not registered")],
            capture.Entries);
        Assert.True(capture.Contains("MainMenu"));
        Assert.True(capture.Contains(LogLevel.Error, "Nowhere"));
        Assert.False(capture.Contains(LogLevel.Info, "Nowhere"));
        Assert.Equal(["Scene 'Nowhere' is not registered"], capture.Errors);
    }

    [Fact]
    public void A_quiet_console_shows_warnings_and_errors_only()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var log = new Log(new ConsoleLogSink(output, errors) { ShowInfo = false });

        log.Info("[Zelvane] OnBannerAdLoadedEvent event received");
        log.Warning("Sound: no audio device found; the game runs silent");
        log.Error("Rendering failed");

        Assert.Equal(string.Empty, output.ToString());
        Assert.Equal($"Warning: Sound: no audio device found; the game runs silent{Environment.NewLine}Error: Rendering failed{Environment.NewLine}", errors.ToString());
    }

    /// <summary>
    /// Unlike Error, Diagnostic is held back from the console when ShowInfo is off, even for a line
    /// of error level; the capture gets it either way, trailing space included.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_diagnostic_line_is_kept_at_its_level_and_reaches_the_terminal_only_when_it_shows_every_line(bool verbose)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var capture = new LogCapture();
        var log = new Log(new ConsoleLogSink(output, errors) { ShowInfo = verbose }, capture);

        log.Diagnostic(LogLevel.Error, "Loaded nahi ha ");

        Assert.Equal([new LogEntry(LogLevel.Error, "Loaded nahi ha ")], capture.Entries);
        Assert.Equal(verbose ? "Error: Loaded nahi ha " + Environment.NewLine : string.Empty, errors.ToString());
        Assert.Equal(string.Empty, output.ToString());
    }

    [Fact]
    public void A_throwing_sink_does_not_stop_the_others()
    {
        var capture = new LogCapture();
        // The failing sink comes first, so the capture would get nothing if the exception got out.
        var log = new Log(new ThrowingSink(), capture);

        log.Info("still logged");
        log.Error(null!);

        // A null message is stored as an empty string.
        Assert.Equal(["still logged", ""], capture.Entries.Select(entry => entry.Message));
    }

    [Fact]
    public void An_info_line_allocates_nothing_on_the_capture_and_console_path()
    {
        // Room for more than the 2000 lines logged, so the count at the end covers both loops.
        var capture = new LogCapture(capacity: 10_000);
        var console = new StreamWriter(Stream.Null, new UTF8Encoding(false), 4096);
        var log = new Log(new ConsoleLogSink(console, console), capture);
        // A constant, so that the test itself builds no string.
        const string message = "Checkpoint 3 of 7";
        // 1000 lines of 17 characters plus a line end come to at least 18,000 characters, well
        // past the writer's buffer of 4096.
        for (var i = 0; i < 1000; i++)
            log.Info(message); // first flush of the writer allocates its byte buffer

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            log.Info(message);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2000, capture.Count);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("broken pipe");
    }
}
