using CheckpointRally.Game.Content;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Scenes;

/// <summary>The showcase's palette: saturated, readable colours on soft greens and sky blues.</summary>
internal sealed class ShowcaseMaterials
{
    public readonly Material Sky = new("Sky", Shader.Get("Sky"));
    public readonly Material Grass = Lit("Grass", new Color(0.9f, 0.92f, 0.85f));
    public readonly Material Asphalt = Lit("Asphalt", Color.White);
    public readonly Material Orange = Lit("Orange", Color.FromHex(0xFF8A2B), 0.35f);
    public readonly Material Teal = Lit("Teal", Color.FromHex(0x22B5A8), 0.5f);
    public readonly Material Magenta = Lit("Magenta", Color.FromHex(0xE0407A), 0.6f);
    public readonly Material Yellow = Lit("Yellow", Color.FromHex(0xFFD23A), 0.3f);
    public readonly Material Red = Lit("Red", Color.FromHex(0xE8342E), 0.5f);
    public readonly Material White = Lit("White", Color.FromHex(0xF2F2EE), 0.2f);
    public readonly Material Charcoal = Lit("Charcoal", Color.FromHex(0x2B2F36), 0.4f);
    public readonly Material Bark = Lit("Bark", Color.FromHex(0x8A5A3B), 0.05f);
    public readonly Material Leaves = Lit("Leaves", Color.FromHex(0x3FA34D), 0.1f);
    public readonly Material Stone = Lit("Stone", Color.FromHex(0xA7A9AC), 0.1f);
    public readonly Material Checker = Lit("Checker", Color.White, 0.2f);
    public readonly Material BlueGlass = new("Blue Glass", "Transparent", new Color(0.35f, 0.65f, 1f, 0.35f));
    public readonly Material GreenGlass = new("Green Glass", "Transparent", new Color(0.4f, 1f, 0.6f, 0.3f));

    public ShowcaseMaterials()
    {
        Sky.SetColor("_TopColor", Color.FromHex(0x3E83D6));
        Sky.SetColor("_HorizonColor", Color.FromHex(0xCFE3F2));
        Sky.SetColor("_GroundColor", Color.FromHex(0x9FB3A0));
        Grass.MainTexture = ProceduralTextures.Grass();
        Grass.SetFloat("_Glossiness", 0.02f);
        Asphalt.MainTexture = ProceduralTextures.Asphalt();
        Asphalt.SetFloat("_Glossiness", 0.1f);
        Checker.MainTexture = ProceduralTextures.Checker(Color.White, Color.FromHex(0x1E1E1E), 4, 8);
        Magenta.SetColor(Material.EmissionColorProperty, new Color(0.12f, 0.02f, 0.05f));
    }

    private static Material Lit(string name, Color color, float gloss = 0.2f)
    {
        var m = new Material(name, "Standard", color);
        m.SetFloat("_Glossiness", gloss);
        return m;
    }
}
