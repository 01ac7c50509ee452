using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The gameplay scene's way to the long-lived material changer: paint and tint by material name,
/// wheels by index. When no changer is present the calls do nothing.
/// </summary>
internal static class VehicleLook
{
    public static bool IsPresent => false;

    public static void ApplyColor(string materialNamePart, GameObject vehicle, Vector4 color)
    {
    }

    public static void ChangeTire(int index, GameObject vehicle)
    {
    }
}
