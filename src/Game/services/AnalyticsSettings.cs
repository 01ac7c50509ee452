namespace CheckpointRally.Game.Services;

/// <summary>
/// Build settings of the analytics service. The API key can be replaced without a rebuild through
/// <see cref="ApiKeyVariable"/>; it is never written to the log or into events.
/// </summary>
public static class AnalyticsSettings
{
    public const string ApiKeyVariable = "CHECKPOINT_RALLY_ANALYTICS_KEY";

    /// <summary>The app's analytics key for this build.</summary>
    public const string DefaultApiKey = "QWPZ7RMX2TLC9HVB4KNY";

    /// <summary>The key from the environment when set and not blank, else <see cref="DefaultApiKey"/>.</summary>
    public static string ApiKey() => ApiKey(Environment.GetEnvironmentVariable);

    public static string ApiKey(Func<string, string?> environment)
    {
        var fromEnvironment = environment(ApiKeyVariable)?.Trim();
        return string.IsNullOrEmpty(fromEnvironment) ? DefaultApiKey : fromEnvironment;
    }
}
