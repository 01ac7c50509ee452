namespace CheckpointRally.Platform;

/// <summary>
/// An engine-wide service that takes part in the frame (physics, UI events, audio, overlays). Hooks
/// run on the main thread at the frame points named below, systems in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first at every hook; the places are listed in <see cref="SystemOrder"/>.</summary>
    public virtual int Order => SystemOrder.Game;

    /// <summary>
    /// While true, the game's frame is held: no scene load, first runs, physics, updates, delayed
    /// calls or routines, and game time stands still; input and rendering go on and
    /// <see cref="OnHeldFrame"/> runs instead.
    /// </summary>
    public virtual bool HoldsFrame => false;

    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Step 1, after this frame's input snapshot is taken (pointer events, UI).</summary>
    protected internal virtual void OnInput()
    {
    }

    /// <summary>Step 4, once per physics step, after the components' fixed updates.</summary>
    protected internal virtual void OnFixedStep(float stepSeconds)
    {
    }

    /// <summary>Step 4, after each physics step: deliver contact, trigger and joint notifications.</summary>
    protected internal virtual void OnAfterFixedStep()
    {
    }

    /// <summary>Step 5, after the components' per-frame updates.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Step 7, after the components' late updates.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Instead of steps 2 to 7 while some system holds the frame.</summary>
    protected internal virtual void OnHeldFrame(float realSeconds)
    {
    }

    /// <summary>Step 9, after end-of-frame destruction.</summary>
    protected internal virtual void OnEndFrame()
    {
    }

    /// <summary>After a newly loaded scene has been activated (its objects are awake).</summary>
    protected internal virtual void OnSceneActivated(Scenes.Scene scene)
    {
    }
}

/// <summary>Draws a frame (step 8). The headless host uses none; the desktop backend draws cameras, UI, GUI and overlays.</summary>
public interface IRenderer
{
    void Render(Engine engine);
}
