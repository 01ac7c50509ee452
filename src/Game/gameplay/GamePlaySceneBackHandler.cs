using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>The back key (Escape) in a level: opens the exit dialog, or closes it and sets the world going at 1.</summary>
public sealed class GamePlaySceneBackHandler : Component, IUpdate
{
    public GameObject ExitDialogue = null!;

    public void Update()
    {
        if (!Input.BackPressed)
        {
            return;
        }

        if (ExitDialogue.ActiveSelf)
        {
            Time.TimeScale = 1f;
            ExitDialogue.SetActive(false);
        }
        else
        {
            ExitDialogue.SetActive(true);
        }
    }
}
