using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Garage;

/// <summary>
/// Paints the paint materials of the body renderers from a stored custom colour ("RedColor", "GreenColor", "BlueColor", -1 each
/// when none) when it first runs. It works on each body renderer's own material copies, never the
/// shared ones, and leaves every material alone while all three channels read -1.
/// </summary>
public sealed class ApplyVehicleColor : Component
{
    protected override void Start() => ApplyColor();

    public void ApplyColor()
    {
        foreach (var body in Scenes.FindAllWithTag(GameTags.VehicleBody))
        {
            if (!body.ActiveInHierarchy || body.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }

            foreach (var material in renderer.Materials)
            {
                if (!string.Equals(material.Tag, GameTags.PaintMaterial, StringComparison.Ordinal))
                {
                    continue;
                }

                float r = Prefs.GetFloat(GameConstants.RedColor, -1f);
                float g = Prefs.GetFloat(GameConstants.GreenColor, -1f);
                float b = Prefs.GetFloat(GameConstants.BlueColor, -1f);
                if (r != -1f || g != -1f || b != -1f)
                {
                    material.Color = new Color(r, g, b, material.Color.A);
                }
            }
        }
    }
}
