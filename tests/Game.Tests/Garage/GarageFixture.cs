/*
 * Boots the game headless, drives it to the vehicle selection scene and reads back what the car
 * and camera show. Start comes first, since the helpers that take a host look up live objects in
 * its scenes. Paint, Glass and Wheel go through Car and Material to the shared materials, while
 * Lerp and Orbit reach the camera through Selection. Palette and WheelSet supply the expected
 * values.
 */
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Garage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Garage;

/// <summary>The real game, headless, run from the splash to the garage; what the garage tests look at.</summary>
internal static class GarageFixture
{
    /// <summary>
    /// The stored callback writes to the store before the game boots, so a test can plant coins or
    /// choices that the garage then loads. The caller disposes the host.
    /// </summary>
    public static HeadlessHost Start(Action<IPreferenceStore>? stored = null, IPreferenceStore? store = null)
    {
        var prefs = store ?? new MemoryPreferenceStore();
        stored?.Invoke(prefs);
        var host = GameFixture.Start(prefs);
        LoadingManager.Instance!.LoadScene(GameConstants.VehicleSelection);
        GameFixture.RunToScene(host, GameConstants.VehicleSelection);
        host.Step();
        return host;
    }

    public static VehicleSelection Selection(HeadlessHost host) =>
        host.Engine.Scenes.Find("VehicleSelection")!.GetComponent<VehicleSelection>()!;

    /// <summary>The copy of the car standing in the garage.</summary>
    public static GameObject Car(HeadlessHost host) => host.Engine.Scenes.FindWithTag(GameTags.Player)!;

    /// <summary>
    /// First throws when no renderer with the tag carries such a material, so a wrong tag fails the
    /// test at once.
    /// </summary>
    public static Material Material(GameObject car, string tag, string materialTag) =>
        car.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.GameObject.Tag == tag)
            .SelectMany(r => r.SharedMaterials)
            .First(m => m.Tag == materialTag);

    public static Color Paint(HeadlessHost host) => Material(Car(host), GameTags.VehicleBody, GameTags.PaintMaterial).Color;

    public static Color Glass(HeadlessHost host) => Material(Car(host), GameTags.VehicleBody, GameTags.WindowMaterial).Color;

    public static Texture? Wheel(HeadlessHost host) => Material(Car(host), GameTags.Tyre, GameTags.WheelMaterial).MainTexture;

    public static Texture WheelSet(int index) => WheelSets.Textures[index];

    public static CorneaCameraLerping Lerp(HeadlessHost host) => Selection(host).mainCamera!.GetComponent<CorneaCameraLerping>()!;

    public static DragMouseOrbitDefault Orbit(HeadlessHost host) => Selection(host).mainCamera!.GetComponent<DragMouseOrbitDefault>()!;

    /// <summary>
    /// A null alpha keeps the palette's own W; Palette(0, 0.29f) keeps colour 0's X, Y and Z but
    /// sets alpha to 0.29, as the glass checks expect.
    /// </summary>
    public static Color Palette(int index, float? alpha = null)
    {
        var c = GameConstants.Colors[index];
        return new Color(c.X, c.Y, c.Z, alpha ?? c.W);
    }
}
