using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// The car's materials, shared by every copy of the template. The material changer finds them by
/// their tags: the paint, the glass, and the tyre wall and rim (<see cref="GameTags"/>).
/// </summary>
public sealed class CarMaterials
{
    /// <summary>Glossy paint that shows the sky: a faint reflection face-on, strong at grazing angles.</summary>
    public Material Paint { get; } = Material.Lit("Body_body_paint", Color.FromHex(0xE23B2E), 0.75f, reflectivity: 0.12f);

    public Material Glass { get; } = new("Window_glass", "Transparent", new Color(0.16f, 0.22f, 0.30f, 0.62f));

    public Material Trim { get; } = Material.Lit("Trim_dark", Color.FromHex(0x1E2126), 0.25f, reflectivity: 0.03f);

    public Material Chrome { get; } = Material.Lit("Trim_chrome", Color.FromHex(0xC9CED6), 0.9f, reflectivity: 0.45f);

    public Material HeadLight { get; } = Material.Lit("Light_head", Color.FromHex(0xFFF6D8), 0.9f);

    public Material TailLight { get; } = Material.Lit("Light_tail", Color.FromHex(0xD01C1C), 0.7f);

    /// <summary>The tyre wall and tread; its colours come from the wheel set texture.</summary>
    public Material Rubber { get; } = Material.Lit("Tyre_wall", Color.White, 0.05f);

    public Material Rim { get; } = Material.Lit("Tyre_rim", Color.White, 0.6f);

    public CarMaterials()
    {
        Paint.Tag = GameTags.PaintMaterial;
        Glass.Tag = GameTags.WindowMaterial;
        Rubber.Tag = GameTags.WheelMaterial;
        Rim.Tag = GameTags.WheelMaterial;
        Glass.IsTransparent = true;
        HeadLight.SetColor(Material.EmissionColorProperty, new Color(0.55f, 0.52f, 0.40f));
        TailLight.SetColor(Material.EmissionColorProperty, new Color(0.35f, 0.02f, 0.02f));
        var standard = WheelSets.Textures[0];
        foreach (var wheel in new[] { Rubber, Rim })
        {
            wheel.MainTexture = standard;
            wheel.SetTexture(Material.EmissionMapProperty, standard);
        }
    }
}
