namespace CheckpointRally.Sdk.Ads;

/// <summary>
/// How the stand-in network behaves: how long requests take and which of them fail. Tests change
/// these to force failures; the game uses the defaults. Times are seconds of real time.
/// </summary>
public sealed class AdBehaviour
{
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
