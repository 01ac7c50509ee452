/*
 * Answers the exit dialog: both choices play the click and put the time scale back to 1, then No
 * hides the object this component sits on and Yes quits the application.
 */
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>The exit dialog's two buttons.</summary>
public sealed class ExitButtonMainMenuHandler : Component
{
    protected override void Start() => Log.Info("Exit Dialogue");

    public void ExitGameplayNoPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonPressedSound();
        Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }

    public void ExitGameplayYesPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonPressedSound();
        Time.TimeScale = 1f;
        Log.Info("Quting Application");
        App.Quit();
    }
}
