using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>The two ways a game component keeps a class-wide <c>Instance</c>.</summary>
public static class Singletons
{
    /// <summary>
    /// Long-lived form, called when the component is created: the first live instance registers
    /// and its object survives every scene change; a later copy removes its own scene object and
    /// returns false.
    /// </summary>
    public static bool ClaimLongLived<T>(T self, ref T? instance)
        where T : Component
    {
        if (Component.IsLive(instance) && !ReferenceEquals(instance, self))
        {
            Component.Destroy(self.GameObject);
            return false;
        }

        instance = self;
        self.Scenes.MarkPersistent(self.GameObject);
        return true;
    }

    /// <summary>Per-scene form: the instance is whichever was created last; it ends with its scene.</summary>
    public static void ClaimPerScene<T>(T self, ref T? instance)
        where T : Component => instance = self;
}
