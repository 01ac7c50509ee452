using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles.Cameras;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// Puts the comfort settings in force for one visit of a level: "Reduce motion" on the chase camera
/// it sits beside, and the chosen game speed on the world (physics, movement, delayed calls and the
/// countdown alike), which goes back to full speed when the level's scene ends.
/// </summary>
public sealed class PlayerComfort : Component
{
    protected override void Awake()
    {
        if (GetComponent<ChaseCamera>() is { } chase) chase.ReduceMotion = PlayerSettings.IsOn(Prefs, PlayerSettings.ReduceMotion);
        Time.WorldSpeed = PlayerSettings.GameSpeedPercent(Prefs) / 100f;
    }

    protected override void OnDestroy() => Time.WorldSpeed = 1f;
}
