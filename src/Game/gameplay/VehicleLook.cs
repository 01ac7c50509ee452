using System.Numerics;
using CheckpointRally.Game.Garage;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The gameplay scene's way to the long-lived material changer, which it tests for before use:
/// paint and tint by material tag, wheels by index. When no changer is present the calls do nothing.
/// </summary>
internal static class VehicleLook
{
    /// <summary>A changer of the running engine is there (one from an earlier engine in the same process is not).</summary>
    public static bool IsPresent => MaterialCustomization.Instance is { } m && Component.IsLive(m) && ReferenceEquals(m.Engine, Platform.Engine.Current);

    public static void ApplyColor(string materialTag, GameObject vehicle, Vector4 color) =>
        MaterialCustomization.Instance?.ApplyColor(materialTag, vehicle, new Color(color.X, color.Y, color.Z, color.W));

    public static void ChangeTire(int index, GameObject vehicle) => MaterialCustomization.Instance?.ChangeTire(index, vehicle);
}
