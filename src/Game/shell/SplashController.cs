using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>The splash scene's timer: after <see cref="videoTime"/> seconds of game time it has the main menu loaded.</summary>
public sealed class SplashController : Component
{
    /// <summary>Seconds the splash stays; set by the splash scene.</summary>
    internal float videoTime;

    protected override void Start() => Invoke(LoadMainMenu, videoTime);

    private void LoadMainMenu() => LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);
}
