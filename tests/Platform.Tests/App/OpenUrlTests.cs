using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.Tests.App;

public sealed class OpenUrlTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture capture = new();
    private readonly FakeLauncher launcher = new();
    private readonly DesktopApplicationServices services;

    public OpenUrlTests()
    {
        services = new DesktopApplicationServices(new Log(capture), folder.Path, launcher);
    }

    public static TheoryData<string?> Refused => new()
    {
        "'; touch x",
        "file:///bin/sh",
        "/bin/sh",
        "sh",
        "xdg-open",
        "--help",
        "javascript:alert(1)",
        "data:text/html,<script>alert(1)</script>",
        "mailto:someone@example.com",
        "ftp://example.com/file",
        "http://",
        "https:///path-only",
        "http:example.com",
        "https://example.com\n--version",
        "",
        "   ",
        null,
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingButAnHttpOrHttpsAddressLaunchesNothing(string? input)
    {
        Assert.False(services.OpenUrl(input!));

        Assert.Empty(launcher.Started);
        var error = Assert.Single(capture.Errors);
        Assert.StartsWith("Refused to open", error);
        Assert.DoesNotContain('\n', error);
    }

    public static TheoryData<string, string> Accepted => new()
    {
        { "https://example.com/store?id=com.checkpointrally.game", "https://example.com/store?id=com.checkpointrally.game" },
        { "http://example.com", "http://example.com/" },
        { "HTTPS://Example.com/a b", "https://example.com/a%20b" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void AnAddressIsTheOpenersOnlyArgument(string input, string handedOver)
    {
        Assert.True(services.OpenUrl(input));

        Assert.Equal([("xdg-open", handedOver)], launcher.Started);
        Assert.Empty(capture.Errors);
        Assert.Equal(1, capture.Count);
    }

    [Fact]
    public void TheLogLineLeavesOutUserNameAndPassword()
    {
        Assert.True(services.OpenUrl("https://player:hunter2@example.com/page"));

        Assert.True(capture.Contains(LogLevel.Info, "https://example.com/page"));
        Assert.False(capture.Contains("hunter2"));
    }

    [Fact]
    public void AMissingOpenerIsLoggedNotThrown()
    {
        var missing = new DesktopApplicationServices(new Log(capture), folder.Path, new ProcessLauncher(), "checkpoint-rally-no-such-opener");

        Assert.False(missing.OpenUrl("https://example.com/"));

        Assert.True(capture.Contains(LogLevel.Error, "checkpoint-rally-no-such-opener"));
    }

    public void Dispose() => folder.Dispose();

    private sealed class FakeLauncher : IProcessLauncher
    {
        public List<(string Program, string Argument)> Started { get; } = [];

        public int Start(string program, string argument)
        {
            Started.Add((program, argument));
            return 4242;
        }
    }
}
