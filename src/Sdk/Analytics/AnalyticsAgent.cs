using CheckpointRally.Platform;

namespace CheckpointRally.Sdk.Analytics;

/// <summary>
/// The analytics SDK, a local stand-in: a user id, named events with optional text parameters, and
/// an agent built once with an API key. Events are kept in order and handed to <see cref="Sink"/>
/// (the desktop writes them to a JSON-lines file); nothing is sent anywhere. Events logged before the
/// agent is built are kept like any other. The API key is held only to tell whether one was given:
/// it is never logged or stored. The agent writes nothing to the game's debug log except
/// one error line when events cannot be stored. One instance per engine: <see cref="For"/>. Main thread only.
/// </summary>
public sealed class AnalyticsAgent : EngineSystem
{
    public override int Order => CheckpointRally.Platform.SystemOrder.Analytics;

    /// <summary>How many recent events <see cref="RecordedEvents"/> keeps.</summary>
    public const int RecentCapacity = 1024;

    private static readonly IReadOnlyDictionary<string, string> NoParameters = new Dictionary<string, string>();
    private readonly List<AnalyticsEvent> recent = new();
    private bool sinkFailureLogged;

    public static AnalyticsAgent For(Engine engine) => engine.GetOrAddSystem<AnalyticsAgent>();

    /// <summary>Where events go besides the recent list; none keeps them in memory only.</summary>
    public IAnalyticsEventSink? Sink { get; set; }

    /// <summary>The clock stamped on events (UTC).</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    public string UserId { get; private set; } = string.Empty;

    /// <summary>Number of times the user id was set.</summary>
    public int UserIdCalls { get; private set; }

    public bool IsBuilt => Options is not null;

    /// <summary>Number of agent builds (the game builds exactly one).</summary>
    public int BuildCount { get; private set; }

    /// <summary>Options of the last build; null before the first.</summary>
    public AgentOptions? Options { get; private set; }

    /// <summary>Whether the last build was given a non-empty API key.</summary>
    public bool HasApiKey { get; private set; }

    /// <summary>The most recent events, oldest first (at most <see cref="RecentCapacity"/>).</summary>
    public IReadOnlyList<AnalyticsEvent> RecordedEvents => recent;

    public void SetUserId(string userId)
    {
        UserIdCalls++;
        UserId = userId ?? string.Empty;
    }

    public RecordStatus LogEvent(string name) => Record(name, NoParameters);

    /// <summary>Records the event with a copy of <paramref name="parameters"/>, in their order.</summary>
    public RecordStatus LogEvent(string name, IDictionary<string, string> parameters) =>
        Record(name, parameters is null ? NoParameters : new OrderedParameters(parameters));

    public AgentBuilder CreateBuilder() => new(this);

    internal void Build(AgentOptions options, string apiKey)
    {
        BuildCount++;
        Options = options;
        HasApiKey = !string.IsNullOrEmpty(apiKey);
    }

    private RecordStatus Record(string name, IReadOnlyDictionary<string, string> parameters)
    {
        if (string.IsNullOrEmpty(name))
        {
            return RecordStatus.InvalidName;
        }

        var e = new AnalyticsEvent(Clock(), UserId, name, parameters);
        if (recent.Count == RecentCapacity)
        {
            recent.RemoveAt(0);
        }

        recent.Add(e);
        if (Sink is null)
        {
            return RecordStatus.Recorded;
        }

        try
        {
            Sink.Write(e);
            return RecordStatus.Recorded;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!sinkFailureLogged)
            {
                sinkFailureLogged = true;
                Engine?.Log.Error($"Analytics events cannot be stored: {ex.Message}");
            }

            return RecordStatus.Failed;
        }
    }

    /// <summary>A read-only copy that keeps the caller's insertion order.</summary>
    private sealed class OrderedParameters : IReadOnlyDictionary<string, string>
    {
        private readonly List<KeyValuePair<string, string>> pairs;

        public OrderedParameters(IDictionary<string, string> source)
        {
            pairs = new List<KeyValuePair<string, string>>(source);
        }

        public int Count => pairs.Count;

        public IEnumerable<string> Keys => pairs.Select(p => p.Key);

        public IEnumerable<string> Values => pairs.Select(p => p.Value);

        public string this[string key] => TryGetValue(key, out var v) ? v : throw new KeyNotFoundException(key);

        public bool ContainsKey(string key) => TryGetValue(key, out _);

        public bool TryGetValue(string key, out string value)
        {
            foreach (var p in pairs)
            {
                if (p.Key == key)
                {
                    value = p.Value;
                    return true;
                }
            }

            value = string.Empty;
            return false;
        }

        public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => pairs.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>Configures and builds the agent; each setter returns the builder.</summary>
public sealed class AgentBuilder
{
    private readonly AnalyticsAgent agent;
    private bool crashReporting;
    private bool logEnabled;
    private AgentLogLevel logLevel = AgentLogLevel.Warn;
    private bool messaging;
    private IMessagingListener? listener;

    internal AgentBuilder(AnalyticsAgent agent)
    {
        this.agent = agent;
    }

    public AgentBuilder WithCaptureUncaughtExceptions(bool capture)
    {
        crashReporting = capture;
        return this;
    }

    public AgentBuilder WithLogEnabled(bool enabled)
    {
        logEnabled = enabled;
        return this;
    }

    public AgentBuilder WithLogLevel(AgentLogLevel level)
    {
        logLevel = level;
        return this;
    }

    public AgentBuilder WithMessaging(bool enabled, IMessagingListener? messagingListener)
    {
        messaging = enabled;
        listener = messagingListener;
        return this;
    }

    /// <summary>Starts the agent with the app's API key.</summary>
    public void Build(string apiKey) => agent.Build(new AgentOptions(crashReporting, logEnabled, logLevel, messaging, listener), apiKey);
}
