using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>The gameplay exit dialog's two buttons: stay, or leave for <see cref="GameplayExitSceneName"/>.</summary>
public sealed class ExitButtonGameplayHandler : Component
{
    public string GameplayExitSceneName = GameConstants.MainMenu;

    /// <summary>STAY: the dialog goes and the level goes on exactly as it was when the dialog opened.</summary>
    public void ExitGameplayNoPressed()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        if (GameplayButtonsHandler.Instance is { } handler)
        {
            handler.HideExitDialog();
            return;
        }

        Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }

    public void ExitGameplayYesPressed()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        Time.TimeScale = 1f;
        LoadingManager.Instance!.LoadScene(GameplayExitSceneName);
    }
}
