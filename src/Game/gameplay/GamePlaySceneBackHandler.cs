using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The back key (Escape) in a level: opens the exit dialog, with the level held while it asks, or
/// closes it and lets the level go on as it was before it opened.
/// </summary>
public sealed class GamePlaySceneBackHandler : Component, IUpdate
{
    public GameObject ExitDialogue = null!;

    public void Update()
    {
        if (!Input.BackPressed || GameplayButtonsHandler.Instance is not { } handler)
        {
            return;
        }

        // A replay has no level to leave: back goes to where it was asked for.
        if (GameplayController.Instance is { IsReplay: true } controller && controller.GetComponent<ReplayDirector>() is { } replay)
        {
            replay.Exit();
            return;
        }

        if (ExitDialogue.ActiveSelf)
        {
            handler.HideExitDialog();
        }
        else
        {
            handler.ShowExitDialog();
        }
    }
}
