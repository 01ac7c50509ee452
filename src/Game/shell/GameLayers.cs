using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Every physics and render layer the game uses, written once (bit n of a mask is layer n).
/// </summary>
public static class GameLayers
{
    /// <summary>Roads, ground, walls and props: what the wheels stand on and the cameras look past nothing of.</summary>
    public const int Default = 0;

    /// <summary>Checkpoints, finish and fail zones: triggers that nothing stands on.</summary>
    public const int Triggers = 2;

    /// <summary>Never drawn into a mirror's reflection (water surfaces themselves, and the car's contact patch and lamp glow, which would cost a reflection's draw calls for little).</summary>
    public const int NoReflection = 4;

    /// <summary>The player car's body.</summary>
    public const int Vehicle = VehicleSettings.VehicleLayer;

    /// <summary>The car's detachable parts.</summary>
    public const int Parts = VehicleSettings.PartsLayer;

    public static int Mask(int layer) => 1 << layer;
}
