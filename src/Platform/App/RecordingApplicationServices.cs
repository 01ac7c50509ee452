namespace CheckpointRally.Platform.App;

/// <summary>
/// Application services for tests: opens nothing, records every address and quit call, and reports
/// whatever reachability and device identifier the test sets. Addresses follow the desktop's rule:
/// an http or https address with a host is "opened" (recorded in <see cref="OpenedUrls"/>, as given),
/// anything else is refused (recorded in <see cref="RefusedUrls"/>).
/// </summary>
public sealed class RecordingApplicationServices : ApplicationServicesBase, IApplicationServices
{
    private readonly List<string> opened = [];
    private readonly List<string> refused = [];

    public IReadOnlyList<string> OpenedUrls => opened;

    public IReadOnlyList<string> RefusedUrls => refused;

    public int QuitCount { get; private set; }

    public string DeviceIdentifier { get; set; } = "test-device";

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>As a desktop without an opener: every address fails to open (and is recorded as refused).</summary>
    public bool NoOpener { get; set; }

    public bool OpenUrl(string url)
    {
        if (!NoOpener && WebAddress.TryParse(url, out _))
        {
            opened.Add(url);
            return true;
        }
        refused.Add(url ?? string.Empty);
        return false;
    }

    public override void Quit()
    {
        QuitCount++;
        base.Quit();
    }
}
