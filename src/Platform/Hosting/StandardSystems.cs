using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Gui;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Platform.Hosting;

/// <summary>
/// The engine systems every host runs: UI events and layout, the immediate-mode GUI and audio.
/// Install them before the first frame; each is otherwise added the first time a component needs it.
/// </summary>
public static class StandardSystems
{
    public static void Install(Engine engine)
    {
        UISystem.For(engine);
        GuiSystem.For(engine);
        AudioSystem.For(engine);
    }
}
