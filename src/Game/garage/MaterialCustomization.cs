using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Garage;

/// <summary>
/// The material changer: paints a vehicle's body, tints its windows and fits its wheel sets by
/// changing the shared materials of the vehicle's renderers, so every copy that uses them (the
/// template and whatever was copied from it) shows the change at once. Long-lived: the first
/// changer survives every scene change, a later copy removes itself while it is created.
/// Paint and window materials sit on renderers tagged "VehicleBody", wheel materials on renderers
/// tagged "Tyre"; the materials are found by their own tags (<see cref="GameTags.PaintMaterial"/> and
/// the others, set where the car is built), never by their names.
/// </summary>
public sealed class MaterialCustomization : Component
{
    /// <summary>The surviving changer.</summary>
    [ThreadStatic]
    public static MaterialCustomization? Instance;

    /// <summary>The wheel set textures; a wheel index selects one.</summary>
    public List<Texture> Wheels = new();

    private readonly List<MeshRenderer> renderers = new();

    protected override void Awake() => Singletons.ClaimLongLived(this, ref Instance);

    /// <summary>
    /// Sets "_Color" of every material tagged <paramref name="materialTag"/> (the paint or the windows)
    /// on the vehicle's active renderers tagged "VehicleBody". The windows take the colour at the tint
    /// alpha, so the glass stays see-through.
    /// </summary>
    public void ApplyColor(string materialTag, GameObject vehicle, Color color)
    {
        if (string.Equals(materialTag, GameTags.WindowMaterial, StringComparison.Ordinal))
        {
            color = color.WithAlpha(GameConstants.TintAlpha);
        }

        foreach (var material in Materials(vehicle, GameTags.VehicleBody, materialTag))
        {
            material.SetColor(Material.ColorProperty, color);
        }
    }

    /// <summary>
    /// Fits wheel set <paramref name="index"/>: its texture goes in as "_MainTex" and "_EmissionMap"
    /// of every wheel material on the vehicle's active renderers tagged "Tyre". An index
    /// outside <see cref="Wheels"/> changes nothing.
    /// </summary>
    public void ChangeTire(int index, GameObject vehicle)
    {
        if (index < 0 || index >= Wheels.Count)
        {
            return;
        }

        var texture = Wheels[index];
        foreach (var material in Materials(vehicle, GameTags.Tyre, GameTags.WheelMaterial))
        {
            material.SetTexture(Material.MainTextureProperty, texture);
            material.SetTexture(Material.EmissionMapProperty, texture);
        }
    }

    /// <summary>The palette colour at <paramref name="index"/>; false for an index outside the palette.</summary>
    public static bool TryPaletteColor(int index, out Color color)
    {
        if (index < 0 || index >= GameConstants.Colors.Count)
        {
            color = default;
            return false;
        }

        var c = GameConstants.Colors[index];
        color = new Color(c.X, c.Y, c.Z, c.W);
        return true;
    }

    /// <summary>Shared materials in hierarchy order, then slot order; inactive objects are skipped.</summary>
    private IEnumerable<Material> Materials(GameObject vehicle, string tag, string materialTag)
    {
        renderers.Clear();
        vehicle.CollectInChildren(renderers);
        var found = new List<Material>();
        foreach (var renderer in renderers)
        {
            if (!string.Equals(renderer.GameObject.Tag, tag, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var material in renderer.SharedMaterials)
            {
                if (material is not null && string.Equals(material.Tag, materialTag, StringComparison.Ordinal))
                {
                    found.Add(material);
                }
            }
        }

        return found;
    }
}
