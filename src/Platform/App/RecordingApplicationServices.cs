namespace CheckpointRally.Platform.App;

public sealed class RecordingApplicationServices : IApplicationServices
{
    public List<string> OpenedUrls { get; } = new();
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
    public void Quit() => QuitRequested = true;
    public bool QuitRequested { get; private set; }
    public string PackageIdentifier => "com.checkpointrally.game";
    public string DeviceIdentifier { get; set; } = "test-device";
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public int QualityLevel { get; set; }
    public event Action<int>? QualityLevelChanged { add { } remove { } }
}
