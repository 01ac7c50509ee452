using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>Helpers for the game's class-wide <c>Instance</c> fields.</summary>
internal static class Singleton
{
    /// <summary>
    /// True when <paramref name="instance"/> is a live component of the same engine as
    /// <paramref name="self"/>. An instance left over from an engine that no longer runs (an earlier
    /// run in the same process) counts as absent.
    /// </summary>
    public static bool IsLiveHere(Component? instance, Component self) =>
        Component.IsLive(instance) && ReferenceEquals(instance!.Engine, self.Engine);
}
