namespace CheckpointRally.Platform.App;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>What the game asks of the device it runs on.</summary>
public interface IApplicationServices
{
    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused (false).</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the game after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>Reverse-domain identifier of the game, e.g. "com.example.game".</summary>
    string PackageIdentifier { get; }

    /// <summary>Stable on one machine, reveals nothing about it.</summary>
    string DeviceIdentifier { get; }

    NetworkReachability Reachability { get; }

    /// <summary>Graphics quality level 0..5 (see <see cref="QualityLevels"/>); out-of-range values are clamped.</summary>
    int QualityLevel { get; set; }

    event Action<int>? QualityLevelChanged;
}
