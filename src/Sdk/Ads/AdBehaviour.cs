namespace CheckpointRally.Sdk.Ads;

/// <summary>How often the network fills a request for an interstitial.</summary>
public enum AdFrequency
{
    /// <summary>
    /// As a mediation network caps them: no interstitial in the first
    /// <see cref="AdBehaviour.InterstitialQuietStartSeconds"/> after start-up and at most one per
    /// <see cref="AdBehaviour.InterstitialIntervalSeconds"/>. While capped, a requested interstitial
    /// stays loading and finishes loading when the cap allows.
    /// </summary>
    Capped,

    /// <summary>Every request is filled after the load delay, however often ads were shown.</summary>
    Every,

    /// <summary>No request of any kind is ever filled: no interstitial, rewarded video or banner.</summary>
    Off,
}

/// <summary>
/// How the stand-in network behaves: how often it fills interstitials, how long requests take and
/// which of them fail. Tests change these to force failures; the game sets the frequency from its
/// environment and keeps the rest. Times are seconds of real time.
/// </summary>
public sealed class AdBehaviour
{
    /// <summary>How often interstitials are filled.</summary>
    public AdFrequency Frequency { get; set; } = AdFrequency.Capped;

    /// <summary>Capped: real seconds after start-up before the first interstitial can load.</summary>
    public float InterstitialQuietStartSeconds { get; set; } = 60f;

    /// <summary>Capped: real seconds from one interstitial opening to the next one that can load.</summary>
    public float InterstitialIntervalSeconds { get; set; } = 120f;

    /// <summary>Time from a load request to its loaded or load-failed notification.</summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>Time from start-up to the start-up-finished notification.</summary>
    public float InitializationDelaySeconds { get; set; } = 0.1f;

    /// <summary>Seconds an interstitial must stay up before it can be closed (0: at once).</summary>
    public float InterstitialCloseDelaySeconds { get; set; }

    /// <summary>Seconds after which a shown interstitial closes by itself.</summary>
    public float InterstitialAutoCloseSeconds { get; set; } = 5f;

    /// <summary>Seconds a rewarded video plays before the reward is earned and it can be closed.</summary>
    public float RewardedDurationSeconds { get; set; } = 5f;

    /// <summary>Every load finishes with a load-failed notification (no fill).</summary>
    public bool FailLoads { get; set; }

    /// <summary>Every show of a loaded ad finishes with an open-failed notification; the ad is used up.</summary>
    public bool FailShows { get; set; }

    /// <summary>Start-up finishes with its success flag false.</summary>
    public bool FailInitialization { get; set; }
}
