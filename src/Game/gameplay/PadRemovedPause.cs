using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// A gamepad pulled out while the player drives pauses the level, as the pause button does, so the
/// car does not run on without its driver. A pad plugged in again (or another one) is picked up by
/// the input layer at once; the player resumes from the pause panel.
/// </summary>
public sealed class PadRemovedPause : Component, IUpdate
{
    private bool wasConnected;

    public void Update()
    {
        bool connected = Input.GamepadConnected;
        bool removed = wasConnected && !connected;
        wasConnected = connected;
        if (!removed || GameplayController.Instance is { IsReplay: true }) return;
        if (GameplayButtonsHandler.Instance is { IsPlayHeld: false } handler)
        {
            Log.Info("Gamepad removed while driving: paused");
            handler.PauseButtonPressed();
        }
    }
}
