using CheckpointRally.Game.Content;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Services;
using CheckpointRally.Platform;
using CheckpointRally.Platform.UI;
using CheckpointRally.Sdk.Ads;
using CheckpointRally.Sdk.Analytics;

namespace CheckpointRally.Game;

/// <summary>Sets up the SDK stand-ins for the game, before the first frame.</summary>
public static class GameServices
{
    /// <summary>
    /// The ad network shows the game's own house ad, as often as <see cref="AdSettings.FrequencyVariable"/>
    /// says (capped unless set); analytics events go to
    /// <c>analytics/events.jsonl</c> in <paramref name="dataDirectory"/> when one is given (the
    /// desktop), and stay in memory otherwise (tests); so do the ghosts of best runs. Returns the
    /// events file to close at exit.
    /// </summary>
    public static IDisposable? Install(Engine engine, string? dataDirectory)
    {
        var ads = AdMediation.For(engine);
        ads.HouseAd = new HouseAd { ArtSource = () => ShellArt.Backdrop, Accent = UITheme.Accent };
        if (AdSettings.Frequency(Environment.GetEnvironmentVariable) is { } frequency)
        {
            ads.Behaviour.Frequency = frequency;
        }
        else
        {
            engine.Log.Warning($"{AdSettings.FrequencyVariable} is \"{Environment.GetEnvironmentVariable(AdSettings.FrequencyVariable)}\", not capped, every or off; ads stay capped");
        }

        if (dataDirectory is null)
        {
            return null;
        }

        GhostStore.For(engine).Folder = Path.Combine(dataDirectory, GhostStore.FolderName);
        var events = JsonLinesEventFile.ForDataDirectory(dataDirectory);
        AnalyticsAgent.For(engine).Sink = events;
        return events;
    }
}
