using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>The main menu's back key (Escape) and exit button: opens the exit dialog, or closes it silently.</summary>
public sealed class MainMenuBackHandler : Component, IUpdate
{
    /// <summary>The exit dialog; it carries an <see cref="ExitButtonMainMenuHandler"/>.</summary>
    public GameObject ExitDialogue = null!;

    public void Update()
    {
        if (!Input.BackPressed)
        {
            return;
        }

        if (!ExitDialogue.ActiveSelf)
        {
            GameExitButtonPressed();
        }
        else
        {
            Time.TimeScale = 1f;
            ExitDialogue.SetActive(false);
        }
    }

    public void GameExitButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonPressedSound();
        ExitDialogue.SetActive(true);
    }
}
