using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Platform.Gui;

/// <summary>How a GUI label draws its text: size in window pixels and colour.</summary>
public sealed class GuiStyle
{
    public static readonly GuiStyle Default = new();

    public float FontSize { get; set; } = 16f;

    public Color TextColor { get; set; } = Color.White;

    public bool Bold { get; set; }
}
