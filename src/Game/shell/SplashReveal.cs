using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Waits, a frame at a time, for the splash's background work (music, sounds, backdrop) and then
/// shows the brand once. A failed piece of work is logged.
/// </summary>
public sealed class SplashReveal : Component, IUpdate
{
    internal Task work = Task.CompletedTask;
    internal Action show = () => { };

    private bool shown;

    /// <summary>True once the brand, the services and the timer are up.</summary>
    public bool IsShown => shown;

    public void Update()
    {
        if (shown || !work.IsCompleted)
        {
            return;
        }

        shown = true;
        if (work.Exception is { } error)
        {
            Engine.Log.Error($"Preparing the splash failed: {error.GetBaseException()}");
        }

        show();
    }
}
