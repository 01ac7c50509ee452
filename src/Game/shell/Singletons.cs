using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The two ways a game component keeps a class-wide <c>Instance</c>. Every <c>Instance</c> field is
/// <see cref="ThreadStaticAttribute"/>: the whole game runs on its engine's thread, and engines run
/// side by side on different threads (tests) each see only their own components.
/// </summary>
public static class Singletons
{
    /// <summary>
    /// Long-lived form, called when the component is created: the first live instance registers
    /// and its object survives every scene change; a later copy removes its own scene object at
    /// once (so it never runs) and returns false.
    /// </summary>
    public static bool ClaimLongLived<T>(T self, ref T? instance)
        where T : Component
    {
        if (IsLiveHere(instance, self) && !ReferenceEquals(instance, self))
        {
            Component.DestroyImmediate(self.GameObject);
            return false;
        }

        instance = self;
        self.Scenes.MarkPersistent(self.GameObject);
        return true;
    }

    /// <summary>Per-scene form: the instance is whichever was created last; it ends with its scene.</summary>
    public static void ClaimPerScene<T>(T self, ref T? instance)
        where T : Component => instance = self;

    /// <summary>
    /// True when <paramref name="instance"/> is a live component of the same engine as
    /// <paramref name="self"/>. An instance left over from an engine that no longer runs (an earlier
    /// run in the same process, as in tests) counts as absent.
    /// </summary>
    public static bool IsLiveHere(Component? instance, Component self) =>
        Component.IsLive(instance) && ReferenceEquals(instance!.Engine, self.Engine);
}
