using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// The game's one UI look: translucent dark panels with rounded corners, one deep-orange accent,
/// large DejaVu Sans type and spacing on an 8-unit grid. Sizes are canvas units (1280 x 720 reference).
/// </summary>
public static class UITheme
{
    // Colours.
    public static readonly Color Accent = Color.FromHex(0xE8590C);
    public static readonly Color Panel = new(0.059f, 0.075f, 0.110f, 0.84f);
    public static readonly Color Surface = new(0.165f, 0.185f, 0.235f, 0.92f);
    public static readonly Color Track = new(0.035f, 0.045f, 0.07f, 0.75f);
    public static readonly Color Text = Color.FromHex(0xF4F6FA);
    public static readonly Color TextMuted = Color.FromHex(0xA9B1C1);
    public static readonly Color Outline = new(1f, 1f, 1f, 0.14f);

    /// <summary>Full-screen dimming behind a dialog.</summary>
    public static readonly Color Scrim = new(0f, 0f, 0f, 0.55f);

    // Spacing.
    public const float Grid = 8f;
    public const float Gap = 2 * Grid;
    public const float Padding = 3 * Grid;

    // Corners.
    public const float PanelRadius = 20f;
    public const float ButtonRadius = 14f;
    public const float SmallRadius = 8f;

    // Type.
    public const float TitleSize = 56f;
    public const float HeadingSize = 36f;
    public const float BodySize = 26f;
    public const float ButtonTextSize = 28f;
    public const float CaptionSize = 20f;

    // Widgets.
    public const float ButtonHeight = 8 * Grid;
    public const float ToggleBoxSize = 5 * Grid;
    public const float BarHeight = 3 * Grid;
}
