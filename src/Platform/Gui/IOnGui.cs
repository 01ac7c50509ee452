namespace CheckpointRally.Platform.Gui;

/// <summary>
/// A component that draws a developer overlay with the immediate-mode GUI. Once it has first run,
/// <see cref="OnGui"/> is called every frame after the late updates while it is enabled; controls
/// are laid out top to bottom from the window's top-left corner, drawn above the UI, and answer the
/// pointer in the same call.
/// </summary>
public interface IOnGui
{
    void OnGui(GuiLayout gui);
}
