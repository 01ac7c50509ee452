using CheckpointRally.Platform.UI;

namespace CheckpointRally.Platform.Gui;

/// <summary>
/// Runs the immediate-mode GUI pass once per frame after the late updates (and in held frames), so
/// headless runs see the same controls and values as the window; the desktop backend draws
/// <see cref="GuiLayout.Commands"/> above the UI.
/// </summary>
public sealed class GuiSystem : EngineSystem
{
    public GuiLayout Layout { get; } = new();

    /// <summary>Runs after the UI's own late-update layout.</summary>
    public override int Order => SystemOrder.Gui;

    public static GuiSystem For(Engine engine) => engine.GetSystem<GuiSystem>() ?? engine.AddSystem(new GuiSystem());

    protected internal override void OnLateUpdate() => RunPass();

    protected internal override void OnHeldFrame(float realSeconds) => RunPass();

    private void RunPass()
    {
        Layout.Begin(Engine.Input, UISystem.For(Engine).TextMeasurer);
        Engine.Lifecycle.RunGui(Layout);
    }
}
