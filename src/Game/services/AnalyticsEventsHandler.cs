using System.Collections;
using System.Globalization;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Timing;
using CheckpointRally.Sdk.Analytics;

namespace CheckpointRally.Game.Services;

/// <summary>
/// The one path from the game to the analytics SDK. Long-lived: the first handler survives every
/// scene change and later copies remove themselves. The agent is built on the frame after the first
/// post. While <see cref="isTestBuild"/> is on, every post also writes a trace to the debug log.
/// </summary>
public sealed class AnalyticsEventsHandler : Component
{
    private const string Separator = "< --------------------------->";

    /// <summary>The surviving handler.</summary>
    [ThreadStatic]
    public static AnalyticsEventsHandler? Instance;

    /// <summary>The app's API key, handed to the agent when it is built. Never logged.</summary>
    internal string _androidApiKey = AnalyticsSettings.ApiKey();

    /// <summary>When on, each post writes its trace lines.</summary>
    internal bool isTestBuild = true;

    private string UserIdStr = string.Empty;
    private bool IsIdSet;

    private AnalyticsAgent Agent => AnalyticsAgent.For(Engine);

    /// <summary>Created: keep the first handler alive across scenes; a later copy goes at the end of the frame.</summary>
    protected override void Awake()
    {
        var handlers = Scenes.Count<AnalyticsEventsHandler>(includeInactive: false);
        if (handlers <= 1)
        {
            DontDestroyOnLoad(GameObject);
        }
        else
        {
            Destroy(GameObject);
        }

        if (!Singletons.IsLiveHere(Instance, this))
        {
            Instance = this;
        }

        Init();
    }

    protected override void Start() => IsIdSet = false;

    /// <summary>Reads the device's identifier and hands it to the SDK as the user id.</summary>
    public void Init()
    {
        UserIdStr = App.DeviceIdentifier;
        Agent.SetUserId(UserIdStr);
    }

    public void SetAnalytics() => StartSetUp();

    public void PostEvent(string gameEvent)
    {
        if (!IsIdSet)
        {
            StartSetUp();
        }

        Agent.LogEvent(gameEvent);
        if (isTestBuild)
        {
            Log.Info(Separator);
            Log.Info("Event:  " + gameEvent);
            Log.Info(Separator);
        }
    }

    public void PostEvent(GameEvent gameEvent) => PostEvent(gameEvent.ToString());

    /// <summary>Posts the <see cref="GameEvent"/> of that number; a number that names none is posted as its decimal text.</summary>
    public void PostEvent(int index) => PostEvent(NameOf(index));

    public void PostEvent(GameEvent gameEvent, Parameter[] parameters) => PostEvent(gameEvent.ToString(), parameters);

    /// <summary>Posts with a map of "userId" first, then each parameter's key name and value in array order.</summary>
    public void PostEvent(string gameEvent, Parameter[] parameters)
    {
        if (!IsIdSet)
        {
            StartSetUp();
        }

        parameters ??= [];
        var map = new Dictionary<string, string> { ["userId"] = UserIdStr };
        foreach (var p in parameters)
        {
            map[p.Key.ToString()] = p.Value;
        }

        Agent.LogEvent(gameEvent, map);
        if (isTestBuild)
        {
            Log.Info(Separator);
            Log.Info("Event:  " + gameEvent);
            foreach (var p in parameters)
            {
                Log.Info(p.Key + ": " + p.Value);
            }

            Log.Info(Separator);
        }
    }

    /// <summary>Sample posts, for trying the set-up.</summary>
    public void demoFunctions()
    {
        if (Instance is not null)
        {
            Instance.PostEvent(GameEvent.GameStart);
        }

        if (Instance is not null)
        {
            Instance.PostEvent(GameEvent.LevelSelect, [new Parameter { Key = EventParameter.Level, Value = "1" }]);
        }
    }

    internal static string NameOf(int index) =>
        Enum.IsDefined(typeof(GameEvent), index) ? ((GameEvent)index).ToString() : index.ToString(CultureInfo.InvariantCulture);

    private void StartSetUp()
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(SetAnalyticsId());
        }
    }

    /// <summary>Builds the agent on the next frame, once; runs that find it built end at once.</summary>
    private IEnumerator SetAnalyticsId()
    {
        yield return new WaitForSeconds(0f);
        if (IsIdSet)
        {
            yield break;
        }

        Agent.CreateBuilder()
            .WithCaptureUncaughtExceptions(true)
            .WithLogEnabled(true)
            .WithLogLevel(AgentLogLevel.Verbose)
            .WithMessaging(true, null)
            .Build(_androidApiKey);
        IsIdSet = true;
    }
}
