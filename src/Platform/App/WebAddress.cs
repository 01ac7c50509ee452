using System.Diagnostics.CodeAnalysis;

namespace CheckpointRally.Platform.App;

/// <summary>The rule for addresses the game may hand to the desktop: absolute http or https with a host.</summary>
public static class WebAddress
{
    private const int LoggedInputLength = 120;

    /// <summary>
    /// Parses <paramref name="input"/>; true only for an absolute http or https address with a
    /// non-empty host. Anything else (a path, a program name, file:, javascript:, shell text) is false.
    /// </summary>
    public static bool TryParse([NotNullWhen(true)] string? input, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(input) || !Uri.TryCreate(input, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        address = parsed;
        return true;
    }

    /// <summary>The address for a log line: no user name or password, no fragment.</summary>
    public static string ForLog(Uri address) => address.GetComponents(UriComponents.HttpRequestUrl, UriFormat.UriEscaped);

    /// <summary>A refused input for a log line: control characters replaced, long texts cut.</summary>
    public static string ForLog(string? input)
    {
        if (input is null)
            return "(null)";
        var shown = input.Length > LoggedInputLength ? input[..LoggedInputLength] + "..." : input;
        return string.Create(shown.Length, shown, static (span, text) =>
        {
            for (var i = 0; i < text.Length; i++)
                span[i] = char.IsControl(text[i]) ? '?' : text[i];
        });
    }
}
