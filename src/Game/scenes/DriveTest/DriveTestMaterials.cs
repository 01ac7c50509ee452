/*
 * Creates the surfaces of the test ground as one set per instance; the scene builder passes the
 * same instance to the environment and the course, so a change to a material here shows in both.
 */
using CheckpointRally.Game.Content;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Scenes.DriveTest;

/// <summary>The proving ground's palette: dark tarmac, white and yellow paint, orange and blue props.</summary>
internal sealed class DriveTestMaterials
{
    public readonly Material Grass = Material.Lit("Grass", new Color(0.9f, 0.92f, 0.85f), 0.02f);
    public readonly Material Asphalt = Material.Lit("Asphalt", new Color(0.85f, 0.86f, 0.9f), 0.12f);
    public readonly Material LinePaint = Material.Lit("Line Paint", Color.FromHex(0xF4F1E6), 0.2f);
    public readonly Material Yellow = Material.Lit("Yellow Paint", Color.FromHex(0xFFC629), 0.3f);
    public readonly Material Concrete = Material.Lit("Concrete", Color.FromHex(0xB9BCC2), 0.08f);
    public readonly Material Kerb = Material.Lit("Kerb", Color.White, 0.2f);
    public readonly Material Ramp = Material.Lit("Ramp", Color.FromHex(0x3C7DD9), 0.35f);
    public readonly Material Crate = Material.Lit("Crate", Color.FromHex(0xD9822B), 0.15f);
    public readonly Material Cone = Material.Lit("Cone", Color.FromHex(0xFF5A1F), 0.3f);
    public readonly Material Barrel = Material.Lit("Barrel", Color.FromHex(0x2F9E8F), 0.4f);
    public readonly Material GateIdle = Material.Lit("Gate", Color.FromHex(0x8E44E0), 0.4f);
    public readonly Material GateLit = Material.Lit("Gate Lit", Color.FromHex(0x35D07F), 0.4f);

    /// <summary>
    /// Field initialisers run before this body, so the materials already exist and only need what
    /// Material.Lit was not given: textures for three of them and emission for the two gate states.
    /// </summary>
    public DriveTestMaterials()
    {
        Grass.MainTexture = ProceduralTextures.Grass();
        Asphalt.MainTexture = ProceduralTextures.Asphalt();
        Kerb.MainTexture = ProceduralTextures.Checker(Color.FromHex(0xE8342E), Color.White, 2, 8);
        // The lit gate's emission peaks at 0.35 in green, the idle one's at 0.25 in blue, so the
        // two differ in glow as well as in base colour.
        GateLit.SetColor(Material.EmissionColorProperty, new Color(0.1f, 0.35f, 0.18f));
        GateIdle.SetColor(Material.EmissionColorProperty, new Color(0.15f, 0.05f, 0.25f));
    }
}
