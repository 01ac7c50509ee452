using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. Graphics draw in hierarchy order (parents
/// before children, siblings in order), so later ones cover earlier ones, and the pointer hits the
/// top-most graphic that is a <see cref="RaycastTarget"/>.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    /// <summary>Base colour; buttons and toggles tint it for hover, press and disabled states.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic catches the pointer (and so keeps clicks from the world behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect is not null && !rect.IsDestroyed ? rect
        : rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>State tint of a selectable that drives this graphic (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Opacity from enclosing canvas groups and toggles, as of the last layout.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    /// <summary>Extra opacity factor set by a toggle for its check mark (1 when on, 0 when off).</summary>
    internal float ToggleAlpha = 1f;

    /// <summary>The colour to draw with: base colour times state tint, with inherited opacity.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c with { A = c.A * InheritedAlpha * ToggleAlpha };
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnCloned(Component template) => rect = null;
}
