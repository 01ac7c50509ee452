using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Platform.UI;

public enum ImageFillMethod
{
    /// <summary>The whole rectangle.</summary>
    None,

    /// <summary>A share of the width, from the left (or the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>A share of the height, from the bottom (or the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie slice starting at twelve o'clock, clockwise unless <see cref="Image.FillClockwise"/> is off.</summary>
    Radial360,
}

/// <summary>
/// A coloured rectangle, optionally textured, with rounded corners, an outline, and a fill fraction
/// for bars and progress rings.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Drawn stretched over the rectangle and multiplied by the colour; none draws the colour alone.</summary>
    public Texture? Texture { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>Visible share, held within 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FillFromEnd { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in canvas units (0 = square corners); capped at half the shorter side.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline thickness in canvas units, drawn inside the rectangle (0 = none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Keeps the texture's aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
