/*
 * Holds the showcase's fixed sky settings and one set of materials per instance. The sky is
 * static, while the materials are instance fields, so the scene builder makes a single instance
 * and hands it to its helpers; a second instance would bring separate material objects under the
 * same names. Field initialisers create the materials, then the constructor finishes two of them.
 */
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Scenes;

/// <summary>The showcase's palette: saturated, readable colours on soft greens and sky blues.</summary>
internal sealed class ShowcaseMaterials
{
    /// <summary>The showcase's and the pond's sky: a clear day with the fog close in, as both grounds are small.</summary>
    public static readonly LevelSky Look = new() { Clouds = 0f, FogStart = 40f, FogEnd = 260f, SunAzimuth = 50f };

    public readonly Material Grass = Material.Lit("Grass", new Color(0.9f, 0.92f, 0.85f), 0.02f, ProceduralTextures.Grass());
    public readonly Material Asphalt = Material.Lit("Asphalt", Color.White, 0.1f, ProceduralTextures.Asphalt());
    public readonly Material Orange = Material.Lit("Orange", Color.FromHex(0xFF8A2B), 0.35f);
    public readonly Material Teal = Material.Lit("Teal", Color.FromHex(0x22B5A8), 0.5f);
    public readonly Material Magenta = Material.Lit("Magenta", Color.FromHex(0xE0407A), 0.6f);
    public readonly Material Yellow = Material.Lit("Yellow", Color.FromHex(0xFFD23A), 0.3f);
    public readonly Material Red = Material.Lit("Red", Color.FromHex(0xE8342E), 0.5f);
    public readonly Material White = Material.Lit("White", Color.FromHex(0xF2F2EE), 0.2f);
    public readonly Material Charcoal = Material.Lit("Charcoal", Color.FromHex(0x2B2F36), 0.4f);
    public readonly Material Bark = Material.Lit("Bark", Color.FromHex(0x8A5A3B), 0.05f);
    public readonly Material Leaves = Material.Lit("Leaves", Color.FromHex(0x3FA34D), 0.1f);
    public readonly Material Stone = Material.Lit("Stone", Color.FromHex(0xA7A9AC), 0.1f);
    public readonly Material Checker = Material.Lit("Checker", Color.White, 0.2f);
    /// <summary>
    /// The fourth colour component is the opacity, 0.35 here and 0.3 for the green, so more of the
    /// background shows than of the tint.
    /// </summary>
    public readonly Material BlueGlass = new("Blue Glass", "Transparent", new Color(0.35f, 0.65f, 1f, 0.35f));
    public readonly Material GreenGlass = new("Green Glass", "Transparent", new Color(0.4f, 1f, 0.6f, 0.3f));

    public ShowcaseMaterials()
    {
        // The pattern's two colours come from the texture, and the material itself stays white so
        // that it does not tint them.
        Checker.MainTexture = ProceduralTextures.Checker(Color.White, Color.FromHex(0x1E1E1E), 4, 8);
        // Emission does not depend on the lamps, so the gem's faces turned away from the light
        // keep a faint glow.
        Magenta.SetColor(Material.EmissionColorProperty, new Color(0.12f, 0.02f, 0.05f));
    }
}
