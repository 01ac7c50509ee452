using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The splash scene's timer: after <see cref="videoTime"/> seconds of game time it has the main menu
/// loaded. It is made together with the long-lived services, so from its first frame on a key
/// (besides the window's own F11 and F12), a click or a pad button skips what is left of the wait.
/// </summary>
public sealed class SplashController : Component, IUpdate
{
    /// <summary>Seconds the splash stays; set by the splash scene.</summary>
    internal float videoTime;

    private bool leaving;

    protected override void Start() => Invoke(LoadMainMenu, videoTime);

    public void Update()
    {
        if (leaving || !SkipPressed(Input))
        {
            return;
        }

        CancelInvoke(LoadMainMenu);
        LoadMainMenu();
    }

    private static bool SkipPressed(InputSnapshot input)
    {
        if (input.GetKeyDown(Key.F11) || input.GetKeyDown(Key.F12))
        {
            return false;
        }

        return input.AnyKeyDown || input.AnyMouseButtonDown || input.AnyGamepadButtonDown;
    }

    private void LoadMainMenu()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);
    }
}
