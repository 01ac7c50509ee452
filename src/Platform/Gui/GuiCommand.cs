using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.UI.Layout;

namespace CheckpointRally.Platform.Gui;

public enum GuiCommandKind
{
    /// <summary>A filled rounded rectangle.</summary>
    Box,

    /// <summary>One line of text with its top-left corner at the rectangle's.</summary>
    Text,
}

/// <summary>One thing the GUI pass asks the backend to draw; rectangles in window pixels, origin top left.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, UIRect Rect, Color Color, string? Text = null, float FontSize = 0f, bool Bold = false, float Radius = 0f);
