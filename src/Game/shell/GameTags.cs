namespace CheckpointRally.Game.Shell;

/// <summary>
/// Every object and material tag the game sets or tests, written once. The car template, the
/// triggers, the cameras, the direction arrow and the material changer all name tags through these
/// constants.
/// </summary>
public static class GameTags
{
    /// <summary>The player car's root: what it hits first reports this tag.</summary>
    public const string Player = "Player";

    /// <summary>The car's body renderers and cabin collider; the material changer paints these.</summary>
    public const string VehicleBody = "VehicleBody";

    /// <summary>The car's trigger-detection collider, inside the body; checkpoints and zones test it.</summary>
    public const string PlayerCollider = "PlayerCollider";

    /// <summary>The car's tyre renderers; the material changer puts wheel textures on these.</summary>
    public const string Tyre = "Tyre";

    /// <summary>The direction arrow above the car.</summary>
    public const string CarArrow = "CarArrow";

    /// <summary>What the direction arrow points at: the current checkpoint or the finish zone.</summary>
    public const string CarArrowTarget = "CarArrowTarget";

    /// <summary>Material tag of a car's paint: the body colour goes on these.</summary>
    public const string PaintMaterial = "Paint";

    /// <summary>Material tag of a car's windows: the tint goes on these.</summary>
    public const string WindowMaterial = "Window";

    /// <summary>Material tag of a car's tyre wall and rims: the wheel set's texture goes on these.</summary>
    public const string WheelMaterial = "Wheel";

    /// <summary>The camera that draws the scene to the window.</summary>
    public const string MainCamera = CheckpointRally.Platform.Rendering.Camera.MainCameraTag;
}
