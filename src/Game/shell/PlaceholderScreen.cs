using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>A screen that is still being built: it takes down the loading overlay and offers the way back.</summary>
public sealed class PlaceholderScreen : Component
{
    protected override void Start()
    {
        Time.TimeScale = 1f;
        LoadingManager.Instance!.RemoveLoading();
    }

    /// <summary>Click, then load <paramref name="sceneName"/> behind the overlay.</summary>
    public void GoTo(string sceneName)
    {
        SoundAndMusicController.Instance!.PlayButtonPressedSound();
        LoadingManager.Instance!.LoadScene(sceneName);
    }
}
