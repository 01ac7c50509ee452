using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// The car's materials, shared by every copy of the template. Names matter to the material changer:
/// paint contains both "Body" and "body", glass contains "Window", the wheel face contains "Tyre".
/// </summary>
public sealed class CarMaterials
{
    public Material Paint { get; } = Lit("Body_body_paint", Color.FromHex(0xE23B2E), 0.65f);

    public Material Glass { get; } = new("Window_glass", "Transparent", new Color(0.16f, 0.22f, 0.30f, 0.62f));

    public Material Trim { get; } = Lit("Trim_dark", Color.FromHex(0x1E2126), 0.25f);

    public Material Chrome { get; } = Lit("Trim_chrome", Color.FromHex(0xC9CED6), 0.9f);

    public Material HeadLight { get; } = Lit("Light_head", Color.FromHex(0xFFF6D8), 0.9f);

    public Material TailLight { get; } = Lit("Light_tail", Color.FromHex(0xD01C1C), 0.7f);

    public Material Rubber { get; } = Lit("Rubber_dark", Color.FromHex(0x202124), 0.05f);

    public Material Rim { get; } = Lit("Tyre_rim", Color.White, 0.6f);

    public CarMaterials()
    {
        Glass.IsTransparent = true;
        HeadLight.SetColor(Material.EmissionColorProperty, new Color(0.55f, 0.52f, 0.40f));
        TailLight.SetColor(Material.EmissionColorProperty, new Color(0.35f, 0.02f, 0.02f));
        var rimTexture = RimTexture();
        Rim.MainTexture = rimTexture;
        Rim.SetTexture(Material.EmissionMapProperty, rimTexture);
    }

    private static Material Lit(string name, Color color, float gloss)
    {
        var m = new Material(name, "Standard", color);
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    /// <summary>A five-spoke alloy seen face on: the texture the wheel sets replace.</summary>
    public static Texture2D RimTexture(int size = 64)
    {
        var px = new Color32[size * size];
        var alloy = new Color(0.78f, 0.80f, 0.84f);
        var dark = new Color(0.12f, 0.13f, 0.15f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f;
                float v = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float a = MathF.Atan2(v, u);
                float spoke = MathF.Cos(a * 5f);
                bool metal = r > 0.86f || r < 0.26f || (spoke > 0.55f && r < 0.9f);
                var c = metal ? alloy * (0.85f + 0.15f * (1f - r)) : dark;
                px[y * size + x] = new Color(c.R, c.G, c.B).ToColor32();
            }
        }

        return new Texture2D("Rim Five Spoke", size, size, px);
    }
}
