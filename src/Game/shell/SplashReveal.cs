using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Starts the splash's background work (music, sounds, backdrop) on its second frame, once the first
/// (the plain background) is on screen, so the workers leave that frame's drawing and present alone;
/// then waits for it, a frame at a time, and shows the brand once. A failed piece of work is logged.
/// </summary>
public sealed class SplashReveal : Component, IUpdate
{
    internal Func<Task> prepare = () => Task.CompletedTask;
    internal Action show = () => { };

    private Task? work;
    private bool firstFrame = true;
    private bool shown;

    /// <summary>True once the brand, the services and the timer are up.</summary>
    public bool IsShown => shown;

    public void Update()
    {
        if (shown)
        {
            return;
        }

        if (work is null)
        {
            if (firstFrame)
            {
                firstFrame = false;
                return;
            }

            work = prepare();
        }

        if (!work.IsCompleted)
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
