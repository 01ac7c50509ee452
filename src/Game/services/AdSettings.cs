using CheckpointRally.Sdk.Ads;

namespace CheckpointRally.Game.Services;

/// <summary>
/// How often the ad network fills interstitials, from <see cref="FrequencyVariable"/>: "capped" (the
/// default: none in the first minute, then at most one every two minutes), "every" (each request,
/// for checking the call points) or "off" (no ads at all, for benchmarks).
/// </summary>
public static class AdSettings
{
    public const string FrequencyVariable = "CHECKPOINT_RALLY_ADS";

    /// <summary>The frequency the environment names; null for a value it does not know (the caller keeps the cap and says so).</summary>
    public static AdFrequency? Frequency(Func<string, string?> environment)
    {
        var value = environment(FrequencyVariable)?.Trim();
        if (string.IsNullOrEmpty(value))
        {
            return AdFrequency.Capped;
        }

        return value.ToLowerInvariant() switch
        {
            "capped" => AdFrequency.Capped,
            "every" => AdFrequency.Every,
            "off" => AdFrequency.Off,
            _ => null,
        };
    }
}
