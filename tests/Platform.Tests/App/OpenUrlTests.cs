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
    public void Anything_but_an_http_or_https_address_launches_nothing(string? input)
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
    public void An_address_is_the_openers_only_argument(string input, string handedOver)
    {
        Assert.True(services.OpenUrl(input));

        Assert.Equal([("xdg-open", handedOver)], launcher.Started);
        Assert.Empty(capture.Errors);
        Assert.Equal(1, capture.Count);
    }

    [Fact]
    public void The_log_line_leaves_out_user_name_and_password()
    {
        Assert.True(services.OpenUrl("https://player:hunter2@example.com/page"));

        Assert.True(capture.Contains(LogLevel.Info, "https://example.com/page"));
        Assert.False(capture.Contains("hunter2"));
    }

    [Theory]
    [InlineData("ftp://player:hunter2@example.com/file")]
    [InlineData("file://player:hunter2@example.com/etc/passwd")]
    [InlineData("javascript://player:hunter2@example.com/%0Aalert(1)")]
    [InlineData("http://player:hunter2@")]
    [InlineData("  FTP:\\\\player:hunter2@example.com/")]
    [InlineData("ftp:\\\\player:hunter2@[::1/")]
    [InlineData("gopher://player:hunter2@ex@mple.com:70/")]
    public void A_refused_address_is_logged_without_user_name_and_password(string input)
    {
        Assert.False(services.OpenUrl(input));

        var error = Assert.Single(capture.Errors);
        Assert.DoesNotContain("hunter2", error);
        Assert.DoesNotContain("player", error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_long_address_is_cut_in_the_log(bool accepted)
    {
        var input = (accepted ? "https" : "ftp") + "://example.com/" + new string('a', 10_000) + "?q=" + new string('b', 10_000);

        Assert.Equal(accepted, services.OpenUrl(input));

        var line = Assert.Single(capture.Entries).Message;
        Assert.Contains("example.com/aaa", line);
        Assert.InRange(line.Length, 1, 400);
    }

    [Theory]
    [InlineData("https://\u0435xample.com/login", true)]
    [InlineData("https://b\u00FCcher.example/", true)]
    [InlineData("ftp://\u0435xample.com/login", false)]
    public void A_host_with_non_ascii_letters_is_logged_in_its_ascii_form(string escaped, bool accepted)
    {
        var input = System.Text.RegularExpressions.Regex.Unescape(escaped);
        var host = new Uri(input).Host;
        var ascii = new System.Globalization.IdnMapping().GetAscii(host);
        Assert.StartsWith("xn--", ascii.Split('.')[0]);

        Assert.Equal(accepted, services.OpenUrl(input));

        var line = Assert.Single(capture.Entries).Message;
        Assert.Contains(ascii, line);
        Assert.All(line, c => Assert.True(c < 128, $"non-ASCII '{c}' in: {line}"));
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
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
