using CheckpointRally.Platform.Desktop.Rendering;
using CheckpointRally.Platform.Gui;
using RColor = Raylib_cs.Color;

namespace CheckpointRally.Platform.Desktop.UI;

/// <summary>Draws the immediate-mode GUI's commands above the UI; text gets a soft shadow so it reads over any scene.</summary>
public sealed class GuiLayer : IScreenLayer
{
    private readonly FontLibrary fonts;

    internal GuiLayer(FontLibrary fonts) => this.fonts = fonts;

    public int Order => ScreenLayerOrder.ImmediateGui;

    /// <summary>Nothing to draw is a still picture; the developer overlay, when up, shows live figures and is drawn every frame.</summary>
    public void AddFingerprint(Engine engine, ref HashCode hash)
    {
        int count = GuiSystem.For(engine).Layout.Commands.Count;
        hash.Add(count);
        if (count > 0) hash.Add(engine.Time.FrameCount);
    }

    public void Draw(Engine engine, int width, int height)
    {
        var commands = GuiSystem.For(engine).Layout.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var color = Shapes.ToRaylib(c.Color);
            switch (c.Kind)
            {
                case GuiCommandKind.Box:
                    Shapes.Box(c.Rect, c.Radius, color);
                    break;
                case GuiCommandKind.Text when c.Text is { Length: > 0 } text:
                    var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.7f));
                    fonts.Draw(text, c.Rect.X + 1f, c.Rect.Y + 1f, c.FontSize, c.Bold, shadow);
                    fonts.Draw(text, c.Rect.X, c.Rect.Y, c.FontSize, c.Bold, color);
                    break;
            }
        }
    }
}
