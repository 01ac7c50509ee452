namespace CheckpointRally.Sdk.Analytics;

/// <summary>One recorded event: when (UTC), whose, its name and its text parameters.</summary>
public sealed record AnalyticsEvent(DateTime TimeUtc, string UserId, string Name, IReadOnlyDictionary<string, string> Parameters);

/// <summary>What the agent did with an event. Callers may ignore it.</summary>
public enum RecordStatus
{
    Recorded,

    /// <summary>An empty name; nothing was kept.</summary>
    InvalidName,

    /// <summary>The event could not be stored.</summary>
    Failed,
}

/// <summary>Detail of the agent's own log, as the platform's log levels number them.</summary>
public enum AgentLogLevel
{
    Verbose = 2,
    Debug = 3,
    Info = 4,
    Warn = 5,
    Error = 6,
}

/// <summary>Receives in-app messages pushed through the analytics back end.</summary>
public interface IMessagingListener
{
    void OnMessage(string message);
}

/// <summary>Where recorded events go. Called on the main thread, one event at a time.</summary>
public interface IAnalyticsEventSink
{
    void Write(AnalyticsEvent analyticsEvent);
}

/// <summary>The options an agent was built with.</summary>
public sealed record AgentOptions(bool CaptureUncaughtExceptions, bool LogEnabled, AgentLogLevel LogLevel, bool MessagingEnabled, IMessagingListener? MessagingListener);
