using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Platform.Desktop.UI;

/// <summary>Puts the UI and the immediate-mode GUI on a renderer, with the installed DejaVu Sans (or the built-in font).</summary>
public static class DesktopUi
{
    /// <summary>Needs an open window. The returned object frees the fonts.</summary>
    public static IDisposable Install(Engine engine, RaylibRenderer renderer, ILog log)
    {
        var fonts = FontLibrary.FindInstalled(log);
        UISystem.For(engine).TextMeasurer = fonts;
        var ui = new UiLayer(fonts, renderer.SampleTexture);
        renderer.AddLayer(ui);
        renderer.AddLayer(new GuiLayer(fonts));
        NoticeSystem.For(engine);
        renderer.AddLayer(new NoticeLayer(fonts));
        return ui;
    }
}
