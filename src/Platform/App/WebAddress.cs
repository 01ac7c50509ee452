using System.Diagnostics.CodeAnalysis;

namespace CheckpointRally.Platform.App;

/// <summary>The rule for addresses the game may hand to the desktop: absolute http or https with a host.</summary>
public static partial class WebAddress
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

    /// <summary>
    /// The address for a log line: no user name or password, no fragment, the host in its ASCII
    /// (punycode) form so that a lookalike host shows as what it is, cut to a sane length.
    /// </summary>
    public static string ForLog(Uri address)
    {
        var host = address.HostNameType == UriHostNameType.IPv6 ? address.Host : address.IdnHost;
        var port = address.IsDefaultPort || address.Port < 0 ? "" : ":" + address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Shown($"{address.Scheme}://{host}{port}{address.PathAndQuery}");
    }

    /// <summary>
    /// A refused input for a log line, shown the way an accepted address is where it has a host
    /// (<see cref="ForLog(Uri)"/>), else as text with any user name and password taken out; control
    /// and formatting characters replaced, long texts cut.
    /// </summary>
    public static string ForLog(string? input)
    {
        if (input is null)
            return "(null)";
        if (Uri.TryCreate(input.Trim(), UriKind.Absolute, out var parsed) && !string.IsNullOrEmpty(parsed.Host))
            return ForLog(parsed);
        return Shown(Credentials().Replace(input, "${start}"));
    }

    private static string Shown(string text)
    {
        var shown = text.Length > LoggedInputLength ? text[..LoggedInputLength] + "..." : text;
        return string.Create(shown.Length, shown, static (span, text) =>
        {
            for (var i = 0; i < text.Length; i++)
                span[i] = char.IsControl(text[i]) || char.GetUnicodeCategory(text[i]) == System.Globalization.UnicodeCategory.Format ? '?' : text[i];
        });
    }

    /// <summary>The user-information part of an address's authority: everything up to the last '@' before the path.</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^(?<start>\s*[A-Za-z][A-Za-z0-9+.\-]*:[/\\]{2})[^/\\?#]*@")]
    private static partial System.Text.RegularExpressions.Regex Credentials();
}
