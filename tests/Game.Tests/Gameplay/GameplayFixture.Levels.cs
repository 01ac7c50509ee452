using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Tests;
using CheckpointRally.Platform.Hosting;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>Level picks by kind, so the tests follow the catalogue as it changes.</summary>
public static partial class GameplayLevels
{
    public static int TimedCheckpointLevel => Index(d => d.IsTimed && d.Checkpoints.Count >= 2);

    public static int UntimedLevel => Index(d => !d.IsTimed);

    public static int TimedFinishLevel => Index(d => d.IsTimed && d.Finish is not null);

    public static int FinishLevelWithFailZone => Index(d => d.Finish is not null && d.FailZones.Count > 0);

    /// <summary>Three checkpoints or more, and props that burst into pieces.</summary>
    public static int BreakablePropsLevel => Index(d => d.Checkpoints.Count >= 3
        && d.Breakables.Count(b => b.Kind is Content.Props.PropKind.Crate or Content.Props.PropKind.Fence or Content.Props.PropKind.HayStack or Content.Props.PropKind.Sign) >= 2);

    private static int Index(Func<LevelDescription, bool> wanted)
    {
        for (var i = 0; i < LevelCatalog.All.Count; i++)
        {
            if (wanted(LevelCatalog.All[i]))
            {
                return i;
            }
        }

        throw new InvalidOperationException("No level of that kind in the catalogue.");
    }

    /// <summary>Interstitial requests so far (with no ad loaded, each one writes this error line).</summary>
    public static int InterstitialRequests(HeadlessHost host) => host.LogCapture.Errors.Count(e => e == "Loaded nahi ha ");

    public static IEnumerable<string> Events(HeadlessHost host) => GameFixture.EventNames(host);
}
